using System.Globalization;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Controls;

/// <summary>Paints the bike's body in the chosen robot's colours: 0 yellow, 1 green, 2 red.</summary>
public sealed class BikeMaterial : FormPaint
{
    protected override void OnStarted()
    {
        Log.Info("Bike = " + Settings.GetInt("bike").ToString(CultureInfo.InvariantCulture));
        base.OnStarted();
    }

    protected override void Paint(SceneObject part, Material[] set)
    {
        if (part.GetComponent<MeshRenderer>() is { } r) r.Materials = set;
    }
}
