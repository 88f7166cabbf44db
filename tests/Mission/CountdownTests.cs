/*
 * Drives the mission countdown frame by frame and checks its label, its limit per level and what
 * holds or ends it. MissionFixture.Start builds a mission for a level, and the first Step fills in
 * the limit; a test that wants another time therefore steps once and only then overwrites
 * timeToCompleteLevel. The flags for pause, time over and attack mode are static on
 * TimeController, while the dialogs come from the fixture, so some tests undo part of that state
 * by hand to see what still holds the clock.
 */
using IronWarden.Game.Mission;
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class CountdownTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 9.9 reads 00:09. A time below zero reads as zero, and the
    /// minutes get a leading 0 even at two digits, so 600 gives 010:00. The label is written before
    /// the frame's time is taken off, or 360 would read 05:59 here.
    /// </summary>
    [Theory]
    [InlineData(75.4f, "01:15")]
    [InlineData(9.9f, "00:09")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(600f, "010:00")]
    [InlineData(360f, "06:00")]
    public void The_label_shows_minutes_and_seconds_of_the_time_left(float remaining, string text)
    {
        using var f = MissionFixture.Start(0);
        f.Host.Step();
        f.Timer.timeToCompleteLevel = remaining;
        f.Host.Step();
        Assert.Equal(text, f.Timer.timeTM!.Text);
    }

    /// <summary>Each edge of the limit table, from both sides.</summary>
    [Theory]
    [InlineData(0, "06:00")]
    [InlineData(4, "06:00")]
    [InlineData(5, "04:00")]
    [InlineData(12, "04:00")]
    [InlineData(13, "06:00")]
    [InlineData(17, "06:00")]
    [InlineData(18, "04:00")]
    [InlineData(19, "04:00")]
    public void Each_level_starts_from_its_own_limit(int level, string text)
    {
        using var f = MissionFixture.Start(level);
        f.Host.Step();
        Assert.Equal(text, f.Timer.timeTM!.Text);
    }

    [Fact]
    public void The_countdown_starts_from_the_level_limit_and_holds_while_paused()
    {
        using var f = MissionFixture.Start(6);
        f.Host.Step();
        Assert.Equal("04:00", f.Timer.timeTM!.Text);
        f.Timer.timeToCompleteLevel = 100f;
        f.Timer.Pasue();
        f.Host.StepSeconds(30f);
        Assert.Equal(100f, f.Timer.timeToCompleteLevel);
        Assert.Equal("01:40", f.Timer.timeTM.Text);

        f.Dialogs.Btn_Resume();
        f.Host.StepSeconds(1f);
        Assert.InRange(f.Timer.timeToCompleteLevel, 98.9f, 99.1f);
    }

    [Fact]
    public void Success_in_the_last_second_never_also_shows_times_up()
    {
        using var f = MissionFixture.Start(0);
        f.Host.Step();
        f.Timer.timeToCompleteLevel = 0.5f;
        f.Dialogs.Dia_Success();
        // Even a game that somehow runs on stays held.
        f.Clock.TimeScale = 1f;
        f.Host.StepSeconds(2f);
        Assert.Equal(0.5f, f.Timer.timeToCompleteLevel);
        Assert.False(f.Dialogs.timesup!.ActiveSelf);
        Assert.Equal(0, f.Count(" GP_TimeUp_0"));
    }

    [Fact]
    public void Times_up_opens_once()
    {
        using var f = MissionFixture.Start(11);
        f.Host.Step();
        f.Timer.timeToCompleteLevel = 0.3f;
        f.Host.StepSeconds(1f);
        Assert.True(f.Dialogs.timesup!.ActiveSelf);
        Assert.True(TimeController.isTimeOver);
        Assert.Equal(0f, f.Clock.TimeScale);
        Assert.Equal("00:00", f.Timer.timeTM!.Text);

        // Forced back to running with the time still negative: no second dialog.
        TimeController.isGamePaused = false;
        f.Clock.TimeScale = 1f;
        // With the pause flag and the frozen time scale both lifted, neither can be what keeps the
        // second dialog away.
        f.Timer.timeToCompleteLevel = -1f;
        f.Host.StepSeconds(1f);
        Assert.Equal(1, f.Count(" GP_TimeUp_11"));
    }

    [Fact]
    public void Attack_mode_begins_after_twenty_seconds()
    {
        using var f = MissionFixture.Start(0);
        f.Host.StepSeconds(19.5f);
        Assert.False(TimeController.isAttackMode);
        f.Host.StepSeconds(0.6f);
        Assert.True(TimeController.isAttackMode);
    }

    /// <summary>
    /// Indexes past the end and below zero get 240 seconds; 13 lies inside the table and keeps its
    /// own 360.
    /// </summary>
    [Theory]
    [InlineData(25, 240f)]
    [InlineData(26, 240f)]
    [InlineData(-1, 240f)]
    [InlineData(13, 360f)]
    public void A_level_outside_the_table_uses_its_last_entry(int level, float limit)
    {
        using var f = MissionFixture.Start(level);
        f.Host.Step();
        Assert.InRange(f.Timer.timeToCompleteLevel, limit - 0.1f, limit);
    }

    [Fact]
    public void The_countdown_waits_until_the_timer_is_switched_on()
    {
        // With the intro off from the start nothing switches the timer on. Its time stays 0, and
        // that 0 must not count as run out.
        using var f = MissionFixture.Start(0, extra: ctx => ctx.Scene.FindIncludingInactive("Intro")!.SetActive(false));
        f.Host.StepSeconds(3f);
        Assert.False(f.Timer.Enabled);
        Assert.Equal(0f, f.Timer.timeToCompleteLevel);
        Assert.False(TimeController.isTimeOver);
        Assert.False(f.Dialogs.timesup!.ActiveSelf);
    }
}
