using System.Numerics;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// Camera matrices in System.Numerics row-vector form (v' = v * M). The game's world is left-handed (X right, Y up,
/// Z forward); OpenGL's eye space is right-handed and looks down -Z, so the view maps the camera's forward onto -Z.
/// That mapping mirrors one axis, which turns every triangle's winding around: the front faces of the game's meshes
/// come out counter-clockwise on screen, as OpenGL expects.
/// </summary>
public static class ViewMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, position), -Vector3.Dot(u, position), Vector3.Dot(f, position), 1);
    }

    /// <summary>OpenGL perspective (clip z in -w..w), vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Window pixel (y from the top) of a world point, or null behind the camera.</summary>
    public static Vector2? ToScreen(Vector3 world, Matrix4x4 viewProjection, Vector2 viewport)
    {
        var c = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (c.W <= 1e-6f) return null;
        return new Vector2((c.X / c.W * 0.5f + 0.5f) * viewport.X, (0.5f - c.Y / c.W * 0.5f) * viewport.Y);
    }

    /// <summary>The six planes (xyz normal pointing inside, w offset) of a view-projection's frustum.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0;
        planes[1] = c3 - c0;
        planes[2] = c3 + c1;
        planes[3] = c3 - c1;
        planes[4] = c3 + c2;
        planes[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    public static bool BoxVisible(ReadOnlySpan<Vector4> planes, Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // The corner furthest along the plane's normal.
            float x = p.X >= 0 ? max.X : min.X, y = p.Y >= 0 ? max.Y : min.Y, z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0) return false;
        }
        return true;
    }

    /// <summary>
    /// How far off the fog hides everything lit (what lies wholly beyond it is drawn in the fog's colour alone):
    /// the fog's end, or infinity for a scene without fog (an end not beyond its start, or none at all).
    /// </summary>
    public static float FogCutoff(float fogStart, float fogEnd) =>
        float.IsFinite(fogEnd) && fogEnd > 0f && fogEnd > fogStart ? fogEnd : float.PositiveInfinity;

    /// <summary>
    /// Whether the fog hides all of the sphere: wholly farther from the eye than <paramref name="cutoff"/>, and below the
    /// eye, where the fogged ground is behind it. Against the sky a fogged thing still stands out in the fog's colour
    /// (the distant skyline), so it is drawn.
    /// </summary>
    public static bool SphereFoggedOut(Vector3 eye, Vector3 center, float radius, float cutoff) =>
        cutoff < float.PositiveInfinity && center.Y + radius < eye.Y && Vector3.Distance(eye, center) - radius > cutoff;

    /// <summary>Whether the fog hides all of the box (as <see cref="SphereFoggedOut"/>).</summary>
    public static bool BoxFoggedOut(Vector3 eye, Vector3 min, Vector3 max, float cutoff) =>
        cutoff < float.PositiveInfinity && max.Y < eye.Y && Vector3.DistanceSquared(eye, Vector3.Clamp(eye, min, max)) > cutoff * cutoff;

    /// <summary>A bounding sphere of a mesh's box placed by a world matrix (scale included).</summary>
    public static void WorldSphere(Vector3 boundsMin, Vector3 boundsMax, in Matrix4x4 world, out Vector3 center, out float radius)
    {
        var localCenter = (boundsMin + boundsMax) * 0.5f;
        var half = (boundsMax - boundsMin) * 0.5f;
        center = Vector3.Transform(localCenter, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        radius = new Vector3(half.X * sx, half.Y * sy, half.Z * sz).Length();
    }

    /// <summary>Up to this size on screen (a sphere's radius as a share of half the view's height) a near-fading effect is drawn fully.</summary>
    public const float NearFadeFrom = 0.8f;
    /// <summary>From this size on screen a near-fading effect is not drawn at all: the camera is at or inside it.</summary>
    public const float NearFadeGone = 1.6f;

    /// <summary>
    /// How much of a near-fading effect is drawn (0 to 1, a share of its alpha): all of it while its bounding sphere
    /// stays under <see cref="NearFadeFrom"/> of half the view's height, thinning to nothing at <see cref="NearFadeGone"/>,
    /// which it reaches just before the camera comes into it. <paramref name="tanHalfFov"/>: the tangent of half the
    /// vertical field of view.
    /// </summary>
    public static float NearFade(float distance, float radius, float tanHalfFov)
    {
        if (radius <= 0f) return 1f;
        if (distance <= radius || tanHalfFov <= 0f) return 0f;
        float share = radius / (distance * tanHalfFov);
        return Math.Clamp((NearFadeGone - share) / (NearFadeGone - NearFadeFrom), 0f, 1f);
    }
}
