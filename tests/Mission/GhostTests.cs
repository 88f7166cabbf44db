/*
 * Records a won mission as a ghost file, then plays the level again and checks the ghost against
 * the run. Mission opens a host on the test's own data folder, and PlayAndWin drives one there,
 * keeps its path by fight time and wins, which writes the file. A later host on the same folder
 * reads that file as its mission starts, so the recording host must have won first. OffPath and At
 * measure the ghost against the kept path, and the other tests cover which wins replace the file,
 * a second window, the file format and damaged files.
 */
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so cases never share a folder,
    /// while the hosts within one case do.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironwarden-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A file still held open, or a folder that was never made, raises an IOException; neither
        // should fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    const int Level = 2;

    SimulationHost Mission(Action<SettingsStore>? settings = null)
    {
        var host = new SimulationHost(GameScenes.Create(), _dir);
        // The level is static and must be set before the mission scene is built. Settings go in
        // after the host has loaded its store but before the start, so the mission sees them. The
        // timer is switched on by hand, so the fight time runs without waiting for the opening.
        GlobalScripts.CurrLevelIndex = Level;
        GameScenes.Attach(host.Engine);
        settings?.Invoke(host.Settings);
        host.Start(GameScenes.Mission);
        host.Step();
        host.Scene.FindWithTag("MainCamera")!.GetComponent<TimeController>()!.Enabled = true;
        return host;
    }

    static GhostRun Ghost(SimulationHost h) => h.Scene.FindComponent<GhostRun>()!;
    static TimeController Timer(SimulationHost h) => h.Scene.FindWithTag("MainCamera")!.GetComponent<TimeController>()!;
    static RoboTransformControler Controller(SimulationHost h) => h.Scene.FindWithTag("controls")!.GetComponent<RoboTransformControler>()!;

    /// <summary>Walks, turns, changes to the bike and rides on; returns the form's place at each frame's fight time.</summary>
    List<(float t, Vector3 at)> PlayAndWin(float seconds = 9f)
    {
        var path = new List<(float, Vector3)>();
        using var h = Mission();
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            h.SetStick(0, frame < 150 ? new Vector2(0, 1) : frame < 240 ? new Vector2(0.6f, 0.8f) : new Vector2(-0.3f, 1));
            // Held for two frames. It comes at frame 260 so that even the six second run, 360
            // frames long, changes form and still rides on.
            if (frame == 260) h.HoldKey(Key.Num3);
            if (frame == 262) h.ReleaseKey(Key.Num3);
            h.Step();
            // Keyed by fight time and not by frame number, since the replay is compared by the
            // same clock.
            path.Add((MissionRewards.PlayedSeconds(Timer(h))!.Value, Controller(h).current_obj!.Transform.Position));
        }
        Assert.Equal("bike", Controller(h).current_obj!.Name);
        RoboTransformControler.carshitcount = Controller(h).totalcarhit;
        h.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Success();
        Assert.True(File.Exists(GhostFile.PathFor(_dir, Level)));
        return path;
    }

    /// <summary>How far a point lies from the run's path near the moment <paramref name="t"/> (half a second either side).</summary>
    static float OffPath(List<(float t, Vector3 at)> path, float t, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            // Only pieces near the moment count, so a ghost that is on the path but far too early
            // or late does not pass. If none is near, the result stays at float.MaxValue and fails
            // the check.
            if (path[i].t < t - 0.5f || path[i - 1].t > t + 0.5f) continue;
            var a = path[i - 1].at;
            var ab = path[i].at - a;
            float len2 = ab.LengthSquared();
            // The nearest point on the piece from a to the next place, held within its ends. From
            // (0,0,0) to (2,0,0) with p at (1,1,0), k is 2 / 4 = 0.5 and the distance is 1. A
            // piece with no length would divide by zero, so a itself is used.
            float k = len2 < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * k));
        }
        return best;
    }

    /// <summary>
    /// Where the run was at time t, on a straight line between the two samples around it: between
    /// 1.0 and 1.1, t = 1.025 lies a quarter of the way. The path must be in time order. Past the
    /// end it gives the last place, and two samples at the same time give the later one.
    /// </summary>
    static Vector3 At(List<(float t, Vector3 at)> path, float t)
    {
        for (int i = 1; i < path.Count; i++)
            if (path[i].t >= t)
            {
                var (t0, a) = path[i - 1];
                var (t1, b) = path[i];
                return t1 - t0 < 1e-6f ? b : Vector3.Lerp(a, b, (t - t0) / (t1 - t0));
            }
        return path[^1].at;
    }

    [Fact]
    public void The_ghost_follows_the_recorded_path_within_a_tenth_of_a_metre_forms_and_all()
    {
        var path = PlayAndWin();
        // A run that hardly moved would let a standing ghost pass the distance checks below.
        float moved = Vector3.Distance(path[0].at, path[^1].at);
        Assert.True(moved > 15f, $"the run moved only {moved:F1} m");

        using var h = Mission();
        var ghost = Ghost(h);
        Assert.NotNull(ghost.Best);
        Assert.InRange(ghost.Best!.Count, 80, 140);   // ten a second and the form change
        Assert.True(ghost.GhostShown);
        float worstOffPath = 0f, worstLag = 0f;
        bool rodeBike = false;
        for (int frame = 0; frame < 9 * 60; frame++)
        {
            h.Step();
            float t = MissionRewards.PlayedSeconds(Timer(h))!.Value;
            var body = ghost.ShownBody!;
            worstOffPath = MathF.Max(worstOffPath, OffPath(path, t, body.Position));
            worstLag = MathF.Max(worstLag, Vector3.Distance(body.Position, At(path, t)));
            rodeBike |= body.SceneObject.Name == "Ghost bike";
        }
        // On the run's path everywhere; at the same moment, within what one physics step covers at the bike's speed
        // (frames and physics steps do not fall together, so the run itself moves in steps).
        Assert.True(worstOffPath <= 0.1f, $"the ghost strayed {worstOffPath:F3} m from the run's path");
        Assert.True(worstLag <= 1f, $"the ghost was {worstLag:F3} m from where the run was at the same moment");
        Assert.True(rodeBike);
        var label = h.Scene.FindIncludingInactive("GhostTime")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!;
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal("GHOST " + Records.FormatTime(ghost.Best.Seconds), label.Text);
    }

    [Fact]
    public void Only_a_faster_win_replaces_the_ghost_and_the_option_hides_it()
    {
        PlayAndWin(6f);
        var first = File.ReadAllBytes(GhostFile.PathFor(_dir, Level));

        // A slower win keeps the kept run.
        using (var h = Mission())
        {
            // Two seconds slower than the kept six, so the file must stay the same to the byte.
            h.StepSeconds(8f);
            RoboTransformControler.carshitcount = Controller(h).totalcarhit;
            h.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Success();
        }
        Assert.Equal(first, File.ReadAllBytes(GhostFile.PathFor(_dir, Level)));

        using (var h = Mission(s => s.SetInt(PlayerPrefKeys.GhostOff, 1)))
        {
            h.Step(3);
            Assert.NotNull(Ghost(h).Best);
            Assert.False(Ghost(h).GhostShown);
            Assert.False(h.Scene.FindIncludingInactive("GhostTime")!.ActiveInHierarchy);
            // A faster win still replaces it, so turning the ghost on later races the best run.
            h.StepSeconds(3f);
            // About three seconds of play beats the kept six. The kill count is static, so it is
            // set again for this win.
            RoboTransformControler.carshitcount = Controller(h).totalcarhit;
            h.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Success();
        }
        Assert.NotEqual(first, File.ReadAllBytes(GhostFile.PathFor(_dir, Level)));
    }

    [Fact]
    public void A_second_window_on_the_folder_races_the_ghost_but_saves_no_ghost_coins_or_time()
    {
        PlayAndWin(6f);
        var kept = File.ReadAllBytes(GhostFile.PathFor(_dir, Level));
        // Read from the file through a fresh store, because a host's own settings show what is in
        // memory and not what was saved.
        int coins = new SettingsStore(new Log { EchoInfo = false }, Path.Combine(_dir, "settings.json")).GetInt("Coins");
        // The order matters: the first host takes the folder, which makes the second one
        // read-only. The owner never starts a mission; it only has to stay open until the end.
        using var owner = new SimulationHost(GameScenes.Create(), _dir);
        using var second = new SimulationHost(GameScenes.Create(), _dir, expectedErrors: new[] { "Another IronWarden window is using the data folder" });
        GlobalScripts.CurrLevelIndex = Level;
        Assert.True(second.Engine.DataReadOnly);
        GameScenes.Attach(second.Engine);
        second.Start(GameScenes.Mission);
        second.Step();
        Assert.NotNull(Ghost(second).Best);
        Timer(second).Enabled = true;
        second.StepSeconds(2f);
        // Two seconds would beat the kept run, so only the read-only folder can explain why the
        // file stays as it was.
        RoboTransformControler.carshitcount = Controller(second).totalcarhit;
        second.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Success();
        Assert.True(second.Settings.GetInt("Coins") > coins);   // paid in this window's memory ...
        Assert.Equal(kept, File.ReadAllBytes(GhostFile.PathFor(_dir, Level)));
        Assert.Equal(coins, new SettingsStore(new Log { EchoInfo = false }, Path.Combine(_dir, "settings.json")).GetInt("Coins"));   // ... not on disk
    }

    [Fact]
    public void A_ghost_is_written_in_a_lent_buffer_and_read_back_sample_for_sample()
    {
        var track = new GhostTrack(600);
        for (int i = 0; i < 600; i++) track.Add(i * 0.1f, new Vector3(i, 0.5f * i, -i), Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0f, 0f), i % GhostFile.Forms);
        track.Seconds = 60f;
        var path = GhostFile.PathFor(_dir, Level);
        var log = new IronWarden.Platform.Log { EchoInfo = false };
        // The first two saves lend the buffers (this one's and the backup copy's).
        for (int i = 0; i < 2; i++) Assert.True(GhostFile.Write(path, track, Level, log));
        // Counts this thread's allocations only, so tests running beside this one do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(GhostFile.Write(path, track, Level, log));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The winning moment made the file's 20 kB twice (a stream and its copy); now only the file's handles and names.
        Assert.True(bytes < 2048, $"a ghost save allocated {bytes} bytes");
        Assert.Equal(GhostFile.Serialize(track, Level), File.ReadAllBytes(path));
        var back = new GhostTrack(600);
        Assert.True(GhostFile.Read(path, Level, back, log));
        Assert.Equal(track.Count, back.Count);
        Assert.Equal(track.Samples[599].Position, back.Samples[599].Position);
        Assert.Equal(track.Samples[599].Form, back.Samples[599].Form);
        Assert.Equal(60f, back.Seconds);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("another level")]
    [InlineData("bad pose")]
    public void A_damaged_ghost_file_is_reported_and_the_level_plays_without_one(string damage)
    {
        var track = new GhostTrack(4);
        track.Add(0f, Vector3.Zero, Quaternion.Identity, 0);
        track.Add(0.1f, Vector3.One, Quaternion.Identity, 0);
        track.Seconds = 5f;
        var bytes = GhostFile.Serialize(track, damage == "another level" ? Level + 1 : Level);
        if (damage == "cut short") bytes = bytes[..^5];
        // Writes NaN over four bytes that begin 29 from the end of the file, leaving its length
        // right, so only a check of the values can find it.
        if (damage == "bad pose") BitConverter.GetBytes(float.NaN).CopyTo(bytes, bytes.Length - 33 + 4);
        Directory.CreateDirectory(Path.GetDirectoryName(GhostFile.PathFor(_dir, Level))!);
        File.WriteAllBytes(GhostFile.PathFor(_dir, Level), bytes);

        using var h = new SimulationHost(GameScenes.Create(), _dir);
        GlobalScripts.CurrLevelIndex = Level;
        // Announced before the start because the file is read while the mission loads. That is why
        // this test builds its host itself instead of calling Mission.
        h.Log.Expect("is damaged");
        GameScenes.Attach(h.Engine);
        h.Start(GameScenes.Mission);
        h.Step(2);
        Assert.Null(Ghost(h).Best);
        Assert.False(Ghost(h).GhostShown);
        Assert.Single(h.Log.Recent(), e => e.Message.Contains("is damaged", StringComparison.Ordinal));
    }
}
