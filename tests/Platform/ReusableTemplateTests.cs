/*
 * Exercises a template marked reusable, whose destroyed instance is kept and handed out again as
 * the same object tree with its built state put back. A typical test starts a SimulationHost,
 * instantiates, steps, destroys, steps again, then instantiates once more and compares the two
 * results. The steps matter, because the hook lists, free counts and physics counts are read after
 * the scene has worked through a change. LifeScript and ContactLog keep records that span lives,
 * so a leak from one life into the next shows up as an extra or missing entry.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Physics;
using Xunit;

namespace IronWarden.Tests.Platform;

/// <summary>Records its hooks across lives (the readonly list is the one thing a reused script keeps).</summary>
public sealed class LifeScript : ScriptComponent
{
    public readonly List<string> Hooks = new();
    public int Power = 1;
    public int Hits;
    public int CallsRun;
    Action? _call;

    /// <summary>
    /// The delegate is cached but reads CallsRun only when it runs, so a call left over from an
    /// earlier life would be counted against the current one.
    /// </summary>
    public void ScheduleCall(float delay) => Schedule(_call ??= () => CallsRun++, delay);

    protected override void OnCreated() => Hooks.Add("created");
    protected override void OnEnabled() => Hooks.Add("enabled");
    protected override void OnStarted() => Hooks.Add("started");
    protected override void OnDisabled() => Hooks.Add("disabled");
    protected override void OnDestroyed() => Hooks.Add("destroyed");
}

public class ReusableTemplateTests
{
    /// <summary>
    /// The powers 5 and 7 differ from the field default of 1 and from each other, so a reset to
    /// plain defaults, or a mix-up of root and child, fails the tests.
    /// </summary>
    static readonly Template Shot = new("shot", s =>
    {
        var root = s.CreateObject("shot");
        root.Tag = "Shot";
        root.AddComponent(new LifeScript { Power = 5 });
        var glow = s.CreateObject("glow", new Vector3(0, 0, 1), root.Transform);
        glow.AddComponent(new LifeScript { Power = 7 });
        return root;
    }, reusable: true);

    /// <summary>
    /// The host has already started scene 0 on return, so objects that a test captures in its build
    /// callback are set by then. Scene 1 is there for a test that needs to leave the first scene.
    /// </summary>
    static SimulationHost Host(Action<Scene>? build = null)
    {
        var host = new SimulationHost(new SceneList().Add("test", s => build?.Invoke(s)).Add("other", _ => { }), persist: false);
        host.Start(0);
        return host;
    }

    static int Named(Scene s, string name) => s.Objects.Count(o => o.Name == name);

    [Fact]
    public void A_destroyed_instance_comes_back_as_its_build_left_it_and_lives_its_hooks_again()
    {
        using var host = Host();
        var s = host.Scene;
        var a = s.Instantiate(Shot, new Vector3(1, 2, 3), Quaternion.Identity);
        host.Step();
        var script = a.GetComponent<LifeScript>()!;
        // Script fields, scale, child position and tag are all changed here so that the second
        // life can prove each one was put back.
        script.Power = 99;
        script.Hits = 3;
        a.Transform.LocalScale = new Vector3(4);
        a.FindChild("glow")!.Transform.LocalPosition = new Vector3(9, 9, 9);
        a.Tag = "Spent";
        s.Destroy(a);
        host.Step();

        Assert.True(a.IsDestroyed);
        Assert.Null(s.FindWithTag("Shot"));
        // A parked instance must drop out of the scene's object list and tag lookup, though it
        // still counts as free for the template.
        Assert.Equal(0, Named(s, "shot"));
        Assert.Equal(1, s.FreeCount(Shot));

        var b = s.Instantiate(Shot, new Vector3(-5, 0, 0), Quaternion.Identity);
        host.Step();
        Assert.Same(a, b);
        Assert.False(b.IsDestroyed);
        Assert.Equal(0, s.FreeCount(Shot));
        // The script reference was taken in the first life and still serves, since the components
        // return along with their object.
        Assert.Equal((5, 0), (script.Power, script.Hits));
        Assert.Equal(7, b.FindChild("glow")!.GetComponent<LifeScript>()!.Power);
        Assert.Equal(new Vector3(-5, 0, 0), b.Transform.Position);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        // The root at (-5, 0, 0) plus the built offset (0, 0, 1) gives (-5, 0, 1); the offset left
        // by the first life would give (4, 9, 9).
        Assert.Equal(new Vector3(-5, 0, 1), b.FindChild("glow")!.Transform.Position);
        Assert.Same(b, s.FindWithTag("Shot"));
        Assert.Equal(1, Named(s, "shot"));
        Assert.Equal(1, Named(s, "glow"));
        // The list holds five entries from the first life and three from the second, so each hook
        // ran once per life and in order.
        Assert.Equal(new[] { "created", "enabled", "started", "disabled", "destroyed", "created", "enabled", "started" }, script.Hooks);
    }

    [Fact]
    public void Delayed_destroys_and_calls_of_one_life_do_not_reach_the_next()
    {
        using var host = Host();
        var s = host.Scene;
        var a = s.Instantiate(Shot);
        host.Step();
        s.Destroy(a, 1f);
        a.GetComponent<LifeScript>()!.ScheduleCall(1f);
        // Ends the life at once, while a destroy and a call are both still one second away.
        s.DestroyImmediate(a);
        host.Step();

        var b = s.Instantiate(Shot);
        Assert.Same(a, b);
        // Two seconds run well past the one-second delays, so anything still pending from the
        // first life would have struck by now.
        host.StepSeconds(2f);
        Assert.False(b.IsDestroyed);
        Assert.Equal(0, b.GetComponent<LifeScript>()!.CallsRun);

        // The new life's own calls do run.
        var script = b.GetComponent<LifeScript>()!;
        script.ScheduleCall(0.5f);
        s.Destroy(b, 1f);
        // At 1.2 s both the call due at 0.5 s and the destroy due at 1 s have happened, in that
        // order, so the call is counted once.
        host.StepSeconds(1.2f);
        Assert.True(b.IsDestroyed);
        Assert.Equal(1, script.CallsRun);
    }

    [Fact]
    public void A_part_that_ends_early_stays_hidden_in_place_and_comes_back_with_the_instance()
    {
        using var host = Host();
        var s = host.Scene;
        var a = s.Instantiate(Shot);
        host.Step();
        var glow = a.FindChild("glow")!;
        // Only the child ends here; the root lives on, and the instance must still count as
        // unchanged so that it can be reused whole.
        s.Destroy(glow);
        host.Step();
        Assert.True(glow.IsDestroyed);
        Assert.False(a.IsDestroyed);
        Assert.Null(s.Find("glow"));
        Assert.Equal(new[] { "created", "enabled", "started", "disabled", "destroyed" }, glow.Components.OfType<LifeScript>().Single().Hooks);

        s.Destroy(a);
        host.Step();
        var b = s.Instantiate(Shot);
        host.Step();
        Assert.Same(a, b);
        Assert.Same(glow, s.Find("glow"));
        Assert.True(glow.ActiveInHierarchy);
        Assert.Same(b.Transform, glow.Transform.Parent);

        // A scene that goes while a part is down takes everything with it.
        s.Destroy(glow);
        host.Step();
        host.Engine.Start(1);
        Assert.True(b.IsDestroyed);
        // The child was already down when the scene changed, so a cleared parent shows that the
        // teardown reached it as well.
        Assert.Null(glow.Transform.Parent);
    }

    /// <summary>
    /// Each text selects a case in the test's switch. "component removed" has no label of its own
    /// and falls to the default, so a new text without a matching case would quietly test removal
    /// again.
    /// </summary>
    public static TheoryData<string> Changes => new() { "component added", "part moved away", "component removed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void An_instance_changed_after_its_build_is_not_reused(string change)
    {
        using var host = Host();
        var s = host.Scene;
        var a = s.Instantiate(Shot);
        host.Step();
        var glow = a.FindChild("glow")!;
        switch (change)
        {
            case "component added": a.AddComponent<BoxCollider>(); break;
            case "part moved away": glow.Transform.SetParent(null); break;
            default: s.Destroy(glow.GetComponent<LifeScript>()!); break;
        }
        // Lets the change take effect while the instance is still alive, before the root is
        // destroyed.
        host.Step();
        s.Destroy(a);
        host.Step();
        Assert.Equal(0, s.FreeCount(Shot));
        var b = s.Instantiate(Shot);
        Assert.NotSame(a, b);
        // A child moved to the top level is no longer under the root and outlives it; in the other
        // two cases it goes down with the root.
        Assert.Equal(change == "part moved away", !glow.IsDestroyed);
    }

    [Fact]
    public void A_reused_projectile_meets_its_target_afresh_with_one_solver_body_and_no_leftover_pairs()
    {
        SceneObject? wall = null;
        var bullet = new Template("bullet", s =>
        {
            var o = s.CreateObject("bullet");
            o.AddComponent(new SphereCollider { Radius = 0.25f });
            o.AddComponent(new RigidBody { UseGravity = false, SweepContinuous = true, Mass = 0.2f });
            // The log destroys its own object from inside the collision callback, so each life
            // ends in the middle of physics work.
            o.AddComponent(new ContactLog
            {
                OnCollision = (log, c) => log.Scene.Destroy(log.SceneObject),
            });
            return o;
        }, reusable: true);
        using var host = Host(s =>
        {
            wall = s.CreateObject("wall", new Vector3(0, 0, 0));
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 10, 10) });
        });
        var s = host.Scene;
        var wallCollider = wall!.GetComponent<Collider>()!;
        SceneObject? first = null;
        for (int life = 1; life <= 12; life++)
        {
            var shot = s.Instantiate(bullet, new Vector3(-6, 0, 0), Quaternion.Identity);
            first ??= shot;
            Assert.Same(first, shot);
            shot.GetComponent<RigidBody>()!.Velocity = new Vector3(30, 0, 0);
            // From x = -6 to the wall's face at -0.5, less the 0.25 radius, is 5.25 units, or
            // about 0.18 s at speed 30, so 2 s is ample.
            Assert.True(host.StepUntil(() => shot.IsDestroyed, 2f), $"life {life} reached the wall");
            var log = shot.Components.OfType<ContactLog>().Single();
            // The collision log is not emptied between lives, so life 3 must show exactly three
            // entries. A doubled body or a missed contact would break the count.
            Assert.Equal(life, log.Collisions.Count);
            Assert.Same(wallCollider, log.Collisions[^1].Collider);
            host.Step();
            // The wall has a collider but no RigidBody, so no body may remain once the projectile
            // is parked.
            Assert.Equal(0, s.Physics.BodyCount);
            Assert.Equal(1, s.Physics.ColliderCount); // the wall
        }
        // Parked far away, the body is found by nothing.
        Assert.False(s.Physics.Raycast(new Vector3(0, -99_990, 0), -Vector3.UnitY, 100f, out _));
        var again = s.Instantiate(bullet, new Vector3(-6, 3, 0), Quaternion.Identity);
        host.Step();
        // The ray runs from y = 10 down to -10 at x = -6, through the projectile at y = 3 and
        // clear of the wall, which spans x from -0.5 to 0.5.
        Assert.True(s.Physics.Raycast(new Vector3(-6, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(again, hit.Collider.SceneObject);
    }

    [Fact]
    public void A_reused_body_sent_to_a_non_finite_place_waits_for_a_real_one()
    {
        var bullet = new Template("bullet", s =>
        {
            var o = s.CreateObject("bullet");
            o.AddComponent(new SphereCollider());
            o.AddComponent(new RigidBody { UseGravity = false });
            return o;
        }, reusable: true);
        using var host = Host();
        var s = host.Scene;
        var first = s.Instantiate(bullet);
        host.Step();
        Assert.Equal(1, s.Physics.BodyCount);
        s.Destroy(first);
        host.Step();
        // Announced before the step that provokes the message.
        host.Log.Expect("has a non-finite pose");
        var shot = s.Instantiate(bullet, new Vector3(float.NaN, 0, 0), Quaternion.Identity);
        // The bad position does not stop reuse: the same object is handed out, and only its
        // physics body is held back until the pose is finite.
        Assert.Same(first, shot);
        host.Step();
        Assert.Equal(0, s.Physics.BodyCount);
        Assert.Contains(host.Log.Recent(), e => e.Message.Contains("non-finite pose"));
        // A finite position is enough; the next step adds the body without a new instance.
        shot.Transform.Position = new Vector3(0, 2, 0);
        host.Step();
        Assert.Equal(1, s.Physics.BodyCount);
        Assert.True(s.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(shot, hit.Collider.SceneObject);
    }

    [Fact]
    public void Ignored_pairs_of_a_reused_projectile_end_with_each_life()
    {
        var bullet = new Template("bullet", s =>
        {
            var o = s.CreateObject("bullet");
            o.AddComponent(new SphereCollider());
            o.AddComponent(new RigidBody { UseGravity = false });
            return o;
        }, reusable: true);
        SceneObject? shooter = null;
        using var host = Host(s =>
        {
            shooter = s.CreateObject("shooter", new Vector3(0, 0, 10));
            shooter.AddComponent<BoxCollider>();
        });
        var s = host.Scene;
        for (int i = 0; i < 5; i++)
        {
            var shot = s.Instantiate(bullet);
            // The same collider returns in each round, so a pair that outlived its round would
            // keep the count above zero after the destroy.
            s.Physics.IgnoreCollision(shot.GetComponent<Collider>()!, shooter!.GetComponent<Collider>()!);
            host.Step();
            Assert.Equal(1, s.Physics.IgnoredPairCount);
            s.Destroy(shot);
            host.Step();
            Assert.Equal(0, s.Physics.IgnoredPairCount);
        }
        // One free instance after five rounds means that a single object served them all.
        Assert.Equal(1, s.FreeCount(bullet));
    }

    [Fact]
    public void Prewarmed_instances_are_handed_out_without_having_started()
    {
        using var host = Host();
        var s = host.Scene;
        s.Prewarm(Shot, 3);
        host.Step();
        Assert.Equal(3, s.FreeCount(Shot));
        Assert.Null(s.FindWithTag("Shot"));
        var a = s.Instantiate(Shot);
        host.Step();
        var hooks = a.GetComponent<LifeScript>()!.Hooks;
        // Entries before the last three can only come from prewarming, and none of them may be
        // "started"; the last three belong to the life just handed out.
        Assert.DoesNotContain("started", hooks.Take(hooks.Count - 3));
        Assert.Equal(new[] { "created", "enabled", "started" }, hooks.Skip(hooks.Count - 3));
        Assert.Equal(2, s.FreeCount(Shot));
    }
}
