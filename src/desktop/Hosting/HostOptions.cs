namespace IronWarden.Desktop.Hosting;

/// <summary>What the command line asked of this run.</summary>
public sealed class HostOptions
{
    public const float FixedFrameLength = 1f / 60f;

    public string DataDir { get; set; } = DefaultDataDir();
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public float? Seconds { get; set; }
    public long? Frames { get; set; }
    public bool FixedDt { get; set; }
    public string? ScreenshotPath { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Mute { get; set; }
    public bool Help { get; set; }
    public bool BenchRender { get; set; }
    /// <summary>With <see cref="BenchRender"/>: the mission scene in a fight instead of the stress scene.</summary>
    public bool BenchRenderCity { get; set; }
    /// <summary>Shadows and extras asked for on the command line; null leaves the renderer's setting.</summary>
    public Rendering.GraphicsQuality? Graphics { get; set; }
    /// <summary>The built-in player drives the input instead of the devices.</summary>
    public bool Autoplay { get; set; }
    public int? Levels { get; set; }
    /// <summary>A file of timed input played instead of the devices.</summary>
    public string? InputScriptPath { get; set; }

    /// <summary>Something other than the devices writes the input.</summary>
    public bool InputDriven => Autoplay || InputScriptPath != null;

    /// <summary>Options added by tools that plug into the host (flag name without dashes → value, or "" for a flag).</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // A service account without a home folder has no such folder; keep the data beside the working folder then.
        if (string.IsNullOrEmpty(root)) root = Path.GetFullPath(".");
        return Path.Combine(root, "IronWarden");
    }
}
