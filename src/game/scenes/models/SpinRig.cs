using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Scenes.Models;

/// <summary>Turns a part about one of its own axes at a steady rate (rotors, turbines), on game time.</summary>
public sealed class SpinRig : ScriptComponent
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 900f;

    protected override void OnFrameTick()
    {
        float a = degreesPerSecond * Time.DeltaTime;
        if (a != 0f) Transform.Rotate(axis, a, Space.Self);
    }
}
