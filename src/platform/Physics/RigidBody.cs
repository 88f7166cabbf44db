using System.Numerics;

namespace IronWarden.Platform.Physics;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>Makes its object move under physics. Transforms written by scripts are pushed into the body before each step.</summary>
public sealed class RigidBody : Component
{
    bool _gravity = true;
    bool _kinematic;
    float _mass = 1f;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    /// <summary>Kilograms; a non-positive or non-finite value keeps the smallest mass instead.</summary>
    public float Mass { get => _mass; set => _mass = float.IsFinite(value) ? MathF.Max(1e-4f, value) : 1e-4f; }
    /// <summary>Share of the linear velocity lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Share of the angular velocity lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Keeps the body upright (no tipping over): characters and vehicles.</summary>
    public bool FreezeRotation { get; set; }
    /// <summary>Sweep a ray from the last to the new position every step, so fast projectiles cannot pass through walls.</summary>
    public bool SweepContinuous { get; set; }

    public bool UseGravity
    {
        get => _gravity;
        set { if (_gravity != value) { _gravity = value; World?.BodyChanged(this); } }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set { if (_kinematic != value) { _kinematic = value; World?.BodyChanged(this); } }
    }

    public Vector3 Velocity
    {
        get => World?.GetVelocity(this) ?? _velocity;
        set { _velocity = value; World?.SetVelocity(this, value); }
    }

    public Vector3 AngularVelocity
    {
        get => World?.GetAngularVelocity(this) ?? _angularVelocity;
        set { _angularVelocity = value; World?.SetAngularVelocity(this, value); }
    }

    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }
    internal BodySlot? Slot;
    internal bool QueuedForAdd;
    internal bool ReportedBadPose;
    internal int SyncedVersion = -1;
    /// <summary>Forces and accelerations of this step, as an acceleration applied when the step runs.</summary>
    internal Vector3 PendingAcceleration;

    /// <summary>True while the body is simulated and asleep (resting); scripts and tests use it to see that nothing moves.</summary>
    public bool IsSleeping => World?.IsSleeping(this) ?? false;

    // Settings may be made before the body is attached to an object.
    PhysicsWorld? World => SceneObject?.Scene.Physics;

    /// <summary>Force and acceleration act over the next step; impulse and velocity change act at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Scene.Physics.AddForce(this, force, mode);

    /// <summary>Pushes away from a point: full force at the centre, fading to nothing at the radius; lifted by the upwards modifier.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var body = Transform.Position;
        var dir = body - (position - new Vector3(0, upwardsModifier, 0));
        float dist = Vector3.Distance(body, position);
        if (radius > 0f && dist > radius) return;
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        if (dir.LengthSquared() < 1e-8f) dir = Vector3.UnitY;
        AddForce(Vector3.Normalize(dir) * force * falloff, mode);
    }

    public void WakeUp() => Scene.Physics.WakeUp(this);

    /// <summary>The solver side kept while the object waits to be reused.</summary>
    internal BodySlot? ParkedSlot;

    internal override void InternalEnabled() => Scene.Physics.AddBody(this);

    // An object that goes inactive (a form put away, a wreck hidden) keeps its solver side parked for when it is
    // active again, as a reused one does: making solver bodies and shapes again each time cost memory at every change.
    // A body switched off on its own, in an active object, leaves the solver.
    internal override void InternalDisabled()
    {
        if (SceneObject.Recycling || !SceneObject.ActiveInHierarchy) Scene.Physics.ParkBody(this);
        else Scene.Physics.RemoveBody(this);
    }

    internal override void InternalDestroyed()
    {
        if (SceneObject.Recycling) return;
        Scene.Physics.RemoveBody(this);
        Scene.Physics.ForgetParked(this);
    }
}
