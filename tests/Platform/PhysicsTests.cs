/*
 * Checks the physics world by building small scenes, stepping them and then reading positions,
 * velocities, contacts and query results. Each test passes a build callback to Host, which starts
 * a SimulationHost on that scene; Ground and Body make the usual static floor and moving objects,
 * and ContactLog components record what their objects hear. The callback has run by the time Host
 * returns, so the locals it fills can be used from then on. The last two tests measure allocated
 * bytes on the stepping thread instead of motion.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Physics;
using Xunit;

namespace IronWarden.Tests.Platform;

/// <summary>Counts the contacts its object hears, and can act on them the way game scripts do.</summary>
public sealed class ContactLog : ScriptComponent
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Collisions = new();
    public Action<ContactLog, Collider>? OnTrigger;
    public Action<ContactLog, Collision>? OnCollision;

    protected override void OnTriggerContact(Collider other)
    {
        // The contact is recorded before the callback runs, so it is kept even when the callback
        // destroys or deactivates the object it came from.
        Triggers.Add(other);
        OnTrigger?.Invoke(this, other);
    }

    protected override void OnCollisionContact(Collision collision)
    {
        Collisions.Add(collision);
        OnCollision?.Invoke(this, collision);
    }
}

public class PhysicsTests
{
    /// <summary>
    /// Start loads the one scene and runs build before this returns, which is what the
    /// null-forgiving uses of captured locals in the tests rely on. The caller owns the host and
    /// disposes it.
    /// </summary>
    static SimulationHost Host(Action<Scene> build)
    {
        var host = new SimulationHost(new SceneList().Add("test", build), persist: false);
        host.Start(0);
        return host;
    }

    /// <summary>
    /// The box is 1 thick and its centre lies half a unit below top, so the surface is exactly at
    /// top; by default it spans y from -1 to 0 and 20 units each way in x and z. It gets no
    /// RigidBody, which makes it static.
    /// </summary>
    static SceneObject Ground(Scene s, float top = 0f, string name = "ground")
    {
        var g = s.CreateObject(name, new Vector3(0, top - 0.5f, 0));
        g.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return g;
    }

    /// <summary>
    /// Puts the shape on a new object and then adds the body that moves it. A default box or sphere
    /// reaches 0.5 from its centre, so on ground at 0 it rests at y = 0.5, the height that the
    /// ranges of 0.4 to 0.6 below look for.
    /// </summary>
    static RigidBody Body(Scene s, string name, Vector3 position, Collider shape)
    {
        var o = s.CreateObject(name, position);
        o.AddComponent(shape);
        return o.AddComponent<RigidBody>();
    }

    public static TheoryData<string, float> RestingShapes => new()
    {
        { "box", 0.5f },      // unit box: centre half a unit above the ground
        { "sphere", 0.5f },   // radius 0.5
        { "capsule", 1f },    // height 2 standing on its end
        { "scaled box", 1f }, // unit box on an object scaled by 2
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void Bodies_fall_onto_static_ground_and_rest_on_it(string kind, float expectedHeight)
    {
        RigidBody? body = null;
        using var host = Host(s =>
        {
            Ground(s);
            Collider shape = kind switch
            {
                "sphere" => new SphereCollider(),
                "capsule" => new CapsuleCollider(),
                _ => new BoxCollider(),
            };
            var o = s.CreateObject(kind, new Vector3(0, 6, 0));
            if (kind == "scaled box") o.Transform.LocalScale = new Vector3(2, 2, 2);
            o.AddComponent(shape);
            body = o.AddComponent<RigidBody>();
            // A capsule standing on its round end can topple, and lying down its centre would be
            // at 0.5 instead of the expected 1. Freezing rotation keeps it upright.
            body.FreezeRotation = kind == "capsule";
        });
        host.StepSeconds(4f);
        Assert.InRange(body!.Transform.Position.Y, expectedHeight - 0.08f, expectedHeight + 0.08f);
        Assert.True(body.Velocity.Length() < 0.2f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_reports_its_landing_once_to_both_sides()
    {
        ContactLog? groundLog = null, crateLog = null;
        RigidBody? crate = null;
        using var host = Host(s =>
        {
            groundLog = Ground(s).AddComponent<ContactLog>();
            crate = Body(s, "crate", new Vector3(0, 3, 0), new BoxCollider());
            crateLog = crate.SceneObject.AddComponent<ContactLog>();
        });
        // Long enough to fall, settle and go to sleep. The single entry on each side then shows
        // that a contact that lasts is reported when it begins and not again at each step.
        host.StepSeconds(6f);
        Assert.True(crate!.IsSleeping);
        Assert.Single(crateLog!.Collisions);
        Assert.Single(groundLog!.Collisions);
        Assert.Equal("ground", crateLog.Collisions[0].SceneObject.Name);
        Assert.Equal("crate", groundLog.Collisions[0].SceneObject.Name);
        // The crate is pushed up, away from the ground; it came in falling.
        Assert.True(crateLog.Collisions[0].Normal.Y > 0.9f, $"normal {crateLog.Collisions[0].Normal}");
        // The velocity is the crate's own, relative to the ground, from before the impact: falling
        // from 3 to 0.5 makes it negative in Y. Taken after the landing it would be close to zero
        // and fail here.
        Assert.True(crateLog.Collisions[0].RelativeVelocity.Y < -1f);
    }

    [Fact]
    public void A_trigger_reports_both_sides_once_and_does_not_push()
    {
        ContactLog? zoneLog = null, crateLog = null;
        RigidBody? crate = null;
        using var host = Host(s =>
        {
            Ground(s);
            var zone = s.CreateObject("zone", new Vector3(0, 2, 0));
            var box = zone.AddComponent<BoxCollider>();
            // The zone covers y from 1 to 3. The sphere falls through it from 6 and rests at 0.5
            // with its top at about 1, level with the zone's lower face, so changing either size
            // changes what is tested.
            box.Size = new Vector3(4, 2, 4);
            box.IsTrigger = true;
            zoneLog = zone.AddComponent<ContactLog>();
            crate = Body(s, "crate", new Vector3(0, 6, 0), new SphereCollider());
            crateLog = crate.SceneObject.AddComponent<ContactLog>();
        });
        host.StepSeconds(4f);
        Assert.InRange(crate!.Transform.Position.Y, 0.4f, 0.6f);
        // Comparing the whole sequence checks the number of reports as well as the name: a second
        // entry for the same crate would fail.
        Assert.Equal(new[] { "crate" }, zoneLog!.Triggers.Select(c => c.Name));
        Assert.Equal(new[] { "zone" }, crateLog!.Triggers.Select(c => c.Name));
        Assert.Empty(zoneLog.Collisions);
    }

    /// <summary>
    /// Two solid objects that the solver does not move report nothing to each other, which is the
    /// row expecting 0. As soon as either one is a trigger, both sides hear one contact.
    /// </summary>
    public static TheoryData<string, string, bool, int> KinematicMeetings => new()
    {
        // the standing object, the kinematic mover walked through it, whether the mover is the trigger, contacts heard
        { "static trigger", "kinematic", false, 1 },
        { "kinematic trigger", "kinematic", false, 1 },
        { "static", "kinematic", true, 1 },
        { "static", "kinematic", false, 0 },
    };

    [Theory]
    [MemberData(nameof(KinematicMeetings))]
    public void Triggers_notice_kinematic_bodies_walked_through_them(string standing, string mover, bool moverIsTrigger, int heard)
    {
        ContactLog? standingLog = null, moverLog = null;
        using var host = Host(s =>
        {
            var post = s.CreateObject("post", new Vector3(0, 2, 0));
            // The row's text sets up the post: ending in "trigger" makes its collider a trigger,
            // and starting with "kinematic" gives it a kinematic body. Plain "static" is therefore
            // a solid box without a body.
            post.AddComponent<BoxCollider>().IsTrigger = standing.EndsWith("trigger");
            if (standing.StartsWith("kinematic")) post.AddComponent(new RigidBody { IsKinematic = true });
            standingLog = post.AddComponent<ContactLog>();
            var walker = s.CreateObject("walker", new Vector3(10, 2, 0));
            walker.AddComponent<BoxCollider>().IsTrigger = moverIsTrigger;
            walker.AddComponent(new RigidBody { IsKinematic = mover == "kinematic", UseGravity = false });
            moverLog = walker.AddComponent<ContactLog>();
        });
        host.StepSeconds(2f);
        var walker = host.Scene.Find("walker")!;
        // A hundred moves of 0.2 take the walker from x = 10 to -10, straight through the post at
        // 0. The unit boxes overlap while the distance is below 1, about nine steps, so hearing 1
        // also means that the lasting overlap is not reported again.
        for (int i = 0; i < 100; i++)
        {
            walker.Transform.Position += new Vector3(-0.2f, 0, 0);
            host.Step();
        }
        Assert.Equal(-10f, walker.Transform.Position.X, 2);
        Assert.Equal(heard, standingLog!.Triggers.Count);
        Assert.Equal(heard, moverLog!.Triggers.Count);
        Assert.Empty(standingLog.Collisions);
    }

    [Fact]
    public void A_trigger_on_a_sleeping_body_does_not_enter_again()
    {
        ContactLog? zoneLog = null;
        RigidBody? crate = null;
        using var host = Host(s =>
        {
            Ground(s);
            var zone = s.CreateObject("zone", new Vector3(0, 0.5f, 0));
            var box = zone.AddComponent<BoxCollider>();
            // The zone covers y from -0.5 to 1.5, so the crate starts inside it and still is
            // inside when it rests at 0.5. There is just one entry to report, whatever happens
            // later.
            box.Size = new Vector3(4, 2, 4);
            box.IsTrigger = true;
            zoneLog = zone.AddComponent<ContactLog>();
            crate = Body(s, "crate", new Vector3(0, 1, 0), new BoxCollider());
        });
        host.StepSeconds(5f);
        Assert.True(crate!.IsSleeping);
        // Waking makes the solver take up the body and its overlaps again. The zone must treat
        // that as the same stay, not as a new entry.
        crate.WakeUp();
        host.StepSeconds(2f);
        Assert.Single(zoneLog!.Triggers);
    }

    [Fact]
    public void An_ignored_pair_passes_through_and_other_pairs_still_collide()
    {
        RigidBody? ghost = null, solid = null;
        using var host = Host(s =>
        {
            var ground = Ground(s).GetComponent<BoxCollider>()!;
            ghost = Body(s, "ghost", new Vector3(-3, 3, 0), new BoxCollider());
            solid = Body(s, "solid", new Vector3(3, 3, 0), new BoxCollider());
            // The pair is ignored before the first step, so the ghost never gets a contact with
            // the ground. The second crate lands on the same ground, which shows that the rule
            // belongs to the pair and not to the ground collider.
            s.Physics.IgnoreCollision(ghost.GetComponent<BoxCollider>()!, ground);
        });
        host.StepSeconds(2f);
        Assert.True(ghost!.Transform.Position.Y < -5f, $"ghost at {ghost.Transform.Position}");
        Assert.InRange(solid!.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Destroyed_colliders_leave_no_ignored_pairs_behind()
    {
        using var host = Host(s => s.CreateObject("shooter").AddComponent<BoxCollider>());
        var scene = host.Scene;
        var shooter = scene.Find("shooter")!.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 50; i++)
        {
            var shot = scene.CreateObject("shot" + i).AddComponent<SphereCollider>();
            scene.Physics.IgnoreCollision(shot, shooter);
            // Shots 0, 10, 20, 30 and 40 are only switched off and may come back, so their pairs
            // have to stay. The other 45 are destroyed and must take theirs with them, which
            // leaves 5.
            if (i % 10 == 0) shot.SceneObject.SetActive(false);
            else scene.Destroy(shot.SceneObject);
        }
        host.Step();
        Assert.Equal(5, scene.Physics.IgnoredPairCount);
    }

    [Fact]
    public void Ignoring_a_pair_that_already_touches_lets_it_go()
    {
        RigidBody? crate = null;
        BoxCollider? ground = null;
        using var host = Host(s =>
        {
            ground = Ground(s).GetComponent<BoxCollider>()!;
            crate = Body(s, "crate", new Vector3(0, 0.5f, 0), new BoxCollider());
        });
        // The crate starts in its resting place, so this second gives the solver a standing
        // contact, and perhaps a sleeping body, before the pair is ignored.
        host.StepSeconds(1f);
        host.Scene.Physics.IgnoreCollision(crate!.GetComponent<BoxCollider>()!, ground!);
        // A sleeping body is not moved, so without this the crate could stay in the air even
        // though nothing holds it any more.
        crate.WakeUp();
        host.StepSeconds(1.5f);
        Assert.True(crate.Transform.Position.Y < -2f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Fast_projectiles_stop_at_a_thin_wall_and_both_sides_hear_it()
    {
        var shots = new List<RigidBody>();
        ContactLog? wallLog = null;
        using var host = Host(s =>
        {
            var wall = s.CreateObject("wall", new Vector3(60, 0, 0));
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 20, 20);
            wallLog = wall.AddComponent<ContactLog>();
            // Start points spread over a step's travel, so some shots would start a step right before the wall.
            for (int i = 0; i < 12; i++)
            {
                // Each shot flies at its own height, from -6 to 5, which is within the wall's 10
                // units either way and keeps the shots from meeting each other.
                var shot = Body(s, "shot" + i, new Vector3(i * 13.3f - 100f, i - 6f, 0), new SphereCollider { Radius = 0.05f });
                shot.UseGravity = false;
                // At 8000 units a second even a step of 0.01 s covers 80 units, 400 times the
                // wall's thickness. A body tested only at the end of each step would jump over it,
                // so its path has to be swept.
                shot.SweepContinuous = true;
                shot.Velocity = new Vector3(8000, 0, 0);
                shot.SceneObject.AddComponent<ContactLog>();
                shots.Add(shot);
            }
        });
        host.Step(10);
        foreach (var shot in shots)
        {
            Assert.InRange(shot.Transform.Position.X, 59f, 60f);
            Assert.True(shot.Velocity.Length() < 1f);
            // The one hit must carry the speed from before the stop, 8000, although the shot now
            // stands almost still, and a normal that points from the wall back to the shot, in -X.
            var hit = Assert.Single(shot.GetComponent<ContactLog>()!.Collisions);
            Assert.Equal("wall", hit.SceneObject.Name);
            Assert.Equal(8000f, hit.RelativeVelocity.X, 0);
            Assert.Equal(-1f, hit.Normal.X, 2);
        }
        Assert.Equal(shots.Count, wallLog!.Collisions.Count);
    }

    [Fact]
    public void A_fast_projectile_stops_at_the_nearest_of_what_lies_in_its_step_and_is_found_there_at_once()
    {
        RigidBody? shot = null;
        using var host = Host(s =>
        {
            // Three thin things inside one step's travel, the nearest in the middle of the list, and a crowd of
            // other bodies beside the path that it must not stop at.
            foreach (var (name, x) in new[] { ("far", 70f), ("near", 62f), ("middle", 66f) })
                s.CreateObject(name, new Vector3(x, 0, 0)).AddComponent<BoxCollider>().Size = new Vector3(0.2f, 20, 20);
            for (int i = 0; i < 40; i++)
            {
                // The crowd stands at z = 3 to 5 with radius 0.5, so nothing in it comes closer
                // than 2.5 to the shot's path along z = 0.
                var by = Body(s, "by" + i, new Vector3(i * 2f, 0, 3f + i % 3), new SphereCollider { Radius = 0.5f });
                by.IsKinematic = true;
            }
            shot = Body(s, "shot", new Vector3(55, 0, 0), new SphereCollider { Radius = 0.05f });
            shot.UseGravity = false;
            shot.SweepContinuous = true;
            shot.Velocity = new Vector3(1000, 0, 0);
            shot.SceneObject.AddComponent<ContactLog>();
        });
        host.Step(2);
        var hit = Assert.Single(shot!.GetComponent<ContactLog>()!.Collisions);
        Assert.Equal("near", hit.SceneObject.Name);
        // The near wall's face is at 62 - 0.1 = 61.9, and the shot's radius is 0.05, so its centre
        // should stop at about 61.85.
        Assert.InRange(shot.Transform.Position.X, 61.8f, 62f);
        // A query right after the stop finds the shot where it stopped, not where the step had taken it.
        Assert.True(host.Scene.Physics.Raycast(shot.Transform.Position + new Vector3(-0.02f, 0, -5f), Vector3.UnitZ, 10f, out var seen));
        // The ray runs at about x = 61.83, inside the shot's 61.80 to 61.90 but just clear of the
        // wall's face at 61.9. Without the offset of 0.02 there would be less room before it met
        // the wall.
        Assert.Equal("shot", seen.Collider.SceneObject.Name);
        var around = new List<Collider>();
        host.Scene.Physics.OverlapSphere(shot.Transform.Position, 0.1f, around);
        // The small sphere reaches to about 61.95 and so takes in the wall too, which is why the
        // check counts the entries named "shot" rather than the whole list.
        Assert.Single(around, c => c.SceneObject.Name == "shot");
    }

    /// <summary>Drives its body forward every physics tick, as a bullet's mover does.</summary>
    sealed class Thruster : ScriptComponent
    {
        /// <summary>
        /// Setting the velocity at every tick undoes the stop at the wall, so the body starts each
        /// step at full speed, already touching what it must not pass.
        /// </summary>
        protected override void OnPhysicsTick() => GetComponent<RigidBody>()!.Velocity = new Vector3(8000, 0, 0);
    }

    [Fact]
    public void A_fast_projectile_driven_on_into_a_wall_stays_at_the_wall()
    {
        RigidBody? shot = null;
        using var host = Host(s =>
        {
            s.CreateObject("wall", new Vector3(60, 0, 0)).AddComponent<BoxCollider>().Size = new Vector3(0.2f, 20, 20);
            shot = Body(s, "shot", Vector3.Zero, new SphereCollider { Radius = 0.05f });
            shot.UseGravity = false;
            shot.SweepContinuous = true;
            shot.SceneObject.AddComponent<Thruster>();
            shot.SceneObject.AddComponent<ContactLog>();
        });
        host.Step(30);
        Assert.InRange(shot!.Transform.Position.X, 59f, 60f);
        // The shot is pressed against the wall again and again for the rest of the 30 steps, yet
        // this counts as one lasting contact.
        Assert.Single(shot.GetComponent<ContactLog>()!.Collisions);
    }

    [Fact]
    public void Scripts_may_destroy_and_deactivate_objects_inside_contact_callbacks()
    {
        var crates = new List<RigidBody>();
        using var host = Host(s =>
        {
            var groundLog = Ground(s).AddComponent<ContactLog>();
            // One landing sets off two callbacks that act on the same crate: the ground's destroys
            // it and the crate's own switches it off. Whichever runs first, the other side must
            // still be told; if a deactivated crate were dropped from the reports, it would not
            // end up destroyed.
            groundLog.OnCollision = (_, c) => s.DestroyImmediate(c.SceneObject);
            for (int i = 0; i < 4; i++)
            {
                var crate = Body(s, "crate" + i, new Vector3(i * 2, 1 + i * 0.01f, 0), new BoxCollider());
                crate.SceneObject.AddComponent<ContactLog>().OnCollision = (log, _) => log.SceneObject.SetActive(false);
                crates.Add(crate);
            }
        });
        host.StepSeconds(2f);
        Assert.All(crates, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.Equal(0, host.Log.ErrorCount);
        // The ground has no body and is not part of this count, so zero means that none of the
        // four crates left one in the simulation.
        Assert.Equal(0, host.Scene.Physics.BodyCount);
    }

    [Fact]
    public void Bad_physics_data_is_logged_and_the_rest_runs_on()
    {
        RigidBody? good = null, lost = null;
        using var host = Host(s =>
        {
            Ground(s);
            s.CreateObject("broken", new Vector3(5, 1, 0)).AddComponent(new BoxCollider { Size = new Vector3(float.NaN, 1, 1) });
            good = Body(s, "good", new Vector3(0, 3, 0), new BoxCollider());
            lost = Body(s, "lost", new Vector3(-5, 3, 0), new BoxCollider());
        });
        host.Log.Expect("could not take part in physics");
        host.Log.Expect("was moved to a non-finite pose");
        host.Step(3);
        // After three steps the body is already being simulated, so this tests a pose that goes
        // bad during play, while "broken" has bad data from the start.
        lost!.Transform.Position = new Vector3(float.NaN, 0, 0);
        host.StepSeconds(3f);
        Assert.InRange(good!.Transform.Position.Y, 0.4f, 0.6f);
        var errors = host.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The bad position is not repaired by the test during the 3 seconds that follow, so
        // exactly two errors also means that each problem is reported once and not at every step.
        Assert.True(errors.Count == 2, string.Join(" | ", errors));
        Assert.Contains(errors, m => m.Contains("'broken'"));
        Assert.Contains(errors, m => m.Contains("'lost'"));
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("good", hit.Collider.Name);
    }

    [Fact]
    public void Child_colliders_move_with_the_body_on_their_root()
    {
        RigidBody? body = null;
        using var host = Host(s =>
        {
            Ground(s);
            var root = s.CreateObject("vehicle", new Vector3(0, 5, 0));
            var wheel = s.CreateObject("wheel", new Vector3(0, -1, 0), root.Transform);
            wheel.AddComponent<SphereCollider>().Radius = 0.5f;
            body = root.AddComponent<RigidBody>();
            // The vehicle stands on one sphere and would roll over if it could turn. Held upright,
            // it rests with the wheel at 0.5 and the root one unit above that, at 1.5.
            body.FreezeRotation = true;
        });
        host.StepSeconds(3f);
        // The wheel's collider belongs to the body on its root and makes none of its own; the
        // ground is static and is not counted.
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        Assert.InRange(body!.Transform.Position.Y, 1.4f, 1.6f);
        Assert.InRange(body.SceneObject.FindChild("wheel")!.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_body_added_later_takes_the_colliders_below_it_and_leaves_them_static_when_removed()
    {
        using var host = Host(s =>
        {
            Ground(s);
            var debris = s.CreateObject("debris", new Vector3(0, 3, 0));
            // The position is relative to the parent, so the plate sits at the centre of the
            // debris, at y = 3. With no body above it, it is a static collider and must not fall.
            s.CreateObject("plate", new Vector3(0, 0, 0), debris.Transform).AddComponent<BoxCollider>();
        });
        var debris = host.Scene.Find("debris")!;
        host.StepSeconds(1f);
        Assert.Equal(3f, debris.Transform.Position.Y, 3);

        var body = debris.AddComponent<RigidBody>();
        host.StepSeconds(2f);
        Assert.InRange(debris.Transform.Position.Y, 0.4f, 0.6f);

        debris.Transform.Position = new Vector3(0, 5, 0);
        // This destroys the component, not the object, so the debris and its plate live on. The
        // object was lifted to 5 just before, and staying there shows that nothing simulates it
        // any more.
        host.Scene.Destroy(body);
        host.StepSeconds(1f);
        Assert.Equal(5f, debris.Transform.Position.Y, 3);
        Assert.Equal(0, host.Scene.Physics.BodyCount);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        // The plate is centred at 5 with its top at 5.5, so a ray from 10 meets it after 4.5. This
        // shows that the collider is still there as a static one and has followed the move.
        Assert.Equal(("plate", 4.5f), (hit.Collider.Name, MathF.Round(hit.Distance, 2)));
    }

    [Fact]
    public void Kinematic_bodies_hold_still_and_fall_again_when_released()
    {
        RigidBody? body = null;
        using var host = Host(s =>
        {
            Ground(s, name: "floor");
            body = Body(s, "form", new Vector3(0, 0.5f, 0), new BoxCollider());
        });
        host.StepSeconds(4f);
        // The body has to be asleep at this point. The rest of the test checks that changing it to
        // kinematic and back wakes it; a body left asleep would hang at y = 10.
        Assert.True(body!.IsSleeping);

        body.IsKinematic = true;
        host.Scene.DestroyImmediate(host.Scene.Find("floor")!);
        body.Transform.Position = new Vector3(0, 10, 0);
        host.Step();
        body.IsKinematic = false;
        host.StepSeconds(1f);
        Assert.True(body.Transform.Position.Y < 6f, $"still at {body.Transform.Position}");
    }

    [Fact]
    public void A_velocity_set_before_the_first_step_is_kept_and_a_reactivated_body_starts_at_rest()
    {
        RigidBody? body = null;
        using var host = Host(s =>
        {
            body = Body(s, "form", Vector3.Zero, new SphereCollider());
            body.UseGravity = false;
            // The velocity is set while the scene is being built, before the body's first step,
            // and has to survive until then. One second at 5 units a second gives about z = 5,
            // with some room left for drag.
            body.Velocity = new Vector3(0, 0, 5);
        });
        host.StepSeconds(1f);
        Assert.InRange(body!.Transform.Position.Z, 4.5f, 5.5f);
        body.SceneObject.SetActive(false);
        // The step while inactive lets the body leave the simulation. Gravity is off, so after it
        // comes back any velocity other than zero would be the old one returning.
        host.Step();
        body.SceneObject.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_kinematic_body_walked_by_its_script_pushes_crates_and_ends_where_it_was_put()
    {
        RigidBody? crate = null;
        SceneObject? walker = null;
        using var host = Host(s =>
        {
            Ground(s);
            crate = Body(s, "crate", new Vector3(0, 0.5f, 0), new BoxCollider());
            walker = s.CreateObject("walker", new Vector3(-5, 1, 0));
            walker.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
            walker.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        });
        host.StepSeconds(1f);
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 take the walker from -5 to exactly 1. The script's position wins:
            // the crate in the way is pushed along and must not hold the walker back.
            walker!.Transform.Position += new Vector3(0.1f, 0, 0);
            walker.Transform.Rotate(Vector3.UnitY, 0.5f, Space.World);
            host.Step();
        }
        host.StepSeconds(1f);
        Assert.True(crate!.Transform.Position.X > 1f, $"crate at {crate.Transform.Position}");
        Assert.Equal(1f, walker!.Transform.Position.X, 3);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, 20f, out var hit));
        // The walker is 2 tall and centred at y = 1, so its top is at 2, which is 8 below the
        // ray's start. Turning about Y leaves that height unchanged.
        Assert.Equal(("walker", 8f), (hit.Collider.Name, MathF.Round(hit.Distance, 2)));
    }

    [Fact]
    public void Gravity_switched_off_leaves_no_downward_drift()
    {
        RigidBody? body = null;
        using var host = Host(s => body = Body(s, "heli", new Vector3(0, 10, 0), new BoxCollider()));
        host.StepSeconds(0.5f);
        body!.UseGravity = false;
        // Switching gravity off does not take away the speed gained in the half second of falling,
        // so it is cleared before the height is noted.
        body.Velocity = Vector3.Zero;
        var y = body.Transform.Position.Y;
        host.StepSeconds(1f);
        Assert.Equal(y, body.Transform.Position.Y, 3);
    }

    /// <summary>
    /// With a push of 10, a mass of 2 and ticks of 0.02 s: Impulse divides by mass (5),
    /// VelocityChange uses the value as it is (10), Force divides by mass and multiplies by the
    /// tick (0.1), Acceleration only multiplies by the tick (0.2). The mass and tick here must
    /// match those set in the test.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float expected)
    {
        RigidBody? body = null;
        using var host = Host(s =>
        {
            body = Body(s, "b", Vector3.Zero, new SphereCollider());
            body.UseGravity = false;
            body.Mass = 2f;
            body.AngularDrag = 0f;
        });
        host.Step();
        body!.AddForce(new Vector3(10, 0, 0), mode);
        host.Engine.Clock.FixedDeltaTime = 0.02f;
        // There is room for two ticks of 0.02 s in this time, but the expected values hold one
        // tick's worth, so an added force must act once and then be used up.
        host.StepSeconds(0.05f);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void An_explosion_pushes_nearby_bodies_away_and_up()
    {
        RigidBody? near = null, far = null;
        using var host = Host(s =>
        {
            near = Body(s, "near", new Vector3(2, 0, 0), new SphereCollider());
            far = Body(s, "far", new Vector3(20, 0, 0), new SphereCollider());
            near.UseGravity = far.UseGravity = false;
        });
        host.Step();
        near!.AddExplosionForce(100f, Vector3.Zero, 10f, 3f, ForceMode.Impulse);
        far!.AddExplosionForce(100f, Vector3.Zero, 10f, 3f, ForceMode.Impulse);
        // The velocities are read without a step in between, so the impulse has to show at once.
        // Both bodies lie at the height of the blast, so the upward part comes from the lift of 3;
        // the far one, at 20, is outside the radius of 10.
        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, $"near {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void Script_moves_reach_bodies_and_static_colliders()
    {
        RigidBody? body = null;
        SceneObject? wall = null;
        using var host = Host(s =>
        {
            body = Body(s, "b", Vector3.Zero, new SphereCollider());
            body.UseGravity = false;
            wall = s.CreateObject("wall", new Vector3(10, 0, 0));
            wall.AddComponent<BoxCollider>();
        });
        host.Step();
        body!.Transform.Position = new Vector3(0, 0, 30);
        wall!.Transform.Position = new Vector3(0, 0, 20);
        host.Step(2);
        Assert.Equal(30f, body.Transform.Position.Z, 3);
        // The wall now stands at z = 20 with its face at 19.5, in front of the body at 30. A wall
        // whose collider had stayed at its old place would let the ray through to the body.
        Assert.True(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(19.5f, hit.Distance, 2);
    }

    [Fact]
    public void Overlap_sphere_finds_static_moving_trigger_and_child_colliders_inside_it_only()
    {
        using var host = Host(s =>
        {
            s.CreateObject("static", new Vector3(3, 0, 0)).AddComponent<BoxCollider>();
            Body(s, "moving", new Vector3(-3, 0, 0), new SphereCollider()).UseGravity = false;
            var zone = s.CreateObject("zone", new Vector3(0, 3, 0)).AddComponent<SphereCollider>();
            zone.IsTrigger = true;
            var parent = s.CreateObject("parent", new Vector3(0, 0, 20));
            parent.Transform.LocalScale = new Vector3(10, 10, 10);
            // A unit box scaled by 10: its near face is at z = 15, inside a sphere of radius 4.5 around z = 11.
            s.CreateObject("big", parent.Transform).AddComponent<BoxCollider>();
            s.CreateObject("outside", new Vector3(0, -8, 0)).AddComponent<BoxCollider>();
        });
        var found = new List<Collider>();
        // No step has run yet, so queries must see the colliders as soon as the scene is built.
        // Static, moving and zone each begin 2.5 from the origin; the outside box begins at 7.5.
        host.Scene.Physics.OverlapSphere(Vector3.Zero, 3.1f, found);
        Assert.Equal(new[] { "moving", "static", "zone" }, found.Select(c => c.Name).Order());
        found.Clear();
        // The sphere reaches z = 15.5 and so just enters the big box, whose centre is 9 away.
        // Testing centres, or leaving out the parent's scale, would miss it.
        host.Scene.Physics.OverlapSphere(new Vector3(0, 0, 11), 4.5f, found);
        Assert.Equal("big", Assert.Single(found).Name);
    }

    [Fact]
    public void Raycast_finds_the_nearest_solid_collider_and_skips_triggers_and_the_ignored_one()
    {
        using var host = Host(s =>
        {
            var zone = s.CreateObject("zone", new Vector3(0, 0, 5)).AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            s.CreateObject("near", new Vector3(0, 0, 10)).AddComponent<BoxCollider>();
            s.CreateObject("far", new Vector3(0, 0, 20)).AddComponent<BoxCollider>();
        });
        var physics = host.Scene.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out var hit));
        Assert.Equal(("near", 9.5f), (hit.Collider.Name, MathF.Round(hit.Distance, 2)));
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // The collider to ignore is read from hit before the call starts, so the same variable can
        // take the new result.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out hit, ignore: hit.Collider));
        Assert.Equal("far", hit.Collider.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out hit, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9f, out _));
        // From inside a collider, the ray finds what lies beyond it.
        Assert.True(physics.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, 50f, out hit));
        Assert.Equal(("far", 9.5f), (hit.Collider.Name, MathF.Round(hit.Distance, 2)));
        // A direction of zero length has no ray to follow, and the answer is false rather than an
        // exception.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, 50f, out _));
    }
    /// <summary>
    /// Every pair that meets is new to the solver, and each tile meets something for the first time: the solver's
    /// tables, its pool of contacts and each body's own lists must have their room before play, or a fight allocates
    /// a little every time a shot or a wreck meets a building it has not touched before.
    /// </summary>
    [Fact]
    public void Pairs_meeting_for_the_first_time_allocate_nothing()
    {
        const int Tiles = 48, Warm = 4;
        RigidBody? ball = null;
        using var host = Host(s =>
        {
            // The tiles are 3 apart and 1 wide, so the ball, with radius 0.5, touches one tile at
            // a time and each move makes a new pair.
            for (int i = 0; i < Tiles; i++) s.CreateObject("tile" + i, new Vector3(3 * i, 0, 0)).AddComponent<BoxCollider>();
            ball = Body(s, "ball", new Vector3(0, 5, 0), new SphereCollider());
            ball.UseGravity = false;
        });
        host.Step();

        int touched = 0;
        long bytes = 0;
        for (int i = 0; i < Tiles; i++)
        {
            // The first four tiles are not counted: they let code that runs for the first time do
            // its one-time allocations before the measuring starts.
            if (i == Warm) AllocationMeter.Settle();
            ball!.Transform.Position = new Vector3(3 * i, 0.9f, 0); // sunk into the tile's top
            ball.Velocity = Vector3.Zero;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // Contacts are read after the first step because the solver pushes the sunken ball out
            // and may part the two during the next steps.
            bool touching = host.Scene.Physics.ContactCount > 0;
            host.Step(2);
            if (i >= Warm) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (touching) touched++;
        }

        // Without this check the zero below could simply mean that the ball never met a tile.
        Assert.Equal(Tiles, touched);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A scene's physics is made in the frame that builds it: the steps after it take in nothing left over from the
    /// build (a city's hundreds of buildings readied for their first touch, its kept shots going to sleep at once),
    /// while crates land on the tiles, touch, settle and sleep. The scene is built a second time and that one is
    /// measured, so what the process does only once does not count.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a scene without any physics (a splash screen): only the solver's own reserve is there
    public void A_scene_built_in_one_frame_allocates_nothing_in_the_steps_after_it(bool withBodies)
    {
        const int Tiles = 400, Crates = 12;
        void Build(Scene s)
        {
            if (!withBodies) return;
            // Twenty rows of twenty tiles, each 2 wide, make a closed floor with its top at y = 0.
            // The crates at z = 5 stand on the seam between two rows, so each lands on more than
            // one tile.
            for (int i = 0; i < Tiles; i++) s.CreateObject("tile" + i, new Vector3(i % 20 * 2, -0.5f, i / 20 * 2)).AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            for (int i = 0; i < Crates; i++) Body(s, "crate" + i, new Vector3(i * 3 + 1, 1.5f, 5), new BoxCollider());
        }
        var first = Host(Build);
        first.Step(120);
        first.Dispose();

        using var host = Host(Build);
        // The build frame, which makes the scene's physics as the desktop does.
        host.Step();
        // Prepare comes before the first reading, so whatever it allocates belongs to building the
        // scene and not to the 300 measured steps.
        host.Scene.Physics.Prepare();
        AllocationMeter.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        // The difference is taken before the lookups and asserts below, which may allocate
        // themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        if (withBodies)
        {
            var crate = host.Scene.Find("crate0")!.GetComponent<RigidBody>()!;
            Assert.Equal(0.5f, crate.Transform.Position.Y, 1); // landed
            // A sleeping crate shows that the measured steps included the fall, the first touch,
            // settling and going to sleep; otherwise zero bytes would say little.
            Assert.True(crate.IsSleeping);
        }
        Assert.Equal(0, bytes);
    }
}
