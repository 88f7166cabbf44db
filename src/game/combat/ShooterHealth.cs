using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Combat;

/// <summary>Ends a turret gunner that a player's hand touches once its health bar is empty.</summary>
public sealed class ShooterHealth : ScriptComponent
{
    public SceneObject? HealthBar;
    public SceneObject?[] Target = Array.Empty<SceneObject?>();

    bool _done;

    protected override void OnTriggerContact(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag != CombatTags.PlayerHand) return;
        Log.Info("Collider:" + tag);
        EnemyHealth();
    }

    public void EnemyHealth()
    {
        if (_done) return;
        var bar = HealthBar?.GetComponent<Image>();
        if (bar == null || bar.FillAmount != 0f) return;
        GetComponent<EnemyShoot1>()?.Die();
        // Removal takes effect at the end of the frame; a second touch in the same frame must not end the gunner again.
        _done = true;
        Destroy(this);
    }
}
