/*
 * Drives enemy gunners, their launch trigger, their health and the route walker in a CombatFixture
 * scene, and judges them by what can be seen from outside: where a turret faces, whether the
 * walker is paused, which objects exist and what was logged. Build assembles the usual gunner with
 * its walker, turret and three targets, while the other tests place their own parts. Each test
 * sets distances just inside or outside a limit, steps the host so the components react, and then
 * asserts. Delays are checked from both sides, once shortly before and once shortly after they run
 * out.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.Combat;

public class GunnerTests
{
    /// <summary>
    /// Build fills every field before it hands the rig out, so the null! defaults are not seen by a
    /// test.
    /// </summary>
    sealed class Rig
    {
        public PathWalker Walker = null!;
        public EnemyShoot1 Gunner = null!;
        public SceneObject Turret = null!;
        public SceneObject[] Targets = null!;
    }

    /// <summary>
    /// Puts the gunner at the origin, so the length of each target vector is its starting distance.
    /// One step has already run when the rig is returned.
    /// </summary>
    static Rig Build(CombatFixture f, Vector3 t0, Vector3 t1, Vector3 t2, bool t0Active = true)
    {
        var rig = new Rig();
        var o = f.Scene.CreateObject("gunner");
        rig.Walker = o.AddComponent(new PathWalker { Speed = 5f, StartOnRoute = false });
        // At 5 units a second the 1000 unit leg cannot be finished in these tests, so driving
        // shows simply as a falling Z.
        rig.Walker.SetRoute(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, -1000) });
        rig.Turret = f.Scene.CreateObject("turret", o.Transform);
        rig.Targets = new[] { f.Make("t0", "Player", t0), f.Make("t1", "Player", t1), f.Make("t2", "Player", t2) };
        // Switched off before the gunner is added, so the gunner never runs a frame with this
        // target active.
        rig.Targets[0].SetActive(t0Active);
        rig.Gunner = o.AddComponent(new EnemyShoot1 { Target = rig.Targets, shoot = rig.Turret });
        f.Host.Step();
        return rig;
    }

    [Fact]
    public void Between_30_and_300_units_the_turret_tracks_the_first_target_while_the_gunner_keeps_driving()
    {
        using var f = new CombatFixture();
        // Only the first target, at 100, lies in the 30 to 300 band; the other two at 500 are out
        // of it and cannot attract the turret.
        var rig = Build(f, new Vector3(100, 0, 0), new Vector3(0, 0, 500), new Vector3(0, 0, 500));
        f.Host.Step(10);
        // A dot product above 0.99 allows the aim to be off by about 8 degrees.
        Assert.True(Vector3.Dot(rig.Turret.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.False(rig.Walker.IsPaused);
        Assert.True(rig.Walker.Transform.Position.Z < -0.5f);
    }

    [Fact]
    public void With_all_three_targets_near_the_walker_stays_paused_until_one_moves_away()
    {
        using var f = new CombatFixture();
        // The distances are 5, 10 and 10, all below 30, which is what pauses the walker.
        var rig = Build(f, new Vector3(5, 0, 0), new Vector3(0, 0, 10), new Vector3(-10, 0, 0));
        var before = rig.Walker.Transform.Position;
        f.Host.Step(10);
        Assert.True(rig.Walker.IsPaused);
        Assert.Equal(before, rig.Walker.Transform.Position);
        // The paused walker is still at the origin, so this target is now 31 away. The other two
        // remain near, which shows that a single distant target is enough to resume.
        rig.Targets[2].Transform.Position = new Vector3(-31, 0, 0);
        f.Host.Step();
        Assert.False(rig.Walker.IsPaused);
    }

    [Fact]
    public void An_inactive_first_target_is_not_aimed_at_but_still_counts_for_resuming()
    {
        using var f = new CombatFixture();
        // The inactive target stands along +Z and the active one along +X, so the direction of the
        // turret tells which of them was chosen.
        var rig = Build(f, new Vector3(0, 0, 200), new Vector3(20, 0, 0), new Vector3(0, 0, 500), t0Active: false);
        f.Host.Step();
        Assert.True(Vector3.Dot(rig.Turret.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.False(rig.Walker.IsPaused);
    }

    [Fact]
    public void The_body_gunner_turns_to_the_first_active_target_inside_30_and_exactly_30_does_nothing()
    {
        using var f = new CombatFixture();
        var o = f.Scene.CreateObject("beast");
        var walker = o.AddComponent(new PathWalker());
        // The inactive one is nearest at 10, the second is just inside at 29 and the third is at
        // exactly 30.
        var targets = new[] { f.Make("a", "Player", new Vector3(0, 0, 10)), f.Make("b", "Player", new Vector3(29, 0, 0)), f.Make("c", "Player", new Vector3(0, 0, -30)) };
        targets[0].SetActive(false);
        o.AddComponent(new EnemyShoot2 { Target = targets });
        // Paused by hand so that a resume can be seen: the first step must leave the pause in
        // place although one target stands at exactly 30.
        walker.Pause();
        f.Host.Step();
        Assert.True(Vector3.Dot(o.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(walker.IsPaused);
        targets[1].Transform.Position = new Vector3(30, 0, 0);
        // Two targets are now at exactly 30, which neither attracts nor resumes, so the resume
        // must come from the inactive one at 40.
        targets[0].Transform.Position = new Vector3(0, 0, 40);
        f.Host.Step();
        Assert.False(walker.IsPaused);
    }

    [Fact]
    public void Die_takes_the_gun_at_once_and_the_gunner_five_seconds_later_and_an_empty_bar_lets_a_hand_end_it_once()
    {
        using var f = new CombatFixture();
        // All targets are 500 away, so neither aiming nor pausing plays a part here.
        var rig = Build(f, new Vector3(0, 0, 500), new Vector3(0, 0, 500), new Vector3(0, 0, 500));
        var bar = f.Scene.CreateObject("bar").AddComponent(new Image { FillAmount = 0.5f });
        var health = rig.Gunner.SceneObject.AddComponent(new ShooterHealth { HealthBar = bar.SceneObject });
        f.Host.Step();
        // The bar is still half full, so this call must leave the gun in place.
        health.EnemyHealth();
        f.Host.Step();
        Assert.False(rig.Turret.IsDestroyed);
        bar.FillAmount = 0f;
        health.EnemyHealth();
        // A second call in the same frame, before any step, must not upset the death already
        // begun.
        health.EnemyHealth();
        f.Host.Step();
        Assert.True(rig.Turret.IsDestroyed);
        Assert.True(health.IsDestroyed);
        // Together with the single step before it this stays just short of five seconds; the 0.3
        // seconds that follow pass the mark.
        f.Host.StepSeconds(4.8f);
        Assert.False(rig.Gunner.SceneObject.IsDestroyed);
        f.Host.StepSeconds(0.3f);
        Assert.True(rig.Gunner.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_trigger_fires_a_second_after_a_target_comes_within_50_and_not_for_a_missing_weapon()
    {
        using var f = new CombatFixture();
        var pellet = new Template("P", s => s.CreateObject("P"));
        var gun = f.Scene.CreateObject("gun");
        gun.AddComponent(new WeaponLauncher { Missile = pellet, InfinityAmmo = true });
        // At 49 the target is just inside the limit of 50. It is listed last, after two distant
        // entries, so the trigger has to look past the first one.
        var target = f.Make("t", "Player", new Vector3(0, 0, 49));
        var far = f.Make("far", "Player", new Vector3(0, 0, 500));
        var trigger = f.Scene.CreateObject("enemy").AddComponent(new WeaponController1
        {
            WeaponLists = new SceneObject?[] { gun },
            target = new[] { far, far, target },
        });
        f.Host.StepSeconds(0.9f);
        Assert.Equal(0, f.CountNamed("P"));
        f.Host.StepSeconds(0.3f);
        Assert.True(f.CountNamed("P") >= 1);
        Assert.True(f.Host.Log.Contains("shoooot"));
        // The list has one weapon, so index 3 points past its end, and later slot 0 is emptied. No
        // step runs from here on, so only these two direct calls could add a pellet.
        trigger.CurrentWeapon = 3;
        int n = f.CountNamed("P");
        trigger.Weapon();
        trigger.WeaponLists[0] = null;
        trigger.LaunchWeapon(0);
        Assert.Equal(n, f.CountNamed("P"));
    }

    [Fact]
    public void The_trigger_piles_up_no_calls_while_the_clock_stands_and_fires_again_once_it_runs()
    {
        using var f = new CombatFixture();
        var pellet = new Template("P", s => s.CreateObject("P"));
        var gun = f.Scene.CreateObject("gun");
        gun.AddComponent(new WeaponLauncher { Missile = pellet, InfinityAmmo = true });
        var target = f.Make("t", "Player", new Vector3(0, 0, 10));
        f.Scene.CreateObject("enemy").AddComponent(new WeaponController1 { WeaponLists = new SceneObject?[] { gun }, target = new[] { target } });
        // Long enough for the trigger to see its target, but short of the one second it waits
        // before firing.
        f.Host.StepSeconds(0.5f);
        f.Host.Clock.TimeScale = 0f;
        int pending = f.Scene.Scheduler.Pending;
        // 600 frames pass without game time advancing. A trigger that scheduled a shot on each
        // frame would raise the pending count here and fire them all at once later.
        f.Host.Step(600);
        Assert.Equal(pending, f.Scene.Scheduler.Pending);
        int shots = f.CountNamed("P");
        f.Host.Clock.TimeScale = 1f;
        f.Host.StepSeconds(1.5f);
        Assert.True(f.CountNamed("P") > shots);
    }

    [Fact]
    public void The_walker_loops_its_route_faces_its_way_and_pause_and_resume_hold_their_place()
    {
        using var f = new CombatFixture();
        var w = f.Scene.CreateObject("walker").AddComponent(new PathWalker { Speed = 10f });
        w.SetRoute(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10) });
        f.Host.StepSeconds(0.5f);
        // Half a second at 10 units a second is 5 units, halfway along the first leg.
        Assert.Equal(5f, w.Transform.Position.X, 1);
        Assert.True(Vector3.Dot(w.Transform.Forward, Vector3.UnitX) > 0.99f);
        w.Pause();
        // Repeated calls to Pause and Resume must have no further effect, so each counter ends at
        // 1.
        w.Pause();
        var held = w.Transform.Position;
        f.Host.StepSeconds(1f);
        Assert.Equal(held, w.Transform.Position);
        w.Resume();
        w.Resume();
        Assert.Equal((1, 1), (w.PauseCount, w.ResumeCount));
        // 30 units in all is 10 into the diagonal, which puts X and Z both near 2.9.
        f.Host.StepSeconds(2.5f);
        // 5 + 25 units along a 10 + 10 + 14.1 unit loop: on the way back to the start.
        Assert.True(w.Transform.Position.Z < 10f && w.Transform.Position.X < 10f);
        Assert.False(w.Finished);
    }
}
