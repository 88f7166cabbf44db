using IronWarden.Game.Robot;
using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>
/// Lets the player close the mission statement early: any key, a click or a gamepad button while it is up ends it,
/// and the steps that follow run as when its time is up. A frozen game (the controls card, a dialog) leaves it be.
/// </summary>
public sealed class StatementDismiss : ScriptComponent
{
    public RoboTransformControler? controller;
    /// <summary>The statement's line that names the difficulty the mission is played at.</summary>
    public IronWarden.Platform.UI.TextLabel? DifficultyText;

    /// <summary>Input of this frame is not the player's answer to the statement (the controls card just took it).</summary>
    public long IgnoreUntilFrame { get; set; }

    protected override void OnStarted()
    {
        if (DifficultyText != null) DifficultyText.Text = "Difficulty: " + DifficultyCaption(Engine.PlayerOptions.Difficulty);
    }

    public static string DifficultyCaption(Difficulty d) => d switch { Difficulty.Easy => "Easy", Difficulty.Hard => "Hard", _ => "Normal" };

    protected override void OnFrameTick()
    {
        if (controller is not { Briefing: true } || Time.TimeScale == 0f) return;
        if (Engine.Clock.FrameCount <= IgnoreUntilFrame) return;
        if (Input.KeyPressed() != Key.None || Input.DeviceKeyPressed() != Key.None || Input.PointerDown) controller.DismissStatement();
    }
}
