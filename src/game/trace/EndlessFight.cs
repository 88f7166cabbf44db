using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Platform;

namespace IronWarden.Game.Trace;

/// <summary>
/// For measurements and checks of a fight that must go on: nobody dies and the clock does not run out. The player's
/// forms stay within their real hit points (topped up when half is gone), so the HUD shows what it shows in a game.
/// Call it every second or so of play.
/// </summary>
public static class EndlessFight
{
    public static void Keep(Scene? scene)
    {
        if (scene == null) return;
        KeepPlayerAndClock(scene);
        var holders = scene.ComponentsOf<DamageManager>();
        for (int i = 0; i < holders.Count; i++)
        {
            var h = (DamageManager)holders[i];
            if (h.Tag != CombatTags.Player) h.HP = 1_000_000;
        }
    }

    /// <summary>The clock kept from running out and the player's forms topped up when half is gone; enemies left as they are.</summary>
    public static void KeepPlayerAndClock(Scene scene)
    {
        var clocks = scene.ComponentsOf<TimeController>();
        for (int i = 0; i < clocks.Count; i++)
        {
            var c = (TimeController)clocks[i];
            if (c.timeToCompleteLevel < 120f) c.timeToCompleteLevel = 200f;
        }
        var holders = scene.ComponentsOf<DamageManager>();
        for (int i = 0; i < holders.Count; i++)
        {
            var h = (DamageManager)holders[i];
            if (h.Tag == CombatTags.Player && h.HP < DamageManager.PlayerHP / 2) h.HP = DamageManager.PlayerHP;
        }
    }
}
