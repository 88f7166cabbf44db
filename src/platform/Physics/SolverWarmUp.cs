using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronWarden.Platform.Physics;

/// <summary>
/// The solver's collision code is compiled the first time it runs, and the menus never make two shapes meet: the first
/// mission's first steps tested its few hundred nearby pairs with that code for the first time, its second and third
/// frames 4–5 ms longer each. When the first scene's physics is made, a small world of the solver's own (no scene's)
/// has a few bodies of every shape the game uses fall onto a floor and onto each other, and is swept and queried, once
/// per process, on a background thread. Code compiled ahead of time has nothing to warm.
/// </summary>
internal static class SolverWarmUp
{
    static int s_started;
    static volatile bool s_done;

    /// <summary>The warm-up has run to its end, or there is nothing to warm.</summary>
    public static bool Done => s_done || !RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>What stopped the warm-up early, if anything (the game then compiles that code when it first needs it).</summary>
    public static Exception? Failure { get; private set; }

    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref s_started, 1) != 0) return;
        new Thread(Run) { IsBackground = true, Name = "physics warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    static void Run()
    {
        Failure = RunHere();
        s_done = true;
    }

    /// <summary>The warm-up itself, on the calling thread: what stopped it, or null.</summary>
    internal static Exception? RunHere()
    {
        try
        {
            using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
            var floor = Body(world, new BoxShape(40f, 1f, 40f), new JVector(0f, -0.5f, 0f));
            floor.MotionType = MotionType.Static;
            var walker = Body(world, new BoxShape(1f, 2f, 1f), new JVector(6f, 1.2f, 0f));
            walker.MotionType = MotionType.Kinematic;
            walker.Velocity = new JVector(-2f, 0f, 0f);
            for (int i = 0; i < 12; i++)
            {
                RigidBodyShape shape = (i % 4) switch
                {
                    0 => new BoxShape(1f),
                    1 => new SphereShape(0.5f),
                    2 => new CapsuleShape(0.4f, 1f),
                    _ => new TransformedShape(new BoxShape(1f), new JVector(0f, 0.3f, 0f), JMatrix.CreateRotationZ(0.3f)),
                };
                Body(world, shape, new JVector(i % 3 - 1f, 1f + i * 0.8f, i / 3 * 0.7f - 1f));
            }
            var hits = new List<IDynamicTreeProxy>();
            for (int i = 0; i < 90; i++)
            {
                world.Step(1f / 60f, false);
                world.DynamicTree.RayCast(new JVector(-5f, 1f, 0f), JVector.UnitX, 10f, null, null, out _, out _, out _);
                hits.Clear();
                var box = walker.Shapes[0].WorldBoundingBox;
                world.DynamicTree.Query(hits, in box);
                for (int h = 0; h < hits.Count; h++)
                    if (hits[h] is RigidBodyShape other && other.RigidBody is { } body && body != walker)
                        NarrowPhase.Overlap(walker.Shapes[0], other, walker.Orientation, body.Orientation, walker.Position, body.Position);
            }
        }
        catch (Exception e)
        {
            // Only a warm-up: the game runs the same code when it first needs it, and reports there what fails.
            return e;
        }
        return null;
    }

    static JBody Body(World world, RigidBodyShape shape, JVector at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
        return body;
    }
}
