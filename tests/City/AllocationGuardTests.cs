using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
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
    /// A fight as the desktop plays it: level 7's enemies with their own hit points, the player firing the weapon
    /// system, a rocket every second and a half and a change of form every seven seconds (each change puts one form
    /// away and brings another out, with its sticks, bodies and timed steps), and enemies shot down: every five seconds
    /// the nearest one comes into the line of fire with its last hit point (twice in the warm-up), and blows up, breaks
    /// into wreckage and is gone when it is hit. The player's hit points and the clock are kept up, the others' too
    /// until their turn, and the kill count is set back so the level's goal is never reached. After a minute's
    /// warm-up, a minute of it allocates nothing.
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
        bool wanted = false;
        void Play()
        {
            host.SetStick(0, new Vector2(0.4f, (frame / 120) % 2 == 0 ? 0.8f : 0f));
            int f = ++frame;
            if (f % 60 == 0) KeepPlayerAndClock(host.Scene);
            if (f % 300 == 150 && (f > 3600 || f % 1800 == 750)) wanted = true;
            // Not while the player is between forms.
            if (wanted) wanted = !BringVictim(host.Scene);
            HoldVictim(host.Scene);
            // A rocket: the key held for one frame.
            if (f % 90 == 0) host.HoldKey(Key.Space);
            else if (f % 90 == 1) host.ReleaseKey(Key.Space);
            if (f % 420 == 0) host.HoldKey(forms[form % forms.Length]);
            else if (f % 420 == 1) host.ReleaseKey(forms[form++ % forms.Length]);
            host.Step();
        }

        (s_killed, s_victim, s_holdFor) = (0, null, 0);
        for (int i = 0; i < 3600; i++) Play();
        Assert.Equal(2, s_killed + RoboTransformControler.carshitcount); // the first ones are shot down in the warm-up
        AllocationMeter.Settle();
        int before = s_killed + RoboTransformControler.carshitcount;
        var allocating = Allocating(Play, 3600);
        int killed = s_killed + RoboTransformControler.carshitcount - before;

        Assert.NotEqual(0f, host.Clock.TimeScale); // the mission is still on: the frames measured were real play
        Assert.True(killed >= 5, $"only {killed} enemies were shot down in the minute measured");
        Assert.True(allocating.Count == 0, $"{Describe(allocating)} of 3600 frames allocated ({killed} kills)");
    }

    static int s_killed;
    static HitPointHolder? s_victim;
    static readonly string[] Counted = { "Enemy", "tank", "tank1", "tank2", "tank3", "Enemy1" };

    /// <summary>
    /// The nearest enemy that counts is given its last hit point and brought into the player's line of fire. False
    /// while the player is between forms.
    /// </summary>
    static bool BringVictim(Scene scene)
    {
        var player = scene.FindWithTag(CombatTags.Player);
        if (player == null) return false;
        var at = player.Transform.Position;
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var tag in Counted)
        {
            var list = scene.Tagged(tag);
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                float d = Vector3.DistanceSquared(e.Transform.Position, at);
                if (!e.ActiveInHierarchy || e.IsDestroyed || d >= best || e.GetComponent<HitPointHolder>() is not { HP: > 0 }) continue;
                best = d;
                nearest = e;
            }
        }
        if (nearest == null) return true;
        s_victim = nearest.GetComponent<HitPointHolder>()!;
        s_victim.HP = 1;
        s_holdFor = 120;
        return true;
    }

    static int s_holdFor;

    /// <summary>For two seconds the enemy brought stands where the crosshair points, 16 m out, until it is shot down.</summary>
    static void HoldVictim(Scene scene)
    {
        if (s_holdFor <= 0 || s_victim is not { HP: > 0 } victim || !victim.SceneObject.ActiveInHierarchy) return;
        s_holdFor--;
        var player = scene.FindWithTag(CombatTags.Player);
        if (player == null || scene.MainCamera?.GetComponent<PlayerView>() is not { } view) return;
        var ahead = view.AimRay.Direction with { Y = 0f };
        if (ahead.LengthSquared() < 1e-4f) return;
        var t = victim.SceneObject.Transform;
        t.Position = (player.Transform.Position + Vector3.Normalize(ahead) * 16f) with { Y = t.Position.Y };
    }

    static void KeepPlayerAndClock(Scene scene)
    {
        EndlessFight.KeepPlayerAndClock(scene);
        // Kills count towards the level's goal, which would end the fight: the count is taken and set back.
        s_killed += RoboTransformControler.carshitcount;
        RoboTransformControler.carshitcount = 0;
        KeepEnemies(scene);
    }

    /// <summary>Every enemy but the one brought into the line of fire keeps its hit points.</summary>
    static void KeepEnemies(Scene scene)
    {
        foreach (var tag in Counted)
        {
            var list = scene.Tagged(tag);
            for (int i = 0; i < list.Count; i++)
                if (list[i].GetComponent<HitPointHolder>() is { HP: > 0 } h && h != s_victim) h.HP = 1_000_000;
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

