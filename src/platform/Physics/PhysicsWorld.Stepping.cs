using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronWarden.Platform.Physics;

// One step: push script moves into bodies, step the solver, read bodies back, sweep fast ones.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Steps still to come in this frame, this one included (the engine sets it): a kinematic body a script moved in the
    /// frame is driven there over all of them, so a slow frame moves it as smoothly, and pushes as hard, as a fast one.
    /// </summary>
    internal int StepsLeftInFrame = 1;

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        Sync();
        PushTransforms(dt);
        _world.Step(dt, false);
        // The step's own broadphase pass has placed what the last sweep stopped.
        _stoppedStale.Clear();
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
            // A kinematic body still on its way to where its script put it this frame goes on there.
            if (slot.Kinematic && slot.Driven && t.Version == b.SyncedVersion) moved = true;
            if (t.Version != b.SyncedVersion)
            {
                b.SyncedVersion = t.Version;
                if (PoseIsFinite(t, slot))
                {
                    if (slot.Kinematic && DriveTo(slot, t.Position, t.Rotation, dt)) moved = true;
                    else
                    {
                        Place(body, t.Position, t.Rotation);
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
            Place(s.Body, center, rotation);
        }
    }

    /// <summary>
    /// Moves a kinematic body to where its script put it by giving it the velocity that gets it there in this step:
    /// the solver then pushes what it meets properly, and no per-body teleport (costly with many walkers) is needed.
    /// Big jumps are teleports all the same. False when it teleported. The way is spread over the frame's steps left.
    /// </summary>
    bool DriveTo(BodySlot slot, Vector3 position, Quaternion rotation, float dt)
    {
        dt *= Math.Max(1, StepsLeftInFrame);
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
        if (Vector3.DistanceSquared(body.Position.ToV(), slot.DriveTarget) > 1e-8f
            || MathF.Abs(Quaternion.Dot(body.Orientation.ToQ(), slot.DriveRotation)) < 0.999999f)
            Place(body, slot.DriveTarget, slot.DriveRotation);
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
            if (slot.Driven && StepsLeftInFrame <= 1) SettleDriven(slot);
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
            bool found = CastSegment(from, delta, out var proxy, out var normal, out var lambda);
            _raySelf = null;
            if (!found || SlotOf(proxy!) is not { } other) continue;

            var point = from + delta * lambda;
            var impact = slot.Body.Velocity.ToV();
            StopAt(slot, point);
            slot.Body.Velocity = JVector.Zero;
            slot.Body.AngularVelocity = JVector.Zero;
            WriteTransform(slot);
            if (FirstSolid(slot) is { } self) RecordContact(self, other, false, point, -normal.ToV(), impact);
        }
    }

    /// <summary>
    /// The nearest shape that the segment from <paramref name="from"/> to <paramref name="from"/> + <paramref name="delta"/>
    /// meets, as the solver's own ray test finds it. A swept step is short, so the walk through the broadphase tree
    /// first drops every box that misses the segment's own bounds (a cheap test) before the exact one: in a crowd,
    /// where boxes of droids and shots overlap all round the player, most of the boxes a walk reaches are dropped so.
    /// </summary>
    bool CastSegment(Vector3 from, Vector3 delta, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = 1f;
        var tree = _world.DynamicTree;
        int root = tree.Root;
        if (root < 0) return false;
        var nodes = tree.Nodes;
        var origin = from.ToJ();
        var direction = delta.ToJ();
        var bounds = new TreeBox(Vector3.Min(from, from + delta).ToJ(), Vector3.Max(from, from + delta).ToJ());
        Span<int> stack = stackalloc int[SweepStackDepth];
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (TreeBox.Disjoint(node.ExpandedBox, bounds)) continue;
            if (!node.ExpandedBox.RayIntersect(origin, direction, out float enter) || enter > lambda) continue;
            if (node.Proxy is { } leaf)
            {
                if (leaf is not IRayCastable shape || !RayAccepts(leaf)) continue;
                if (shape.RayCast(origin, direction, out var n, out float l) && l < lambda)
                {
                    proxy = leaf;
                    normal = n;
                    lambda = l;
                }
                continue;
            }
            // A tree deeper than the stack has room for (never seen: a few dozen levels at most) takes the solver's walk.
            if (top + 2 > stack.Length)
                return _world.DynamicTree.RayCast(origin, direction, 1f, _rayFilter, null, out proxy, out normal, out lambda);
            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
        return proxy != null;
    }

    const int SweepStackDepth = 256;

    /// <summary>
    /// Puts a swept body back at its hit point. Moving a solver body updates the broadphase tree around its old and
    /// new places at once, but an awake body's place in the tree follows it at the next step anyway, and most shots
    /// that hit are put away (parked) before then. So the move is written straight into the body and the tree is left
    /// as it is: queries until then test these bodies one by one. A sleeping body is moved the full way at once.
    /// </summary>
    void StopAt(BodySlot slot, Vector3 point)
    {
        var body = slot.Body;
        if (!body.IsActive)
        {
            body.Position = point.ToJ();
            return;
        }
        body.Data.Position = point.ToJ();
        _stoppedStale.Add(slot);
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
}
