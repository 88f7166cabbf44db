using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Controls;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes.Models;
using IronWarden.Platform;
using IronWarden.Platform.Animation;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Packages;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// Builds the mission scene "The City 1": the city, the main camera, the controls object with the robot controller,
/// the five forms and the transformation robot, the level objects, target groups and spawn points, and the mission
/// HUD; then hands the context to the mission-flow and combat builders.
/// </summary>
public static class CityScene
{
    public const string Name = "The City 1";

    /// <summary>Tags of the enemies the radar shows.</summary>
    public static readonly string[] EnemyTags = { "Enemy", "tank", "tank1", "tank2", "tank3", "Enemy1" };

    public static void Build(Scene scene)
    {
        var ctx = new CityContext(scene) { Layout = CityBackdrop.BuildCity(scene) };

        var cam = BuildMainCamera(scene);
        ctx.MainCamera = cam;
        var controls = scene.CreateObject("Controls");
        controls.Tag = "controls";
        ctx.Controls = controls;
        var c = controls.AddComponent<RoboTransformControler>();
        c.audio = controls.AddComponent(new AudioSource());
        c.transformsound = Clips.Transform;

        // The level objects, target groups and spawn points.
        var levels = scene.CreateObject("Levels");
        ctx.Mode1 = Groups(scene, levels, "Mode1_", 10);
        ctx.Mode2 = Groups(scene, levels, "Mode2_", 10);
        ctx.Targets = Groups(scene, levels, "targets", 6);
        ctx.SpawnPoints = SpawnPoints(scene, levels, ctx.Layout);
        var start = PlaceLevelStart(ctx);
        c.Mode1 = ctx.Mode1;
        c.Mode2 = ctx.Mode2;
        c.targets = ctx.Targets;
        c.Playerpos = ctx.SpawnPoints;

        var hud = CityHud.Build(scene, ctx, c);
        var forms = BuildForms(scene, start, c, hud);
        ctx.Forms = forms;
        c.players = forms;

        // The robot's own view anchor, and the anchor that stands where a transformation happens.
        var robotCam = ModelKit.Pivot(scene, forms[0].Transform, "RobotCam", new Vector3(0, 3f, 0));
        var changeView = scene.CreateObject("TransformView");
        changeView.AddComponent(new TransformationViewpoint { controller = c });
        c.playercams = new[] { robotCam, changeView };

        c.Animrobot = BuildAnimRobot(scene);
        c.transformeffects = FormModels.TransformEffects(scene);
        foreach (var fx in c.transformeffects) fx.SetActive(false);

        var radarObject = scene.CreateObject("Mapplayer");
        radarObject.AddComponent(new RadarController
        {
            Background = GuiTextures.RadarBack,
            Marker = GuiTextures.Dot,
            Player = forms[0],
            TrackedTags = EnemyTags,
            Size = 150f,
            Margin = new Vector2(110f, 16f),
            RimBeyondRange = true,
            MarkerOf = o => scene.Engine.PlayerOptions.MarkerShapes ? IronWarden.Game.Combat.EnemyMarkers.Shape(o.Tag) : null
        });
        c.Mapplayer = radarObject;

        var follow = cam.GetComponent<SmoothFollow>()!;
        follow.Subject = () => c.current_obj;
        cam.AddComponent(new FormSilhouette { Forms = forms, Subject = () => c.current_obj });
        follow.CameraSwitch(robotCam.Transform, 44f, 10f);
        follow.playercam = robotCam.Transform;
        follow.playercam1 = robotCam.Transform;
        follow.truck_camrotation = forms[1].Transform;
        // Put the camera where the follow camera's first frame will: a scene that comes in through the loading screen
        // is drawn once before that frame, and any other spot would be a jump the moment it starts.
        var spawn = start.Transform;
        float heading = MathUtil.ToEuler(forms[0].Transform.Rotation).Y;
        cam.Transform.Position = SmoothFollow.RestPlacement(forms[0], heading, 44f, 10f, scene.Engine.PlayerOptions.CameraDistance);
        cam.Transform.LookAt(SmoothFollow.PivotOf(forms[0]));
        cam.GetComponent<BikeCamera>()!.Target = forms[2].Transform;

        MissionFlowSetup.Build(ctx);
        GhostSetup.Build(ctx, c);
        CombatSetup.Build(ctx);
        ChallengeSetup.Build(ctx);
        BattleZoneSetup.Build(ctx, c);

        // The flow builder owns the success dialog; its message label is ours to write.
        c.completed = scene.FindIncludingInactive("SuccessMessage")?.GetComponent<TextLabel>();
    }

    static SceneObject BuildMainCamera(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        // The far distance equals CityOutskirts.CityView, from which the mountains' distance is
        // derived so that they stay out of reach from the city. Changing one means changing the
        // other.
        cam.AddComponent(new Camera { FieldOfView = 60f, Far = 1400f });
        cam.AddComponent(new AudioSource { Clip = Clips.MissionMusic, Loop = true, PlayOnStart = true, Volume = 0.5f });
        cam.AddComponent<SmoothFollow>();
        // Added switched off, so SmoothFollow is the one that drives the camera at the start.
        // Build fetches both components without a null check, so both must be added here.
        cam.AddComponent(new BikeCamera()).Enabled = false;
        return cam;
    }

    /// <summary>
    /// Creates numbered, inactive children whose names match their array index, for example
    /// "Mode1_0" to "Mode1_9" for a count of 10.
    /// </summary>
    static SceneObject[] Groups(Scene scene, SceneObject parent, string prefix, int count)
    {
        var list = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            list[i] = scene.CreateObject(prefix + i, parent.Transform);
            list[i].SetActive(false);
        }
        return list;
    }

    /// <summary>Five starts in the middle of road stretches, each facing along its road.</summary>
    static SceneObject[] SpawnPoints(Scene scene, SceneObject parent, CityLayout layout)
    {
        // The indices below are not clamped, so the layout needs at least six roads in x and seven
        // in z; fewer would throw. Each spot keeps one coordinate on a road's centre line and
        // takes the middle between two neighbouring crossings for the other: lines at 100 and 200
        // give 150.
        var x = layout.RoadsX;
        var z = layout.RoadsZ;
        var spots = new (Vector3 at, float yaw)[]
        {
            (new Vector3(x[3], 0, (z[2] + z[3]) * 0.5f), 0f),
            (new Vector3((x[4] + x[5]) * 0.5f, 0, z[5]), 270f),
            (new Vector3((x[1] + x[2]) * 0.5f, 0, z[4]), 90f),
            (new Vector3(x[5], 0, (z[4] + z[5]) * 0.5f), 180f),
            (new Vector3(x[2], 0, (z[5] + z[6]) * 0.5f), 0f),
        };
        var list = new SceneObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            list[i] = scene.CreateObject("Playerpos" + i, spots[i].at, parent.Transform);
            list[i].Transform.EulerAngles = new Vector3(0, spots[i].yaw, 0);
        }
        return list;
    }

    /// <summary>
    /// Every level starts in its own part of the city. The controller puts the robot on spawn point (level mod 5), so
    /// that point is moved to the start the level's file gives before anything reads it. Returns the point the
    /// current level starts from.
    /// </summary>
    static SceneObject PlaceLevelStart(CityContext ctx)
    {
        int level = GlobalScripts.CurrLevelIndex;
        // A level outside the known range loads no content and starts from the first point, left
        // where the layout put it.
        if (level < 0 || level >= CombatSetup.LevelCount) return ctx.SpawnPoints[0];
        // With five points, level 7 uses point 2, the same as level 2. The divisor must agree with
        // the controller's own choice, or the robot would start on a point that was not moved.
        var point = ctx.SpawnPoints[level % ctx.SpawnPoints.Length];
        var content = LevelContentReader.LoadLevel(level);
        // The placer receives the point at its generated position; its origin and yaw then
        // overwrite that pose. The object itself is changed, so the arrays that hold it see the
        // new start too.
        var placer = CombatSetup.PlacerFor(ctx.Layout, content, point);
        point.Transform.Position = placer.Origin;
        point.Transform.EulerAngles = new Vector3(0, placer.Yaw, 0);
        return point;
    }

    static SceneObject[] BuildForms(Scene scene, SceneObject start, RoboTransformControler c, CityHud.Parts hud)
    {
        var robot = BuildRobot(scene);
        var leopard = BuildLeopard(scene, hud);
        var bike = BuildBike(scene, hud);
        // The movement keys drive the ground vehicle and the bike whenever the form is in play, not only while their
        // on-screen pedals show (a pause hides those, and resume leaves them hidden).
        foreach (var vehicle in new[] { leopard, bike })
            if (vehicle.GetComponent<CarController>() is { } drive) drive.DeviceDriveAllowed = () => !c.IsChanging && c.current_obj == vehicle;
        var heli = FormModels.Helicopter(scene, FormTable.Helicopter.SceneName);
        heli.AddComponent<Helicoptercontroler>();
        Physical(heli, new Vector3(4.5f, 4.5f, 12f), new Vector3(0, 2.4f, -1f), 900f);
        Nozzle(scene, heli, new Vector3(0, 1.4f, 4.4f));
        var plane = FormModels.Plane(scene, FormTable.Plane.SceneName);
        plane.AddComponent<PlaneControler>();
        Physical(plane, new Vector3(12f, 3f, 10f) * FormModels.PlaneScale, new Vector3(0, 1.6f, 0) * FormModels.PlaneScale, 900f);
        Nozzle(scene, plane, new Vector3(0, 1.2f, 6.8f) * FormModels.PlaneScale);

        var forms = new[] { robot, leopard, bike, heli, plane };
        var spawn = start.Transform;
        foreach (var f in forms)
        {
            f.Tag = "Player";
            f.Transform.Position = spawn.Position;
            f.Transform.Rotation = spawn.Rotation;
        }
        for (int i = 1; i < forms.Length; i++) forms[i].SetActive(false);
        return forms;
    }

    static SceneObject BuildRobot(Scene scene)
    {
        var robot = scene.CreateObject(FormTable.Robot.SceneName);
        var anim = robot.AddComponent(new Animator()).Declare(
            bools: new[] { "flymode" }, floats: new[] { "horizontal", "vertical" }, triggers: new[] { "fireplay" });
        anim.Avatar = "rig-0";
        var bodies = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            bodies[i] = RobotBodies.Build(scene, i, robot.Transform);
            bodies[i].SetActive(false);
        }
        robot.AddComponent(new RobotMaterial { Avatar = new object?[] { "rig-0", "rig-1", "rig-2" }, Robo = bodies });
        var steps = robot.AddComponent(new AudioSource());
        robot.AddComponent(new JoyStickHandler { audio = steps, footstepsound = Clips.Footsteps });
        robot.AddComponent<Roboflycontroler>();
        robot.AddComponent<AnimationController>();
        Physical(robot, null, new Vector3(0, 3.6f, 0), 400f, capsule: true);
        Nozzle(scene, robot, new Vector3(1.7f, 4.6f, 1.6f));
        return robot;
    }

    static SceneObject BuildLeopard(Scene scene, CityHud.Parts hud)
    {
        var leopard = FormModels.Leopard(scene, FormTable.GroundVehicle.SceneName);
        leopard.AddComponent(new Animator()).Declare(floats: new[] { "runspeed" }, states: new[] { "idle", "run" });
        leopard.AddComponent(new animationchecker { speed = 1 });
        leopard.AddComponent(new LeopardJoyStick { charac = leopard, audio = leopard.AddComponent(new AudioSource()), footstepsound = Clips.Footsteps });
        leopard.AddComponent<Carflycontroler>();
        var body = Physical(leopard, new Vector3(2.6f, 3.4f, 6.5f), new Vector3(0, 2.0f, 0), 600f);
        var drive = leopard.AddComponent(new CarController { Body = body, DrivingCanvas = hud.CarCanvas, Stick = hud.SecondStick, DeviceStick = 0 });
        hud.BindCar(drive, hud.CarCanvas);
        leopard.AddComponent<LeopardPace>();
        leopard.AddComponent(new SnakeMaterial
        {
            Yellow = FormModels.YellowSet,
            Green = FormModels.GreenSet,
            Red = FormModels.RedSet,
            blue = FormModels.BlueSet,
            head1 = leopard.FindChild("Body"),
        });
        Nozzle(scene, leopard, new Vector3(0, 3.6f, 3.4f));
        return leopard;
    }

    static SceneObject BuildBike(Scene scene, CityHud.Parts hud)
    {
        var bike = FormModels.Bike(scene, FormTable.Bike.SceneName);
        bike.AddComponent<BikeflyContrloler>();
        var body = Physical(bike, new Vector3(1.2f, 2.2f, 4.2f), new Vector3(0, 1.1f, 0), 250f);
        var drive = bike.AddComponent(new CarController { Body = body, DrivingCanvas = hud.BikeCanvas, AcceptPlayerInput = false, DeviceStick = 0, MaxSpeed = 36f, TurnRate = 95f, FullTurnSpeed = 14f });
        hud.BindCar(drive, hud.BikeCanvas);
        var speed = bike.AddComponent<BikeController>();
        bike.AddComponent(new BikeMaterial
        {
            Yellow = FormModels.YellowSet,
            Green = FormModels.GreenSet,
            Red = FormModels.RedSet,
            blue = FormModels.BlueSet,
            head1 = bike.FindChild("Chassis"),
        });
        bike.FindChild("Wheel_F")!.AddComponent(new Transformback_Tire { bikeScript = speed });
        bike.FindChild("Wheel_R")!.AddComponent(new Transformback_Tire { bikeScript = speed });
        Nozzle(scene, bike, new Vector3(0, 1.9f, 2.2f));
        return bike;
    }

    static SceneObject BuildAnimRobot(Scene scene)
    {
        var anim = scene.CreateObject("Animrobot");
        anim.AddComponent(new Animator()).Declare(bools: new[] { "start" });
        var bodies = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            bodies[i] = RobotBodies.Build(scene, i, anim.Transform);
            bodies[i].SetActive(false);
        }
        anim.AddComponent(new RobotMaterial { Avatar = new object?[] { "rig-0", "rig-1", "rig-2" }, Robo = bodies });
        anim.AddComponent<Tranformationplayer>();
        anim.SetActive(false);
        return anim;
    }

    /// <summary>A rigid body that stays upright, with a box (or, for the robot, a capsule) collider around the model.</summary>
    static RigidBody Physical(SceneObject o, Vector3? box, Vector3 center, float mass, bool capsule = false)
    {
        var body = o.AddComponent(new RigidBody { Mass = mass, FreezeRotation = true });
        // With the capsule chosen, the box argument is ignored and may be null; without it, a null
        // box throws here. The centre is relative to the form's origin.
        if (capsule) o.AddComponent(new CapsuleCollider { Radius = 1.3f, Height = RobotBodies.Height, Center = center });
        else o.AddComponent(new BoxCollider { Size = box!.Value, Center = center });
        return body;
    }

    /// <summary>Ground forms aim a little down, so that their shots come down to a car's height about this far ahead.</summary>
    const float AimDistance = 30f;
    /// <summary>
    /// Height above the form's origin that the line of aim reaches at AimDistance.
    /// </summary>
    const float AimHeight = 1f;

    static void Nozzle(Scene scene, SceneObject form, Vector3 at)
    {
        var nozzle = ModelKit.Pivot(scene, form.Transform, "rocketnozzle", at);
        // The pitch is the angle whose tangent is drop over distance. The robot's nozzle at 4.6
        // drops 3.6 over 30, about 6.8 degrees; the helicopter's at 1.4 gives about 0.8. A nozzle
        // at or below AimHeight keeps its level aim.
        float drop = at.Y - AimHeight;
        if (drop > 0f) nozzle.Transform.LocalEulerAngles = new Vector3(MathF.Atan2(drop, AimDistance) * MathUtil.Rad2Deg, 0f, 0f);
    }
}
