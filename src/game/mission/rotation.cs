using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Mission;

// The scenes name this component in lower case.
#pragma warning disable CS8981

/// <summary>Spins its object about its own x axis, in game time (it stands still while the game is frozen).</summary>
public sealed class rotation : ScriptComponent
{
    public int speed = 50;

    protected override void OnFrameTick() => Transform.Rotate(Vector3.UnitX, speed * Time.DeltaTime, Space.Self);
}
