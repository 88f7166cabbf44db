using System.Numerics;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Platform;

/// <summary>
/// Tells the player, in the corner of every scene, when progress is not being saved and why (a full disk, a folder
/// where the settings file goes). It shows while saving fails and goes once a save works again. The engine places
/// one in every scene of a window that owns its data folder.
/// </summary>
public sealed class SaveProblemNotice : ScriptComponent
{
    public const string Prefix = "Progress is not being saved: ";

    SceneObject? _line;
    TextLabel? _label;
    string? _shown;

    /// <summary>The text on screen, or null while nothing is wrong.</summary>
    public string? Shown => _shown == null ? null : Prefix + _shown;

    protected override void OnStarted()
    {
        SceneObject.AddComponent(new Canvas { SortOrder = 1090 });
        _line = Scene.CreateObject("Save Problem Line", Transform);
        _line.AddComponent(new UiRect { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), AnchoredPosition = new Vector2(12, -36), Size = new Vector2(900, 26) });
        _label = _line.AddComponent(new TextLabel { FontSize = 16, Color = Rgba.FromHex(0xf25c32), Align = TextAlign.Left });
        _line.SetActive(false);
        Show(Engine.Settings.SaveProblem);
    }

    protected override void OnFrameTick()
    {
        var problem = Engine.Settings.SaveProblem;
        if (!ReferenceEquals(problem, _shown)) Show(problem);
    }

    void Show(string? problem)
    {
        _shown = problem;
        if (_label != null && problem != null) _label.Text = Prefix + problem;
        _line?.SetActive(problem != null);
    }
}
