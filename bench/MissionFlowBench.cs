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
/// Frame cost and allocation of the mission flow (dialogs, countdown, pause watcher, sky, turbines, fail zones) on a
/// bare main camera and HUD, against the same scene without it. The countdown and the elapsed time are wound back
/// now and then, so a long warm-up never runs into the time's-up dialog or past the texts made once per process.
/// </summary>
public static class MissionFlowBench
{
    public const string AboutBare = "main camera and HUD alone, no mission flow";
    public const string AboutFlow = "the same with the mission flow, countdown running";

    public static BenchResult Bare()
    {
        using var host = Host(withFlow: false);
        return FrameMeasure.Run("mission-bare", () => host.Step(), 600, 6000, AboutBare);
    }

    public static BenchResult Flow()
    {
        using var host = Host(withFlow: true);
        var main = host.Scene.FindWithTag("MainCamera")!;
        var timer = main.GetComponent<TimeController>()!;
        var dialogs = main.GetComponent<GameDialogs>()!;
        return FrameMeasure.Run("mission-flow", () =>
        {
            if (timer.timeToCompleteLevel < 60f) timer.timeToCompleteLevel = 360f;
            if (dialogs.mtime > 360f) dialogs.mtime = 0f;
            host.Step();
        }, 600, 6000, AboutFlow);
    }

    static SimulationHost Host(bool withFlow)
    {
        var list = new SceneList();
        for (int i = 0; i < 6; i++) list.Add("pad" + i.ToString(CultureInfo.InvariantCulture), static _ => { });
        list.Add(CityScene.Name, s => Build(s, withFlow));
        var host = new SimulationHost(list, persist: false);
        GameScenes.Attach(host.Engine);
        host.Engine.Log.EchoInfo = false;
        host.Start(6);
        return host;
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
