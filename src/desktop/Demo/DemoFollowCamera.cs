/*
 * Eases the camera towards a point behind its target late in each frame, then aims it; without a
 * target it stays put.
 */
using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Desktop.Demo;

/// <summary>Keeps the camera behind and above its target, looking a little ahead of it.</summary>
public sealed class DemoFollowCamera : ScriptComponent
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 14f;
    public float Height { get; set; } = 6f;

    protected override void OnLateFrameTick()
    {
        if (Target == null) return;
        var fwd = Target.Forward;
        fwd.Y = 0;
        // A target facing straight up or down has no level direction to normalise, so +Z is used.
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var goal = Target.Position - fwd * Distance + new Vector3(0, Height, 0);
        // Closes about 7% of the gap per frame at 60 fps; the cap prevents overshoot.
        float k = MathF.Min(1f, Time.DeltaTime * 4f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
        Transform.LookAt(Target.Position + new Vector3(0, 3f, 0) + fwd * 4f);
    }
}
