using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>
/// Pauses the mission when the window loses focus (a player who switches away should not come back to a lost
/// level) or the gamepad is unplugged, and lets Escape, which opens the pause dialog, also close it again. Sits on the main camera.
/// </summary>
public sealed class PauseWatcher : ScriptComponent
{
    bool _wasFocused = true;
    bool _hadPad;
    bool _pausedLastFrame;

    protected override void OnFrameTick()
    {
        var dialogs = GetComponent<GameDialogs>();
        var timer = GetComponent<TimeController>();
        if (dialogs == null || timer == null) return;

        bool focused = Input.WindowFocused;
        if (_wasFocused && !focused && IsPlaying(dialogs, timer)) timer.Pasue();
        _wasFocused = focused;
        // A gamepad pulled out mid-fight leaves the player without controls: pause until they are back.
        bool pad = Input.PadConnected;
        if (_hadPad && !pad && IsPlaying(dialogs, timer))
        {
            timer.Pasue();
            Log.Info("The gamepad was unplugged: the mission is paused.");
        }
        _hadPad = pad;

        // The press that opened the dialog in this frame must not close it again: only a dialog that was already up
        // at the last frame's tick answers the key.
        bool pausedNow = dialogs.paused != null && dialogs.paused.ActiveSelf;
        if (pausedNow && _pausedLastFrame && Input.BackKeyUp) dialogs.Btn_Resume();
        _pausedLastFrame = dialogs.paused != null && dialogs.paused.ActiveSelf;
    }

    static bool IsPlaying(GameDialogs dialogs, TimeController timer) =>
        timer.IsActiveAndEnabled && !TimeController.isGamePaused && !dialogs.diaCalled && !dialogs.IsAnyDialogUp;
}
