/*
 * Runs the mission scene once per level index, 0 to 19, and compares the robot's start with the
 * place LevelPlacer works out from that level's own file.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Scenes.City;
using Xunit;

namespace IronWarden.Tests.City;

public class CitySmokeTests
{
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < 20; i++) d.Add(i);
        return d;
    }

    /// <summary>Every level builds the scene to its contract, starts the robot on that level's own start and runs clean.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Scene_builds_meets_its_contract_and_runs_without_errors(int level)
    {
        using var f = new CityFixture(level);
        // The road lines are worked out from the generator's constants, so the expected start
        // needs no second city build.
        var roads = Enumerable.Range(0, CityGenerator.RoadCount).Select(i => -350f + CityGenerator.BlockPitch * i).ToArray();
        var grid = new CityLayout { RoadsX = roads, RoadsZ = roads };
        var own = LevelPlacer.For(grid, LevelContentReader.LoadLevel(level).Spawn, Vector3.Zero, 0f);
        var start = f.Controller.Playerpos[level % 5].Transform;
        var robot = f.Form(0).Transform.Position;
        Assert.True(Vector3.Distance(own.Origin, new Vector3(robot.X, 0, robot.Z)) < 0.5f, $"the robot starts at {robot}, not at {own.Origin}");
        // A dot product above 0.99 allows about 8 degrees between the two headings.
        Assert.True(Vector3.Dot(start.Forward, own.Ahead) > 0.99f);
        f.Seconds(12f);
        Assert.Equal("", string.Join("; ", CityContract.Check(f.Scene)));
        Assert.Equal(0, f.Host.Log.ErrorCount);
        // The kill count must still be 0 after twelve seconds in which nobody played.
        Assert.Equal(0, Game.Robot.RoboTransformControler.carshitcount);
    }
}
