using IronWarden.Game.FrontEnd;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

[Collection("Game")]
public sealed class MissionSetTests
{
    [Theory]
    [InlineData(0, 0, 1, false)]   // fresh install: set one only
    [InlineData(-3, 0, 1, false)]
    [InlineData(7, 0, 2, true)]    // an out-of-range count is written back as 2
    [InlineData(1, 9, 1, false)]   // level 9 open is not enough for set two
    [InlineData(1, 10, 1, true)]   // set one's last level done (10 after its screen corrected the 11)
    [InlineData(1, 11, 1, true)]
    public void Set_buttons_open_from_the_stored_counts(int levelOpen, int tank1, int storedAfter, bool secondOpen)
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection, s =>
        {
            s.SetInt(PlayerPrefKeys.LevelOpen, levelOpen);
            s.SetInt(PlayerPrefKeys.Tank1, tank1);
        });
        var screen = host.Component<LevelSelection_Qm>();

        Assert.Equal(storedAfter, host.Settings.GetInt(PlayerPrefKeys.LevelOpen));
        Assert.Equal(storedAfter, screen.levelOpen);
        Assert.True(FrontEndHost.IsOpen(screen.levelsContent[0]));
        Assert.Equal(secondOpen, FrontEndHost.IsOpen(screen.levelsContent[1]));
        Assert.Equal(tank1, host.Settings.GetInt(PlayerPrefKeys.Tank1));
    }

    [Fact]
    public void A_locked_set_cannot_be_chosen()
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection);
        Assert.True(host.ClickButton("MISSION 2"));
        host.PressKey(Key.Num2);
        Assert.Equal(GameScenes.LevelSelection, host.Scene.Name);
        Assert.Empty(host.Events());
    }

    [Theory]
    [InlineData("MISSION 1", GameScenes.MissionOneLevels)]
    [InlineData("MISSION 2", GameScenes.MissionTwoLevels)]
    public void Choosing_a_set_reports_its_scene_and_loads_it(string card, string scene)
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection, s => s.SetInt(PlayerPrefKeys.Tank1, 11));
        Assert.True(host.ClickButton(card));
        Assert.Equal(scene, host.Scene.Name);
        Assert.Equal(new[] { " " + scene + "_" }, host.Events());
        Assert.Equal(scene, LevelSelection_Qm.levelLoaded);
    }

    [Fact]
    public void Back_key_only_clicks_on_the_desktop_and_the_back_button_goes_one_scene_down()
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection);
        host.Component<LevelSelection_Qm>().OnBtnBack();
        host.Step();
        Assert.Equal(GameScenes.PlayerSelection, host.Scene.Name);
        Assert.Equal(new[] { " Mission_Back_" }, host.Events());

        // The frame tick's own back-key rule: a click and no scene change off Android.
        using var host2 = FrontEndHost.Start(GameScenes.LevelSelection);
        var screen = host2.Component<LevelSelection_Qm>();
        host2.Scene.FindIncludingInactive("Mission Buttons")!.SetActive(false); // leave the Escape shortcut out of it
        host2.PressKey(Key.Escape);
        Assert.Equal(GameScenes.LevelSelection, host2.Scene.Name);
        Assert.Equal(1, host2.Engine.Audio.CountPlays("click"));
    }

    [Fact]
    public void Rate_and_more_buttons_open_their_links_through_one_facade()
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection);
        Assert.True(host.ClickButton("Rate Us"));
        Assert.True(host.ClickButton("More Games"));
        Assert.Equal(new[] { StoreLinks.RateUs, StoreLinks.MoreApps }, host.Engine.Links.Opened);
        Assert.True(host.Log.Contains("RateUs"));
        Assert.True(host.Log.Contains("MoreApps"));

        Assert.True(host.ClickButton("Home"));
        Assert.Equal(GameScenes.Splash, host.Scene.Name);
    }
}
