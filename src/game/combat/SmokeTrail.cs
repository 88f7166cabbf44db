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
    /// <summary>The least way, in metres, between two puffs.</summary>
    public float MinStep = 0.4f;

    double _next;
    Vector3 _last;
    bool _hasLast;

    protected override void OnStarted()
    {
        _next = Time.Time + Every;
        _hasLast = false;
    }

    protected override void OnFrameTick()
    {
        if (Puff == null) return;
        double now = Time.Time;
        if (now < _next) return;
        // At most one puff a frame: a slow frame leaves a gap rather than a burst.
        _next = now + Every;
        var t = Transform;
        var at = t.Position - t.Forward * Behind;
        // Each puff lies along the way the smoke actually went since the last one, not along the body, which
        // wobbles and swings round as it homes: so the puffs join into one smooth line instead of a fan.
        var way = at - _last;
        bool first = !_hasLast;
        // The first puff waits for a second point to know the way; a body that hardly moves (pressed against
        // something, jittering) leaves no more puffs, which would only pile up in a star of random directions.
        if (!first && way.LengthSquared() < MinStep * MinStep) return;
        _last = at;
        _hasLast = true;
        if (first) return;
        var dir = Vector3.Normalize(way);
        Create(Puff, at, MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY));
    }
}
