/*
 * Checks what a kill does to its victim: show_damgaecar looks at the tag, counts the kill, hides
 * or removes the object and throws out an explosion and wreck parts. The first tests call it
 * directly, and the last one reaches the traffic car case through a rocket's collision. The kill
 * count is the static RoboTransformControler.carshitcount, which all tests share, so the expected
 * values hold only if it stands at zero when a test begins.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Robot;
using IronWarden.Platform.Physics;
using Xunit;

namespace IronWarden.Tests.Combat;

public class KillEffectTests
{
    /// <summary>
    /// TrafficCar is the exception among the rows: it bursts like the others but is not counted,
    /// and is only hidden, not destroyed.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 1, true, "2")]
    [InlineData("tank", 1, true, "dets")]
    [InlineData("tank1", 1, true, "dets")]
    [InlineData("tank2", 1, true, "dets")]
    [InlineData("tank3", 1, true, "dets")]
    [InlineData("Enemy1", 1, true, "dets")]
    [InlineData("TrafficCar", 0, false, "3")]
    public void Each_row_of_the_kill_table_counts_removes_and_bursts_as_it_should(string tag, int counted, bool destroyed, string logLine)
    {
        using var f = new CombatFixture();
        var target = f.Make("target", tag, new Vector3(5, 0, 5));
        f.Kill.show_damgaecar(target);
        Assert.Equal(counted, RoboTransformControler.carshitcount);
        // Hiding happens within the call itself, while destruction is looked at only after a step.
        Assert.False(target.ActiveSelf);
        Assert.True(f.Host.Log.Contains(logLine));
        Assert.Equal(1, f.CountNamed("Boom"));
        Assert.Equal(1, f.CountNamed("WreckRoot"));
        f.Host.Step();
        Assert.Equal(destroyed, target.IsDestroyed);
    }

    [Fact]
    public void An_unknown_tag_is_left_alone()
    {
        using var f = new CombatFixture();
        var target = f.Make("lamp", "Untagged", Vector3.Zero);
        f.Kill.show_damgaecar(target);
        f.Host.Step();
        Assert.Equal(0, RoboTransformControler.carshitcount);
        Assert.True(target.ActiveInHierarchy);
        Assert.False(target.IsDestroyed);
        Assert.Equal(0, f.CountNamed("Boom") + f.CountNamed("WreckRoot"));
    }

    [Fact]
    public void Every_debris_part_flies_on_its_own_body_with_an_upward_impulse_and_is_gone_after_three_seconds()
    {
        using var f = new CombatFixture();
        f.Kill.show_damgaecar(f.Make("car", "Enemy", new Vector3(10, 0, 0)));
        // Single throws when a part is missing or made twice, so this line also checks that there
        // is exactly one of each.
        var parts = new[] { "WreckRoot", "WreckA", "WreckB" }
            .Select(n => f.Scene.Objects.Single(o => o.Name == n)).ToArray();
        foreach (var p in parts)
        {
            // A part still attached to a parent would be carried along by it instead of flying on
            // its own.
            Assert.Null(p.Transform.Parent);
            var body = p.GetComponent<RigidBody>();
            Assert.NotNull(body);
            // Velocity times mass gives back the impulse, whatever the part weighs. No step has
            // run yet, so gravity has not changed the 20 upward.
            var v = body!.Velocity * body.Mass;
            Assert.Equal(20f, v.Y, 2);
            Assert.InRange(v.X, -10f, 10f);
            Assert.InRange(v.Z, -10f, 10f);
        }
        // 2.9 seconds and then 3.1 enclose the three second life from both sides.
        f.Host.StepSeconds(2.9f);
        Assert.All(parts, p => Assert.False(p.IsDestroyed));
        f.Host.StepSeconds(0.2f);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void A_rocket_blows_up_traffic_cars_only_and_is_left_alone()
    {
        using var f = new CombatFixture();
        var rocket = f.Make("rocket", "PlayerShot", Vector3.Zero);
        rocket.AddComponent(new RocketColisionChecker { bulletCarExplosion = CombatFixture.Boom, dummyCar = CombatFixture.Wreck });
        // Both victims stand at the same point and are struck by the same rocket, so only the tag
        // can explain the different outcome.
        var enemy = f.Make("enemy", "Enemy", Vector3.One);
        var traffic = f.Make("traffic", "TrafficCar", Vector3.One);
        f.Host.Step();
        f.Strike(rocket, enemy);
        Assert.True(enemy.ActiveSelf);
        f.Strike(rocket, traffic);
        f.Host.Step();
        Assert.False(traffic.ActiveSelf);
        Assert.False(traffic.IsDestroyed);
        Assert.False(rocket.IsDestroyed);
        Assert.Equal(0, RoboTransformControler.carshitcount);
        Assert.True(f.Host.Log.Contains("1"));
    }
}
