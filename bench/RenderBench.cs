/*
 * Turns the desktop renderer's own measurements into table rows. Run and RunCity take the same
 * path: return a zero-frame result if Linux has no display, let RenderBenchmark measure 600
 * frames, then derive a frame time from the frame rate. The comparison with the bare loop goes
 * into the note.
 */
using System.Globalization;
using IronWarden.Desktop.Hosting;

namespace IronWarden.Bench;

/// <summary>The desktop renderer on the stress scene against a bare raylib loop; needs a display (xvfb-run works).</summary>
public static class RenderBench
{
    public const string About = "render stress scene (1,500 static + 500 moving) vs a bare raylib loop; needs a display";

    public static BenchResult Run()
    {
        // Either variable is enough, X11 or Wayland. Returning a result instead of throwing lets a
        // run of "all" carry on.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return new BenchResult("render", 0, 0, 0, 0, 0, 0, "skipped: no display (run under xvfb-run -a)");
        var r = RenderBenchmark.Measure(new HostOptions(), frames: 600);
        // The mean frame time: 50 fps gives 20 ms.
        double ms = 1000.0 / r.GameFps;
        Console.Error.WriteLine("game loop: " + r.Phases);
        var note = string.Format(CultureInfo.InvariantCulture, "{0:0.0} fps vs bare {1:0.0} fps (ratio {2:0.00}), {3} draw calls; times are means",
            r.GameFps, r.BareFps, r.Ratio, r.DrawCalls);
        // The one mean fills the median, p99 and max columns. Allocation is known only as an
        // average, so anything above zero counts all frames as allocating.
        return new BenchResult("render", r.Frames, ms, ms, ms, r.BytesPerFrame, r.BytesPerFrame > 0 ? r.Frames : 0, note);
    }

    public const string AboutCity = "\"The City 1\" at level 7 in a fight vs its frames replayed bare; needs a display";

    public static BenchResult RunCity()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return new BenchResult("render-city", 0, 0, 0, 0, 0, 0, "skipped: no display (run under xvfb-run -a)");
        var r = RenderBenchmark.MeasureCity(new HostOptions(), frames: 600);
        double ms = 1000.0 / r.GameFps;
        Console.Error.WriteLine("game loop: " + r.Phases);
        // A mission that ended early keeps its figures, and only the note marks them invalid.
        var note = string.Format(CultureInfo.InvariantCulture, "{0:0.0} fps vs bare {1:0.0} fps (ratio {2:0.00}), {3} draw calls; times are means{4}",
            r.GameFps, r.BareFps, r.Ratio, r.DrawCalls, r.Valid ? "" : "; INVALID, the mission ended while measured");
        return new BenchResult("render-city", r.Frames, ms, ms, ms, r.BytesPerFrame, r.BytesPerFrame > 0 ? r.Frames : 0, note);
    }
}
