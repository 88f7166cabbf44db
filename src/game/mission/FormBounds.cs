using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Mission;

/// <summary>
/// How big a player's form is: the box of its collider in its own space. The follow camera keeps at least the form's
/// size away from it, and the play trace measures how much of the screen the form covers.
/// </summary>
public static class FormBounds
{
    /// <summary>The form's box in its own space (centre and half extents); a 1 m cube when it has no collider.</summary>
    public static (Vector3 Center, Vector3 Half) LocalBox(SceneObject form)
    {
        var c = form.GetComponent<Collider>();
        var scale = form.Transform.LossyScale;
        switch (c)
        {
            case BoxCollider b: return (b.Center * scale, b.Size * 0.5f * scale);
            case CapsuleCollider k: return (k.Center * scale, new Vector3(k.Radius, MathF.Max(k.Height * 0.5f, k.Radius), k.Radius) * scale);
            case SphereCollider s: return (s.Center * scale, new Vector3(s.Radius) * scale);
            default: return (Vector3.Zero, new Vector3(0.5f));
        }
    }

    /// <summary>The form's size: the length of its box's diagonal, in metres.</summary>
    public static float Size(SceneObject form) => LocalBox(form).Half.Length() * 2f;

    /// <summary>The middle of the form's box in the world.</summary>
    public static Vector3 WorldCenter(SceneObject form) => form.Transform.Position + Vector3.Transform(LocalBox(form).Center, form.Transform.Rotation);

    /// <summary>
    /// The share of the screen (0 to 1) that the form's box covers as the camera sees it: the screen rectangle around
    /// its eight projected corners, clipped to the screen. A corner at or behind the camera counts as the whole screen.
    /// </summary>
    public static float ScreenShare(SceneObject form, Camera camera, Vector2 viewport)
    {
        if (viewport.X <= 0f || viewport.Y <= 0f) return 0f;
        var (center, half) = LocalBox(form);
        var rot = form.Transform.Rotation;
        var origin = form.Transform.Position;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var s = camera.WorldToScreen(origin + Vector3.Transform(corner, rot), viewport);
            if (s.Z <= camera.Near) return 1f;
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
        }
        float w = MathF.Max(0f, MathF.Min(maxX, viewport.X) - MathF.Max(minX, 0f));
        float h = MathF.Max(0f, MathF.Min(maxY, viewport.Y) - MathF.Max(minY, 0f));
        return MathUtil.Clamp01(w * h / (viewport.X * viewport.Y));
    }
}
