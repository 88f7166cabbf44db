using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;

namespace IronWarden.Bench;

/// <summary>
/// Frame cost and allocation of the front-end screens at rest and in motion: the main menu turning over the city with
/// the push inbox polled, the robot selection camera gliding between robots, and a level screen turning its pages.
/// Drawing is left out (the desktop renderer's own benchmark covers it).
/// </summary>
public static class FrontEndBench
{
    public const string AboutMenu = "main menu: turning city view, push inbox polled once a second";
    public const string AboutRobots = "robot selection: camera gliding, an arrow pressed every second";
    public const string AboutLevels = "level screen one: pages turned every two seconds, buttons sliding";

    public static BenchResult RunMenu()
    {
        using var host = Host(GameScenes.MainMenu);
        return FrameMeasure.Run("frontend-menu", () => host.Step(), 600, 6000, AboutMenu);
    }

    public static BenchResult RunRobots()
    {
        using var host = Host(GameScenes.PlayerSelection);
        int frame = 0;
        return FrameMeasure.Run("frontend-robots", () =>
        {
            if (++frame % 60 == 0) host.HoldKey(Key.Right);
            else host.ReleaseKey(Key.Right);
            host.Step();
        }, 600, 6000, AboutRobots);
    }

    public static BenchResult RunLevels()
    {
        using var host = Host(GameScenes.MissionOneLevels);
        int frame = 0;
        return FrameMeasure.Run("frontend-levels", () =>
        {
            var key = (++frame / 120) % 2 == 0 ? Key.Right : Key.Left;
            if (frame % 120 == 0) host.HoldKey(key);
            else
            {
                host.ReleaseKey(Key.Right);
                host.ReleaseKey(Key.Left);
            }
            host.Step();
        }, 600, 6000, AboutLevels);
    }

    static SimulationHost Host(string scene)
    {
        var host = new SimulationHost(GameScenes.Create());
        GameScenes.Attach(host.Engine);
        host.Engine.Log.EchoInfo = false;
        host.Start(scene);
        host.Step(3);
        return host;
    }
}
