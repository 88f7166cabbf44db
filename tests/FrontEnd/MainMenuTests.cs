/*
 * Exercises the main menu: the delayed load behind Play, the events and links of its buttons, the
 * exit dialog and the privacy panel. Each test starts a fresh host on the menu scene and acts
 * through ClickButton, a key press or a direct call on the menu's script. Results are read from
 * the event list, the log, the opened links, the quit flag and the active state of the menu's
 * objects. The load test also steps simulated time and measures how long the scene change takes.
 */
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

public sealed class MainMenuTests
{
    [Theory]
    [InlineData(0f, 1f, 4.95f, 5.2f)]  // an empty bar holds the ready scene back for five seconds
    [InlineData(1f, 1f, 0.45f, 0.7f)]  // a full bar still waits for the loader to report 0.9
    [InlineData(0f, 0f, 4.95f, 5.2f)]  // back from a paused mission: Play unfreezes time first
    public void Scene_load_activates_only_with_a_full_bar_and_a_ready_loader(float startBar, float timeScale, float earliest, float latest)
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        var menu = host.Component<MainMenu_Qm>();
        // Set before Play, so the bar has either its whole way to go or none.
        menu.myslider!.Value = startBar;
        host.Clock.TimeScale = timeScale;

        menu.Play();
        menu.Play(); // a second press must not queue a second load
        // Returns the simulated seconds until the scene changed, which the range below judges; 8 s
        // leaves room beyond the slowest case.
        float took = host.StepUntilScene(GameScenes.PlayerSelection, 8f);

        Assert.InRange(took, earliest, latest);
        // The load logs this line once, so a count of one shows that the second press was ignored.
        Assert.Equal(1, host.Log.CountOf("Pro :0"));
        // In the row that starts at 0 this shows that Play set the clock running again.
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    [Theory]
    [InlineData("Rate", " Rate _", StoreLinks.RateUs)]
    [InlineData("More Games", " More _", StoreLinks.MoreApps)]
    [InlineData("Exit", " Exit _", null)]
    [InlineData("Play", " Play _", null)]
    public void Each_menu_button_reports_exactly_once(string button, string expectedEvent, string? expectedLink)
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        Assert.True(host.ClickButton(button));

        Assert.Equal(new[] { expectedEvent }, host.Events());
        // A null link in the row means that the button must open none.
        Assert.Equal(expectedLink == null ? Array.Empty<string>() : new[] { expectedLink }, host.Engine.Links.Opened);
        Assert.Equal(1, host.Engine.Audio.CountPlays("click"));
    }

    [Fact]
    public void Play_event_keeps_its_trailing_space()
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        host.PressKey(IronWarden.Platform.Key.Enter);
        var name = Assert.Single(host.Events());
        // One leading space, four letters, one trailing space and the underscore make 7.
        Assert.Equal(7, name.Length);
        Assert.Equal(" Play _", name);
        // The log text has two spaces before Play, because the name brings its own leading one,
        // and it is matched up to the trailing space.
        Assert.True(host.Log.Contains("level  Play "));
    }

    [Fact]
    public void Exit_then_No_then_Exit_reopens_the_dialog_and_Yes_quits()
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        var menu = host.Component<MainMenu_Qm>();

        Assert.True(host.ClickButton("Exit"));
        AssertDialog(menu, open: true);
        Assert.True(host.ClickButton("No"));
        AssertDialog(menu, open: false);
        Assert.True(host.ClickButton("Exit"));
        AssertDialog(menu, open: true);
        // Opening the dialog twice and refusing once must not have asked for a quit; only Yes
        // does.
        Assert.False(host.Engine.QuitRequested);
        Assert.True(host.ClickButton("Yes"));

        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(new[] { " Exit _", " Exit_No_", " Exit _", " Exit_Yes_" }, host.Events());
    }

    /// <summary>
    /// The dialog and the three menu buttons exclude each other: when one side is active the other
    /// is hidden.
    /// </summary>
    static void AssertDialog(MainMenu_Qm menu, bool open)
    {
        Assert.Equal(open, menu.dialogexit!.ActiveSelf);
        Assert.Equal(!open, menu.play!.ActiveSelf);
        Assert.Equal(!open, menu.feedback!.ActiveSelf);
        Assert.Equal(!open, menu.exitbt!.ActiveSelf);
    }

    [Fact]
    public void Privacy_panel_opens_and_closes_and_closing_twice_stays_closed()
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        var policy = host.Component<privacypolicy>();
        Assert.False(policy.scrollview!.ActiveSelf);

        Assert.True(host.ClickButton("Privacy"));
        Assert.True(policy.scrollview.ActiveSelf);
        Assert.True(policy.crossbt!.ActiveSelf);
        Assert.False(policy.privacyButton!.ActiveSelf);

        host.PressKey(IronWarden.Platform.Key.Escape);
        // The first close has hidden the close button, so the second goes straight to its handler.
        policy.OnExitButtonClicked();
        Assert.False(policy.scrollview.ActiveSelf);
        Assert.False(policy.crossbt.ActiveSelf);
        Assert.True(policy.privacyButton.ActiveSelf);
        // Escape went to the panel's close button, not to the exit dialog behind it.
        Assert.Empty(host.Events());
    }
}
