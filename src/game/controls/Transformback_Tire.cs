using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Packages;

namespace IronWarden.Game.Controls;

/// <summary>Spins a bike wheel with the bike's speed; the physics step length is used so the spin ignores the frame rate.</summary>
public sealed class Transformback_Tire : ScriptComponent
{
    public BikeController? bikeScript;

    protected override void OnFrameTick()
    {
        if (bikeScript == null) return;
        float degrees = Time.FixedDeltaTime * 10f * bikeScript.CurrentSpeed;
        if (degrees != 0f) Transform.Rotate(Vector3.UnitX, degrees, Space.Self);
    }
}
