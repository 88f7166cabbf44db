using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace IronWarden.Platform.Physics;

// Queries: overlap sphere and ray.
public sealed partial class PhysicsWorld
{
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
        // Bodies the sweep stopped since the last step, where the tree does not know them yet.
        for (int i = 0; i < _stoppedStale.Count; i++)
        {
            var stopped = _stoppedStale[i];
            if (stopped.Owner.Slot != stopped) continue;
            var orientation = stopped.Body.Orientation;
            var bodyPosition = stopped.Body.Position;
            for (int k = 0; k < stopped.Colliders.Count; k++)
            {
                var cs = stopped.Colliders[k];
                var shape = cs.Shape;
                if (cs.Attached && !into.Contains(cs.Collider)
                    && NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
                    into.Add(cs.Collider);
            }
        }
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>; triggers are passed through unless asked
    /// for. With <paramref name="staticOnly"/> only colliders without a rigid body count (the ground, buildings,
    /// bridges): a sight line that moving things never block.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Collider? ignore = null, bool hitTriggers = false,
        bool staticOnly = false)
    {
        hit = default;
        if (_disposed || !IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        if (float.IsInfinity(maxDistance)) maxDistance = float.MaxValue;
        _rayIgnore = ignore;
        _raySelf = null;
        _rayHitsTriggers = hitTriggers;
        _rayStaticOnly = staticOnly;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, s_rayLeavesStart, out var proxy, out var normal, out var lambda);
        // Bodies the sweep stopped since the last step, where the tree does not know them yet (never static).
        if (!staticOnly && _stoppedStale.Count > 0 && NearestStopped(origin.ToJ(), dir.ToJ(), found ? lambda : maxDistance) is { } nearer)
        {
            (proxy, normal, lambda) = nearer;
            found = true;
        }
        _rayIgnore = null;
        _rayStaticOnly = false;
        if (!found || SlotOf(proxy!) is not { } slot) return false;
        hit = new RaycastHit(slot.Collider, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    (IDynamicTreeProxy, JVector, float)? NearestStopped(JVector origin, JVector direction, float within)
    {
        (IDynamicTreeProxy, JVector, float)? best = null;
        for (int i = 0; i < _stoppedStale.Count; i++)
        {
            var stopped = _stoppedStale[i];
            if (stopped.Owner.Slot != stopped) continue;
            for (int k = 0; k < stopped.Colliders.Count; k++)
            {
                var shape = stopped.Colliders[k].Shape;
                if (!stopped.Colliders[k].Attached || shape is not IRayCastable cast || !RayAccepts(shape)) continue;
                // As the tree's walk: a ray that starts inside does not hit the shape it starts in.
                if (cast.RayCast(origin, direction, out var n, out float l) && l < within && (l > 0f || n.LengthSquared() > 0f))
                {
                    best = (shape, n, l);
                    within = l;
                }
            }
        }
        return best;
    }

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (SlotOf(proxy) is not { } s) return false;
        var c = s.Collider;
        if (c == _rayIgnore || (c.IsTrigger && !_rayHitsTriggers)) return false;
        if (_rayStaticOnly && s.Owner != null) return false;
        if (_raySelf != null)
        {
            if (s.Owner == _raySelf) return false;
            if (_ignored.Count > 0)
            {
                // One ignoring collider lets the whole swept body through; IgnoreCollision stores
                // both orders, so one lookup each is enough.
                var own = _raySelf.Colliders;
                for (int i = 0; i < own.Count; i++)
                    if (_ignored.Contains((own[i].Collider, c))) return false;
            }
        }
        return true;
    }
}
