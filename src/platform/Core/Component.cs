namespace IronWarden.Platform;

/// <summary>Anything attached to a scene object. A component is live while it is enabled, its object is active in the hierarchy and it is not destroyed.</summary>
public abstract class Component
{
    bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public Engine Engine => SceneObject.Scene.Engine;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    /// <summary>When the scene last listed it: its lists stay in this order, so a compaction can start where the first destroyed one stands.</summary>
    internal int RegisterOrder;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components get no ticks. Re-enabling runs the enabled hook again, never the started hook twice.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Scene.RefreshLiveness(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    // Platform-side lifecycle, used by built-in components (bodies, colliders) and by scripts.
    internal virtual void InternalCreated() { }
    internal virtual void InternalEnabled() { }
    internal virtual void InternalDisabled() { }
    internal virtual void InternalStarted() { }
    internal virtual void InternalDestroyed() { }

    // Reuse of a reusable template's instance.
    internal Component CloneForReuse() => (Component)MemberwiseClone();

    internal void ResetForReuse(bool enabled)
    {
        _enabled = enabled;
        Created = Started = Live = StartQueued = false;
        IsDestroyed = false;
    }
}
