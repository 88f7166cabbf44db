/*
 * Checks how InputScript turns script text into timed actions, and how it refuses bad input. The
 * parsing tests hand Parse a literal text and read the returned Actions by index, so an index
 * means the place after sorting, not the place in the text. Refusals surface as a UsageException,
 * and the bad-line test matches only the start of its message and a fragment of the reason. The
 * last test loads the scripts kept in the repository, whose root is found by walking up from the
 * test binaries.
 */
using IronWarden.Desktop.Hosting;
using IronWarden.Desktop.Input;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class InputScriptTests
{
    [Fact]
    public void Every_action_is_read_and_the_actions_come_out_in_time_order()
    {
        // The screenshot at 7 stands above the tap at 1.5, so the expected times come out only if
        // Parse sorts them.
        var script = InputScript.Parse("""
            # a comment, then a blank line

            7 screenshot out/a b.png
            1.5 tap Level 3
            2 key Escape
            2 key 1
            3 hold w 0.5
            4 stick 1 -0.5 1 2
            8 view -90
            9 quit
            """);
        var a = script.Actions;
        Assert.Equal(new[] { 1.5f, 2f, 2f, 3f, 4f, 7f, 8f, 9f }, a.Select(x => x.At));
        Assert.Equal("Level 3", a[0].Text);
        // Same time: the order of the lines.
        Assert.Equal((Key.Escape, Key.Num1), (a[1].Key, a[2].Key));
        Assert.Equal((ScriptVerb.Hold, Key.W, 0.5f), (a[3].Verb, a[3].Key, a[3].Seconds));
        Assert.Equal((1, -0.5f, 1f, 2f), (a[4].Stick, a[4].X, a[4].Y, a[4].Seconds));
        // The argument runs to the end of the line, so the space in the path survives.
        Assert.Equal("out/a b.png", a[5].Text);
        Assert.Equal((ScriptVerb.View, -90f), (a[6].Verb, a[6].X));
        Assert.Equal(ScriptVerb.Quit, a[7].Verb);
        Assert.Equal(10, a[7].Line);
    }

    [Theory]
    [InlineData("tap PauseButton", "number")]
    [InlineData("-1 tap PauseButton", "negative")]
    [InlineData("NaN key Space", "number")]
    [InlineData("1", "action")]
    [InlineData("1 shove Space", "unknown action")]
    [InlineData("1 press Space", "MOUSE1 or MOUSE2")]
    [InlineData("1 press MOUSE1 0", "above 0")]
    [InlineData("1 mouse 10", "mouse DX DY [SECONDS]")]
    [InlineData("1 mouse 10 x", "dy must be a number")]
    [InlineData("1 mouse 1e9 0", "-100000 to 100000")]
    [InlineData("1 wheel 0", "whole number of notches")]
    [InlineData("1 wheel 1.5", "whole number of notches")]
    [InlineData("1 tap", "button name")]
    [InlineData("1 key Spacebar", "unknown key")]
    [InlineData("1 key A,B", "unknown key")]
    [InlineData("1 key 12", "unknown key")]
    [InlineData("1 key Space Enter", "key KEY")]
    [InlineData("1 hold W", "hold KEY SECONDS")]
    [InlineData("1 hold W 0", "above 0")]
    [InlineData("1 stick 2 0 1 1", "0 or 1")]
    [InlineData("1 stick 0 0 1.5 1", "-1 to 1")]
    [InlineData("1 stick 0 0 1", "stick INDEX X Y SECONDS")]
    [InlineData("1 screenshot shot.jpg", ".png")]
    [InlineData("1 quit now", "quit")]
    [InlineData("1 view", "view DEGREES")]
    [InlineData("1 view 400", "-360 to 360")]
    [InlineData("1 seed 5", "time 0")]
    [InlineData("0 seed five", "whole number")]
    public void A_bad_line_is_refused_with_its_number_and_what_is_wrong(string bad, string why)
    {
        // The bad text is the third line only if "\r\n" counts as one line break. The good line
        // after it shows that the number is that of the failing line, not of the last one.
        var e = Assert.Throws<UsageException>(() => InputScript.Parse("# ok\n1 key Space\r\n" + bad + "\n2 key Enter", "run.txt"));
        Assert.StartsWith("run.txt line 3: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Mouse_lines_give_look_buttons_and_wheel()
    {
        var a = InputScript.Parse("""
            1 mouse 200 -40 0.5
            2 mouse -3 0
            3 press MOUSE1 2
            4 press mouse2
            5 wheel -2
            """).Actions;
        Assert.Equal((ScriptVerb.Mouse, 200f, -40f, 0.5f), (a[0].Verb, a[0].X, a[0].Y, a[0].Seconds));
        Assert.Equal((ScriptVerb.Mouse, -3f, 0f), (a[1].Verb, a[1].X, a[1].Seconds));
        // The buttons are pressed as buttons; the bindings say what they do when the script runs.
        Assert.Equal((ScriptVerb.Press, (int)PointerButton.Left, 2f), (a[2].Verb, a[2].Stick, a[2].Seconds));
        // The button name is read in any case, its number travels in Stick, and a press without a
        // length gives 0 seconds.
        Assert.Equal((ScriptVerb.Press, (int)PointerButton.Right, 0f), (a[3].Verb, a[3].Stick, a[3].Seconds));
        Assert.Equal((ScriptVerb.Wheel, -2), (a[4].Verb, a[4].Stick));
    }

    [Fact]
    public void A_missing_file_is_a_usage_error() =>
        Assert.Throws<UsageException>(() => InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-iw", "x.txt")));

    [Fact]
    public void The_committed_scripts_parse()
    {
        var dir = Path.Combine(RepoRoot(), "docs", "scripts");
        foreach (var file in Directory.GetFiles(dir, "*.txt"))
            Assert.NotEmpty(InputScript.Load(file).Actions);
    }

    static string RepoRoot()
    {
        // Climbs from the test output folder until a folder holds the solution file. Parent is
        // null above the drive root, which ends the loop and leads to the exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "IronWarden.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
