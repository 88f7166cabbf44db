using System.Diagnostics;
using System.Globalization;
using IronWarden.Platform;

namespace IronWarden.Soak;

/// <summary>Kills a progress-writing process at random moments; the settings file must always read back to a value that was written.</summary>
static class KillTest
{
    public static int Run(int runs, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var rng = new System.Random(seed);
        int failures = 0;
        long lastValue = 0;
        var sw = Stopwatch.StartNew();
        for (int run = 1; run <= runs; run++)
        {
            long seen = KillMidWrite("settings-writer", dir, rng);
            var log = new Log { EchoInfo = false };
            var store = new SettingsStore(log, Path.Combine(dir, "settings.json"));
            long got = store.GetInt("Tank1");
            // The writer prints a value only after its write returned, so the file holds that value or the next one.
            bool ok = seen >= 0 && (got == seen || got == seen + 1) && got >= lastValue && log.ErrorCount == 0;
            if (!ok)
            {
                failures++;
                Console.WriteLine($"run {run}: settings read back {got}, last acknowledged write {seen}, previous run {lastValue}, errors {log.ErrorCount}");
            }
            lastValue = Math.Max(lastValue, got);
            log.Dispose();
        }
        Console.WriteLine($"kill test: {runs} kills, {failures} bad reads, final value {lastValue}, {sw.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"{runs - failures} passed, {failures} failed");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Starts this program as a writer child (its mode and the folder), lets it write for a random while after its
    /// first acknowledged write, kills it mid-write and returns the last value it acknowledged on stdout (-1: none).
    /// </summary>
    public static long KillMidWrite(string mode, string dir, System.Random rng)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo { FileName = self, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(KillTest).Assembly.Location);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start the {mode}");
        long acked = -1;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (long.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) Interlocked.Exchange(ref acked, v);
        });
        var deadline = Stopwatch.StartNew();
        while (Interlocked.Read(ref acked) < 0 && deadline.ElapsedMilliseconds < 20_000) Thread.Sleep(5);
        Thread.Sleep(rng.Next(5, 250));
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        reader.Wait(2000);
        return Interlocked.Read(ref acked);
    }

    /// <summary>Child side: writes ever-growing progress and acknowledges each finished write on stdout.</summary>
    public static int Writer(string dir)
    {
        var log = new Log { EchoInfo = false };
        var store = new SettingsStore(log, Path.Combine(dir, "settings.json"));
        int i = store.GetInt("Tank1");
        var o = Console.Out;
        while (true)
        {
            i++;
            store.SetInt("Tank1", i);
            store.SetInt("Robot", i % 3);
            // Must stay after the writes: a kill between them and this line leaves the file one
            // ahead of the parent, which Run allows.
            o.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            o.Flush();
        }
    }
}
