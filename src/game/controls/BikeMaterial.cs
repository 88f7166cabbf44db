using System.Globalization;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Controls;

/// <summary>Paints the bike's body in the chosen robot's colours: 0 yellow, 1 green, 2 red.</summary>
public sealed class BikeMaterial : ScriptComponent
{
    public Material[] materials = System.Array.Empty<Material>();
    public Material[]? Yellow;
    public Material[]? Red;
    public Material[]? Green;
    public Material[]? blue;
    public SceneObject? head1;

    protected override void OnStarted()
    {
        Log.Info("Bike = " + Settings.GetInt("bike").ToString(CultureInfo.InvariantCulture));
        var set = SkinColours.ForRobot(Settings.GetInt("Robot"), Yellow, Green, Red);
        if (set != null && head1?.GetComponent<MeshRenderer>() is { } r) r.Materials = set;
    }
}
