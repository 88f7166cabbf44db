using IronWarden.Platform;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Combat;

/// <summary>Drives a bullet: straight ahead at a speed that grows to a maximum, or free flight turned along its velocity.</summary>
public sealed class MoverBullet : WeaponBase
{
    public int Lifetime;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;

    RigidBody? _body;

    protected override void OnStarted()
    {
        Destroy(SceneObject, Lifetime);
        _body = GetComponent<RigidBody>();
    }

    protected override void OnPhysicsTick()
    {
        if (_body == null || _body.IsDestroyed) return;
        if (RigidbodyProjectile)
        {
            var v = _body.Velocity;
            if (v.LengthSquared() > 1e-10f) Transform.SetForward(System.Numerics.Vector3.Normalize(v));
        }
        else _body.Velocity = Transform.Forward * Speed;
        if (Speed < SpeedMax) Speed += SpeedMult * Time.FixedDeltaTime;
    }
}
