using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Scenes.Models;

/// <summary>Makes an effect breathe while it is shown: it grows from small, throbs and spins.</summary>
public sealed class PulseRig : ScriptComponent
{
    public float baseScale = 1f;
    public float spin = 240f;
    float _t;

    protected override void OnEnabled() => _t = 0f;

    protected override void OnFrameTick()
    {
        _t += Time.DeltaTime;
        float grow = MathF.Min(1f, _t * 3f);
        float s = baseScale * grow * (1f + 0.15f * MathF.Sin(_t * 14f));
        Transform.LocalScale = new Vector3(s, s, s);
        Transform.Rotate(Vector3.UnitY, spin * Time.DeltaTime, Space.Self);
    }
}
