using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace IronWarden.Platform.Physics;

// Contacts: ignored pairs, triggers that meet kinematic bodies, and handing new contacts to scripts.
public sealed partial class PhysicsWorld
{
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == b) return;
        if (ignore)
        {
            if (!_ignored.Add((a, b))) return;
            _ignored.Add((b, a));
            (a.IgnoredWith ??= new List<Collider>(IgnoredRoom)).Add(b);
            (b.IgnoredWith ??= new List<Collider>(IgnoredRoom)).Add(a);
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

    // Room in a collider's list of ignored partners: a shot has its shooter, a shooter its shots in flight.
    const int IgnoredRoom = 8;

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
}
