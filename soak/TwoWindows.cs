using System.Diagnostics;
using System.Globalization;
using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;

namespace IronWarden.Soak;

/// <summary>
/// Two game processes on one data folder. The first holds the folder and wins levels; the second, started while the
/// first runs, must say it does not save, and its stale progress and its quit must never lower what the first
/// stored. The first is then killed or quits, and a third start must own the folder again and read the progress.
/// </summary>
static class TwoWindows
{
    public static int Run(int runs, int seed)
    {
        var rng = new System.Random(seed);
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-two-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int failures = 0;
        var sw = Stopwatch.StartNew();
        try
        {
            for (int run = 1; run <= runs; run++)
            {
                var problems = new List<string>();
                int won = 2 + 2 * run;
                using (var a = Window.Start(dir))
                {
                    if (a.Role != "writer") problems.Add($"the first window is {a.Role}");
                    a.Send("win " + won.ToString(CultureInfo.InvariantCulture));
                    using (var b = Window.Start(dir))
                    {
                        if (b.Role != "readonly") problems.Add($"the second window is {b.Role}, not read-only");
                        if (!b.SaidReadOnly) problems.Add("the second window did not show that it does not save");
                        // It sat on old progress and now wins an early level, then quits.
                        b.Send("win 2");
                        b.Quit();
                    }
                    int afterSecond = ReadTank1(dir);
                    if (afterSecond != won) problems.Add($"after the second window quit the file holds {afterSecond}, not {won}");
                    a.Send("win " + (won + 1).ToString(CultureInfo.InvariantCulture));
                    if (rng.Next(2) == 0) a.Kill();
                    else a.Quit();
                }
                using (var c = Window.Start(dir))
                {
                    if (c.Role != "writer") problems.Add($"after the first window ended, a new one is {c.Role}");
                    if (c.Tank1 != won + 1) problems.Add($"a new window reads {c.Tank1}, not {won + 1}");
                    c.Quit();
                }
                if (problems.Count > 0)
                {
                    failures++;
                    Console.WriteLine($"run {run}: " + string.Join("; ", problems));
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Console.WriteLine($"two windows: {runs} runs, {failures} failed, {sw.Elapsed.TotalSeconds:F1} s");
        return failures == 0 ? 0 : 1;
    }

    static int ReadTank1(string dir)
    {
        var log = new Log { EchoInfo = false };
        var store = new SettingsStore(log, Path.Combine(dir, "settings.json"), readOnly: true);
        return store.GetInt("Tank1");
    }

    /// <summary>One game process: reports its role and the progress it read, then takes "win N" and "quit" on its input.</summary>
    sealed class Window : IDisposable
    {
        readonly Process _p;

        Window(Process p, string role, int tank1, bool saidReadOnly)
        {
            _p = p;
            Role = role;
            Tank1 = tank1;
            SaidReadOnly = saidReadOnly;
        }

        public string Role { get; }
        public int Tank1 { get; }
        public bool SaidReadOnly { get; }

        public static Window Start(string dir)
        {
            var self = Environment.ProcessPath ?? "dotnet";
            var psi = new ProcessStartInfo { FileName = self, RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(TwoWindows).Assembly.Location);
            psi.ArgumentList.Add("window");
            psi.ArgumentList.Add(dir);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start a window");
            var hello = (p.StandardOutput.ReadLine() ?? "gone 0 no").Split(' ');
            return new Window(p, hello[0], int.Parse(hello[1], CultureInfo.InvariantCulture), hello.Length > 2 && hello[2] == "notice");
        }

        /// <summary>Sends a command and waits until the window says it is done.</summary>
        public void Send(string command)
        {
            _p.StandardInput.WriteLine(command);
            _p.StandardInput.Flush();
            _p.StandardOutput.ReadLine();
        }

        public void Quit()
        {
            _p.StandardInput.WriteLine("quit");
            _p.StandardInput.Flush();
            _p.WaitForExit(30_000);
        }

        public void Kill()
        {
            try { _p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _p.WaitForExit(30_000);
        }

        public void Dispose()
        {
            if (!_p.HasExited) Kill();
            _p.Dispose();
        }
    }

    /// <summary>Child side: the real game on the folder, sitting on the main menu, winning levels when told.</summary>
    public static int Child(string dir)
    {
        using var host = new SimulationHost(GameScenes.Create(), dir, expectedErrors: ["Another IronWarden window", "Push"]);
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.MainMenu);
        host.Step(5);
        bool notice = host.Scene.FindIncludingInactive("Read Only Dialog")?.ActiveInHierarchy == true;
        var o = Console.Out;
        o.WriteLine($"{(host.Engine.DataReadOnly ? "readonly" : "writer")} {host.Settings.GetInt("Tank1")} {(notice ? "notice" : "none")}");
        o.Flush();
        string? line;
        while ((line = Console.In.ReadLine()) != null && line != "quit")
        {
            if (line.StartsWith("win ", StringComparison.Ordinal))
            {
                // What the success dialog stores for the level won.
                host.Settings.SetInt("Tank1", int.Parse(line[4..], CultureInfo.InvariantCulture));
                host.Step(2);
            }
            o.WriteLine("done");
            o.Flush();
        }
        return 0;
    }
}
