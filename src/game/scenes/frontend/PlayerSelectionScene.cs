using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>"PlayerSelection": the three robots on a stage; the camera glides between them.</summary>
internal static class PlayerSelectionScene
{
    // The robots stand on an arc that bulges towards the camera: each viewpoint looks straight down the arc's radius
    // at its robot, so the other two stand further back, smaller and to the sides, and the chosen one is the focus.
    // The arc is wide enough round (67 degrees a step) that from no viewpoint does one robot stand behind another.
    const float ArcRadius = 10.5f;
    const float ArcStep = 1.17f; // radians between neighbours
    const float ViewDistance = 16.5f;
    static readonly Vector3 StagePosition = new(0, 0, -470);

    /// <summary>Where robot <paramref name="i"/> stands and the way out from the arc's centre towards its viewpoint.</summary>
    public static (Vector3 spot, Vector3 outward) Place(int i)
    {
        float a = (i - 1) * ArcStep;
        var outward = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
        return (StagePosition + ArcRadius * outward, outward);
    }

    public static void Build(Scene scene)
    {
        MenuCity.Build(scene);

        var stage = scene.CreateObject("Stage");
        // Outside the city's edge, so the skyline stands behind the robots.
        stage.Transform.Position = StagePosition;
        var views = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var (spot, outward) = Place(i);
            var pedestal = FrontEndStage.Pedestal(scene, "Pedestal " + i, spot, MenuRobots.Colors[i]);
            pedestal.Transform.SetParent(stage.Transform);
            var robot = MenuRobots.Build(scene, i, pedestal.Transform);
            robot.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            // Facing its viewpoint, turned a little to show its side.
            float yaw = MathF.Atan2(outward.X, outward.Z) + 0.35f;
            robot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            var view = scene.CreateObject("View " + i, stage.Transform);
            view.Transform.Position = spot + outward * ViewDistance + new Vector3(0, 5.2f, 0);
            view.Transform.LookAt(spot + new Vector3(0, 3.0f, 0));
            views[i] = view.Transform;
        }

        var cam = FrontEndStage.Camera(scene, views[0].Position + new Vector3(-6, 3, -6), Vector3.Zero, 45f);
        cam.Transform.Rotation = views[0].Rotation;
        cam.AddComponent<AudioSource>();
        var controller = cam.AddComponent<CameraController>();
        controller.views = views;
        controller.transitionSpeed = 3.5f;

        FrontEndLook.Services(scene);
        FrontEndLook.Music(scene);

        var canvas = UiKit.Canvas(scene, "Selection Canvas");
        // The robots are chosen by Left / Right and taken by Enter: the pad's D-pad and A come here as those keys.
        canvas.GetComponent<Canvas>()!.NoPadFocus = true;
        FrontEndLook.Header(canvas, "CHOOSE YOUR ROBOT", "All three fight alike and change into the same five forms: pick the look you like.");
        // The card names the robot shown; the arrows sit at its ends, clear of the robots on the stage.
        var card = UiKit.Panel(canvas, "Robot Card", UiKit.Bottom, new Vector2(0, -24), new Vector2(660, 118), FrontEndLook.Ink.WithAlpha(0.8f), 16f).SceneObject;
        var nameLabel = UiKit.Label(card, "Robot Name", "", UiKit.Top, new Vector2(0, 10), new Vector2(480, 46), 38);
        var roleLabel = UiKit.Label(card, "Robot Role", "", UiKit.Top, new Vector2(0, 56), new Vector2(520, 34), 18, TextAlign.Center, FrontEndLook.Muted);
        // A longer text wraps inside the card instead of running past its edges.
        roleLabel.Wrap = true;
        var markers = new Image[3];
        for (int i = 0; i < 3; i++)
            markers[i] = UiKit.Panel(card, "Marker " + i, UiKit.Bottom, new Vector2((i - 1) * 34, -12), new Vector2(22, 8), Rgba.White, 4f);
        var info = canvas.AddComponent<RobotInfoPanel>();
        info.nameLabel = nameLabel;
        info.roleLabel = roleLabel;
        info.markers = markers;
        info.names = MenuRobots.Names;
        info.roles = MenuRobots.Roles;
        info.colors = MenuRobots.Colors;

        var buttons = UiKit.Fill(canvas, "Selection Buttons");
        FrontEndLook.Back(buttons, controller._back);

        var arrows = UiKit.Group(buttons, "Robot Arrows", UiKit.Bottom, new Vector2(0, -24), new Vector2(660, 118));
        UiKit.Button(arrows, "Previous", "", UiKit.Left, new Vector2(10, 0), new Vector2(60, 84), Click(cam, controller._previous), Key.Left, FrontEndLook.SteelLight, GuiTextures.ArrowLeft);
        UiKit.Button(arrows, "Next", "", UiKit.Right, new Vector2(-10, 0), new Vector2(60, 84), Click(cam, controller._next), Key.Right, FrontEndLook.SteelLight, GuiTextures.ArrowRight);

        SceneObject? loading = null;
        void PlayPressed()
        {
            if (loading == null || loading.ActiveSelf) return;
            cam.GetComponent<AudioSource>()!.PlayOneShot(Clips.Click);
            controller._Selected();
            loading.SetActive(true);
            buttons.SetActive(false);
        }
        // The garage sells upgrades for the robot shown, which it takes as the one chosen.
        void GaragePressed()
        {
            if (loading == null || loading.ActiveSelf) return;
            cam.GetComponent<AudioSource>()!.PlayOneShot(Clips.Click);
            scene.Engine.Settings.SetInt(Services.PlayerPrefKeys.Robot, CameraController.count);
            scene.Engine.Scenes.Load(GameScenes.Garage);
        }
        var garage = UiKit.Button(buttons, "Garage", "GARAGE", UiKit.BottomLeft, new Vector2(40, -40), new Vector2(220, 76), GaragePressed,
            Key.U, FrontEndLook.SteelLight, GuiTextures.Coin, 26);
        // The screen steers by keys, so the pad's D-pad comes as arrows: down (unused here) opens the garage.
        garage.SceneObject.AddComponent(new PadAlias { button = garage, alias = Key.Down, onPress = GaragePressed });
        var play = UiKit.Button(buttons, "Play", "PLAY", UiKit.BottomRight, new Vector2(-40, -40), new Vector2(240, 76), PlayPressed, Key.Enter, UiKit.Good, null, 32);
        controller.Playbtn = play.SceneObject;

        var (view2, bar) = FrontEndLook.Loading(canvas, "Preparing your robot...", "Choose a mission next.");
        loading = view2;
        controller.myslider = bar;
    }

    static Action Click(SceneObject source, Action then) => () =>
    {
        source.GetComponent<AudioSource>()?.PlayOneShot(Clips.Click);
        then();
    };
}
