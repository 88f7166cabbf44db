/*
 * Queues colliders as they are added and turns them into solver shapes later, when Sync runs at
 * the start of a step or query. Sync handles waiting bodies first, then finds the rigid body that
 * carries each waiting collider, and Attach adds the shape to that body or to a new static one.
 * The resulting ColliderSlot ties collider, shape and body together, and the shape-id map leads
 * solver results back to it. Detach undoes this through Forget, which also takes the slot off the
 * trigger list.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace IronWarden.Platform.Physics;

// Colliders: pending additions, shapes on their body or a static one of their own, triggers.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        // Nothing reaches the solver here. The flag keeps a collider from being queued twice
        // before the next Sync, and one that already has a slot is left alone.
        if (_disposed || c.QueuedForAdd || c.Slot != null) return;
        c.QueuedForAdd = true;
        _pendingColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (_disposed || c.Slot is not { } slot) return;
        Detach(slot);
    }

    internal void ColliderChanged(Collider c)
    {
        // The solver reads trigger flags in every step; only the list of triggers needs to follow.
        if (c.Slot is { } slot) TrackTrigger(slot);
    }

    void TrackTrigger(ColliderSlot slot)
    {
        // TriggerIndex is the slot's place in _triggers, or -1 when it is not listed. A detached
        // slot never counts as wanted, so clearing Attached and calling this takes it off the
        // list.
        bool listed = slot.TriggerIndex >= 0;
        bool want = slot.Attached && slot.Collider.IsTrigger;
        if (want == listed) return;
        if (want)
        {
            slot.TriggerIndex = _triggers.Count;
            _triggers.Add(slot);
            return;
        }
        // The last entry fills the gap: with five triggers, removing index 1 moves entry 4 there
        // and sets its index to 1. When the slot is itself the last, that write hits the slot, so
        // the -1 must come afterwards.
        int i = slot.TriggerIndex, last = _triggers.Count - 1;
        _triggers[i] = _triggers[last];
        _triggers[i].TriggerIndex = i;
        _triggers.RemoveAt(last);
        slot.TriggerIndex = -1;
    }

    /// <summary>A destroyed collider leaves no ignored pairs behind (every projectile ignores its shooter).</summary>
    internal void ColliderDestroyed(Collider c, bool keepSlot = false)
    {
        if (!keepSlot) RemoveCollider(c);
        if (c.IgnoredWith is not { } partners) return;
        for (int i = 0; i < partners.Count; i++)
        {
            var p = partners[i];
            // Pairs are stored in both orders so a lookup needs only one; both must go, and the
            // partner's own list must drop this collider too.
            _ignored.Remove((c, p));
            _ignored.Remove((p, c));
            p.IgnoredWith?.Remove(c);
        }
        // The list is kept for the collider's next life when its object is reused.
        partners.Clear();
    }

    internal ColliderSlot? SlotOf(IDynamicTreeProxy proxy) =>
        proxy is Shape shape && _byShape.TryGetValue(shape.ShapeId, out var s) ? s : null;

    void Sync()
    {
        if (_disposed) return;
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var b = _pendingBodies[i];
            b.QueuedForAdd = false;
            if (b.Live && b.Slot == null) CreateBody(b);
        }
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c.QueuedForAdd = false;
            // A collider may have died or gained a slot since it was queued; attaching it again
            // would give it a second shape.
            if (!c.Live || c.Slot != null) continue;
            var owner = OwnerOf(c);
            if (owner == null) TryAttach(c, null);
            else if (owner.Slot == null) CreateBody(owner);
            else TryAttach(c, owner.Slot);
        }
        _pendingColliders.Clear();
        // The pending list is already cleared, so a body that AddBody queues now waits for the
        // next Sync.
        for (int i = 0; i < _retryBodies.Count; i++) AddBody(_retryBodies[i]);
        _retryBodies.Clear();
        ReserveStepRoom();
    }

    // Bad scene data (a non-finite size or scale) costs that one collider its physics, with a line in the log.
    void TryAttach(Collider c, BodySlot? owner)
    {
        // Catching per collider lets Sync go on with the others and reach the clearing of its
        // list.
        try
        {
            Attach(c, owner);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            _scene.Engine.Log.Error($"{c.GetType().Name} on '{c.Name}' could not take part in physics: {e.Message}");
        }
    }

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    static RigidBody? OwnerOf(Collider c)
    {
        // The search starts at the collider's own object, so a body there wins over one on a
        // parent; bodies that are not live are passed over.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Live) return rb;
        }
        return null;
    }

    void Attach(Collider c, BodySlot? owner)
    {
        var t = c.Transform;
        // The shape is made before any body or list is touched, so a size it rejects leaves
        // nothing half attached.
        var raw = MakeShape(c);
        var center = t.TransformPoint(c.Center);
        var rotation = t.Rotation;
        ColliderSlot slot;
        if (owner == null)
        {
            var body = _world.CreateRigidBody();
            body.AddShape(raw, MassInertiaUpdateMode.Preserve);
            Place(body, center, rotation);
            body.MotionType = MotionType.Static;
            ReserveFirstTouch(body);
            slot = new ColliderSlot(c, _nextColliderId++, raw, body, null);
            body.Tag = slot;
            slot.Index = _statics.Count;
            _statics.Add(slot);
        }
        else
        {
            var bt = owner.Owner.Transform;
            // Brings the collider's world pose into the body's space. With the body at (10,0,0)
            // turned 90 degrees about Y, a centre at (10,0,-2) gives the offset (2,0,0).
            var inverse = Quaternion.Conjugate(bt.Rotation);
            var offset = Vector3.Transform(center - bt.Position, inverse);
            var turn = Quaternion.Normalize(inverse * rotation);
            RigidBodyShape shape = raw;
            // A quaternion and its negative are the same rotation, so W near -1 also means no
            // turn. The tolerance lets through about 0.16 degrees.
            bool turned = MathF.Abs(MathF.Abs(turn.W) - 1f) > 1e-6f;
            if (offset.LengthSquared() > 1e-12f || turned)
            {
                var m = JMatrix.CreateFromQuaternion(turn.ToJ());
                var o = offset.ToJ();
                shape = new TransformedShape(raw, o, m);
            }
            owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            slot = new ColliderSlot(c, _nextColliderId++, shape, owner.Body, owner);
            owner.Colliders.Add(slot);
            ApplyMass(owner);
        }
        slot.SyncedVersion = t.Version;
        slot.Scale = Vector3.Abs(t.LossyScale);
        // The key is the id of the shape the body holds, which is the wrapper when there is an
        // offset or turn, not the raw shape inside it.
        _byShape[slot.Shape.ShapeId] = slot;
        c.Slot = slot;
        // Shots ignore their shooter from their first frame; the list is made here, at load, not then.
        c.IgnoredWith ??= new List<Collider>(IgnoredRoom);
        TrackTrigger(slot);
    }

    void Detach(ColliderSlot slot)
    {
        Forget(slot);
        if (slot.Owner is { } owner)
        {
            owner.Body.RemoveShape(slot.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(slot);
            ApplyMass(owner);
        }
        else
        {
            _world.Remove(slot.Body);
            RemoveSwap(_statics, slot);
        }
    }

    void Forget(ColliderSlot slot)
    {
        // FinishContacts does not carry on an old pair once either slot is unattached.
        slot.Attached = false;
        TrackTrigger(slot);
        _byShape.Remove(slot.Shape.ShapeId);
        if (slot.Collider.Slot == slot) slot.Collider.Slot = null;
    }

    /// <summary>Shapes take the object's lossy scale as it is when the collider is added.</summary>
    static RigidBodyShape MakeShape(Collider c)
    {
        const float Min = 1e-3f;
        var s = Vector3.Abs(c.Transform.LossyScale);
        if (!IsFinite(s) || !IsFinite(c.Transform.Position)) throw new ArgumentException($"{c.GetType().Name} has a non-finite scale or position.");
        // A sphere cannot stretch, so the largest axis counts: radius 0.5 at scale (1,2,3) becomes
        // 1.5.
        float maxScale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        switch (c)
        {
            case BoxCollider box:
                if (!IsFinite(box.Size)) throw new ArgumentException("BoxCollider size is not finite.");
                var size = Vector3.Max(Vector3.Abs(box.Size * s), new Vector3(Min));
                return new BoxShape(size.X, size.Y, size.Z);
            case SphereCollider sphere:
                if (!float.IsFinite(sphere.Radius)) throw new ArgumentException("SphereCollider radius is not finite.");
                return new SphereShape(MathF.Max(Min, MathF.Abs(sphere.Radius) * maxScale));
            case CapsuleCollider capsule:
                if (!float.IsFinite(capsule.Radius) || !float.IsFinite(capsule.Height)) throw new ArgumentException("CapsuleCollider size is not finite.");
                float radius = MathF.Max(Min, MathF.Abs(capsule.Radius) * MathF.Max(s.X, s.Z));
                float height = MathF.Abs(capsule.Height) * s.Y;
                // The solver's length leaves out the round ends: height 2 with radius 0.5 gives 1.
                // A height below twice the radius gives 0, a plain sphere.
                return new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
            default:
                throw new NotSupportedException($"No solver shape for {c.GetType().Name}.");
        }
    }
}
