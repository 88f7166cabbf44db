/*
 * Plays the opening of a city mission in a simulated host and checks the card of controls that
 * lies over it. FirstRun builds the fixture with the help service in place and the player's seen
 * flag set as asked; Card then fetches the component from the main camera. A test lets time pass,
 * sends a key, a pad button or a click, steps a few frames so the input is taken in, and reads the
 * card, the time scale and the dialogs. The seen flag decides whether the card opens by itself;
 * the pause dialog can open it regardless.
 */
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class ControlsCardTests
{
    /// <summary>
    /// The service and the flag go in through the before hook, so they are there when the mission
    /// decides on the card. A plain fixture for level 6, without this service, shows no card.
    /// </summary>
    static CityFixture FirstRun(bool seen = false) => new(6, before: e =>
    {
        e.SetService(new FirstRunHelp());
        e.PlayerOptions.ControlsSeen = seen;
    });

    static ControlsCard Card(CityFixture f) => f.Scene.FindWithTag("MainCamera")!.GetComponent<ControlsCard>()!;

    // The first mission opens on the card over a frozen game, before the statement. The key that closes it does
    // nothing else (Escape would pause, 3 would change form); the statement then runs its full time.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Num3)]
    [InlineData(Key.Space)]
    public void The_first_mission_opens_on_the_controls_card_and_its_closing_key_does_nothing_else(Key key)
    {
        using var f = FirstRun();
        var card = Card(f);
        var c = f.Controller;
        // Eight seconds is longer than the statement's own time of about five, so finding it still
        // up proves that its clock stands still under the card.
        f.Seconds(8f);
        Assert.True(card.IsShown);
        Assert.Equal(0f, f.Host.Clock.TimeScale);
        Assert.True(c.missionStatement!.ActiveSelf);
        Assert.Contains("Fire rocket: Space", card.keyboardText!.Text);
        Assert.Contains("RB: Fire rocket", card.padText!.Text);
        Assert.False(f.Host.Engine.PlayerOptions.ControlsSeen);

        var form = c.current_obj;
        // The key is held across frames, not tapped: it is still down after the card has gone,
        // when the game could take it for a pause or a form change.
        f.Host.HoldKey(key);
        f.Host.Step(3);
        Assert.False(card.IsShown);
        Assert.Equal(1f, f.Host.Clock.TimeScale);
        f.Host.ReleaseKey(key);
        f.Host.Step(3);
        Assert.True(f.Host.Engine.PlayerOptions.ControlsSeen);
        var dialogs = f.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!;
        Assert.False(dialogs.IsAnyDialogUp);
        Assert.Same(form, c.current_obj);
        Assert.False(c.IsChanging);
        Assert.Equal(0, f.Scene.CountActiveWithTag(IronWarden.Game.Combat.CombatTags.PlayerShot));
        // The statement was not closed by that key: it stays its time.
        Assert.True(c.missionStatement.ActiveSelf);
        f.Seconds(4.5f);
        Assert.True(c.missionStatement.ActiveSelf);
        f.Seconds(1f);
        Assert.False(c.missionStatement.ActiveSelf);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void The_card_names_the_pads_table_and_the_pads_A_closes_it()
    {
        using var f = FirstRun();
        var card = Card(f);
        f.Host.Engine.Input.SetPadConnected(true);
        f.Seconds(8f);
        Assert.True(card.IsShown);
        foreach (var line in new[] { "RT: Weapon system", "RB: Fire rocket", "LT: Climb", "LB: Sink", "X: Next weapon", "Y: Take off / land" })
            Assert.Contains(line, card.padText!.Text);
        IronWarden.Tests.FrontEnd.Pad.Press(f.Host, PadButton.A);
        f.Host.Step(2);
        Assert.False(card.IsShown);
        Assert.Equal(1f, f.Host.Clock.TimeScale);
    }

    [Fact]
    public void Once_seen_or_in_a_scripted_run_the_card_stays_away_and_the_pause_dialog_brings_it_back()
    {
        using (var scripted = new CityFixture(6))
        {
            scripted.Seconds(1f);
            Assert.False(Card(scripted).IsShown);
        }
        using var f = FirstRun(seen: true);
        f.Seconds(10.5f);
        var card = Card(f);
        Assert.False(card.IsShown);
        var dialogs = f.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!;
        f.Host.PressKey(Key.Escape);
        Assert.True(dialogs.paused!.ActiveSelf);
        // The card shows the player's own bindings.
        var keys = f.Host.Engine.PlayerOptions.Keys;
        // Bound only now, long after the mission opened, so the card has to take its text from the
        // bindings when it is shown.
        Assert.True(keys.TryBindMouse(keys.Find("fire")!, PointerButton.Middle, WheelTurn.None, out _));
        Assert.True(f.Host.ClickButton("ControlsButton"));
        f.Host.Step(2);
        Assert.True(card.IsShown);
        Assert.Contains("Middle button: Fire rocket", card.mouseText!.Text);
        Assert.DoesNotContain("Right button", card.mouseText.Text);
        Assert.False(dialogs.paused.ActiveSelf);
        // A click closes it too, back to the pause dialog, still paused; the click presses nothing under it.
        f.Host.Tap(new System.Numerics.Vector2(640, 360));
        f.Host.Step(2);
        Assert.False(card.IsShown);
        Assert.True(dialogs.paused.ActiveSelf);
        Assert.Equal(0f, f.Host.Clock.TimeScale);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }
}
