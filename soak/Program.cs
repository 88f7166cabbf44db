using System.Globalization;

namespace IronWarden.Soak;

/// <summary>
/// Long-running robustness checks, kept out of the default test run:
///   soak [--minutes M] [--seed S]   plays M minutes of game time with random input over every scene;
///   kill [--runs N]                 kills a process that writes progress at random moments and checks the settings file;
///   kill-purchases [--runs N]       the same with a process that earns coins and buys upgrades: no purchase is ever torn;
///   levels [--runs N] [--from L] [--to L] [--report FILE]
///                                   plays each level N times with the built-in player and reports how each ended;
///   city [--out FILE]               writes the generated city's plan as JSON, for laying out levels;
///   idle [--from L] [--to L] [--report FILE]
///                                   leaves each level alone until its mission ends (none may end in success);
///   two [--runs N]                  runs two game processes on one data folder; the second must save nothing;
///   medals [--runs N] [--from L] [--to L]
///                                   the built-in player's median winning time of each level and its medal times.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var mode = args.Length > 0 ? args[0] : "soak";
            var opts = mode is "settings-writer" or "purchase-writer" or "window" ? new Options() : Options.Parse(args.Skip(1).ToArray());
            return mode switch
            {
                "soak" => SoakRun.Run(opts.Get("minutes", 30f), (int)opts.Get("seed", 7f)),
                "kill" => KillTest.Run((int)opts.Get("runs", 50f), (int)opts.Get("seed", 11f)),
                "levels" => LevelRun.Run(false, Level(opts, "from", 1), Level(opts, "to", 20), Math.Max(1, (int)opts.Get("runs", 1f)), opts.Text("report")),
                "city" => CityDump.Run(opts.Text("out")),
                "idle" => LevelRun.Run(true, Level(opts, "from", 1), Level(opts, "to", 20), 1, opts.Text("report")),
                "medals" => MedalRun.Run(Math.Max(1, (int)opts.Get("runs", 9f)), Level(opts, "from", 1), Level(opts, "to", 20)),
                "two" => TwoWindows.Run((int)opts.Get("runs", 10f), (int)opts.Get("seed", 13f)),
                "window" => TwoWindows.Child(args.Length > 1 ? args[1] : throw new ArgumentException("window needs a folder")),
                "kill-purchases" => PurchaseKillTest.Run((int)opts.Get("runs", 50f), (int)opts.Get("seed", 17f)),
                "purchase-writer" => PurchaseKillTest.Writer(args.Length > 1 ? args[1] : throw new ArgumentException("purchase-writer needs a folder")),
                "settings-writer" => KillTest.Writer(args.Length > 1 ? args[1] : throw new ArgumentException("settings-writer needs a folder")),
                "--help" or "-h" or "help" => Help(),
                _ => throw new ArgumentException($"unknown mode '{mode}'"),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("soak: " + e.Message);
            Help();
            return 2;
        }
    }

    static int Level(Options opts, string name, float fallback)
    {
        int shown = (int)opts.Get(name, fallback);
        if (shown < 1 || shown > 20) throw new ArgumentException($"--{name} takes a level from 1 to 20, not {shown}");
        return shown - 1;
    }

    static int Help()
    {
        Console.WriteLine("usage: IronWarden.Soak soak [--minutes M] [--seed S] | kill [--runs N] [--seed S] | kill-purchases [--runs N] | two [--runs N]");
        Console.WriteLine("                       | levels [--runs N] [--from L] [--to L] [--report FILE] | idle [--from L] [--to L] [--report FILE]");
        Console.WriteLine("                       | city [--out FILE] | medals [--runs N] [--from L] [--to L]");
        return 0;
    }
}

sealed class Options
{
    static readonly string[] TextOptions = { "report", "out" };

    readonly Dictionary<string, float> _values = new();
    readonly Dictionary<string, string> _texts = new();

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument '{args[i]}'");
            if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
            if (Array.IndexOf(TextOptions, args[i][2..]) >= 0)
            {
                o._texts[args[i][2..]] = args[++i];
                continue;
            }
            if (!float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                throw new ArgumentException($"{args[i]} needs a number, not '{args[i + 1]}'");
            o._values[args[i][2..]] = v;
            i++;
        }
        return o;
    }

    public float Get(string name, float fallback) => _values.TryGetValue(name, out var v) ? v : fallback;

    public string? Text(string name) => _texts.TryGetValue(name, out var v) ? v : null;
}
