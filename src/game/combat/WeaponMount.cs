using IronWarden.Game.Robot;
using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>
/// Keeps the weapon-system launchers on the active form's "rocketnozzle" between shots too, so their lock-on search
/// and the distance on the lock marker are measured from the player, not from wherever the last shot left them.
/// </summary>
public sealed class WeaponMount : ScriptComponent
{
    public RoboTransformControler? Controller;
    public WeaponController? Weapons;

    SceneObject? _form;
    SceneObject? _nozzle;

    protected override void OnLateFrameTick()
    {
        var form = Controller?.getcurrent_objplayer();
        if (Weapons == null || form == null || form.IsDestroyed) return;
        if (form != _form)
        {
            _form = form;
            _nozzle = form.FindChild("rocketnozzle");
        }
        var nozzle = _nozzle;
        if (nozzle == null || nozzle.IsDestroyed) return;
        var lists = Weapons.WeaponLists;
        for (int i = 0; i < lists.Length; i++)
        {
            var w = lists[i];
            if (w == null || w.IsDestroyed) continue;
            w.Transform.Position = nozzle.Transform.Position;
            w.Transform.EulerAngles = nozzle.Transform.EulerAngles;
        }
    }
}
