using IronWarden.Platform;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Mission;

/// <summary>A trigger volume (the map's edges, water) that fails the mission when the player's form enters it.</summary>
public sealed class MissionFail : ScriptComponent
{
    /// <summary>What the failure dialog says about touching this volume.</summary>
    public FailCause cause = FailCause.LeftZone;

    protected override void OnTriggerContact(Collider other)
    {
        if (!IsPlayer(other)) return;
        Log.Info("col");
        FindWithTag("MainCamera")?.GetComponent<GameDialogs>()?.Dia_Failed(cause);
    }

    // A form's collider may sit on one of its parts; the body it moves with carries the form's tag.
    static bool IsPlayer(Collider other) =>
        other.SceneObject.CompareTag("Player") || (other.AttachedBody?.SceneObject.CompareTag("Player") ?? false);
}
