using System.Numerics;

namespace IronWarden.Platform.Physics;

/// <summary>
/// The physics of one scene. Bodies integrate velocity and gravity; colliders answer overlap queries.
/// (Contact solving is added on top of this surface.)
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Scene _scene;
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly HashSet<(Collider, Collider)> _ignored = new();
    readonly Dictionary<RigidBody, (Vector3 force, Vector3 impulse)> _pending = new();

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    internal void AddBody(RigidBody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void RemoveBody(RigidBody b) => _bodies.Remove(b);
    internal void AddCollider(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void RemoveCollider(Collider c) => _colliders.Remove(c);
    internal void BodyChanged(RigidBody b) { }
    internal void ColliderChanged(Collider c) { }
    internal Vector3? GetVelocity(RigidBody b) => b.StoredVelocity;
    internal void SetVelocity(RigidBody b, Vector3 v) => b.StoredVelocity = v;
    internal Vector3? GetAngularVelocity(RigidBody b) => b.StoredAngularVelocity;
    internal void SetAngularVelocity(RigidBody b, Vector3 v) => b.StoredAngularVelocity = v;
    internal void WakeUp(RigidBody b) { }

    internal void AddForce(RigidBody b, Vector3 f, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Impulse: b.StoredVelocity += f / b.Mass; break;
            case ForceMode.VelocityChange: b.StoredVelocity += f; break;
            case ForceMode.Acceleration: b.StoredVelocity += f * _scene.Engine.Clock.FixedDeltaTime; break;
            default: b.StoredVelocity += f / b.Mass * _scene.Engine.Clock.FixedDeltaTime; break;
        }
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (ignore) { _ignored.Add((a, b)); _ignored.Add((b, a)); }
        else { _ignored.Remove((a, b)); _ignored.Remove((b, a)); }
    }

    public bool IsIgnored(Collider a, Collider b) => _ignored.Contains((a, b));

    /// <summary>Adds to <paramref name="into"/> every live collider touching the sphere.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> into)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live) continue;
            var p = c.Transform.TransformPoint(c.Center);
            float r = radius + c.BoundingRadius;
            if (Vector3.DistanceSquared(p, center) <= r * r) into.Add(c);
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Collider? ignore = null)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Live || b.IsKinematic) continue;
            if (b.UseGravity) b.StoredVelocity += Gravity * dt;
            if (b.Drag > 0f) b.StoredVelocity *= MathF.Max(0f, 1f - b.Drag * dt);
            b.Transform.Position += b.StoredVelocity * dt;
        }
    }

    public void Dispose()
    {
        _bodies.Clear();
        _colliders.Clear();
        _ignored.Clear();
        _pending.Clear();
    }
}
