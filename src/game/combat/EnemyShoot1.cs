using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>A gunner with a turret: aims it at the first target in range, halts its route while the first target is near.</summary>
public sealed class EnemyShoot1 : EnemyGunner
{
    public const float LongRange = 300f;
    public const float ShortRange = 30f;

    protected override void OnFrameTick()
    {
        var me = Transform.Position;
        float d0 = GunnerAim.Distance(Target, 0, me), d1 = GunnerAim.Distance(Target, 1, me), d2 = GunnerAim.Distance(Target, 2, me);
        if (d0 < LongRange && GunnerAim.Active(Target, 0))
        {
            Aim(Target[0]!);
            Walker?.Pause();
        }
        else if (d1 < ShortRange && GunnerAim.Active(Target, 1)) Aim(Target[1]!);
        else if (d2 < ShortRange && GunnerAim.Active(Target, 2)) Aim(Target[2]!);

        ResumeBeyond(ShortRange, d0, d1, d2);
    }

    void Aim(SceneObject at)
    {
        if (shoot == null || shoot.IsDestroyed) return;
        shoot.Transform.LookAt(at.Transform.Position);
    }
}
