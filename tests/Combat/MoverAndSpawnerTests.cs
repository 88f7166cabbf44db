/*
 * Covers things that move or appear by themselves: seeking and plain missiles, bullets, explosion
 * pieces and the enemy spawner. Each test adds one of these components to a CombatFixture scene,
 * steps the host for a set number of frames or seconds, and reads back targets, positions, scales
 * and object counts. Time limits are approached from both sides, and random results are checked by
 * range over many samples.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using Xunit;

namespace IronWarden.Tests.Combat;

public class MoverAndSpawnerTests
{
    /// <summary>
    /// With no noise and no speed the missile stays where it is, so a test sees only the behaviour
    /// it sets up. The Damage component leaves a Boom, which makes a detonation countable.
    /// </summary>
    static MoverMissile Missile(CombatFixture f, Action<MoverMissile> set)
    {
        var o = f.Scene.CreateObject("missile");
        o.AddComponent(new RigidBody { UseGravity = false });
        o.AddComponent(new Damage { Effect = CombatFixture.Boom });
        var m = o.AddComponent(new MoverMissile { Noise = Vector3.Zero, Speed = 0f, SpeedMax = 0f });
        set(m);
        return m;
    }

    [Fact]
    public void A_seeking_missile_only_counts_its_first_41_ticks_and_searches_on_the_42nd()
    {
        using var f = new CombatFixture();
        var enemy = f.Make("enemy", "Enemy", new Vector3(0, 0, 30));
        var m = Missile(f, x => x.Seeker = true);
        // The enemy is in front from the start, so the empty target after 41 steps is due to the
        // wait alone.
        f.Host.Step(41);
        Assert.Equal(41, m.timetorock);
        Assert.Null(m.Target);
        f.Host.Step();
        Assert.Same(enemy, m.Target);
        Assert.True(m.locked);
    }

    [Fact]
    public void A_missile_with_a_damage_component_detonates_half_a_second_before_its_life_ends()
    {
        using var f = new CombatFixture();
        var m = Missile(f, _ => { });
        // 4.45 and then 4.55 seconds enclose the detonation at 4.5, half a second before a life of
        // five ends.
        f.Host.StepSeconds(4.45f);
        Assert.False(m.SceneObject.IsDestroyed);
        f.Host.StepSeconds(0.1f);
        Assert.True(m.SceneObject.IsDestroyed);
        Assert.Equal(1, f.CountNamed("Boom"));
    }

    [Fact]
    public void A_plain_missile_loses_a_target_that_leaves_its_cone_for_good()
    {
        using var f = new CombatFixture();
        var enemy = f.Make("enemy", "Enemy", new Vector3(0, 0, 30));
        var m = Missile(f, x => x.Damping = 0f);
        // Set by hand, because this missile is not a seeker and does not look for a target.
        m.Target = enemy;
        f.Host.Step(2);
        Assert.Same(enemy, m.Target);
        enemy.Transform.Position = new Vector3(0, 0, -30);
        f.Host.Step();
        Assert.Null(m.Target);
        enemy.Transform.Position = new Vector3(0, 0, 30);
        // The enemy is back in front for 60 frames, longer than the 42 ticks a seeker needs, and
        // still must not be picked up.
        f.Host.Step(60);
        Assert.Null(m.Target);
    }

    [Fact]
    public void A_bullet_flies_straight_at_its_speed_and_a_zero_lifetime_bullet_is_gone_at_once()
    {
        using var f = new CombatFixture();
        var o = f.Scene.CreateObject("bullet");
        var body = o.AddComponent(new RigidBody { UseGravity = false });
        o.AddComponent(new MoverBullet { Lifetime = 5 });
        var quick = f.Scene.CreateObject("quick");
        // Left at its default lifetime, unlike the bullet above, which outlives the 30 steps.
        quick.AddComponent(new MoverBullet());
        f.Host.Step(30);
        Assert.Equal(80f, body.Velocity.Z, 2);
        Assert.True(o.Transform.Position.Z > 30f);
        Assert.True(quick.IsDestroyed);
    }

    /// <summary>
    /// Without randomness a piece takes the scale as it is. With it the scale is an upper limit
    /// that is not reached, so 6 gives 1 to 5, while 1 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1, 1)]
    [InlineData(false, 20, 20, 20)]
    [InlineData(true, 6, 1, 5)]
    public void Explosion_pieces_take_their_size_from_the_scale_rule(bool random, int scale, int min, int max)
    {
        using var f = new CombatFixture();
        var o = f.Scene.CreateObject("fx");
        o.AddComponent(new ExplosionObject { PieceTemplate = CombatFixture.Boom, Num = 30, Scale = scale, RandomScale = random });
        f.Host.Step();
        var pieces = f.Scene.Objects.Where(x => x.Name == "Boom").ToList();
        Assert.Equal(30, pieces.Count);
        Assert.All(pieces, p => Assert.InRange(p.Transform.LocalScale.X, min, max));
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, -1f, 1.9f));
    }

    /// <summary>
    /// Carries the Enemy tag, so each raider counts towards the total that the spawner fills up.
    /// </summary>
    static readonly Template Raider = new("Raider", s => { var o = s.CreateObject("Raider"); o.Tag = "Enemy"; return o; });

    [Fact]
    public void The_spawner_tops_up_to_its_count_at_its_pace_with_sizes_from_5_to_19()
    {
        using var f = new CombatFixture();
        // Takes one of the three places, which leaves room for two raiders.
        f.Make("placed", "Enemy", new Vector3(100, 0, 0));
        var sp = f.Scene.CreateObject("spawner", new Vector3(10, 0, 10)).AddComponent(new Spawner { ObjectSpawn = Raider, ObjectCount = 3, TimeSpawn = 2f });
        f.Host.StepSeconds(2.1f);
        var first = f.Scene.Objects.Single(o => o.Name == "Raider");
        Assert.Equal(new Vector3(10, 20, 10), first.Transform.Position);
        f.Host.StepSeconds(2.1f);
        Assert.Equal(2, f.CountNamed("Raider"));
        f.Host.StepSeconds(6f);
        // Three more spawn periods pass without another raider, because the total is full.
        Assert.Equal(2, f.CountNamed("Raider"));
        first.SetActive(false);
        f.Host.Step();
        // An inactive raider frees its place but is still counted by name, hence 3. The period has
        // long run out, so the replacement comes on the next step.
        Assert.Equal(3, f.CountNamed("Raider"));

        sp.Radiun = 6;
        // Each round frees one place and waits just over the two second period, which yields some
        // forty samples of random size and position.
        for (int i = 0; i < 40; i++)
        {
            f.Scene.Objects.First(o => o.Name == "Raider" && o.ActiveSelf).SetActive(false);
            f.Host.StepSeconds(2.05f);
        }
        foreach (var r in f.Scene.Objects.Where(o => o.Name == "Raider"))
        {
            Assert.InRange(r.Transform.LocalScale.X, 5, 19);
            // The spawner stands at X 10, so a radius of 6 gives 4 up to but not including 16. The
            // earlier raiders at exactly 10 fit as well.
            Assert.InRange(r.Transform.Position.X, 4, 15);
        }
    }
}
