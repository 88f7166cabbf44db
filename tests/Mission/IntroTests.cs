/*
 * Runs the opening of a mission on a simulated host and checks which of two ways in leads to a
 * running countdown: the intro ending by itself, or the start button when the intro is switched
 * off. Each test builds its own MissionFixture, steps the host so the scene's components run, then
 * reads camera, timer and dialog state from it.
 */
using IronWarden.Game.Mission;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class IntroTests
{
    [Fact]
    public void The_intro_ends_at_once_on_the_main_view_with_the_countdown_running()
    {
        using var f = MissionFixture.Start(0);
        f.Host.Step();

        Assert.Same(f.Robot.Transform, f.Follow.target);
        Assert.Equal(44f, f.Follow.distance);
        Assert.Equal(10f, f.Follow.height);
        Assert.True(f.Follow.Enabled && f.Timer.Enabled);
        Assert.False(f.Scene.FindIncludingInactive("Intro")!.ActiveSelf);
        Assert.False(f.Dialogs.DialogMission!.ActiveSelf);
        Assert.False(f.Scene.FindIncludingInactive("SkipIntroButton")!.ActiveSelf);
        Assert.True(f.Dialogs.btn_Paused!.ActiveSelf && f.Dialogs.timebg!.ActiveSelf);
        Assert.Equal("Plant the bomb on the Bridge", Statement(f).Text);

        // The cancelled first shot never comes back.
        f.Host.StepSeconds(14f);
        Assert.Same(f.Robot.Transform, f.Follow.target);
        Assert.Equal(44f, f.Follow.distance);
    }

    [Fact]
    public void A_scene_outside_the_statement_table_keeps_its_own_text()
    {
        // The fixture pads the scene list with one more entry, so the city loads at index 7
        // instead of the default 6 while the level stays 0.
        using var f = MissionFixture.Start(0, cityIndex: 7);
        f.Host.Step();
        Assert.Equal("Destroy the enemy forces in the city.", Statement(f).Text);
    }

    [Fact]
    public void The_start_button_starts_the_countdown_on_the_main_view()
    {
        // The extra callback runs after the mission flow is built but before the first step, so
        // the intro never starts the timer.
        using var f = MissionFixture.Start(0, extra: ctx => ctx.Scene.FindIncludingInactive("Intro")!.SetActive(false));
        f.Host.Step();
        Assert.False(f.Timer.Enabled);
        f.Dialogs.PlayGame();
        Assert.True(f.Dialogs.DialogMission!.ActiveSelf);
        // Counted after PlayGame, so the difference below is the button's click alone.
        int clicks = f.Clicks;

        Assert.True(f.Host.ClickButton("StartButton"));

        Assert.True(startmission.isMissionStarted);
        Assert.False(f.Dialogs.DialogMission.ActiveSelf);
        Assert.True(f.Timer.Enabled && f.Follow.Enabled);
        Assert.Same(f.Robot.Transform, f.Follow.target);
        Assert.Equal(20f, f.Follow.distance);
        Assert.Equal(10f, f.Follow.height);
        Assert.True(f.Dialogs.btn_Paused!.ActiveSelf);
        Assert.Equal(clicks + 1, f.Clicks);
        f.Host.Step();
        Assert.False(startmission.again);
        // One step has run since the press, so a sliver of the 360 seconds may be gone.
        Assert.InRange(f.Timer.timeToCompleteLevel, 359.9f, 360f);
    }

    static TextLabel Statement(MissionFixture f) => f.Scene.FindIncludingInactive("Statement")!.GetComponent<TextLabel>()!;
}
