using IronWarden.Platform;
using IronWarden.Platform.Animation;
using IronWarden.Platform.Packages;

namespace IronWarden.Game.Combat;

/// <summary>What both kinds of gunner share: their targets, their gun, their route and how they go.</summary>
public abstract class EnemyGunner : ScriptComponent
{
    public SceneObject?[] Target = Array.Empty<SceneObject?>();
    public Animator? anim;
    public SceneObject? shoot;

    protected PathWalker? Walker { get; private set; }

    protected override void OnStarted() => Walker = GetComponent<PathWalker>();

    /// <summary>Every target farther off than the range lets the route go on, one resume each.</summary>
    protected void ResumeBeyond(float range, float d0, float d1, float d2)
    {
        if (d0 > range) Walker?.Resume();
        if (d1 > range) Walker?.Resume();
        if (d2 > range) Walker?.Resume();
    }

    public void Die()
    {
        if (shoot != null) Destroy(shoot);
        Destroy(SceneObject, 5f);
    }
}
