using IronWarden.Game.Mission;
using IronWarden.Game.Services;

namespace IronWarden.Game.Combat;

/// <summary>Hit points of the player's forms (3000) and of enemy cars and droids (100). At zero the mission fails or the enemy is killed.</summary>
public sealed class DamageManager : HitPointHolder
{
    public const int PlayerHP = 3000;
    public const int EnemyHP = 100;

    protected override void OnEnabled()
    {
        if (Tag == CombatTags.Player) HP = UpgradeValues.ForMission(Engine).HitPoints;
        else if (Tag == CombatTags.Droid || Tag == CombatTags.Enemy) HP = EnemyHP;
        checkonetime = true;
    }

    public override void Dead()
    {
        if (Tag == CombatTags.Player)
        {
            Destroy(SceneObject, 1.5f);
            FindWithTag(CombatTags.MainCamera)?.GetComponent<GameDialogs>()?.Dia_Failed(FailCause.Destroyed);
            return;
        }
        checkonetime = false;
        FindWithTag(CombatTags.Controls)?.GetComponent<RocketColisionChecker>()?.show_damgaecar(SceneObject);
    }
}
