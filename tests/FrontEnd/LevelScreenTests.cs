/*
 * Drives the two level screens, one for each mission set, through start-up, page turns and the
 * choice of a level. The set-specific script components are reduced to one LevelScreen record by
 * Screen and Of, so the same assertions serve both sets. Tests seed the set's level counter, let
 * simulated time pass for the slide-in, then act by click or key and look at button positions,
 * logged events, the loading panel and GlobalScripts.CurrLevelIndex. Timing matters: the buttons
 * begin off screen and arrive only after a delay.
 */
using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

public sealed class LevelScreenTests
{
    /// <summary>The level screen of one set, with its script component's buttons and arrows.</summary>
    sealed record LevelScreen(SceneObject[] Buttons, SceneObject ToPageTwo, SceneObject ToPageOne, SceneObject Loading);

    /// <summary>
    /// Goes by the current scene's name and takes every scene but mission one's as mission two's,
    /// so call it only while a level screen is still loaded.
    /// </summary>
    static LevelScreen Screen(IronWarden.Platform.Hosting.SimulationHost host) =>
        host.Scene.Name == GameScenes.MissionOneLevels
            ? Of(host.Component<MissionOneSelection_Qm>())
            : Of(host.Component<MissionTwoSelection_Qm>());

    /// <summary>
    /// The field names do not tell the direction: leftbutton is the arrow to page two, shown on
    /// page one, and Rightbutton is the one that leads back.
    /// </summary>
    static LevelScreen Of(LevelScreen_Qm s) => new(s.levelsContent, s.leftbutton!, s.Rightbutton!, s.loading!);

    /// <summary>
    /// Vector2.Zero means the button has slid into place; an X of LevelButtons.OffScreenX means it
    /// is parked out of view.
    /// </summary>
    static Vector2 At(SceneObject button) => button.GetComponent<UiRect>()!.AnchoredPosition;

    [Theory]
    [InlineData(GameScenes.MissionOneLevels, PlayerPrefKeys.Tank1, 0, 1)]
    [InlineData(GameScenes.MissionOneLevels, PlayerPrefKeys.Tank1, -3, 1)]
    [InlineData(GameScenes.MissionOneLevels, PlayerPrefKeys.Tank1, 7, 7)]
    [InlineData(GameScenes.MissionOneLevels, PlayerPrefKeys.Tank1, 11, 10)]
    [InlineData(GameScenes.MissionTwoLevels, PlayerPrefKeys.Tank2, 0, 1)]
    [InlineData(GameScenes.MissionTwoLevels, PlayerPrefKeys.Tank2, 12, 10)]
    public void Level_counter_is_corrected_then_opens_that_many_buttons(string scene, string key, int stored, int expected)
    {
        using var host = FrontEndHost.Start(scene, s => s.SetInt(key, stored));
        var buttons = Screen(host).Buttons;

        // The corrected counter is written back to the settings: 0 and -3 become 1, 11 and 12
        // become 10.
        Assert.Equal(expected, host.Settings.GetInt(key));
        for (int k = 0; k < 10; k++)
            Assert.Equal(k < expected, FrontEndHost.IsOpen(buttons[k]));
        var logged = scene == GameScenes.MissionOneLevels ? "Open Tanks1 Level: " : "Open Truck2 Level: ";
        // The log line carries the counter as it was stored, before the correction, so a stored 11
        // is logged as 11 although 10 is saved.
        Assert.True(host.Log.Contains(logged + stored));
    }

    [Theory]
    [InlineData(GameScenes.MissionOneLevels, PlayerPrefKeys.Tank1, "Level 4", 3, " Mission1_Select_Level_3")]
    [InlineData(GameScenes.MissionTwoLevels, PlayerPrefKeys.Tank2, "Level 14", 13, " Mission2_Select_Level_13")]
    public void An_open_level_button_sets_the_level_and_loads_the_city_after_the_bar(string scene, string key, string button, int index, string expectedEvent)
    {
        using var host = FrontEndHost.Start(scene, s => s.SetInt(key, 5));
        var screen = Screen(host);
        host.StepSeconds(3f); // the first page has slid in

        Assert.True(host.ClickButton(button));
        // The index is zero-based and runs on across the sets: "Level 4" gives 3 and "Level 14"
        // gives 13, the fourth button of set two.
        Assert.Equal(index, GlobalScripts.CurrLevelIndex);
        Assert.Equal(new[] { expectedEvent }, host.Events());
        Assert.True(screen.Loading.ActiveSelf);

        // The old scene must still be there 4.8 s after the click, and the mission must follow
        // within another 0.5 s.
        host.StepSeconds(4.8f);
        Assert.Equal(scene, host.Scene.Name);
        host.StepUntilScene(GameScenes.Mission, 0.5f);
    }

    [Theory]
    [InlineData(GameScenes.MissionOneLevels, PlayerPrefKeys.Tank1, 3, 1, " Mission1_Select_Level_1")]
    [InlineData(GameScenes.MissionTwoLevels, PlayerPrefKeys.Tank2, 8, 15, " Mission2_Select_Level_15")]
    public void The_arrow_keys_and_enter_choose_a_level(string scene, string key, int open, int index, string expectedEvent)
    {
        using var host = FrontEndHost.Start(scene, s => s.SetInt(key, open));
        var chooser = host.Component<LevelChooser>();
        host.StepSeconds(3f);
        // The highlight starts on the newest open level of the first page.
        Assert.Equal(Math.Min(open - 1, 4), chooser.selected);
        // With 3 levels open the highlight starts at 2; with 8 open it starts at 4, because the
        // first page ends there.
        Assert.True(chooser.frames[chooser.selected]!.ActiveInHierarchy);
        // Position within the set's ten buttons: index 15 is position 5, the first on page two. At
        // most one of the two loops below moves the highlight, 2 to 1 by Left or 4 to 5 by Right.
        int target = index % 10;
        while (chooser.selected > target) host.PressKey(Key.Left);
        while (chooser.selected < target) host.PressKey(Key.Right);
        // Moving to position 5 turns the page, so the slide gets time to finish before Enter.
        host.StepSeconds(1.2f);
        Assert.Equal(target >= 5, Screen(host).ToPageOne.ActiveSelf);
        host.PressKey(Key.Enter);
        Assert.Equal(index, GlobalScripts.CurrLevelIndex);
        Assert.Equal(new[] { expectedEvent }, host.Events());
        Assert.True(Screen(host).Loading.ActiveSelf);
    }

    [Fact]
    public void Enter_on_a_locked_level_does_nothing()
    {
        using var host = FrontEndHost.Start(GameScenes.MissionOneLevels);
        var chooser = host.Component<LevelChooser>();
        host.StepSeconds(3f);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        // The highlight may rest on a locked level; only level 1 is open with an unseeded counter,
        // so position 2 is locked.
        Assert.Equal(2, chooser.selected);
        host.PressKey(Key.Enter);
        Assert.Empty(host.Events());
        Assert.False(Screen(host).Loading.ActiveSelf);
    }

    [Fact]
    public void A_locked_level_cannot_be_started()
    {
        using var host = FrontEndHost.Start(GameScenes.MissionOneLevels);
        host.StepSeconds(3f);
        // ClickButton returns true for a locked button as well, so the proof lies in the missing
        // event and the hidden loading panel.
        Assert.True(host.ClickButton("Level 2"));
        host.PressKey(Key.Num3);
        Assert.Empty(host.Events());
        Assert.False(Screen(host).Loading.ActiveSelf);
    }

    [Theory]
    [InlineData(GameScenes.MissionOneLevels, 1f)]
    [InlineData(GameScenes.MissionTwoLevels, 2f)]
    public void Pages_slide_in_and_out(string scene, float firstDelay)
    {
        using var host = FrontEndHost.Start(scene);
        var s = Screen(host);
        var off = new Vector2(LevelButtons.OffScreenX, 0);

        // Set one waits 1 s and set two 2 s before the first button moves, so just before that all
        // ten are still parked.
        host.StepSeconds(firstDelay - 0.1f);
        Assert.All(s.Buttons, b => Assert.Equal(off, At(b)));
        host.StepSeconds(1f);
        for (int k = 0; k < 10; k++) Assert.Equal(k < 5 ? Vector2.Zero : off, At(s.Buttons[k]));
        Assert.True(s.ToPageTwo.ActiveSelf);
        Assert.False(s.ToPageOne.ActiveSelf);

        // The arrow keys walk the levels; past the fifth the page turns.
        var chooser = host.Component<LevelChooser>();
        while (chooser.selected < LevelChooser.PageSize) host.PressKey(Key.Right);
        // The arrows swap at the key press itself, without waiting for the buttons to slide.
        Assert.False(s.ToPageTwo.ActiveSelf);
        Assert.True(s.ToPageOne.ActiveSelf);
        host.StepSeconds(1.2f);
        for (int k = 0; k < 10; k++) Assert.Equal(k < 5 ? off : Vector2.Zero, At(s.Buttons[k]));

        host.PressKey(Key.Left); // back to page one
        host.StepSeconds(0.1f);
        // Shortly after the turn neither page is in place: page two has begun to leave and page
        // one has not arrived.
        Assert.All(s.Buttons, b => Assert.NotEqual(Vector2.Zero, At(b)));
        host.StepSeconds(1.2f);
        for (int k = 0; k < 10; k++) Assert.Equal(k < 5 ? Vector2.Zero : off, At(s.Buttons[k]));
    }

    [Fact]
    public void Buttons_finish_sliding_while_the_game_is_frozen()
    {
        using var host = FrontEndHost.Start(GameScenes.MissionOneLevels);
        var s = Screen(host);
        host.StepSeconds(1.02f); // button 0 has started moving
        // The slide must not depend on scaled time, or button 0 would stop short of its place.
        host.Clock.TimeScale = 0f;
        host.StepSeconds(0.6f);
        Assert.Equal(Vector2.Zero, At(s.Buttons[0]));
    }

    [Fact]
    public void Back_reports_and_returns_to_the_mission_sets()
    {
        using var host = FrontEndHost.Start(GameScenes.MissionTwoLevels);
        Assert.True(host.ClickButton("Back"));
        Assert.Equal(GameScenes.LevelSelection, host.Scene.Name);
        // Only the first event is checked here, so later ones would not fail the test.
        Assert.Equal(" Mission2_Back_", host.Events()[0]);
    }
}
