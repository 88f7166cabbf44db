using System.Numerics;

namespace IronWarden.Platform.Packages;

/// <summary>
/// A chase camera for the motorbike on the main camera: behind and above the bike, leaning into its turns. It
/// starts switched off; whoever wants the bike's own view enables it (and switches the other camera drivers off).
/// </summary>
public sealed class BikeCamera : ScriptComponent
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 7f;
    public float Height { get; set; } = 2.5f;
    public float Damping { get; set; } = 6f;

    protected override void OnLateFrameTick()
    {
        if (Target == null) return;
        var fwd = Target.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var wanted = Target.Position - fwd * Distance + new Vector3(0, Height, 0);
        float k = MathUtil.Clamp01(Damping * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.Position + new Vector3(0, 1f, 0));
    }
}
