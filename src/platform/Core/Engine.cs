using System.Numerics;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Packages;
using IronWarden.Platform.UI;

namespace IronWarden.Platform;

public sealed class EngineOptions
{
    /// <summary>Folder for settings.json, game.log, analytics.jsonl and inbox/. Null keeps everything in memory.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 12345;
    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;
    /// <summary>The lowest level of line the console shows (see <see cref="Log.ConsoleLevel"/>).</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Warning;
    /// <summary>Whether the console shows information lines (the same as <see cref="ConsoleLevel"/> Info or Warning).</summary>
    public bool EchoInfo
    {
        get => ConsoleLevel <= LogLevel.Info;
        init => ConsoleLevel = value ? LogLevel.Info : LogLevel.Warning;
    }
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;
    /// <summary>Error texts a test provokes on purpose, from the very first line (see <see cref="Log.Expect"/>).</summary>
    public IReadOnlyList<string> ExpectedErrors { get; init; } = Array.Empty<string>();
    /// <summary>The log's first line (the program, its version and where it runs); none when null.</summary>
    public string? FirstLogLine { get; init; }
}

/// <summary>
/// One running game. Each frame: input and UI routing, physics steps, frame ticks, scheduled calls and timed
/// sequences, late frame ticks, tweens, drawing, then end-of-frame destruction and scene switches.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? t_running;
    [ThreadStatic] static Engine? t_newest;
    float _physicsAccumulator;
    bool _disposed;

    /// <summary>
    /// The engine whose frame or scene start is running on this thread; between frames, the newest engine made on
    /// this thread that is not disposed (a tool or test calling into the game directly); else null. Game code reached
    /// without a scene object of its own (static helpers the game calls from its scripts) reports through this one,
    /// so hosts one after the other never share a service and a disposed one is never used.
    /// </summary>
    public static Engine? Running => t_running ?? t_newest;

    // Nested hosts (a tool running a game inside a frame of another) put the outer one back afterwards.
    Engine? EnterRun()
    {
        var outer = t_running;
        t_running = this;
        return outer;
    }

    public Engine(SceneList scenes, EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        DataDir = Options.DataDir;
        Log = new Log { ConsoleLevel = Options.ConsoleLevel };
        foreach (var fragment in Options.ExpectedErrors) Log.Expect(fragment);
        Log.UseClock(() => Clock.Time);
        Log.UseFoldClock(() => Clock.UnscaledTime);
        if (DataDir != null)
        {
            // Throws DataFolderException when the folder cannot be used at all; the host says so and stops.
            _dataFolder = DataFolder.Open(DataDir);
            if (!DataReadOnly) Log.OpenFile(Path.Combine(DataDir, "game.log"));
        }
        if (Options.FirstLogLine != null) Log.Info(Options.FirstLogLine);
        if (_dataFolder?.LockSetAside is { } aside) Log.Error($"Something other than a file stood where the data folder's lock goes; moved it to {aside}.");
        if (DataReadOnly)
            Log.Error($"Another IronWarden window is using the data folder {DataDir}: this window plays on but saves nothing (no settings, log or analytics are written).");
        Settings = new SettingsStore(Log, DataDir == null ? null : Path.Combine(DataDir, "settings.json"), readOnly: DataReadOnly);
        PlayerOptions = new PlayerOptions(Log, DataDir == null ? null : Path.Combine(DataDir, PlayerOptions.FileName), scenes.Actions, readOnly: DataReadOnly, choices: scenes.Choices);
        Input.Bindings = PlayerOptions.Keys;
        PlayerOptions.OptionChanged += _ => Audio.TakeVolumes(PlayerOptions);
        Audio.TakeVolumes(PlayerOptions);
        Analytics = new AnalyticsClient(DataDir == null || DataReadOnly ? null : Path.Combine(DataDir, "analytics.jsonl"));
        Random = new SeededRandom(Options.Seed);
        Links = new LinkOpener(Log);
        Platform = new PlatformInfo { Kind = Options.Platform };
        Joysticks = new JoystickEvents(Log);
        Ui = new UiSystem(this);
        Scenes = new SceneManager(this, scenes);
        t_newest = this;
    }

    readonly DataFolder? _dataFolder;

    public EngineOptions Options { get; }
    public string? DataDir { get; }
    /// <summary>Another window holds the data folder: this engine reads it but writes nothing there.</summary>
    public bool DataReadOnly => _dataFolder?.ReadOnly == true;
    public Clock Clock { get; } = new();
    public Log Log { get; }
    public SettingsStore Settings { get; }
    /// <summary>The player's options for this computer (volumes, window, keys); not part of the game's settings.</summary>
    public PlayerOptions PlayerOptions { get; }
    public AnalyticsClient Analytics { get; }
    public IRandom Random { get; set; }
    public Input Input { get; } = new();
    public LinkOpener Links { get; }
    public PlatformInfo Platform { get; }
    public AudioSystem Audio { get; } = new();
    public JoystickEvents Joysticks { get; }
    public TweenSystem Tweens { get; } = new();
    public UiSystem Ui { get; }
    public SceneManager Scenes { get; }
    public Scene? ActiveScene => Scenes.Active;

    /// <summary>Window size in pixels; the canvas scales from 1280×720 to it.</summary>
    public Vector2 ViewportSize { get; set; } = new(1280, 720);

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Raised after a scene was built and its objects were created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised at the start of every frame, after the devices were read and before the pointer, keys and sticks reach the UI.</summary>
    public event Action? BeforeInputRouting;

    /// <summary>Services that outlive scenes (the push client, for example), by type.</summary>
    readonly Dictionary<Type, object> _services = new();
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    internal void RaiseSceneLoaded(Scene s)
    {
        Ui.Reset();
        Tweens.Clear();
        _physicsAccumulator = 0f;
        if (DataReadOnly && s.FindComponent<ReadOnlyNotice>() == null) s.CreateObject("Read Only Notice").AddComponent(new ReadOnlyNotice());
        if (DataDir != null && !DataReadOnly && s.FindComponent<SaveProblemNotice>() == null) s.CreateObject("Save Problem Notice").AddComponent(new SaveProblemNotice());
        SceneLoaded?.Invoke(s);
    }

    public Scene Start(int buildIndex)
    {
        var outer = EnterRun();
        try { return Scenes.LoadNow(buildIndex); }
        finally { t_running = outer; }
    }

    public Scene Start(string sceneName)
    {
        int i = Scenes.List.IndexOf(sceneName);
        if (i < 0) throw new ArgumentException($"Scene '{sceneName}' is not in the scene list.");
        return Start(i);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (clamped to 0.1). <paramref name="draw"/> renders between the late ticks and the end of the frame.</summary>
    public void RunFrame(float realDelta, Action<Scene>? draw = null)
    {
        var scene = Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        var outer = EnterRun();
        try { RunFrame(scene, realDelta, draw); }
        finally { t_running = outer; }
    }

    void RunFrame(Scene scene, float realDelta, Action<Scene>? draw)
    {
        Clock.BeginFrame(realDelta);

        // 1. Input and UI. The game may shape the frame's input first (the view steering the form it follows); keys held
        // back since a card closed are then taken out.
        Input.PointerCaptureWanted = false;
        BeforeInputRouting?.Invoke();
        Input.ApplyHoldBack();
        Ui.Layout(scene);
        Ui.Route(scene);

        // 2. Physics, from an accumulator of scaled time. What the sticks move is spread over the frame's steps, so a
        // slow frame moves a body in the same small steps as a fast one.
        _physicsAccumulator += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        int planned = 0;
        for (float left = _physicsAccumulator; left >= step && planned < Options.MaxPhysicsStepsPerFrame; left -= step) planned++;
        if (planned == 0) Ui.StepStickMoves(scene, 1f);
        int steps = 0;
        while (_physicsAccumulator >= step && steps < Options.MaxPhysicsStepsPerFrame)
        {
            Ui.StepStickMoves(scene, steps + 1 >= planned ? 1f : 1f / (planned - steps));
            scene.Physics.StepsLeftInFrame = Math.Max(1, planned - steps);
            scene.RunPendingStarts();
            scene.RunPhysicsTicks();
            scene.Physics.Step(step);
            _physicsAccumulator -= step;
            steps++;
        }
        if (steps == Options.MaxPhysicsStepsPerFrame && _physicsAccumulator > step) _physicsAccumulator = 0f;
        Ui.StepStickMoves(scene, 1f);
        scene.Physics.StepsLeftInFrame = 1;

        // 3. Frame ticks.
        scene.RunPendingStarts();
        scene.RunFrameTicks();

        // 4. Scheduled calls, then timed sequences.
        scene.Scheduler.RunDue();
        scene.Sequences.Step();

        // 5. Late ticks (cameras).
        scene.RunLateFrameTicks();

        // 6. Tweens and background loads, on unscaled time.
        Tweens.Update(Clock.UnscaledDeltaTime);
        Scenes.UpdateBackground();

        // 7. Draw.
        if (draw != null)
        {
            Ui.Layout(scene);
            draw(scene);
        }
        else Audio.ClearQueueIfUndrained();

        // 8. End of frame.
        scene.ProcessEndOfFrame();
        Input.EndFrame();
        Scenes.ApplyPending();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (t_newest == this) t_newest = null;
        Settings.Flush();
        try { Scenes.Active?.Unload(); }
        finally
        {
            Log.Dispose();
            _dataFolder?.Dispose();
        }
    }
}
