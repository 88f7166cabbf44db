/*
 * Tests how hits turn into lost hit points, deaths and removed objects in the bare scene that
 * CombatFixture builds. The hit tests place holders and shots, run a step so that they start up,
 * then call ApplyDamage directly or send a contact through Strike. That order matters, because a
 * holder's start can overwrite the HP it was given. Kills are read from the static
 * RoboTransformControler.carshitcount, which the fixture sets back to zero after starting its
 * scene.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Physics;
using Xunit;

namespace IronWarden.Tests.Combat;

public class DamageTests
{
    [Theory]
    [InlineData("Player", 150)]
    [InlineData("Enemy", 5)]
    [InlineData("tank", 5)]
    public void A_holder_dies_on_exactly_the_hit_that_empties_it(string tag, int hits)
    {
        using var f = new CombatFixture();
        // The 7 is replaced at start-up: the player gets 3000, which takes 150 hits of 20, and the
        // other two get 100, which takes 5. The loop stops one hit short, with 20 points left.
        var h = f.Holder(tag, Vector3.Zero, hp: 7);
        f.Host.Step();
        for (int i = 0; i < hits - 1; i++) h.ApplyDamage(20);
        Assert.False(f.FailedPanel.ActiveSelf);
        Assert.True(h.SceneObject.ActiveSelf);
        h.ApplyDamage(20);
        Assert.Equal(0, h.HP);
        if (tag == "Player") Assert.True(f.FailedPanel.ActiveSelf);
        else Assert.Equal(1, RoboTransformControler.carshitcount);
    }

    [Fact]
    public void The_player_form_is_removed_after_a_second_and_a_half_of_game_time()
    {
        using var f = new CombatFixture();
        var h = f.Holder("Player", Vector3.Zero);
        f.Host.Step();
        h.ApplyDamage(3000);
        // The removal counts game time, so the clock is put at normal speed whatever the death did
        // to it; 1.4 s and then 1.6 s bracket the delay.
        f.Host.Engine.Clock.TimeScale = 1f;
        f.Host.StepSeconds(1.4f);
        Assert.False(h.SceneObject.IsDestroyed);
        f.Host.StepSeconds(0.2f);
        Assert.True(h.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_holder_below_zero_ignores_hits_and_a_dead_enemy_never_dies_twice()
    {
        using var f = new CombatFixture();
        var enemy = f.Holder("tank1", Vector3.Zero, hp: 30);
        enemy.HitSound = new[] { Clips.Hit };
        f.Host.Step();
        enemy.ApplyDamage(30);
        Assert.Equal(1, RoboTransformControler.carshitcount);
        // At exactly 0 the holder still takes a hit, so HP falls to -20 and the sound plays again,
        // but the kill is not counted twice. Once below zero, a further hit changes nothing.
        enemy.ApplyDamage(20);
        Assert.Equal(-20, enemy.HP);
        Assert.Equal(2, f.Host.Engine.Audio.CountPlays("hit"));
        Assert.Equal(1, RoboTransformControler.carshitcount);
        enemy.ApplyDamage(20);
        Assert.Equal(-20, enemy.HP);
        Assert.Equal(2, f.Host.Engine.Audio.CountPlays("hit"));
    }

    [Fact]
    public void Holders_start_fresh_each_time_they_are_enabled()
    {
        using var f = new CombatFixture();
        var player = f.Holder("Player", Vector3.Zero, hp: 5);
        var car = f.Holder("Enemy", Vector3.One, hp: 5);
        var robot = f.Holder("tank1", Vector3.One, hp: 250);
        var plain = f.Scene.CreateObject("plain").AddComponent(new DamageManager1 { HP = 7 });
        f.Host.Step();
        // Player and Enemy are reset to 3000 and 100 whatever they were given, tank1 keeps its
        // 250, and DamageManager1 goes from 7 to 100.
        Assert.Equal((3000, 100, 250, 100), (player.HP, car.HP, robot.HP, plain.HP));
        car.ApplyDamage(60);
        car.SceneObject.SetActive(false);
        car.SceneObject.SetActive(true);
        Assert.Equal(100, car.HP);
    }

    static (Damage shot, SceneObject obj) Shot(CombatFixture f, string tag, Vector3 at, bool explosive)
    {
        var o = f.Make("shot", tag, at);
        o.AddComponent(new SphereCollider { Radius = 0.2f });
        var d = o.AddComponent(new Damage { Damage = 20, Explosive = explosive, ExplosionRadius = 5f, Effect = CombatFixture.Boom });
        return (d, o);
    }

    [Fact]
    public void An_explosive_shot_costs_its_direct_target_twice_and_bystanders_in_the_radius_once()
    {
        using var f = new CombatFixture();
        var direct = f.Holder("tank2", new Vector3(0, 0, 1), hp: 500);
        var near = f.Holder("tank2", new Vector3(3, 0, 0), hp: 500);
        var far = f.Holder("tank2", new Vector3(40, 0, 0), hp: 500);
        var (_, shot) = Shot(f, "PlayerShot", Vector3.Zero, explosive: true);
        f.Host.Step();
        f.Strike(shot, direct.SceneObject);
        // The direct target loses 20 to the contact and 20 to the blast: 500 - 40 = 460. The one 3
        // m away is inside the radius of 5 and loses 20; the one at 40 m loses nothing.
        Assert.Equal((460, 480, 500), (direct.HP, near.HP, far.HP));
        Assert.Equal(1, f.CountNamed("Boom"));
        f.Host.Step();
        Assert.True(shot.IsDestroyed);
    }

    [Theory]
    [InlineData("Particle")]
    [InlineData("PlayerShot")]
    public void Shots_pass_through_particles_and_their_own_kind(string tag)
    {
        using var f = new CombatFixture();
        var other = f.Holder(tag, Vector3.One);
        var (_, shot) = Shot(f, "PlayerShot", Vector3.Zero, explosive: true);
        f.Host.Step();
        f.Strike(shot, other.SceneObject);
        f.Host.Step();
        Assert.False(shot.IsDestroyed);
        Assert.Equal(100, other.HP);
    }

    [Fact]
    public void A_timed_shot_ends_itself_and_ignores_contacts()
    {
        using var f = new CombatFixture();
        var target = f.Holder("tank2", Vector3.One, hp: 500);
        var (d, shot) = Shot(f, "PlayerShot", Vector3.Zero, explosive: false);
        // With HitedActive off the contact must neither hurt nor end the shot; the time limit ends
        // it, between 0.4 s and 0.6 s.
        d.HitedActive = false;
        d.TimeActive = 0.5f;
        f.Host.Step();
        f.Strike(shot, target.SceneObject);
        Assert.Equal(500, target.HP);
        f.Host.StepSeconds(0.4f);
        Assert.False(shot.IsDestroyed);
        f.Host.StepSeconds(0.2f);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void Player_health_plays_its_death_once_when_nothing_set_its_maximum()
    {
        using var f = new CombatFixture();
        var o = f.Scene.CreateObject("hero");
        o.AddComponent<AudioSource>();
        var ph = o.AddComponent(new PlayerHealth { deathSound = Clips.Explosion, particles = CombatFixture.Boom });
        // With no maximum set the hero dies within these frames, and running three of them would
        // expose a sound or Boom repeated per frame.
        f.Host.Step(3);
        Assert.True(ph.playerDead);
        Assert.Equal(1, f.Host.Engine.Audio.CountPlays("explosion"));
        Assert.Equal(1, f.CountNamed("Boom"));
    }
}
