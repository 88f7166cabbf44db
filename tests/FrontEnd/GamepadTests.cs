/*
 * Plays the menus, the garage, the options and a mission through simulated gamepad buttons, and
 * checks focus, clicks, key bindings and logged events. The tests set button states through Pad,
 * whose Step turns them into bound keys before the host runs a frame; stepping the host directly
 * leaves that out. Menu tests start the whole game with FrontEndHost, while mission tests use
 * MissionFixture and switch on PadPlays for the HUD canvas. The last tests follow a binding into
 * the options file and back.
 */
using System.Text.Json;
using IronWarden.Game;
using IronWarden.Game.Controls;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;
using IronWarden.Tests.Mission;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

/// <summary>The game played with the gamepad alone: every menu, its dialogs and the mission's.</summary>
public sealed class GamepadTests
{
    [Fact]
    public void From_the_title_to_the_first_mission_with_the_pad_alone()
    {
        using var host = FrontEndHost.Create();
        host.Engine.Input.SetPadConnected(true);
        host.Start(0);
        host.StepUntilScene(GameScenes.MainMenu, 3f);
        Pad.Step(host);

        // The main menu starts on Play; the D-pad walks its buttons and the exit dialog answers the pad.
        Assert.Equal("Play", Focus(host));
        Pad.Press(host, PadButton.DpadDown);
        Assert.Equal("Rate", Focus(host));
        Assert.True(host.Engine.Input.PadInUse);
        Assert.True(host.Engine.Ui.PadFocus!.HasPadFocus);
        Assert.Equal("A", host.Engine.Ui.PadFocus.ShortcutName);
        // Two separate presses, from Rate over one button in between to Exit.
        Pad.Press(host, PadButton.DpadDown, PadButton.DpadDown);
        Assert.Equal("Exit", Focus(host));
        Pad.Press(host, PadButton.A);
        // Gives the menu one more frame after the click, so that the dialog and its focus are in
        // place.
        Pad.Step(host);
        var exitDialog = host.Scene.Find("Exit Dialog")!;
        Assert.True(exitDialog.ActiveInHierarchy);
        Assert.Equal("No", Focus(host)); // the safe answer first
        Pad.Press(host, PadButton.DpadLeft);
        Assert.Equal("Yes", Focus(host));
        // B answers as Escape does there (nothing: the dialog wants an answer); No closes it, and the menu starts on Play again.
        Pad.Press(host, PadButton.B);
        // The dialog is still open, so B gave no answer; the event list at the end also holds just
        // one Exit answer.
        Assert.True(exitDialog.ActiveInHierarchy);
        Pad.Press(host, PadButton.DpadRight);
        Assert.Equal("No", Focus(host));
        Pad.Press(host, PadButton.A);
        Pad.Step(host);
        Assert.False(exitDialog.ActiveInHierarchy);
        Assert.False(host.Engine.QuitRequested);
        Assert.Equal("Play", Focus(host));

        Pad.Press(host, PadButton.A);
        Pad.StepUntilScene(host, GameScenes.PlayerSelection, 8f);
        // The robot screen chooses with Left / Right: the D-pad comes to it as those keys, A takes the robot.
        Pad.Press(host, PadButton.DpadRight);
        Pad.Press(host, PadButton.A);
        Pad.StepUntilScene(host, GameScenes.LevelSelection, 8f);
        Pad.Step(host);
        Pad.Press(host, PadButton.A);
        Pad.StepUntilScene(host, GameScenes.MissionOneLevels, 3f);
        // 120 frames are two seconds; A is pressed only when the page has come to rest.
        Pad.Step(host, 120); // page one slides in
        Pad.Press(host, PadButton.A);
        Pad.StepUntilScene(host, GameScenes.Mission, 8f);
        Pad.Step(host, 3);

        // The file holds one JSON object a line and is read while the host is still running, so
        // events must reach the disk as they happen.
        var events = File.ReadAllLines(Path.Combine(host.DataDir!, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // The whole list is compared, so an extra or repeated event fails too. One step to the
        // right on the robot screen shows up as Player_1.
        Assert.Equal(new[] { " Exit _", " Exit_No_", " Play _", " Player_1", " MissionOneLevels_", " Mission1_Select_Level_0", " Level_Started_0" }, events);
    }

    [Fact]
    public void B_backs_out_of_every_screen_as_Escape_does()
    {
        using var host = FrontEndHost.Create();
        host.Engine.Input.SetPadConnected(true);
        host.Start(GameScenes.Options);
        // The options sheet steers itself by keys: the D-pad comes to it as the arrows, B as Escape.
        var options = host.Component<OptionsMenu>();
        Pad.Step(host);
        Pad.Press(host, PadButton.DpadDown);
        Assert.NotNull(options.Focused);
        Pad.Press(host, PadButton.B);
        Pad.StepUntilScene(host, GameScenes.MainMenu, 3f);

        // Each screen is loaded directly, so the check is only that B leaves it, not which scene
        // comes next.
        foreach (var screen in new[] { GameScenes.PlayerSelection, GameScenes.LevelSelection, GameScenes.MissionOneLevels })
        {
            host.Engine.Scenes.Load(screen);
            Pad.StepUntilScene(host, screen, 3f);
            // A second and a half lets the screen settle before B is pressed.
            Pad.Step(host, 90);
            Pad.Press(host, PadButton.B);
            Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName != screen, 3f), $"B left {screen} open");
        }
    }

    [Fact]
    public void In_a_mission_the_pad_plays_by_the_table_and_answers_the_dialogs()
    {
        // The level index 2 returns as the ending of the event names below. PadPlays lets the pad
        // drive the mission while no dialog is open.
        using var f = MissionFixture.Start(2, extra: ctx => ctx.Hud.GetComponent<Canvas>()!.PadPlays = true);
        var host = f.Host;
        var input = host.Engine.Input;
        input.Bindings = new KeyBindings(GameActions.Table); // the bare city has no table of its own
        input.SetPadConnected(true);
        Pad.Step(host);
        // False in play and true once a dialog is open: this decides whether the D-pad gives
        // action keys or moves the focus.
        Assert.False(host.Engine.Ui.PadInMenu);

        // In play the pad's buttons give their actions' keys, and the buttons show the pad's names.
        input.SetPadButton(PadButton.RightShoulder, true);
        // The button is held by hand here, since Pad.Press releases it before returning and the
        // key would no longer be down to be seen.
        Pad.Step(host);
        Assert.True(input.GetKey(GameActions.Get("fire").Key));
        input.SetPadButton(PadButton.RightShoulder, false);
        input.SetPadButton(PadButton.DpadRight, true);
        Pad.Step(host);
        Assert.True(input.GetKey(GameActions.Get("formGround").Key));
        input.SetPadButton(PadButton.DpadRight, false);
        // The key follows the button only when the bindings are applied, so the release needs a
        // step before it shows.
        Pad.Step(host);
        Assert.False(input.GetKey(GameActions.Get("formGround").Key));
        // Found by its Escape shortcut, yet it must show the pad's name for it, Start.
        var pauseButton = host.Scene.ComponentsOf<Button>().Cast<Button>().First(b => b.Shortcut == Key.Escape && b.Live);
        Assert.Equal("Start", pauseButton.ShortcutName);

        // Start pauses; the dialog starts on Resume, the D-pad moves along it, B resumes as Escape does.
        Pad.Press(host, PadButton.Start);
        Pad.Step(host);
        Assert.True(f.Dialogs.paused!.ActiveSelf);
        Assert.True(host.Engine.Ui.PadInMenu);
        Assert.Equal("ResumeButton", Focus(host));
        Pad.Press(host, PadButton.DpadRight);
        Assert.Equal("RestartButton", Focus(host));
        Pad.Press(host, PadButton.B);
        Assert.False(f.Dialogs.paused.ActiveSelf);
        // Resuming must also set the game clock going again, not just hide the dialog.
        Assert.Equal(1f, f.Clock.TimeScale);

        // A on a dialog's button clicks it.
        Pad.Press(host, PadButton.Start);
        Pad.Step(host);
        Pad.Press(host, PadButton.A);
        Assert.False(f.Dialogs.paused.ActiveSelf);
        // Two resumes so far: one by B, one by A on the focused ResumeButton.
        Assert.Equal(2, f.Count(" GP_Resume_2"));

        // Pulling the pad out mid-fight pauses, once.
        int pauses = f.Count(" GP_Pause_2");
        input.SetPadConnected(false);
        // Three frames, so that a pause repeated on each frame without a pad would show in the
        // count.
        Pad.Step(host, 3);
        Assert.True(f.Dialogs.paused.ActiveSelf);
        Assert.Equal(pauses + 1, f.Count(" GP_Pause_2"));
        Assert.True(host.Log.Contains("The gamepad was unplugged: the mission is paused."));

        // The other dialogs take the pad too: the first button has the focus, and A presses it.
        f.Dialogs.Btn_Resume();
        Pad.Step(host);
        f.Dialogs.Dia_Failed();
        Pad.Step(host, 2);
        var failed = f.Dialogs.failed!;
        Assert.True(failed.ActiveSelf);
        var focused = host.Engine.Ui.PadFocus!;
        Assert.True(Within(focused.SceneObject.Transform, failed.Transform));
        // The count is taken before the press, so the check holds whatever the button does when
        // clicked.
        int clicks = focused.ClickCount;
        Pad.Press(host, PadButton.A);
        Assert.Equal(clicks + 1, focused.ClickCount);
    }

    [Theory]
    [InlineData("success")]
    [InlineData("timesup")]
    [InlineData("gameover")]
    [InlineData("health")]
    [InlineData("nitro")]
    public void Every_mission_dialog_takes_the_pad_from_its_first_button(string which)
    {
        // The same set-up as the mission test above; each dialog gets a fresh mission, so none is
        // opened on top of another.
        using var f = MissionFixture.Start(2, extra: ctx => ctx.Hud.GetComponent<Canvas>()!.PadPlays = true);
        var host = f.Host;
        host.Engine.Input.Bindings = new KeyBindings(GameActions.Table);
        host.Engine.Input.SetPadConnected(true);
        Pad.Step(host);
        var d = f.Dialogs;
        SceneObject dialog;
        // The three endings open through their own methods; the health and nitro dialogs are
        // simply made active. Both ways must hand the pad over to the menu.
        switch (which)
        {
            case "success": d.Dia_Success(); dialog = d.success!; break;
            case "timesup": d.Dia_TimesUp(); dialog = d.timesup!; break;
            case "gameover": d.Dia_GameOver(); dialog = d.gameover!; break;
            case "health": d.DiagetHealth!.SetActive(true); dialog = d.DiagetHealth; break;
            default: d.GetMoreNitros!.SetActive(true); dialog = d.GetMoreNitros; break;
        }
        // The focus is checked two frames after opening, which gives the menu time to notice the
        // dialog.
        Pad.Step(host, 2);
        Assert.True(dialog.ActiveInHierarchy);
        Assert.True(host.Engine.Ui.PadInMenu, "the pad still plays under the " + which + " dialog");
        var focused = host.Engine.Ui.PadFocus!;
        Assert.True(Within(focused.SceneObject.Transform, dialog.Transform), $"the focus is on {focused.Name}, outside the dialog");
        int clicks = focused.ClickCount;
        Pad.Press(host, PadButton.A);
        Assert.Equal(clicks + 1, focused.ClickCount);
    }

    [Fact]
    public void The_garage_is_reached_bought_in_and_left_with_the_pad()
    {
        using var host = FrontEndHost.Create();
        host.Engine.Input.SetPadConnected(true);
        // The coins are stored before the scene starts, so that the garage finds enough to buy
        // with.
        host.Settings.SetInt("Coins", 5000);
        host.Start(GameScenes.PlayerSelection);
        Pad.Step(host, 90);
        // On the robot screen Down opens the garage, while Left and Right choose the robot.
        Pad.Press(host, PadButton.DpadDown);
        Pad.StepUntilScene(host, GameScenes.Garage, 3f);
        Pad.Step(host, 30);
        // The focus starts on Back (nothing is bought by a stray A); the D-pad reaches the upgrades and A buys one.
        Assert.Equal("Back", Focus(host));
        Pad.Press(host, PadButton.DpadRight);
        Assert.Equal("Buy", Focus(host));
        Pad.Press(host, PadButton.A);
        // Only a drop from 5000 is checked, so a change of prices does not break the test.
        Assert.True(host.Settings.GetInt("Coins") < 5000, "A on an upgrade bought nothing");
        Pad.Press(host, PadButton.B);
        Pad.StepUntilScene(host, GameScenes.PlayerSelection, 3f);
    }

    [Fact]
    public void A_pad_button_is_rebound_on_the_options_gamepad_page_and_kept()
    {
        using var host = FrontEndHost.Create();
        host.Engine.Input.SetPadConnected(true);
        host.Start(GameScenes.Options);
        Pad.Step(host);
        var menu = host.Component<OptionsMenu>();
        var keys = host.Engine.PlayerOptions.Keys;
        var fire = keys.Find("fire")!;
        // The row number in the action table also picks the row on the options page, both for
        // StartPadBinding and for padButtons.
        int index = keys.Table.IndexOf(fire);

        // A button another action holds is refused and the screen names that action.
        menu.StartPadBinding(index);
        // While a binding is awaited, the next pad button is taken as the new one. X belongs to
        // nextWeapon, so fire keeps RightShoulder.
        Pad.Press(host, PadButton.X);
        Assert.Equal(new[] { PadButton.RightShoulder }, keys.PadOf(fire));
        // If no label is found under that name, StatusText searches all labels for the message.
        Assert.Contains("Next weapon", host.Scene.Find("OptionsStatus")?.GetComponent<TextLabel>()?.Text ?? StatusText(host));

        // A free one is taken, shown on the page and written to the options file.
        menu.StartPadBinding(index);
        Pad.Press(host, PadButton.LeftStick);
        Assert.Equal(new[] { PadButton.LeftStick }, keys.PadOf(fire));
        Assert.Equal(PadButton.LeftStick.ToString(), keys.PadToNames()["fire"]);
        // The caption is checked only after another frame. It shows the short name LS, while the
        // file keeps the full name LeftStick.
        Pad.Step(host);
        Assert.Equal("LS", menu.padButtons[index]!.Caption);
        // A second PlayerOptions reads the same file from scratch, which proves the binding was
        // saved and not merely held in memory.
        var again = new PlayerOptions(new Log { EchoInfo = false }, Path.Combine(host.DataDir!, PlayerOptions.FileName), GameActions.Table, choices: GameOptions.Choices);
        Assert.Equal(new[] { PadButton.LeftStick }, again.Keys.PadOf(again.Keys.Find("fire")!));
        // The refused attempt must leave the other action's button alone.
        Assert.Equal(new[] { PadButton.X }, again.Keys.PadOf(again.Keys.Find("nextWeapon")!));
    }

    [Fact]
    public void Bad_gamepad_entries_in_the_options_file_cost_only_themselves()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-pad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, PlayerOptions.FileName);
            // Three bad entries and a good one: an unknown button, an unknown action and a number
            // where text belongs, with land as the valid one.
            File.WriteAllText(file, "{ \"pad\": { \"fire\": \"Nope\", \"land\": \"LeftStick\", \"jump\": \"A\", \"takeOff\": 3 } }");
            var log = new Log { EchoInfo = false };
            log.Expect("unknown gamepad button 'Nope'");
            log.Expect("unknown action 'jump'");
            log.Expect("'takeOff' is not a text");
            var keys = new PlayerOptions(log, file, GameActions.Table, choices: GameOptions.Choices).Keys;
            Assert.Equal(3, log.ErrorCount);
            // fire and takeOff fall back to their defaults, RightShoulder and Y, while land takes
            // the button from the file.
            Assert.Equal(new[] { PadButton.RightShoulder }, keys.PadOf(keys.Find("fire")!));
            Assert.Equal(new[] { PadButton.LeftStick }, keys.PadOf(keys.Find("land")!));
            Assert.Equal(new[] { PadButton.Y }, keys.PadOf(keys.Find("takeOff")!));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Returns the first label that reports a button in use, or an empty string, which then fails
    /// the caller's Contains check.
    /// </summary>
    static string StatusText(SimulationHost host)
    {
        foreach (var l in host.Scene.ComponentsOf<TextLabel>())
            if (((TextLabel)l).Text.Contains("already used", StringComparison.Ordinal)) return ((TextLabel)l).Text;
        return "";
    }

    /// <summary>
    /// Null when nothing has the pad's focus, so a comparison with a name fails instead of
    /// throwing.
    /// </summary>
    static string? Focus(SimulationHost host) => host.Engine.Ui.PadFocus?.Name;

    static bool Within(Transform t, Transform root)
    {
        // Climbs from t through its parents; t itself counts as within when it is the root.
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }
}

/// <summary>Drives the game with the gamepad alone, as the desktop does: buttons held for a frame, the bindings applied.</summary>
internal static class Pad
{
    public static void Step(SimulationHost host, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Must come before the step, so that the frame sees the keys of the buttons held now.
            host.Engine.Input.ApplyPadBindings();
            host.Step();
        }
    }

    public static void Press(SimulationHost host, params PadButton[] buttons)
    {
        // The buttons are pressed one after another, not together, at two frames each. The
        // released frame between them makes the same button twice count as two presses.
        foreach (var b in buttons)
        {
            host.Engine.Input.SetPadButton(b, true);
            Step(host);
            host.Engine.Input.SetPadButton(b, false);
            Step(host);
        }
    }

    public static void StepUntilScene(SimulationHost host, string name, float maxSeconds)
    {
        // The limit becomes a number of frames: 3 seconds at 60 frames a second are about 180
        // steps. If the scene is already active, no step is made.
        int frames = (int)(maxSeconds / host.FrameLength);
        for (int i = 0; i < frames && host.Engine.Scenes.ActiveName != name; i++) Step(host);
        // Running out of frames ends the loop quietly; this check turns it into a failure that
        // names both scenes.
        Assert.Equal(name, host.Engine.Scenes.ActiveName);
    }
}
