/*
 * Plays the menus from the title to the first mission by button clicks, then checks what that
 * leaves behind. Both tests share WalkToTheFirstMission, which starts the host and returns once
 * the mission scene is reached. One test then reads the analytics and settings files from the
 * host's data directory; the other watches the camera over the mission's first frames.
 */
using System.Numerics;
using System.Text.Json;
using IronWarden.Game.Scenes;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

public sealed class WalkThroughTests
{
    [Fact]
    public void From_the_title_to_the_first_mission_by_clicks_alone()
    {
        using var host = FrontEndHost.Create();
        WalkToTheFirstMission(host);
        host.Step(3);

        // One JSON object stands on each line, so the lines are parsed separately and keep the
        // order of the events.
        var events = File.ReadAllLines(Path.Combine(host.DataDir!, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString())
            .ToList();
        // The comparison is exact, spaces and underscores included; an extra, missing or reordered
        // event fails it.
        Assert.Equal(new[] { " Play _", " Player_1", " MissionOneLevels_", " Mission1_Select_Level_0", " Level_Started_0" }, events);

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataDir!, "settings.json")));
        Assert.Equal(1, settings.RootElement.GetProperty("Robot").GetInt32());
        Assert.Equal(1, settings.RootElement.GetProperty("Tank1").GetInt32());
    }

    // A mission that comes in through the loading screen is drawn once before its first frame runs: the camera must
    // already stand where the follow camera puts it then.
    [Fact]
    public void Coming_in_through_the_menus_the_mission_camera_does_not_jump()
    {
        using var host = FrontEndHost.Create();
        WalkToTheFirstMission(host);
        var cam = host.Scene.MainCamera!.Transform;
        // Read before any further step, so that a jump in the first frame counts.
        var last = cam.Position;
        float worst = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Keeps the largest single step, not the distance travelled: 30 frames of 0.4 m each
            // would pass.
            worst = MathF.Max(worst, Vector3.Distance(last, cam.Position));
            last = cam.Position;
        }
        Assert.True(worst < 0.5f, $"the camera moved {worst:0.00} m in one frame");
    }

    static void WalkToTheFirstMission(IronWarden.Platform.Hosting.SimulationHost host)
    {
        // The host must not have been started yet, which is why the callers use Create alone.
        host.Start(0);
        host.StepUntilScene(GameScenes.MainMenu, 3f);

        Assert.True(host.ClickButton("Play"));
        host.StepUntilScene(GameScenes.PlayerSelection, 6f);
        Assert.True(host.ClickButton("Next"));
        Assert.True(host.ClickButton("Play"));
        host.StepUntilScene(GameScenes.LevelSelection, 6f);
        host.Step(); // its first frame opens the set buttons
        Assert.True(host.ClickButton("MISSION 1"));
        // This scene is there straight after the click, with no frames stepped in between.
        Assert.Equal(GameScenes.MissionOneLevels, host.Scene.Name);
        host.StepSeconds(2f); // page one slides in
        Assert.True(host.ClickButton("Level 1"));
        host.StepUntilScene(GameScenes.Mission, 6f);
    }
}
