/*
 * Times scene loads dominated by static colliders: each timed call in Run starts the scene that
 * Build fills and steps it once, so a figure covers creating the boxes and the first frame after
 * it.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Physics;

namespace IronWarden.Bench;

/// <summary>What a city costs the physics when its scene loads: thousands of static building colliders attached at once.</summary>
public static class PhysicsBuildBench
{
    public const int Buildings = 4000;
    public const string About = "load a scene of 4,000 static building boxes under one root and run its first frame";

    static void Build(Scene s)
    {
        var root = s.CreateObject("BuildingColliders");
        for (int i = 0; i < Buildings; i++)
        {
            // Rows of 64 boxes, 20 apart and 12 wide, so neighbours leave a gap of 8: box 130 gets
            // x = 2, z = 2 and stands at (40, 10, 40).
            int x = i % 64, z = i / 64;
            var o = s.CreateObject("b" + i, new Vector3(x * 20f, 10f, z * 20f), root.Transform);
            o.AddComponent<BoxCollider>().Size = new Vector3(12, 20, 12);
        }
    }

    public static BenchResult Run()
    {
        var scenes = new SceneList().Add("city", Build);
        var host = new SimulationHost(scenes, persist: false);
        int colliders = 0;
        // Warm-up lasts at least two loads and goes on until 1.5 seconds have passed.
        var result = FrameMeasure.Run("physics-build", () =>
        {
            host.Start(0);
            host.Step();
            colliders = host.Scene.Physics.ColliderCount;
        }, warmupFrames: 2, frames: 10);
        host.Dispose();
        return result with { Note = $"{colliders} colliders per load (figures are per load, not per frame)" };
    }
}
