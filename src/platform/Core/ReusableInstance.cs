using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace IronWarden.Platform;

/// <summary>
/// One built instance of a reusable template: its objects and components as the build left them, so that the
/// instance can be put back exactly so when it is handed out again.
/// </summary>
internal sealed class ReusableInstance
{
    struct ObjectState
    {
        public string Name;
        public string Tag;
        public bool Active;
        public int Parent;
        public int FirstComponent;
        public int ComponentCount;
        public int ChildCount;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public Vector3 LocalScale;
    }

    readonly ObjectState[] _states;
    readonly bool[] _enabled;
    // Build-time copies of the scripts, the source of their field values on reuse, and the copier of each.
    readonly Component?[] _snapshots;
    readonly Action<Component, Component>?[] _copiers;

    public readonly Template Template;
    public readonly SceneObject Root;
    public readonly SceneObject[] Objects;
    public readonly Component[] Components;

    /// <summary>A part was destroyed on its own, or the hierarchy or its components changed: the instance is not reused.</summary>
    public bool Spoiled;

    /// <summary>True while the instance is being taken apart for reuse; bodies and colliders keep their solver side.</summary>
    public bool Recycling;

    ReusableInstance(Template template, SceneObject root, List<SceneObject> objects, List<Component> components, ObjectState[] states)
    {
        Template = template;
        Root = root;
        Objects = objects.ToArray();
        Components = components.ToArray();
        _states = states;
        _enabled = new bool[Components.Length];
        _snapshots = new Component?[Components.Length];
        _copiers = new Action<Component, Component>?[Components.Length];
        for (int i = 0; i < Components.Length; i++)
        {
            var c = Components[i];
            _enabled[i] = c.Enabled;
            if (c is not ScriptComponent || FieldCopier.For(c.GetType()) is not { } copier) continue;
            _copiers[i] = copier;
            _snapshots[i] = c.CloneForReuse();
        }
    }

    /// <summary>Records a freshly built hierarchy, before any of its hooks has run.</summary>
    public static ReusableInstance Capture(Template template, SceneObject root)
    {
        var objects = new List<SceneObject>();
        var parents = new List<int>();
        Collect(root.Transform, -1, objects, parents);
        var components = new List<Component>();
        var states = new ObjectState[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var t = o.Transform;
            states[i] = new ObjectState
            {
                Name = o.Name,
                Tag = o.Tag,
                Active = o.ActiveSelf,
                Parent = parents[i],
                FirstComponent = components.Count,
                ComponentCount = o.Components.Count,
                ChildCount = t.ChildCount,
                LocalPosition = t.LocalPosition,
                LocalRotation = t.LocalRotation,
                LocalScale = t.LocalScale,
            };
            components.AddRange(o.Components);
        }
        var instance = new ReusableInstance(template, root, objects, components, states);
        foreach (var o in instance.Objects) o.Reusable = instance;
        return instance;
    }

    static void Collect(Transform t, int parent, List<SceneObject> objects, List<int> parents)
    {
        int me = objects.Count;
        objects.Add(t.SceneObject);
        parents.Add(parent);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), me, objects, parents);
    }

    /// <summary>Whether the instance is still as it was built: same parents, same components, nothing destroyed apart.</summary>
    public bool IsIntact()
    {
        if (Spoiled) return false;
        for (int i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            ref var s = ref _states[i];
            // A part may have been taken apart already (an effect's flash that ends before the rest): it stays in place.
            if (i > 0 && o.Transform.Parent != Objects[s.Parent].Transform) return false;
            var comps = o.Components;
            if (comps.Count != s.ComponentCount) return false;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] != Components[s.FirstComponent + k] || comps[k].IsDestroyed != o.IsDestroyed) return false;
        }
        return true;
    }

    /// <summary>Where the object is in the instance (0 the root), or -1 if the hierarchy no longer has it there.</summary>
    public int IndexOf(SceneObject o)
    {
        for (int i = 0; i < Objects.Length; i++)
            if (Objects[i] == o) return i;
        return -1;
    }

    /// <summary>One past the last object below object <paramref name="index"/> (objects are kept depth first).</summary>
    public int SubtreeEnd(int index)
    {
        int end = index + 1;
        while (end < Objects.Length && Below(end, index)) end++;
        return end;
    }

    bool Below(int i, int ancestor)
    {
        for (int p = _states[i].Parent; p >= 0; p = _states[p].Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Puts object <paramref name="index"/> back as the build left it (the root keeps the pose it is given).</summary>
    public void RestoreObject(int index)
    {
        ref var s = ref _states[index];
        var o = Objects[index];
        o.RestoreForReuse(s.Name, s.Tag, s.Active);
        var t = o.Transform;
        if (index > 0)
        {
            t.LocalPosition = s.LocalPosition;
            t.LocalRotation = s.LocalRotation;
        }
        t.LocalScale = s.LocalScale;
    }

    /// <summary>Component <paramref name="index"/> back to its build-time fields, enabled flag and lifecycle.</summary>
    public void RestoreComponent(int index)
    {
        var c = Components[index];
        if (_snapshots[index] is { } snapshot) _copiers[index]!(snapshot, c);
        c.ResetForReuse(_enabled[index]);
    }
}

/// <summary>
/// Readies, for a script type, what putting its reusable instances back takes (the copy of its fields, made once per
/// type): a host can do it on another thread ahead of the first fight, which would otherwise make it in its first frame.
/// </summary>
public static class ReusableCopies
{
    public static void Prepare(Type scriptType)
    {
        if (scriptType.IsSubclassOf(typeof(ScriptComponent)) && !scriptType.IsAbstract && !scriptType.ContainsGenericParameters) FieldCopier.For(scriptType);
    }
}

/// <summary>Copies the writable fields a script type declares from one instance to another, compiled once per type.</summary>
internal static class FieldCopier
{
    static readonly Dictionary<Type, Action<Component, Component>?> s_copiers = new();

    public static Action<Component, Component>? For(Type type)
    {
        lock (s_copiers)
        {
            if (!s_copiers.TryGetValue(type, out var copier)) s_copiers[type] = copier = Build(type);
            return copier;
        }
    }

    // Components are found by reflection here; the ahead-of-time build keeps the game's assemblies whole for it.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's assemblies are trimmer roots.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's assemblies are trimmer roots.")]
    static Action<Component, Component>? Build(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        int fields = 0;
        // The platform's own bases keep their state themselves; readonly fields keep the object they were made with.
        for (var t = type; t != null && t != typeof(ScriptComponent) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                body.Add(Expression.Assign(Expression.Field(target, f), Expression.Field(source, f)));
                fields++;
            }
        }
        if (fields == 0) return null;
        return Expression.Lambda<Action<Component, Component>>(Expression.Block(new[] { source, target }, body), from, to).Compile();
    }
}
