/*
 * Applies the challenge, if one is on for the current level, by changing parts that other builders
 * have already attached, so it has to run after them. Without a challenge it leaves the scene
 * untouched.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Services;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>Puts the day's twist on the mission when it is the day's challenge, and says so beside the countdown.</summary>
public static class ChallengeSetup
{
    public static void Build(CityContext ctx)
    {
        int level = GlobalScripts.CurrLevelIndex;
        if (ChallengeRun.On(ctx.Scene.Engine, level) is not { } challenge) return;
        var main = ctx.MainCamera;
        switch (challenge.Twist)
        {
            case ChallengeTwist.HalfTime:
                // The level's entry is halved in place with integer division: 75 becomes 37, and 1
                // stays 1 through the Max. A second call would halve it again.
                if (main.GetComponent<TimeController>() is { } timer && level >= 0 && level < timer.timeToCompleteLevels.Length)
                    timer.timeToCompleteLevels[level] = Math.Max(1, timer.timeToCompleteLevels[level] / 2);
                break;
            case ChallengeTwist.RocketsOnly:
                if (ctx.Controls.GetComponent<WeaponFireBinding>() is { } binding) binding.Enabled = false;
                // Names not found under the HUD are skipped.
                foreach (var name in new[] { "WeaponButton", "WeaponSwitch", "WeaponPanel" })
                    ctx.Hud?.FindChild(name)?.SetActive(false);
                break;
                // Glass armour: the forms take their hit points from the mission's values.
        }
        ctx.Scene.Engine.Log.Info($"Challenge of {challenge.DayText}: level {level + 1}, {challenge.Title}.");
        if (ctx.Hud?.FindChild("TimePanel") is { } panel)
        {
            // As a child of the time panel, the box moves and hides with it.
            var box = UiKit.Panel(panel, "ChallengePanel", UiKit.Right, new Vector2(10, 0), new Vector2(250, 44), UiKit.PanelColor, 12f, UiKit.Left);
            box.Outline = UiKit.Gold;
            UiKit.Label(box.SceneObject, "ChallengeTwist", "DAILY: " + challenge.Title, UiKit.Center, Vector2.Zero, new Vector2(240, 40), 20, TextAlign.Center, UiKit.Gold);
        }
    }
}
