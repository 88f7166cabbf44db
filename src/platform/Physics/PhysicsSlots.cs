using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronWarden.Platform.Physics;

/// <summary>A slot kept in one of the world's unordered lists, knowing its place there.</summary>
internal abstract class ListedSlot
{
    public int Index = -1;
}

/// <summary>The solver-side state of one rigid body component.</summary>
internal sealed class BodySlot : ListedSlot
{
    public BodySlot(RigidBody owner, JBody body)
    {
        Owner = owner;
        Body = body;
    }

    public readonly RigidBody Owner;
    public readonly JBody Body;
    public readonly List<ColliderSlot> Colliders = new();
    public bool Kinematic;
    public bool FrozenRotation;
    public float AppliedDrag = -1f;
    public float AppliedAngularDrag = -1f;
    /// <summary>Drag is lost per step, so it depends on the step length it was worked out for.</summary>
    public float DragStep;
    public float AppliedMass = -1f;
    /// <summary>Steps left in which the body is woken again; a motion change can leave a body asleep otherwise.</summary>
    public int WakeSteps;
    /// <summary>Where the body was before the current step, for the swept test.</summary>
    public Vector3 SweepFrom;
    public bool ReportedBadPose;
    /// <summary>A kinematic body moved by velocity in this step, towards this pose.</summary>
    public bool Driven;
    public Vector3 DriveTarget;
    public Quaternion DriveRotation;
    /// <summary>Out of the simulation, far away and static, waiting for its object to be reused.</summary>
    public bool Parked;
    /// <summary>Which parking spot is this body's own, given at its first parking; -1 before that.</summary>
    public int ParkingIndex = -1;
}

/// <summary>The solver-side state of one collider: its shape, and either its own static body or a share of a rigid body.</summary>
internal sealed class ColliderSlot : ListedSlot
{
    public ColliderSlot(Collider collider, int id, RigidBodyShape shape, JBody body, BodySlot? owner)
    {
        Collider = collider;
        Id = id;
        Shape = shape;
        Body = body;
        Owner = owner;
    }

    public readonly Collider Collider;
    public readonly int Id;
    public readonly RigidBodyShape Shape;
    public readonly JBody Body;
    /// <summary>Null for a static collider, which owns <see cref="Body"/>.</summary>
    public readonly BodySlot? Owner;
    /// <summary>Transform version the static body was placed from.</summary>
    public int SyncedVersion;
    public bool Attached = true;
    public int TriggerIndex = -1;
    /// <summary>The object's lossy scale the shape was made for.</summary>
    public Vector3 Scale;
}

internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
