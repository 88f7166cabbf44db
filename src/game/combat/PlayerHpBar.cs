using IronWarden.Game.Robot;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Combat;

/// <summary>Shows the hit points of the player's active form on the HUD.</summary>
public sealed class PlayerHpBar : ScriptComponent
{
    public RoboTransformControler? Controller;
    public Slider? Bar;
    public TextLabel? Label;

    int _shown = int.MinValue;
    int _full = DamageManager.PlayerHP;

    // Every reading is made while the level loads, not on the hit that first shows it.
    protected override void OnStarted()
    {
        _full = Math.Max(1, UpgradeValues.ForMission(Engine).HitPoints);
        Texts.MakeAll(_full + 1);
    }

    protected override void OnFrameTick()
    {
        var form = Controller?.getcurrent_objplayer();
        // While a form change plays, the next form waits switched off and has not taken its hit points yet: keep
        // showing the last reading instead of a meaningless one.
        if (form != null && !form.IsDestroyed && !form.ActiveInHierarchy && _shown != int.MinValue) return;
        var holder = form == null || form.IsDestroyed ? null : form.GetComponent<DamageManager>();
        int hp = holder == null ? 0 : Math.Max(0, holder.HP);
        if (hp == _shown) return;
        _shown = hp;
        if (Bar != null) Bar.Value = Math.Min(1f, hp / (float)_full);
        if (Label != null) Label.Text = Texts[hp];
    }

    // The readings a form can show, made once each: the label changes on every hit without allocating.
    static readonly NumberTexts Texts = new("HP ", "", UpgradeValues.MaxHitPoints + 1);
}
