using System.Globalization;
using IronWarden.Desktop.Hosting;
using IronWarden.Platform;

namespace IronWarden.Desktop.Input;

public enum ScriptVerb { Tap, Key, Hold, Stick, Screenshot, Quit, View, Seed, Mouse, Wheel, Press, Pad, PadStick }

/// <summary>One line of an input script: what to do, and when (seconds of unscaled time since start).</summary>
public sealed record ScriptAction(int Line, float At, ScriptVerb Verb, string Text = "", Key Key = Key.None,
    int Stick = 0, float X = 0f, float Y = 0f, float Seconds = 0f, PadButton Pad = PadButton.None);

/// <summary>
/// A text file of timed input, one action a line, so a moment of play (and its picture) can be reproduced from the
/// command line:
/// <code>
/// # comment
/// 1.5 tap PauseButton         press the centre of the live button of that name for one frame
/// 2   key Escape              press a game key for one frame
/// 3   hold W 2.5              hold a game key for that many seconds
/// 4   stick 0 0.5 1 2         deflect stick 0 or 1 to (x, y) for that many seconds
/// 6   screenshot shots/a.png  save the frame that ran at that time
/// 5   view 90                 turn the follow camera that many degrees round its target (0 = behind), for pictures
/// 7   mouse 200 -40 0.5       move the mouse by (dx, dy) pixels, spread over the seconds (one frame without):
///                             positive dx turns the view right, positive dy looks down
/// 8   press MOUSE1 2          hold the left mouse button (the weapon system) that many seconds; MOUSE2 the right
///                             (the rocket); a click without the seconds. What a button does is the bindings' say.
/// 8.5 wheel 1                 turn the mouse wheel by notches, one a frame (positive: away, the next weapon)
/// 9   quit                    end the run
/// 0   seed 12345              the run's seed, when the command line names none (a recording starts with it)
/// 7   pad A                   press a gamepad button for one frame (A B X Y LB RB LT RT START BACK UP DOWN LEFT RIGHT)
/// 7   pad RT 2                hold a gamepad button for that many seconds
/// 8   padstick L 0 1 1.5      deflect the pad's left (L) or right (R) stick to (x, y) for that many seconds (0.25 without)
/// </code>
/// Parsing is strict: any line that is not exactly one of these is refused with its line number.
/// </summary>
public sealed class InputScript
{
    const string Verbs = "tap, key, hold, stick, screenshot, view, mouse, press, wheel, quit, seed, pad, padstick";

    InputScript(List<ScriptAction> actions) => Actions = actions;

    /// <summary>The actions by time; actions at the same time keep the order of their lines.</summary>
    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>The seed the script was recorded with, if it names one.</summary>
    public int? Seed
    {
        get
        {
            foreach (var a in Actions) if (a.Verb == ScriptVerb.Seed) return a.Stick;
            return null;
        }
    }

    /// <summary>The most a script is read to: far more than any moment of play needs.</summary>
    public const int MaxScriptBytes = 4 << 20;

    /// <summary>
    /// Reads a script file (a pipe or a device given on purpose too, up to <see cref="MaxScriptBytes"/>); a missing,
    /// unreadable or oversized file, text that is not UTF-8, or a bad line throws <see cref="UsageException"/>.
    /// </summary>
    public static InputScript Load(string path)
    {
        var file = SafeFile.ReadGiven(path, MaxScriptBytes);
        if (!file.Ok) throw new UsageException($"--input-script: cannot read '{path}': {file.Why}");
        if (!SafeFile.TryText(file.Bytes, out var text, out var why)) throw new UsageException($"--input-script: cannot read '{path}': {why}");
        return Parse(text, Path.GetFileName(path));
    }

    public static InputScript Parse(string text, string source = "script")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                actions.Add(ParseLine(line, i + 1));
            }
            catch (FormatException e)
            {
                throw new UsageException($"{source} line {i + 1}: {e.Message} in \"{line}\"");
            }
        }
        // A stable sort: List.Sort is not, so order by (time, line).
        actions.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Line.CompareTo(b.Line));
        return new InputScript(actions);
    }

    static ScriptAction ParseLine(string line, int number)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        float at = Number(words[0], "the time");
        if (at < 0f) throw new FormatException($"the time must not be negative, not '{words[0]}'");
        if (words.Length < 2) throw new FormatException($"an action ({Verbs}) must follow the time");
        string rest = Rest(line, 2);
        switch (words[1].ToLowerInvariant())
        {
            case "tap":
                if (rest.Length == 0) throw new FormatException("tap needs a button name");
                return new ScriptAction(number, at, ScriptVerb.Tap, Text: rest);
            case "key":
                Count(words, 3, "key KEY");
                return new ScriptAction(number, at, ScriptVerb.Key, Key: GameKey(words[2]));
            case "hold":
                Count(words, 4, "hold KEY SECONDS");
                return new ScriptAction(number, at, ScriptVerb.Hold, Key: GameKey(words[2]), Seconds: Duration(words[3]));
            case "stick":
                {
                    Count(words, 6, "stick INDEX X Y SECONDS");
                    if (words[2] != "0" && words[2] != "1") throw new FormatException($"the stick is 0 or 1, not '{words[2]}'");
                    float x = Number(words[3], "x"), y = Number(words[4], "y");
                    if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) throw new FormatException("x and y go from -1 to 1");
                    return new ScriptAction(number, at, ScriptVerb.Stick, Stick: words[2][0] - '0', X: x, Y: y, Seconds: Duration(words[5]));
                }
            case "screenshot":
                if (rest.Length == 0) throw new FormatException("screenshot needs a path");
                if (!rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new FormatException("the screenshot path must end in .png");
                return new ScriptAction(number, at, ScriptVerb.Screenshot, Text: rest);
            case "view":
                {
                    Count(words, 3, "view DEGREES");
                    float deg = Number(words[2], "the angle");
                    if (MathF.Abs(deg) > 360f) throw new FormatException("the angle goes from -360 to 360 degrees");
                    return new ScriptAction(number, at, ScriptVerb.View, X: deg);
                }
            case "mouse":
                {
                    if (words.Length != 4 && words.Length != 5) throw new FormatException("expected AT mouse DX DY [SECONDS]");
                    float dx = Number(words[2], "dx"), dy = Number(words[3], "dy");
                    if (MathF.Abs(dx) > 100000f || MathF.Abs(dy) > 100000f) throw new FormatException("dx and dy go from -100000 to 100000 pixels");
                    return new ScriptAction(number, at, ScriptVerb.Mouse, X: dx, Y: dy, Seconds: words.Length == 5 ? Duration(words[4]) : 0f);
                }
            case "press":
                {
                    if (words.Length != 3 && words.Length != 4) throw new FormatException("expected AT press MOUSE1|MOUSE2 [SECONDS]");
                    int button = words[2].ToUpperInvariant() switch
                    {
                        "MOUSE1" => (int)PointerButton.Left,
                        "MOUSE2" => (int)PointerButton.Right,
                        _ => throw new FormatException($"the button is MOUSE1 or MOUSE2, not '{words[2]}'"),
                    };
                    // What the button does is the player's bindings' to say, when it is pressed.
                    return new ScriptAction(number, at, ScriptVerb.Press, Stick: button, Seconds: words.Length == 4 ? Duration(words[3]) : 0f);
                }
            case "wheel":
                {
                    Count(words, 3, "wheel N");
                    if (!int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int notches) || notches == 0 || Math.Abs(notches) > 100)
                        throw new FormatException($"the wheel turns by a whole number of notches from -100 to 100 (not 0), not '{words[2]}'");
                    return new ScriptAction(number, at, ScriptVerb.Wheel, Stick: notches);
                }
            case "quit":
                Count(words, 2, "quit");
                return new ScriptAction(number, at, ScriptVerb.Quit);
            case "seed":
                {
                    Count(words, 3, "seed N");
                    if (at != 0f) throw new FormatException("the seed goes at time 0: it is set before the game starts");
                    if (!int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        throw new FormatException($"the seed is a whole number, not '{words[2]}'");
                    return new ScriptAction(number, at, ScriptVerb.Seed, Stick: seed);
                }
            case "pad":
                {
                    if (words.Length is not (3 or 4)) throw new FormatException("expected AT pad BUTTON [SECONDS]");
                    var button = PadButtonNamed(words[2]);
                    return words.Length == 3
                        ? new ScriptAction(number, at, ScriptVerb.Pad, Pad: button)
                        : new ScriptAction(number, at, ScriptVerb.Pad, Pad: button, Seconds: Duration(words[3]));
                }
            case "padstick":
                {
                    if (words.Length is not (5 or 6)) throw new FormatException("expected AT padstick L|R X Y [SECONDS]");
                    int stick = words[2].ToUpperInvariant() switch
                    {
                        "L" => 0,
                        "R" => 1,
                        _ => throw new FormatException($"the pad's stick is L or R, not '{words[2]}'"),
                    };
                    float x = Number(words[3], "x"), y = Number(words[4], "y");
                    if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) throw new FormatException("x and y go from -1 to 1");
                    return new ScriptAction(number, at, ScriptVerb.PadStick, Stick: stick, X: x, Y: y, Seconds: words.Length == 6 ? Duration(words[5]) : 0.25f);
                }
            default:
                throw new FormatException($"unknown action '{words[1]}' (actions: {Verbs})");
        }
    }

    /// <summary>The line after its first <paramref name="skip"/> words, spaces inside kept (button names have them).</summary>
    static string Rest(string line, int skip)
    {
        int i = 0;
        for (int w = 0; w < skip; w++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
        }
        return line[i..].Trim();
    }

    static void Count(string[] words, int wanted, string form)
    {
        if (words.Length != wanted) throw new FormatException($"expected AT {form}");
    }

    static float Number(string word, string what)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new FormatException($"{what} must be a number, not '{word}'");
        return f;
    }

    static float Duration(string word)
    {
        float s = Number(word, "the length in seconds");
        if (s <= 0f) throw new FormatException($"the length in seconds must be above 0, not '{word}'");
        return s;
    }

    static readonly (string Name, PadButton Button)[] PadNames =
    {
        ("A", PadButton.A), ("B", PadButton.B), ("X", PadButton.X), ("Y", PadButton.Y),
        ("LB", PadButton.LeftShoulder), ("RB", PadButton.RightShoulder), ("LT", PadButton.LeftTrigger), ("RT", PadButton.RightTrigger),
        ("START", PadButton.Start), ("BACK", PadButton.Back), ("LS", PadButton.LeftStick), ("RS", PadButton.RightStick),
        ("UP", PadButton.DpadUp), ("DOWN", PadButton.DpadDown), ("LEFT", PadButton.DpadLeft), ("RIGHT", PadButton.DpadRight),
    };

    /// <summary>A gamepad button as the pad prints it: A, B, X, Y, LB, RB, LT, RT, START, BACK, LS, RS and the D-pad's UP, DOWN, LEFT, RIGHT.</summary>
    public static PadButton PadButtonNamed(string word)
    {
        foreach (var (name, button) in PadNames)
            if (string.Equals(word, name, StringComparison.OrdinalIgnoreCase)) return button;
        throw new FormatException($"unknown gamepad button '{word}' (buttons: A B X Y LB RB LT RT START BACK LS RS UP DOWN LEFT RIGHT)");
    }

    /// <summary>A game key by its name (Space, Escape, W, F1, Left) or a digit 0 to 9.</summary>
    public static Key GameKey(string word)
    {
        if (word.Length == 1 && word[0] is >= '0' and <= '9') return Key.Num0 + (word[0] - '0');
        if (word.Length > 0 && char.IsLetter(word[0]) && word.All(char.IsLetterOrDigit)
            && Enum.TryParse<Key>(word, ignoreCase: true, out var k) && k is > Key.None and < Key.Count)
            return k;
        throw new FormatException($"unknown key '{word}' (keys: A..Z, 0..9, Space, Enter, Escape, Tab, Backspace, Left, Right, Up, Down, F1..F12, LeftShift, RightShift, LeftControl)");
    }
}
