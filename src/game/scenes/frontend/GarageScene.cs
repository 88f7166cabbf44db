/*
 * Assembles the upgrade screen in one pass: the city and the turning robot, then the camera, then
 * the canvas with its rows. The Garage component, placed on the camera object, is the hub: it is
 * created before the buttons so that its methods can be their click handlers, and its label, mark
 * and button slots are filled as the rows are made. Build keeps no state of its own, so any widget
 * that must be reached later has to be stored in that component.
 */
using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>"Garage": the chosen robot turning on a stage, and the four upgrades it can buy with coins.</summary>
internal static class GarageScene
{
    public const string Name = "Garage";

    static readonly Vector3 Stage = new(0, 0, -470);
    const float RowH = 112f;
    /// <summary>
    /// Where the camera stands relative to the stage. The robot's starting angle is worked out from
    /// it too, so moving the camera keeps the robot facing it.
    /// </summary>
    static readonly Vector3 CameraOffset = new(-7.5f, 5.6f, -15.5f);

    public static void Build(Scene scene)
    {
        MenuCity.Build(scene);
        // The saved index is forced into 0 to 2 because it picks an entry from the colour table
        // just below; a stored 7 becomes 2 and a stored -1 becomes 0.
        int robot = Math.Clamp(scene.Engine.Settings.GetInt(PlayerPrefKeys.Robot), 0, 2);
        var pedestal = FrontEndStage.Pedestal(scene, "Garage Pedestal", Stage, MenuRobots.Colors[robot]);
        var turn = scene.CreateObject("Garage Turntable", pedestal.Transform);
        // Facing the camera when the garage opens, then turning slowly to show every side.
        var toCamera = CameraOffset;
        // Turning +Z by this angle about Y points it along (X, Z) of the offset: Atan2(-7.5,
        // -15.5) is about -154 degrees. The height is left out, so the robot does not tilt.
        turn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toCamera.X, toCamera.Z));
        turn.AddComponent(new MenuTurntable { degreesPerSecond = 10f });
        var body = MenuRobots.Build(scene, robot, turn.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // The robot stands right of the middle, clear of the upgrade panel on the left.
        var cam = FrontEndStage.Camera(scene, Stage + CameraOffset, Stage + new Vector3(-4.2f, 3.2f, 0), 45f);
        cam.AddComponent<AudioSource>();

        FrontEndLook.Services(scene);
        FrontEndLook.Music(scene);

        var canvas = UiKit.Canvas(scene, "Garage Canvas");
        FrontEndLook.Header(canvas, "GARAGE", "Coins buy upgrades for the robot you chose: five steps of each.");
        FrontEndLook.Wallet(canvas, UiKit.TopRight, new Vector2(-24, 24));

        var garage = cam.AddComponent(new Garage { buttonSound = Clips.Click, buySound = Clips.Reloaded, robotNames = MenuRobots.Names });
        FrontEndLook.Back(canvas, garage.Back);

        // Four rows of 112 plus 62 make 510, so the panel ends at 632 and the message at 646 sits
        // just below it. The loop runs to Upgrades.KindCount, so another row means changing both
        // 4s and the key hint.
        var panel = UiKit.Panel(canvas, "Upgrade Panel", UiKit.TopLeft, new Vector2(24, 122), new Vector2(600, 4 * RowH + 62), FrontEndLook.Ink.WithAlpha(0.82f), 16f);
        panel.Outline = UiKit.Gold.WithAlpha(0.6f);
        var p = panel.SceneObject;
        garage.robotName = UiKit.Label(p, "Garage Robot", "", UiKit.TopLeft, new Vector2(20, 10), new Vector2(560, 40), 30, TextAlign.Left, Rgba.White);
        for (int i = 0; i < Upgrades.KindCount; i++)
        {
            // Each click handler needs its own copy: the loop variable is shared, and by the time
            // of a click it would hold the final count.
            int kind = i;
            var row = UiKit.Group(p, "Upgrade " + Upgrades.Titles[i], UiKit.TopLeft, new Vector2(16, 56 + i * RowH), new Vector2(568, RowH - 10));
            row.AddComponent(new Image { Color = FrontEndLook.Steel.WithAlpha(0.9f), CornerRadius = 12f });
            UiKit.Label(row, "Title", Upgrades.Titles[i], UiKit.TopLeft, new Vector2(14, 6), new Vector2(330, 30), 22, TextAlign.Left, UiKit.Gold);
            UiKit.Label(row, "Effect", Upgrades.Effects[i], UiKit.TopLeft, new Vector2(14, 34), new Vector2(360, 24), 16, TextAlign.Left, FrontEndLook.Muted);
            garage.valueTexts[i] = UiKit.Label(row, "Value", "", UiKit.TopLeft, new Vector2(14, 60), new Vector2(250, 28), 18, TextAlign.Left, Rgba.White);
            var marks = new Image?[Upgrades.Steps];
            // Marks stand 22 apart from 270; with five steps the last ends at 374, just short of
            // the buy button, which begins at 386.
            for (int s = 0; s < marks.Length; s++)
                marks[s] = UiKit.Panel(row, "Step " + (s + 1), UiKit.TopLeft, new Vector2(270 + s * 22, 68), new Vector2(16, 16), garage.stepOff, 4f);
            garage.steps[i] = marks;
            garage.buyButtons[i] = UiKit.Button(row, "Buy", "", UiKit.Right, new Vector2(-12, 0), new Vector2(170, 66), () => garage.Buy(kind),
                Key.Num1 + i, FrontEndLook.SteelLight, GuiTextures.Coin, 22);
        }
        var message = UiKit.Label(canvas, "Garage Message", "", UiKit.TopLeft, new Vector2(28, 128 + 4 * RowH + 70), new Vector2(700, 52), 19, TextAlign.Left, Rgba.White);
        message.Wrap = true;
        garage.message = message;
        UiKit.Label(canvas, "Garage Keys", "Keys 1 to 4 buy the upgrades; Escape goes back to the robots.", UiKit.Bottom, new Vector2(0, -20), new Vector2(900, 26), 18, TextAlign.Center, FrontEndLook.Muted);
    }
}
