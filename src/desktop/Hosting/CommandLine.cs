/*
 * Turns the process arguments into a HostOptions by looking each one up in a table and running
 * that row's action on the options. Parse walks the arguments from left to right, settles where
 * the value comes from (after '=', the next argument, or none) and leaves checking it to the row,
 * mostly through the small parsers at the end. HelpText prints the same table, so a new row is
 * both parsed and documented. Bad names, missing values and failed checks end parsing with a
 * UsageException, so a caller gets either complete options or none.
 */
using System.Globalization;
using System.Text;
using IronWarden.Platform;

namespace IronWarden.Desktop.Hosting;

/// <summary>Thrown for an unknown or malformed argument; the message is shown to the user as it stands.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The desktop command line. Each option is one row of <see cref="Options"/>: its name, the value it takes (null for a
/// plain flag), a help line and what it does to <see cref="HostOptions"/>. New options are new rows.
/// </summary>
public static class CommandLine
{
    /// <summary>One option. <paramref name="Optional"/>: the value may be left out (then Apply gets "").</summary>
    public sealed record OptionRow(string Name, string? Value, string Help, Action<HostOptions, string> Apply, bool Optional = false);

    /// <summary>
    /// The order here is the order of the help text. Names must be unique: Find stops at the first
    /// match, so a second row of the same name would never run. A row with a null Value gets "" in
    /// Apply.
    /// </summary>
    public static readonly List<OptionRow> Options = new()
    {
        new("--data-dir", "DIR", "folder for settings, log, analytics and inbox (default: " + HostOptions.DefaultDataDir() + ")",
            (o, v) => o.DataDir = Path.GetFullPath(NonEmpty("--data-dir", v))),
        new("--scene", "NAME", "start in this scene instead of the first one (e.g. Demo, MainMenu3, \"The City 1\")",
            (o, v) => o.Scene = NonEmpty("--scene", v)),
        new("--level", "N", "level index to play, 0 to 19 (sets the current level before the first scene)",
            (o, v) => o.Level = ParseInt("--level", v, 0, 19)),
        new("--seconds", "S", "quit after S seconds of unscaled time (a frozen game still counts)",
            (o, v) => o.Seconds = ParseFloat("--seconds", v)),
        new("--frames", "N", "quit after N frames",
            (o, v) => o.Frames = ParseInt("--frames", v, 1, int.MaxValue)),
        new("--fixed-dt", "[HZ]", "every frame advances exactly 1/HZ s of game time (1/60 without a value), however long it took",
            (o, v) => o.FixedFrameRate = v.Length == 0 ? 60 : ParseInt("--fixed-dt", v, 10, 1000), Optional: true),
        new("--max-fps", "N", "draw at most N frames per second, 1 to " + HostOptions.MaxFrameRateCap + " (default: the display's refresh, at most " + HostOptions.MaxFrameRateCap + ")",
            (o, v) => o.MaxFps = ParseInt("--max-fps", v, 1, HostOptions.MaxFrameRateCap)),
        new("--screenshot", "PATH", "save a PNG of the last frame right before quitting",
            (o, v) => o.ScreenshotPath = Path.GetFullPath(NonEmpty("--screenshot", v))),
        new("--window", "WxH", "window size in pixels for this run (default: the size chosen in Options, first 1280x720)",
            ParseWindow),
        new("--mute", null, "no sound",
            (o, _) => o.Mute = true),
        new("--verbose", null, "show every line of the log on the console (normally only warnings, errors and the closing summary; game.log always has them all)",
            (o, _) => o.Verbose = true),
        new("--ui-direct", null, "paint the HUD and menus straight to the window each frame, not from the layer kept of them (to compare looks and speed)",
            (o, _) => o.UiDirect = true),
        new("--autoplay", null, "the built-in player plays: menus, robot, mission set, the newest open level, and on",
            (o, _) => o.Autoplay = true),
        new("--levels", "N", "with --autoplay: quit after N won levels (exit code 1 if the run ends before)",
            (o, v) => o.Levels = ParseInt("--levels", v, 1, 20)),
        new("--input-script", "FILE", "play timed input from FILE instead of the devices (lines like '2.5 tap PauseButton'; see README)",
            (o, v) => o.InputScriptPath = Path.GetFullPath(NonEmpty("--input-script", v))),
        new("--trace", "FILE", "write JSON Lines of play to FILE: every 0.25 s of game time in a mission, at each scene load and at a mission's end",
            (o, v) => o.TracePath = Path.GetFullPath(NonEmpty("--trace", v))),
        new("--time-limit", "S", "testing aid: every level's time limit is S whole seconds (to see the time's-up dialog)",
            (o, v) => o.TimeLimit = ParseInt("--time-limit", v, 1, 86_400)),
        new("--graphics", "LEVEL", "shadows for this run: off, low (moving things cast shadows) or high (the whole city too); default: as chosen in Options",
            (o, v) => o.Graphics = v.ToLowerInvariant() switch
            {
                "off" => GraphicsQuality.Off,
                "low" => GraphicsQuality.Low,
                "high" => GraphicsQuality.High,
                _ => throw new UsageException($"--graphics needs off, low or high, not '{v}'"),
            }),
        new("--render-scale", "PERCENT", "draw the world at this share of the window, " + PlayerOptions.RenderScaleMin + " to 100, scaled up (the HUD stays sharp); default: as chosen in Options",
            (o, v) => o.RenderScale = ParseInt("--render-scale", v, PlayerOptions.RenderScaleMin, PlayerOptions.RenderScaleMax)),
        new("--record", "FILE", "write what the player does (keys, sticks, taps on buttons) to FILE as an input script that --input-script replays",
            (o, v) => o.RecordPath = Path.GetFullPath(NonEmpty("--record", v))),
        new("--seed", "N", "the run's seed for every random draw of play (default: a new one each run, named in the log)",
            (o, v) => o.Seed = ParseInt("--seed", v, int.MinValue, int.MaxValue)),
        new("--bench-render", "[city]", "measure frames per second of the render stress scene (or of \"The City 1\" at level 7 in a fight) against a bare loop, then quit",
            (o, v) =>
            {
                // Set before the value is checked, which does no harm: a bad value throws out of
                // Parse and the half-filled options are dropped.
                o.BenchRender = true;
                // The match is case-sensitive, unlike --graphics, which lowers its value first. ""
                // arrives both from a bare --bench-render and from "--bench-render=".
                o.BenchRenderCity = v switch
                {
                    "" or "stress" => false,
                    "city" => true,
                    _ => throw new UsageException($"--bench-render takes city or nothing, not '{v}'"),
                };
            }, Optional: true),
        new(BareWindow.Flag, null, "for measuring start-up: only open a window, show one cleared frame with a line of text and quit (given alone)",
            (_, _) => throw new UsageException(BareWindow.Flag + " is given alone")),
        new("--help", null, "show this help",
            (o, _) => o.Help = true),
    };

    /// <summary>
    /// Expects the arguments without the program's name, which would be refused as unknown. --help
    /// only sets a flag, so a bad argument after it still throws.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // The local copy may lose its "=value" or be swapped for --help below; args[i] keeps
            // what the user typed for the error message.
            var arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". More than 2
            // means at least one character of name after the dashes: "--=x" stays whole and is
            // refused as unknown. An inline value of "" (as in "--seed=") differs from null, which
            // means no '=' was given.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h") arg = "--help";
            var opt = Find(arg) ?? throw new UsageException($"unknown argument '{args[i]}'");
            string value = "";
            // An optional value is taken from the next argument only if that does not start with
            // '-': "--fixed-dt 30" uses up the 30, while "--fixed-dt --mute" passes "" (60 Hz) and
            // leaves --mute for the next round.
            if (opt.Optional)
            {
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith('-')) value = args[++i];
            }
            else if (opt.Value != null)
            {
                // A required value is taken even if it starts with '-', which lets "--seed -5"
                // work. The ++i keeps the loop from reading the value again as an option.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new UsageException($"{opt.Name} needs a value ({opt.Value})");
            }
            else if (inline != null) throw new UsageException($"{opt.Name} takes no value");
            // Rows run in argument order, so when an option is repeated the last one wins.
            opt.Apply(o, value);
        }
        // Checked only after the loop, because --autoplay may come after --levels.
        if (o.Levels != null && !o.Autoplay) throw new UsageException("--levels only counts levels won by --autoplay");
        return o;
    }

    static OptionRow? Find(string name)
    {
        foreach (var o in Options)
            if (o.Name == name) return o;
        return null;
    }

    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("IronWarden — a robot that turns into a car, a bike, a helicopter and a plane.");
        sb.AppendLine();
        sb.AppendLine("usage: IronWarden.Desktop [options]");
        sb.AppendLine();
        foreach (var o in Options)
        {
            var left = o.Value == null ? o.Name : o.Name + " " + o.Value;
            // PadRight does not cut: "--render-scale PERCENT" has 22 characters, so its help
            // starts two columns further right, and the extra space still parts the two.
            sb.Append("  ").Append(left.PadRight(20)).Append(' ').AppendLine(o.Help);
        }
        sb.AppendLine();
        sb.AppendLine("Unknown or malformed arguments stop the program with exit code 2.");
        return sb.ToString();
    }

    /// <summary>
    /// Runs before Path.GetFullPath, which throws an ArgumentException on an empty path; this way
    /// the user gets a usage message. The value is returned untrimmed.
    /// </summary>
    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{name} needs a non-empty value") : v;

    /// <summary>
    /// Both bounds are inclusive. A number too big for an int, such as 3000000000, fails the parse
    /// and is reported as not a whole number rather than out of range.
    /// </summary>
    public static int ParseInt(string name, string v, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"{name} needs a whole number, not '{v}'");
        if (n < min || n > max) throw new UsageException($"{name} must be between {min} and {max}, not {n}");
        return n;
    }

    public static float ParseFloat(string name, string v)
    {
        // The invariant culture makes "1.5" work on every system and refuses "1,5". NaN would pass
        // the f <= 0 test, so IsFinite has to catch it, along with infinity.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f) || f <= 0f)
            throw new UsageException($"{name} needs a positive number of seconds, not '{v}'");
        return f;
    }

    static void ParseWindow(HostOptions o, string v)
    {
        var parts = v.Split('x', 'X');
        // Digits only, with no signs or spaces. "1280x" fails on its empty second part and "1x2x3"
        // on its three parts. Neither side may exceed 16384.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 320 || h < 200 || w > 16384 || h > 16384)
            throw new UsageException($"--window needs WIDTHxHEIGHT, at least 320x200 (e.g. 1280x720), not '{v}'");
        o.WindowWidth = w;
        o.WindowHeight = h;
        // Tells DesktopHost to put this size over the saved one for this run, with fullscreen off,
        // and to accept a size the Options screen does not offer.
        o.WindowGiven = true;
    }
}
