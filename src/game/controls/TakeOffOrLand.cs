using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Controls;

/// <summary>
/// The take-off key (T, the pad's Y) lands the form when it is already up: one button for both, as a pad player
/// expects. The land key keeps working on its own. Only a form that was flying before this frame lands, so the
/// press that takes off never also lands.
/// </summary>
public sealed class TakeOffOrLand : ScriptComponent
{
    public Button? TakeOff;
    public Button? Land;
    /// <summary>What the land button does.</summary>
    public Action? OnLand;

    bool _wasFlying;

    protected override void OnFrameTick()
    {
        if (TakeOff == null || Land == null || Time.TimeScale <= 0f) return;
        if (_wasFlying && Input.GetKeyDown(TakeOff.Shortcut) && Land.IsActiveAndEnabled && Land.Interactable
            && !TakeOff.IsActiveAndEnabled)
            OnLand?.Invoke();
    }

    protected override void OnLateFrameTick() => _wasFlying = Land is { IsActiveAndEnabled: true } && TakeOff is not { IsActiveAndEnabled: true };
}
