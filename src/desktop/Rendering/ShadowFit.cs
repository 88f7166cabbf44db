using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// Where a sun shadow map lies: an orthographic view along the sun's direction. Matrices are in System.Numerics
/// row-vector form (v' = v * M) with OpenGL's clip range, like <see cref="ViewMath"/>, so the same frustum and culling
/// helpers work on them.
/// </summary>
public readonly record struct ShadowFit(Matrix4x4 View, Matrix4x4 Projection, float TexelSize)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World to map coordinates: x and y in 0..1 across the map, z the depth in 0..1 as the map stores it.</summary>
    public Matrix4x4 ToMap => ViewProjection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>The sun's view: looking along <paramref name="sunDir"/>, positioned at the origin (offsets go in the projection).</summary>
    public static Matrix4x4 SunView(Vector3 sunDir)
    {
        var d = Normalized(sunDir);
        // The map's x runs along the world's x as far as the sun allows: the city's streets then lie square to the
        // map, and a square of ground needs fewer texels than it would turned at an angle.
        var right = Vector3.UnitX - d * d.X;
        if (right.LengthSquared() < 1e-4f) right = Vector3.UnitZ - d * d.Z;
        return ViewMath.View(Vector3.Zero, MathUtil.LookRotation(d, Vector3.Cross(d, Vector3.Normalize(right))));
    }

    /// <summary>
    /// A map of <paramref name="mapSize"/> texels around a sphere, reaching <paramref name="reachTowardSun"/> metres
    /// further toward the sun for tall casters. The centre snaps to whole texels, so that the shadows of still things
    /// keep their edges while the camera moves.
    /// </summary>
    public static ShadowFit AroundSphere(Vector3 sunDir, Vector3 center, float radius, int mapSize, float reachTowardSun)
    {
        radius = MathF.Max(radius, 0.01f);
        var view = SunView(sunDir);
        var c = Vector3.Transform(center, view);
        float texel = 2f * radius / Math.Max(mapSize, 1);
        float x = MathF.Round(c.X / texel) * texel, y = MathF.Round(c.Y / texel) * texel;
        // The view looks down -z: depth along the sun is -z.
        float near = -c.Z - radius - MathF.Max(reachTowardSun, 0f), far = -c.Z + radius;
        return new ShadowFit(view, Orthographic(x - radius, x + radius, y - radius, y + radius, near, far), texel);
    }

    /// <summary>A map that covers a whole box (the static city), with <paramref name="reachTowardSun"/> metres above it.</summary>
    public static ShadowFit AroundBox(Vector3 sunDir, Vector3 min, Vector3 max, int mapSize, float reachTowardSun)
    {
        var view = SunView(sunDir);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, view);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        // Square, so that its texels are too and a window of it can be copied texel for texel.
        float side = MathF.Max(MathF.Max(hi.X - lo.X, hi.Y - lo.Y), 0.01f);
        float x = (lo.X + hi.X - side) * 0.5f, y = (lo.Y + hi.Y - side) * 0.5f;
        return new ShadowFit(view, Orthographic(x, x + side, y, y + side, -hi.Z - MathF.Max(reachTowardSun, 0f), -lo.Z + 1f), side / Math.Max(mapSize, 1));
    }

    /// <summary>
    /// The sphere around the part of a view from the eye out to <paramref name="distance"/> metres: the region whose
    /// shadows a near map must hold.
    /// </summary>
    public static void ViewSlice(Vector3 eye, Vector3 forward, float fovYDegrees, float aspect, float distance, out Vector3 center, out float radius)
    {
        float th = MathF.Tan(fovYDegrees * MathF.PI / 360f), tw = th * aspect;
        float k2 = distance * distance * (th * th + tw * tw);
        // The smallest sphere through the eye and the slice's far corners; past the far face it is the far face's circle.
        float along = (distance * distance + k2) / (2f * distance);
        if (along > distance)
        {
            along = distance;
            radius = MathF.Sqrt(k2);
        }
        else radius = along;
        center = eye + Normalized(forward) * along;
    }

    /// <summary>OpenGL's orthographic projection for a view looking down -z, depth from near to far in front of it.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        float w = MathF.Max(right - left, 1e-4f), h = MathF.Max(top - bottom, 1e-4f), d = MathF.Max(far - near, 1e-4f);
        return new Matrix4x4(
            2f / w, 0, 0, 0,
            0, 2f / h, 0, 0,
            0, 0, -2f / d, 0,
            -(right + left) / w, -(top + bottom) / h, -(far + near) / d, 1);
    }

    static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;
}
