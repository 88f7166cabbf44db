using IronWarden.Desktop.Hosting;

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
        return host.Run();
    }
}
