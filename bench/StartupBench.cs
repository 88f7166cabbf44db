/*
 * Launches the desktop program five times as a separate process, has each draw one frame of the
 * menu, and reads the start-up time from the line it prints. Run sorts the times it collects and
 * reports their median.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace IronWarden.Bench;

/// <summary>Start-up time: a fresh desktop process to the first drawn frame of the main menu (needs a display).</summary>
public static partial class StartupBench
{
    public const string About = "process start to the first drawn frame of the main menu (median of 5 runs)";

    /// <summary>
    /// Tied to the wording of the child's output: if that line changes, no run matches and Run
    /// reports a failure.
    /// </summary>
    [GeneratedRegex(@"First frame of '[^']*' drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    public static BenchResult Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new BenchResult("startup", 0, 0, 0, 0, 0, 0, "skipped: no display (run under xvfb-run -a)");
        var dll = typeof(IronWarden.Desktop.Hosting.DesktopHost).Assembly.Location;
        var times = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            // A new data directory for each run, so none finds files left by the one before.
            var dir = Path.Combine(Path.GetTempPath(), "ironwarden-startup-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--scene", "MainMenu3", "--frames", "1", "--mute", "--data-dir", dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var m = FirstFrame().Match(output);
            // A run without the line is left out, so the result's frame count can be below five.
            if (m.Success) times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (times.Count == 0) return new BenchResult("startup", 0, 0, 0, 0, 0, 0, "failed: no first-frame line in the output");
        times.Sort();
        // With five times the median is times[2]; the slowest, times[^1], fills both p99 and max.
        return new BenchResult("startup", times.Count, times[times.Count / 2], times[^1], times[^1], 0, 0, $"{About}; best {times[0]:F0} ms");
    }
}
