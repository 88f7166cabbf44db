using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Controls;

/// <summary>What the bike's and the snake's paint scripts share: the colour sets, and the chosen robot's set on start.</summary>
public abstract class FormPaint : ScriptComponent
{
    public Material[] materials = System.Array.Empty<Material>();
    public Material[]? Yellow;
    public Material[]? Red;
    public Material[]? Green;
    public Material[]? blue;
    public SceneObject? head1;

    protected override void OnStarted()
    {
        var set = SkinColours.ForRobot(Settings.GetInt("Robot"), Yellow, Green, Red);
        if (set != null && head1 != null) Paint(head1, set);
    }

    /// <summary>Puts the set on the part's renderer; a part without one keeps its paint.</summary>
    protected abstract void Paint(SceneObject part, Material[] set);
}
