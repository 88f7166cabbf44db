/*
 * Checks two rules of the scene graph against a SimulationHost with an empty scene. One test
 * builds a chain of root, mid and tip, moves and re-parents it, and compares the tip's world
 * position and Version along the way; the other tags objects, destroys three and checks what the
 * scene's lookups return after the next step. Each test gets its own host from Host and disposes
 * it, so no scene state passes between them.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Platform;

public class TransformTests
{
    static SimulationHost Host()
    {
        var host = new SimulationHost(new SceneList().Add("test", _ => { }), persist: false);
        host.Start(0);
        return host;
    }

    /// <summary>
    /// Compares by distance, since a quarter turn in floats leaves tiny remainders where exact
    /// maths gives 0.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_grandchild_follows_every_move_above_it_and_its_version_never_repeats()
    {
        using var host = Host();
        var s = host.Scene;
        var root = s.CreateObject("root");
        var mid = s.CreateObject("mid", new Vector3(0, 0, 2), root.Transform);
        var tip = s.CreateObject("tip", new Vector3(1, 0, 0), mid.Transform);
        var other = s.CreateObject("other", new Vector3(50, 0, 0));
        var seen = new HashSet<int> { tip.Transform.Version };
        // HashSet.Add returns false for a value already present, so this fails when a move leaves
        // the version unchanged as well as when it returns to an older one. Call it once per move:
        // a second call with no move between would fail.
        void Changed()
        {
            Assert.True(seen.Add(tip.Transform.Version), $"version {tip.Transform.Version} came back");
        }

        Near(new Vector3(1, 0, 2), tip.Transform.Position);
        // Moves read back at once, and moves with nothing read in between.
        root.Transform.Position = new Vector3(10, 0, 0);
        Changed();
        Near(new Vector3(11, 0, 2), tip.Transform.Position);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Changed();
        mid.Transform.LocalPosition = new Vector3(0, 1, 2);
        Changed();
        // The quarter turn about Y takes the offset (1, 1, 2) to (2, 1, -1), and root stands at x
        // = 10.
        Near(new Vector3(12, 1, -1), tip.Transform.Position);
        root.Transform.SetPositionAndRotation(new Vector3(0, 5, 0), Quaternion.Identity);
        Changed();
        Near(new Vector3(1, 6, 2), tip.Transform.Position);
        Near(new Vector3(0, 6, 2), mid.Transform.Position);

        // Re-parenting keeps the world pose and goes on to new versions, whatever the new parent's count.
        for (int i = 0; i < 5; i++) other.Transform.LocalScale = Vector3.One;
        mid.Transform.SetParent(other.Transform);
        Changed();
        Near(new Vector3(1, 6, 2), tip.Transform.Position);
        other.Transform.Position = new Vector3(60, 0, 0);
        Changed();
        Near(new Vector3(11, 6, 2), tip.Transform.Position);
        tip.Transform.SetParent(null);
        Changed();
        Near(new Vector3(11, 6, 2), tip.Transform.Position);
        // Without the world pose kept, the tip's (11, 6, 2) becomes local to root at (0, 5, 0), so
        // y rises to 11.
        tip.Transform.SetParent(root.Transform, keepWorldPose: false);
        Changed();
        Near(new Vector3(11, 11, 2), tip.Transform.Position);
    }

    [Fact]
    public void Destroyed_objects_leave_tags_and_lists_at_the_frame_end_and_the_rest_keep_their_order()
    {
        using var host = Host();
        var s = host.Scene;
        var made = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            var o = s.CreateObject("o" + i);
            o.Tag = "Crowd";
            o.AddComponent(new LifeScript());
            made.Add(o);
        }
        // A retag puts an older object after younger ones in its new tag.
        made[1].Tag = "Other";
        made[6].Tag = "Other";
        made[1].Tag = "Crowd";
        host.Step();

        // Destroyed out of creation order, from the front, the middle and the retagged object: a
        // removal that swapped the last entry into the gap would break the orders checked below.
        s.Destroy(made[0]);
        s.Destroy(made[5]);
        s.Destroy(made[1]);
        host.Step();

        Assert.Equal(new[] { "o2", "o3", "o4", "o7" }, s.Tagged("Crowd").Select(o => o.Name));
        Assert.Equal(new[] { "o6" }, s.Tagged("Other").Select(o => o.Name));
        Assert.Equal(new[] { "o2", "o3", "o4", "o6", "o7" }, s.ComponentsOf<LifeScript>().Select(c => c.SceneObject.Name));
        Assert.Equal(new[] { "o2", "o3", "o4", "o6", "o7" }, s.Objects.Select(o => o.Name));
        Assert.Same(made[2], s.FindWithTag("Crowd"));
        Assert.Equal(4, s.CountActiveWithTag("Crowd"));
    }
}
