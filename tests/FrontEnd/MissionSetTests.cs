/*
 * Covers the screen where a mission set is chosen: its stored counter, its two cards, the keys
 * that move between them and the buttons around them. A test seeds the settings, or the static
 * GlobalScripts.CurrLevelIndex, before the scene starts, then clicks or presses keys and compares
 * the scene reached with the events reported. Taking a card reports the scene name between a space
 * and an underscore and loads that scene. One test follows set two through its level screen into
 * the mission.
 */
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

public sealed class MissionSetTests
{
    [Theory]
    [InlineData(0, 0, 1)]   // fresh install
    [InlineData(-3, 0, 1)]
    [InlineData(7, 0, 2)]   // an out-of-range count is written back as 2
    [InlineData(1, 9, 1)]
    [InlineData(1, 11, 1)]
    public void Both_set_buttons_open_whatever_the_stored_counts(int levelOpen, int tank1, int storedAfter)
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection, s =>
        {
            s.SetInt(PlayerPrefKeys.LevelOpen, levelOpen);
            s.SetInt(PlayerPrefKeys.Tank1, tank1);
        });
        var screen = host.Component<LevelSelection_Qm>();

        // The count is held between 1 and 2 and saved, so 0 and -3 become 1 and 7 becomes 2.
        Assert.Equal(storedAfter, host.Settings.GetInt(PlayerPrefKeys.LevelOpen));
        Assert.Equal(storedAfter, screen.levelOpen);
        Assert.True(FrontEndHost.IsOpen(screen.levelsContent[0]));
        // The second set opens even when the count stays at 1.
        Assert.True(FrontEndHost.IsOpen(screen.levelsContent[1]));
        // This screen leaves the level counter as stored, even 11, which the level screen would
        // bring down to 10.
        Assert.Equal(tank1, host.Settings.GetInt(PlayerPrefKeys.Tank1));
    }

    [Fact]
    public void A_fresh_install_plays_set_two_from_level_11()
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection);
        var card = host.Component<LevelSelection_Qm>().levelsContent[1];
        Assert.False(card.GetChild(0).ActiveSelf);
        Assert.Null(card.FindChild("Lock Caption"));
        Assert.True(host.ClickButton("MISSION 2"));
        Assert.Equal(GameScenes.MissionTwoLevels, host.Scene.Name);

        host.StepSeconds(4f); // the first page has slid in
        Assert.True(host.ClickButton("Level 11"));
        // Level indices start at zero, so level 11 is index 10, the first of set two.
        Assert.Equal(10, GlobalScripts.CurrLevelIndex);
        Assert.Contains(" Mission2_Select_Level_10", host.Events());
        host.StepUntilScene(GameScenes.Mission, 8f);
        // The level screen raised the missing counter to 1, and starting a level does not raise it
        // further.
        Assert.Equal(1, host.Settings.GetInt(PlayerPrefKeys.Tank2));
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
        // levelLoaded is static, so it can still be read after the screen that set it has gone.
        Assert.Equal(scene, LevelSelection_Qm.levelLoaded);
    }

    [Fact]
    public void Back_key_only_clicks_on_the_desktop_and_the_back_button_goes_one_scene_down()
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection);
        // Calls the handler directly rather than clicking, so a step is needed before the new
        // scene is checked.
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
        // A single click sound shows that the key was handled although the scene stayed.
        Assert.Equal(1, host2.Engine.Audio.CountPlays("click"));
    }

    [Theory]
    [InlineData(0, new[] { Key.Enter }, GameScenes.MissionOneLevels)]
    [InlineData(0, new[] { Key.Right, Key.Enter }, GameScenes.MissionTwoLevels)]
    [InlineData(0, new[] { Key.Right, Key.Right, Key.Enter }, GameScenes.MissionTwoLevels)] // stops at the last card
    [InlineData(0, new[] { Key.Right, Key.Left, Key.Left, Key.Enter }, GameScenes.MissionOneLevels)]
    [InlineData(12, new[] { Key.Enter }, GameScenes.MissionTwoLevels)] // back from level 13: its set comes first
    [InlineData(12, new[] { Key.Left, Key.Enter }, GameScenes.MissionOneLevels)]
    public void Arrow_keys_move_the_highlight_and_Enter_takes_its_set(int lastLevel, Key[] keys, string scene)
    {
        // The callback ignores the settings and only sets the static index, in time for the
        // chooser to place its first highlight. Each row sets it, since a value from an earlier
        // test would otherwise carry over.
        using var host = FrontEndHost.Start(GameScenes.LevelSelection, _ => GlobalScripts.CurrLevelIndex = lastLevel);
        var chooser = host.Component<CardChooser>();
        foreach (var k in keys)
        {
            // The arrow presses before Enter must not have loaded anything.
            if (k == Key.Enter) Assert.Equal(GameScenes.LevelSelection, host.Scene.Name);
            host.PressKey(k);
            // After each arrow the highlight must sit on the selected card, also when the move was
            // stopped at either end. Enter is left out because it leaves the scene.
            if (k != Key.Enter) Assert.Equal(chooser.cards[chooser.selected].Rect.AnchoredPosition, chooser.highlight!.AnchoredPosition);
        }
        Assert.Equal(scene, host.Scene.Name);
        Assert.Equal(new[] { " " + scene + "_" }, host.Events());
    }

    [Fact]
    public void Each_card_names_its_key_and_Enter_skips_a_locked_card()
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection);
        var cards = host.Component<LevelSelection_Qm>().levelsContent;
        Assert.Equal("PRESS 1", cards[0].FindChild("Card Key")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);
        Assert.Equal("PRESS 2", cards[1].FindChild("Card Key")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);

        // A card its screen keeps shut does nothing on Enter.
        host.Component<LevelSelection_Qm>().levelOpen = 0;
        // The screen opened this card at start-up, so the test has to shut it again by hand.
        LevelButtons.Lock(cards[0]);
        // With an unseeded host the highlight is on the first card, the one just locked.
        host.PressKey(Key.Enter);
        Assert.Equal(GameScenes.LevelSelection, host.Scene.Name);
        Assert.Empty(host.Events());
    }

    [Fact]
    public void Rate_and_more_buttons_open_their_links_through_one_facade()
    {
        // The desktop's mission screen carries neither: they are on the main menu. The button scripts still work
        // wherever a screen puts them.
        using var host = FrontEndHost.Start(GameScenes.LevelSelection);
        Assert.Null(host.FindButton("Rate Us"));
        Assert.Null(host.FindButton("More Games"));
        var canvas = host.Scene.Find("Mission Buttons")!;
        UiKit.Button(canvas, "Rate Us", "RATE", UiKit.Bottom, new System.Numerics.Vector2(-100, -100), new System.Numerics.Vector2(120, 40))
            .SceneObject.AddComponent<RateUS>();
        UiKit.Button(canvas, "More Games", "MORE", UiKit.Bottom, new System.Numerics.Vector2(100, -100), new System.Numerics.Vector2(120, 40))
            .SceneObject.AddComponent<MoreGames>();
        // Gives the newly added scripts a frame before their buttons are clicked.
        host.Step();

        Assert.True(host.ClickButton("Rate Us"));
        Assert.True(host.ClickButton("More Games"));
        // Links are listed in the order they were opened, so this also ties each button to its own
        // link.
        Assert.Equal(new[] { StoreLinks.RateUs, StoreLinks.MoreApps }, host.Engine.Links.Opened);
        Assert.True(host.Log.Contains("RateUs"));
        Assert.True(host.Log.Contains("MoreApps"));

        Assert.True(host.ClickButton("Home"));
        Assert.Equal(GameScenes.Splash, host.Scene.Name);
    }
}
