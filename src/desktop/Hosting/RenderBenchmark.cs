using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using IronWarden.Desktop.Demo;
using IronWarden.Desktop.Rendering;
using IronWarden.Game.Trace;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using Raylib_cs;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// Frames per second of the render stress scene (1,500 static and 500 moving boxes) through the whole game loop,
/// against a bare raylib loop in the same window that draws the same geometry the fastest way: the static boxes as
/// one merged mesh, the moving ones in one instanced call, with the same shaders. Like the game it draws opaque
/// surfaces without blending and hands the static mesh to the driver before it prepares the moving ones, so that a
/// software renderer rasterises one while the other is set up. Vsync is off.
/// </summary>
public static class RenderBenchmark
{
    public const string SceneName = "RenderStress";

    public sealed record Result(double GameFps, double BareFps, double BytesPerFrame, int DrawCalls, int Frames, string Phases)
    {
        public double Ratio => BareFps > 0 ? GameFps / BareFps : 0;
    }

    public static int Run(HostOptions options)
    {
        if (options.BenchRenderCity) return RunCity(options);
        var r = Measure(options, frames: 600);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "render stress scene {0}x{1}: game loop {2:0.0} fps, bare raylib loop {3:0.0} fps, ratio {4:0.00}, {5} draw calls, {6:0.#} bytes allocated per frame",
            options.WindowWidth, options.WindowHeight, r.GameFps, r.BareFps, r.Ratio, r.DrawCalls, r.BytesPerFrame));
        Console.WriteLine("game loop: " + r.Phases);
        return 0;
    }

    public static Result Measure(HostOptions options, int frames)
    {
        options.Scene = SceneName;
        options.FixedDt = true;
        options.Mute = true;
        options.DataDir = Path.Combine(Path.GetTempPath(), "ironwarden-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var scenes = DesktopScenes.Create().Add(SceneName, DemoScene.BuildStress);
        // The bare loop here draws no shadows; the city benchmark compares them.
        options.Graphics = GraphicsQuality.Off;
        using var host = new DesktopHost(options, scenes);
        host.Open(vsync: false);
        host.Engine.Log.EchoInfo = false;

        for (int i = 0; i < 60; i++) host.RunFrame();
        host.Present();
        using var bare = new BareLoop();
        bare.Run(60);
        GC.Collect();
        // A few frames more after the forced collection, so that the measured rounds start from settled play.
        for (int i = 0; i < 10; i++) host.RunFrame();
        host.Present();
        host.Phases.Reset();
        bare.PresentTicks = 0;

        // Rounds of each, interleaved, so that other work on the machine hits both alike.
        const int rounds = 4;
        int per = Math.Max(1, frames / rounds);
        double gameSeconds = 0, bareSeconds = 0, gameCpu = 0, bareCpu = 0;
        using var process = Process.GetCurrentProcess();
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            var cpu0 = process.TotalProcessorTime;
            gameSeconds += GameRound(host, per, ref bytes);
            process.Refresh();
            var cpu1 = process.TotalProcessorTime;
            bareSeconds += bare.Run(per);
            process.Refresh();
            gameCpu += (cpu1 - cpu0).TotalMilliseconds;
            bareCpu += (process.TotalProcessorTime - cpu1).TotalMilliseconds;
        }
        int drawCalls = host.Renderer.DrawCalls;
        // A picture of each loop's last frame, to check that speed did not cost the look.
        if (options.ScreenshotPath is { } shot)
        {
            host.RunFrame();
            host.SaveScreenshot(shot);
            host.Present();
            bare.Run(1);
            host.SaveScreenshot(Path.ChangeExtension(shot, null) + "-bare.png");
        }
        try { Directory.Delete(options.DataDir, true); }
        catch (IOException) { }
        int n = per * rounds;
        return new Result(n / gameSeconds, n / bareSeconds, bytes / (double)n, drawCalls, n, host.Phases + string.Format(CultureInfo.InvariantCulture,
            "; bare loop: present {0:0.00} ms per frame; processor time of all threads: game {1:0.0} ms, bare {2:0.0} ms per frame",
            bare.PresentTicks * 1000.0 / Stopwatch.Frequency / n, gameCpu / n, bareCpu / n));
    }

    /// <summary>Frames of the game loop, the last one shown too; returns the seconds taken and adds what the game's thread allocated.</summary>
    static double GameRound(DesktopHost host, int frames, ref long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.RunFrame();
        // The last frame is shown before the clock stops, as every other one was.
        host.Present();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return seconds;
    }

    public const string CityScene = "The City 1";
    /// <summary>Level 7: a fight with droids around the player in the streets.</summary>
    public const int CityLevel = 6;

    static int RunCity(HostOptions options)
    {
        var r = MeasureCity(options, frames: 1200);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "city \"{0}\" level {1} {2}x{3}, graphics {4}: game loop {5:0.0} fps, bare raylib loop {6:0.0} fps, ratio {7:0.00}, {8} draw calls, {9:0.#} bytes allocated per frame{10}",
            CityScene, CityLevel + 1, options.WindowWidth, options.WindowHeight, r.Quality.ToString().ToLowerInvariant(), r.GameFps, r.BareFps, r.Ratio, r.DrawCalls, r.BytesPerFrame,
            r.Valid ? "" : " (INVALID: the mission ended while measured)"));
        if (r.Scale < 100)
            Console.WriteLine(string.Format(c, "render scale {0} %: game loop {1:0.0} fps against {2:0.0} fps at 100 % in the same rounds (x{3:0.00}); processor time of all threads {4:0.0} ms against {5:0.0} ms per frame",
                r.Scale, r.ScaledFps, r.GameFps, r.ScaledFps / r.GameFps, r.ScaledCpuMs, r.GameCpuMs) + "; at " + r.Scale + " %: " + r.ScaledPhases);
        Console.WriteLine("game loop: " + r.Phases);
        return r.Valid ? 0 : 1;
    }

    public sealed record CityResult(double GameFps, double BareFps, double BytesPerFrame, int DrawCalls, int Frames, string Phases, bool Valid, GraphicsQuality Quality)
    {
        /// <summary>The render scale measured beside 100 % (100: none), its frame rate and processor time of all threads per frame.</summary>
        public int Scale { get; init; } = 100;
        public double ScaledFps { get; init; }
        public double ScaledCpuMs { get; init; }
        public double GameCpuMs { get; init; }
        public string ScaledPhases { get; init; } = "";
        public double Ratio => BareFps > 0 ? GameFps / BareFps : 0;
    }

    /// <summary>
    /// The mission scene in a fight, through the whole game loop, against the same frames drawn again bare: every game
    /// frame's view and moving things are recorded, and the bare loop draws each of them with the renderer's passes
    /// alone (the merged city culled the same way, the moving things instanced, the same shaders and shadows), with no
    /// engine frame, scene walk, HUD or GUI around it. The player holds the weapon system's trigger and walks in
    /// circles; nobody dies and the countdown never runs out. With a render scale under 100 % given, every round also
    /// plays as many frames at that scale, so both scales see the same load (the bare loop and the phases stay at 100 %).
    /// </summary>
    public static CityResult MeasureCity(HostOptions options, int frames)
    {
        options.Scene = CityScene;
        options.Level = CityLevel;
        options.FixedDt = true;
        options.Mute = true;
        options.DataDir = Path.Combine(Path.GetTempPath(), "ironwarden-bench-city-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        int scale = options.RenderScale ?? 100;
        options.RenderScale = 100;
        using var host = new DesktopHost(options);
        host.Open(vsync: false);
        host.Engine.Log.EchoInfo = false;
        var playerOptions = host.Engine.PlayerOptions;
        // A fresh data folder would show the first-run controls card over a frozen mission.
        host.Engine.PlayerOptions.ControlsSeen = true;
        int frame = 0;
        host.BeforeFrame += h =>
        {
            var input = h.Engine.Input;
            input.SetKey(Key.F, true);
            input.SetStick(0, new Vector2(0.4f, (frame / 120) % 2 == 0 ? 0.8f : 0f));
            if (++frame % 60 == 0) EndlessFight.Keep(h.Engine.ActiveScene);
        };
        // Past the statement panel, into the fight.
        for (int i = 0; i < 11 * 60; i++) host.RunFrame();
        EndlessFight.Keep(host.Engine.ActiveScene);

        int rounds = 4;
        int per = Math.Max(1, frames / rounds);
        var recording = new FrameRecording();
        var viewport = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A round of each first, so that the recording has its room and the bare loop its meshes before measuring.
        host.Renderer.Recording = recording;
        for (int i = 0; i < per; i++) host.RunFrame();
        host.Renderer.Recording = null;
        host.Present();
        Replay(host.Renderer, recording, viewport);
        GC.Collect();
        // A few frames more after the forced collection, so that the measured rounds start from settled play.
        for (int i = 0; i < 10; i++) host.RunFrame();
        host.Present();
        host.Phases.Reset();
        // Measured in more, shorter rounds than the warm-up: other work on the machine then hits both loops alike.
        rounds = 8;
        per = Math.Max(1, frames / rounds);

        double gameSeconds = 0, bareSeconds = 0, gameCpu = 0, bareCpu = 0, scaledSeconds = 0, scaledCpu = 0;
        using var process = Process.GetCurrentProcess();
        long bytes = 0, scaledBytes = 0;
        int drawCalls = 0;
        long repainted = 0, covered = 0;
        int repaintFrames = 0;
        bool counting = true;
        var scaledPhases = new FramePhases();
        host.AfterFrame += h =>
        {
            if (!counting) return;
            repainted += h.Canvas.RepaintedPixels;
            if (h.Canvas.RepaintedPixels > 0) repaintFrames++;
            foreach (var c in h.Canvas.Regions.Cover) covered += c.Area;
        };
        for (int r = 0; r < rounds; r++)
        {
            recording.Clear();
            host.Renderer.Recording = recording;
            var cpu0 = process.TotalProcessorTime;
            gameSeconds += GameRound(host, per, ref bytes);
            host.Renderer.Recording = null;
            drawCalls = host.Renderer.DrawCalls;
            process.Refresh();
            var cpu1 = process.TotalProcessorTime;
            bareSeconds += Replay(host.Renderer, recording, viewport);
            process.Refresh();
            gameCpu += (cpu1 - cpu0).TotalMilliseconds;
            bareCpu += (process.TotalProcessorTime - cpu1).TotalMilliseconds;
            if (scale < 100)
            {
                var phases = host.Phases.Snapshot();
                counting = false;
                playerOptions.OverrideForRun(o => o.RenderScale = scale, "renderScale");
                process.Refresh();
                var cpu2 = process.TotalProcessorTime;
                scaledSeconds += GameRound(host, per, ref scaledBytes);
                process.Refresh();
                scaledCpu += (process.TotalProcessorTime - cpu2).TotalMilliseconds;
                playerOptions.OverrideForRun(o => o.RenderScale = 100, "renderScale");
                scaledPhases.AddDifference(host.Phases, phases);
                host.Phases.Restore(phases);
                counting = true;
            }
        }
        bool valid = host.Engine.Clock.TimeScale != 0f;
        long measuredFrames = (long)per * rounds;
        // The HUD of the last frame alone, over an empty window, against the empty window: its own share of the frame.
        double hudCpu = 0, emptyCpu = 0, hudSeconds = 0;
        for (int r = 0; r < rounds; r++)
        {
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < per; i++) host.DrawHudAlone();
            hudSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            process.Refresh();
            var cpu1 = process.TotalProcessorTime;
            for (int i = 0; i < per; i++) host.DrawHudAlone(hud: false);
            process.Refresh();
            hudCpu += (cpu1 - cpu0).TotalMilliseconds;
            emptyCpu += (process.TotalProcessorTime - cpu1).TotalMilliseconds;
        }
        if (options.ScreenshotPath is { } shot)
        {
            recording.Clear();
            host.Renderer.Recording = recording;
            host.RunFrame();
            host.Renderer.Recording = null;
            host.SaveScreenshot(shot);
            host.Present();
            Replay(host.Renderer, recording, viewport);
            host.SaveScreenshot(Path.ChangeExtension(shot, null) + "-bare.png");
        }
        recording.Clear();
        try { Directory.Delete(options.DataDir, true); }
        catch (IOException) { }
        int n = per * rounds;
        return new CityResult(n / gameSeconds, n / bareSeconds, bytes / (double)n, drawCalls, n, host.Phases + string.Format(CultureInfo.InvariantCulture,
            "; processor time of all threads: game {0:0.0} ms, bare {1:0.0} ms per frame; city shadow drawn {2} times ({4:0.0} ms the last); {3} meshes on the GPU; HUD alone {5:0.00} ms processor time per frame over an empty window's {6:0.00} ({7:0.00} ms wall); HUD layer {8}: {9:0} pixels laid over the world and {10:0} painted again per frame, {11:0%} of frames painted",
            gameCpu / n, bareCpu / n, host.Renderer.CityShadowBakes, host.Renderer.CachedMeshCount, host.Renderer.LastCityBakeMilliseconds, hudCpu / n, emptyCpu / n, hudSeconds * 1000.0 / n,
            host.Canvas.Layered ? "on" : "off", covered / (double)measuredFrames, repainted / (double)measuredFrames, repaintFrames / (double)measuredFrames), valid, host.Renderer.Quality)
        {
            Scale = scale,
            ScaledFps = scaledSeconds > 0 ? n / scaledSeconds : 0,
            ScaledCpuMs = scaledCpu / n,
            GameCpuMs = gameCpu / n,
            ScaledPhases = scaledPhases.ToString(),
        };
    }

    /// <summary>Draws every recorded frame again, bare; returns the seconds it took.</summary>
    static double Replay(SceneRenderer renderer, FrameRecording recording, Vector2 viewport)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < recording.Count; i++)
        {
            Raylib.BeginDrawing();
            renderer.DrawRecorded(recording, i, viewport);
            Raylib.EndDrawing();
        }
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    static unsafe Texture2D Texture(SurfaceTexture kind)
    {
        var p = SurfaceTextures.Paint(kind);
        Texture2D tex;
        fixed (byte* data = p.Data)
            tex = Raylib.LoadTextureFromImage(new Image { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>The same geometry with nothing of the game around it: one merged mesh and one instanced call.</summary>
    sealed unsafe class BareLoop : IDisposable
    {
        readonly Shader _lit, _inst;
        readonly Texture2D _windows, _metal;
        readonly Raylib_cs.Material _matLit, _matInst;
        readonly GpuMesh _statics, _box;
        readonly Matrix4x4[] _worlds = new Matrix4x4[StressLayout.Moving];
        readonly Matrix4x4 _view, _proj;
        int _frame;

        /// <summary>Time spent presenting (where the software renderer does its drawing).</summary>
        public long PresentTicks;

        public BareLoop()
        {
            _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            _inst = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
            _inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_inst, "instanceTransform");
            foreach (var s in new[] { _lit, _inst })
            {
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunDir"), Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunColor"), new Vector3(1f, 0.96f, 0.88f), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambient"), new Vector3(0.42f, 0.45f, 0.52f), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogColor"), new Vector3(0.75f, 0.85f, 0.95f), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogStartScale"), Shaders.FogStartScale(150, 900), ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "camPos"), StressLayout.CameraPosition, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "uvScale"), 1f / SurfaceTextures.MetresPerTile(s.Id == _lit.Id ? TextureKind.BuildingWindows : TextureKind.Metal), ShaderUniformDataType.Float);
            }
            // The same surfaces as the game draws: windows on the blocks, metal on the movers.
            _windows = Texture(TextureKind.BuildingWindows);
            _metal = Texture(TextureKind.Metal);
            _matLit = Raylib.LoadMaterialDefault();
            _matLit.Shader = _lit;
            Raylib.SetMaterialTexture(ref _matLit, MaterialMapIndex.Albedo, _windows);
            _matInst = Raylib.LoadMaterialDefault();
            _matInst.Shader = _inst;
            Raylib.SetMaterialTexture(ref _matInst, MaterialMapIndex.Albedo, _metal);
            _matInst.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToColor(Rgba.FromHex(0xe04a3a));

            var packer = new MeshPacker();
            packer.Add(new MeshBuilder().Quad(Matrix4x4.Identity, new Vector2(1000, 1000), Rgba.White).ToMesh("ground"), Matrix4x4.Identity, Rgba.FromHex(0x7f9a6a));
            for (int i = 0; i < StressLayout.Static; i++)
            {
                var at = StressLayout.StaticPosition(i, out var size);
                packer.Add(MeshBuilder.UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at), StressLayout.StaticColor(i));
            }
            _statics = new GpuMesh(packer.Parts);
            _box = new GpuMesh(MeshPacker.Split(MeshBuilder.UnitBox));
            var rot = Platform.MathUtil.LookRotation(StressLayout.CameraLookAt - StressLayout.CameraPosition, Vector3.UnitY);
            _view = ViewMath.View(StressLayout.CameraPosition, rot);
            _proj = ViewMath.Perspective(60f, Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight(), 0.3f, 1500f);
        }

        /// <summary>Draws <paramref name="frames"/> frames; returns the seconds they took.</summary>
        public double Run(int frames)
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                float t = _frame++ / 60f;
                for (int i = 0; i < _worlds.Length; i++)
                    _worlds[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(2.5f) * Matrix4x4.CreateFromQuaternion(StressLayout.MovingRotation(i, t)) * Matrix4x4.CreateTranslation(StressLayout.MovingPosition(i, t)));
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(190, 217, 242, 255));
                Rlgl.DrawRenderBatchActive();
                var saved = Rlgl.GetMatrixProjection();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
                Rlgl.EnableDepthTest();
                Rlgl.DisableColorBlend();
                _statics.Draw(_matLit, Matrix4x4.Identity);
                Rlgl.DrawRenderBatchActive();
                GlNative.Flush();
                _box.DrawInstanced(_matInst, _worlds, _worlds.Length);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Rlgl.SetMatrixProjection(saved);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableDepthTest();
                long drawn = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                PresentTicks += Stopwatch.GetTimestamp() - drawn;
            }
            return Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        public void Dispose()
        {
            _statics.Dispose();
            _box.Dispose();
            Raylib.UnloadShader(_lit);
            Raylib.UnloadShader(_inst);
            Raylib.UnloadTexture(_windows);
            Raylib.UnloadTexture(_metal);
        }
    }
}
