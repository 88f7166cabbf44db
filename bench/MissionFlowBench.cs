using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Rendering;

namespace IronWarden.Bench;

/// <summary>
/// Frame cost and managed allocation of the mission flow (dialogs, countdown, pause watcher, sky, turbines, fail
/// zones) over a bare main camera and HUD, against the same scene without it, over a long run of 60 fps frames.
/// </summary>
public static class MissionFlowBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 20_000;
        var bare = Measure(withFlow: false, frames);
        // The first run makes the countdown and elapsed-time texts, once per process; the second shows steady play.
        var first = Measure(withFlow: true, frames);
        var flow = Measure(withFlow: true, frames);
        Console.WriteLine($"mission-flow: {frames} frames");
        Console.WriteLine($"  bare scene : {bare.usPerFrame,8:F2} us/frame {bare.bytesPerFrame,8:F1} B/frame");
        Console.WriteLine($"  first run  : {first.usPerFrame,8:F2} us/frame {first.bytesPerFrame,8:F1} B/frame (texts made)");
        Console.WriteLine($"  with flow  : {flow.usPerFrame,8:F2} us/frame {flow.bytesPerFrame,8:F1} B/frame");
        Console.WriteLine($"  flow adds  : {flow.usPerFrame - bare.usPerFrame,8:F2} us/frame {flow.bytesPerFrame - bare.bytesPerFrame,8:F1} B/frame");
        return 0;
    }

    static (double usPerFrame, double bytesPerFrame) Measure(bool withFlow, int frames)
    {
        GlobalScripts.CurrLevelIndex = 0;
        var list = new SceneList();
        for (int i = 0; i < 6; i++) list.Add("pad" + i.ToString(CultureInfo.InvariantCulture), static _ => { });
        list.Add(CityScene.Name, s => Build(s, withFlow));
        using var host = new SimulationHost(list, persist: false);
        GameScenes.Attach(host.Engine);
        // A limit near an hour keeps the countdown running for the whole measurement.
        if (withFlow) Environment.SetEnvironmentVariable(MissionFlowSetup.TimeLimitVariable, "3500");
        host.Start(6);
        Environment.SetEnvironmentVariable(MissionFlowSetup.TimeLimitVariable, null);
        host.Step(600);

        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)bytes / frames);
    }

    static void Build(Scene scene, bool withFlow)
    {
        var ctx = new CityContext(scene) { Layout = new CityLayout() };
        var main = scene.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.AddComponent<Camera>();
        main.AddComponent(new AudioSource { Clip = Clips.Music, Loop = true });
        main.AddComponent<SmoothFollow>();
        ctx.MainCamera = main;
        var robot = scene.CreateObject("robot", new Vector3(0, 0, 10));
        robot.Tag = "Player";
        ctx.Forms = new[] { robot };
        ctx.Controls = scene.CreateObject("controls");
        ctx.Hud = UiKit.Canvas(scene, "Hud");
        ctx.GameControls = UiKit.Fill(ctx.Hud, "GameControls");
        ctx.CarHudCanvas = UiKit.Fill(ctx.Hud, "CarHud");
        if (withFlow) MissionFlowSetup.Build(ctx);
    }
}
