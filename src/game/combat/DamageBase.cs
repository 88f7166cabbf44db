using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>What every damaging projectile carries: its impact effect, who fired it and how hard it hits.</summary>
public abstract class DamageBase : ScriptComponent
{
    public Template? Effect;
    public SceneObject? Owner;
    public int Damage = 20;
    public string[] TargetTag = { CombatTags.Enemy };
}
