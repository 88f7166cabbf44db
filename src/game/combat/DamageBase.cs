using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>What every damaging projectile carries: its impact effect, who fired it and how hard it hits.</summary>
public abstract class DamageBase : ScriptComponent
{
    public Template? Effect;
    public SceneObject? Owner;
    public int Damage = 20;
    /// <summary>What the launcher's upgrades multiply the hit by (1 with none bought); set at every launch.</summary>
    public float Scale = 1f;

    /// <summary>The hit this shot deals.</summary>
    public int ScaledDamage => Scale == 1f ? Damage : (int)MathF.Round(Damage * Scale);
    public string[] TargetTag = { CombatTags.Enemy };
}
