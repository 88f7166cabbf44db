/*
 * Provides a CPU-side RGBA canvas and the repeatable noise to paint it with. Pixels keeps rows of
 * four bytes a pixel, which SceneRenderer pins and uploads as a texture. In Noise, Fractal sums
 * octaves of Value, which interpolates Hash between wrapped grid corners, so equal inputs give
 * equal results.
 */
namespace IronWarden.Desktop.Rendering;

/// <summary>An RGBA picture in memory, painted pixel by pixel before it goes to the GPU.</summary>
public sealed class Pixels
{
    public Pixels(int width, int height)
    {
        Width = width;
        Height = height;
        Data = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Data { get; }

    public void Set(int x, int y, float r, float g, float b, float a = 1f)
    {
        // A negative coordinate becomes a huge uint, so one comparison per axis rejects both
        // sides; painting outside is ignored.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Data[i] = ToByte(r);
        Data[i + 1] = ToByte(g);
        Data[i + 2] = ToByte(b);
        Data[i + 3] = ToByte(a);
    }

    /// <summary>Paints over what is there, with coverage <paramref name="a"/>.</summary>
    public void Blend(int x, int y, float r, float g, float b, float a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || a <= 0f) return;
        if (a > 1f) a = 1f;
        int i = (y * Width + x) * 4;
        float da = Data[i + 3] / 255f;
        // Source-over with unpremultiplied colour, hence the division by oa below. Red 1 at a =
        // 0.5 over opaque black gives oa = 1 and red 0.5, stored as 128.
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        Data[i] = ToByte((r * a + Data[i] / 255f * da * (1f - a)) / oa);
        Data[i + 1] = ToByte((g * a + Data[i + 1] / 255f * da * (1f - a)) / oa);
        Data[i + 2] = ToByte((b * a + Data[i + 2] / 255f * da * (1f - a)) / oa);
        Data[i + 3] = ToByte(oa);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>Deterministic value noise for textures painted in code.</summary>
static class Noise
{
    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // Overflow wraps and is part of the mixing.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xffffff) / 16777215f;
        }
    }

    /// <summary>Smooth noise in 0..1 that tiles with period <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the fraction so the slope is zero at cell edges, hiding the grid: 0.25 becomes
        // 0.15625.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // Wrapping the corners makes the tiling: with period 4, x = 3.5 blends columns 3 and 0.
        int xa = Mod(x0, period), xb = Mod(x0 + 1, period), ya = Mod(y0, period), yb = Mod(y0 + 1, period);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of tiling noise over a picture of <paramref name="size"/> pixels.</summary>
    public static float Fractal(int px, int py, int size, int baseCells, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            // The picture spans a whole number of cells in each octave, so its opposite edges
            // meet.
            sum += Value(px * cells / (float)size, py * cells / (float)size, cells, seed + o * 17) * amp;
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        // Three octaves weigh 0.5 + 0.25 + 0.125 = 0.875; dividing restores the 0..1 range. At
        // least one octave is needed.
        return sum / norm;
    }

    public static float Cell(int x, int y, int seed) => Hash(x, y, seed);

    /// <summary>
    /// C# remainders keep the sign, so -1 with m = 4 needs the added m to become 3.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;
}
