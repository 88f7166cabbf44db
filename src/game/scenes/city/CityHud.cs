using System.Numerics;
using IronWarden.Game.Controls;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// The mission HUD: goal, level and hit labels, the statement panel and swipe hint, both joysticks, fire and weapon
/// buttons, take-off and landing, the form buttons with their lock overlays, the notices and the two driving canvases.
/// </summary>
public static class CityHud
{
    public sealed class Parts
    {
        public SceneObject CarCanvas = null!;
        public SceneObject BikeCanvas = null!;
        public VirtualJoystick MainStick = null!;
        public VirtualJoystick SecondStick = null!;

        /// <summary>Connects a driving canvas's pedal and steering buttons to a vehicle's controller.</summary>
        public void BindCar(CarController drive, SceneObject canvas)
        {
            Button? B(string n) => canvas.FindChild(n)?.GetComponent<Button>();
            drive.BindButtons(B("Accelerate"), B("Brake"), B("SteerLeft"), B("SteerRight"));
        }
    }

    /// <summary>The game key of a form's button: its action's.</summary>
    public static Key KeyOf(FormSpec form) => GameActions.Get(form.Action).Key;

    static readonly Rgba Steel = new(0.16f, 0.2f, 0.27f, 0.85f);

    public static Parts Build(Scene scene, CityContext ctx, RoboTransformControler c)
    {
        var parts = new Parts();
        var hud = UiKit.Canvas(scene, "MissionHud", 0);
        // The HUD is play: the pad does what the action table says while no dialog covers it.
        hud.GetComponent<Canvas>()!.PadPlays = true;
        ctx.Hud = hud;

        // Top left: goal line and level; top centre, under the timer: the hit counter.
        // The panel also holds the HP bar and its reading, which the combat HUD lays on its lower part.
        var info = UiKit.Panel(hud, "GoalPanel", UiKit.TopLeft, new Vector2(16, 16), new Vector2(384, 116), UiKit.PanelColor, 14f).SceneObject;
        c.totalstatementtext = UiKit.Label(info, "GoalText", "", UiKit.TopLeft, new Vector2(16, 10), new Vector2(300, 40), 30, TextAlign.Left, UiKit.Gold);
        c.leveltext = UiKit.Label(info, "LevelText", "", UiKit.TopLeft, new Vector2(16, 52), new Vector2(300, 30), 22, TextAlign.Left);
        var hits = UiKit.Panel(hud, "HitPanel", UiKit.Top, new Vector2(0, 86), new Vector2(150, 46), UiKit.PanelColor, 12f).SceneObject;
        UiKit.Picture(hits, "HitIcon", GuiTextures.LockOn, UiKit.Left, new Vector2(10, 0), new Vector2(30, 30), UiKit.Danger);
        c.TotalCarstext = UiKit.Label(hits, "HitText", "0/0", UiKit.Center, new Vector2(14, 0), new Vector2(100, 40), 28);

        // Mission statement, centred; swipe hint beside the main stick.
        var statement = UiKit.Panel(hud, "MissionStatement", UiKit.Center, new Vector2(0, -60), new Vector2(760, 250), UiKit.PanelColor, 18f).SceneObject;
        UiKit.Label(statement, "StatementTitle", "MISSION", UiKit.Top, new Vector2(0, 16), new Vector2(700, 40), 34, TextAlign.Center, UiKit.Gold);
        var statementText = UiKit.Label(statement, "StatementText", "", UiKit.Top, new Vector2(0, 66), new Vector2(700, 130), 24);
        statementText.Wrap = true;
        var difficulty = UiKit.Label(statement, "StatementDifficulty", "", UiKit.BottomLeft, new Vector2(24, -14), new Vector2(300, 30), 20, TextAlign.Left, UiKit.Gold);
        UiKit.Label(statement, "StatementDismissHint", "Any key or click to start", UiKit.BottomRight, new Vector2(-24, -14), new Vector2(380, 30), 20, TextAlign.Right, Rgba.FromHex(0xc9d3e3));
        c.SceneObject.AddComponent(new IronWarden.Game.Mission.StatementDismiss { controller = c, DifficultyText = difficulty });
        c.missionStatement = statement;
        c.statement = statementText;
        statement.SetActive(false);

        var swipe = UiKit.Group(hud, "SwipeText", UiKit.BottomLeft, new Vector2(250, -250), new Vector2(300, 110));
        UiKit.Picture(swipe, "SwipeHand", GuiTextures.Swipe, UiKit.Left, Vector2.Zero, new Vector2(90, 90));
        UiKit.Label(swipe, "SwipeLabel", "Drag to move", UiKit.Left, new Vector2(100, 0), new Vector2(200, 40), 26, TextAlign.Left);
        c.swipetext = swipe;
        swipe.SetActive(false);

        // The in-mission controls that the dialogs hide and show as one group.
        var controls = UiKit.Fill(hud, "GameControls");
        ctx.GameControls = controls;
        var main = UiKit.Joystick(controls, "playerjoystick", UiKit.BottomLeft, new Vector2(40, -40), 220, 0);
        main.Target = () => c.current_obj?.Transform;
        main.Horizontal.Set(AxisAction.Rotate, Space.Self, AxisDirection.Y);
        main.Horizontal.Speed = 90f;
        main.Vertical.Set(AxisAction.Translate, Space.Self, AxisDirection.Z);
        main.Vertical.Speed = 10f;
        main.SceneObject.SetActive(false);
        parts.MainStick = main;
        c.p_joystick = main.SceneObject;

        // Placed from the left edge, beside the main stick: centred on the screen it slid onto the main stick on
        // narrower (4:3) windows.
        var second = UiKit.Joystick(controls, "player2joystick", UiKit.BottomLeft, new Vector2(350, -40), 180, 1);
        second.SceneObject.SetActive(false);
        parts.SecondStick = second;
        c.p_jJoystick2 = second.SceneObject;

        UiKit.Button(controls, "FireButton", "", UiKit.BottomRight, new Vector2(-40, -40), new Vector2(130, 130), c.onfire, Key.Space, UiKit.Danger, GuiTextures.Rocket);
        UiKit.Button(controls, "WeaponButton", "", UiKit.BottomRight, new Vector2(-190, -40), new Vector2(100, 100), null, Key.F, Steel, GuiTextures.MachineGun);
        UiKit.Button(controls, "WeaponSwitch", "", UiKit.BottomRight, new Vector2(-200, -160), new Vector2(80, 80), null, Key.Q, Steel, GuiTextures.ArrowRight);

        var takeOff = UiKit.Button(controls, "TakeOffButton", "", UiKit.BottomRight, new Vector2(-310, -40), new Vector2(90, 90), () => c.onflymode(true), Key.T, UiKit.Accent, GuiTextures.TakeOff);
        var land = UiKit.Button(controls, "LandButton", "", UiKit.BottomRight, new Vector2(-310, -40), new Vector2(90, 90), () => c.onflymode(false), Key.G, UiKit.Good, GuiTextures.Land);
        c.flyuibtns = new[] { takeOff.SceneObject, land.SceneObject };
        hud.AddComponent(new TakeOffOrLand { TakeOff = takeOff, Land = land, OnLand = () => c.onflymode(false) });

        // Form buttons down the right edge, each of the four vehicles with a lock overlay.
        var flightLocks = new List<SceneObject>();
        var formButtons = new Button[FormTable.Count];
        foreach (var spec in FormTable.All)
        {
            string form = spec.SceneName;
            var key = KeyOf(spec);
            var b = UiKit.Button(controls, spec.Caption + "Button", spec.Caption, UiKit.Right, new Vector2(-16, -190 + spec.Index * 80), new Vector2(92, 72),
                () => c.start_transformationto_Obj(form), key, Steel, spec.Icon, 20);
            formButtons[spec.Index] = b;
            if (spec.Kind == FormKind.GroundVehicle) c.Snakebtn = LockOverlay(b, "Snakebtn", form, key, c);
            if (spec.Kind == FormKind.Bike) c.Carbtn = LockOverlay(b, "Carbtn", form, key, c);
            // The helicopter and the jet open at level 6: their padlock says so, and pressing it shows the notice.
            if (spec.IsFlightForm) flightLocks.Add(LockOverlay(b, spec.Caption + "btn", form, key, c, () => c.start_transformationto_Obj(form)));
        }
        c.FlightFormLocks = flightLocks.ToArray();
        // On the largest HUD the form buttons fold into one, which opens them in a row beside it.
        var forms = UiKit.Button(controls, "FormsButton", "Forms", UiKit.TopLeft, new Vector2(16, 140), new Vector2(92, 72), null, Key.None, Steel, FormTable.Robot.Icon, 20);
        forms.SceneObject.SetActive(false);
        var fold = hud.AddComponent(new IronWarden.Game.Mission.FormFold
        {
            FormsButton = forms,
            FormButtons = formButtons,
            CurrentForm = () => FormTable.Of(c.current_obj)?.Index ?? -1,
        });
        c.SceneObject.AddComponent(new FormKeyQueue { Controller = c });

        // Notices, one under the other below the hit counter: clear of the weapon panel, the buttons and the sticks
        // at every window size, and of each other when two come at once. 580 wide: on a 4:3 window the radar's rim
        // starts 933 in.
        c.UnlockHeliplane_text = Notice(hud, "UnlockHeliplaneText", "Helicopter and plane unlock at level 6", 0);
        var lockText = UiKit.Label(hud, "LockText", "", UiKit.Top, new Vector2(0, NoticeTop + 52), new Vector2(580, 42), 30, TextAlign.Center, UiKit.Gold);
        lockText.SceneObject.SetActive(false);
        c.lockText = lockText;
        c.showText2 = Notice(hud, "ShowText2", "Use all your forms!", 100);
        c.blockedText = Notice(hud, "BlockedText", "Blocked! Climb or turn away", 150);

        parts.CarCanvas = DrivingCanvas(scene, "CarControls", Steel);
        parts.BikeCanvas = DrivingCanvas(scene, "BikeControls", Steel);
        ctx.CarHudCanvas = parts.CarCanvas;
        c.playercanvas = new[] { parts.CarCanvas, parts.BikeCanvas };
        // Both driving canvases start hidden: the robot is the starting form, and a shown car canvas would flash up
        // over the robot's controls until the set-up takes it away.
        parts.CarCanvas.SetActive(false);
        parts.BikeCanvas.SetActive(false);
        var touch = KeyHints.Build(hud, controls, parts, swipe, c);
        var zoom = hud.AddComponent(new IronWarden.Game.Mission.HudZoom
        {
            Canvases = new[] { hud.GetComponent<Canvas>()!, parts.CarCanvas.GetComponent<Canvas>()!, parts.BikeCanvas.GetComponent<Canvas>()! },
            Arrange = GrownHud.Arrange,
            Fold = fold,
            DragHint = swipe,
            DrivingCanvases = new[] { parts.CarCanvas, parts.BikeCanvas },
        });
        touch.Aside = zoom.IsAside;
        return parts;
    }

    static SceneObject LockOverlay(Button formButton, string name, string form, Key key, RoboTransformControler c, Action? press = null)
    {
        var o = UiKit.Group(formButton.SceneObject, name, UiKit.Center, Vector2.Zero, formButton.Rect.Size);
        o.AddComponent(new Button { Caption = "", Color = new Rgba(0.05f, 0.05f, 0.07f, 1f), Icon = GuiTextures.Padlock, Shortcut = key, CornerRadius = 10f })
            .AddListener(press ?? (() => c.locktext(form)));
        o.SetActive(false);
        return o;
    }

    /// <summary>Where the notices start, in canvas units from the top: just under the hit counter.</summary>
    const float NoticeTop = 146f;

    static SceneObject Notice(SceneObject hud, string name, string text, float y)
    {
        var panel = UiKit.Panel(hud, name, UiKit.Top, new Vector2(0, NoticeTop + y), new Vector2(580, 48), UiKit.PanelColor, 12f).SceneObject;
        UiKit.Label(panel, name + "Label", text, UiKit.Center, Vector2.Zero, new Vector2(560, 44), 28, TextAlign.Center, UiKit.Gold);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Pedals at the bottom right, steering at the bottom left; arrow keys press them too.</summary>
    static SceneObject DrivingCanvas(Scene scene, string name, Rgba color)
    {
        var canvas = UiKit.Canvas(scene, name, 1);
        canvas.GetComponent<Canvas>()!.PadPlays = true;
        // The taller pedal stops short of the weapon panel's line (160 up).
        UiKit.Button(canvas, "Accelerate", "GO", UiKit.BottomRight, new Vector2(-420, -40), new Vector2(110, 116), null, Key.Up, UiKit.Good, null, 26);
        UiKit.Button(canvas, "Brake", "BRAKE", UiKit.BottomRight, new Vector2(-540, -40), new Vector2(110, 100), null, Key.Down, UiKit.Danger, null, 20);
        UiKit.Button(canvas, "SteerLeft", "", UiKit.BottomLeft, new Vector2(40, -50), new Vector2(110, 110), null, Key.Left, color, GuiTextures.ArrowLeft);
        UiKit.Button(canvas, "SteerRight", "", UiKit.BottomLeft, new Vector2(170, -50), new Vector2(110, 110), null, Key.Right, color, GuiTextures.ArrowRight);
        return canvas;
    }
}
