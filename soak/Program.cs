using System.Diagnostics;
using System.Globalization;
using IronWarden.Platform;

namespace IronWarden.Soak;

/// <summary>
/// Long-running robustness checks, kept out of the default test run:
///   soak [--minutes M] [--seed S]   plays M minutes of game time with random input over every scene;
///   kill [--runs N]                 kills a process that writes progress at random moments and checks the settings file;
///   levels [--from L] [--to L]      plays each level with the built-in player and reports which it won.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var mode = args.Length > 0 ? args[0] : "soak";
            var opts = Options.Parse(args.Skip(1).ToArray());
            return mode switch
            {
                "soak" => SoakRun.Run(opts.Get("minutes", 30f), (int)opts.Get("seed", 7f)),
                "kill" => KillTest.Run((int)opts.Get("runs", 50f), (int)opts.Get("seed", 11f)),
                "levels" => LevelRun.Run((int)opts.Get("from", 1f) - 1, (int)opts.Get("to", 20f) - 1),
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

    static int Help()
    {
        Console.WriteLine("usage: IronWarden.Soak soak [--minutes M] [--seed S] | kill [--runs N] [--seed S] | levels [--from L] [--to L]");
        return 0;
    }
}

sealed class Options
{
    readonly Dictionary<string, float> _values = new();

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) continue;
            if (!float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                throw new ArgumentException($"{args[i]} needs a number, not '{args[i + 1]}'");
            o._values[args[i][2..]] = v;
            i++;
        }
        return o;
    }

    public float Get(string name, float fallback) => _values.TryGetValue(name, out var v) ? v : fallback;
}
