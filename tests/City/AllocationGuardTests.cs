using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Game.Trace;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.City;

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
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = 0;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        host.Step();
        // The ghost of a best run races alongside, changing form now and then, while this run is recorded.
        var ghost = new GhostTrack(3000);
        for (int i = 0; i < ghost.Samples.Length; i++)
            ghost.Add(i * 0.1f, new Vector3(MathF.Cos(i * 0.01f) * 20f, 0, MathF.Sin(i * 0.01f) * 20f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f), i / 300 % 5);
        ghost.Seconds = 300f;
        host.Scene.FindComponent<GhostRun>()!.Race(ghost);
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

        // A minute of the fight, frame by frame. Anything that allocates now and then (a text built once a second, a
        // table of the solver's first used a minute in) shows here as a frame that allocated.
        AllocationMeter.Settle();
        var allocating = Allocating(Play, 3600);

        Assert.NotEqual(0f, host.Clock.TimeScale); // the mission is still on: the frames measured were real play
        Assert.True(host.Scene.FindComponent<GhostRun>()!.GhostShown);
        Assert.True(shots > 50, $"only {shots} shots, hits and blasts were heard: this was no fight");
        Assert.True(allocating.Count == 0, $"{Describe(allocating)} of 3600 frames allocated");
    }

    /// <summary>
    /// A fight as the desktop plays it: level 7's traffic, spawners and enemies with their own hit points, the player
    /// firing the weapon system, a rocket every second and a half and a change of form every seven seconds (each
    /// change puts one form away and brings another out, with its sticks, bodies and timed steps). Only the player's
    /// hit points and the clock are kept up. After a minute's warm-up, a minute of it allocates nothing.
    /// </summary>
    [Fact]
    public void A_desktop_like_fight_with_rockets_and_form_changes_allocates_nothing_once_under_way()
    {
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = 6;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        host.Engine.Audio.RecordHistory = false;
        KeepPlayerAndClock(host.Scene);
        host.StepSeconds(11f); // past the mission statement: both sticks are up
        host.HoldKey(Key.F);

        Key[] forms = { Key.Num2, Key.Num1, Key.Num3, Key.Num1 };
        int frame = 0, form = 0;
        void Play()
        {
            host.SetStick(0, new Vector2(0.4f, (frame / 120) % 2 == 0 ? 0.8f : 0f));
            int f = ++frame;
            if (f % 60 == 0) KeepPlayerAndClock(host.Scene);
            // A rocket: the key held for one frame.
            if (f % 90 == 0) host.HoldKey(Key.Space);
            else if (f % 90 == 1) host.ReleaseKey(Key.Space);
            if (f % 420 == 0) host.HoldKey(forms[form % forms.Length]);
            else if (f % 420 == 1) host.ReleaseKey(forms[form++ % forms.Length]);
            host.Step();
        }

        for (int i = 0; i < 3600; i++) Play();
        AllocationMeter.Settle();
        var allocating = Allocating(Play, 3600);

        Assert.NotEqual(0f, host.Clock.TimeScale); // the mission is still on: the frames measured were real play
        Assert.True(allocating.Count == 0, $"{Describe(allocating)} of 3600 frames allocated");
    }

    static void KeepPlayerAndClock(Scene scene)
    {
        var clocks = scene.ComponentsOf<TimeController>();
        for (int i = 0; i < clocks.Count; i++)
        {
            var c = (TimeController)clocks[i];
            if (c.timeToCompleteLevel < 120f) c.timeToCompleteLevel = 200f;
        }
        var holders = scene.ComponentsOf<IronWarden.Game.Combat.DamageManager>();
        for (int i = 0; i < holders.Count; i++)
        {
            var h = (IronWarden.Game.Combat.DamageManager)holders[i];
            if (h.Tag == IronWarden.Game.Combat.CombatTags.Player && h.HP < IronWarden.Game.Combat.DamageManager.PlayerHP / 2)
                h.HP = IronWarden.Game.Combat.DamageManager.PlayerHP;
        }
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
        frames.Count + " (" + string.Join(", ", frames.Take(6).Select(a => $"frame {a.frame}: {a.bytes} B")) + ")";
}

