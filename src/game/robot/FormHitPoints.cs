using IronWarden.Game.Combat;
using IronWarden.Platform;

namespace IronWarden.Game.Robot;

/// <summary>
/// The player's hit points go from form to form: each form has a holder of its own, and the new form takes what the
/// old one had left, so a change never heals the player.
/// </summary>
internal sealed class FormHitPoints
{
    int _carried = -1;

    /// <summary>Takes what the form has left (nothing for a form without a holder).</summary>
    public void TakeFrom(SceneObject? form) => _carried = Of(form);

    /// <summary>Gives the form what was taken, if anything was.</summary>
    public void GiveTo(SceneObject? form)
    {
        if (_carried > 0 && form?.GetComponent<DamageManager>() is { } holder) holder.HP = _carried;
    }

    /// <summary>The hit points the form has left; -1 for a form without a holder.</summary>
    public static int Of(SceneObject? form) => form?.GetComponent<DamageManager>() is { } hp ? hp.HP : -1;
}
