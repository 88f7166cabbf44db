using System.Numerics;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Platform;

/// <summary>One loaded scene: its objects, their components, timed sequences, scheduled calls and physics world.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _objects = new();
    readonly Dictionary<string, TagList> _byTag = new(StringComparer.Ordinal);
    readonly Dictionary<Type, List<Component>> _byType = new();
    readonly List<ScriptComponent> _scripts = new();
    // The lists a fight fills and empties every frame start with room for a busy one (a blast's shots, flashes and
    // wrecks at once): growing them in play would allocate at every new record.
    readonly List<Component> _startQueue = new(64);
    readonly List<SceneObject> _destroyAtEnd = new(64);
    readonly List<Component> _destroyComponentsAtEnd = new(16);
    // Room for a fight's worth of effects and wrecks waiting for their time (growing past 256 took 12 kB mid-fight).
    readonly List<(SceneObject obj, double due, int generation)> _destroyLater = new(1024);
    // Reusable instances: taken apart this frame (free once the lists are compacted), and free for the next instantiation.
    readonly List<ReusableInstance> _recycled = new(64);
    readonly Dictionary<Template, Stack<ReusableInstance>> _free = new();
    List<SceneObject> _builtObjects = new();
    // Spare lists for EndBuild: hooks it runs may build again, so it works on a list of its own without copying.
    readonly Stack<List<SceneObject>> _spareBuildLists = new();
    readonly HashSet<SceneObject> _builtSet = new();
    int _building;
    int _creationCounter;
    int _registerCounter;
    bool _needsCompaction;
    // The lists are kept in creation (or listing) order, so a compaction starts at the first destroyed entry instead
    // of walking every object of a big scene each time a shot goes.
    int _compactObjectsFrom = int.MaxValue;
    int _compactComponentsFrom = int.MaxValue;

    /// <summary>A tag's objects in creation order, unless a retag put one at the end out of order.</summary>
    sealed class TagList : List<SceneObject>
    {
        public bool InOrder = true;
    }

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceRunner(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
    }

    public Engine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public SequenceRunner Sequences { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public SceneEnvironment Environment { get; } = new();
    public IReadOnlyList<SceneObject> Objects => _objects;
    public bool IsUnloaded { get; private set; }

    // ---- creation -------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        Enroll(o);
        if (parent != null) o.Transform.SetParent(parent, false);
        if (_building > 0) { if (_builtSet.Add(o)) _builtObjects.Add(o); }
        else RefreshActivity(o);
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var o = CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>Builds many objects at once; their hooks run when the outermost build ends, so fields can be wired first.</summary>
    public void BeginBuild() => _building++;

    public void EndBuild()
    {
        if (_building == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_building > 0) return;
        var built = _builtObjects;
        _builtObjects = _spareBuildLists.Count > 0 ? _spareBuildLists.Pop() : new List<SceneObject>();
        _builtSet.Clear();
        try
        {
            WakeBuilt(built);
        }
        finally
        {
            built.Clear();
            _spareBuildLists.Push(built);
        }
    }

    void WakeBuilt(List<SceneObject> built)
    {
        foreach (var o in built)
        {
            if (o.IsDestroyed) continue;
            o.ActiveInHierarchy = ComputeActiveInHierarchy(o);
            if (!o.ActiveInHierarchy) Sequences.StopAllOn(o);
        }
        foreach (var o in built)
        {
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++) RefreshLiveness(comps[i]);
        }
    }

    /// <summary>Objects that existed before a build but were touched during it (activated, given components).</summary>
    void Defer(SceneObject o)
    {
        if (_builtSet.Add(o)) _builtObjects.Add(o);
        // Descendants may change activity with it.
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Defer(t.GetChild(i).SceneObject);
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            if (template.Reusable && TakeFree(template) is { } reused) root = reused;
            else
            {
                root = template.Build(this);
                if (template.Reusable) ReusableInstance.Capture(template, root);
            }
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Builds instances of a reusable template ahead of need, solver bodies included, and keeps them for the first
    /// instantiations; call it once the scene is built (from a started hook), not inside a build. Hooks up to the
    /// enabled one run for each; none is started.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        if (!template.Reusable || count <= 0 || IsUnloaded) return;
        if (_building > 0) throw new InvalidOperationException("Prewarm inside a build: the instances would not be woken.");
        var made = new SceneObject[count];
        var away = new Vector3(0f, -90_000f, 0f);
        for (int i = 0; i < count; i++) made[i] = Instantiate(template, away, Quaternion.Identity);
        Physics.SyncNow();
        for (int i = 0; i < count; i++) DestroyImmediate(made[i]);
    }

    /// <summary>
    /// Adds every component of type <typeparamref name="T"/> of the kept instances waiting to be handed out again
    /// (not part of the scene until then), so that a renderer can ready what they show ahead of need.
    /// </summary>
    public void CollectKept<T>(List<T> into) where T : Component
    {
        foreach (var free in _free.Values)
            foreach (var instance in free)
                foreach (var c in instance.Components)
                    if (c is T t) into.Add(t);
    }

    /// <summary>Instances of a reusable template waiting to be handed out again.</summary>
    public int FreeCount(Template template) => _free.TryGetValue(template, out var free) ? free.Count : 0;

    /// <summary>A kept instance put back as its build left it, registered as if just built (woken when the build ends).</summary>
    SceneObject? TakeFree(Template template)
    {
        if (!_free.TryGetValue(template, out var free) || free.Count == 0) return null;
        var instance = free.Pop();
        var objects = instance.Objects;
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            instance.RestoreObject(i);
            Enroll(o);
            if (_builtSet.Add(o)) _builtObjects.Add(o);
        }
        var comps = instance.Components;
        for (int i = 0; i < comps.Length; i++)
        {
            instance.RestoreComponent(i);
            Register(comps[i]);
        }
        return instance.Root;
    }

    /// <summary>
    /// Takes an intact reusable instance, or one part of it with what hangs below, apart like a destroy (every disabled
    /// and destroyed hook runs, sequences stop, lookups stop finding it) but keeps the objects and components, and for
    /// the whole instance its solver bodies, for the next instantiation. A part stays hidden in its place until then.
    /// </summary>
    void TakeApart(ReusableInstance instance, int first)
    {
        var objects = instance.Objects;
        int end = instance.SubtreeEnd(first);
        // Whatever other code hung below goes the ordinary way, and leaves the hierarchy as it was built.
        for (int i = end - 1; i >= first; i--)
        {
            var t = objects[i].Transform;
            for (int k = t.ChildCount - 1; k >= 0; k--)
            {
                var child = t.GetChild(k).SceneObject;
                if (child.Reusable != instance) DestroyImmediate(child);
            }
        }
        bool whole = first == 0;
        // Only the whole instance keeps its bodies: a part's colliders must leave the body that stays in play.
        instance.Recycling = whole;
        try
        {
            for (int i = end - 1; i >= first; i--)
            {
                var o = objects[i];
                if (o.IsDestroyed) continue; // a part taken apart before
                var comps = o.Components;
                for (int k = comps.Count - 1; k >= 0; k--) DestroyComponentNow(comps[k]);
                o.IsDestroyed = true;
                o.ActiveInHierarchy = false;
                o.Generation++;
                Sequences.StopAllOn(o);
                ObjectGone(o);
            }
        }
        finally
        {
            instance.Recycling = false;
        }
        _needsCompaction = true;
        if (!whole) return;
        instance.Root.Transform.DetachForDestroy();
        _recycled.Add(instance);
    }

    // ---- lookup ---------------------------------------------------------------------------------

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) return list[i];
        return null;
    }

    /// <summary>Every object carrying the tag, active or not. Callers check activity themselves; nothing is allocated.</summary>
    public IReadOnlyList<SceneObject> Tagged(string tag) =>
        _byTag.TryGetValue(tag, out var list) ? list : Array.Empty<SceneObject>();

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) into.Add(list[i]);
    }

    public int CountActiveWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) n++;
        return n;
    }

    /// <summary>The first active object with the name.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        }
        return null;
    }

    /// <summary>Any object with the name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Name == name && !_objects[i].IsDestroyed) return _objects[i];
        return null;
    }

    /// <summary>Every live-or-not component of a type (exact type or a base class), destroyed ones excluded by the caller.</summary>
    public IReadOnlyList<Component> ComponentsOf<T>() where T : Component =>
        _byType.TryGetValue(typeof(T), out var list) ? list : Array.Empty<Component>();

    public T? FindComponent<T>() where T : Component
    {
        var list = ComponentsOf<T>();
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) return (T)list[i];
        return null;
    }

    public Camera? MainCamera
    {
        get
        {
            var cams = ComponentsOf<Camera>();
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].Live && cams[i].SceneObject.Tag == "MainCamera") return (Camera)cams[i];
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].Live) return (Camera)cams[i];
            return null;
        }
    }

    // ---- destruction ----------------------------------------------------------------------------

    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) _destroyLater.Add((obj, Engine.Clock.Time + delay, obj.Generation));
        else _destroyAtEnd.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed) _destroyComponentsAtEnd.Add(c);
    }

    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.Reusable is { } instance && !IsUnloaded)
        {
            if (instance.IsIntact() && instance.IndexOf(obj) is var index and >= 0)
            {
                TakeApart(instance, index);
                return;
            }
            // A changed hierarchy or components: this instance ends for good.
            instance.Spoiled = true;
        }
        var t = obj.Transform;
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1);
            // A part of a reused instance that ended before the rest is already destroyed but still in its place.
            if (child.SceneObject.IsDestroyed) child.DetachForDestroy();
            else DestroyImmediate(child.SceneObject);
        }
        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentNow(comps[i]);
        obj.IsDestroyed = true;
        Sequences.StopAllOn(obj);
        t.DetachForDestroy();
        ObjectGone(obj);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        bool wasLive = c.Live;
        c.Live = false;
        c.IsDestroyed = true;
        if (c.RegisterOrder < _compactComponentsFrom) _compactComponentsFrom = c.RegisterOrder;
        if (c is ScriptComponent sc) Sequences.StopAll(sc);
        try
        {
            if (wasLive) c.InternalDisabled();
            if (c.Created) c.InternalDestroyed();
        }
        catch (Exception e)
        {
            Engine.Log.ErrorWithTrace($"{c.GetType().Name} on '{c.Name}' failed while being destroyed: {e.Message}", e);
        }
        _needsCompaction = true;
    }

    internal void ProcessEndOfFrame()
    {
        var now = Engine.Clock.Time;
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (obj, due, generation) = _destroyLater[i];
            if (obj.IsDestroyed || obj.Generation != generation) { _destroyLater.RemoveAt(i); continue; }
            if (due <= now)
            {
                _destroyLater.RemoveAt(i);
                _destroyAtEnd.Add(obj);
            }
        }
        for (int i = 0; i < _destroyComponentsAtEnd.Count; i++)
        {
            var c = _destroyComponentsAtEnd[i];
            if (c.IsDestroyed) continue;
            DestroyComponentNow(c);
            c.SceneObject.RemoveComponent(c);
            if (c.SceneObject.Reusable is { } instance) instance.Spoiled = true;
        }
        _destroyComponentsAtEnd.Clear();
        for (int i = 0; i < _destroyAtEnd.Count; i++) DestroyImmediate(_destroyAtEnd[i]);
        _destroyAtEnd.Clear();
        if (_needsCompaction) Compact();
    }

    /// <summary>A destroyed object leaves the scene's lists (and its tag's) when they are compacted, at the end of the frame.</summary>
    void ObjectGone(SceneObject o)
    {
        if (o.CreationOrder < _compactObjectsFrom) _compactObjectsFrom = o.CreationOrder;
        _needsCompaction = true;
    }

    void Compact()
    {
        _needsCompaction = false;
        int objectsFrom = _compactObjectsFrom, componentsFrom = _compactComponentsFrom;
        _compactObjectsFrom = _compactComponentsFrom = int.MaxValue;
        if (objectsFrom != int.MaxValue)
        {
            RemoveDestroyed(_objects, FirstObjectFrom(_objects, objectsFrom));
            foreach (var list in _byTag.Values) RemoveDestroyed(list, list.InOrder ? FirstObjectFrom(list, objectsFrom) : 0);
        }
        if (componentsFrom != int.MaxValue)
        {
            RemoveDestroyed(_scripts, FirstComponentFrom(_scripts, componentsFrom));
            foreach (var list in _byType.Values) RemoveDestroyed(list, FirstComponentFrom(list, componentsFrom));
        }
        // Only now are the taken-apart instances out of every list, so they can be handed out again.
        for (int i = 0; i < _recycled.Count; i++)
        {
            var instance = _recycled[i];
            // A hook that broke the instance up while it was being taken apart leaves nothing worth keeping.
            if (instance.Spoiled)
            {
                for (int k = 0; k < instance.Components.Length; k++)
                    if (instance.Components[k] is RigidBody body) Physics.ForgetParked(body);
                continue;
            }
            if (!_free.TryGetValue(instance.Template, out var free)) _free[instance.Template] = free = new Stack<ReusableInstance>();
            free.Push(instance);
        }
        _recycled.Clear();
    }

    static int FirstObjectFrom(List<SceneObject> list, int creationOrder)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].CreationOrder < creationOrder) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    static int FirstComponentFrom<T>(List<T> list, int registerOrder) where T : Component
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].RegisterOrder < registerOrder) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Drops the destroyed objects from <paramref name="from"/> on, keeping the order of the rest.</summary>
    static void RemoveDestroyed(List<SceneObject> list, int from)
    {
        int kept = from, n = list.Count;
        for (int i = from; i < n; i++)
        {
            var o = list[i];
            if (o.IsDestroyed) continue;
            if (kept != i) list[kept] = o;
            kept++;
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }

    /// <summary>Drops the destroyed components from <paramref name="from"/> on, keeping the order of the rest.</summary>
    static void RemoveDestroyed<T>(List<T> list, int from) where T : Component
    {
        int kept = from, n = list.Count;
        for (int i = from; i < n; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (kept != i) list[kept] = c;
            kept++;
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }

    internal void Unload()
    {
        IsUnloaded = true;
        for (int i = _objects.Count - 1; i >= 0; i--)
            if (_objects[i].Transform.Parent == null) DestroyImmediate(_objects[i]);
        Sequences.Clear();
        Scheduler.Clear();
        Physics.Dispose();
        Compact();
        _free.Clear();
    }

    // ---- per-frame dispatch ---------------------------------------------------------------------

    internal void RunPendingStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (!c.Live || c.Started) continue;
            c.Started = true;
            try
            {
                c.InternalStarted();
            }
            catch (Exception e)
            {
                Engine.Log.ErrorWithTrace($"{c.GetType().Name} on '{c.Name}' failed to start: {e.Message}", e);
            }
        }
        _startQueue.Clear();
    }

    internal void RunFrameTicks()
    {
        int n = _scripts.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _scripts[i];
            if (!s.Live || !s.Started) continue;
            try { s.RunFrameTick(); }
            catch (Exception e) { ReportTickFailure(s, e); }
        }
    }

    internal void RunLateFrameTicks()
    {
        int n = _scripts.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _scripts[i];
            if (!s.Live || !s.Started) continue;
            try { s.RunLateFrameTick(); }
            catch (Exception e) { ReportTickFailure(s, e); }
        }
    }

    internal void RunPhysicsTicks()
    {
        int n = _scripts.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _scripts[i];
            if (!s.Live || !s.Started) continue;
            try { s.RunPhysicsTick(); }
            catch (Exception e) { ReportTickFailure(s, e); }
        }
    }

    /// <summary>Lets every live script draw immediate-mode textures and labels on top of the canvas.</summary>
    public void RunGuiPass(IGuiPainter gui)
    {
        int n = _scripts.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _scripts[i];
            if (!s.Live || !s.Started) continue;
            try { s.RunGui(gui); }
            catch (Exception e) { ReportTickFailure(s, e); }
        }
    }

    internal void DispatchTrigger(SceneObject target, Collider other)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ScriptComponent s || !s.Live) continue;
            try { s.RunTrigger(other); }
            catch (Exception e) { ReportTickFailure(s, e); }
        }
    }

    internal void DispatchCollision(SceneObject target, in Collision c)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ScriptComponent s || !s.Live) continue;
            try { s.RunCollision(c); }
            catch (Exception e) { ReportTickFailure(s, e); }
        }
    }

    void ReportTickFailure(ScriptComponent s, Exception e) =>
        Engine.Log.Error($"{s.GetType().Name} on '{s.Name}' failed", e);

    // ---- activity and liveness ------------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (_building == 0) RefreshLiveness(c);
        else Defer(c.SceneObject);
    }

    void Register(Component c)
    {
        c.RegisterOrder = _registerCounter++;
        var t = c.GetType();
        while (t != null && t != typeof(object))
        {
            if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Component>();
            list.Add(c);
            t = t.BaseType;
        }
        if (c is ScriptComponent s) _scripts.Add(s);
    }

    internal void RefreshActivity(SceneObject o)
    {
        if (_building > 0) { Defer(o); return; }
        ApplyActivity(o);
    }

    void ApplyActivity(SceneObject o)
    {
        bool was = o.ActiveInHierarchy;
        UpdateHierarchyFlag(o);
        bool now = o.ActiveInHierarchy;
        if (was != now || !o.ActivatedOnce)
        {
            if (!now) Sequences.StopAllOn(o);
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++) RefreshLiveness(comps[i]);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) ApplyActivity(t.GetChild(i).SceneObject);
    }

    static bool ComputeActiveInHierarchy(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.SceneObject.ActiveSelf || t.SceneObject.IsDestroyed) return false;
        return true;
    }

    static void UpdateHierarchyFlag(SceneObject o)
    {
        var p = o.Transform.Parent;
        o.ActiveInHierarchy = o.ActiveSelf && (p == null || p.SceneObject.ActiveInHierarchy) && !o.IsDestroyed;
    }

    internal void RefreshLiveness(Component c)
    {
        if (_building > 0 || c.IsDestroyed) return;
        var o = c.SceneObject;
        if (o.ActiveInHierarchy) o.ActivatedOnce = true;
        if (o.ActiveInHierarchy && !c.Created)
        {
            c.Created = true;
            try { c.InternalCreated(); }
            catch (Exception e) { Engine.Log.ErrorWithTrace($"{c.GetType().Name} on '{c.Name}' failed when created: {e.Message}", e); }
            if (c.IsDestroyed) return;
        }
        bool shouldLive = c.Enabled && o.ActiveInHierarchy && !o.IsDestroyed;
        if (shouldLive && !c.Live)
        {
            c.Live = true;
            try { c.InternalEnabled(); }
            catch (Exception e) { Engine.Log.ErrorWithTrace($"{c.GetType().Name} on '{c.Name}' failed when enabled: {e.Message}", e); }
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else if (!shouldLive && c.Live)
        {
            c.Live = false;
            try { c.InternalDisabled(); }
            catch (Exception e) { Engine.Log.ErrorWithTrace($"{c.GetType().Name} on '{c.Name}' failed when disabled: {e.Message}", e); }
        }
    }

    void AddToTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new TagList();
        if (list.Count > 0 && list[^1].CreationOrder > o.CreationOrder) list.InOrder = false;
        list.Add(o);
    }

    void RemoveFromTag(SceneObject o, string tag)
    {
        if (_byTag.TryGetValue(tag, out var list)) list.Remove(o);
    }

    /// <summary>A new or reused object joins the scene's lists, last in creation order.</summary>
    void Enroll(SceneObject o)
    {
        o.CreationOrder = _creationCounter++;
        _objects.Add(o);
        AddToTag(o, o.Tag);
    }

    internal void RetagObject(SceneObject o, string oldTag, string newTag)
    {
        RemoveFromTag(o, oldTag);
        AddToTag(o, newTag);
    }
}
