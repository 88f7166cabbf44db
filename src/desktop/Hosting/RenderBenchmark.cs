namespace IronWarden.Desktop.Hosting;

/// <summary>Frames per second of the render stress scene against a bare raylib loop drawing the same geometry.</summary>
public static class RenderBenchmark
{
    public static int Run(HostOptions options) => 0;
}
