using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronWarden.Platform.Physics;

/// <summary>
/// The physics of one scene, on the Jitter2 solver. Rigid body components become solver bodies with one shape per
/// collider in their hierarchy; colliders without a body become static bodies. Each step: script moves are pushed
/// into the bodies, the solver steps (single-threaded), bodies are read back into their transforms, fast bodies are
/// swept, and new contacts are handed to the scripts of both objects.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Scene _scene;
    readonly World _world;
    readonly List<BodySlot> _bodies = new();
    readonly List<ColliderSlot> _statics = new();
    readonly List<ColliderSlot> _triggers = new();
    readonly Dictionary<ulong, ColliderSlot> _byShape = new();
    readonly List<RigidBody> _pendingBodies = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<RigidBody> _retryBodies = new();
    readonly HashSet<(Collider, Collider)> _ignored = new();
    readonly List<Collider> _hierarchy = new();
    readonly List<IDynamicTreeProxy> _queryHits = new();
    readonly List<ContactPair> _enters = new();
    List<ContactPair> _pairs = new();
    List<ContactPair> _lastPairs = new();
    HashSet<long> _pairKeys = new();
    HashSet<long> _lastPairKeys = new();
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    // A ray that starts inside a collider does not hit that collider (the solver reports such a start as a hit at 0).
    static readonly DynamicTree.RayCastFilterPost s_rayLeavesStart = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
    Collider? _rayIgnore;
    BodySlot? _raySelf;
    bool _rayHitsTriggers;
    int _nextColliderId = 1;
    const int MissedStepsAllowed = 1;
    bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World();
        // Gravity is applied per body before each step, so switching it takes effect in the very next step.
        _world.Gravity = JVector.Zero;
        var filter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = filter;
        _world.BroadPhaseFilter = filter;
        _rayFilter = RayAccepts;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Simulated rigid bodies (after pending additions are applied).</summary>
    public int BodyCount { get { Sync(); return _bodies.Count; } }

    /// <summary>Colliders taking part in the simulation, static or moving.</summary>
    public int ColliderCount { get { Sync(); return _byShape.Count; } }

    /// <summary>Contact pairs seen in the last step (triggers included).</summary>
    public int ContactCount => _lastPairs.Count;

    /// <summary>Creates the solver side of everything added since the last step, now.</summary>
    internal void SyncNow() => Sync();

    // ---- registration ---------------------------------------------------------------------------

    // Additions wait until the next step or query, so that a hierarchy built in one go is attached in one go.
    internal void AddBody(RigidBody b)
    {
        if (_disposed || b.QueuedForAdd || b.Slot != null) return;
        b.QueuedForAdd = true;
        _pendingBodies.Add(b);
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.QueuedForAdd || c.Slot != null) return;
        c.QueuedForAdd = true;
        _pendingColliders.Add(c);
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

    internal void RemoveCollider(Collider c)
    {
        if (_disposed || c.Slot is not { } slot) return;
        Detach(slot);
    }

    internal void BodyChanged(RigidBody b)
    {
        if (b.Slot is { } slot) ApplyMotion(slot);
    }

    internal void ColliderChanged(Collider c)
    {
        // The solver reads trigger flags in every step; only the list of triggers needs to follow.
        if (c.Slot is { } slot) TrackTrigger(slot);
    }

    void TrackTrigger(ColliderSlot slot)
    {
        bool listed = slot.TriggerIndex >= 0;
        bool want = slot.Attached && slot.Collider.IsTrigger;
        if (want == listed) return;
        if (want)
        {
            slot.TriggerIndex = _triggers.Count;
            _triggers.Add(slot);
            return;
        }
        int i = slot.TriggerIndex, last = _triggers.Count - 1;
        _triggers[i] = _triggers[last];
        _triggers[i].TriggerIndex = i;
        _triggers.RemoveAt(last);
        slot.TriggerIndex = -1;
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

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == b) return;
        if (ignore)
        {
            if (!_ignored.Add((a, b))) return;
            _ignored.Add((b, a));
            (a.IgnoredWith ??= new List<Collider>(2)).Add(b);
            (b.IgnoredWith ??= new List<Collider>(2)).Add(a);
            if (a.Slot is { } sa && b.Slot is { } sb) DropContact(sa, sb);
        }
        else if (_ignored.Remove((a, b)))
        {
            _ignored.Remove((b, a));
            a.IgnoredWith?.Remove(b);
            b.IgnoredWith?.Remove(a);
        }
    }

    internal int IgnoredPairCount => _ignored.Count / 2;

    /// <summary>A destroyed collider leaves no ignored pairs behind (every projectile ignores its shooter).</summary>
    internal void ColliderDestroyed(Collider c, bool keepSlot = false)
    {
        if (!keepSlot) RemoveCollider(c);
        if (c.IgnoredWith is not { } partners) return;
        for (int i = 0; i < partners.Count; i++)
        {
            var p = partners[i];
            _ignored.Remove((c, p));
            _ignored.Remove((p, c));
            p.IgnoredWith?.Remove(c);
        }
        // The list is kept for the collider's next life when its object is reused.
        partners.Clear();
    }

    // ---- keeping bodies for reused objects --------------------------------------------------------

    // Far below the city, where nothing else ever is; parked bodies are static, so they never meet each other.
    static readonly JVector ParkingSpot = new(0f, -100_000f, 0f);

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
        body.Position = ParkingSpot;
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

    /// <summary>Contacts of the last step that involve the slot's colliders: a reused object must meet things afresh.</summary>
    void ForgetContacts(BodySlot slot)
    {
        for (int i = _lastPairs.Count - 1; i >= 0; i--)
        {
            var p = _lastPairs[i];
            if (p.A.Owner != slot && p.B.Owner != slot) continue;
            _lastPairKeys.Remove(p.Key);
            _lastPairs.RemoveAt(i);
        }
    }

    // A pair that already touches keeps its cached contact unless it is dropped here.
    void DropContact(ColliderSlot a, ColliderSlot b)
    {
        ulong ia = a.Shape.ShapeId, ib = b.Shape.ShapeId;
        if (_world.GetArbiter(Math.Min(ia, ib), Math.Max(ia, ib), out var arbiter) && arbiter != null) _world.Remove(arbiter);
        if (a.Body.MotionType != MotionType.Static) a.Body.SetActivationState(true);
        if (b.Body.MotionType != MotionType.Static) b.Body.SetActivationState(true);
    }

    public bool IsIgnored(Collider a, Collider b) => _ignored.Contains((a, b));
    internal bool HasIgnoredPairs => _ignored.Count > 0;

    internal ColliderSlot? SlotOf(IDynamicTreeProxy proxy) =>
        proxy is Shape shape && _byShape.TryGetValue(shape.ShapeId, out var s) ? s : null;

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>Adds to <paramref name="into"/> every collider touching the sphere, triggers included, each once.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> into)
    {
        if (_disposed || !IsFinite(center) || !(radius >= 0f) || float.IsInfinity(radius)) return;
        Sync();
        radius = MathF.Max(radius, 1e-4f);
        var r = new JVector(radius);
        var box = new JBoundingBox((center.ToJ() - r), (center.ToJ() + r));
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var position = center.ToJ();
        for (int i = 0; i < _queryHits.Count; i++)
        {
            if (SlotOf(_queryHits[i]) is not { } slot) continue;
            var body = slot.Body;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            var shape = slot.Shape;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
                into.Add(slot.Collider);
        }
        _queryHits.Clear();
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; triggers are passed through unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Collider? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        if (_disposed || !IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        if (float.IsInfinity(maxDistance)) maxDistance = float.MaxValue;
        _rayIgnore = ignore;
        _raySelf = null;
        _rayHitsTriggers = hitTriggers;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, s_rayLeavesStart, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || SlotOf(proxy!) is not { } slot) return false;
        hit = new RaycastHit(slot.Collider, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (SlotOf(proxy) is not { } s) return false;
        var c = s.Collider;
        if (c == _rayIgnore || (c.IsTrigger && !_rayHitsTriggers)) return false;
        if (_raySelf != null)
        {
            if (s.Owner == _raySelf) return false;
            if (_ignored.Count > 0)
            {
                var own = _raySelf.Colliders;
                for (int i = 0; i < own.Count; i++)
                    if (_ignored.Contains((own[i].Collider, c))) return false;
            }
        }
        return true;
    }

    // ---- stepping -------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        Sync();
        PushTransforms(dt);
        _world.Step(dt, false);
        ReadBack();
        Sweep();
        DetectKinematicTriggers();
        FinishContacts();
    }

    void PushTransforms(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var slot = _bodies[i];
            var b = slot.Owner;
            var body = slot.Body;
            if (b.IsKinematic != slot.Kinematic || b.FreezeRotation != slot.FrozenRotation || b.Mass != slot.AppliedMass) ApplyMotion(slot);
            if (b.Drag != slot.AppliedDrag || b.AngularDrag != slot.AppliedAngularDrag || dt != slot.DragStep) ApplyDrag(slot, dt);

            var t = b.Transform;
            bool moved = false;
            if (t.Version != b.SyncedVersion)
            {
                b.SyncedVersion = t.Version;
                if (PoseIsFinite(t, slot))
                {
                    if (slot.Kinematic && DriveTo(slot, t.Position, t.Rotation, dt)) moved = true;
                    else
                    {
                        body.Position = t.Position.ToJ();
                        body.Orientation = t.Rotation.ToJ();
                        body.SetActivationState(true);
                    }
                }
            }

            if (slot.Kinematic)
            {
                // Kinematic bodies go where scripts put them and nowhere else.
                b.PendingAcceleration = Vector3.Zero;
                if (!moved) HoldStill(body);
            }
            else
            {
                var accel = b.PendingAcceleration;
                if (accel != Vector3.Zero)
                {
                    b.PendingAcceleration = Vector3.Zero;
                    body.SetActivationState(true);
                }
                if (b.UseGravity && body.IsActive) accel += gravity;
                // Written to the raw state: the velocity setter counts as a disturbance, and resting bodies would never sleep.
                if (accel != Vector3.Zero) body.Data.Velocity += (accel * dt).ToJ();
            }

            if (slot.WakeSteps > 0)
            {
                slot.WakeSteps--;
                body.SetActivationState(true);
            }
            if (b.SweepContinuous) slot.SweepFrom = body.Position.ToV();
        }

        for (int i = 0; i < _statics.Count; i++)
        {
            var s = _statics[i];
            var t = s.Collider.Transform;
            if (t.Version == s.SyncedVersion) continue;
            s.SyncedVersion = t.Version;
            var center = t.TransformPoint(s.Collider.Center);
            var rotation = t.Rotation;
            if (!IsFinite(center) || !IsFinite(rotation)) continue;
            s.Body.Position = center.ToJ();
            s.Body.Orientation = rotation.ToJ();
        }
    }

    /// <summary>
    /// Moves a kinematic body to where its script put it by giving it the velocity that gets it there in this step:
    /// the solver then pushes what it meets properly, and no per-body teleport (costly with many walkers) is needed.
    /// Big jumps are teleports all the same. False when it teleported.
    /// </summary>
    static bool DriveTo(BodySlot slot, Vector3 position, Quaternion rotation, float dt)
    {
        var body = slot.Body;
        var delta = position - body.Position.ToV();
        var current = body.Orientation.ToQ();
        var turn = rotation * Quaternion.Conjugate(current);
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (delta.LengthSquared() > MaxDriveDistance * MaxDriveDistance || angle > MaxDriveAngle) return false;
        var spin = Vector3.Zero;
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        if (angle > 1e-6f && sin > 1e-6f) spin = new Vector3(turn.X, turn.Y, turn.Z) / sin * (angle / dt);
        body.Velocity = (delta / dt).ToJ();
        body.AngularVelocity = spin.ToJ();
        slot.Driven = true;
        slot.DriveTarget = position;
        slot.DriveRotation = rotation;
        return true;
    }

    const float MaxDriveDistance = 20f;
    const float MaxDriveAngle = MathF.PI / 2f;

    static void HoldStill(JBody body)
    {
        if (body.Velocity.LengthSquared() > 0f) body.Velocity = JVector.Zero;
        if (body.AngularVelocity.LengthSquared() > 0f) body.AngularVelocity = JVector.Zero;
    }

    /// <summary>After the step a driven body stops, and lands exactly on its target if the solver's integration left it short.</summary>
    static void SettleDriven(BodySlot slot)
    {
        slot.Driven = false;
        var body = slot.Body;
        HoldStill(body);
        if (Vector3.DistanceSquared(body.Position.ToV(), slot.DriveTarget) > 1e-8f) body.Position = slot.DriveTarget.ToJ();
        if (MathF.Abs(Quaternion.Dot(body.Orientation.ToQ(), slot.DriveRotation)) < 0.999999f) body.Orientation = slot.DriveRotation.ToJ();
    }

    /// <summary>A script that writes NaN into a transform must not poison the solver; the body keeps its last pose.</summary>
    bool PoseIsFinite(Transform t, BodySlot slot)
    {
        if (IsFinite(t.Position) && IsFinite(t.Rotation)) return true;
        if (!slot.ReportedBadPose)
        {
            slot.ReportedBadPose = true;
            _scene.Engine.Log.Error($"'{t.SceneObject.Name}' was moved to a non-finite pose; its body stays where it was.");
        }
        return false;
    }

    void ReadBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var slot = _bodies[i];
            if (slot.Driven) SettleDriven(slot);
            if (slot.Kinematic || !slot.Body.IsActive) continue;
            WriteTransform(slot);
        }
    }

    void WriteTransform(BodySlot slot)
    {
        var b = slot.Owner;
        var t = b.Transform;
        t.Position = slot.Body.Position.ToV();
        if (!slot.FrozenRotation) t.Rotation = slot.Body.Orientation.ToQ();
        b.SyncedVersion = t.Version;
    }

    void Sweep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var slot = _bodies[i];
            if (!slot.Owner.SweepContinuous || slot.Kinematic) continue;
            var from = slot.SweepFrom;
            var delta = slot.Body.Position.ToV() - from;
            if (delta.LengthSquared() < 1e-8f) continue;
            _raySelf = slot;
            _rayIgnore = null;
            _rayHitsTriggers = false;
            // No start filter here: a body already touching the wall it was stopped at must stop there again.
            bool found = _world.DynamicTree.RayCast(from.ToJ(), delta.ToJ(), 1f, _rayFilter, null, out var proxy, out var normal, out var lambda);
            _raySelf = null;
            if (!found || SlotOf(proxy!) is not { } other) continue;

            var point = from + delta * lambda;
            var impact = slot.Body.Velocity.ToV();
            slot.Body.Position = point.ToJ();
            slot.Body.Velocity = JVector.Zero;
            slot.Body.AngularVelocity = JVector.Zero;
            WriteTransform(slot);
            if (FirstSolid(slot) is { } self) RecordContact(self, other, false, point, -normal.ToV(), impact);
        }
    }

    /// <summary>
    /// The solver only tests pairs with a dynamic body in them; a trigger still has to notice a kinematic body (an enemy
    /// walked by its path, a form held still while it changes) meeting a static or another kinematic collider. Triggers
    /// are few, so each static or kinematic trigger looks around itself.
    /// </summary>
    void DetectKinematicTriggers()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.Owner is { Kinematic: false }) continue; // on a dynamic body: the solver reports its pairs
            bool triggerAwake = trigger.Owner != null && trigger.Body.IsActive;
            var box = trigger.Shape.WorldBoundingBox;
            _queryHits.Clear();
            _world.DynamicTree.Query(_queryHits, in box);
            for (int h = 0; h < _queryHits.Count; h++)
            {
                if (SlotOf(_queryHits[h]) is not { } other || other == trigger) continue;
                // Static against static never meets; a dynamic other is the solver's; the trigger's own body is itself.
                if (other.Owner == null ? !triggerAwake : (!other.Owner.Kinematic || other.Owner == trigger.Owner)) continue;
                if (!triggerAwake && !other.Body.IsActive) continue;
                if (_ignored.Count > 0 && _ignored.Contains((trigger.Collider, other.Collider))) continue;
                if (!Overlaps(trigger, other)) continue;
                var a = trigger.Body.Position.ToV();
                var b = other.Body.Position.ToV();
                var normal = b - a;
                normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                RecordContact(trigger, other, true, (a + b) * 0.5f, normal);
            }
        }
        _queryHits.Clear();
    }

    static bool Overlaps(ColliderSlot a, ColliderSlot b)
    {
        var shapeA = a.Shape;
        var shapeB = b.Shape;
        var orientationA = a.Body.Orientation;
        var orientationB = b.Body.Orientation;
        var positionA = a.Body.Position;
        var positionB = b.Body.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }

    static ColliderSlot? FirstSolid(BodySlot slot)
    {
        ColliderSlot? any = null;
        for (int i = 0; i < slot.Colliders.Count; i++)
        {
            var c = slot.Colliders[i];
            if (!c.Collider.IsTrigger) return c;
            any ??= c;
        }
        return any;
    }

    /// <summary>Called from inside the solver step: only records.</summary>
    internal void RecordContact(ColliderSlot a, ColliderSlot b, bool trigger, Vector3 point, Vector3 normal) =>
        RecordContact(a, b, trigger, point, normal, a.Body.Velocity.ToV());

    void RecordContact(ColliderSlot a, ColliderSlot b, bool trigger, Vector3 point, Vector3 normal, Vector3 velocityA)
    {
        long key = ContactPair.MakeKey(a, b);
        if (!_pairKeys.Add(key)) return;
        _pairs.Add(new ContactPair
        {
            A = a,
            B = b,
            Key = key,
            Trigger = trigger,
            Point = point,
            Normal = normal,
            VelocityA = velocityA,
            VelocityB = b.Body.Velocity.ToV(),
        });
    }

    void FinishContacts()
    {
        // Sleeping bodies are not tested by the solver, so a pair of resting bodies still touches; and a body that
        // has just woken is tested again only a step later. Such pairs carry on, and enter no second time.
        for (int i = 0; i < _lastPairs.Count; i++)
        {
            var p = _lastPairs[i];
            if (_pairKeys.Contains(p.Key) || !p.A.Attached || !p.B.Attached) continue;
            if (p.A.Body.IsActive || p.B.Body.IsActive)
            {
                if (p.Missed >= MissedStepsAllowed) continue;
                p.Missed++;
            }
            else p.Missed = 0;
            _pairKeys.Add(p.Key);
            _pairs.Add(p);
        }

        _enters.Clear();
        for (int i = 0; i < _pairs.Count; i++)
            if (!_lastPairKeys.Contains(_pairs[i].Key)) _enters.Add(_pairs[i]);

        (_lastPairs, _pairs) = (_pairs, _lastPairs);
        (_lastPairKeys, _pairKeys) = (_pairKeys, _lastPairKeys);
        _pairs.Clear();
        _pairKeys.Clear();

        // Scripts may destroy, deactivate or create objects from here on; the lists above are settled.
        for (int i = 0; i < _enters.Count; i++) Dispatch(_enters[i]);
        _enters.Clear();
    }

    void Dispatch(in ContactPair p)
    {
        var a = p.A.Collider;
        var b = p.B.Collider;
        if (p.Trigger)
        {
            DispatchTrigger(p.A, b);
            DispatchTrigger(p.B, a);
            return;
        }
        DispatchCollision(p.A, new Collision(b, p.Point, -p.Normal, p.VelocityA - p.VelocityB));
        DispatchCollision(p.B, new Collision(a, p.Point, p.Normal, p.VelocityB - p.VelocityA));
    }

    // Contacts reach the collider's own object and, when that is a child, the object carrying the body too.
    void DispatchTrigger(ColliderSlot self, Collider other)
    {
        var obj = self.Collider.SceneObject;
        _scene.DispatchTrigger(obj, other);
        if (self.Owner is { } owner && owner.Owner.SceneObject != obj) _scene.DispatchTrigger(owner.Owner.SceneObject, other);
    }

    void DispatchCollision(ColliderSlot self, in Collision c)
    {
        var obj = self.Collider.SceneObject;
        _scene.DispatchCollision(obj, c);
        if (self.Owner is { } owner && owner.Owner.SceneObject != obj) _scene.DispatchCollision(owner.Owner.SceneObject, c);
    }

    // ---- building the solver side ---------------------------------------------------------------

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
            if (!c.Live || c.Slot != null) continue;
            var owner = OwnerOf(c);
            if (owner == null) TryAttach(c, null);
            else if (owner.Slot == null) CreateBody(owner);
            else TryAttach(c, owner.Slot);
        }
        _pendingColliders.Clear();
        for (int i = 0; i < _retryBodies.Count; i++) AddBody(_retryBodies[i]);
        _retryBodies.Clear();
    }

    // Bad scene data (a non-finite size or scale) costs that one collider its physics, with a line in the log.
    void TryAttach(Collider c, BodySlot? owner)
    {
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
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Live) return rb;
        }
        return null;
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
    }

    /// <summary>Puts the solver body at its object's pose and into the simulated list.</summary>
    void Enlist(RigidBody b, BodySlot slot)
    {
        var t = b.Transform;
        slot.Body.Position = t.Position.ToJ();
        slot.Body.Orientation = t.Rotation.ToJ();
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

    void Attach(Collider c, BodySlot? owner)
    {
        var t = c.Transform;
        var raw = MakeShape(c);
        var center = t.TransformPoint(c.Center);
        var rotation = t.Rotation;
        ColliderSlot slot;
        if (owner == null)
        {
            var body = _world.CreateRigidBody();
            body.AddShape(raw, MassInertiaUpdateMode.Preserve);
            body.Position = center.ToJ();
            body.Orientation = rotation.ToJ();
            body.MotionType = MotionType.Static;
            slot = new ColliderSlot(c, _nextColliderId++, raw, body, null);
            body.Tag = slot;
            slot.Index = _statics.Count;
            _statics.Add(slot);
        }
        else
        {
            var bt = owner.Owner.Transform;
            var inverse = Quaternion.Conjugate(bt.Rotation);
            var offset = Vector3.Transform(center - bt.Position, inverse);
            var turn = Quaternion.Normalize(inverse * rotation);
            RigidBodyShape shape = raw;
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
        _byShape[slot.Shape.ShapeId] = slot;
        c.Slot = slot;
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
                return new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
            default:
                throw new NotSupportedException($"No solver shape for {c.GetType().Name}.");
        }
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

    // Order does not matter in these lists; each slot knows its place, so removal stays cheap in big scenes.
    static void RemoveSwap(List<BodySlot> list, BodySlot item)
    {
        int i = item.Index, last = list.Count - 1;
        if (i < 0 || i > last || list[i] != item) return;
        list[i] = list[last];
        list[i].Index = i;
        list.RemoveAt(last);
        item.Index = -1;
    }

    static void RemoveSwap(List<ColliderSlot> list, ColliderSlot item)
    {
        int i = item.Index, last = list.Count - 1;
        if (i < 0 || i > last || list[i] != item) return;
        list[i] = list[last];
        list[i].Index = i;
        list.RemoveAt(last);
        item.Index = -1;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _bodies) s.Owner.Slot = null;
        foreach (var s in _statics) s.Collider.Slot = null;
        _bodies.Clear();
        _statics.Clear();
        _triggers.Clear();
        _byShape.Clear();
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        _ignored.Clear();
        _pairs.Clear();
        _lastPairs.Clear();
        _world.Dispose();
    }
}
