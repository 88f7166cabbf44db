using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using IronWarden.Desktop.Audio;
using IronWarden.Desktop.Input;
using IronWarden.Desktop.Rendering;
using IronWarden.Desktop.Ui;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using Raylib_cs;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// The game in a window: opens it, runs one engine frame per displayed frame from the real clock (or fixed 1/60 s
/// steps), draws, plays sound and closes cleanly. Tools drive it frame by frame through <see cref="RunFrame"/> and
/// can inject input in <see cref="BeforeFrame"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly HostOptions _options;
    readonly Action<Scene> _draw;
    SceneRenderer? _renderer;
    readonly ScaledScene _scaled = new();
    TextRenderer? _text;
    GuiPictures? _pictures;
    CanvasRenderer? _canvas;
    GuiPainter? _painter;
    DesktopAudio? _audio;
    bool _windowOpen;
    bool _screenshotNow;
    readonly ScreenshotNotice _screenshotNotice = new();
    bool _silencedByFocus;

    public DesktopHost(HostOptions options, SceneList? scenes = null)
    {
        _options = options;
        _draw = Draw;
        Scenes = scenes ?? DesktopScenes.Create();
    }

    public HostOptions Options => _options;
    public SceneList Scenes { get; }
    public Engine Engine { get; private set; } = null!;
    public DeviceInput Devices { get; } = new();
    public SceneRenderer Renderer => _renderer!;
    /// <summary>Paints the canvases (the HUD and menus).</summary>
    public CanvasRenderer Canvas => _canvas!;
    public long Frames { get; private set; }
    /// <summary>The seed of every random draw of play in this run.</summary>
    public int Seed { get; private set; }
    /// <summary>Time per phase of the displayed frames (tools reset and read it).</summary>
    public FramePhases Phases { get; } = new();
    /// <summary>Frame times and bytes allocated over the run, for the line written at its end.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Runs after the devices were read and before the engine frame: the place to inject input.</summary>
    public event Action<DesktopHost>? BeforeFrame;

    /// <summary>Runs after the frame was drawn and presented: the place to save pictures of it.</summary>
    public event Action<DesktopHost>? AfterFrame;

    public const string NoDisplayMessage = "no display: run it on a desktop, or under xvfb-run";

    /// <summary>
    /// Opens the window and starts the first scene. Throws <see cref="UsageException"/> for an unknown scene,
    /// <see cref="DataFolderException"/> for a data folder that cannot be used and <see cref="NoDisplayException"/>
    /// when no window can open.
    /// </summary>
    public void Open(bool vsync = true)
    {
        int first = 0;
        if (_options.Scene != null)
        {
            first = Scenes.IndexOf(_options.Scene);
            if (first < 0) throw new UsageException($"--scene: there is no scene '{_options.Scene}' (scenes: {SceneNames()})");
        }

        // A mission started from the command line needs the game's code at once: it is compiled on other cores while
        // this one opens the window and builds the scene. A menu needs little of it for its first frame, and compiling
        // the rest then only competes with opening the window: that starts once the first frame is shown.
        bool mission = Scenes[first].Name == GameScenes.Mission;
        if (mission) _warmer.Start();
        // The city is built and its batches baked on a thread of their own meanwhile, so that the first scene (a menu
        // screen's backdrop or a mission's ground: the same city) takes them ready.
        _menuCity = CityBackdrop.BuildAhead(statics => _menuCityBatches = StaticBatches.BakeApart(statics));
        var painting = GuiPictures.StartPainting();
        var surfaces = SceneRenderer.StartPainting();
        var font = TextRenderer.Prepare();
        // The engine first: the player's options (window, vsync, frame cap) decide how the window opens.
        Seed = _options.Seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        Engine = new Engine(Scenes, new EngineOptions { DataDir = _options.DataDir, Seed = Seed, FirstLogLine = FirstLogLine(_options.DataDir), ConsoleLevel = _options.Verbose ? LogLevel.Debug : LogLevel.Warning });
        Engine.Log.Info($"Run seed: {Seed.ToString(CultureInfo.InvariantCulture)} (--seed {Seed.ToString(CultureInfo.InvariantCulture)} plays the same draws again)");
        GameScenes.Attach(Engine);
        if (_options.TimeLimit is { } limit) Engine.SetService(new LevelTimeLimit(limit));
        // A person at the keys gets the controls card before the first mission; a script or the built-in player does not.
        if (!_options.InputDriven) Engine.SetService(new IronWarden.Game.Mission.FirstRunHelp());
        Engine.Links.Backend = new SystemLinkOpener();
        var opts = Engine.PlayerOptions;
        ApplyCommandLine(opts);
        _pacedByOptions = vsync;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync && opts.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Without a display the window library fails inside the call that opens the window and takes the process down.
        if (!DisplayProbe.TryConnect(out var display)) NoDisplay();
        try { Raylib.InitWindow(opts.WindowWidth, opts.WindowHeight, "IronWarden"); }
        finally { DisplayProbe.Release(display); }
        if (!Raylib.IsWindowReady()) NoDisplay();
        _windowOpen = true;
        WindowIcon.Apply(Engine.Log);
        if (vsync) ApplyFramePacing(opts);
        Raylib.SetWindowMinSize(320, 200);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (opts.Fullscreen) ApplyFullscreen(true);
        opts.OptionChanged += OnOptionChanged;
        FitWindow(opts);

        _renderer = new SceneRenderer(surfaces);
        _text = new TextRenderer(Engine.Log.Info, Engine.Log.Error, font);
        _pictures = new GuiPictures(_text.Font, painting);
        _canvas = new CanvasRenderer(_text, _pictures, Engine.Log.Error) { Layered = !_options.UiDirect };
        _painter = new GuiPainter(_text, _pictures);
        _audio = new DesktopAudio(Engine.Log, _options.Mute);
        Engine.SceneLoaded += OnSceneLoaded;

        if (_options.Level is { } level) GlobalScripts.CurrLevelIndex = level;
        Engine.ViewportSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Engine.Start(first);
    }

    bool _pacedByOptions;
    Task? _menuCity;
    List<StaticBatches.Batch>? _menuCityBatches;

    /// <summary>"IronWarden VERSION on SYSTEM (ARCH); data in DIR": what a bug report needs first.</summary>
    public static string FirstLogLine(string? dataDir) =>
        $"{IronWarden.Game.GameInfo.TitleAndVersion} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, .NET {Environment.Version}); data in {dataDir}";

    /// <summary>
    /// A window no bigger than the display: a size from the options file that the Options screen does not offer becomes
    /// the largest it offers within it (and is kept), and any size beyond the display is cut to it for this run.
    /// </summary>
    void FitWindow(PlayerOptions opts)
    {
        int w = opts.WindowWidth, h = opts.WindowHeight;
        if (!_options.WindowGiven && Array.IndexOf(Game.FrontEnd.OptionsMenu.WindowSizes, (w, h)) < 0)
        {
            var (ow, oh) = OfferedWithin(w, h);
            Engine.Log.Info($"The window size {PlayerOptions.WindowName(w, h)} is not one the Options screen offers; using {PlayerOptions.WindowName(ow, oh)}.");
            opts.SetWindowSize(ow, oh);
            (w, h) = (ow, oh);
        }
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh)) return;
        var (fw, fh) = _options.WindowGiven ? (Math.Min(w, mw), Math.Min(h, mh)) : OfferedWithin(Math.Min(w, mw), Math.Min(h, mh));
        Engine.Log.Info($"The window {PlayerOptions.WindowName(w, h)} is larger than the display ({PlayerOptions.WindowName(mw, mh)}); using {PlayerOptions.WindowName(fw, fh)} for this run.");
        opts.OverrideForRun(o => o.SetWindowSize(fw, fh), "window");
    }

    /// <summary>The largest size the Options screen offers within <paramref name="w"/> x <paramref name="h"/> (the smallest when none fits).</summary>
    static (int W, int H) OfferedWithin(int w, int h)
    {
        var sizes = Game.FrontEnd.OptionsMenu.WindowSizes;
        var best = sizes[0];
        foreach (var s in sizes)
            if (s.W <= w && s.H <= h && s.W * s.H >= best.W * best.H) best = s;
        return best;
    }

    /// <summary>What the command line says for this run goes over the options file, without changing the file.</summary>
    void ApplyCommandLine(PlayerOptions opts)
    {
        if (_options.WindowGiven)
            opts.OverrideForRun(o => { o.SetWindowSize(_options.WindowWidth, _options.WindowHeight); o.Fullscreen = false; }, "window", "fullscreen");
        // A chosen cap replaces vsync (a 144 cap on a 60 Hz screen should give 144).
        if (_options.MaxFps is { } cap)
            opts.OverrideForRun(o => { o.MaxFps = cap; o.Vsync = false; }, "maxFps", "vsync");
        if (_options.Graphics is { } quality)
            opts.OverrideForRun(o => o.Quality = quality, "quality");
        if (_options.RenderScale is { } share)
            opts.OverrideForRun(o => o.RenderScale = share, "renderScale");
    }

    void OnOptionChanged(string key)
    {
        var opts = Engine.PlayerOptions;
        // The frame still waiting to be shown was drawn at the old size: it goes out before the window changes.
        if (_windowOpen && (key == "fullscreen" || key == "window")) Present();
        switch (key)
        {
            case "fullscreen":
                ApplyFullscreen(opts.Fullscreen);
                break;
            case "window":
                if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(opts.WindowWidth, opts.WindowHeight);
                break;
            case "vsync":
            case "maxFps":
                if (_pacedByOptions) ApplyFramePacing(opts);
                break;
        }
    }

    /// <summary>
    /// Vsync waits for the display; the frame cap (or, without one, the top cap) paces what vsync does not, so play
    /// never runs faster than the top cap, with or without vsync.
    /// </summary>
    void ApplyFramePacing(PlayerOptions opts)
    {
        if (opts.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _frameTarget = 1.0 / (opts.MaxFps > 0 ? Math.Min(opts.MaxFps, HostOptions.MaxFrameRateCap) : HostOptions.MaxFrameRateCap);
    }

    /// <summary>The shortest frame the cap allows, in seconds (0: uncapped, as the benchmarks run).</summary>
    double _frameTarget;

    void ApplyFullscreen(bool on)
    {
        if (Raylib.IsWindowFullscreen() == on) return;
        if (on)
        {
            // Fullscreen at the monitor's own size, so that the picture is sharp.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(Engine.PlayerOptions.WindowWidth, Engine.PlayerOptions.WindowHeight);
        }
    }

    void NoDisplay()
    {
        Engine.Log.Error(NoDisplayMessage);
        throw new NoDisplayException(NoDisplayMessage);
    }

    string SceneNames()
    {
        var names = new List<string>();
        for (int i = 0; i < Scenes.Count; i++) names.Add(Scenes[i].Name);
        return string.Join(", ", names);
    }

    void OnSceneLoaded(Scene scene)
    {
        // The frame that builds a scene and the one that first draws it are its warm-up; a mission's first seconds too.
        _warmupFrames = 2;
        _sceneStartBytes = 0;
        _sceneSeconds = 0;
        _sceneIsMission = scene.Name == GameScenes.Mission;
        _audio?.StopAll();
        // A scene made of the city waited for the city built ahead while it was made; any scene loaded after it is done
        // takes it.
        if (_menuCity is { IsCompleted: true } ahead)
        {
            _menuCity = null;
            if (ahead.IsCompletedSuccessfully && _menuCityBatches != null) _renderer?.KeepAside(_menuCityBatches);
            _menuCityBatches = null;
        }
        _renderer?.OnSceneLoaded(scene);
        Engine.Log.Info($"Scene '{scene.Name}' loaded ({_renderer?.StaticBatchCount ?? 0} static batches).");
    }

    /// <summary>Whether the run should end now: window closed, the game quit, or the frame or time budget is spent.</summary>
    public bool ShouldStop =>
        Raylib.WindowShouldClose() || Engine.QuitRequested
        || (_options.Frames is { } f && Frames >= f)
        || (_options.Seconds is { } s && Engine.Clock.UnscaledTime >= s - 1e-4f);

    /// <summary>One displayed frame: read devices, run the engine frame with drawing, present.</summary>
    public void RunFrame()
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        float measured = _lastFrameStart == 0 ? 1f / 60f : (float)((start - _lastFrameStart) / (double)Stopwatch.Frequency);
        _lastFrameStart = start;
        Phases.Begin();
        // The window's events, read here rather than after the last frame's hand-over: the keys are as fresh as before.
        Raylib.PollInputEvents();
        float dt = _options.FixedDt ? _options.FixedFrameLength : measured;
        // The built-in player or a script owns the pointer and keys; the real mouse must not release their taps elsewhere.
        if (!_options.InputDriven) Devices.Poll(Engine.Input);
        BeforeFrame?.Invoke(this);
        HandleHostKeys();
        Engine.ViewportSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Phases.End(FramePhases.Phase.Input);

        Raylib.BeginDrawing();
        _drewThisFrame = false;
        try
        {
            Engine.RunFrame(dt, _draw);
        }
        catch (Exception e)
        {
            // A broken scene must not take the program down; say what failed and keep going.
            Engine.Log.Error($"Frame {Engine.Clock.FrameCount} failed", e);
            // Whatever the failed drawing left switched on (a target other than the window, a clip, a blend, a
            // shader) would swallow or spoil every later frame.
            Raylib.EndScissorMode();
            Raylib.EndBlendMode();
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            Rlgl.DisableDepthTest();
        }
        // A menu's physics (the city behind it) is built in the frame that first draws it, after its start hooks ran,
        // and not in whichever later frame takes the first step: that frame would allocate half a megabyte in play.
        if (_warmupFrames == 1 && !_sceneIsMission) Engine.Scenes.Active?.Physics.Prepare();
        Phases.End(FramePhases.Phase.Engine);
        UpdatePointerCapture();
        // The frame goes to the driver now and is shown at the start of the next frame's drawing: a software renderer
        // fills its last pixels while the next frame's ticks run, instead of the ticks waiting for them.
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        if (_drewThisFrame) _presentPending = true;
        // With nothing new drawn, only a frame still waiting is shown: a swap past it would show an older picture.
        else Present();
        // The very first picture goes up at once, not after the next frame's ticks: the window has been empty long
        // enough.
        if (!_firstShown) Present();
        if (_frameTarget > 0)
        {
            double left = _frameTarget - Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left > 0) Raylib.WaitTime(left);
        }
        Phases.End(FramePhases.Phase.Present);
        Phases.FrameDone();
        Frames++;
        AfterFrame?.Invoke(this);
        if (_warmer.Done && !_warmerReported)
        {
            _warmerReported = true;
            Engine.Log.Info(_warmer.Compiled > 0
                ? string.Format(CultureInfo.InvariantCulture, "The game's code compiled in the background: {0} methods in {1:0} ms.", _warmer.Compiled, _warmer.Milliseconds)
                : string.Format(CultureInfo.InvariantCulture, "The reusable instances' field copies made in the background in {0:0} ms (the code itself is compiled ahead of time).", _warmer.Milliseconds));
        }

        if (_screenshotNow)
        {
            _screenshotNow = false;
            var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png";
            var path = Path.Combine(_options.DataDir, name);
            // The sign comes from the next frame on, so it is never in the picture.
            if (SaveScreenshot(path)) _screenshotNotice.Show(Path.GetFullPath(path), Engine.Clock.UnscaledTime);
        }
        BookFrame(start, bytesBefore, dt);
    }

    readonly int[] _collections = new int[3];

    /// <summary>The oldest generation the garbage collector went through since the last call (-1: none).</summary>
    int Collected()
    {
        int oldest = -1;
        for (int g = 0; g < _collections.Length; g++)
        {
            int n = GC.CollectionCount(g);
            if (n != _collections[g]) oldest = g;
            _collections[g] = n;
        }
        return oldest;
    }

    void BookFrame(long start, long bytesBefore, float dt)
    {
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        bool first = _warmupFrames > 0;
        bool warmup = InWarmup;
        if (_warmupFrames > 0)
        {
            _warmupFrames--;
            _sceneStartBytes += bytes;
            // What building a screen cost, for the goal that a menu's first frames stay small.
            if (_warmupFrames == 0)
                Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Scene '{0}': its first two frames allocated {1:0} kB.",
                    Engine.Scenes.ActiveName, _sceneStartBytes / 1024.0));
        }
        _sceneSeconds += dt;
        // A frame that saved a picture (a script's, F12's) is the tool's time, not the game's: not counted as play.
        bool picture = _savedPictureThisFrame;
        _savedPictureThisFrame = false;
        if (picture && !first)
        {
            Stats.AddPictureFrame(_sceneIsMission);
            Phases.KeepFrameBytes(false);
            _sampler?.EndFrame(false);
            return;
        }
        Stats.Add(ms, bytes, warmup, first);
        if (_sceneIsMission)
        {
            bool build = _warmupFrames == 1;
            // Where the longest frames went, phase by phase: what a hitch needs first.
            if (build && ms > Stats.Missions.LongestFirstMs) Phases.CopyFrameMilliseconds(_longestFirstPhases);
            if (build) Collected();
            Stats.Missions.Add(ms, first: build);
            if (!build) _longest.Offer(ms, Stats.Missions.FrameInMission, Phases, Collected());
            if (build || Stats.Missions.FrameInMission == 1)
            {
                Phases.CopyFrameMilliseconds(_framePhases);
                Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Mission '{0}': {1} frame {2:0.0} ms ({3}).", Engine.Scenes.ActiveName,
                    build ? "the first" : "the second", ms, FramePhases.Describe(_framePhases)));
            }
        }
        Phases.KeepFrameBytes(!warmup);
        _sampler?.EndFrame(!warmup);
    }

    /// <summary>A mission's first seconds fill its pools of shots and effects; frames after them should allocate nothing.</summary>
    public const float MissionWarmupSeconds = 5f;
    readonly double[] _longestFirstPhases = new double[FramePhases.PhaseCount], _framePhases = new double[FramePhases.PhaseCount];
    readonly LongestFrames _longest = new(6);

    bool InWarmup => _warmupFrames > 0 || (_sceneIsMission && _sceneSeconds < MissionWarmupSeconds);
    int _warmupFrames;
    long _sceneStartBytes;
    float _sceneSeconds;
    readonly AllocationSampler? _sampler = AllocationSampler.StartIfAsked(byFrame: true);
    bool _sceneIsMission;
    bool _savedPictureThisFrame;

    readonly CodeWarmer _warmer = new(typeof(Engine).Assembly, typeof(GameScenes).Assembly, typeof(DesktopHost).Assembly, typeof(Jitter2.World).Assembly) { Threads = 4 };
    bool _warmerReported;

    long _lastFrameStart;
    bool _presentPending, _drewThisFrame, _firstShown;

    /// <summary>Shows the last frame drawn if it is still waiting (before anything else draws into the window).</summary>
    public void Present()
    {
        if (!_presentPending) return;
        _presentPending = false;
        Raylib.SwapScreenBuffer();
        if (_firstShown) return;
        _firstShown = true;
        _warmer.Start();
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "First frame of '{0}' shown {1:0} ms after the process started.",
            Engine.Scenes.ActiveName, since.TotalMilliseconds));
    }

    /// <summary>
    /// Captures the pointer while the game asks for it (a mission in play) and gives it back the moment it does not
    /// (a dialog, the pause menu, Options, a menu scene, the window losing focus). A script or the built-in player
    /// drives its own input: the real pointer is left alone then.
    /// </summary>
    void UpdatePointerCapture()
    {
        var input = Engine.Input;
        bool want = input.PointerCaptureWanted && !_options.InputDriven && Raylib.IsWindowFocused();
        if (want == input.PointerCaptured) return;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        input.SetPointerCaptured(want);
        Devices.DeadZone = Engine.PlayerOptions.StickDeadZone;
    }

    void HandleHostKeys()
    {
        // Through the game keys, so that the player's bindings hold for these too.
        var input = Engine.Input;
        bool altEnter = Devices.TakeAltEnter();
        if (input.GetKeyDown(Key.F11) || altEnter) Engine.PlayerOptions.Fullscreen = !Raylib.IsWindowFullscreen();
        if (input.GetKeyDown(Key.F12)) _screenshotNow = true;
        // Away from the window the game is silent (a mission pauses as well); back at it, the sound is too.
        bool silence = !_options.InputDriven && !Raylib.IsWindowFocused();
        if (silence != _silencedByFocus)
        {
            _silencedByFocus = silence;
            if (_audio != null) _audio.Silenced = silence;
            Engine.Log.Info(silence ? "Sound silenced: the window lost focus." : "Sound back: the window has focus again.");
        }
    }

    /// <summary>The "Screenshot saved" sign of the last F12.</summary>
    public ScreenshotNotice ScreenshotNotice => _screenshotNotice;

    void Draw(Scene scene)
    {
        Phases.End(FramePhases.Phase.Engine);
        // The last frame is shown now, its pixels filled while this frame's ticks ran.
        Present();
        _drewThisFrame = true;
        Phases.End(FramePhases.Phase.Present);
        var vp = Engine.ViewportSize;
        _renderer!.Quality = Engine.PlayerOptions.Quality;
        _canvas!.Prepare(Engine);
        if (_scaled.Begin(vp, Engine.PlayerOptions.RenderScale, out var worldSize))
        {
            _renderer.TargetFramebuffer = _scaled.Framebuffer;
            _renderer.Draw(scene, worldSize);
            _renderer.TargetFramebuffer = 0;
            _scaled.End(vp);
        }
        else _renderer.Draw(scene, vp);
        Phases.End(FramePhases.Phase.Scene);
        // The GUI pass marks things in the world (lock markers, the radar): it belongs under the canvases, or it would
        // shine through the backdrop of every dialog.
        _painter!.ScreenSize = vp;
        var cam = scene.MainCamera;
        _painter.RenderingCamera = cam;
        scene.RunGuiPass(_painter);
        Phases.End(FramePhases.Phase.Gui);
        _canvas!.Draw(Engine);
        _screenshotNotice.Draw(_text!, vp, Engine.Clock.UnscaledTime);
        Phases.End(FramePhases.Phase.Canvas);
        _audio!.Update(Engine.Audio, cam?.Transform.Position ?? Vector3.Zero);
        Phases.End(FramePhases.Phase.Audio);
    }

    /// <summary>
    /// Draws and presents the HUD of the active scene as it stands, over a cleared window with no world under it and no
    /// engine frame: what the GUI pass and the canvases alone cost the renderer (benchmarks), or with
    /// <paramref name="hud"/> false only the clear and the present.
    /// </summary>
    public void DrawHudAlone(bool hud = true)
    {
        Present();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 140, 160, 255));
        if (hud && Engine.ActiveScene is { } scene)
        {
            _painter!.ScreenSize = Engine.ViewportSize;
            _painter.RenderingCamera = scene.MainCamera;
            scene.RunGuiPass(_painter);
            _canvas!.Draw(Engine);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Saves the last presented frame as a PNG; false (and a logged error) when that failed. The picture is made in
    /// memory and written as every file of the game is: a new file beside the target, renamed over nothing or a
    /// regular file only.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        _savedPictureThisFrame = true;
        try
        {
            var img = Raylib.LoadImageFromScreen();
            byte[]? png;
            try { png = EncodePng(img); }
            finally { Raylib.UnloadImage(img); }
            if (png == null)
            {
                Engine.Log.Error("Could not save the screenshot " + path + ": the picture could not be made");
                return false;
            }
            return WriteScreenshot(Engine.Log, path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Error($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes a picture's bytes as every file of the game is written; false (and a logged error) when that failed.</summary>
    internal static bool WriteScreenshot(Log log, string path, ReadOnlySpan<byte> png)
    {
        try
        {
            SafeFile.Replace(path, png);
            log.Summary("Screenshot saved: " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }

    static unsafe byte[]? EncodePng(Image img)
    {
        int size = 0;
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var data = Raylib.ExportImageToMemory(img, type, &size);
        if (data == null || size <= 0) return null;
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    /// <summary>Runs until the window closes or a budget is spent; returns the process exit code.</summary>
    public int Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long first = Frames;
        Phases.Reset();
        while (!ShouldStop) RunFrame();
        double seconds = clock.Elapsed.TotalSeconds;
        if (seconds > 0 && Frames > first)
            Engine.Log.Summary(string.Format(CultureInfo.InvariantCulture, "Ran {0} frames in {1:0.0} s ({2:0.0} fps on average; {3} draw calls in the last frame).", Frames - first, seconds, (Frames - first) / seconds, _renderer?.DrawCalls ?? 0) + " " + Phases + ". " + Stats + "; " + Stats.Missions + ".");
        if (Stats.Missions.Missions > 0)
            Engine.Log.Info("Longest mission frames: the longest first one " + FramePhases.Describe(_longestFirstPhases) + "; after the first " + _longest + ".");
        _sampler?.Report("the frames after warm-up");
        if (_options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath)) return 1;
        return 0;
    }

    public void Dispose()
    {
        _warmer.Stop();
        if (Engine != null)
        {
            Engine.SceneLoaded -= OnSceneLoaded;
            Engine.PlayerOptions.OptionChanged -= OnOptionChanged;
            Engine.Dispose();
        }
        _audio?.Dispose();
        _canvas?.Dispose();
        _pictures?.Dispose();
        _text?.Dispose();
        _renderer?.Dispose();
        _scaled.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}

/// <summary>No window could be opened: there is no display to open it on.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}
