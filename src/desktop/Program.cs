using IronWarden.Desktop.Hosting;
using IronWarden.Game.Autoplay;

namespace IronWarden.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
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
        if (!options.Autoplay) return host.Run();

        var player = new AutoPlayer(host.Engine, options.Levels ?? int.MaxValue);
        host.BeforeFrame += _ => player.BeforeFrame();
        int code = host.Run();
        host.Engine.Log.Info($"Autoplay: {player.LevelsWon} level(s) won with {player.Taps} taps.");
        if (code == 0 && options.Levels is { } wanted && player.LevelsWon < wanted)
        {
            host.Engine.Log.Error($"Autoplay: the run ended after {player.LevelsWon} of {wanted} won levels.");
            return 1;
        }
        return code;
    }
}
