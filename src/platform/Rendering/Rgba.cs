/*
 * Small value types for colours and rectangles; their operations return new values without
 * clamping, so a channel can leave 0..1.
 */
namespace IronWarden.Platform.Rendering;

/// <summary>A colour with float channels in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>
    /// Red is the highest of the three bytes: 0x3a7bd5 gives 58, 123, 213, with alpha at 1.
    /// </summary>
    public static Rgba FromHex(uint rgb) => FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => new(R, G, B, a);
    public Rgba Scale(float k) => new(R * k, G * k, B * k, A);
    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>An axis-aligned rectangle in pixels or canvas units, y from the top.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>
    /// The edges count as inside, so a point on the border of two touching rectangles is in both.
    /// </summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// Scales the position too: with k = 2 a corner at (10, 20) moves to (20, 40).
    /// </summary>
    public RectF Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}
