namespace IronWarden.Desktop.Hosting;

/// <summary>What the command line asked of this run.</summary>
public sealed class HostOptions
{
    /// <summary>No frame cap asks for more than this; the default cap sits on top of vsync.</summary>
    public const int MaxFrameRateCap = 240;

    public string DataDir { get; set; } = DefaultDataDir();
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public float? Seconds { get; set; }
    public long? Frames { get; set; }
    /// <summary>Frames of exactly 1/rate s of game time (--fixed-dt), or null for the real clock.</summary>
    public int? FixedFrameRate { get; set; }
    public bool FixedDt
    {
        get => FixedFrameRate != null;
        set => FixedFrameRate = value ? FixedFrameRate ?? 60 : null;
    }
    public float FixedFrameLength => 1f / (FixedFrameRate ?? 60);
    /// <summary>Frame cap from --max-fps; null: vsync, capped at <see cref="MaxFrameRateCap"/>.</summary>
    public int? MaxFps { get; set; }
    public string? ScreenshotPath { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    /// <summary>--window was given: its size holds for this run, whatever the options file says.</summary>
    public bool WindowGiven { get; set; }
    public bool Mute { get; set; }
    /// <summary>The console mirrors the whole log, the scripts' diagnostic lines too (--verbose).</summary>
    public bool Verbose { get; set; }
    /// <summary>The HUD and menus painted straight to the window every frame, not kept in a layer (for comparing).</summary>
    public bool UiDirect { get; set; }
    public bool Help { get; set; }
    public bool BenchRender { get; set; }
    /// <summary>With <see cref="BenchRender"/>: the mission scene in a fight instead of the stress scene.</summary>
    public bool BenchRenderCity { get; set; }
    /// <summary>Shadows and extras asked for on the command line; null leaves the renderer's setting.</summary>
    public Platform.GraphicsQuality? Graphics { get; set; }
    /// <summary>The render scale for this run (percent), over the options.</summary>
    public int? RenderScale { get; set; }
    /// <summary>The built-in player drives the input instead of the devices.</summary>
    public bool Autoplay { get; set; }
    public int? Levels { get; set; }
    /// <summary>Where to write the recording of this run's input.</summary>
    public string? RecordPath { get; set; }
    /// <summary>The run's seed; null picks a new one.</summary>
    public int? Seed { get; set; }
    /// <summary>Testing aid: every level's time limit in seconds.</summary>
    public int? TimeLimit { get; set; }
    /// <summary>A file of timed input played instead of the devices.</summary>
    public string? InputScriptPath { get; set; }
    /// <summary>Where the play trace goes (--trace), or null for none.</summary>
    public string? TracePath { get; set; }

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
