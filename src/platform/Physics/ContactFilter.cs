using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace IronWarden.Platform.Physics;

/// <summary>One touching pair seen in a step. <see cref="Normal"/> pushes B away from A.</summary>
internal struct ContactPair
{
    public ColliderSlot A;
    public ColliderSlot B;
    public long Key;
    public bool Trigger;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 VelocityA;
    public Vector3 VelocityB;
    /// <summary>Steps in a row in which the solver did not report the pair.</summary>
    public int Missed;

    public static long MakeKey(ColliderSlot a, ColliderSlot b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}

/// <summary>
/// Sits in the solver's collision pipeline: drops ignored pairs, turns trigger pairs into reports without a
/// response, and records every touching pair of the step. It runs inside the step, so it only records;
/// scripts hear about contacts after the step.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    readonly PhysicsWorld _world;
    readonly INarrowPhaseFilter? _inner;

    public ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner)
    {
        _world = world;
        _inner = inner;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!_world.HasIgnoredPairs) return true;
        var a = _world.SlotOf(proxyA);
        var b = _world.SlotOf(proxyB);
        return a == null || b == null || !_world.IsIgnored(a.Collider, b.Collider);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = _world.SlotOf(shapeA);
        var b = _world.SlotOf(shapeB);
        if (a == null || b == null) return _inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        if (_world.HasIgnoredPairs && _world.IsIgnored(a.Collider, b.Collider)) return false;
        bool trigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
        if (!trigger && _inner != null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        _world.RecordContact(a, b, trigger, (pointA.ToV() + pointB.ToV()) * 0.5f, normal.ToV());
        return !trigger;
    }
}
