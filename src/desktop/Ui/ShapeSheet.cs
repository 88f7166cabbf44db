using Raylib_cs;

namespace IronWarden.Desktop.Ui;

/// <summary>
/// Flat and rounded boxes for the HUD, drawn from one small texture as axis-aligned quads: a rounded box is three
/// rectangles and four corner quads cut from a painted quarter disc. A software renderer fills such quads far cheaper
/// than the fans of thin triangles a polygon corner needs, and every box of the canvas shares one texture, so
/// consecutive boxes go to the driver in one draw.
/// </summary>
public sealed unsafe class ShapeSheet : IDisposable
{
    /// <summary>Texels across the quarter disc (the left square of the sheet; the right one is white).</summary>
    public const int Corner = 32;
    const int Samples = 4;

    readonly Texture2D _tex;

    public ShapeSheet()
    {
        var img = Raylib.GenImageColor(Corner * 2, Corner, new Color(255, 255, 255, 255));
        var px = (byte*)img.Data;
        for (int y = 0; y < Corner; y++)
            for (int x = 0; x < Corner; x++)
                px[(y * Corner * 2 + x) * 4 + 3] = CornerAlpha(x, y);
        _tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_tex, TextureWrap.Clamp);
    }

    /// <summary>
    /// Coverage of texel (x, y) of the top-left quarter disc, whose centre is the square's bottom-right corner and
    /// whose radius is the square's side.
    /// </summary>
    public static byte CornerAlpha(int x, int y)
    {
        int hits = 0;
        for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float dx = Corner - (x + (sx + 0.5f) / Samples), dy = Corner - (y + (sy + 0.5f) / Samples);
                if (dx * dx + dy * dy <= Corner * Corner) hits++;
            }
        return (byte)(hits * 255 / (Samples * Samples));
    }

    // Texture coordinates: the white square's centre, and the quarter disc's span across.
    const float WhiteU = 0.75f, WhiteV = 0.5f, DiscU = 0.5f;

    /// <summary>A flat box.</summary>
    public void Box(Rectangle r, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        Begin(c);
        Quad(r.X, r.Y, r.X + r.Width, r.Y + r.Height, WhiteU, WhiteV, WhiteU, WhiteV);
        Rlgl.End();
    }

    /// <summary>The radius a box of this size gets: held to half its shorter side, a pill at most.</summary>
    public static float RadiusFor(Rectangle r, float radius) => MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);

    /// <summary>
    /// A box with rounded corners (see <see cref="RadiusFor"/>); only the part between <paramref name="top"/> and
    /// <paramref name="bottom"/> when they are given, so that layered boxes can be drawn band by band.
    /// </summary>
    public void Rounded(Rectangle r, float radius, Color c, float top = float.NegativeInfinity, float bottom = float.PositiveInfinity)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0 || bottom <= top) return;
        _top = top;
        _bottom = bottom;
        Shape(r, radius, c);
        _top = float.NegativeInfinity;
        _bottom = float.PositiveInfinity;
    }

    float _top = float.NegativeInfinity, _bottom = float.PositiveInfinity;

    void Shape(Rectangle r, float radius, Color c)
    {
        float rad = RadiusFor(r, radius);
        if (rad <= 0.5f)
        {
            Begin(c);
            Quad(r.X, r.Y, r.X + r.Width, r.Y + r.Height, WhiteU, WhiteV, WhiteU, WhiteV);
            Rlgl.End();
            return;
        }
        float x0 = r.X, y0 = r.Y, x3 = r.X + r.Width, y3 = r.Y + r.Height;
        float x1 = x0 + rad, x2 = x3 - rad, y1 = y0 + rad, y2 = y3 - rad;
        Begin(c);
        // The middle column, then the two side columns between the corners.
        Quad(x1, y0, x2, y3, WhiteU, WhiteV, WhiteU, WhiteV);
        if (y2 > y1)
        {
            Quad(x0, y1, x1, y2, WhiteU, WhiteV, WhiteU, WhiteV);
            Quad(x2, y1, x3, y2, WhiteU, WhiteV, WhiteU, WhiteV);
        }
        // Corners: the quarter disc, mirrored for each.
        Quad(x0, y0, x1, y1, 0f, 0f, DiscU, 1f);
        Quad(x2, y0, x3, y1, DiscU, 0f, 0f, 1f);
        Quad(x0, y2, x1, y3, 0f, 1f, DiscU, 0f);
        Quad(x2, y2, x3, y3, DiscU, 1f, 0f, 0f);
        Rlgl.End();
    }

    void Begin(Color c)
    {
        // Room for a whole rounded box in the batch, or it is drawn first: a flush amid the quads would lose the texture.
        Rlgl.CheckRenderBatchLimit(7 * 4);
        // Starting a new kind of primitive resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_tex.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    /// <summary>
    /// One quad cut to the band being drawn, corners in the order the batch expects (top left, bottom left, bottom
    /// right, top right).
    /// </summary>
    void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (y0 < _top || y1 > _bottom)
        {
            float t0 = MathF.Max(y0, _top), t1 = MathF.Min(y1, _bottom);
            if (t1 <= t0) return;
            float dv = (v1 - v0) / (y1 - y0);
            (v0, v1) = (v0 + (t0 - y0) * dv, v0 + (t1 - y0) * dv);
            (y0, y1) = (t0, t1);
        }
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>
    /// One colour that, blended over any background, gives what <paramref name="upper"/> blended over
    /// <paramref name="lower"/> over it gives: two stacked layers drawn as one.
    /// </summary>
    public static Color Over(Color lower, Color upper)
    {
        float al = lower.A / 255f, au = upper.A / 255f;
        float a = au + (1f - au) * al;
        if (a <= 0f) return new Color(0, 0, 0, 0);
        float Mix(byte l, byte u) => (u * au + (1f - au) * l * al) / a;
        return new Color((int)MathF.Round(Mix(lower.R, upper.R)), (int)MathF.Round(Mix(lower.G, upper.G)), (int)MathF.Round(Mix(lower.B, upper.B)), (int)MathF.Round(a * 255f));
    }

    public void Dispose() => Raylib.UnloadTexture(_tex);
}
