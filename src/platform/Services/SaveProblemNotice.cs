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
        // Over every screen's own panels, on a backing of its own, where the read-only window's line would be.
        SceneObject.AddComponent(new Canvas { SortOrder = 1200 });
        _line = Scene.CreateObject("Save Problem Line", Transform);
        _line.AddComponent(new UiRect { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), AnchoredPosition = new Vector2(8, -6), Size = new Vector2(600, 28) });
        _line.AddComponent(new Image { Color = new Rgba(0.07f, 0.09f, 0.14f, 0.92f), CornerRadius = 6f, Outline = Rgba.FromHex(0xf25c32) });
        var text = Scene.CreateObject("Save Problem Text", _line.Transform);
        text.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(10, 3), Size = new Vector2(584, 22) });
        _label = text.AddComponent(new TextLabel { FontSize = 16, Color = Rgba.FromHex(0xf2905c), Align = TextAlign.Left });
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
