using IronWarden.Platform.Rendering;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// The surface textures, painted in code. They are mostly light, so that vertex and material colours give the hue;
/// <see cref="MetresPerTile"/> says how much of the world one repeat covers (meshes carry texture coordinates in metres). The game lists the textures; they are painted here by name.
/// </summary>
public static class SurfaceTextures
{
    public const int Size = 128;

    public static float MetresPerTile(SurfaceTexture? kind) => kind?.MetresPerTile ?? 1f;

    public static Pixels Paint(SurfaceTexture kind)
    {
        var p = new Pixels(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = Texel(kind, x, y) ?? (1f, 1f, 1f);
                p.Set(x, y, r, g, b);
            }
        return p;
    }

    /// <summary>Whether the surface of this name has a painter of its own (the catalogue's lint asks).</summary>
    public static bool HasPainter(SurfaceTexture kind) => Texel(kind, 0, 0) != null;

    // Null for a surface with no painter: it is painted white.
    static (float, float, float)? Texel(SurfaceTexture kind, int x, int y)
    {
        switch (kind.Name)
        {
            case "building-windows":
                {
                    // One storey and one bay per tile: wall around a window of glass, lit in some bays.
                    float n = Noise.Fractal(x, y, Size, 8, 3, 3) * 0.08f;
                    bool window = x >= 24 && x < 104 && y >= 30 && y < 100;
                    if (!window) return (0.9f - n, 0.9f - n, 0.88f - n);
                    bool frame = x < 28 || x >= 100 || y < 34 || y >= 96 || (x >= 62 && x < 66);
                    if (frame) return (0.55f, 0.57f, 0.6f);
                    float sheen = (y - 30) / 70f * 0.25f + ((x + y) % 40 < 6 ? 0.12f : 0f);
                    return (0.28f + sheen, 0.38f + sheen, 0.52f + sheen);
                }
            case "road":
                {
                    float n = Noise.Fractal(x, y, Size, 16, 4, 5);
                    float v = 0.62f + n * 0.22f;
                    if (Noise.Cell(x, y, 9) > 0.985f) v += 0.15f;
                    return (v, v, v * 1.02f);
                }
            case "ground":
                {
                    float n = Noise.Fractal(x, y, Size, 6, 5, 7);
                    float v = 0.72f + n * 0.28f;
                    return (v, v * 0.97f, v * 0.9f);
                }
            case "grass":
                {
                    float n = Noise.Fractal(x, y, Size, 10, 5, 11);
                    float blade = Noise.Cell(x, y, 13) * 0.12f;
                    float v = 0.7f + n * 0.25f + blade;
                    return (v * 0.92f, v, v * 0.85f);
                }
            case "metal":
                {
                    float streak = Noise.Value(x / 2f, y / 32f, Size / 2, 17) * 0.12f;
                    float v = 0.82f + streak;
                    if (x % 64 < 2 || y % 64 < 2) v *= 0.7f;
                    if ((x % 64 == 6 || x % 64 == 58) && (y % 64 == 6 || y % 64 == 58)) v = 0.55f;
                    return (v, v, v * 1.03f);
                }
            case "water":
                {
                    float n = Noise.Fractal(x, y, Size, 4, 4, 19);
                    float w = 0.5f + 0.5f * MathF.Sin((x + n * 60f) * MathF.Tau / Size * 3f);
                    float v = 0.72f + w * 0.18f + n * 0.1f;
                    return (v * 0.9f, v * 0.97f, v);
                }
            case "checker":
                {
                    bool a = (x / (Size / 2) + y / (Size / 2)) % 2 == 0;
                    float v = a ? 1f : 0.55f;
                    return (v, v, v);
                }
            default:
                return null;
        }
    }

    /// <summary>Clouds (white, coverage in alpha) or stars, for the sky dome; u runs around the horizon, v from zenith to horizon.</summary>
    public static Pixels PaintSky(bool night)
    {
        const int w = 512, h = 128;
        var p = new Pixels(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (night)
                {
                    float s = Noise.Cell(x, y, 23);
                    float a = s > 0.996f ? (s - 0.996f) / 0.004f : 0f;
                    float tint = Noise.Cell(x, y, 29);
                    p.Set(x, y, 0.85f + tint * 0.15f, 0.88f, 1f - tint * 0.15f, a);
                }
                else
                {
                    // Wider cells along the horizon: clouds stretch out there.
                    float n = Noise.Value(x * 8f / w, y * 4f / h, 8, 31) * 0.55f
                              + Noise.Value(x * 16f / w, y * 8f / h, 16, 37) * 0.3f
                              + Noise.Value(x * 32f / w, y * 16f / h, 32, 41) * 0.15f;
                    float a = Math.Clamp((n - 0.52f) * 3.2f, 0f, 0.92f);
                    float shade = 1f - Math.Clamp((n - 0.6f) * 0.8f, 0f, 0.25f);
                    p.Set(x, y, shade, shade, shade * 1.02f, a);
                }
            }
        return p;
    }
}
