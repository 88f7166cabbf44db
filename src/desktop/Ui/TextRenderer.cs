using System.Diagnostics;
using System.Numerics;
using IronWarden.Platform.UI;
using Raylib_cs;

namespace IronWarden.Desktop.Ui;

/// <summary>
/// The game's own TTF font, shipped beside the program (a system font, then raylib's own, only when that one is missing
/// or broken), with measuring, wrapping and alignment.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    const int BaseSize = 64;
    const int MaxLines = 48;
    /// <summary>The font that ships with the game, in the program's folder.</summary>
    public static string OwnFont => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    static readonly string[] KnownFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    readonly bool _owned;
    readonly short[] _glyphOf = new short[0x10000];
    readonly float[] _advance;

    const int GlyphPadding = 4;

    /// <summary>A font's glyphs rasterized into an atlas image, made off the GL thread; the texture is made later.</summary>
    public sealed class Prepared
    {
        /// <summary>The font file the glyphs came from, or null when no font could be read.</summary>
        public string? Path;
        /// <summary>The game's own font was missing or unreadable (a damaged install).</summary>
        public bool OwnFontFailed;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int Count;
    }

    /// <summary>
    /// Reads the game's font (a system font when that one is missing or broken) and rasterizes its glyphs on the thread
    /// pool: the biggest part of loading a font is arithmetic that needs no GL context, so it runs while the window opens.
    /// </summary>
    public static Task<Prepared> Prepare() => Task.Run(() =>
    {
        var p = new Prepared();
        if (TryPrepare(OwnFont, p)) return p;
        p.OwnFontFailed = true;
        var path = FindFont();
        if (path != null) TryPrepare(path, p);
        return p;
    });

    static bool TryPrepare(string path, Prepared p)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) return false;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
            return false;
        }
        // Drawing text into images (the title picture) takes each glyph's own image, and expects it cut from the atlas,
        // which carries alpha; the images made by the rasterizer carry none.
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The atlas's smaller sizes for filtering are made here too, off the GL thread.
        Raylib.ImageMipmaps(&atlas);
        p.Path = path;
        p.Glyphs = glyphs;
        p.Recs = recs;
        p.Atlas = atlas;
        p.Count = cps.Length;
        return true;
    }

    public TextRenderer(Action<string> log, Action<string>? error = null) : this(log, error, Prepare()) { }

    public TextRenderer(Action<string> log, Action<string>? error, Task<Prepared> preparing)
    {
        var prepared = preparing.GetAwaiter().GetResult();
        // A damaged or missing install: the game still needs letters.
        if (prepared.OwnFontFailed) (error ?? log)("The game's font " + OwnFont + " is missing or unreadable; looking for a system font.");
        var font = default(Font);
        bool loaded = false;
        if (prepared.Path != null)
        {
            font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = prepared.Count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
                Recs = prepared.Recs,
                Glyphs = prepared.Glyphs,
            };
            Raylib.UnloadImage(prepared.Atlas);
            loaded = Raylib.IsFontValid(font) && font.GlyphCount > 0;
            if (loaded)
            {
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                log("Font: " + prepared.Path);
            }
        }
        _owned = loaded;
        if (!loaded)
        {
            font = Raylib.GetFontDefault();
            log("No TrueType font found; using the built-in font.");
        }
        Font = font;
        Array.Fill(_glyphOf, (short)-1);
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < 0x10000) _glyphOf[cp] = (short)i;
            _advance[i] = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
        }
        Fallback = _glyphOf['?'] >= 0 ? _glyphOf['?'] : (short)0;
    }

    public Font Font { get; }
    short Fallback { get; }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }

    static string? FindFont()
    {
        foreach (var p in KnownFonts)
            if (File.Exists(p)) return p;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans:bold");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    int Glyph(char c)
    {
        int g = _glyphOf[c];
        return g >= 0 ? g : Fallback;
    }

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / Font.BaseSize, w = 0;
        foreach (var c in text) w += _advance[Glyph(c)] * scale;
        return w;
    }

    /// <summary>Draws text in a rectangle: aligned across, centred vertically, wrapped at spaces when asked.</summary>
    public void Draw(string text, Rectangle rect, float size, TextAlign align, Color color, bool shadow, bool wrap, bool verticalCenter = true)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A == 0) return;
        Span<int> starts = stackalloc int[MaxLines];
        Span<int> ends = stackalloc int[MaxLines];
        int lines = Layout(text, size, wrap ? rect.Width : float.MaxValue, starts, ends);
        float lineH = size * 1.15f;
        float y = FirstLineTop(rect, lines, size, verticalCenter);
        float off = MathF.Max(1f, size / 16f);
        for (int l = 0; l < lines; l++)
        {
            var span = text.AsSpan(starts[l], ends[l] - starts[l]);
            float x = LineLeft(rect, align, Measure(span, size));
            if (shadow) DrawLine(span, new Vector2(x + off, y + off), size, new Color(0, 0, 0, (int)(color.A * 0.6f)));
            DrawLine(span, new Vector2(x, y), size, color);
            y += lineH;
        }
    }

    /// <summary>Where a line of this width starts across the rectangle.</summary>
    static float LineLeft(Rectangle rect, TextAlign align, float width) => align switch
    {
        TextAlign.Left => rect.X,
        TextAlign.Right => rect.X + rect.Width - width,
        _ => rect.X + (rect.Width - width) * 0.5f,
    };

    /// <summary>The top of the first of <paramref name="lines"/> lines: the block centred in the rectangle, or at its top.</summary>
    static float FirstLineTop(Rectangle rect, int lines, float size, bool verticalCenter)
    {
        float lineH = size * 1.15f;
        return verticalCenter ? rect.Y + (rect.Height - lines * lineH) * 0.5f + (lineH - size) * 0.5f : rect.Y;
    }

    /// <summary>
    /// Every pixel <see cref="Draw"/> can touch for this text: its lines' boxes, with room for the glyphs' soft edges,
    /// marks above capitals, tails below the line and the shadow.
    /// </summary>
    public Rectangle Extent(string text, Rectangle rect, float size, TextAlign align, bool wrap, bool verticalCenter = true)
    {
        if (string.IsNullOrEmpty(text) || size < 1f) return new Rectangle(rect.X, rect.Y, 0, 0);
        Span<int> starts = stackalloc int[MaxLines];
        Span<int> ends = stackalloc int[MaxLines];
        int lines = Layout(text, size, wrap ? rect.Width : float.MaxValue, starts, ends);
        float lineH = size * 1.15f;
        float y = FirstLineTop(rect, lines, size, verticalCenter);
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (int l = 0; l < lines; l++)
        {
            float w = Measure(text.AsSpan(starts[l], ends[l] - starts[l]), size);
            float x = LineLeft(rect, align, w);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + w);
        }
        if (lines == 0) return new Rectangle(rect.X, rect.Y, 0, 0);
        float pad = size * 0.3f + 2f;
        return new Rectangle(x0 - pad, y - pad, x1 - x0 + 2f * pad, (lines - 1) * lineH + size + 2f * pad);
    }

    void DrawLine(ReadOnlySpan<char> text, Vector2 at, float size, Color color)
    {
        float scale = size / Font.BaseSize;
        foreach (var c in text)
        {
            int g = Glyph(c);
            if (c != ' ') Raylib.DrawTextCodepoint(Font, Font.Glyphs[g].Value, at, size, color);
            at.X += _advance[g] * scale;
        }
    }

    int Layout(string text, float size, float maxWidth, Span<int> starts, Span<int> ends)
    {
        int lines = 0, lineStart = 0, lastSpace = -1;
        float width = 0, scale = size / Font.BaseSize;
        for (int i = 0; i <= text.Length && lines < starts.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                starts[lines] = lineStart;
                ends[lines++] = i;
                lineStart = i + 1;
                lastSpace = -1;
                width = 0;
                continue;
            }
            if (text[i] == ' ') lastSpace = i;
            width += _advance[Glyph(text[i])] * scale;
            if (width > maxWidth && lastSpace > lineStart)
            {
                starts[lines] = lineStart;
                ends[lines++] = lastSpace;
                lineStart = lastSpace + 1;
                i = lastSpace;
                lastSpace = -1;
                width = 0;
            }
        }
        return lines;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
