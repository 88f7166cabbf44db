using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>Leaves puffs of smoke behind a rocket or missile as it flies; the puffs are reused effects that end themselves.</summary>
public sealed class SmokeTrail : ScriptComponent
{
    public Template? Puff;
    /// <summary>Seconds between two puffs.</summary>
    public float Every = 0.035f;
    /// <summary>Where the puffs appear, behind the body along its own axis.</summary>
    public float Behind = 1f;

    double _next;

    protected override void OnStarted() => _next = Time.Time + Every;

    protected override void OnFrameTick()
    {
        if (Puff == null) return;
        double now = Time.Time;
        if (now < _next) return;
        // At most one puff a frame: a slow frame leaves a gap rather than a burst.
        _next = now + Every;
        var t = Transform;
        Create(Puff, t.Position - t.Forward * Behind, t.Rotation);
    }
}
