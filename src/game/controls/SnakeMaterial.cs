using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Controls;

/// <summary>Paints the snake form's armoured body in the chosen robot's colours: 0 yellow, 1 green, 2 red.</summary>
public sealed class SnakeMaterial : FormPaint
{
    protected override void Paint(SceneObject part, Material[] set)
    {
        if (part.GetComponent<SkinnedMeshRenderer>() is { } r) r.Materials = set;
    }
}
