using IronWarden.Game.Robot;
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

    // Every reading is made while the level loads (once per run of the game), not on the hit that first shows it.
    protected override void OnStarted()
    {
        if (s_textsMade) return;
        for (int hp = 0; hp < Texts.Length; hp++) Texts[hp] ??= Format(hp);
        s_textsMade = true;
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
        if (Bar != null) Bar.Value = hp / (float)DamageManager.PlayerHP;
        if (Label != null) Label.Text = Text(hp);
    }

    // The readings a form can show, made once each: the label changes on every hit without allocating.
    static readonly string?[] Texts = new string?[DamageManager.PlayerHP + 1];
    static bool s_textsMade;

    static string Text(int hp) => hp >= 0 && hp < Texts.Length
        ? Texts[hp] ??= Format(hp)
        : Format(hp);

    static string Format(int hp) => "HP " + hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
