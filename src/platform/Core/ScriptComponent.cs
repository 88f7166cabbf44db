using System.Numerics;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Platform;

/// <summary>
/// Base of every game script. Hook order: created (first activation), enabled, started (before the first
/// frame or physics tick), then physics, frame and late frame ticks each frame; disabled and destroyed at the end.
/// </summary>
public abstract class ScriptComponent : Component
{
    protected virtual void OnCreated() { }
    protected virtual void OnStarted() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnFrameTick() { }
    protected virtual void OnLateFrameTick() { }
    protected virtual void OnPhysicsTick() { }
    protected virtual void OnTriggerContact(Collider other) { }
    protected virtual void OnCollisionContact(Collision collision) { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnGuiPass(IGuiPainter gui) { }

    internal override void InternalCreated() => OnCreated();
    internal override void InternalEnabled() => OnEnabled();
    internal override void InternalDisabled() => OnDisabled();
    internal override void InternalStarted() => OnStarted();
    internal override void InternalDestroyed() => OnDestroyed();
    internal void RunFrameTick() => OnFrameTick();
    internal void RunLateFrameTick() => OnLateFrameTick();
    internal void RunPhysicsTick() => OnPhysicsTick();
    internal void RunTrigger(Collider other) => OnTriggerContact(other);
    internal void RunCollision(Collision c) => OnCollisionContact(c);
    internal void RunGui(IGuiPainter gui) => OnGuiPass(gui);

    // Engine services, reached through the scene this component lives in.
    protected Clock Time => Engine.Clock;
    protected Log Log => Engine.Log;
    protected SettingsStore Settings => Engine.Settings;
    protected IRandom Random => Engine.Random;
    protected Input Input => Engine.Input;

    /// <summary>Starts a timed sequence; its first step runs now, up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Scene.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence in the record of one of its own that has finished (<paramref name="reuse"/>), or in a new
    /// one: for a sequence started over and over, whose record would cost memory each time.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine, Sequence? reuse) => Scene.Sequences.Start(this, routine, reuse);

    /// <summary>Stops every timed sequence this component started.</summary>
    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time. Calls are never merged.</summary>
    public void Schedule(Action action, float delay) => Scene.Scheduler.Add(SceneObject, action, delay);

    protected SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);
    protected SceneObject? Find(string name) => Scene.Find(name);

    protected SceneObject Create(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Scene.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    protected void Destroy(SceneObject obj, float delay = 0f) => Scene.Destroy(obj, delay);
    protected void Destroy(Component component) => Scene.Destroy(component);
}
