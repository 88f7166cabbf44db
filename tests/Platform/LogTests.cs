/*
 * Runs the platform's Log against files in a temporary directory and compares what reaches the
 * file, the console writers and memory. xUnit makes a new LogTests for each test case, so each has
 * its own directory, which Dispose deletes afterwards. Apart from the full-disk test, the tests
 * take their log from Open. Lines are held back until a flush or the close, so the finished file
 * is read after the using block has disposed the log.
 */
using System.Text.RegularExpressions;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.Platform;

public sealed class LogTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironwarden-log-" + Guid.NewGuid().ToString("N"));
    string LogFile => Path.Combine(_dir, "game.log");

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a test that never opened a file,
        // such as the full-disk one, ends quietly here.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The cap and the expected texts are set before OpenFile makes the file. The texts are ones
    /// that tests below provoke on purpose; an expected line still counts but stays off the
    /// console, as the console test shows. A null cap leaves the log's own default.
    /// </summary>
    Log Open(long? cap = null)
    {
        var log = new Log { EchoInfo = false };
        log.Expect("Log cut");
        log.Expect("then something else");
        log.Expect("A frame failed");
        if (cap is { } c) log.MaxSessionBytes = c;
        log.OpenFile(LogFile);
        return log;
    }

    static readonly Regex LineStart = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (DEBUG|INFO|WARNING|ERROR) ");

    [Fact]
    public void Outside_text_cannot_forge_a_line_or_make_the_file_binary()
    {
        using (var log = Open())
        {
            log.Info("Opening link https://example.com/\n2026-01-01T00:00:00.000Z ERROR forged");
            log.Info("nul\0here, bell\a, escape\u001b[31m, separator\u2028, broken \ud800 half");
        }
        var text = File.ReadAllText(LogFile);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The forged text has a correct time and level, so LineStart would accept it as a line of
        // its own. The count is what catches it: a raw newline in the first message would give
        // three lines.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Matches(LineStart, l));
        Assert.Contains("https://example.com/\\n2026-01-01", lines[0]);
        // U+2028 is no control character, and a lone surrogate has no UTF-8 form and would be
        // replaced on writing, so the control character check below covers neither; this
        // comparison does.
        Assert.Contains("nul\\u0000here, bell\\u0007, escape\\u001b[31m, separator\\u2028, broken \\ud800 half", lines[1]);
        Assert.DoesNotContain(text, c => char.IsControl(c) && c != '\n');
    }

    [Fact]
    public void Each_session_starts_its_own_file_and_keeps_only_the_last_few()
    {
        for (int session = 1; session <= Log.KeptSessions + 3; session++)
            using (var log = Open()) log.Info("session " + session);

        // With last = KeptSessions + 3, game.1.log holds session last - 1 and the highest number
        // holds session 3, so sessions 1 and 2 must be gone. The final count adds one for game.log
        // itself, which the pattern also matches.
        int last = Log.KeptSessions + 3;
        Assert.EndsWith($" INFO session {last}", File.ReadAllText(LogFile).Trim());
        Assert.Single(File.ReadAllLines(LogFile));
        for (int n = 1; n <= Log.KeptSessions; n++)
            Assert.EndsWith($"session {last - n}", File.ReadAllText(Path.Combine(_dir, $"game.{n}.log")).Trim());
        Assert.Equal(Log.KeptSessions + 1, Directory.GetFiles(_dir, "game*.log").Length);
    }

    [Fact]
    public void A_session_stops_writing_at_its_cap_with_a_closing_line()
    {
        using (var log = Open(cap: 4096))
        {
            // A line takes about 45 bytes, 30 of them for time, level and spaces, so 500 lines
            // make nearly 23,000 bytes, far over the cap.
            for (int i = 0; i < 500; i++) log.Info("line number " + i);
            Assert.Equal(500, log.Recent().Count);
        }
        var info = new FileInfo(LogFile);
        Assert.InRange(info.Length, 3000, 4096 + 200);
        var lines = File.ReadAllLines(LogFile);
        Assert.Contains("Log cut: this session's log reached 4 KiB", lines[^2]);
        // The number of unwritten lines is known only when the session closes, so this line
        // follows the cut notice. The anchored pattern shows that it carries no time or level.
        Assert.Matches(@"^\(\d+ later lines of this session were not written to the file\)$", lines[^1]);
    }

    [Fact]
    public void Lines_are_written_in_batches_and_repeats_fold_into_a_count()
    {
        using (var log = Open())
        {
            for (int i = 0; i < 300; i++) log.Info("firebuttonin");
            log.Error("then something else");
            // Batched: nothing has reached the file yet.
            Assert.Equal(0, new FileInfo(LogFile).Length);
            log.Flush();
            Assert.Contains("then something else", File.ReadAllText(LogFile));
            log.Info("after the flush");
            Assert.Equal(300, log.CountOf("firebuttonin"));
        }
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(4, lines.Length);
        Assert.EndsWith(" INFO firebuttonin", lines[0]);
        Assert.EndsWith(" INFO (previous line repeated 299 times)", lines[1]);
        Assert.EndsWith(" ERROR then something else", lines[2]);
        Assert.EndsWith(" INFO after the flush", lines[3]);
    }

    [Fact]
    public void Lines_that_every_volley_writes_fold_into_counts_instead_of_flooding_the_file()
    {
        double now = 0;
        int volleys = 0;
        using (var log = Open())
        {
            // The log reads the captured variable, so the loop moves time by adding 0.25 and
            // nothing waits. 0.25 is exact in binary, which gives exactly 48 volleys, or 240
            // lines.
            log.UseFoldClock(() => now);
            // Twelve seconds of holding fire: a volley of five lines every quarter of a second.
            for (; now < 12.0; now += 0.25, volleys++)
            {
                log.Info("firebuttonin");
                log.Info("firebuttonin");
                log.Info("firebuttonin!!!!");
                log.Info("firebuttonin2");
                log.Info("firebuttonin2");
            }
            log.Info("Level over");
            log.Error("A frame failed");
            log.Error("A frame failed");
            // Nothing is lost from memory.
            Assert.Equal(volleys * 2, log.CountOf("firebuttonin"));
        }
        var lines = File.ReadAllLines(LogFile);
        Assert.InRange(lines.Length, 10, 24);
        // Every line is still told, and the counts add up to what was logged.
        foreach (var (text, perVolley) in new[] { ("firebuttonin", 2), ("firebuttonin!!!!", 1), ("firebuttonin2", 2) })
        {
            // Matching from the level to the line's end keeps "firebuttonin" apart from
            // "firebuttonin2". It was logged 96 times, so with 3 written in full the counts must
            // add up to 93; a repeat noted as "previous line repeated" would be missing from that
            // sum.
            int written = lines.Count(l => l.EndsWith(" INFO " + text, StringComparison.Ordinal));
            int counted = lines.Select(l => Regex.Match(l, "\\(\"" + Regex.Escape(text) + "\" came (\\d+) more times\\)$"))
                .Where(m => m.Success).Sum(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            Assert.InRange(written, 2, 4);
            Assert.Equal(volleys * perVolley, written + counted);
        }
        Assert.Contains(lines, l => l.EndsWith(" INFO Level over", StringComparison.Ordinal));
        // Errors keep their own back-to-back count and are never folded away.
        Assert.Contains(lines, l => l.EndsWith(" ERROR A frame failed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("(previous line repeated 1 times)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two strings are the expected console lines joined by '|'. At Warning, summaries still
    /// reach stdout while plain info lines and the diagnostic stay away; at Debug they all appear,
    /// although Open set EchoInfo to false.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, "Run seed 7|Ran 60 frames", "[warning] No sound device|[error] Frame 3 failed")]
    [InlineData(LogLevel.Debug, "detail|Run seed 7|firebuttonin|Ran 60 frames", "[warning] No sound device|[error] Frame 3 failed|[error] Push messages: the client is ready.")]
    public void The_console_shows_from_its_level_up_and_the_file_keeps_every_line_at_its_level(LogLevel console, string stdout, string stderr)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        using (var log = Open())
        {
            log.StdoutForTests = o;
            log.StderrForTests = e;
            log.ConsoleLevel = console;
            log.Debug("detail");
            if (console == LogLevel.Warning) log.Summary("Run seed 7"); else log.Info("Run seed 7");
            log.Info("firebuttonin");
            log.Diagnostic(LogLevel.Error, "Push messages: the client is ready.");
            log.Warning("No sound device");
            log.Error("Frame 3 failed");
            log.Expect("an expected one");
            log.Warning("an expected one");
            log.Summary("Ran 60 frames");
            // Counting does not depend on what the console shows: the expected warning counts
            // beside the real one, and the diagnostic counts as an error even where it is not
            // printed.
            Assert.Equal(2, log.WarningCount);
            Assert.Equal(2, log.ErrorCount);
        }
        string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(stdout.Split('|'), Lines(o));
        Assert.Equal(stderr.Split('|').Order(), Lines(e).Order());
        var file = File.ReadAllLines(LogFile);
        Assert.EndsWith(" DEBUG detail", file[0]);
        Assert.EndsWith(" ERROR Push messages: the client is ready.", file[3]);
        Assert.EndsWith(" WARNING No sound device", file[4]);
        Assert.EndsWith(" INFO Ran 60 frames", file[^1]);
    }

    [Fact]
    public void Errors_with_an_exception_carry_its_stack_trace_in_the_file()
    {
        using (var log = Open())
        {
            // The exception has to be thrown, not just constructed, because .NET fills in its
            // stack trace while throwing.
            try { ThrowSomething(); }
            catch (InvalidOperationException e) { log.Error("A frame failed", e); }
            Assert.Contains("A frame failed: InvalidOperationException: the reason", log.Recent().Select(e => e.Message));
        }
        var lines = File.ReadAllLines(LogFile);
        Assert.EndsWith(" ERROR A frame failed: InvalidOperationException: the reason", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("    at ", StringComparison.Ordinal) && l.Contains(nameof(ThrowSomething)));
    }

    static void ThrowSomething() => throw new InvalidOperationException("the reason");

    /// <summary>A disk with no room left: every write and flush fails.</summary>
    sealed class FullDisk : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_full_disk_never_stops_the_game_from_logging_or_closing()
    {
        var log = new Log { EchoInfo = false };
        log.Expect("cannot be written");
        log.Expect("two");
        log.AttachFile(new FullDisk(), "full");
        log.Info("one");
        // The line waits in the batch until this flush, so the first write error comes here.
        // Another line and the close must then pass without an exception, although the stream
        // throws on Dispose as well.
        log.Flush();
        Assert.True(log.FileFailing);
        log.Error("two");
        log.Dispose();
        Assert.Equal(2, log.Recent().Count);
    }

    [Fact]
    public void An_error_that_comes_back_every_second_is_counted_not_noted_every_second()
    {
        using (var log = Open())
        {
            // Ten seconds of the same failure once a second, with the log's once-a-second write between them.
            for (int second = 0; second < 10; second++)
            {
                log.Error("A frame failed");
                // TimedFlush must leave a run of repeats open. If it ended the run, each pass
                // would add a count of its own; instead all 9 repeats come out as one count when a
                // different line follows.
                log.TimedFlush();
            }
            log.Info("then another line");
        }
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" ERROR A frame failed", lines[0]);
        Assert.EndsWith("(previous line repeated 9 times)", lines[1]);
        Assert.EndsWith(" INFO then another line", lines[2]);
    }
}
