using System.Numerics;

namespace IronWarden.Platform.Physics;

/// <summary>A collision shape on a scene object. Without a rigid body on the object (or an ancestor) it is static.</summary>
public abstract class Collider : Component
{
    bool _trigger;

    /// <summary>Reports contacts but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _trigger;
        set { _trigger = value; World?.ColliderChanged(this); }
    }

    public Vector3 Center { get; set; }

    // Settings may be made before the collider is attached to an object.
    PhysicsWorld? World => SceneObject?.Scene.Physics;

    /// <summary>The rigid body that moves this collider, if any (on the object or an ancestor).</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<RigidBody>() is { } rb) return rb;
            return null;
        }
    }

    /// <summary>World-space bounding sphere radius, for broad tests.</summary>
    public abstract float BoundingRadius { get; }

    internal ColliderSlot? Slot;
    internal bool QueuedForAdd;
    internal List<Collider>? IgnoredWith;

    internal override void InternalEnabled() => Scene.Physics.AddCollider(this);

    // Taken apart for reuse, or gone inactive with the object of its body, a collider stays with that body's kept
    // solver side.
    internal override void InternalDisabled()
    {
        if (!Scene.Physics.KeptWithBody(this) && !Scene.Physics.ParksWithBody(this)) Scene.Physics.RemoveCollider(this);
    }

    internal override void InternalDestroyed() => Scene.Physics.ColliderDestroyed(this, Scene.Physics.KeptWithBody(this));
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
    public override float BoundingRadius => (Size * Transform.LossyScale).Length() * 0.5f;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public override float BoundingRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }
}

/// <summary>A capsule standing along local Y.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public override float BoundingRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(Height * 0.5f, Radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }
}

/// <summary>A contact between two bodies, as seen from one of them.</summary>
public readonly struct Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
