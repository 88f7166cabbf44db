/*
 * Runs missions in a headless simulation until a result dialog shows, and turns the endings into
 * console lines, a Markdown table, an optional JSON report and an exit code. Run collects one
 * LevelResult per mission from PlayOne, which builds a new host each time; Table, Median and
 * WriteReport work only on that list. Level numbers are zero-based in the code and the JSON, and
 * one higher in printed text. The current level and the kill count are static members of game
 * classes, so missions must be played one after another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using IronWarden.Game.Autoplay;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes;
using IronWarden.Platform.Hosting;

namespace IronWarden.Soak;

/// <summary>One mission played to its end: how it ended, after how long, what was destroyed and what the player kept.</summary>
sealed record LevelResult(int Level, int Run, string Outcome, float Seconds, int Kills, int HpLeft, int Results);

/// <summary>
/// Plays levels headlessly straight into the mission and reports how each ended. <c>idle</c> touches nothing, so a
/// level that ends in success there wins itself; <c>levels</c> hands the controls to the built-in player.
/// </summary>
static class LevelRun
{
    const float FrameLength = 1f / 60f;

    /// <summary>Prints what the built-in player is doing every five seconds (set IRONWARDEN_SOAK_WATCH).</summary>
    static readonly bool Uneven = Environment.GetEnvironmentVariable("IRONWARDEN_SOAK_UNEVEN") != null;
    /// <summary>
    /// Only the variable's presence counts, so setting it to 0 turns this on as well.
    /// </summary>
    static readonly bool Watch = Environment.GetEnvironmentVariable("IRONWARDEN_SOAK_WATCH") != null;

    public static int Run(bool idle, int first, int last, int runs, string? report)
    {
        var results = new List<LevelResult>();
        var wall = Stopwatch.StartNew();
        // Runs are the outer loop, so each level is played once before any is repeated.
        for (int run = 0; run < runs; run++)
            for (int level = first; level <= last; level++)
            {
                var r = PlayOne(level, run, idle);
                results.Add(r);
                Console.WriteLine($"level {level + 1,2} run {run + 1}: {r.Outcome,-7} after {r.Seconds,5:F0} s, {r.Kills} destroyed, HP {r.HpLeft}");
            }

        Console.WriteLine();
        Console.WriteLine(idle ? Table(results, runs, "ends") : Table(results, runs, "wins"));
        Console.WriteLine($"{results.Count} missions in {wall.Elapsed.TotalSeconds:F0} s of wall time");
        if (report != null) WriteReport(report, results);

        int bad = 0;
        foreach (var r in results)
        {
            // A mission must log one ending event: 0 means it never reported, 2 that it reported
            // twice. Losing or running out of time is not counted as bad.
            if (r.Results != 1)
            {
                Console.WriteLine($"level {r.Level + 1} run {r.Run + 1}: the mission reported {r.Results} results, not one");
                bad++;
            }
            if (idle && r.Outcome == "success")
            {
                Console.WriteLine($"level {r.Level + 1} run {r.Run + 1}: won itself with nobody at the controls");
                bad++;
            }
        }
        return bad == 0 ? 0 : 1;
    }

    static LevelResult PlayOne(int level, int run, bool idle)
    {
        // The seed depends only on run and level, so a mission can be repeated: run 1, level 3
        // gives 12345 + 7919 + 3 = 20267.
        using var host = new SimulationHost(GameScenes.Create(), seed: 12345 + 7919 * run + level, frameLength: FrameLength, persist: false);
        // The level travels through this static rather than an argument, so it is set before
        // Start.
        GlobalScripts.CurrLevelIndex = level;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        var player = idle ? null : new AutoPlayer(host.Engine, 1);
        var uneven = new Random(run * 31 + level);
        var dialogs = host.Scene.FindWithTag("MainCamera")?.GetComponent<GameDialogs>();
        // Stays "none" if no dialog shows within 36,000 frames, which is 600 s at the fixed frame
        // length. Setting it also ends the loop.
        string outcome = "none";
        // The longest limit is six minutes; a little over ten is a mission that never ends.
        for (int f = 0; f < 60 * 60 * 10 && outcome == "none"; f++)
        {
            player?.BeforeFrame();
            // Uneven frames, as a loaded machine gives them: each between 1/14 s and 1/40 s.
            if (Uneven) host.FrameLength = 1f / (14f + 26f * (float)uneven.NextDouble());
            host.Step();
            if (Watch && f % 300 == 0)
            {
                var c = host.Scene.FindWithTag("controls")?.GetComponent<RoboTransformControler>();
                var p = c?.getcurrent_objplayer()?.Transform.Position;
                Console.WriteLine($"  {host.Clock.Time,5:F0} s {player?.Activity,-28} at {p} kills {RoboTransformControler.carshitcount} fly {RoboTransformControler.flymode} weapon {c?.SceneObject.GetComponent<WeaponController>()?.CurrentWeapon} land {host.Scene.FindIncludingInactive("LandButton")?.ActiveInHierarchy}");
            }
            // Checked after each step and in this order, so success wins if several dialogs are up
            // in the same frame.
            if (Shown(host, "SuccessDialog")) outcome = "success";
            else if (Shown(host, "FailedDialog")) outcome = "fail";
            else if (Shown(host, "TimesUpDialog")) outcome = "timeup";
        }
        // A few more frames, so that refreshes falling due together show whether they report again.
        host.Step(30);

        var controller = host.Scene.FindWithTag("controls")?.GetComponent<RoboTransformControler>();
        var form = controller?.getcurrent_objplayer();
        // A missing or destroyed form, or one without a DamageManager, counts as 0 HP, and
        // negative HP is raised to 0.
        int hp = form == null || form.IsDestroyed ? 0 : Math.Max(0, form.GetComponent<DamageManager>()?.HP ?? 0);
        int results = 0;
        // Event names carry the zero-based index, so a win on the level printed as 7 is "
        // GP_Success_6", leading space included. The comparison is exact, so "_1" does not match
        // "_10".
        string suffix = "_" + level.ToString(CultureInfo.InvariantCulture);
        foreach (var e in host.Engine.Analytics.Events)
            if (e == " GP_Success" + suffix || e == " GP_Fail" + suffix || e == " GP_TimeUp" + suffix) results++;
        // Without the dialogs component the simulated clock stands in, and that includes the 30
        // extra frames.
        float seconds = dialogs?.mtime ?? (float)host.Clock.Time;
        return new LevelResult(level, run, outcome, seconds, RoboTransformControler.carshitcount, hp, results);
    }

    /// <summary>
    /// A dialog that is not in the scene gives null, which the comparison with true turns into
    /// false.
    /// </summary>
    static bool Shown(SimulationHost host, string dialog) => host.Scene.FindIncludingInactive(dialog)?.ActiveInHierarchy == true;

    /// <summary>
    /// The value "wins" picks the table for played levels; any other text picks the one that counts
    /// each ending. A mission that ended as "none" has no column there, so a row can add up to less
    /// than its missions. The median time covers lost missions too.
    /// </summary>
    static string Table(List<LevelResult> results, int runs, string what)
    {
        var sb = new StringBuilder();
        sb.AppendLine(what == "wins"
            ? $"| level | wins of {runs} | median time (s) | median HP left |"
            : $"| level | success | fail | timeup | median time (s) |");
        sb.AppendLine(what == "wins" ? "| --- | --- | --- | --- |" : "| --- | --- | --- | --- | --- |");
        foreach (var group in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            var list = group.ToList();
            int Count(string o) => list.Count(r => r.Outcome == o);
            float time = Median(list.Select(r => r.Seconds));
            if (what == "wins")
                sb.AppendLine($"| {group.Key + 1} | {Count("success")} | {time:F0} | {Median(list.Select(r => (float)r.HpLeft)):F0} |");
            else
                sb.AppendLine($"| {group.Key + 1} | {Count("success")} | {Count("fail")} | {Count("timeup")} | {time:F0} |");
        }
        return sb.ToString().TrimEnd();
    }

    static float Median(IEnumerable<float> values)
    {
        // Sorts a copy: 3, 1, 2 gives 2, and 1, 2, 3, 4 gives 2.5.
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) * 0.5f;
    }

    static void WriteReport(string path, List<LevelResult> results)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The writer is disposed before the stream, so its buffered JSON reaches the file before
        // that closes. An existing report is overwritten.
        using (var stream = File.Create(full))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var r in results)
            {
                json.WriteStartObject();
                // Zero-based, unlike the printed tables: the level shown as 7 is written as 6.
                json.WriteNumber("level", r.Level);
                json.WriteString("outcome", r.Outcome);
                json.WriteNumber("seconds", MathF.Round(r.Seconds, 1));
                json.WriteNumber("kills", r.Kills);
                json.WriteNumber("hpLeft", r.HpLeft);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        Console.WriteLine("report written to " + full);
    }
}
