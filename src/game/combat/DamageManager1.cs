namespace IronWarden.Game.Combat;

/// <summary>A plain 100-point holder: at zero the enemy is killed (counted where its tag counts) and put away.</summary>
public sealed class DamageManager1 : HitPointHolder
{
    protected override void OnEnabled()
    {
        HP = 100;
        checkonetime = true;
    }

    public override void Dead()
    {
        checkonetime = false;
        FindWithTag(CombatTags.Controls)?.GetComponent<RocketColisionChecker>()?.show_damgaecar(SceneObject);
        SceneObject.SetActive(false);
    }
}
