/*
 * Plays a whole mission with the built-in player while recording its input, then feeds the
 * recording to fresh hosts and demands the same outcome. Both kinds of run go through Play, which
 * steps the host until quit and gathers what is compared. The script text alone passes from the
 * recorded run to the replays.
 */
using IronWarden.Desktop.Input;
using IronWarden.Game.Autoplay;
using IronWarden.Game.Robot;
using IronWarden.Game.Trace;
using IronWarden.Platform.Hosting;
using IronWarden.Tests.FrontEnd;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class ReplayTests
{
    /// <summary>
    /// The lists in two Runs compare by reference under record equality, so the test compares the
    /// members separately.
    /// </summary>
    sealed record Run(long Frames, string Hash, List<(long frame, int kills)> Kills, List<string> Events);

    static Run Play(SimulationHost host, Action beforeFrame, Action? afterFrame = null)
    {
        host.Start(0);
        var kills = new List<(long, int)>();
        int last = 0;
        long frames = 0;
        // Ten minutes at most; a won first level takes about one.
        while (!host.Engine.QuitRequested && frames < 60 * 60 * 10)
        {
            beforeFrame();
            host.Step();
            afterFrame?.Invoke();
            frames++;
            // An entry holds the frame number, counted from 1, and the new total; two kills in one
            // frame make one entry.
            if (RoboTransformControler.carshitcount != last) kills.Add((frames, last = RoboTransformControler.carshitcount));
        }
        return new Run(frames, StateHash.Hex(host.Engine), kills, host.Engine.Analytics.Events.ToList());
    }

    [Fact]
    public void A_recorded_mission_replays_to_the_same_kills_end_and_state_hash()
    {
        string script;
        Run recorded;
        using (var host = FrontEndHost.Create())
        {
            // The built-in player goes from the splash through the menus and wins level 1, then quits.
            var player = new AutoPlayer(host.Engine, 1);
            var recorder = new InputRecorder(host.Engine, host.Engine.Options.Seed);
            // The player acts first, so the recorder meets the input set for this same frame
            // before the step uses it.
            recorded = Play(host, () => { player.BeforeFrame(); recorder.BeforeFrame(); });
            Assert.Equal(1, player.LevelsWon);
            script = recorder.Finish();
        }
        Assert.Contains(" GP_Success_0", recorded.Events);
        Assert.NotEmpty(recorded.Kills);
        Assert.Equal("0 seed 12345", script.Split('\n')[1]);

        // The second replay shows that static state left by the first does not change the result.
        for (int replay = 0; replay < 2; replay++)
        {
            using var host = FrontEndHost.Create();
            var driver = new ScriptedInput(host.Engine, InputScript.Parse(script, "recording"), _ => true);
            var again = Play(host, driver.BeforeFrame, driver.AfterFrame);
            Assert.Equal(recorded.Frames, again.Frames);
            Assert.Equal(recorded.Kills, again.Kills);
            Assert.Equal(recorded.Events, again.Events);
            Assert.Equal(recorded.Hash, again.Hash);
        }
    }
}
