using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// The five form buttons folded into one on the largest HUD: the Forms button shows the form in use's icon, and a press on it
/// opens the row of form buttons (a press on it again, a form chosen or a press anywhere else closes it). The form keys work all the while.
/// Unfolded, the form buttons stand as ever and the Forms button is away.
/// </summary>
public sealed class FormFold : ScriptComponent
{
    public Button? FormsButton;
    /// <summary>The form buttons, in the order of the forms.</summary>
    public Button[] FormButtons = Array.Empty<Button>();
    /// <summary>The index of the form in use (-1 while none is known).</summary>
    public Func<int>? CurrentForm;

    /// <summary>The HUD is in its compact arrangement: the form buttons are folded into the Forms button.</summary>
    public bool Folded { get; set; }
    /// <summary>The row of form buttons is open.</summary>
    public bool Open { get; private set; }

    /// <summary>The Forms button's colour while its row is open (it reads as pressed).</summary>
    public Rgba OpenColor = new(0.85f, 0.62f, 0.16f, 0.95f);

    int _shownForm = -2;
    Rgba _closedColor;
    bool _colourKept;

    protected override void OnStarted()
    {
        FormsButton?.AddListener(Toggle);
        // A form chosen from the row (or its padlock pressed) closes the row.
        foreach (var b in FormButtons)
        {
            if (b == null) continue;
            b.AddListener(Close);
            for (int i = 0; i < b.Transform.ChildCount; i++)
                b.Transform.GetChild(i).SceneObject.GetComponent<Button>()?.AddListener(Close);
        }
        Refresh();
    }

    protected override void OnFrameTick() => Refresh();

    public void Toggle() => Open = Folded && !Open;

    public void Close() => Open = false;

    /// <summary>Whether a pressed element is the Forms button, a form button or a padlock on one.</summary>
    bool OnTheRow(UiRect? hit)
    {
        if (hit == null) return false;
        var o = hit.SceneObject;
        if (FormsButton != null && ReferenceEquals(o, FormsButton.SceneObject)) return true;
        var parent = o.Transform.Parent?.SceneObject;
        foreach (var b in FormButtons)
            if (b != null && (ReferenceEquals(o, b.SceneObject) || ReferenceEquals(parent, b.SceneObject))) return true;
        return false;
    }

    /// <summary>Shows the Forms button or the form buttons as the fold stands now.</summary>
    public void Refresh()
    {
        if (FormsButton != null && FormsButton.SceneObject.ActiveSelf != Folded) FormsButton.SceneObject.SetActive(Folded);
        int form = CurrentForm?.Invoke() ?? -1;
        // Closed when unfolded, when the controls are put away (a dialog) and when the form changes by its key.
        if (!Folded || FormsButton == null || !FormsButton.SceneObject.ActiveInHierarchy || (form != _shownForm && _shownForm != -2)) Open = false;
        // A press anywhere else shuts it too (the press still does what it does there).
        if (Open && Input.PointerDown && !OnTheRow(Engine.Ui.HitTest(Engine.Ui.ToCanvas(Input.PointerPosition)))) Open = false;
        if (form != _shownForm)
        {
            _shownForm = form;
            if (FormsButton != null && (uint)form < (uint)FormButtons.Length && FormButtons[form] is { } shown) FormsButton.Icon = shown.Icon;
        }
        foreach (var b in FormButtons)
            if (b != null) b.Rect.Veiled = Folded && !Open;
        if (FormsButton != null)
        {
            if (!_colourKept) (_closedColor, _colourKept) = (FormsButton.Color, true);
            FormsButton.Color = Open ? OpenColor : _closedColor;
        }
    }
}
