/*
 * Checks what the mission's dialogs switch on and off around them, and the exact frame in which
 * the countdown ends. The tests start a mission, step once so the scene and the limit are set up,
 * and bring the screen into a known state by hand. Then they call the timer or a dialog, or click
 * a button, and read the active flags. Some controls are reached through both the timer and the
 * dialogs, so both sides are checked.
 */
using IronWarden.Game.Mission;
using Xunit;

namespace IronWarden.Tests.Mission;

/// <summary>What the pause, the help dialogs' buttons and success show and hide, and the countdown's last step.</summary>
public sealed class DialogStepsTests
{
    // Frames of a sixteenth of a second land the countdown on 0 exactly: 0 is still time left, the next frame is not.
    [Fact]
    public void A_countdown_that_lands_exactly_on_zero_runs_out_in_the_frame_after()
    {
        using var f = MissionFixture.Start(0);
        f.Host.Step();
        // A sixteenth is exact in binary, so four frames take 0.25 down to 0 with no rounding left
        // over; a sixtieth is not.
        f.Host.FrameLength = 0.0625f;
        f.Timer.timeToCompleteLevel = 0.25f;
        f.Host.Step(4);
        Assert.Equal(0f, f.Timer.timeToCompleteLevel);
        Assert.False(f.Dialogs.timesup!.ActiveSelf);
        Assert.False(TimeController.isTimeOver);
        f.Host.Step();
        Assert.True(f.Dialogs.timesup.ActiveSelf);
        Assert.True(TimeController.isTimeOver);
    }

    [Fact]
    public void The_pause_hides_the_controls_the_clock_the_car_hud_and_the_zoom_button()
    {
        using var f = MissionFixture.Start(0);
        f.Host.Step();
        var d = f.Dialogs;
        // Switched on first, so that finding them off later is the pause's doing. The zoom button
        // may be missing, hence the null checks.
        d.carHudCanvas!.SetActive(true);
        d.zoomSprite?.SetActive(true);
        f.Timer.zoomSprite?.SetActive(true);
        f.Timer.Pasue();
        Assert.True(d.paused!.ActiveSelf);
        Assert.False(f.Timer.buttonPaused!.ActiveSelf);
        Assert.False(f.Timer.GameControls!.ActiveSelf);
        Assert.False(d.GameControls!.ActiveSelf);
        Assert.False(d.timebg!.ActiveSelf);
        Assert.False(d.btn_Paused!.ActiveSelf);
        Assert.False(d.carHudCanvas.ActiveSelf);
        if (f.Timer.zoomSprite != null) Assert.False(f.Timer.zoomSprite.ActiveSelf);
        Assert.Equal(0f, f.Clock.TimeScale);
    }

    [Theory]
    [InlineData("RepairButton")]
    [InlineData("RefillButton")]
    public void Repair_and_refill_leave_their_dialog_and_bring_the_controls_back(string button)
    {
        using var f = MissionFixture.Start(2);
        f.Host.Step();
        var d = f.Dialogs;
        // Takes the controls away first, so their return can only come from the button. The dialog
        // is then raised by hand, which leaves the time scale at 1.
        d.ClearUI();
        d.zoomSprite?.SetActive(false);
        var dialog = button == "RepairButton" ? d.DiagetHealth! : d.GetMoreNitros!;
        dialog.SetActive(true);
        Assert.True(f.Host.ClickButton(button));
        Assert.False(dialog.ActiveSelf);
        Assert.False(d.DiagetHealth!.ActiveSelf || d.GetMoreNitros!.ActiveSelf);
        Assert.True(d.btn_Paused!.ActiveSelf && d.timebg!.ActiveSelf && d.GameControls!.ActiveSelf);
        if (d.zoomSprite != null) Assert.True(d.zoomSprite.ActiveSelf);
        // Back to play, without touching the time scale.
        Assert.Equal(1f, f.Clock.TimeScale);
    }

    [Fact]
    public void Success_hides_the_car_hud_with_the_other_controls()
    {
        using var f = MissionFixture.Start(0);
        f.Host.Step();
        var d = f.Dialogs;
        d.carHudCanvas!.SetActive(true);
        d.Dia_Success();
        Assert.True(d.success!.ActiveSelf);
        Assert.False(d.carHudCanvas.ActiveSelf);
        Assert.False(d.GameControls!.ActiveSelf || d.btn_Paused!.ActiveSelf || d.timebg!.ActiveSelf);
    }
}
