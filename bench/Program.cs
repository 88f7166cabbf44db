/*
 * Runs the benchmarks picked by the first command-line argument, one after another in this
 * process, and prints their figures. Main matches the argument against the Benchmarks table, calls
 * each chosen entry's delegate for a BenchResult, then hands the whole list to PrintTable and
 * PrintGrowth. Progress and the list of names go to standard error and the tables to standard
 * output, so redirected output holds the tables without the progress lines.
 */
using System.Globalization;

namespace IronWarden.Bench;

/// <summary>
/// Benchmarks by name: <c>dotnet run -c Release --project bench -- NAME</c>, or <c>all</c> for every one in one table.
/// <c>crowd</c> runs the city with 10 to 5,000 extra droids and prints how the cost grows. Adding a benchmark is one
/// line in <see cref="Benchmarks"/>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Entries hold delegates, so listing a benchmark costs nothing until Main calls Run. Table
    /// order is also run order, and later entries run in a process whose code and static state
    /// earlier ones have already touched.
    /// </summary>
    static readonly (string Name, string About, Func<BenchResult> Run)[] Benchmarks =
    {
        ("platform", PlatformFrameBench.About, PlatformFrameBench.Run),
        ("city-level-1", CityBench.AboutLevel, () => CityBench.Level(0)),
        ("city-level-10", CityBench.AboutLevel, () => CityBench.Level(9)),
        ("city-level-20", CityBench.AboutLevel, () => CityBench.Level(19)),
        ("city-enemies-10", CityBench.AboutCrowd, () => CityBench.Crowd(10)),
        ("city-enemies-100", CityBench.AboutCrowd, () => CityBench.Crowd(100)),
        ("city-enemies-1000", CityBench.AboutCrowd, () => CityBench.Crowd(1000)),
        ("city-enemies-5000", CityBench.AboutCrowd, () => CityBench.Crowd(5000)),
        ("city-quiet", CityBench.AboutQuiet, CityBench.Quiet),
        ("city-build", CityBench.AboutBuild, CityBench.Build),
        ("city-trace", TraceBench.About, TraceBench.Run),
        ("startup", StartupBench.About, StartupBench.Run),
        ("platform-falling", "the same scene while all 150 bodies are still falling and landing (no sleeping yet)", PlatformFrameBench.RunFalling),
        ("physics-build", PhysicsBuildBench.About, PhysicsBuildBench.Run),
        ("frontend-menu", FrontEndBench.AboutMenu, FrontEndBench.RunMenu),
        ("frontend-robots", FrontEndBench.AboutRobots, FrontEndBench.RunRobots),
        ("frontend-levels", FrontEndBench.AboutLevels, FrontEndBench.RunLevels),
        ("menu-load", MenuLoadBench.About, MenuLoadBench.Run),
        ("mission-bare", MissionFlowBench.AboutBare, MissionFlowBench.Bare),
        ("mission-flow", MissionFlowBench.AboutFlow, MissionFlowBench.Flow),
        ("mission-start", MissionStartBench.About, MissionStartBench.Run),
        ("render", RenderBench.About, RenderBench.Run),
        ("render-city", RenderBench.AboutCity, RenderBench.RunCity),
    };

    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        var chosen = new List<(string Name, string About, Func<BenchResult> Run)>();
        // Single names match in any letter case, but the group words all and crowd must be lower
        // case. The crowd group is picked by name prefix, so a new entry starting with
        // city-enemies- joins it by itself.
        foreach (var b in Benchmarks)
            if (name == "all" || string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase)
                || (name == "crowd" && b.Name.StartsWith("city-enemies-", StringComparison.Ordinal))) chosen.Add(b);
        // An empty or unknown name lists the choices and exits with 2, so a calling script can
        // tell it from a finished run, which exits with 0.
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine(name.Length == 0 ? "Name a benchmark, or all." : $"No benchmark named '{name}'.");
            foreach (var b in Benchmarks) Console.Error.WriteLine($"  {b.Name,-18} {b.About}");
            return 2;
        }

        // Results are collected first because growth compares runs with each other; an exception
        // from a run leaves Main before either table is printed.
        var results = new List<BenchResult>();
        foreach (var b in chosen)
        {
            Console.Error.WriteLine($"running {b.Name} ...");
            results.Add(b.Run());
        }
        PrintTable(results);
        PrintGrowth(results);
        return 0;
    }

    /// <summary>How the crowd's cost grows: each step's cost ratio beside its ratio of droids (linear growth keeps them alike).</summary>
    static void PrintGrowth(List<BenchResult> results)
    {
        var c = CultureInfo.InvariantCulture;
        // The droid count is read back from the result's own name, so whatever follows the prefix
        // must be a whole number, as CityBench.Crowd writes it.
        var crowd = results.Where(r => r.Name.StartsWith("city-enemies-", StringComparison.Ordinal))
            .Select(r => (Droids: int.Parse(r.Name["city-enemies-".Length..], c), r.MedianMs))
            .OrderBy(p => p.Droids).ToList();
        // Starts at the second entry, so fewer than two crowd results print nothing. Medians of 2
        // ms at 100 droids and 9 ms at 1000 would give cost x4.50 for x10 droids.
        for (int i = 1; i < crowd.Count; i++)
        {
            var (a, b) = (crowd[i - 1], crowd[i]);
            Console.WriteLine(string.Format(c, "growth {0} -> {1} droids: cost x{2:0.00} for x{3:0.#} droids",
                a.Droids, b.Droids, b.MedianMs / a.MedianMs, (double)b.Droids / a.Droids));
        }
    }

    static void PrintTable(List<BenchResult> results)
    {
        var c = CultureInfo.InvariantCulture;
        // The column widths here repeat those in the row format below; change both together or the
        // columns drift apart.
        Console.WriteLine($"{"benchmark",-18} {"frames",7} {"median ms",10} {"p99 ms",9} {"max ms",9} {"bytes/frame",12} {"alloc frames",13}  note");
        foreach (var r in results)
            Console.WriteLine(string.Format(c, "{0,-18} {1,7} {2,10:0.000} {3,9:0.000} {4,9:0.000} {5,12:0.#} {6,13}  {7}",
                r.Name, r.Frames, r.MedianMs, r.P99Ms, r.MaxMs, r.BytesPerFrame, r.FramesThatAllocated, r.Note));
    }
}
