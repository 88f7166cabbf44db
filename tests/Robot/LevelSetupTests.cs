/*
 * Checks what the controller sets up for each level index: goal, mission statement, enemy set,
 * target group, spawn point and vehicle buttons, then the labels and the timed opening. The
 * expected table is kept here by hand, so a change to the controller's levels must be repeated in
 * it. Each row starts a fresh city and compares the active objects with that row, including that
 * the others are off.
 */
using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

public class LevelSetupTests
{
    // Written out independently of the controller: level, goal, statement number, Mode set, Mode entry, target group, spawn.
    public static readonly TheoryData<int, int, int, int, int, int, int> Rows = new()
    {
        { 0, 2, 1, 1, 0, 0, 0 }, { 1, 3, 2, 1, 1, 1, 1 }, { 2, 4, 3, 1, 2, 2, 2 }, { 3, 5, 4, 1, 3, 3, 3 },
        { 4, 6, 5, 1, 4, 4, 4 }, { 5, 6, 5, 1, 5, 0, 0 }, { 6, 7, 2, 1, 6, 1, 1 }, { 7, 8, 3, 1, 7, 2, 2 },
        { 8, 9, 4, 1, 8, 3, 3 }, { 9, 10, 5, 1, 9, 4, 4 }, { 10, 2, 6, 2, 0, 5, 0 }, { 11, 3, 7, 2, 1, 5, 1 },
        { 12, 4, 8, 2, 2, 5, 2 }, { 13, 5, 9, 2, 3, 5, 3 }, { 14, 6, 5, 2, 4, 5, 4 }, { 15, 6, 5, 2, 5, 5, 0 },
        { 16, 7, 10, 2, 6, 5, 1 }, { 17, 8, 11, 2, 7, 5, 2 }, { 18, 9, 12, 2, 8, 5, 3 }, { 19, 10, 5, 2, 9, 5, 4 },
    };

    /// <summary>
    /// The empty first entry makes the statement numbers in the rows count from 1, so statement 6
    /// picks S6.
    /// </summary>
    static readonly string[] S =
    {
        "", MissionLevels.S1, MissionLevels.S2, MissionLevels.S3, MissionLevels.S4,
        MissionLevels.S5, MissionLevels.S6, MissionLevels.S7, MissionLevels.S8,
        MissionLevels.S9, MissionLevels.S10, MissionLevels.S11, MissionLevels.S12,
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_level_activates_its_row(int level, int goal, int statement, int set, int mode, int target, int spawn)
    {
        using var f = new CityFixture(level);
        var c = f.Controller;
        Assert.Equal(goal, c.totalcarhit);
        Assert.Equal(S[statement], c.statement!.Text);
        for (int i = 0; i < 10; i++)
        {
            // Both sets are checked at every index, so exactly one of the twenty mode objects may
            // be active; for level 12 that is Mode2[2].
            Assert.Equal(set == 1 && i == mode, c.Mode1[i].ActiveSelf);
            Assert.Equal(set == 2 && i == mode, c.Mode2[i].ActiveSelf);
        }
        for (int i = 0; i < 6; i++) Assert.Equal(i == target, c.targets[i].ActiveSelf);
        var robot = c.players[0].Transform;
        var at = c.Playerpos[spawn].Transform;
        Assert.True(Vector3.Distance(at.Position, robot.Position) < 0.5f, $"robot at {robot.Position}, spawn at {at.Position}");
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good a match as one near 1.
        Assert.True(Quaternion.Dot(at.Rotation, robot.Rotation) is > 0.999f or < -0.999f);
        Assert.Equal(level == 0, c.Snakebtn!.ActiveSelf);
        Assert.Equal(level <= 1, c.Carbtn!.ActiveSelf);
    }

    /// <summary>
    /// The table runs from 0 to 19, so these are the first index past its end and the last before
    /// its start.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(-1)]
    public void An_index_outside_the_table_activates_nothing(int level)
    {
        using var f = new CityFixture(level);
        var c = f.Controller;
        Assert.Equal(0, c.totalcarhit);
        Assert.DoesNotContain(c.Mode1, o => o.ActiveSelf);
        Assert.DoesNotContain(c.Mode2, o => o.ActiveSelf);
        Assert.DoesNotContain(c.targets, o => o.ActiveSelf);
        // The car button depends on the index being at most 1, not on a table row, so it is on for
        // -1 and off for 20.
        Assert.Equal(level == -1, c.Carbtn!.ActiveSelf);
        Assert.True(f.LogHas("Currlevelindex" + level));
    }

    [Fact]
    public void Labels_log_and_analytics_after_set_up_and_the_statement_timeline()
    {
        using var f = new CityFixture(3);
        var c = f.Controller;
        // Level index 3 has a goal of 5 and is shown to the player as level 4, one more than the
        // index.
        Assert.Equal("Shoot 5 Tanks", c.totalstatementtext!.Text);
        Assert.Equal("Level 4", c.leveltext!.Text);
        Assert.Equal("0/5", c.TotalCarstext!.Text);
        Assert.True(f.LogHas("Currlevelindex3"));
        Assert.Contains(" Level_Started_3", f.Host.Engine.Analytics.Events);
        Assert.False(RoboTransformControler.flymode);
        Assert.False(c.flyuibtns[1].ActiveSelf);

        Assert.True(c.missionStatement!.ActiveSelf);
        Assert.False(c.p_joystick!.ActiveSelf);
        // The waits add up to 1.1, 4.9, 5.1, 9.9 and 10.1 s from set-up. They bracket the
        // statement giving way to the sticks at 5 s and the swipe hint going at 10 s, so changing
        // one wait shifts all the later checks.
        f.Seconds(1.1f);
        Assert.False(c.playercanvas[0].ActiveSelf); // driving controls gone after 1 s
        f.Seconds(3.8f);
        Assert.True(c.missionStatement.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(c.missionStatement.ActiveSelf);
        Assert.True(c.p_joystick.ActiveSelf && c.p_jJoystick2!.ActiveSelf && c.swipetext!.ActiveSelf);
        f.Seconds(4.8f);
        Assert.True(c.swipetext.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(c.swipetext.ActiveSelf);
    }
}
