using System.Diagnostics;
using IronWarden.Game.Autoplay;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes;
using IronWarden.Platform.Hosting;

namespace IronWarden.Soak;

/// <summary>Plays every level with the built-in player, straight into the mission, and says which it won.</summary>
static class LevelRun
{
    public static int Run(int first, int last)
    {
        int won = 0, played = 0;
        var wall = Stopwatch.StartNew();
        for (int level = first; level <= last; level++)
        {
            GlobalScripts.CurrLevelIndex = level;
            using var host = new SimulationHost(GameScenes.Create(), persist: false);
            GameScenes.Attach(host.Engine);
            host.Start(GameScenes.Mission);
            var player = new AutoPlayer(host.Engine, 1);
            string result = "still playing";
            for (int f = 0; f < 60 * 60 * 8; f++)
            {
                player.BeforeFrame();
                host.Step();
                if (Shown(host, "SuccessDialog")) { result = "won"; break; }
                if (Shown(host, "FailedDialog")) { result = "failed"; break; }
                if (Shown(host, "TimesUpDialog")) { result = "time's up"; break; }
            }
            var controller = host.Scene.FindWithTag("controls")?.GetComponent<RoboTransformControler>();
            Console.WriteLine($"level {level + 1,2}: {result,-10} after {host.Clock.Time,4:F0} s of play, {RoboTransformControler.carshitcount}/{controller?.totalcarhit} destroyed");
            played++;
            if (result == "won") won++;
        }
        Console.WriteLine($"the built-in player won {won} of {played} levels in {wall.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    static bool Shown(SimulationHost host, string dialog) => host.Scene.FindIncludingInactive(dialog)?.ActiveInHierarchy == true;
}
