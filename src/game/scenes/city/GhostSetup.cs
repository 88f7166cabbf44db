/*
 * Creates the Ghost Run object with its GhostRun component and, if the HUD has a TimePanel, a
 * small panel beside the countdown for the ghost's time. The timer and rewards are looked up on
 * the main camera, so those components must be on it before Build runs.
 */
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>Adds the ghost of the best run to the mission, with its time under the countdown.</summary>
public static class GhostSetup
{
    public static GhostRun Build(CityContext ctx, RoboTransformControler controller)
    {
        var main = ctx.MainCamera;
        TextLabel? label = null;
        SceneObject? labelPanel = null;
        if (ctx.Hud?.FindChild("TimePanel") is { } panel)
        {
            // Beside the countdown, clear of the hit counter under it.
            var box = UiKit.Panel(panel, "GhostPanel", UiKit.Right, new Vector2(10, 0), new Vector2(190, 44), UiKit.PanelColor, 12f, UiKit.Left);
            box.Outline = GhostRun.Look.Color.WithAlpha(0.7f);
            label = UiKit.Label(box.SceneObject, "GhostTime", "", UiKit.Center, Vector2.Zero, new Vector2(180, 40), 22, TextAlign.Center);
            // The panel starts hidden while its label stays active, so switching the panel alone
            // shows or hides both.
            box.SceneObject.SetActive(false);
            labelPanel = box.SceneObject;
            label.SceneObject.SetActive(true);
        }
        var ghost = ctx.Scene.CreateObject("Ghost Run");
        // Without a TimePanel, label and labelPanel are passed as null.
        return ghost.AddComponent(new GhostRun
        {
            Forms = ctx.Forms,
            Subject = () => controller.current_obj,
            timer = main.GetComponent<TimeController>(),
            rewards = main.GetComponent<MissionRewards>(),
            label = label,
            labelPanel = labelPanel,
        });
    }
}
