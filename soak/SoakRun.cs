/*
 * Drives the real game scenes with random input for a set stretch of game time, then makes three
 * checks: no unexpected error or exception, a heap that does not keep growing, and settings that
 * read back from disk as they were. Each pass of the main loop picks a new action once the last
 * one has run its time, steps one frame and starts a new host if the game asked to quit. All hosts
 * share one data folder, so a restart meets the settings saved before it. The input and each
 * host's seed come from a single generator.
 */
using System.Diagnostics;
using System.Numerics;
using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;

namespace IronWarden.Soak;

/// <summary>Plays every scene with random clicks, drags, keys, pauses, form changes and scene changes, in fixed 1/60 s frames.</summary>
static class SoakRun
{
    // Error lines the game writes on purpose (refused links, push message traces).
    static readonly string[] ExpectedErrors =
    {
        "Refused to open", "Received a new message", "registration token", "Push", "push", "OnMessageReceived",
    };

    static readonly Key[] GameKeys =
    {
        Key.Space, Key.F, Key.Q, Key.T, Key.G, Key.Num1, Key.Num2, Key.Num3, Key.Num4, Key.Num5, Key.Escape, Key.Enter,
        Key.Left, Key.Right, Key.Num0,
    };

    public static int Run(float minutes, int seed)
    {
        var rng = new System.Random(seed);
        var dataDir = Path.Combine(Path.GetTempPath(), "ironwarden-soak-" + Guid.NewGuid().ToString("N"));
        var unexpected = new List<string>();
        var scenesVisited = new HashSet<string>();
        long clicks = 0, drags = 0, keys = 0, sceneChanges = 0, restarts = 0, frames = 0;
        long peakHeap = 0;
        var heapSamples = new List<long>();
        var wall = Stopwatch.StartNew();
        float gameSeconds = minutes * 60f;
        float played = 0f;

        SimulationHost NewHost()
        {
            var h = new SimulationHost(GameScenes.Create(), dataDir, seed: rng.Next());
            GameScenes.Attach(h.Engine);
            // Attached before Start, so errors while the first scene loads are caught as well.
            h.Log.Written += e =>
            {
                if (e.Level != LogLevel.Error) return;
                foreach (var ok in ExpectedErrors) if (e.Message.Contains(ok, StringComparison.Ordinal)) return;
                // Only the first 50 are kept, to bound the output; a single one is enough to fail
                // the check.
                if (unexpected.Count < 50) unexpected.Add($"[{h.Scene.Name} t={h.Clock.UnscaledTime:F1}] {e.Message}");
            };
            h.Start(0);
            return h;
        }

        var host = NewHost();
        // A frame number, not a duration: no new action is picked until frames reaches it.
        int busyUntil = 0;
        string? heldStickName = null;
        Key heldKey = Key.None;
        float nextSample = 60f;
        try
        {
            while (played < gameSeconds)
            {
                scenesVisited.Add(host.Scene.Name);
                if (frames >= busyUntil)
                {
                    // Let go of whatever was held, then pick the next thing to do.
                    if (heldStickName != null) { host.ReleasePointer(); heldStickName = null; }
                    if (heldKey != Key.None) { host.ReleaseKey(heldKey); heldKey = Key.None; }
                    host.SetStick(0, Vector2.Zero);
                    host.SetStick(1, Vector2.Zero);
                    // Out of 100: 35 tap a button, 10 press a random point, 15 drag a stick, 15
                    // hold a key, 7 set a stick directly, 3 load a scene and 15 do nothing. An
                    // action that finds no target falls through to the next branch, so a scene
                    // without buttons gets a random press on any roll below 45.
                    int roll = rng.Next(100);
                    if (roll < 35 && TapRandomButton(host, rng)) { clicks++; busyUntil = (int)frames + rng.Next(20, 90); }
                    else if (roll < 45) { host.PointerTo(new Vector2(rng.Next(0, 1280), rng.Next(0, 720)), true); heldStickName = "pointer"; clicks++; busyUntil = (int)frames + rng.Next(2, 10); }
                    else if (roll < 60 && DragRandomStick(host, rng, out var name)) { heldStickName = name; drags++; busyUntil = (int)frames + rng.Next(30, 240); }
                    else if (roll < 75) { heldKey = GameKeys[rng.Next(GameKeys.Length)]; host.HoldKey(heldKey); keys++; busyUntil = (int)frames + rng.Next(2, 40); }
                    else if (roll < 82) { host.SetStick(rng.Next(2), new Vector2(rng.Next(-10, 11) / 10f, rng.Next(-10, 11) / 10f)); busyUntil = (int)frames + rng.Next(30, 200); }
                    else if (roll < 85) { host.Engine.Scenes.Load(rng.Next(host.Engine.Scenes.List.Count)); sceneChanges++; busyUntil = (int)frames + rng.Next(60, 400); }
                    else busyUntil = (int)frames + rng.Next(10, 120);
                }
                host.Step();
                frames++;
                played += host.FrameLength;
                if (host.Engine.QuitRequested)
                {
                    // The old host lets go of the data folder before the next one opens it.
                    host.Dispose();
                    host = NewHost();
                    restarts++;
                    // Frames keeps counting across restarts, so 0 means an action is picked at
                    // once. The held markers are cleared because what they named went with the old
                    // host.
                    busyUntil = 0;
                    heldStickName = null;
                    heldKey = Key.None;
                }
                if (played >= nextSample)
                {
                    nextSample += 60f;
                    // The forced collection leaves garbage out of the figure, so samples compare
                    // what is still reachable.
                    var heap = GC.GetTotalMemory(forceFullCollection: true);
                    heapSamples.Add(heap);
                    peakHeap = Math.Max(peakHeap, heap);
                }
            }
        }
        catch (Exception e)
        {
            // An exception ends the play but not the checks: the settings and the heap are still
            // judged below.
            unexpected.Add($"[{host.Scene.Name}] exception: {e}");
        }

        // What was written must read back from disk.
        host.Settings.Flush();
        // Taken before Dispose, as the in-memory side of the comparison with a new store that
        // reads the file.
        var written = host.Settings.Snapshot();
        host.Dispose();
        var readLog = new Log { EchoInfo = false };
        var reread = new SettingsStore(readLog, Path.Combine(dataDir, "settings.json")).Snapshot();
        // The equal counts matter: without them a key found only on disk would go unnoticed.
        bool settingsOk = readLog.ErrorCount == 0 && written.Count == reread.Count && written.All(kv => reread.TryGetValue(kv.Key, out var v) && Equals(v, kv.Value));

        bool heapOk = HeapSteady(heapSamples, out var heapNote);
        Console.WriteLine($"soak: {played / 60f:F1} min of game time in {wall.Elapsed.TotalSeconds:F0} s wall, {frames} frames");
        Console.WriteLine($"      scenes visited {scenesVisited.Count} ({string.Join(", ", scenesVisited.OrderBy(s => s))}), scene changes {sceneChanges}, restarts {restarts}");
        Console.WriteLine($"      clicks {clicks}, drags {drags}, keys {keys}, peak heap {peakHeap / (1024 * 1024.0):F1} MiB ({heapNote})");
        Console.WriteLine($"      settings read back: {(settingsOk ? "yes" : "NO")} ({written.Count} keys)");
        foreach (var u in unexpected) Console.WriteLine("      unexpected: " + u);
        // Each check counts once, however many unexpected lines there were.
        int failed = (unexpected.Count > 0 ? 1 : 0) + (heapOk ? 0 : 1) + (settingsOk ? 0 : 1);
        Console.WriteLine($"{3 - failed} passed, {failed} failed");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns false when no button can be pressed, which lets the caller try another action.
    /// </summary>
    static bool TapRandomButton(SimulationHost host, System.Random rng)
    {
        var all = host.Scene.ComponentsOf<Button>();
        var live = new List<Button>();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Button b && b.IsActiveAndEnabled && b.Interactable) live.Add(b);
        if (live.Count == 0) return false;
        var pick = live[rng.Next(live.Count)];
        // Brings the button rectangles up to date before the centre is read, or the tap could land
        // where the button used to be.
        host.Engine.Ui.Layout(host.Scene);
        host.Tap(pick.Rect.CanvasRect.Center);
        return true;
    }

    static bool DragRandomStick(SimulationHost host, System.Random rng, out string? name)
    {
        name = null;
        var all = host.Scene.ComponentsOf<VirtualJoystick>();
        var live = all.Where(j => j.IsActiveAndEnabled).ToList();
        if (live.Count == 0) return false;
        var pick = live[rng.Next(live.Count)];
        name = pick.Name;
        // Each axis runs from -1 to 1 in steps of 0.1. The result tells the caller whether there
        // is now a drag to release later.
        return host.DragJoystick(pick.Name, new Vector2(rng.Next(-10, 11) / 10f, rng.Next(-10, 11) / 10f));
    }

    /// <summary>A heap that keeps growing: the lowest sample of the last quarter above the highest of the second quarter, by a margin.</summary>
    static bool HeapSteady(List<long> samples, out string note)
    {
        // One sample is taken per minute of game time, so a run shorter than about eight minutes
        // passes without a verdict.
        if (samples.Count < 8)
        {
            note = $"{samples.Count} samples, too few to judge growth";
            return true;
        }
        // With 30 samples q is 7: samples 7 to 13 are compared with 23 to 29, counted from 0. The
        // first quarter is left out, so growth while the game warms up does not count.
        int q = samples.Count / 4;
        long secondMax = samples.Skip(q).Take(q).Max();
        long lastMin = samples.Skip(samples.Count - q).Min();
        // A second-quarter maximum of 40 MiB allows 40 * 1.25 + 8 = 58 MiB. As the lowest late
        // sample is used, one late peak does not fail the check; all late samples must lie above
        // the limit.
        bool ok = lastMin <= secondMax * 1.25 + 8 * 1024 * 1024;
        note = $"second quarter max {secondMax / (1024 * 1024.0):F1} MiB, last quarter min {lastMin / (1024 * 1024.0):F1} MiB";
        return ok;
    }
}
