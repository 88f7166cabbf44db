using IronWarden.Desktop.Hosting;
using IronWarden.Desktop.Input;
using IronWarden.Game.Autoplay;
using IronWarden.Game.Trace;
using IronWarden.Platform;

namespace IronWarden.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything of the game is touched: this is what start-up is measured against.
        if (args is [BareWindow.Flag]) return BareWindow.Run();
        HostOptions options;
        InputScript? script = null;
        try
        {
            options = CommandLine.Parse(args);
            if (options.InputScriptPath != null && !options.Help) script = InputScript.Load(options.InputScriptPath);
            // A recording names its seed; the command line's own wins.
            if (options.Seed == null && script?.Seed is { } recorded) options.Seed = recorded;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("IronWarden: " + e.Message);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        if (options.BenchRender) return RenderBenchmark.Run(options);

        using var host = new DesktopHost(options);
        try
        {
            host.Open();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("IronWarden: " + e.Message);
            return 2;
        }
        catch (DataFolderException e)
        {
            // Nothing could be kept: say so plainly rather than play a game that loses everything.
            Console.Error.WriteLine("IronWarden: " + e.Message + ". Choose another folder with --data-dir.");
            return 1;
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine("IronWarden: " + e.Message);
            return 1;
        }

        // The built-in player goes first so that a script's presses and pictures land on top of its play.
        AutoPlayer? player = null;
        if (options.Autoplay)
        {
            player = new AutoPlayer(host.Engine, options.Levels ?? int.MaxValue);
            host.BeforeFrame += _ => player.BeforeFrame();
        }
        ScriptedInput? scripted = null;
        if (script != null)
        {
            scripted = new ScriptedInput(host.Engine, script, host.SaveScreenshot);
            host.BeforeFrame += _ => scripted.BeforeFrame();
            host.AfterFrame += _ => scripted.AfterFrame();
        }

        // The trace only exists when asked for; without it nothing of it runs.
        PlayTrace? trace = null;
        if (options.TracePath != null)
        {
            try
            {
                trace = PlayTrace.ToFile(host.Engine, options.TracePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"IronWarden: --trace: cannot write {options.TracePath}: {e.Message}");
                return 2;
            }
            trace.AddKeys += line => line.Add("hash", StateHash.Hex(host.Engine));
            host.AfterFrame += _ => trace.AfterFrame();
        }

        // Last in the frame's input, so it writes down what the devices, the built-in player and a script gave.
        InputRecorder? recorder = null;
        if (options.RecordPath != null)
        {
            recorder = new InputRecorder(host.Engine, host.Seed);
            host.BeforeFrame += _ => recorder.BeforeFrame();
        }

        int code = host.Run();
        host.Engine.Log.Info($"State hash at the end: {StateHash.Hex(host.Engine)} after {host.Frames} frames");
        trace?.Dispose();
        // A recording that cannot be written is said in the log; the run itself went well.
        recorder?.Save(options.RecordPath!);
        if (code == 0 && scripted is { ScreenshotsFailed: > 0 }) code = 1;
        if (player == null) return code;

        host.Engine.Log.Summary($"Autoplay: {player.LevelsWon} level(s) won with {player.Taps} taps.");
        if (code == 0 && options.Levels is { } wanted && player.LevelsWon < wanted)
        {
            host.Engine.Log.Error($"Autoplay: the run ended after {player.LevelsWon} of {wanted} won levels.");
            return 1;
        }
        return code;
    }
}
