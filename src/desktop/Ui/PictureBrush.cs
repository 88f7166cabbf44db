/*
 * Paints simple shapes into a Pixels picture by testing points, not by tracing outlines. Each
 * shape method builds a yes-or-no test in unit coordinates and hands it to Fill with a bounding
 * box. Fill turns the box into pixels, and FillRow blends the colour in by the share of sample
 * points that pass. The picture is changed in place, so the order of calls decides what lies on
 * top.
 */
using System.Numerics;
using IronWarden.Desktop.Rendering;

namespace IronWarden.Desktop.Ui;

/// <summary>Anti-aliased shapes on a <see cref="Pixels"/> picture, in unit coordinates (0..1 across, 0..1 down).</summary>
public sealed class PictureBrush
{
    const int Samples = 4;
    readonly Pixels _p;

    public PictureBrush(Pixels p) => _p = p;

    public Pixels Pixels => _p;

    /// <summary>Fills every pixel in the unit box whose sample points pass <paramref name="inside"/>.</summary>
    public void Fill(Func<Vector2, bool> inside, Vector4 color, float x0 = 0, float y0 = 0, float x1 = 1, float y1 = 1)
    {
        // Casting drops the fraction, so the box is widened by a pixel each way to keep soft
        // edges: at width 64, 0.25 to 0.5 gives columns 15 to 33, both included. Clamping lets
        // shapes hang over the picture's edge.
        int px0 = Math.Max(0, (int)(x0 * _p.Width) - 1), px1 = Math.Min(_p.Width - 1, (int)(x1 * _p.Width) + 1);
        int py0 = Math.Max(0, (int)(y0 * _p.Height) - 1), py1 = Math.Min(_p.Height - 1, (int)(y1 * _p.Height) + 1);
        // Sixteen tests a pixel: a big shape is split by rows over the cores (each row writes only its own pixels).
        if ((px1 - px0 + 1) * (py1 - py0 + 1) >= ParallelFrom)
            Parallel.For(py0, py1 + 1, y => FillRow(inside, color, y, px0, px1));
        else
            for (int y = py0; y <= py1; y++) FillRow(inside, color, y, px0, px1);
    }

    /// <summary>
    /// Compared with the pixels in the box, not the shape's own area. From 16384 pixels on, the
    /// inside test runs on several threads at once, so it must not change shared state.
    /// </summary>
    const int ParallelFrom = 128 * 128;

    void FillRow(Func<Vector2, bool> inside, Vector4 color, int y, int px0, int px1)
    {
        for (int x = px0; x <= px1; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    // Samples sit at the centres of a 4 by 4 grid, at 0.125, 0.375, 0.625 and
                    // 0.875 of the pixel.
                    var u = new Vector2((x + (sx + 0.5f) / Samples) / _p.Width, (y + (sy + 0.5f) / Samples) / _p.Height);
                    if (inside(u)) hits++;
                }
            // Coverage scales alpha only: 4 hits of 16 with alpha 0.8 blend at 0.2.
            if (hits > 0) _p.Blend(x, y, color.X, color.Y, color.Z, color.W * hits / (Samples * Samples));
        }
    }

    /// <summary>
    /// The radius is a share of the width across and of the height down, so the shape is round only
    /// on a square picture.
    /// </summary>
    public void Circle(float cx, float cy, float r, Vector4 color) =>
        Fill(u => Vector2.DistanceSquared(u, new Vector2(cx, cy)) <= r * r, color, cx - r, cy - r, cx + r, cy + r);

    public void Ring(float cx, float cy, float r, float width, Vector4 color)
    {
        // The band straddles r: r 0.4 and width 0.1 cover 0.35 to 0.45.
        float r0 = r - width * 0.5f, r1 = r + width * 0.5f;
        Fill(u => { float d = Vector2.Distance(u, new Vector2(cx, cy)); return d >= r0 && d <= r1; }, color, cx - r1, cy - r1, cx + r1, cy + r1);
    }

    /// <summary>Part of a ring from angle a0 to a1 (radians, 0 = right, growing clockwise on screen).</summary>
    public void Arc(float cx, float cy, float r, float width, float a0, float a1, Vector4 color)
    {
        float r0 = r - width * 0.5f, r1 = r + width * 0.5f;
        Fill(u =>
        {
            var d = u - new Vector2(cx, cy);
            float len = d.Length();
            if (len < r0 || len > r1) return false;
            // Atan2 gives -π to π, so the angle is turned by full circles until it is in the turn
            // starting at a0. With a0 3 and a1 4, -2.5 becomes about 3.78 and passes. An a1 below
            // a0 paints nothing.
            float a = MathF.Atan2(d.Y, d.X);
            while (a < a0) a += MathF.Tau;
            while (a > a0 + MathF.Tau) a -= MathF.Tau;
            return a <= a1;
        }, color, cx - r1, cy - r1, cx + r1, cy + r1);
    }

    public void Rect(float x, float y, float w, float h, Vector4 color, float radius = 0)
    {
        Fill(u =>
        {
            if (u.X < x || u.X > x + w || u.Y < y || u.Y > y + h) return false;
            if (radius <= 0) return true;
            // The nearest point of the box shrunk by radius; only the corners lie away from it on
            // both axes. A radius above half of either side makes Math.Clamp throw.
            float cx = Math.Clamp(u.X, x + radius, x + w - radius), cy = Math.Clamp(u.Y, y + radius, y + h - radius);
            return Vector2.DistanceSquared(u, new Vector2(cx, cy)) <= radius * radius;
        }, color, x, y, x + w, y + h);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Vector4 color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float hw = width * 0.5f;
        Fill(u =>
        {
            var ab = b - a;
            // Clamping t to the segment gives round ends. The tiny minimum avoids dividing by zero
            // when both ends coincide, which then paints a disc.
            float t = Math.Clamp(Vector2.Dot(u - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            return Vector2.DistanceSquared(u, a + ab * t) <= hw * hw;
        }, color, MathF.Min(x0, x1) - hw, MathF.Min(y0, y1) - hw, MathF.Max(x0, x1) + hw, MathF.Max(y0, y1) + hw);
    }

    public void Polygon(Vector4 color, params Vector2[] pts)
    {
        float minX = 1, minY = 1, maxX = 0, maxY = 0;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        Fill(u =>
        {
            bool inside = false;
            // Even-odd rule: each edge crossed to the right of the point flips the result. j
            // starts at the last point to close the outline. The first condition also skips level
            // edges, whose height would be a zero divisor.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                if ((pts[i].Y > u.Y) != (pts[j].Y > u.Y) && u.X < (pts[j].X - pts[i].X) * (u.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            return inside;
        }, color, minX, minY, maxX, maxY);
    }

    /// <summary>A vertical gradient over the whole picture, inside a rounded box.</summary>
    public void Gradient(float x, float y, float w, float h, float radius, Vector4 top, Vector4 bottom)
    {
        int py0 = (int)(y * _p.Height), py1 = (int)((y + h) * _p.Height);
        for (int row = py0; row < py1; row++)
        {
            // Runs from 0 on the first row to 1 on the last: five rows give 0, 0.25, 0.5, 0.75, 1.
            // A single row takes the top colour.
            float t = (row - py0) / (float)Math.Max(1, py1 - py0 - 1);
            var c = Vector4.Lerp(top, bottom, t);
            float top0 = row / (float)_p.Height, top1 = (row + 1) / (float)_p.Height;
            // The row limits are needed because Fill widens its box; without them neighbouring
            // rows would be blended again in this row's colour.
            Fill(u => u.Y >= top0 && u.Y < top1 && InsideRounded(u, x, y, w, h, radius), c, x, top0, x + w, top1);
        }
    }

    static bool InsideRounded(Vector2 u, float x, float y, float w, float h, float radius)
    {
        if (u.X < x || u.X > x + w || u.Y < y || u.Y > y + h) return false;
        float cx = Math.Clamp(u.X, x + radius, x + w - radius), cy = Math.Clamp(u.Y, y + radius, y + h - radius);
        return Vector2.DistanceSquared(u, new Vector2(cx, cy)) <= radius * radius;
    }
}
