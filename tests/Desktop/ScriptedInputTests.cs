/*
 * Runs timed input scripts against headless hosts and checks what the game makes of them.
 * InputScript.Parse turns the text into commands, and a ScriptedInput applies them around each
 * host step: BeforeFrame sets the input, Step runs the frame, and AfterFrame follows where
 * pictures are taken. The tests cover a mission with pause and time up, key and stick durations,
 * and taps due at the same moment.
 */
using System.Numerics;
using IronWarden.Desktop.Input;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class ScriptedInputTests
{
    [Fact]
    public void The_pause_resume_and_time_up_script_gives_those_events_in_order_and_its_pictures()
    {
        using var host = new SimulationHost(GameScenes.Create());
        GlobalScripts.CurrLevelIndex = 0;
        GameScenes.Attach(host.Engine);
        // The limit goes in before the mission starts, and has to run out before the script quits
        // at 21.
        host.Engine.SetService(new LevelTimeLimit(12));
        host.Log.Expect("there is no live button 'NoSuchButton'");
        host.Start(GameScenes.Mission);
        var shots = new List<(string path, float at)>();
        var script = InputScript.Parse("""
            4 tap PauseButton
            4 screenshot paused.png
            6 tap ResumeButton
            7 tap NoSuchButton
            8 hold W 1
            20 screenshot end.png
            21 quit
            """);
        // The callback replaces real picture taking: it notes the file name and the unscaled time,
        // and returns true as success.
        var driver = new ScriptedInput(host.Engine, script, p => { shots.Add((Path.GetFileName(p), (float)host.Clock.UnscaledTime)); return true; });
        for (int i = 0; i < 60 * 30 && !host.Engine.QuitRequested; i++)
        {
            driver.BeforeFrame();
            host.Step();
            driver.AfterFrame();
        }
        Assert.True(host.Engine.QuitRequested);
        // The script holds three taps, but the one on the missing button is not counted.
        Assert.Equal(2, driver.Taps);
        Assert.Contains(host.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchButton"));
        var events = host.Engine.Analytics.Events.ToList();
        int pause = events.IndexOf(" GP_Pause_0"), resume = events.IndexOf(" GP_Resume_0"), up = events.IndexOf(" GP_TimeUp_0");
        // IndexOf gives -1 for a missing event; a pause index of at least 0 and the rising order
        // prove that all three are there.
        Assert.True(pause >= 0 && pause < resume && resume < up, string.Join(",", events));
        // Pictures are taken after the frame that ran at their time.
        Assert.Equal(new[] { "paused.png", "end.png" }, shots.Select(s => s.path));
        Assert.InRange(shots[0].at, 4f, 4.05f);
    }

    [Fact]
    public void A_key_is_down_for_one_frame_a_hold_for_its_length_a_repeat_press_waits_for_the_release_and_movement_keys_move_the_sticks()
    {
        // The game's table says which keys move the sticks.
        using var host = new SimulationHost(new SceneList(IronWarden.Game.Controls.GameActions.Table).Add("Empty", _ => { }));
        host.Start(0);
        var script = InputScript.Parse("0.5 key Space\n0.5 key Space\n1 hold T 0.5\n1 stick 0 1 0 0.25\n1.5 hold W 0.5\n1.5 hold Left 0.25");
        var driver = new ScriptedInput(host.Engine, script, _ => true);
        var spaceDowns = new List<long>();
        int tFrames = 0, stickFrames = 0, wFrames = 0, leftFrames = 0;
        // 130 frames are about 2.17 seconds, just past the end of the last hold at 2.0.
        for (int i = 0; i < 130; i++)
        {
            driver.BeforeFrame();
            // Input is read between BeforeFrame and Step, where it stands as the coming frame will
            // see it.
            var input = host.Engine.Input;
            if (input.GetKeyDown(Key.Space)) spaceDowns.Add(host.Clock.FrameCount);
            if (input.GetKey(Key.T)) tFrames++;
            if (input.GetStick(0).X > 0f) stickFrames++;
            // Movement keys move the sticks as they do on the keyboard.
            if (input.GetStick(0).Y > 0f) wFrames++;
            if (input.GetStick(1).X < 0f) leftFrames++;
            host.Step();
        }
        Assert.Equal(2, spaceDowns.Count);
        // The first press takes frame n, its release n + 1, so the second press comes at n + 2.
        Assert.Equal(2, spaceDowns[1] - spaceDowns[0]);
        // Half a second at 60 frames a second is 30 frames; the stick's 0.25 seconds give 15.
        Assert.Equal(30, tFrames);
        Assert.Equal(15, stickFrames);
        Assert.Equal((30, 15), (wFrames, leftFrames));
        Assert.Equal(Vector2.Zero, host.Engine.Input.GetStick(0));
    }

    [Fact]
    public void Taps_at_the_same_moment_are_separate_clicks_on_the_centre_of_the_live_button()
    {
        Button? button = null;
        using var host = new SimulationHost(new SceneList().Add("ui", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var o = s.CreateObject("OK", canvas.Transform);
            // The button's centre lies 70 and 50 units in from its anchor corner (20 + 100 / 2 and
            // 20 + 60 / 2), so a tap on the anchor itself would miss.
            o.AddComponent(new UiRect { Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), AnchoredPosition = new Vector2(-20, -20), Size = new Vector2(100, 60) });
            button = o.AddComponent<Button>();
        }));
        host.Start(0);
        host.Step();
        var driver = new ScriptedInput(host.Engine, InputScript.Parse("0.1 tap OK\n0.1 tap OK\n0.1 tap OK"), _ => true);
        for (int i = 0; i < 30; i++)
        {
            driver.BeforeFrame();
            host.Step();
        }
        Assert.Equal(3, button!.ClickCount);
    }
}
