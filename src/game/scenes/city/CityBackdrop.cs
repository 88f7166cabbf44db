using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// The city, built once and kept: every menu screen and every mission is a scene of its own, and building the city
/// afresh for each made a screen's first frame cost some 28 MB and a hitch. What the first build made (the objects
/// under the city's root with their places, meshes, materials and colliders, and the city's plan) is kept, and later
/// scenes make the same objects from it, sharing the meshes, which never change once built.
/// </summary>
public static class CityBackdrop
{
    sealed record Node(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale,
        Mesh? Mesh, Material? Material, bool Static, Vector3? BoxSize, Vector3 BoxCenter);

    /// <summary>The city's objects with the light and fog it was built under, kept together.</summary>
    sealed record Kept(Node[] Nodes, Vector3 Sun, float FogStart, float FogEnd, CityLayout Layout);

    static readonly object s_lock = new();
    static Kept? s_kept;
    static Task? s_ahead;

    public static void Build(Scene scene) => BuildCity(scene);

    /// <summary>
    /// The city for a scene (a menu's backdrop or a mission's ground), made from the kept record when there is one,
    /// and its plan. The plan is shared by every scene made from the record: it is read, never changed.
    /// </summary>
    public static CityLayout BuildCity(Scene scene)
    {
        WaitForAhead(scene.Engine.Log);
        Kept? kept;
        lock (s_lock) kept = s_kept;
        if (kept != null)
        {
            Make(scene, kept);
            return kept.Layout;
        }
        return BuildAndKeep(scene);
    }

    /// <summary>
    /// Builds the city on a thread of its own, in a scene of its own that no one plays, and keeps its record, so that
    /// the first scene made of it (a menu screen or a mission) only makes its objects from it (building it afresh
    /// costs that scene's first frame some 26 MB and a hitch). <paramref name="withStatics"/> is given the static renderers of that scene on the same
    /// thread, for whatever is made from them ahead (the renderer's baked batches); the scene goes once it returns.
    /// A scene built before this is done waits for it. A failure is logged when a scene next needs the city, which is
    /// then built there as before.
    /// </summary>
    public static Task BuildAhead(Action<IReadOnlyList<MeshRenderer>> withStatics)
    {
        lock (s_lock)
        {
            if (s_ahead != null) return s_ahead;
            var done = new TaskCompletionSource();
            s_ahead = done.Task;
            var thread = new Thread(() =>
            {
                try
                {
                    Ahead(withStatics);
                    done.SetResult();
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            })
            { IsBackground = true, Name = "Menu city" };
            thread.Start();
            return s_ahead;
        }
    }

    static void Ahead(Action<IReadOnlyList<MeshRenderer>> withStatics)
    {
        var scenes = new SceneList().Add("Menu City", scene =>
        {
            Kept? kept;
            lock (s_lock) kept = s_kept;
            if (kept != null) Make(scene, kept);
            else BuildAndKeep(scene);
        });
        using var engine = new Engine(scenes);
        var built = engine.Start(0);
        var all = built.ComponentsOf<MeshRenderer>();
        var statics = new List<MeshRenderer>(all.Count);
        for (int i = 0; i < all.Count; i++)
            if (all[i] is MeshRenderer { IsStatic: true } r) statics.Add(r);
        withStatics(statics);
    }

    static void WaitForAhead(Log log)
    {
        Task? ahead;
        lock (s_lock) ahead = s_ahead;
        if (ahead == null || ahead.IsCompletedSuccessfully) return;
        try { ahead.Wait(); }
        catch (AggregateException e)
        {
            lock (s_lock)
            {
                // Said once; the city is then built where it is needed.
                if (s_ahead != ahead) return;
                s_ahead = Task.CompletedTask;
            }
            log.Error("The city could not be built ahead; building it for this scene", e.InnerException ?? e);
        }
    }

    static CityLayout BuildAndKeep(Scene scene)
    {
        var layout = CityGenerator.Build(scene, CityGenerator.DefaultSeed, out var root);
        var captured = Capture(root);
        if (captured == null) return layout;
        var env = scene.Environment;
        var kept = new Kept(captured, env.SunDirection, env.FogStart, env.FogEnd, layout);
        lock (s_lock) s_kept ??= kept;
        return layout;
    }

    /// <summary>Null when the city holds something this record does not know how to make again (then it is built each time).</summary>
    static Node[]? Capture(SceneObject root)
    {
        var nodes = new List<Node>();
        var parents = new Stack<(Transform T, int Parent)>();
        parents.Push((root.Transform, -1));
        while (parents.Count > 0)
        {
            var (t, parent) = parents.Pop();
            var o = t.SceneObject;
            MeshRenderer? renderer = null;
            BoxCollider? box = null;
            foreach (var c in o.Components)
            {
                if (c is MeshRenderer r && renderer == null) renderer = r;
                else if (c is BoxCollider b && box == null) box = b;
                else return null;
            }
            int index = nodes.Count;
            nodes.Add(new Node(o.Name, parent, t.LocalPosition, t.LocalRotation, t.LocalScale, renderer?.Mesh, renderer?.Material,
                renderer?.IsStatic ?? false, box?.Size, box?.Center ?? Vector3.Zero));
            for (int i = t.ChildCount - 1; i >= 0; i--) parents.Push((t.GetChild(i), index));
        }
        return nodes.ToArray();
    }

    static void Make(Scene scene, Kept kept)
    {
        var env = scene.Environment;
        env.SunDirection = kept.Sun;
        env.FogStart = kept.FogStart;
        env.FogEnd = kept.FogEnd;
        var nodes = kept.Nodes;
        var made = new Transform[nodes.Length];
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            var o = scene.CreateObject(n.Name, n.Parent >= 0 ? made[n.Parent] : null);
            var t = o.Transform;
            t.LocalPosition = n.Position;
            t.LocalRotation = n.Rotation;
            t.LocalScale = n.Scale;
            if (n.Mesh != null) o.AddComponent(new MeshRenderer { Mesh = n.Mesh, Material = n.Material, IsStatic = n.Static });
            if (n.BoxSize is { } size) o.AddComponent(new BoxCollider { Size = size, Center = n.BoxCenter });
            made[i] = t;
        }
    }
}
