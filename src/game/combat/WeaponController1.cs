using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>An enemy's trigger: while a target is within 50 units it asks its weapon to fire a second later.</summary>
public sealed class WeaponController1 : ScriptComponent
{
    public SceneObject?[] WeaponLists = Array.Empty<SceneObject?>();
    public int CurrentWeapon;
    public SceneObject?[] target = Array.Empty<SceneObject?>();

    public const float Range = 50f;
    public const float Delay = 1f;

    Action? _weapon;

    protected override void OnFrameTick()
    {
        _weapon ??= Weapon;
        // With the clock stopped (paused, or the mission over) every frame would add calls that all fall due at the
        // same moment, without end; the first frame after the clock runs again asks for the same shot.
        if (Time.DeltaTime <= 0f) return;
        if (RoboTransformControler.HoldsEnemyFire(Scene)) return;
        var me = Transform.Position;
        if (InRange(0, me)) Schedule(_weapon, Delay);
        if (InRange(1, me)) Schedule(_weapon, Delay);
        if (InRange(2, me))
        {
            Log.Info("shoooot");
            Schedule(_weapon, Delay);
        }
    }

    bool InRange(int i, Vector3 me)
    {
        if (i >= target.Length) return false;
        var t = target[i];
        return t != null && !t.IsDestroyed && t.ActiveInHierarchy && Vector3.Distance(me, t.Transform.Position) < Range;
    }

    public void Weapon() => LaunchWeapon();

    public void LaunchWeapon(int index)
    {
        CurrentWeapon = index;
        LaunchWeapon();
    }

    public void LaunchWeapon() => WeaponLauncher.ShootEntry(WeaponLists, CurrentWeapon);
}
