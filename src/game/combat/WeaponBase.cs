using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>What guns and the projectiles they fire share: who shoots, at what, and the spin of a barrel.</summary>
public abstract class WeaponBase : ScriptComponent
{
    public SceneObject? Owner;
    public SceneObject? Target;
    public string[] TargetTag = { CombatTags.Enemy };
    public bool RigidbodyProjectile;
    public Vector3 TorqueSpeedAxis;
    public SceneObject? TorqueObject;

    /// <summary>A reference that still points at something in the scene.</summary>
    protected static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed;
}
