/*
 * Runs a table of game files against a list of bad things that can stand in their place. For each
 * pair the test prepares a folder, plants the thing at the file's path, and runs the game's own
 * code for that file on a task with a time limit; the method named in the table then checks what
 * must hold afterwards. Paths the game picks itself must not be written through a link, while
 * paths given on purpose are followed, so the two groups have different expected outcomes. Each
 * case has its own pair of temporary folders, one for the data and one for a file outside it.
 */
using System.Runtime.InteropServices;
using System.Text;
using IronWarden.Desktop.Hosting;
using IronWarden.Desktop.Input;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Packages;
using Xunit;

namespace IronWarden.Tests.Platform;

/// <summary>
/// One table of what can stand where a file of the game goes, run against every file the game reads or writes. Each
/// case: the game (or the part of it that owns the file) does what it does with that file, and must not hang, crash,
/// follow a link out of its folder, or lose what it was asked to keep; and it goes on writing that file afterwards.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// The first four replace the file with something that is not a regular file, and the others
    /// keep a regular file with odd size, content or permissions. FullDisk is about writing: it is
    /// either simulated or, for a path given on purpose, a link to a device that refuses data.
    /// </summary>
    public enum Hostile { Fifo, DeviceLink, LinkOut, Directory, Huge, Deep, BrokenUtf8, LoneSurrogate, Bom, Empty, ReadOnly, FullDisk }

    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironwarden-hostile-" + Guid.NewGuid().ToString("N"));
    readonly string _elsewhere = Path.Combine(Path.GetTempPath(), "ironwarden-elsewhere-" + Guid.NewGuid().ToString("N"));
    const string OutsideText = "a file of the player's, outside the data folder";
    /// <summary>
    /// LinkOut points here. If the text is unchanged at the end, nothing was written through the
    /// link.
    /// </summary>
    string Outside => Path.Combine(_elsewhere, "outside.txt");

    public HostileFileTests()
    {
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(_elsewhere);
        File.WriteAllText(Outside, OutsideText);
    }

    public void Dispose()
    {
        foreach (var d in new[] { _dir, _elsewhere })
        {
            // A folder that cannot be deleted is left behind and does not turn a passed case into
            // a failure.
            try { Directory.Delete(d, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe at a path on disk, so this goes to libc.
    /// It returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A file of the game: where it is, what it normally holds, and what the game does with it.</summary>
    sealed record Target(string File, Func<Hostile, byte[]> Content, Action<HostileFileTests, string, Hostile> Run,
        bool GivenOnPurpose = false, Action<string>? Prepare = null, Hostile[]? NotFor = null);

    /// <summary>A JSON object holding one good value and one made hostile by <paramref name="h"/>.</summary>
    static byte[] Json(string goodKey, string goodValue, Hostile h) => h switch
    {
        Hostile.Deep => Utf8($"{{\"{goodKey}\": {goodValue}, \"extra\": {new string('[', 1000)}{new string(']', 1000)}}}"),
        Hostile.BrokenUtf8 => [.. Utf8($"{{\"{goodKey}\": {goodValue}, \"extra\": \"a"), 0xC3, 0x28, .. Utf8("\"}")],
        Hostile.LoneSurrogate => Utf8($"{{\"{goodKey}\": {goodValue}, \"extra\": \"\\ud800\"}}"),
        Hostile.Bom => [0xEF, 0xBB, 0xBF, .. Utf8($"{{\"{goodKey}\": {goodValue}}}")],
        Hostile.Empty => [],
        _ => Utf8($"{{\"{goodKey}\": {goodValue}}}"),
    };

    /// <summary>
    /// Plain text has no nesting or escapes to spoil, so the kinds without an arm of their own get
    /// the good text.
    /// </summary>
    static byte[] Text(string good, Hostile h) => h switch
    {
        Hostile.BrokenUtf8 => [.. Utf8(good), 0xC3, 0x28],
        Hostile.Bom => [0xEF, 0xBB, 0xBF, .. Utf8(good)],
        Hostile.Empty => [],
        _ => Utf8(good),
    };

    /// <summary>
    /// Parts of the messages that these cases bring about on purpose; each host made here is told
    /// to expect them.
    /// </summary>
    static readonly string[] Provoked = ["Settings", "Options", "Log:", "Push client", "Trace", "Recording", "screenshot", "Something other than a file"];

    /// <summary>
    /// Keeps its data in the case's folder, so disposing one host and making another acts as a
    /// restart of the game on the same files.
    /// </summary>
    SimulationHost Host()
    {
        var host = new SimulationHost(new SceneList().Add("test", _ => { }), dataDir: _dir, expectedErrors: Provoked);
        host.Log.EchoInfo = false;
        host.Start(0);
        return host;
    }

    /// <summary>
    /// Each entry gives the path, the content for a kind, and the method that uses the file and
    /// checks it. Prepare sets the stage: the backup case first writes a settings.json broken off
    /// after "Tank1", which gives the game a reason to look at the backup. NotFor leaves out kinds
    /// that do not apply, and GivenOnPurpose marks paths that the player names.
    /// </summary>
    static readonly Dictionary<string, Target> Targets = new()
    {
        ["settings"] = new("settings.json", h => Json("Tank1", "2", h), (t, _, h) => t.SavesProgress(h)),
        ["settings backup"] = new("settings.json.bak", h => Json("Tank1", "2", h), (t, _, h) => t.SavesProgress(h),
            Prepare: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"Tank1\": ")),
        ["settings temporary"] = new("settings.json.tmp", h => Json("Tank1", "2", h), (t, _, h) => t.SavesProgress(h)),
        ["options"] = new(PlayerOptions.FileName, h => Json("musicVolume", "0.2", h), (t, _, h) => t.SavesOptions(h)),
        ["push token"] = new("push-token", h => Text("0123456789abcdef0123456789abcdef", h), (t, p, h) => t.KeepsAToken(p, h)),
        ["inbox message"] = new(Path.Combine("inbox", "m.json"), h => Json("from", "\"news\"", h), (t, p, h) => t.TakesTheInbox(p),
            Prepare: dir => Directory.CreateDirectory(Path.Combine(dir, "inbox")), NotFor: [Hostile.FullDisk]),
        ["log"] = new("game.log", h => Text("an old session\n", h), (t, p, h) => t.Logs(), NotFor: [Hostile.FullDisk]),
        ["oldest log"] = new("game.4.log", h => Text("an old session\n", h), (t, p, h) => t.Logs(), NotFor: [Hostile.FullDisk]),
        ["analytics"] = new("analytics.jsonl", h => Text("{\"event\":\"old\"}\n", h), (t, p, h) => t.Reports(p, h)),
        ["trace"] = new("run.trace.jsonl", h => Text("old\n", h), (t, p, h) => t.Traces(p, h), GivenOnPurpose: true),
        ["recording"] = new("run.script.txt", h => Text("old\n", h), (t, p, h) => t.Records(p, h), GivenOnPurpose: true),
        ["input script"] = new("play.txt", h => h == Hostile.Deep ? Utf8(new string('[', 1000)) : Text("0 seed 5\n1 tap \\ud800\n2 quit\n", h),
            (t, p, h) => ReadsAScript(p), GivenOnPurpose: true, NotFor: [Hostile.FullDisk]),
        ["screenshot"] = new("shot.png", h => Text("old picture", h), (t, p, h) => t.SavesAPicture(p, h)),
        ["ghost of the best run"] = new(Path.Combine("ghosts", "level01.ghost"), h => Text("GHST and not much else", h), (t, p, h) => KeepsAGhost(p, h)),
    };

    /// <summary>
    /// Fourteen files times twelve kinds makes 168 pairs; four files leave out FullDisk, so 164
    /// cases run. A new entry in the table or the enum is picked up without a change here.
    /// </summary>
    public static TheoryData<string, Hostile> Cases()
    {
        var data = new TheoryData<string, Hostile>();
        foreach (var (name, target) in Targets)
            foreach (var h in Enum.GetValues<Hostile>())
                if (target.NotFor == null || Array.IndexOf(target.NotFor, h) < 0) data.Add(name, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Every_file_the_game_touches_survives_whatever_stands_in_its_place(string name, Hostile hostile)
    {
        // Named pipes, /dev/zero and /dev/full are needed below, so on other systems the cases
        // pass without doing anything.
        if (!OperatingSystem.IsLinux()) return;
        var target = Targets[name];
        var path = Path.Combine(_dir, target.File);
        // Comes before planting, so that what it writes cannot replace the planted thing.
        target.Prepare?.Invoke(_dir);
        Plant(path, hostile, target);
        // A pipe given on purpose has someone at the other end.
        Thread? partner = hostile == Hostile.Fifo && target.GivenOnPurpose ? Partner(path, reads: name != "input script") : null;

        var run = Task.Run(() =>
        {
            // Set inside the task, where the file code will run. Paths given on purpose meet a
            // real full device instead, planted as a link.
            SafeFile.SimulateFullDisk.Value = hostile == Hostile.FullDisk && !target.GivenOnPurpose;
            target.Run(this, path, hostile);
        });
        // A read or write stuck on a pipe cannot be cancelled from here, so the run is raced
        // against a delay: a hang becomes a failed assertion and not a test run that never ends.
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(finished == run, $"the {name} with {hostile} held the game up");
        // WhenAny does not throw when the task has failed; awaiting it again brings out the
        // assertion or exception from inside.
        await run;
        // The wait is limited because the partner stays blocked if the game never opened its end
        // of the pipe.
        partner?.Join(TimeSpan.FromSeconds(10));

        // Paths given on purpose are left out, since there a link is followed and the outside file
        // does change.
        if (!target.GivenOnPurpose) Assert.Equal(OutsideText, File.ReadAllText(Outside));
    }

    void Plant(string path, Hostile h, Target target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (h)
        {
            case Hostile.Fifo:
                // C# has no octal literals, so the mode is parsed in base 8: 600 is 384, read and
                // write for the owner only.
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                break;
            case Hostile.DeviceLink:
                // Reading this device gives zeros without end, so code that reads to the end of
                // the file would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Hostile.LinkOut:
                File.CreateSymbolicLink(path, Outside);
                break;
            case Hostile.Directory:
                Directory.CreateDirectory(path);
                // With a file inside, a plain delete that is not recursive fails.
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case Hostile.Huge:
                // 40 shifted left by 20 is 41,943,040 bytes. Setting the length fills the file
                // with zeros without writing them one by one.
                using (var fs = File.Create(path)) fs.SetLength(40L << 20);
                break;
            case Hostile.FullDisk when target.GivenOnPurpose:
                // Opening this device works but each write to it fails for lack of space.
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            default:
                File.WriteAllBytes(path, target.Content(h));
                // The mode is set after the content is written, as it would refuse that write. It
                // protects the file only: putting another in its place depends on the folder's
                // permissions.
                if (h == Hostile.ReadOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }
    }

    /// <summary>
    /// Opening one end of a pipe waits for the other end, so the partner needs its own thread. With
    /// reads true it drains what the game writes; otherwise it feeds the game a short script. As a
    /// background thread it cannot keep the process alive if it stays stuck.
    /// </summary>
    static Thread Partner(string fifo, bool reads)
    {
        var t = new Thread(() =>
        {
            if (reads)
            {
                using var r = new FileStream(fifo, FileMode.Open, FileAccess.Read);
                r.CopyTo(Stream.Null);
            }
            else
            {
                using var w = new FileStream(fifo, FileMode.Open, FileAccess.Write);
                w.Write(Utf8("0 seed 5\n1 quit\n"));
            }
        })
        { IsBackground = true };
        t.Start();
        return t;
    }

    // ---- what the game does with each file, and what must hold afterwards ----------------------------------------

    void SavesProgress(Hostile h)
    {
        // The first host is disposed before the second is made, so the value checked at the end
        // can only have come from disk.
        using (var host = Host())
        {
            host.Settings.SetInt("Tank1", 3);
            Assert.Equal(3, host.Settings.GetInt("Tank1"));
            // The value stays readable in memory on a full disk; the failure has to show in
            // SaveFailing, and there is nothing on disk to check after a restart.
            if (h == Hostile.FullDisk)
            {
                Assert.True(host.Settings.SaveFailing);
                return;
            }
            Assert.False(host.Settings.SaveFailing, "progress is not being saved: " + host.Settings.SaveProblem);
        }
        using var again = Host();
        Assert.Equal(3, again.Settings.GetInt("Tank1"));
        // Whatever stood in the way of settings.json, be it a pipe, a link or a directory, a
        // regular file has taken its place.
        Assert.Equal(FileKindResult.Regular, FileKind.Of(Path.Combine(_dir, "settings.json")));
    }

    void SavesOptions(Hostile h)
    {
        using (var host = Host())
        {
            // A full disk refuses the save when the game closes: said in the log, as the test means it to be.
            if (h == Hostile.FullDisk) host.Log.Expect("Could not save the options");
            host.Engine.PlayerOptions.MusicVolume = 0.3f;
            // Leaving the block disposes the host, and that is when the refused save happens, so
            // the expected message has to be announced before this point.
            if (h == Hostile.FullDisk) return;
        }
        using var again = Host();
        Assert.Equal(0.3f, again.Engine.PlayerOptions.MusicVolume);
        // The repaired file must also load without complaint, not just give the right volume.
        Assert.Equal(0, again.Log.ErrorCount);
    }

    void KeepsAToken(string path, Hostile h)
    {
        using var host = Host();
        var client = PushClient.For(host.Engine);
        string? token = null;
        // Subscribed before CheckDependencies, because the token arrives in the frames that follow
        // that call.
        client.TokenReceived += (_, e) => token = e.Token;
        client.CheckDependencies(_ => { });
        host.Step(3);
        // On a full disk it is enough to have come this far without a crash or a hang.
        if (h == Hostile.FullDisk) return;
        Assert.NotNull(token);
        Assert.Equal(FileKindResult.Regular, FileKind.Of(path));
        var held = File.ReadAllText(path).Trim('\uFEFF', ' ', '\n');
        // The file holds either the bare token or TokenFormat followed by it, so the prefix is cut
        // off before comparing. The player must be given the same token that is kept.
        Assert.Equal(token, held.StartsWith(PushClient.TokenFormat, StringComparison.Ordinal) ? held[PushClient.TokenFormat.Length..] : held);
    }

    void TakesTheInbox(string path)
    {
        using var host = Host();
        var client = PushClient.For(host.Engine);
        int received = 0;
        client.MessageReceived += (_, _) => received++;
        client.CheckDependencies(_ => { });
        host.Step(2);
        // A little longer than the interval, so that at least one poll of the inbox falls within
        // it.
        host.StepSeconds(PushClient.PollInterval + 0.1f);
        // Handled, either way: taken as a message or set aside; nothing is left to be read again.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.json"));
        // Zero for a message that was set aside, one for a message that was taken; two would mean
        // the same file was read again.
        Assert.InRange(received, 0, 1);
    }

    void Logs()
    {
        // Disposing the host ends the session, so its log can be read and the next session can
        // start. The case of the oldest log comes here too, where the planted thing stands in the
        // way of the rotation.
        using (var host = Host()) host.Log.Info("a line of this session");
        var log = Path.Combine(_dir, "game.log");
        Assert.Equal(FileKindResult.Regular, FileKind.Of(log));
        Assert.Contains("a line of this session", File.ReadAllText(log));
        // The next session still rotates and writes.
        using (var host = Host()) host.Log.Info("and of the next");
        Assert.Contains("and of the next", File.ReadAllText(log));
    }

    void Reports(string path, Hostile h)
    {
        using var host = Host();
        bool written;
        // A refused file shows as an IOException from LogEvent; an exception of another kind ends
        // the case as a failure.
        try
        {
            host.Engine.Analytics.LogEvent("from the table");
            written = true;
        }
        catch (IOException)
        {
            written = false;
        }
        // These five must be refused. The others, a read-only or oversized file among them, must
        // still take the event.
        if (h is Hostile.FullDisk or Hostile.Fifo or Hostile.DeviceLink or Hostile.LinkOut or Hostile.Directory)
        {
            Assert.False(written);
            return;
        }
        Assert.True(written);
        var text = File.ReadAllText(path);
        Assert.Contains("from the table", text);
        // The limit holds after the event was added, whatever size was planted.
        Assert.True(new FileInfo(path).Length <= AnalyticsClient.MaxFileBytes);
    }

    void Traces(string path, Hostile h)
    {
        var log = new Log { EchoInfo = false };
        log.Expect("Trace");
        OutputFile output;
        try
        {
            output = OutputFile.Open(path, log, "Trace");
        }
        catch (NotAFileException)
        {
            // A directory is the only thing that may be refused on opening; a full disk shows
            // later, when data is written.
            Assert.Equal(Hostile.Directory, h);
            return;
        }
        // A hundred lines of 11 bytes make 1,100 bytes. Stopped is read after Flush and Dispose,
        // as a failure may not show until the data is pushed out.
        for (int i = 0; i < 100; i++) output.Write("{\"line\":1}\n");
        output.Flush();
        output.Dispose();
        ExpectGivenPathOutcome(path, h, log, output.Stopped, "{\"line\":1}\n");
    }

    void Records(string path, Hostile h)
    {
        using var host = Host();
        var recorder = new InputRecorder(host.Engine, 7);
        // Called before the step, so that the recorder deals with the frame before it runs.
        recorder.BeforeFrame();
        host.Step();
        bool saved = recorder.Save(path);
        ExpectGivenPathOutcome(path, h, host.Log, !saved, "# Recorded by IronWarden");
    }

    /// <summary>A path given on the command line: a regular file gets the output, a pipe or a device is written into, a link is followed and stays a link.</summary>
    void ExpectGivenPathOutcome(string path, Hostile h, Log log, bool failed, string expected)
    {
        switch (h)
        {
            case Hostile.FullDisk:
                Assert.True(failed);
                // One error for the whole output, even when a hundred lines were to be written.
                Assert.Equal(1, log.ErrorCount);
                Assert.Equal(FileKindResult.Link, FileKind.Of(path));
                return;
            case Hostile.Directory:
                Assert.True(failed);
                Assert.True(Directory.Exists(path));
                return;
            case Hostile.Fifo:
            case Hostile.DeviceLink:
                Assert.False(failed);
                // FileKind looks at the path itself and does not follow it: the pipe is Other,
                // while the link to the device is a Link. Neither may have been replaced by a
                // regular file.
                Assert.Equal(h == Hostile.Fifo ? FileKindResult.Other : FileKindResult.Link, FileKind.Of(path));
                return;
            case Hostile.LinkOut:
                Assert.False(failed);
                Assert.Equal(FileKindResult.Link, FileKind.Of(path));
                // The output went through the link and took the place of the old text: it stands
                // at the very start.
                Assert.StartsWith(expected, File.ReadAllText(Outside));
                return;
            default:
                Assert.False(failed);
                Assert.Equal(FileKindResult.Regular, FileKind.Of(path));
                // The start of the file is the new output, so the old content was overwritten and
                // not added to.
                Assert.StartsWith(expected, File.ReadAllText(path));
                return;
        }
    }

    static void ReadsAScript(string path)
    {
        try
        {
            // The script is only loaded, not played. Both a successful load and a UsageException
            // are fine; anything else fails the case.
            InputScript.Load(path);
        }
        catch (UsageException)
        {
            // Refused with a message and exit code 2: fine, as long as nothing else comes out of it.
        }
    }

    static void KeepsAGhost(string path, Hostile h)
    {
        var log = new Log { EchoInfo = false };
        log.Expect("ghost");
        var read = new IronWarden.Game.Services.GhostTrack(8);
        // Whatever stood there is never played.
        Assert.False(IronWarden.Game.Services.GhostFile.Read(path, 0, read, log));
        var best = new IronWarden.Game.Services.GhostTrack(8);
        // Two samples, 0.1 seconds apart, make the smallest track with some length; Seconds is set
        // by hand to match the last one.
        best.Add(0f, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, 0);
        best.Add(0.1f, System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity, 1);
        best.Seconds = 0.1f;
        bool saved = IronWarden.Game.Services.GhostFile.Write(path, best, 0, log);
        if (h is Hostile.FullDisk or Hostile.Fifo or Hostile.DeviceLink or Hostile.LinkOut or Hostile.Directory)
        {
            Assert.False(saved);
            return;
        }
        Assert.True(saved);
        Assert.True(IronWarden.Game.Services.GhostFile.Read(path, 0, read, log));
        // The same track object was used for the refused read above, so a count of exactly 2 shows
        // that nothing was left over from it.
        Assert.Equal(2, read.Count);
    }

    void SavesAPicture(string path, Hostile h)
    {
        var log = new Log { EchoInfo = false };
        log.Expect("screenshot");
        // Need not be a valid picture: only the bytes that reach the disk are compared.
        var png = Utf8("\u0089PNG a new picture");
        bool saved = DesktopHost.WriteScreenshot(log, path, png);
        if (h is Hostile.FullDisk or Hostile.Fifo or Hostile.DeviceLink or Hostile.LinkOut or Hostile.Directory)
        {
            // Never written through a link or into a pipe, a device or a directory; said once.
            Assert.False(saved);
            Assert.Equal(1, log.ErrorCount);
            // A save that fails must not cost the player the picture that was there before.
            if (h == Hostile.FullDisk) Assert.Equal("old picture", File.ReadAllText(path));
            return;
        }
        Assert.True(saved);
        Assert.Equal(png, File.ReadAllBytes(path));
    }
}
