namespace IronWarden.Game.Combat;

/// <summary>A gunner that turns its whole body to the first target in range; it never halts its route.</summary>
public sealed class EnemyShoot2 : EnemyGunner
{
    public const float Range = 30f;

    // The route walker is added before this component, so its turn along the road comes first and the aim wins.
    protected override void OnFrameTick()
    {
        var me = Transform.Position;
        float d0 = GunnerAim.Distance(Target, 0, me), d1 = GunnerAim.Distance(Target, 1, me), d2 = GunnerAim.Distance(Target, 2, me);
        if (d0 < Range && GunnerAim.Active(Target, 0)) Transform.LookAt(Target[0]!.Transform.Position);
        else if (d1 < Range && GunnerAim.Active(Target, 1)) Transform.LookAt(Target[1]!.Transform.Position);
        else if (d2 < Range && GunnerAim.Active(Target, 2)) Transform.LookAt(Target[2]!.Transform.Position);

        ResumeBeyond(Range, d0, d1, d2);
    }
}
