using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Rendering;

namespace IronWarden.Tests.Mission;

/// <summary>
/// A bare city: the main camera, a HUD with a controls group, a robot tagged "Player", and the mission flow built on
/// top exactly as the real city builds it. The scene list keeps the game's names, so the dialogs' buttons load
/// the scenes they would in the game.
/// </summary>
internal sealed class MissionFixture : IDisposable
{
    public const string NotHidden = "NotHiddenButton";

    MissionFixture(int level, int cityIndex, Action<CityContext>? extra, bool persist, int? timeLimit)
    {
        var list = new SceneList();
        string[] names = { GameScenes.Splash, GameScenes.MainMenu, GameScenes.PlayerSelection, GameScenes.LevelSelection, GameScenes.MissionOneLevels, GameScenes.MissionTwoLevels };
        for (int i = 0; i < cityIndex; i++) list.Add(i < names.Length ? names[i] : "Pad" + i, static _ => { });
        list.Add(CityScene.Name, s => BuildCity(s, extra));
        Host = new SimulationHost(list, persist: persist);
        GlobalScripts.CurrLevelIndex = level;
        GameScenes.Attach(Host.Engine);
        if (timeLimit is { } seconds) Host.Engine.SetService(new LevelTimeLimit(seconds));
        Host.Start(cityIndex);
    }

    public static MissionFixture Start(int level = 0, int cityIndex = 6, Action<CityContext>? extra = null, bool persist = false, int? timeLimit = null) =>
        new(level, cityIndex, extra, persist, timeLimit);

    public SimulationHost Host { get; }
    public Scene Scene => Host.Scene;
    public Clock Clock => Host.Clock;
    public SceneObject MainCamera => Scene.FindWithTag("MainCamera")!;
    public GameDialogs Dialogs => MainCamera.GetComponent<GameDialogs>()!;
    public TimeController Timer => MainCamera.GetComponent<TimeController>()!;
    public SmoothFollow Follow => MainCamera.GetComponent<SmoothFollow>()!;
    /// <summary>
    /// Found even while deactivated, unlike a lookup that skips inactive objects.
    /// </summary>
    public SceneObject Robot => Scene.FindIncludingInactive("robot")!;
    public IReadOnlyList<string> Events => Host.Engine.Analytics.Events;
    public int Clicks => Host.Engine.Audio.CountPlays(Clips.Click.Name);

    /// <summary>
    /// Matches the whole name exactly, including the leading space that the mission's event names
    /// carry.
    /// </summary>
    public int Count(string eventName)
    {
        int n = 0;
        foreach (var e in Events) if (e == eventName) n++;
        return n;
    }

    static void BuildCity(Scene scene, Action<CityContext>? extra)
    {
        var ctx = new CityContext(scene) { Layout = new CityLayout() };
        var main = scene.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.AddComponent<Camera>();
        main.AddComponent(new AudioSource { Clip = Clips.Music, Loop = true });
        main.AddComponent<SmoothFollow>();
        ctx.MainCamera = main;

        var controls = scene.CreateObject("controls");
        controls.Tag = "controls";
        ctx.Controls = controls;
        var robot = scene.CreateObject("robot", new Vector3(0, 0, 10));
        robot.Tag = "Player";
        ctx.Forms = new[] { robot };

        ctx.Hud = UiKit.Canvas(scene, "Hud");
        ctx.GameControls = UiKit.Fill(ctx.Hud, "GameControls");
        ctx.CarHudCanvas = UiKit.Fill(ctx.Hud, "CarHud");
        // A HUD button that no dialog hides, in a corner that a dialog's backdrop covers.
        UiKit.Button(ctx.Hud, NotHidden, "x", UiKit.TopLeft, new Vector2(10, 300), new Vector2(60, 60));

        // The flow is built from the context, so camera, controls, forms and HUD have to be in it
        // first. The extra action comes last and can alter the finished scene.
        MissionFlowSetup.Build(ctx);
        extra?.Invoke(ctx);
    }

    public void Dispose() => Host.Dispose();
}
