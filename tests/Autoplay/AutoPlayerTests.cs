/*
 * Lets AutoPlayer drive the game headlessly through its menus and into play, then checks what the
 * run left in the settings, the scene and the analytics events. Each test first sets the static
 * level index to 0, because a static outlives any one host, then prepares the log, attaches the
 * scenes and starts scene 0. After that, BeforeFrame must run once ahead of each host step.
 */
using IronWarden.Game.Autoplay;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Platform.Hosting;
using IronWarden.Tests.FrontEnd;
using Xunit;
using Xunit.Abstractions;

namespace IronWarden.Tests.Autoplay;

public class AutoPlayerTests
{
    readonly ITestOutputHelper _out;
    public AutoPlayerTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Wins_the_first_two_levels_from_a_fresh_start_through_the_controls()
    {
        using var host = new SimulationHost(GameScenes.Create());
        GlobalScripts.CurrLevelIndex = 0;
        FrontEndHost.ExpectPushStartUp(host.Log);
        GameScenes.Attach(host.Engine);
        host.Start(0);
        var player = new AutoPlayer(host.Engine, 2);
        // Ten minutes of play at most; it normally takes about one.
        for (int frame = 0; frame < 60 * 60 * 10 && !host.Engine.QuitRequested; frame++)
        {
            player.BeforeFrame();
            host.Step();
        }
        _out.WriteLine($"won {player.LevelsWon} in {host.Clock.UnscaledTime:F0} s with {player.Taps} taps; last: {player.Activity}");
        // The loop also ends after 60 * 60 * 10 = 36,000 frames, so this tells a finished run from
        // one that ran out of time.
        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(2, player.LevelsWon);
        Assert.Equal(3, host.Settings.GetInt("Tank1"));
        // Two wins paid at least their win and kills each, and kept a best time each.
        Assert.True(host.Settings.GetInt("Coins") >= 2 * 100 + (2 + 3) * 10, "coins " + host.Settings.GetInt("Coins"));
        Assert.InRange(host.Settings.GetInt("BestTime01"), 1, 360_000);
        Assert.InRange(host.Settings.GetInt("BestTime02"), 1, 360_000);
        var events = host.Engine.Analytics.Events.ToList();
        Assert.True(events.IndexOf(" Play _") < events.IndexOf(" GP_Success_0"));
        Assert.True(events.IndexOf(" GP_Success_0") < events.IndexOf(" GP_Success_1"));
    }
}

public class ChosenRobotTests
{
    [Fact]
    public void The_robot_picked_in_the_menus_is_the_one_in_the_mission()
    {
        using var host = new SimulationHost(GameScenes.Create());
        GlobalScripts.CurrLevelIndex = 0;
        FrontEndHost.ExpectPushStartUp(host.Log);
        GameScenes.Attach(host.Engine);
        host.Start(0);
        // The built-in player picks robot 1 (one press of the next arrow) and level 1.
        var player = new AutoPlayer(host.Engine, 1);
        // StepUntil's condition does the playing as well as the checking: each call lets the
        // player act before it looks at the scene's name. Sixty seconds without reaching the
        // mission fails the test.
        Assert.True(host.StepUntil(() =>
        {
            player.BeforeFrame();
            return host.Scene.Name == GameScenes.Mission;
        }, 60f));
        host.Step(2);

        Assert.Equal(1, host.Settings.GetInt("Robot"));
        Assert.Equal(1, host.Settings.GetInt("Tank1"));
        var robot = host.Scene.FindComponent<IronWarden.Game.Controls.RobotMaterial>()!;
        // Robot 1 means that only index 1 of the three bodies may be active.
        Assert.Equal(new[] { false, true, false }, robot.Robo.Select(b => b.ActiveSelf));
        // The bike dresses itself when it first appears.
        host.Scene.FindWithTag("controls")!.GetComponent<IronWarden.Game.Robot.RoboTransformControler>()!.start_transformationto_Obj("bike");
        host.StepSeconds(3f);
        var bike = host.Scene.FindComponent<IronWarden.Game.Controls.BikeMaterial>()!;
        Assert.True(bike.SceneObject.ActiveInHierarchy);
        Assert.Same(bike.Green, bike.head1!.GetComponent<IronWarden.Platform.Rendering.MeshRenderer>()!.Materials);
        var events = host.Engine.Analytics.Events.ToList();
        string[] order = { " Play _", " Player_1", " MissionOneLevels_", " Mission1_Select_Level_0", " Level_Started_0" };
        var at = order.Select(e => events.IndexOf(e)).ToArray();
        // IndexOf gives -1 for an event that was not recorded, and a leading -1 would still count
        // as sorted below.
        Assert.DoesNotContain(-1, at);
        // Positions equal to their own sorted copy are in order: 0, 2, 5 passes, while 0, 5, 2
        // fails.
        Assert.Equal(at.OrderBy(i => i), at);
    }
}
