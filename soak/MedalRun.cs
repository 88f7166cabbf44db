/*
 * Plays levels with the built-in player and derives medal times from the missions it wins. Run
 * gathers the winning times of a level, prints a row from their median, and after the last level
 * prints the gold times as one list. PlayOne returns null for a mission that was not won, which
 * lowers the win count but leaves the median alone. The exit code is 0 whatever the results.
 */
using System.Globalization;
using IronWarden.Game.Autoplay;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform.Hosting;

namespace IronWarden.Soak;

/// <summary>
/// Plays every level several times with the built-in player and prints the median winning time of each, counted as
/// the countdown counts it (from the start of the fight), and the gold, silver and bronze times made of it.
/// </summary>
static class MedalRun
{
    public static int Run(int runs, int first, int last)
    {
        Console.WriteLine("| level | wins | median winning time (s) | gold | silver | bronze |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- |");
        var golds = new List<string>();
        for (int level = first; level <= last; level++)
        {
            var wins = new List<float>();
            for (int run = 0; run < runs; run++)
                if (PlayOne(level, run) is { } t) wins.Add(t);
            wins.Sort();
            float median = wins.Count == 0 ? 0f : wins.Count % 2 == 1 ? wins[wins.Count / 2] : (wins[wins.Count / 2 - 1] + wins[wins.Count / 2]) / 2f;
            // Rounded up to whole seconds: a median of 83.4 gives gold 84, silver 126 and bronze
            // 168. A level without wins gives 0 but still takes its place in the list, which keeps
            // the order of levels.
            int gold = (int)MathF.Ceiling(median);
            golds.Add(gold.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {level + 1} | {wins.Count} of {runs} | {median:F1} | {gold} | {gold * 1.5f:F0} | {gold * 2} |"));
        }
        Console.WriteLine("gold times: [" + string.Join(", ", golds) + "]");
        return 0;
    }

    static float? PlayOne(int level, int run)
    {
        // Same seed formula as LevelRun.PlayOne.
        using var host = new SimulationHost(GameScenes.Create(), seed: 12345 + 7919 * run + level, frameLength: 1f / 60f, persist: false);
        GlobalScripts.CurrLevelIndex = level;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        var player = new AutoPlayer(host.Engine, 1);
        var timer = host.Scene.FindWithTag("MainCamera")?.GetComponent<TimeController>();
        for (int f = 0; f < 60 * 60 * 10; f++)
        {
            player.BeforeFrame();
            host.Step();
            if (Shown(host, "SuccessDialog")) return MissionRewards.PlayedSeconds(timer);
            if (Shown(host, "FailedDialog") || Shown(host, "TimesUpDialog")) return null;
        }
        // No dialog within 36,000 frames, or 600 s, counts as not won.
        return null;
    }

    static bool Shown(SimulationHost host, string dialog) => host.Scene.FindIncludingInactive(dialog)?.ActiveInHierarchy == true;
}
