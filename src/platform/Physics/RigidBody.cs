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

    public float Mass { get => _mass; set => _mass = MathF.Max(1e-4f, value); }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Keeps the body upright (no tipping over): characters and vehicles.</summary>
    public bool FreezeRotation { get; set; }
    /// <summary>Sweep a ray from the last to the new position every step, so fast projectiles cannot pass through walls.</summary>
    public bool SweepContinuous { get; set; }

    public bool UseGravity
    {
        get => _gravity;
        set { if (_gravity != value) { _gravity = value; Scene?.Physics.BodyChanged(this); } }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set { if (_kinematic != value) { _kinematic = value; Scene?.Physics.BodyChanged(this); } }
    }

    public Vector3 Velocity
    {
        get => Scene?.Physics.GetVelocity(this) ?? _velocity;
        set { _velocity = value; Scene?.Physics.SetVelocity(this, value); }
    }

    public Vector3 AngularVelocity
    {
        get => Scene?.Physics.GetAngularVelocity(this) ?? _angularVelocity;
        set { _angularVelocity = value; Scene?.Physics.SetAngularVelocity(this, value); }
    }

    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }
    internal object? Handle;
    internal int SyncedVersion = -1;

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

    internal override void InternalEnabled() => Scene.Physics.AddBody(this);
    internal override void InternalDisabled() => Scene.Physics.RemoveBody(this);
    internal override void InternalDestroyed() => Scene.Physics.RemoveBody(this);
}
