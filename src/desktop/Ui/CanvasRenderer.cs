using System.Numerics;
using IronWarden.Desktop.Rendering;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;
using Raylib_cs;
using UiImage = IronWarden.Platform.UI.Image;

namespace IronWarden.Desktop.Ui;

/// <summary>
/// Paints the UI model: every live canvas, lowest sort order first, its elements in draw order. The picture is kept in
/// a layer of the window's size and painted again only where something changed since the last frame; every frame lays
/// the layer over the world once, on the pixels the elements cover. A software renderer pays for every blended pixel,
/// and a HUD's boxes, icons and texts stack several layers deep, so this is far cheaper than painting them all each
/// frame. Without a layer (the driver would not make one, or <see cref="Layered"/> is off) it paints straight to the
/// window.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    // The blend factors and equation of the layer's painting (colour blends as usual, coverage adds up).
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly TextRenderer _text;
    readonly GuiPictures _pictures;
    readonly Action<string>? _error;
    readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    readonly CanvasRegions _regions = new();
    RenderTexture2D _layer;
    bool _layerFailed;
    float _layerScale = float.NaN;

    public CanvasRenderer(TextRenderer text, GuiPictures pictures, Action<string>? error = null)
    {
        _text = text;
        _pictures = pictures;
        _error = error;
    }

    /// <summary>Keeps the picture in a layer painted only where it changes (on unless a run asks to compare).</summary>
    public bool Layered { get; set; } = true;

    /// <summary>Pixels the layer painted again in the last frame (the whole window when everything changed).</summary>
    public long RepaintedPixels { get; private set; }

    /// <summary>The regions of the last frame: what was dirty and what the layer covers.</summary>
    public CanvasRegions Regions => _regions;

    /// <summary>
    /// Paints into the layer what changed since the last frame, before the world is drawn: on a software renderer
    /// the layer is then filled while the world is set up, and switching to it and back does not wait for the world.
    /// </summary>
    public void Prepare(Engine engine)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        RepaintedPixels = 0;
        _prepared = false;
        if (!Layered || !LayerFor(w, h)) return;
        _split = Update(engine, w, h);
        _prepared = true;
    }

    bool _prepared;
    int _split;

    /// <summary>Lays the canvases over the world: the layer (brought up to date first unless prepared) and the rest.</summary>
    public void Draw(Engine engine)
    {
        var ui = engine.Ui;
        float k = ui.Scale;
        var canvases = ui.Canvases;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool prepared = _prepared;
        _prepared = false;
        if (!Layered || !LayerFor(w, h))
        {
            for (int c = 0; c < canvases.Count; c++)
            {
                var elements = canvases[c].Elements;
                for (int i = 0; i < elements.Count; i++)
                    if (elements[i].SceneObject.ActiveInHierarchy) DrawElement(elements[i], k);
            }
            return;
        }
        // Drawing the world and the GUI pass since then changes no canvas, so what was listed and painted stands.
        if (!prepared)
        {
            RepaintedPixels = 0;
            _split = Update(engine, w, h);
        }
        Composite(w, h);
        for (int i = _split; i < _drawnCount; i++) DrawElement(_drawn[i].Element, k);
        DirectElements = _drawnCount - _split;
    }

    /// <summary>Lists what the canvases draw now, paints the layer again where that changed; returns where the elements painted straight begin.</summary>
    int Update(Engine engine, int w, int h)
    {
        var ui = engine.Ui;
        float k = ui.Scale;
        var canvases = ui.Canvases;
        if (k != _layerScale) _regions.Invalidate();
        _layerScale = k;
        _frame++;
        int n = 0;
        for (int c = 0; c < canvases.Count; c++)
        {
            var elements = canvases[c].Elements;
            for (int i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                if (!e.SceneObject.ActiveInHierarchy) continue;
                var r = e.CanvasRect.Scaled(k);
                var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
                var bounds = Bounds(e, rect, k).ClampTo(w, h);
                if (bounds.IsEmpty) continue;
                if (n == _drawn.Length) Array.Resize(ref _drawn, n * 2);
                _drawn[n++] = new Drawn(e, Key(e, rect), bounds);
            }
        }
        _drawnCount = n;
        // A big element that keeps changing (a flash fading over the screen's edge, a backdrop fading in) would have
        // its whole area painted into the layer and laid over again every frame: it and whatever lies above it are
        // painted straight to the window while it does.
        int split = n;
        long big = (long)w * h / 16;
        for (int i = 0; i < n; i++)
            if (_drawn[i].Bounds.Area >= big && _busy.Changing(_drawn[i].Element, _drawn[i].Key, _frame) && split == n) split = i;
        _busy.Forget(_frame);

        _regions.Begin(w, h);
        for (int i = 0; i < split; i++) _regions.Add(_drawn[i].Element, _drawn[i].Key, _drawn[i].Bounds);
        _regions.End();
        Repaint(k, w, h);
        return split;
    }

    int _drawnCount;

    /// <summary>Elements painted straight to the window in the last frame, past a big one that keeps changing.</summary>
    public int DirectElements { get; private set; }

    readonly record struct Drawn(UiRect Element, int Key, PixelRect Bounds);

    Drawn[] _drawn = new Drawn[64];
    int _frame;
    readonly BusyElements _busy = new();

    /// <summary>The big elements seen lately, and the frame each last changed its look (or appeared).</summary>
    sealed class BusyElements
    {
        /// <summary>Frames a big element stays busy after its last change: a pause in a fade must not bounce it.</summary>
        const int Calm = 30;
        readonly UiRect?[] _who = new UiRect?[8];
        readonly int[] _key = new int[8], _changed = new int[8], _seen = new int[8];

        public bool Changing(UiRect e, int key, int frame)
        {
            int free = -1;
            for (int i = 0; i < _who.Length; i++)
            {
                if (ReferenceEquals(_who[i], e))
                {
                    // Changed, or back after a frame or more away.
                    if (_key[i] != key || _seen[i] < frame - 1) _changed[i] = frame;
                    _key[i] = key;
                    _seen[i] = frame;
                    return frame - _changed[i] < Calm;
                }
                if (_who[i] == null && free < 0) free = i;
            }
            // Never seen, or not for a while: it has just appeared. With no room it is simply not kept apart.
            if (free < 0) return false;
            _who[free] = e;
            _key[free] = key;
            _changed[free] = _seen[free] = frame;
            return true;
        }

        public void Forget(int frame)
        {
            for (int i = 0; i < _who.Length; i++)
                if (_who[i] != null && frame - _seen[i] > Calm) _who[i] = null;
        }
    }

    bool LayerFor(int w, int h)
    {
        if (_layerFailed || w < 1 || h < 1) return false;
        if (_layer.Id != 0 && _layer.Texture.Width == w && _layer.Texture.Height == h) return true;
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = Raylib.LoadRenderTexture(w, h);
        if (_layer.Id == 0 || !Raylib.IsRenderTextureValid(_layer))
        {
            _layerFailed = true;
            if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
            _layer = default;
            _error?.Invoke($"Could not make a {w}x{h} layer for the HUD and menus; they are painted straight to the window (slower).");
            return false;
        }
        Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
        _regions.Invalidate();
        return true;
    }

    void Repaint(float k, int w, int h)
    {
        var dirty = _regions.Dirty;
        if (!_regions.AllDirty && dirty.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_layer);
        bool painted = false;
        try
        {
            PaintLayer(k, w, h, dirty);
            painted = true;
        }
        finally
        {
            if (!painted)
            {
                // Half painted, the layer holds neither this frame's picture nor the last: all of it is painted next time.
                Raylib.EndScissorMode();
                _regions.Invalidate();
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    void PaintLayer(float k, int w, int h, ReadOnlySpan<PixelRect> dirty)
    {
        // Painted over clear pixels, a layer's colour must blend as on the window while its coverage adds up, so that
        // the layer laid over the world later gives what the layers painted straight onto it would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (_regions.AllDirty)
        {
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            for (int i = 0; i < _regions.Count; i++) DrawElement((UiRect)_regions.IdAt(i)!, k);
            RepaintedPixels = (long)w * h;
        }
        else
        {
            foreach (var d in dirty)
            {
                Raylib.BeginScissorMode(d.X0, d.Y0, d.Width, d.Height);
                Raylib.ClearBackground(new Color(0, 0, 0, 0));
                for (int i = 0; i < _regions.Count; i++)
                    if (_regions.BoundsAt(i).Overlaps(d)) DrawElement((UiRect)_regions.IdAt(i)!, k);
                Raylib.EndScissorMode();
                RepaintedPixels += d.Area;
            }
        }
    }

    /// <summary>The layer over the window, once on every pixel an element covers; its colours are premultiplied.</summary>
    void Composite(int w, int h)
    {
        var cover = _regions.Cover;
        if (cover.Length == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        uint tex = _layer.Texture.Id;
        float sx = 1f / w, sy = 1f / h;
        foreach (var c in cover)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(tex);
            Rlgl.Color4ub(255, 255, 255, 255);
            // The layer's rows run bottom up.
            float u0 = c.X0 * sx, u1 = c.X1 * sx, v0 = 1f - c.Y0 * sy, v1 = 1f - c.Y1 * sy;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(c.X0, c.Y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(c.X0, c.Y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.X1, c.Y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(c.X1, c.Y0);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    void DrawElement(UiRect e, float k)
    {
        var r = e.CanvasRect.Scaled(k);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // Text, corners and outlines grow with the canvas's zoom; the rectangle has it already.
        k *= e.Zoom;
        if (e.Image is { IsActiveAndEnabled: true } img) DrawImage(img, rect, k);
        if (e.Slider is { IsActiveAndEnabled: true } s) DrawSlider(s, rect);
        if (e.ScrollBar is { IsActiveAndEnabled: true } sb) DrawScrollBar(sb, rect);
        if (e.Joystick is { IsActiveAndEnabled: true } j) DrawJoystick(j, rect);
        if (e.Button is { IsActiveAndEnabled: true } b) DrawButton(b, rect, k);
        if (e.Label is { IsActiveAndEnabled: true } l)
            _text.Draw(l.Text, rect, l.FontSize * k, l.Align, SceneRenderer.ToColor(l.Color), l.Shadow, l.Wrap);
    }

    /// <summary>Everything that decides how an element looks, folded into one number.</summary>
    static int Key(UiRect e, Rectangle rect)
    {
        var h = new HashCode();
        h.Add(rect.X);
        h.Add(rect.Y);
        h.Add(rect.Width);
        h.Add(rect.Height);
        h.Add(e.Zoom);
        if (e.Image is { IsActiveAndEnabled: true } img)
        {
            h.Add(1);
            h.Add(img.Color);
            h.Add(img.Picture);
            h.Add(img.Fill);
            h.Add(img.FillAmount);
            h.Add(img.CornerRadius);
            h.Add(img.Outline);
        }
        if (e.Slider is { IsActiveAndEnabled: true } s)
        {
            h.Add(2);
            h.Add(s.Value);
            h.Add(s.BackColor);
            h.Add(s.FillColor);
        }
        if (e.ScrollBar is { IsActiveAndEnabled: true } sb)
        {
            h.Add(3);
            h.Add(sb.Value);
            h.Add(sb.HandleSize);
        }
        if (e.Joystick is { IsActiveAndEnabled: true } j)
        {
            h.Add(4);
            h.Add(j.Axis);
            h.Add(j.BaseColor);
            h.Add(j.KnobColor);
        }
        if (e.Button is { IsActiveAndEnabled: true } b)
        {
            h.Add(5);
            h.Add(b.Color);
            h.Add(b.Interactable);
            h.Add(b.IsPressed);
            h.Add(b.Caption);
            h.Add(b.FontSize);
            h.Add(b.TextColor);
            h.Add(b.Icon);
            h.Add(b.CornerRadius);
            h.Add(b.ShortcutName);
            h.Add(b.HasPadFocus);
        }
        if (e.Label is { IsActiveAndEnabled: true } l)
        {
            h.Add(6);
            h.Add(l.Text);
            h.Add(l.FontSize);
            h.Add(l.Color);
            h.Add(l.Align);
            h.Add(l.Shadow);
            h.Add(l.Wrap);
        }
        return h.ToHashCode();
    }

    /// <summary>
    /// Every pixel drawing the element can touch (with a pixel to spare for soft edges), or nothing when it draws
    /// nothing; the same early outs as the drawing's.
    /// </summary>
    PixelRect Bounds(UiRect e, Rectangle rect, float k)
    {
        k *= e.Zoom;
        var box = Empty;
        if (e.Image is { IsActiveAndEnabled: true } img)
        {
            float fill = img.Fill == FillMethod.None ? 1f : img.FillAmount;
            bool visible = SceneRenderer.ToColor(img.Color).A > 0 || img.Outline != null;
            if (visible && fill > 0f)
                box = Union(box, img.Outline != null ? Grow(rect, MathF.Max(1.5f, 2f * k)) : rect);
        }
        if (e.Slider is { IsActiveAndEnabled: true }) box = Union(box, rect);
        if (e.ScrollBar is { IsActiveAndEnabled: true }) box = Union(box, rect);
        if (e.Joystick is { IsActiveAndEnabled: true }) box = Union(box, Grow(rect, MathF.Min(rect.Width, rect.Height) * 0.05f));
        if (e.Button is { IsActiveAndEnabled: true } b)
        {
            // Pressed it sits a little lower; raised it has its drop shadow under it.
            box = Union(box, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height + 5f * k));
            if (b.HasPadFocus) box = Union(box, Grow(rect, FocusRingGap * k + FocusRingWidth * k + 1f));
            if (!string.IsNullOrEmpty(b.Caption)) box = Union(box, _text.Extent(b.Caption, rect, b.FontSize * k, TextAlign.Center, true));
        }
        if (e.Label is { IsActiveAndEnabled: true } l && !string.IsNullOrEmpty(l.Text) && SceneRenderer.ToColor(l.Color).A > 0 && l.FontSize * k >= 1f)
            box = Union(box, _text.Extent(l.Text, rect, l.FontSize * k, l.Align, l.Wrap));
        if (box.Width < 0) return default;
        return PixelRect.Around(box.X - 1f, box.Y - 1f, box.X + box.Width + 1f, box.Y + box.Height + 1f);
    }

    static readonly Rectangle Empty = new(0, 0, -1, -1);

    static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (a.Width < 0) return b;
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    public void Dispose()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
    }

    void DrawImage(UiImage img, Rectangle rect, float k)
    {
        var color = SceneRenderer.ToColor(img.Color);
        if (color.A == 0 && img.Outline == null) return;
        float fill = img.Fill == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;
        bool hasPicture = _pictures.TryGet(img.Picture, out var tex);
        if (img.Fill == FillMethod.Radial && fill < 1f)
        {
            RadialFill(rect, fill, color, hasPicture ? tex.Id : Rlgl.GetTextureIdDefault());
            return;
        }
        var src = new Rectangle(0, 0, hasPicture ? tex.Width : 1, hasPicture ? tex.Height : 1);
        var dst = rect;
        if (img.Fill == FillMethod.Horizontal && fill < 1f)
        {
            dst.Width *= fill;
            src.Width *= fill;
        }
        else if (img.Fill == FillMethod.Vertical && fill < 1f)
        {
            // Fills from the bottom up.
            float cut = dst.Height * (1f - fill);
            dst.Y += cut;
            dst.Height -= cut;
            src.Y += src.Height * (1f - fill);
            src.Height *= fill;
        }
        if (hasPicture && img.Picture != null)
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        else if (img.Picture != null || img.CornerRadius <= 0f)
            _pictures.Shapes.Box(dst, color);
        else
            Rounded(dst, img.CornerRadius * k, color);
        if (img.Outline is { } o)
            RoundedOutline(rect, img.CornerRadius * k, MathF.Max(1.5f, 2f * k), SceneRenderer.ToColor(o));
    }

    /// <summary>A clockwise fan from twelve o'clock covering <paramref name="fill"/> of the turn, its corners on the rectangle's edge.</summary>
    static void RadialFill(Rectangle r, float fill, Color color, uint textureId)
    {
        const int segments = 64;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        int n = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        // Starting a new kind of primitive resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(r, c, 0f);
        for (int i = 1; i <= n; i++)
        {
            float a = MathF.Min(i / (float)segments, fill) * MathF.Tau;
            var next = EdgePoint(r, c, a);
            Vertex(r, c);
            Vertex(r, next);
            Vertex(r, prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector2 EdgePoint(Rectangle r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float t = MathF.Min(MathF.Abs(d.X) > 1e-5f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-5f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return c + d * t;
    }

    static void Vertex(Rectangle r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / MathF.Max(r.Width, 1f), (p.Y - r.Y) / MathF.Max(r.Height, 1f));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    const float FocusRingGap = 3f, FocusRingWidth = 3f;
    static readonly Color FocusRing = new(255, 214, 90, 255);

    void DrawButton(Button b, Rectangle rect, float k)
    {
        if (b.HasPadFocus)
        {
            // The gamepad's focus: a bright ring just outside the button.
            var ring = Grow(rect, FocusRingGap * k + FocusRingWidth * k * 0.5f);
            float radius = (b.CornerRadius + FocusRingGap) * k;
            float roundness = MathF.Min(1f, radius / MathF.Max(1f, MathF.Min(ring.Width, ring.Height) * 0.5f));
            Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, FocusRingWidth * k, FocusRing);
        }
        var baseColor = b.Interactable ? b.Color : UiKitLook.Disabled(b.Color);
        if (b.IsPressed) baseColor = baseColor.Scale(0.78f);
        var r = rect;
        if (b.IsPressed) { r.Y += 2f * k; }
        var col = SceneRenderer.ToColor(baseColor);
        if (col.A > 0)
        {
            // A lighter top half gives the button some body.
            var top = new Rectangle(r.X + 2f * k, r.Y + 2f * k, r.Width - 4f * k, r.Height * 0.45f);
            float topRadius = MathF.Max(0f, b.CornerRadius - 2f) * k;
            var topColor = new Color(255, 255, 255, (int)(30 * col.A / 255f));
            if (b.IsPressed)
            {
                Rounded(r, b.CornerRadius * k, col);
                Rounded(top, topRadius, topColor);
            }
            else DrawRaised(r, b.CornerRadius * k, 3f * k, col, top, topRadius, topColor);
        }
        var textColor = SceneRenderer.ToColor(b.Interactable ? b.TextColor : b.TextColor.WithAlpha(b.TextColor.A * 0.6f));
        bool hasIcon = _pictures.TryGet(b.Icon, out var icon);
        bool hasCaption = !string.IsNullOrEmpty(b.Caption);
        float fontSize = b.FontSize * k;
        if (hasIcon && hasCaption && r.Width < r.Height * 1.8f)
        {
            // A squarish button: the icon on top, a small caption under it.
            float size = r.Height * 0.52f;
            DrawIcon(icon, new Rectangle(r.X + (r.Width - size) * 0.5f, r.Y + r.Height * 0.1f, size, size), textColor);
            var line = new Rectangle(r.X + 3f * k, r.Y + r.Height * 0.64f, r.Width - 6f * k, r.Height * 0.32f);
            DrawFitted(b.Caption, line, MathF.Min(fontSize, line.Height * 0.8f), textColor);
        }
        else if (hasIcon)
        {
            float size = MathF.Min(r.Height * 0.7f, r.Width * 0.7f);
            float x = hasCaption ? r.X + r.Height * 0.15f : r.X + (r.Width - size) * 0.5f;
            DrawIcon(icon, new Rectangle(x, r.Y + (r.Height - size) * 0.5f, size, size), textColor);
            if (hasCaption)
            {
                float left = x + size + 4f * k;
                DrawFitted(b.Caption, new Rectangle(left, r.Y, r.X + r.Width - left - 4f * k, r.Height), fontSize, textColor);
            }
        }
        else if (hasCaption)
            DrawFitted(b.Caption, new Rectangle(r.X + 4f * k, r.Y, r.Width - 8f * k, r.Height), fontSize, textColor);

        if (b.ShortcutName is { } key)
        {
            if (!_tags.TryGetValue(key, out var tagText)) _tags[key] = tagText = "[" + key + "]";
            float size = MathF.Max(12f, 12f * k);
            var tag = new Rectangle(r.X + 4f * k, r.Y + 2f * k, r.Width - 8f * k, size * 1.2f);
            // A long tag on a small button ("[Space · RMB]" at 800x600) loses its brackets before it runs off the button.
            if (_text.Measure(tagText, size) > tag.Width) tagText = key;
            _text.Draw(tagText, tag, size, TextAlign.Right, new Color(255, 255, 255, b.Interactable ? 200 : 110), true, false);
        }
    }

    /// <summary>
    /// A rounded box on its drop shadow (the same box, <paramref name="drop"/> lower) with a lighter rounded top inside
    /// it. Where layers overlap with straight sides they are one layer of their blended colour, so those pixels are
    /// filled once; only the bands where corners differ are drawn layer by layer.
    /// </summary>
    void DrawRaised(Rectangle r, float radius, float drop, Color col, Rectangle top, float topRadius, Color topColor)
    {
        var shapes = _pictures.Shapes;
        var shadowColor = new Color(0, 0, 0, (int)(70 * col.A / 255f));
        var shadow = new Rectangle(r.X, r.Y + drop, r.Width, r.Height);
        float rad = ShapeSheet.RadiusFor(r, radius);
        float midTop = r.Y + drop + rad, midBottom = r.Y + r.Height - rad;
        if (midBottom - midTop < 1f)
        {
            shapes.Rounded(shadow, radius, shadowColor);
            shapes.Rounded(r, radius, col);
            shapes.Rounded(top, topRadius, topColor);
            return;
        }
        shapes.Rounded(shadow, radius, shadowColor, bottom: midTop);
        shapes.Rounded(r, radius, col, bottom: midTop);
        shapes.Rounded(shadow, radius, shadowColor, top: midBottom);
        shapes.Rounded(r, radius, col, top: midBottom);
        var body = ShapeSheet.Over(shadowColor, col);
        // The rows where the lighter top runs straight across, inside the band where box and shadow do.
        float topRad = ShapeSheet.RadiusFor(top, topRadius);
        float f0 = MathF.Max(midTop, top.Y + topRad), f1 = MathF.Min(midBottom, top.Y + top.Height - topRad);
        bool inside = top.X >= r.X && top.X + top.Width <= r.X + r.Width && top.Width > 0;
        if (!inside || f1 - f0 < 1f || topColor.A == 0)
        {
            shapes.Box(new Rectangle(r.X, midTop, r.Width, midBottom - midTop), body);
            shapes.Rounded(top, topRadius, topColor);
            return;
        }
        shapes.Box(new Rectangle(r.X, midTop, r.Width, f0 - midTop), body);
        shapes.Box(new Rectangle(r.X, f0, top.X - r.X, f1 - f0), body);
        shapes.Box(new Rectangle(top.X, f0, top.Width, f1 - f0), ShapeSheet.Over(body, topColor));
        shapes.Box(new Rectangle(top.X + top.Width, f0, r.X + r.Width - top.X - top.Width, f1 - f0), body);
        shapes.Box(new Rectangle(r.X, f1, r.Width, midBottom - f1), body);
        shapes.Rounded(top, topRadius, topColor, bottom: f0);
        shapes.Rounded(top, topRadius, topColor, top: f1);
    }

    static void DrawIcon(Texture2D icon, Rectangle dst, Color tint) =>
        Raylib.DrawTexturePro(icon, new Rectangle(0, 0, icon.Width, icon.Height), dst, Vector2.Zero, 0, tint);

    /// <summary>A caption on one line, made smaller when it would not fit; two lines only when it cannot fit at half size.</summary>
    void DrawFitted(string text, Rectangle rect, float size, Color color)
    {
        float w = _text.Measure(text, size);
        if (w > rect.Width && w > 0)
        {
            float fitted = size * rect.Width / w;
            if (fitted >= size * 0.55f) size = fitted;
            else
            {
                _text.Draw(text, rect, size * 0.7f, TextAlign.Center, color, true, true);
                return;
            }
        }
        _text.Draw(text, rect, size, TextAlign.Center, color, true, false);
    }

    void DrawSlider(Slider s, Rectangle r)
    {
        float radius = MathF.Min(r.Height, r.Width) * 0.5f;
        Rounded(r, radius, SceneRenderer.ToColor(s.BackColor));
        if (s.Value <= 0f) return;
        var fill = new Rectangle(r.X, r.Y, r.Width * s.Value, r.Height);
        Rounded(fill, MathF.Min(radius, fill.Width * 0.5f), SceneRenderer.ToColor(s.FillColor));
    }

    void DrawScrollBar(ScrollBar sb, Rectangle r)
    {
        Rounded(r, MathF.Min(r.Width, r.Height) * 0.5f, new Color(0, 0, 0, 110));
        float hs = Math.Clamp(sb.HandleSize, 0.05f, 1f);
        Rectangle handle;
        if (r.Height >= r.Width)
        {
            float h = r.Height * hs;
            handle = new Rectangle(r.X, r.Y + (r.Height - h) * (1f - sb.Value), r.Width, h);
        }
        else
        {
            float w = r.Width * hs;
            handle = new Rectangle(r.X + (r.Width - w) * sb.Value, r.Y, w, r.Height);
        }
        Rounded(handle, MathF.Min(handle.Width, handle.Height) * 0.5f, new Color(230, 235, 245, 210));
    }

    static void DrawJoystick(VirtualJoystick j, Rectangle r)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var baseCol = SceneRenderer.ToColor(j.BaseColor);
        Raylib.DrawCircleV(c, radius, baseCol);
        Raylib.DrawRing(c, radius - MathF.Max(2f, radius * 0.05f), radius, 0, 360, 48, new Color(255, 255, 255, Math.Min(255, baseCol.A * 3)));
        var knob = c + new Vector2(j.Axis.X, -j.Axis.Y) * radius * 0.6f;
        var knobCol = SceneRenderer.ToColor(j.KnobColor);
        Raylib.DrawCircleV(knob + new Vector2(0, radius * 0.04f), radius * 0.4f, new Color(0, 0, 0, knobCol.A / 3));
        Raylib.DrawCircleV(knob, radius * 0.4f, knobCol);
    }

    void Rounded(Rectangle r, float radius, Color c) => _pictures.Shapes.Rounded(r, radius, c);

    static void RoundedOutline(Rectangle r, float radius, float thickness, Color c)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (m <= 1f) return;
        Raylib.DrawRectangleRoundedLinesEx(r, Math.Clamp(radius * 2f / m, 0f, 1f), 8, thickness, c);
    }
}

/// <summary>How disabled widgets look.</summary>
static class UiKitLook
{
    public static Rgba Disabled(Rgba c)
    {
        float g = (c.R + c.G + c.B) / 3f * 0.6f + 0.15f;
        return new Rgba(g, g, g * 1.05f, c.A * 0.8f);
    }
}
