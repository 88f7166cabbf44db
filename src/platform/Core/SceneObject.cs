namespace IronWarden.Platform;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    string _tag = "Untagged";
    bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool ActivatedOnce;
    internal int CreationOrder;

    /// <summary>The reusable instance this object belongs to, if it was made from a reusable template.</summary>
    internal ReusableInstance? Reusable;

    /// <summary>Counts the lives of a reused object, so that a delayed call or destroy meant for one life skips the next.</summary>
    internal int Generation;

    /// <summary>True while the object is being taken apart to be reused.</summary>
    internal bool Recycling => Reusable is { Recycling: true };

    internal void RestoreForReuse(string name, string tag, bool active)
    {
        Name = name;
        _tag = tag;
        _activeSelf = active;
        IsDestroyed = false;
        ActivatedOnce = false;
        ActiveInHierarchy = true;
    }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Scene.RetagObject(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Scene.RefreshActivity(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("Component already attached.");
        // An instance that gains a component is no longer the one its template builds.
        if (Reusable != null) Reusable.Spoiled = true;
        component.SceneObject = this;
        _components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>First component of a type on this object or any descendant (depth first), inactive ones included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(into);
    }

    /// <summary>A descendant by name (depth first), active or not.</summary>
    public SceneObject? FindChild(string name) => Transform.FindDescendant(name)?.SceneObject;

    public SceneObject GetChild(int index) => Transform.GetChild(index).SceneObject;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnParentChanged() => Scene.RefreshActivity(this);

    public override string ToString() => $"{Name} ({_tag})";
}
