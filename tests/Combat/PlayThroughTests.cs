/*
 * Steps two missions until a result dialog becomes active, then checks what the mission left in
 * the settings, the clock and the analytics. Mission prepares a host for a level index, and Shown
 * is polled for the dialogs. An AutoPlayer drives the win; the loss gets no input at all.
 */
using IronWarden.Game.Autoplay;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Platform.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace IronWarden.Tests.Combat;

/// <summary>Whole missions played headlessly through the on-screen controls: one won, one lost by standing still.</summary>
public class PlayThroughTests
{
    readonly ITestOutputHelper _out;
    public PlayThroughTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The index counts from zero, so 0 is level one. The caller owns the host and must dispose it.
    /// </summary>
    static SimulationHost Mission(int level)
    {
        var host = new SimulationHost(GameScenes.Create());
        GlobalScripts.CurrLevelIndex = level;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        return host;
    }

    /// <summary>
    /// A dialog that isn't in the scene gives null, which compares as not shown instead of
    /// throwing.
    /// </summary>
    static bool Shown(SimulationHost host, string dialog) => host.Scene.FindIncludingInactive(dialog)?.ActiveInHierarchy == true;

    [Fact]
    public void Level_one_is_won_with_the_stick_and_the_fire_button_and_opens_level_two()
    {
        using var host = Mission(0);
        var player = new AutoPlayer(host.Engine, 1);
        bool won = host.StepUntil(() =>
        {
            player.BeforeFrame();
            return Shown(host, "SuccessDialog");
        }, 180f);
        _out.WriteLine($"after {host.Clock.Time:F1} s of play: {player.Activity}");
        Assert.True(won);
        Assert.Equal(2, host.Settings.GetInt("Tank1"));
        Assert.Equal(0f, host.Clock.TimeScale);
    }

    [Fact]
    public void A_player_who_stands_still_under_fire_loses_the_mission()
    {
        using var host = Mission(5);
        // Running out of time also ends the wait, so the assertion below has to tell the two
        // endings apart.
        bool failed = host.StepUntil(() => Shown(host, "FailedDialog") || Shown(host, "TimesUpDialog"), 240f);
        _out.WriteLine($"after {host.Clock.Time:F1} s: failed {Shown(host, "FailedDialog")}, time's up {Shown(host, "TimesUpDialog")}");
        Assert.True(Shown(host, "FailedDialog"));
        Assert.Contains(" GP_Fail_5", host.Engine.Analytics.Events);
        // The winning test expects 2 under this key; a loss must leave it at 0.
        Assert.Equal(0, host.Settings.GetInt("Tank1"));
    }
}
