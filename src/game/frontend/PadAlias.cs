using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// A second key for a button on a screen that steers itself by keys (where the gamepad's D-pad arrives as the arrow
/// keys and takes no focus): the robot screen's Down opens the garage, so the pad reaches it too. While the pad is in
/// use the button names that D-pad direction instead of its key.
/// </summary>
public sealed class PadAlias : ScriptComponent
{
    public Button? button;
    public Key alias = Key.Down;
    public string padHint = "\u2193";
    public Action? onPress;

    protected override void OnFrameTick()
    {
        if (button == null) return;
        var hint = Engine.Input.PadInUse ? padHint : null;
        if (!ReferenceEquals(button.ShortcutText, hint)) button.ShortcutText = hint;
        if (Engine.Input.GetKeyDown(alias) && button.SceneObject.ActiveInHierarchy && button.Interactable) onPress?.Invoke();
    }
}
