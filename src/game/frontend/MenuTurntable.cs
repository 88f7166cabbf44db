using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.FrontEnd;

/// <summary>Turns its object slowly about the vertical axis: the menu camera's pivot circling the city.</summary>
public sealed class MenuTurntable : ScriptComponent
{
    public float degreesPerSecond = 4f;

    protected override void OnFrameTick() =>
        Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.UnscaledDeltaTime, Space.World);
}
