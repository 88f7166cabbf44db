using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Trace;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.City;

[Collection("Game")]
public sealed class AllocationGuardTests
{
    /// <summary>
    /// A fight in the city, played headlessly: the player walks in circles holding the weapon system while level 1's
    /// enemies hunt and fire at it, and nobody dies. Once the pools of shots and effects have grown to the fight's
    /// size, a frame must allocate nothing; a frame that does would feed the garbage collector a pause every so often.
    /// </summary>
    [Fact]
    public void A_fight_in_the_city_allocates_nothing_per_frame_once_it_is_under_way()
    {
        GlobalScripts.CurrLevelIndex = 0;
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        EndlessFight.Keep(host.Scene);
        host.StepSeconds(11f); // past the mission statement: both sticks are up
        host.HoldKey(Key.F);

        int frame = 0;
        void Play()
        {
            host.SetStick(0, new Vector2(0.4f, (frame / 120) % 2 == 0 ? 0.8f : 0f));
            if (++frame % 60 == 0) EndlessFight.Keep(host.Scene);
            host.Step();
        }

        for (int i = 0; i < 3600; i++) Play();
        var audio = host.Engine.Audio;
        int shots = 0;
        foreach (var e in audio.History) if (e.Clip is { } c && c != Clips.Click && c != Clips.Footsteps && c != Clips.Music) shots++;
        // The host's own record of sounds grows with play; a game keeps none.
        audio.RecordHistory = false;

        // Three windows of 20 s each. What a frame of the fight allocates comes back: it shows many times in every
        // window, and anything that allocates every few seconds shows several times in each. What the runtime does
        // now and then on the game's thread (a lock's first wait under contention, a pool refilled: seen as a lone
        // frame of 160 B in a window, at a different frame from run to run) is below a kilobyte in a minute.
        var first = Allocating(Play, 1200);
        var second = Allocating(Play, 1200);
        var third = Allocating(Play, 1200);

        Assert.NotEqual(0f, host.Clock.TimeScale); // the mission is still on: the frames measured were real play
        Assert.True(shots > 50, $"only {shots} shots, hits and blasts were heard: this was no fight");
        long bytes = 0;
        foreach (var w in new[] { first, second, third })
            foreach (var (_, b) in w) bytes += b;
        bool steady = bytes > 1024 || first.Count > 2 || second.Count > 2 || third.Count > 2;
        Assert.False(steady, $"frames allocated: {Describe(first)} in the first 1200, {Describe(second)} in the next 1200, "
            + $"{Describe(third)} in the last 1200");
    }

    static List<(int frame, long bytes)> Allocating(Action frame, int frames)
    {
        var allocating = new List<(int, long)>();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add((i, bytes));
        }
        return allocating;
    }

    static string Describe(List<(int frame, long bytes)> frames) =>
        frames.Count == 0 ? "none" : frames.Count + " (" + string.Join(", ", frames.Take(6).Select(a => $"frame {a.frame}: {a.bytes} B")) + ")";
}
