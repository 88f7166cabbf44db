using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Controls;

/// <summary>
/// The touch controls on a desktop: the on-screen sticks, pedals, steering arrows and the drag hint show from the
/// start, as on a touch screen, until the player first uses a key or a gamepad; then they hide and small key hints
/// stand where the sticks were. A press of the pointer outside a button brings the touch controls back. The controls
/// keep working while hidden (the keys and sticks drive them); only what is drawn and touched changes. No hint shows
/// while a dialog is up.
/// </summary>
public sealed class TouchLayout : ScriptComponent
{
    /// <summary>What only a touch player needs to see.</summary>
    public SceneObject[] TouchControls { get; set; } = Array.Empty<SceneObject>();
    /// <summary>Hints that stand in the way of a dialog: hidden while one is up.</summary>
    public SceneObject[] PlayHints { get; set; } = Array.Empty<SceneObject>();
    /// <summary>
    /// A key hint, shown (in key mode) while the control it stands for is on screen and the form in use has a use for
    /// its keys: <see cref="Text"/> gives the caption for the form in use, or null to hide the hint.
    /// </summary>
    public sealed record KeyHint(SceneObject Hint, SceneObject Control, TextLabel? Caption = null, Func<string?>? Text = null);

    public KeyHint[] KeyHints { get; set; } = Array.Empty<KeyHint>();
    /// <summary>A touch control or hint that the HUD's arrangement has put aside for now (not drawn or touched; its keys still work).</summary>
    public Func<SceneObject, bool>? Aside { get; set; }
    public GameDialogs? Dialogs { get; set; }

    /// <summary>The touch controls show; false once keys or a gamepad took over.</summary>
    public bool TouchMode { get; private set; } = true;

    protected override void OnStarted()
    {
        Dialogs ??= FindWithTag("MainCamera")?.GetComponent<GameDialogs>();
        Apply();
    }

    protected override void OnFrameTick()
    {
        var input = Input;
        if (TouchMode && KeyUsed(input)) TouchMode = false;
        else if (!TouchMode && input.PointerDown && Engine.Ui.HitTest(Engine.Ui.ToCanvas(input.PointerPosition))?.Button == null) TouchMode = true;
        Apply();
    }

    static bool KeyUsed(Input input)
    {
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            // The window's own keys (fullscreen, screenshot) say nothing about how the player plays.
            if (k is (int)Key.F11 or (int)Key.F12) continue;
            if (input.GetKeyDown((Key)k)) return true;
        }
        for (int s = 0; s < 2; s++)
            if (input.GetStick(s).LengthSquared() > 0.04f) return true;
        return false;
    }

    void Apply()
    {
        bool dialog = Dialogs?.IsAnyDialogUp ?? false;
        var aside = Aside;
        foreach (var o in TouchControls) Veil(o, !TouchMode || (aside != null && aside(o)));
        foreach (var o in PlayHints) Veil(o, !TouchMode || dialog || (aside != null && aside(o)));
        foreach (var k in KeyHints)
        {
            string? text = k.Text?.Invoke();
            // Key caps mean nothing to a player on the gamepad (the buttons on screen name the pad's buttons then).
            bool show = !TouchMode && !dialog && !Input.PadInUse && k.Control.ActiveInHierarchy && (k.Text == null || text != null);
            if (show && text != null && k.Caption != null && !ReferenceEquals(k.Caption.Text, text)) k.Caption.Text = text;
            if (k.Hint.ActiveSelf != show) k.Hint.SetActive(show);
        }
    }

    static void Veil(SceneObject o, bool veiled)
    {
        if (o.GetComponent<UiRect>() is { } r) r.Veiled = veiled;
    }
}
