using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronWarden.Platform.Physics;

// Rigid bodies: joining and leaving the world, velocities and forces, and bodies kept for reused objects.
public sealed partial class PhysicsWorld
{
    // Additions wait until the next step or query, so that a hierarchy built in one go is attached in one go.
    internal void AddBody(RigidBody b)
    {
        if (_disposed || b.QueuedForAdd || b.Slot != null) return;
        b.QueuedForAdd = true;
        _pendingBodies.Add(b);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (_disposed || b.Slot is not { } slot) return;
        // Taken out of the world (deactivated or disabled), a body comes back at rest.
        b.StoredVelocity = Vector3.Zero;
        b.StoredAngularVelocity = Vector3.Zero;
        b.PendingAcceleration = Vector3.Zero;
        for (int i = 0; i < slot.Colliders.Count; i++)
        {
            var cs = slot.Colliders[i];
            Forget(cs);
            // Its colliders carry on as static ones, or join a body further up.
            if (cs.Collider.Live) AddCollider(cs.Collider);
        }
        slot.Colliders.Clear();
        _world.Remove(slot.Body);
        RemoveSwap(_bodies, slot);
        b.Slot = null;
    }

    internal void BodyChanged(RigidBody b)
    {
        if (b.Slot is { } slot) ApplyMotion(slot);
    }

    internal bool IsSleeping(RigidBody b) => b.Slot is { } s && !s.Body.IsActive;

    internal Vector3? GetVelocity(RigidBody b) => b.Slot is { } s ? s.Body.Velocity.ToV() : null;
    internal Vector3? GetAngularVelocity(RigidBody b) => b.Slot is { } s ? s.Body.AngularVelocity.ToV() : null;

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
        if (b.Slot is not { } s || !IsFinite(v)) return;
        s.Body.Velocity = v.ToJ();
        s.Body.SetActivationState(true);
    }

    internal void SetAngularVelocity(RigidBody b, Vector3 v)
    {
        if (b.Slot is not { } s || !IsFinite(v)) return;
        s.Body.AngularVelocity = v.ToJ();
        s.Body.SetActivationState(true);
    }

    internal void WakeUp(RigidBody b) => b.Slot?.Body.SetActivationState(true);

    internal void AddForce(RigidBody b, Vector3 f, ForceMode mode)
    {
        if (!IsFinite(f) || b.IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Impulse: ChangeVelocity(b, f / b.Mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(b, f); break;
            case ForceMode.Acceleration: b.PendingAcceleration += f; break;
            default: b.PendingAcceleration += f / b.Mass; break;
        }
    }

    void ChangeVelocity(RigidBody b, Vector3 dv)
    {
        if (b.Slot is { } s)
        {
            s.Body.Velocity += dv.ToJ();
            s.Body.SetActivationState(true);
        }
        else b.StoredVelocity += dv;
    }

    // Far below the city, where nothing else ever is. Each parked body has a spot of its own on a wide grid there:
    // bodies parked on one point all overlap, and the broadphase then works through every parked body each time one
    // more is parked or taken back (a fight with a thousand droids parks and takes back shots all the time).
    static readonly JVector ParkingSpot = new(0f, -100_000f, 0f);
    const float ParkingPitch = 64f;
    const int ParkingRow = 256;
    int _nextParkingSpot;

    static JVector ParkingSpotOf(int index) =>
        new(ParkingSpot.X + (index % ParkingRow) * ParkingPitch, ParkingSpot.Y, ParkingSpot.Z + (index / ParkingRow) * ParkingPitch);

    /// <summary>A collider going inactive with the object of its body, which is parked with it.</summary>
    internal bool ParksWithBody(Collider c) =>
        !c.SceneObject.ActiveInHierarchy && c.Slot?.Owner is { } owner && !owner.Owner.SceneObject.ActiveInHierarchy;

    /// <summary>A collider whose body belongs to the same reusable instance that is being taken apart.</summary>
    internal bool KeptWithBody(Collider c) =>
        c.SceneObject.Recycling && c.Slot?.Owner is { } owner && owner.Owner.SceneObject.Reusable == c.SceneObject.Reusable;

    /// <summary>
    /// Takes a body out of the simulation but keeps its solver body and shapes (static, far away, unknown to queries
    /// and contacts) for the object's next life: creating solver bodies is what made every shot cost memory.
    /// </summary>
    internal void ParkBody(RigidBody b)
    {
        if (_disposed || b.Slot is not { } slot) return;
        b.StoredVelocity = Vector3.Zero;
        b.StoredAngularVelocity = Vector3.Zero;
        b.PendingAcceleration = Vector3.Zero;
        for (int i = 0; i < slot.Colliders.Count; i++) Forget(slot.Colliders[i]);
        ForgetContacts(slot);
        var body = slot.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        if (slot.ParkingIndex < 0) slot.ParkingIndex = _nextParkingSpot++;
        body.Position = ParkingSpotOf(slot.ParkingIndex);
        slot.Parked = true;
        slot.Driven = false;
        RemoveSwap(_bodies, slot);
        b.Slot = null;
        b.ParkedSlot = slot;
    }

    /// <summary>The kept solver side goes for good (the object is destroyed, or came back changed).</summary>
    internal void ForgetParked(RigidBody b)
    {
        if (b.ParkedSlot is not { } slot) return;
        b.ParkedSlot = null;
        if (_disposed) return;
        slot.Colliders.Clear();
        _world.Remove(slot.Body);
    }

    /// <summary>Puts a parked body back at its object's pose when the object is reused unchanged. False if it cannot be.</summary>
    bool Unpark(RigidBody b, BodySlot slot)
    {
        // The same live colliders, not attached elsewhere and at the scale their shapes were made for.
        _hierarchy.Clear();
        b.SceneObject.GetComponentsInChildren(_hierarchy);
        int owned = 0;
        for (int i = 0; i < _hierarchy.Count; i++)
            if (_hierarchy[i].Live && OwnerOf(_hierarchy[i]) == b) owned++;
        _hierarchy.Clear();
        if (owned != slot.Colliders.Count) return false;
        for (int i = 0; i < slot.Colliders.Count; i++)
        {
            var c = slot.Colliders[i].Collider;
            if (!c.Live || c.Slot != null || OwnerOf(c) != b || Vector3.Abs(c.Transform.LossyScale) != slot.Colliders[i].Scale) return false;
        }

        slot.Parked = false;
        slot.ReportedBadPose = false;
        Enlist(b, slot);
        for (int i = 0; i < slot.Colliders.Count; i++)
        {
            var cs = slot.Colliders[i];
            cs.Attached = true;
            cs.Collider.Slot = cs;
            cs.SyncedVersion = cs.Collider.Transform.Version;
            _byShape[cs.Shape.ShapeId] = cs;
            TrackTrigger(cs);
        }
        // Static while parked: this makes it dynamic or kinematic again, at rest and awake.
        StartMoving(b, slot);
        return true;
    }

    void CreateBody(RigidBody b)
    {
        var t = b.Transform;
        // A kept body waits for a real pose as a new one does.
        if (!IsFinite(t.Position) || !IsFinite(t.Rotation))
        {
            // Tried again at the next step, in case a script puts it somewhere real.
            if (!b.ReportedBadPose) _scene.Engine.Log.Error($"'{b.Name}' has a non-finite pose; its body waits until it has a real one.");
            b.ReportedBadPose = true;
            _retryBodies.Add(b);
            return;
        }
        if (b.ParkedSlot is { } parked)
        {
            if (Unpark(b, parked))
            {
                b.ParkedSlot = null;
                return;
            }
            ForgetParked(b);
        }
        var body = _world.CreateRigidBody();
        var slot = new BodySlot(b, body);
        body.Tag = slot;
        body.AffectedByGravity = false;
        Enlist(b, slot);

        _hierarchy.Clear();
        b.SceneObject.GetComponentsInChildren(_hierarchy);
        for (int i = 0; i < _hierarchy.Count; i++)
        {
            var c = _hierarchy[i];
            if (!c.Live || OwnerOf(c) != b) continue;
            if (c.Slot != null) Detach(c.Slot);
            TryAttach(c, slot);
        }
        _hierarchy.Clear();

        ApplyDrag(slot, _scene.Engine.Clock.FixedDeltaTime);
        StartMoving(b, slot);
        ReserveFirstTouch(body);
    }

    /// <summary>
    /// Moves and turns a solver body with one update of the broadphase: each of the solver's own pose setters makes
    /// one, which costs a walk of the tree around the body's old and new places.
    /// </summary>
    static void Place(JBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation.ToJ();
        body.Position = position.ToJ();
    }

    /// <summary>Puts the solver body at its object's pose and into the simulated list.</summary>
    void Enlist(RigidBody b, BodySlot slot)
    {
        var t = b.Transform;
        Place(slot.Body, t.Position, t.Rotation);
        b.Slot = slot;
        slot.Index = _bodies.Count;
        _bodies.Add(slot);
    }

    /// <summary>Motion type and mass from the component, the velocity it was given while out of the solver, and in sync.</summary>
    void StartMoving(RigidBody b, BodySlot slot)
    {
        ApplyMotion(slot);
        if (!b.IsKinematic)
        {
            slot.Body.Velocity = b.StoredVelocity.ToJ();
            slot.Body.AngularVelocity = b.StoredAngularVelocity.ToJ();
        }
        b.SyncedVersion = b.Transform.Version;
    }

    void ApplyMotion(BodySlot slot)
    {
        var b = slot.Owner;
        var body = slot.Body;
        if (slot.Kinematic != b.IsKinematic || body.MotionType == MotionType.Static)
        {
            slot.Kinematic = b.IsKinematic;
            body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            // A body that changes its motion can be left asleep; keep waking it for a few steps.
            slot.WakeSteps = 3;
            body.SetActivationState(true);
        }
        if (slot.FrozenRotation != b.FreezeRotation)
        {
            slot.FrozenRotation = b.FreezeRotation;
            body.AllowedMotion = b.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (slot.AppliedMass != b.Mass) ApplyMass(slot);
    }

    static void ApplyMass(BodySlot slot)
    {
        slot.AppliedMass = slot.Owner.Mass;
        slot.Body.SetMassInertia(slot.Owner.Mass);
    }

    static void ApplyDrag(BodySlot slot, float dt)
    {
        var b = slot.Owner;
        slot.AppliedDrag = b.Drag;
        slot.AppliedAngularDrag = b.AngularDrag;
        slot.DragStep = dt;
        float linear = float.IsFinite(b.Drag) ? Math.Clamp(b.Drag * dt, 0f, 1f) : 0f;
        float angular = float.IsFinite(b.AngularDrag) ? Math.Clamp(b.AngularDrag * dt, 0f, 1f) : 0f;
        slot.Body.Damping = (linear, angular);
    }
}
