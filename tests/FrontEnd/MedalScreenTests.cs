/*
 * Checks that saved best times reach the level screen as medals and time labels, kept apart by
 * difficulty, and that the ghost option flips its saved setting. Times are stored in milliseconds
 * under a key per level, with the suffix Hard for the hard difficulty. The medal tests seed those
 * keys before the scene starts and then read the LevelMedals component.
 */
using IronWarden.Game;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

public sealed class MedalScreenTests
{
    [Fact]
    public void Level_buttons_show_the_medal_of_the_best_time_and_locked_ones_show_none()
    {
        // Level 1's gold is 8 s, level 2's is 7 s (bronze 14 s), level 3's is 12 s.
        using var host = FrontEndHost.Start(GameScenes.MissionOneLevels, s =>
        {
            // Opens levels 1 to 4, so index 4 is the first that must show neither medal nor time.
            s.SetInt("Tank1", 4);
            s.SetInt("BestTime01", 7_800);
            s.SetInt("BestTime02", 15_000);
            // A decoy: 12 s would beat level 2's bronze limit of 14 s, while the normal time of 15
            // s earns no medal.
            s.SetInt("BestTime02Hard", 12_000);
        });
        var m = host.Component<LevelMedals>();
        Assert.Equal(Records.MedalColor(Medal.Gold), m.medals[0]!.Color);
        Assert.Equal("0:07.8", m.times[0]!.Text);
        Assert.Equal(Records.MedalColor(Medal.None), m.medals[1]!.Color);
        // Level 3 is open but has no saved time, so its label shows the gold time to aim for.
        Assert.Equal("gold 0:12.0", m.times[2]!.Text);
        Assert.True(m.medals[3]!.SceneObject.ActiveSelf);
        Assert.False(m.medals[4]!.SceneObject.ActiveSelf);
        Assert.False(m.times[4]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_difficulty_keeps_its_own_best_times()
    {
        // Created without a scene, because the difficulty and the times have to be in place before
        // the level screen starts.
        using var host = FrontEndHost.Create();
        host.Engine.PlayerOptions.Difficulty = Difficulty.Hard;
        host.Settings.SetInt("Tank1", 2);
        host.Settings.SetInt("BestTime02", 15_000);
        host.Settings.SetInt("BestTime02Hard", 6_500);
        host.Start(GameScenes.MissionOneLevels);
        host.Step();
        var m = host.Component<LevelMedals>();
        // The hard time of 6.5 s is under the 7 s for gold; the normal 15 s must not show.
        Assert.Equal("0:06.5", m.times[1]!.Text);
        Assert.Equal(Records.MedalColor(Medal.Gold), m.medals[1]!.Color);
    }

    [Fact]
    public void The_ghost_option_switches_the_ghost_off_and_on_again()
    {
        using var host = FrontEndHost.Start(GameScenes.Options);
        var menu = host.Component<OptionsMenu>();
        // Asks the menu which page holds the ghost row and builds the tab's name from it, so the
        // test survives a move to another page.
        Assert.True(host.ClickButton("OptionsTab" + menu.PageOf("Ghost").ToString(System.Globalization.CultureInfo.InvariantCulture)));
        host.Step();
        var value = host.Scene.FindIncludingInactive("GhostValue")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!;
        Assert.Equal("On", value.Text);
        Assert.True(host.ClickButton("GhostButton"));
        host.Step();
        // The setting is stored the other way round: 1 means the ghost is off, 0 that it is on.
        Assert.Equal((1, "Off"), (host.Settings.GetInt("GhostOff"), value.Text));
        Assert.True(host.ClickButton("GhostButton"));
        host.Step();
        Assert.Equal((0, "On"), (host.Settings.GetInt("GhostOff"), value.Text));
    }
}
