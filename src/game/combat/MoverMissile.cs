/*
 * Flies a missile in two loops: the physics tick sets the body's velocity along the nose plus
 * jitter, and the frame tick turns the nose towards Target, so steering reaches the body only
 * through Transform.Forward. Target is assigned by WeaponLauncher after it creates the shot, or
 * found by Search when Seeker is set. A target that is gone or leaves the forward cone is dropped,
 * after which a seeker may search again.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Combat;

/// <summary>A jittering missile that turns towards its target, can look for one itself, and detonates just before its life ends.</summary>
public sealed class MoverMissile : WeaponBase
{
    public float Damping = 3f;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    public Vector3 Noise = new(20f, 20f, 20f);
    public float TargetLockDirection = 0.5f;
    public int DistanceLock = 70;
    public int DurationLock = 40;
    public bool Seeker;
    public float LifeTime = 5f;

    public bool locked;
    public int timetorock;
    public double timeCount;

    /// <summary>
    /// Above any distance that passes the DistanceLock test, so the first candidate to pass becomes
    /// the nearest.
    /// </summary>
    const float FarAway = 2147483648f;

    RigidBody? _body;
    DamageBase? _damage;

    protected override void OnStarted()
    {
        timeCount = Time.Time;
        Destroy(SceneObject, LifeTime);
        _body = GetComponent<RigidBody>();
        _damage = GetComponent<DamageBase>();
    }

    protected override void OnPhysicsTick()
    {
        if (_body == null || _body.IsDestroyed) return;
        float step = Time.FixedDeltaTime;
        var f = Transform.Forward;
        var v = new Vector3(f.X * Speed * step, f.Y * Speed * step, f.Z * Speed * step);
        v += new Vector3(Random.Range(-Noise.X, Noise.X), Random.Range(-Noise.Y, Noise.Y), Random.Range(-Noise.Z, Noise.Z));
        _body.Velocity = v;
        if (Speed < SpeedMax) Speed += SpeedMult * step;
    }

    protected override void OnFrameTick()
    {
        // Holds from half a second before removal, 4.5 seconds in for a life of 5, and acts only
        // on a Damage component.
        if (Time.Time >= timeCount + LifeTime - 0.5f && _damage is Damage d) d.Active();

        if (!Alive(Target)) Target = null;
        if (Target != null)
        {
            var to = Target.Transform.Position - Transform.Position;
            if (to.LengthSquared() > 1e-10f)
            {
                var look = MathUtil.LookRotation(to, Vector3.UnitY);
                // The clamp keeps a frame longer than 1 / Damping seconds (a third at 3) from
                // swinging past the target.
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathUtil.Clamp01(Time.DeltaTime * Damping));
                // Checked after the turn: at 0.5, a target more than 60 degrees off the nose is
                // let go.
                if (Vector3.Dot(Vector3.Normalize(to), Transform.Forward) < TargetLockDirection) Target = null;
            }
        }

        if (!Seeker) return;
        // Counted in frames, not seconds: at 40 the first search comes on the 42nd tick.
        if (timetorock > DurationLock)
        {
            if (!locked && Target == null) Search();
        }
        else timetorock++;
        if (Target == null) locked = false;
    }

    void Search()
    {
        float nearest = FarAway;
        var me = Transform.Position;
        var forward = Transform.Forward;
        for (int k = 0; k < TargetTag.Length; k++)
        {
            var tagged = Scene.Tagged(TargetTag[k]);
            for (int i = 0; i < tagged.Count; i++)
            {
                var o = tagged[i];
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                var to = o.Transform.Position - me;
                float dist = to.Length();
                float dot = dist > 1e-6f ? Vector3.Dot(to / dist, forward) : 1f;
                if (dot < TargetLockDirection || dist >= DistanceLock) continue;
                locked = true;
                if (dist < nearest)
                {
                    nearest = dist;
                    Target = o;
                }
            }
        }
    }
}
