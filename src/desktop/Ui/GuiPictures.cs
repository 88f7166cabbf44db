/*
 * Builds the GUI's texture set in two stages: processor-side painting that may run on worker
 * threads, then uploads that need the GL context. StartPainting walks GuiTextures.All, has Paint
 * draw each name into its own buffer, and returns native images in catalogue order. The
 * constructor waits for that array, passes each image to Upload and files the texture under its
 * name, where TryGet finds it. Upload also letters the title, because that step needs the font.
 * Start the painting early, construct and dispose on the GL thread, and make no lookups after
 * Dispose.
 */
using System.Numerics;
using IronWarden.Desktop.Rendering;
using IronWarden.Platform.Rendering;
using Raylib_cs;

namespace IronWarden.Desktop.Ui;

/// <summary>Every picture the game names, painted in code at start-up. Most are white so that a tint colours them.</summary>
public sealed unsafe class GuiPictures : IDisposable
{
    /// <summary>
    /// Pure white leaves a multiplied tint unchanged, so shapes in this colour take on exactly the
    /// tint they are drawn with.
    /// </summary>
    static readonly Vector4 White = new(1, 1, 1, 1);
    /// <summary>
    /// The same white at 55% opacity, for secondary detail that should look fainter but still
    /// follow the tint.
    /// </summary>
    static readonly Vector4 Shade = new(1, 1, 1, 0.55f);

    /// <summary>
    /// Keyed by exact, case-sensitive name, so two GuiTexture objects with the same name find the
    /// same texture. This object owns the textures and frees them in Dispose.
    /// </summary>
    readonly Dictionary<string, Texture2D> _byName = new(StringComparer.Ordinal);

    /// <summary>Paints every picture now and uploads them.</summary>
    public GuiPictures(Font titleFont) : this(titleFont, StartPainting()) { }

    /// <summary>Uploads pictures painted by <see cref="StartPainting"/>, waiting for the painting if it is still going.</summary>
    public GuiPictures(Font titleFont, Task<Painted[]> painting)
    {
        // Must be the same list, in the same order, as StartPainting saw: pictures and names are
        // paired only by index.
        var all = GuiTextures.All;
        // Blocks until painting is done, and rethrows here anything that a painter threw on a
        // worker thread.
        var painted = painting.GetAwaiter().GetResult();
        // Names in the catalogue need to be unique, since a repeat would replace the earlier entry
        // and Dispose unloads only what the dictionary holds. Only the title is given the font,
        // which is what makes Upload draw lettering.
        for (int i = 0; i < all.Length; i++)
            _byName[all[i].Name] = Upload(painted[i], all[i].Name == GuiTextures.Title.Name ? titleFont : (Font?)null);
        // Owned by this object and released with the textures in Dispose.
        Shapes = new ShapeSheet();
    }

    /// <summary>The flat and rounded boxes every panel and button is made of.</summary>
    public ShapeSheet Shapes { get; }

    /// <summary>A painted picture, as an image ready to upload (with its smaller sizes unless text is still to go on it).</summary>
    public readonly record struct Painted(Raylib_cs.Image Image, bool Title);

    /// <summary>
    /// Paints every picture on the thread pool, with its smaller sizes for filtering. Painting is arithmetic on a buffer
    /// of each picture's own and the biggest part of start-up, so it runs while the window and the font are being made;
    /// uploads stay on the thread that owns the GL context.
    /// </summary>
    public static Task<Painted[]> StartPainting() => Task.Run(() =>
    {
        // Results keep this order, because the constructor matches painted[i] to All[i].
        var all = GuiTextures.All;
        var painted = new Painted[all.Length];
        // Iterations share no mutable state: each has its own buffer, brush and image, and writes
        // only slot i, so no lock is needed. The Raylib calls inside work on images in main memory
        // and never touch GL. Parallel.For returns only when every slot is filled.
        Parallel.For(0, all.Length, i =>
        {
            // Only the width decides the scale: a picture 128 wide is painted at 256, while one
            // 129 wide stays at 129. Painters use fractions of the picture, so they need not know
            // which was chosen.
            var g = all[i];
            // Painted at twice their nominal size so they stay sharp on big windows.
            int scale = g.Width <= 128 ? 2 : 1;
            var px = new Pixels(g.Width * scale, g.Height * scale);
            Paint(g.Name, new PictureBrush(px));
            // Allocates the native pixel memory that Upload later frees. Ownership travels with
            // the returned array, so each result should be uploaded once and only once.
            var img = Raylib.GenImageColor(px.Width, px.Height, new Color(0, 0, 0, 0));
            // GenImageColor makes images of four bytes per pixel, so px.Data must use that same
            // layout and be no longer than width × height × 4. Both size arguments come from the
            // source length, so the copy itself does not check the destination.
            fixed (byte* src = px.Data) Buffer.MemoryCopy(src, img.Data, px.Data.Length, px.Data.Length);
            bool title = g.Name == GuiTextures.Title.Name;
            // The title gets its lettering on the GL thread (it needs the font), and its smaller sizes after that.
            if (!title) Raylib.ImageMipmaps(&img);
            // Stored after the mipmap step because ImageMipmaps can move the pixel data and
            // changes the mipmap count. A Painted made earlier would hold a stale copy of the
            // image header.
            painted[i] = new Painted(img, title);
        });
        return painted;
    });

    public bool TryGet(GuiTexture? t, out Texture2D tex)
    {
        // Needed because a null t short-circuits the lookup and would leave tex unassigned.
        // Callers get false and an empty texture for null as well as for an unknown name.
        tex = default;
        return t != null && _byName.TryGetValue(t.Name, out tex);
    }

    /// <summary>
    /// Turns one painted image into a texture and frees the image, so a Painted value must not be
    /// passed in twice. It has to run on the GL thread.
    /// </summary>
    static Texture2D Upload(Painted painted, Font? title)
    {
        // A local copy, so that its address can be passed to Raylib. Drawing and mipmapping update
        // this copy, which is therefore the one to upload and unload.
        var img = painted.Image;
        var p = (Width: img.Width, Height: img.Height);
        if (title is { } f)
        {
            const string name = "IRONWARDEN";
            // The word's preferred height is 30% of the picture, and it only ever shrinks from
            // there.
            float full = p.Height * 0.3f;
            float size = full;
            var m = Raylib.MeasureTextEx(f, name, size, 2);
            // The word must stay inside the badge between its gold rules, whatever the font's widths.
            float room = p.Width * 0.84f;
            // With room for 840 pixels and a word measuring 1000, the size is multiplied by 0.84.
            // The word is measured again because the letter spacing stays at 2 pixels, so its
            // width does not shrink in exact proportion and centring needs the real figure.
            if (m.X > room)
            {
                size *= room / m.X;
                m = Raylib.MeasureTextEx(f, name, size, 2);
            }
            // Half of the lost height is added to the top, which keeps a shrunken word centred on
            // the band from 0.3 to 0.6 of the picture. At a height of 200, full is 60; a size of
            // 50 gives y = 60 + 5 = 65, so the middle stays at 90.
            var at = new Vector2((p.Width - m.X) * 0.5f, p.Height * 0.3f + (full - size) * 0.5f);
            // The translucent black shadow goes on first, 4 pixels right and down, so that the
            // gold word covers all but its edge.
            DrawText(&img, f, name, at + new Vector2(4, 4), size, 2, new Color(0, 0, 0, 150));
            DrawText(&img, f, name, at, size, 2, new Color(255, 214, 90, 255));
            const string sub = "ROBOT  ·  SNAKE  ·  BIKE  ·  HELI  ·  PLANE";
            // This line starts at 0.7 of the height, below the lower gold rule at 0.64. It is
            // centred but not shrunk to fit, so a longer text needs a check against the badge's
            // width.
            float s2 = p.Height * 0.075f;
            var m2 = Raylib.MeasureTextEx(f, sub, s2, 1);
            DrawText(&img, f, sub, new Vector2((p.Width - m2.X) * 0.5f, p.Height * 0.7f), s2, 1, new Color(220, 235, 255, 255));
        }
        // Smaller sizes are made from the finished picture; made before the lettering, they would
        // show an empty badge when scaled down. Other pictures already got theirs in
        // StartPainting.
        if (painted.Title) Raylib.ImageMipmaps(&img);
        var tex = Raylib.LoadTextureFromImage(img);
        // The pixels are on the graphics card by now, so the main-memory copy can go.
        Raylib.UnloadImage(img);
        // Trilinear filtering blends between mipmap levels, which is why every image must have
        // them before it is uploaded.
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    static void DrawText(Raylib_cs.Image* img, Font f, string text, Vector2 at, float size, float spacing, Color c)
    {
        // The extra byte stays zero and ends the string for the native call. UTF-8 matters here
        // because the subtitle's middle dots are outside ASCII.
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        fixed (byte* t = bytes) Raylib.ImageDrawTextEx(img, f, (sbyte*)t, at, size, spacing, c);
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Whether the picture of this name has a painter of its own (the catalogue's lint asks).</summary>
    public static bool HasPainter(string name) => Paint(name, new PictureBrush(new Pixels(8, 8)));

    /// <summary>Paints a picture; a name with no painter is painted as a white box and answers false.</summary>
    static bool Paint(string name, PictureBrush b)
    {
        // Coordinates and sizes are fractions of the picture, with y growing downwards. Order
        // matters within a case, as later shapes go over earlier ones. HasPainter runs these same
        // cases on an 8 by 8 canvas, so a painter must cope with tiny pictures and have no effect
        // beyond its brush.
        switch (name)
        {
            // Paints the same box as the default case but answers true, so this name counts as
            // having a painter.
            case "bar": b.Rect(0, 0, 1, 1, White); break;
            case "lock-on":
                {
                    var c = new Vector4(1f, 0.85f, 0.2f, 1);
                    // Stroke width, arm length and inset of the four corner brackets. Each arm
                    // runs from 0.06 to 0.36, or its mirror image from 0.94 to 0.64, leaving the
                    // middle of each side open.
                    const float w = 0.07f, l = 0.3f, m = 0.06f;
                    b.Line(m, m, m + l, m, w, c); b.Line(m, m, m, m + l, w, c);
                    b.Line(1 - m, m, 1 - m - l, m, w, c); b.Line(1 - m, m, 1 - m, m + l, w, c);
                    b.Line(m, 1 - m, m + l, 1 - m, w, c); b.Line(m, 1 - m, m, 1 - m - l, w, c);
                    b.Line(1 - m, 1 - m, 1 - m - l, 1 - m, w, c); b.Line(1 - m, 1 - m, 1 - m, 1 - m - l, w, c);
                    break;
                }
            case "locked":
                {
                    var c = new Vector4(1f, 0.2f, 0.15f, 1);
                    b.Ring(0.5f, 0.5f, 0.36f, 0.07f, c);
                    b.Line(0.5f, 0.02f, 0.5f, 0.3f, 0.06f, c); b.Line(0.5f, 0.7f, 0.5f, 0.98f, 0.06f, c);
                    b.Line(0.02f, 0.5f, 0.3f, 0.5f, 0.06f, c); b.Line(0.7f, 0.5f, 0.98f, 0.5f, 0.06f, c);
                    b.Circle(0.5f, 0.5f, 0.06f, c);
                    break;
                }
            case "medal":
                {
                    var ribbon = new Vector4(0.78f, 0.78f, 0.82f, 1);
                    b.Polygon(ribbon, V(0.22f, 0.02f), V(0.42f, 0.02f), V(0.58f, 0.42f), V(0.4f, 0.46f));
                    b.Polygon(ribbon, V(0.58f, 0.02f), V(0.78f, 0.02f), V(0.6f, 0.46f), V(0.42f, 0.42f));
                    // The disc reaches up to 0.34 and the ribbons down to 0.46, so painting it
                    // after them hides their ends.
                    b.Circle(0.5f, 0.66f, 0.32f, White);
                    b.Ring(0.5f, 0.66f, 0.24f, 0.04f, new Vector4(0.7f, 0.7f, 0.7f, 1));
                    break;
                }
            case "coin":
                b.Circle(0.5f, 0.5f, 0.46f, White);
                b.Ring(0.5f, 0.5f, 0.34f, 0.06f, new Vector4(0.72f, 0.72f, 0.72f, 1));
                b.Rect(0.44f, 0.3f, 0.12f, 0.4f, new Vector4(0.72f, 0.72f, 0.72f, 1));
                break;
            case "stopwatch":
                b.Rect(0.42f, 0.04f, 0.16f, 0.1f, White, 0.02f);
                b.Line(0.5f, 0.12f, 0.5f, 0.2f, 0.08f, White);
                b.Line(0.8f, 0.2f, 0.88f, 0.28f, 0.07f, White);
                b.Ring(0.5f, 0.58f, 0.36f, 0.08f, White);
                for (int i = 0; i < 12; i++)
                {
                    // Sine for x and minus cosine for y put tick 0 at twelve o'clock and run
                    // clockwise: i = 3 gives a quarter turn and lands at the right. Every third
                    // tick starts at radius 0.2 instead of 0.24, which makes it longer.
                    float a = i * MathF.Tau / 12f;
                    float r0 = i % 3 == 0 ? 0.2f : 0.24f;
                    b.Line(0.5f + MathF.Sin(a) * r0, 0.58f - MathF.Cos(a) * r0, 0.5f + MathF.Sin(a) * 0.27f, 0.58f - MathF.Cos(a) * 0.27f, 0.035f, White);
                }
                b.Line(0.5f, 0.58f, 0.5f, 0.34f, 0.06f, White);
                b.Circle(0.5f, 0.58f, 0.06f, White);
                break;
            case "zone-exit":
                for (int i = 0; i < 4; i++)
                {
                    // Dashes 0.12 long at steps of 0.22 start at 0.1, 0.32, 0.54 and 0.76, leaving
                    // gaps of 0.1 down the left side.
                    float y = 0.1f + i * 0.22f;
                    b.Line(0.14f, y, 0.14f, y + 0.12f, 0.07f, White);
                }
                b.Line(0.14f, 0.1f, 0.5f, 0.1f, 0.07f, White);
                b.Line(0.14f, 0.9f, 0.5f, 0.9f, 0.07f, White);
                b.Line(0.3f, 0.5f, 0.7f, 0.5f, 0.1f, White);
                b.Polygon(White, V(0.62f, 0.28f), V(0.94f, 0.5f), V(0.62f, 0.72f));
                break;
            case "marker-square": b.Rect(0.1f, 0.1f, 0.8f, 0.8f, White, 0.06f); break;
            case "marker-diamond": b.Polygon(White, V(0.5f, 0.02f), V(0.98f, 0.5f), V(0.5f, 0.98f), V(0.02f, 0.5f)); break;
            case "marker-triangle": b.Polygon(White, V(0.5f, 0.06f), V(0.96f, 0.92f), V(0.04f, 0.92f)); break;
            case "circle": b.Circle(0.5f, 0.5f, 0.48f, White); break;
            case "ring": b.Ring(0.5f, 0.5f, 0.44f, 0.07f, White); break;
            case "dot": b.Circle(0.5f, 0.5f, 0.45f, White); break;
            case "padlock":
                b.Arc(0.5f, 0.42f, 0.2f, 0.08f, MathF.PI, MathF.Tau, White);
                // The legs stand at 0.5 ± 0.2, matching the arc's radius, and run down to 0.5,
                // past the body's top at 0.48, so no gap shows.
                b.Line(0.3f, 0.42f, 0.3f, 0.5f, 0.08f, White); b.Line(0.7f, 0.42f, 0.7f, 0.5f, 0.08f, White);
                b.Rect(0.2f, 0.48f, 0.6f, 0.44f, White, 0.07f);
                b.Circle(0.5f, 0.64f, 0.06f, new Vector4(0.1f, 0.1f, 0.12f, 1));
                b.Rect(0.475f, 0.66f, 0.05f, 0.14f, new Vector4(0.1f, 0.1f, 0.12f, 1));
                break;
            case "pause-bars":
                b.Rect(0.24f, 0.2f, 0.18f, 0.6f, White, 0.04f);
                b.Rect(0.58f, 0.2f, 0.18f, 0.6f, White, 0.04f);
                break;
            case "arrow-left":
                b.Polygon(White, V(0.15f, 0.5f), V(0.55f, 0.15f), V(0.55f, 0.85f));
                b.Rect(0.5f, 0.38f, 0.36f, 0.24f, White, 0.03f);
                break;
            // The mirror image of arrow-left, with each x replaced by 1 - x; change the two
            // together.
            case "arrow-right":
                b.Polygon(White, V(0.85f, 0.5f), V(0.45f, 0.15f), V(0.45f, 0.85f));
                b.Rect(0.14f, 0.38f, 0.36f, 0.24f, White, 0.03f);
                break;
            case "icon-rocket":
                b.Polygon(new Vector4(1, 0.6f, 0.15f, 1), V(0.4f, 0.78f), V(0.6f, 0.78f), V(0.5f, 0.98f));
                b.Rect(0.4f, 0.28f, 0.2f, 0.52f, White, 0.03f);
                b.Polygon(White, V(0.4f, 0.29f), V(0.6f, 0.29f), V(0.5f, 0.05f));
                b.Polygon(White, V(0.4f, 0.6f), V(0.25f, 0.82f), V(0.4f, 0.78f));
                b.Polygon(White, V(0.6f, 0.6f), V(0.75f, 0.82f), V(0.6f, 0.78f));
                break;
            case "icon-machinegun":
                b.Rect(0.08f, 0.36f, 0.62f, 0.14f, White, 0.02f);
                b.Rect(0.5f, 0.3f, 0.4f, 0.26f, White, 0.04f);
                b.Polygon(White, V(0.6f, 0.5f), V(0.76f, 0.5f), V(0.72f, 0.8f), V(0.58f, 0.8f));
                b.Rect(0.42f, 0.5f, 0.1f, 0.18f, White, 0.02f);
                for (int i = 0; i < 3; i++) b.Circle(0.14f + i * 0.12f, 0.68f, 0.035f, Shade);
                break;
            case "icon-cannon":
                b.Line(0.28f, 0.62f, 0.85f, 0.25f, 0.16f, White);
                b.Circle(0.36f, 0.68f, 0.2f, White);
                b.Circle(0.36f, 0.68f, 0.07f, new Vector4(0.1f, 0.1f, 0.12f, 1));
                break;
            case "icon-missiles":
                for (int i = 0; i < 3; i++)
                {
                    float x = 0.22f + i * 0.28f;
                    b.Rect(x - 0.06f, 0.3f, 0.12f, 0.5f, White, 0.02f);
                    b.Polygon(White, V(x - 0.06f, 0.31f), V(x + 0.06f, 0.31f), V(x, 0.12f));
                    b.Polygon(new Vector4(1, 0.6f, 0.15f, 1), V(x - 0.05f, 0.8f), V(x + 0.05f, 0.8f), V(x, 0.94f));
                }
                break;
            case "icon-laser":
                // The wide stroke at 35% opacity makes a glow, and the narrow solid stroke along
                // the same line goes over it as the core.
                b.Line(0.12f, 0.88f, 0.92f, 0.08f, 0.14f, new Vector4(1, 1, 1, 0.35f));
                b.Line(0.12f, 0.88f, 0.92f, 0.08f, 0.05f, White);
                b.Circle(0.18f, 0.82f, 0.12f, White);
                break;
            case "icon-robot":
                b.Rect(0.34f, 0.06f, 0.32f, 0.2f, White, 0.04f);
                b.Rect(0.4f, 0.13f, 0.2f, 0.05f, new Vector4(0.1f, 0.5f, 1f, 1));
                b.Rect(0.28f, 0.29f, 0.44f, 0.34f, White, 0.05f);
                b.Rect(0.12f, 0.3f, 0.13f, 0.34f, White, 0.04f);
                b.Rect(0.75f, 0.3f, 0.13f, 0.34f, White, 0.04f);
                b.Rect(0.3f, 0.65f, 0.16f, 0.3f, White, 0.03f);
                b.Rect(0.54f, 0.65f, 0.16f, 0.3f, White, 0.03f);
                break;
            case "icon-car":
                b.Polygon(White, V(0.28f, 0.46f), V(0.38f, 0.28f), V(0.66f, 0.28f), V(0.78f, 0.46f));
                b.Rect(0.08f, 0.44f, 0.84f, 0.22f, White, 0.06f);
                b.Circle(0.27f, 0.68f, 0.11f, White); b.Circle(0.73f, 0.68f, 0.11f, White);
                b.Circle(0.27f, 0.68f, 0.045f, new Vector4(0.1f, 0.1f, 0.12f, 1)); b.Circle(0.73f, 0.68f, 0.045f, new Vector4(0.1f, 0.1f, 0.12f, 1));
                break;
            case "icon-bike":
                b.Ring(0.24f, 0.66f, 0.16f, 0.06f, White); b.Ring(0.76f, 0.66f, 0.16f, 0.06f, White);
                b.Line(0.24f, 0.66f, 0.45f, 0.42f, 0.06f, White); b.Line(0.45f, 0.42f, 0.7f, 0.42f, 0.06f, White);
                b.Line(0.7f, 0.42f, 0.76f, 0.66f, 0.06f, White); b.Line(0.66f, 0.3f, 0.72f, 0.44f, 0.06f, White);
                b.Rect(0.36f, 0.34f, 0.2f, 0.07f, White, 0.02f);
                break;
            case "icon-heli":
                b.Line(0.08f, 0.2f, 0.92f, 0.2f, 0.05f, White);
                b.Rect(0.48f, 0.2f, 0.04f, 0.12f, White);
                b.Circle(0.42f, 0.5f, 0.2f, White);
                b.Line(0.55f, 0.48f, 0.92f, 0.4f, 0.08f, White);
                b.Line(0.92f, 0.3f, 0.92f, 0.5f, 0.05f, White);
                b.Line(0.25f, 0.8f, 0.6f, 0.8f, 0.05f, White);
                b.Line(0.32f, 0.68f, 0.3f, 0.8f, 0.04f, White); b.Line(0.52f, 0.68f, 0.54f, 0.8f, 0.04f, White);
                break;
            case "icon-plane":
                b.Rect(0.44f, 0.06f, 0.12f, 0.86f, White, 0.06f);
                b.Polygon(White, V(0.06f, 0.55f), V(0.5f, 0.3f), V(0.94f, 0.55f), V(0.94f, 0.62f), V(0.06f, 0.62f));
                b.Polygon(White, V(0.28f, 0.92f), V(0.5f, 0.78f), V(0.72f, 0.92f));
                break;
            case "icon-takeoff":
                b.Polygon(White, V(0.5f, 0.08f), V(0.82f, 0.42f), V(0.18f, 0.42f));
                b.Rect(0.4f, 0.4f, 0.2f, 0.36f, White);
                b.Rect(0.12f, 0.84f, 0.76f, 0.08f, White, 0.03f);
                break;
            case "icon-land":
                b.Polygon(White, V(0.5f, 0.74f), V(0.82f, 0.42f), V(0.18f, 0.42f));
                b.Rect(0.4f, 0.08f, 0.2f, 0.36f, White);
                b.Rect(0.12f, 0.84f, 0.76f, 0.08f, White, 0.03f);
                break;
            case "star":
                {
                    var pts = new Vector2[10];
                    for (int i = 0; i < 10; i++)
                    {
                        // Ten points at steps of 36 degrees, starting straight up and alternating
                        // between the outer and inner radius: i = 0 gives (0.5, 0.06) and i = 1
                        // about (0.61, 0.38). The centre sits at 0.53 because the lower tips reach
                        // only about 0.91. The outline is concave, so Polygon has to handle more
                        // than convex shapes.
                        float a = -MathF.PI / 2 + i * MathF.PI / 5;
                        float r = i % 2 == 0 ? 0.47f : 0.19f;
                        pts[i] = V(0.5f + MathF.Cos(a) * r, 0.53f + MathF.Sin(a) * r);
                    }
                    b.Polygon(new Vector4(1f, 0.8f, 0.2f, 1), pts);
                    break;
                }
            case "heart":
                {
                    var c = new Vector4(0.92f, 0.2f, 0.25f, 1);
                    b.Circle(0.32f, 0.36f, 0.2f, c); b.Circle(0.68f, 0.36f, 0.2f, c);
                    b.Polygon(c, V(0.13f, 0.44f), V(0.87f, 0.44f), V(0.5f, 0.9f));
                    break;
                }
            case "title":
                b.Gradient(0.02f, 0.05f, 0.96f, 0.9f, 0.08f, new Vector4(0.1f, 0.2f, 0.42f, 0.95f), new Vector4(0.03f, 0.06f, 0.14f, 0.95f));
                // The gold rules are tied to numbers in Upload: they span 0.08 to 0.92, the 0.84
                // allowed for the word, and lie above and below its band of 0.3 to 0.6. Move them
                // and the lettering together.
                b.Line(0.08f, 0.22f, 0.92f, 0.22f, 0.012f, new Vector4(1f, 0.84f, 0.35f, 0.9f));
                b.Line(0.08f, 0.64f, 0.92f, 0.64f, 0.012f, new Vector4(1f, 0.84f, 0.35f, 0.9f));
                break;
            case "swipe-hand":
                b.Arc(0.5f, 0.55f, 0.36f, 0.04f, MathF.PI * 1.15f, MathF.PI * 1.85f, Shade);
                b.Rect(0.36f, 0.48f, 0.34f, 0.36f, White, 0.1f);
                b.Rect(0.4f, 0.2f, 0.11f, 0.4f, White, 0.05f);
                b.Rect(0.53f, 0.4f, 0.1f, 0.2f, White, 0.05f);
                b.Rect(0.63f, 0.44f, 0.09f, 0.18f, White, 0.04f);
                break;
            case "radar":
                {
                    b.Circle(0.5f, 0.5f, 0.49f, new Vector4(0.02f, 0.12f, 0.06f, 0.85f));
                    var g = new Vector4(0.3f, 1f, 0.5f, 0.55f);
                    b.Ring(0.5f, 0.5f, 0.47f, 0.012f, new Vector4(0.4f, 1f, 0.6f, 0.9f));
                    b.Ring(0.5f, 0.5f, 0.32f, 0.006f, g);
                    b.Ring(0.5f, 0.5f, 0.16f, 0.006f, g);
                    b.Line(0.5f, 0.04f, 0.5f, 0.96f, 0.005f, g);
                    b.Line(0.04f, 0.5f, 0.96f, 0.5f, 0.005f, g);
                    // The fading trail of the sweep: twelve slices of 0.06 radians going back from
                    // straight up, about 41 degrees in all. Opacity falls in even steps from 0.22
                    // to about 0.018. A stroke of 0.47 around radius 0.235 fills each slice from
                    // the centre to the outer ring.
                    for (int i = 0; i < 12; i++)
                        b.Arc(0.5f, 0.5f, 0.235f, 0.47f, -MathF.PI / 2 - (i + 1) * 0.06f, -MathF.PI / 2 - i * 0.06f, new Vector4(0.3f, 1f, 0.5f, 0.22f * (1 - i / 12f)));
                    break;
                }
            case "icon-leopard":
                // A big cat in stride: head, long back, tail, four legs.
                b.Rect(0.22f, 0.36f, 0.52f, 0.2f, White, 0.08f);
                b.Polygon(White, V(0.7f, 0.32f), V(0.92f, 0.34f), V(0.94f, 0.46f), V(0.72f, 0.5f));
                b.Polygon(White, V(0.74f, 0.33f), V(0.78f, 0.22f), V(0.82f, 0.33f));
                b.Line(0.24f, 0.42f, 0.06f, 0.3f, 0.05f, White);
                b.Line(0.3f, 0.54f, 0.2f, 0.8f, 0.07f, White); b.Line(0.38f, 0.54f, 0.42f, 0.8f, 0.07f, White);
                b.Line(0.62f, 0.54f, 0.56f, 0.8f, 0.07f, White); b.Line(0.7f, 0.54f, 0.8f, 0.8f, 0.07f, White);
                b.Circle(0.86f, 0.39f, 0.025f, new Vector4(1f, 0.25f, 0.15f, 1));
                break;
            case "crosshair":
                b.Ring(0.5f, 0.5f, 0.2f, 0.05f, White);
                b.Line(0.5f, 0.04f, 0.5f, 0.24f, 0.05f, White); b.Line(0.5f, 0.76f, 0.5f, 0.96f, 0.05f, White);
                b.Line(0.04f, 0.5f, 0.24f, 0.5f, 0.05f, White); b.Line(0.76f, 0.5f, 0.96f, 0.5f, 0.05f, White);
                b.Circle(0.5f, 0.5f, 0.035f, White);
                break;
            case "hit-marker":
                b.Line(0.08f, 0.08f, 0.34f, 0.34f, 0.09f, White); b.Line(0.92f, 0.08f, 0.66f, 0.34f, 0.09f, White);
                b.Line(0.08f, 0.92f, 0.34f, 0.66f, 0.09f, White); b.Line(0.92f, 0.92f, 0.66f, 0.66f, 0.09f, White);
                break;
            case "enemy-arrow":
                // A larger translucent black arrow goes underneath as an outline, and black stays
                // black under a multiplied tint. The tip points right, which is the direction to
                // count from when rotating it.
                b.Polygon(new Vector4(0, 0, 0, 0.6f), V(0.98f, 0.5f), V(0.22f, 0.1f), V(0.4f, 0.5f), V(0.22f, 0.9f));
                b.Polygon(White, V(0.9f, 0.5f), V(0.28f, 0.18f), V(0.43f, 0.5f), V(0.28f, 0.82f));
                break;
            case "edge-left":
                // Builds the fade from 48 strips between 0.04 and 0.9, with opacity falling as a
                // square: 1 at the first strip, 0.25 at i = 24 and almost nothing at the last. The
                // extra 0.002 of width makes neighbours overlap, so rounding to pixels leaves no
                // seams.
                for (int i = 0; i < 48; i++) b.Rect(0.04f + i * 0.86f / 48f, 0, 0.86f / 48f + 0.002f, 1, new Vector4(1, 1, 1, MathF.Pow(1f - i / 48f, 2f)));
                break;
            case "edge-right":
                // The same fade counted from the right: strip i begins at 0.96 minus i + 1 strip
                // widths, so the solid end is at the right and the faint end at 0.1.
                for (int i = 0; i < 48; i++) b.Rect(0.96f - (i + 1) * 0.86f / 48f, 0, 0.86f / 48f + 0.002f, 1, new Vector4(1, 1, 1, MathF.Pow(1f - i / 48f, 2f)));
                break;
            // StartPainting ignores the false answer, so an unknown name still yields a visible
            // white texture; HasPainter is what reports it.
            default:
                b.Rect(0, 0, 1, 1, White);
                return false;
        }
        return true;
    }

    /// <summary>
    /// Needs the GL context to be alive still. Textures handed out by TryGet are copies of the same
    /// handles, so they stop being valid here too. Clearing the dictionary makes later lookups
    /// answer false and keeps a texture from being unloaded twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _byName.Values) Raylib.UnloadTexture(t);
        _byName.Clear();
        Shapes.Dispose();
    }
}
