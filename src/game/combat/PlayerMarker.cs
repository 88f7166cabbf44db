using IronWarden.Game.Robot;
using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>
/// Keeps a marker object on the player's active form, whichever form that is, so that gunners can watch one target;
/// the marker is put away while the player has no live form.
/// </summary>
public sealed class PlayerMarker : ScriptComponent
{
    public SceneObject? Marker;

    protected override void OnFrameTick() => Follow();

    protected override void OnLateFrameTick() => Follow();

    void Follow()
    {
        if (Marker == null || Marker.IsDestroyed) return;
        var form = GetComponent<RoboTransformControler>()?.getcurrent_objplayer();
        bool live = form != null && !form.IsDestroyed && form.ActiveInHierarchy;
        if (live) Marker.Transform.Position = form!.Transform.Position;
        Marker.SetActive(live);
    }
}
