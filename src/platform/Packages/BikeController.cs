using System.Numerics;

namespace IronWarden.Platform.Packages;

/// <summary>The motorbike's state as others read it: its current forward speed, measured from how it moved.</summary>
public sealed class BikeController : ScriptComponent
{
    Vector3 _last;
    bool _hasLast;

    /// <summary>Signed speed along the bike's heading, units per second.</summary>
    public float CurrentSpeed { get; private set; }

    protected override void OnEnabled() => _hasLast = false;

    protected override void OnFrameTick()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        if (_hasLast && dt > 0f) CurrentSpeed = Vector3.Dot(p - _last, Transform.Forward) / dt;
        else if (!_hasLast) CurrentSpeed = 0f;
        _last = p;
        _hasLast = true;
    }
}
