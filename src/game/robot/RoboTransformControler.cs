using System.Globalization;
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Robot;

/// <summary>
/// The heart of the mission scene, on the object tagged "controls": sets up the chosen level (its objects, target
/// group, spawn point, goal, statement and labels), then serves the player's buttons: form changes, flight, firing
/// and the hit counter. It holds the scene's references and the design's operations; the work is done by its parts,
/// one per concern: <see cref="FormSwitcher"/> (form changes), <see cref="FormFlight"/> (flight),
/// <see cref="MissionHud"/> (labels, statement, padlocks and notices), <see cref="HitCounter"/> (firing and the hit
/// counter) and <see cref="FormHitPoints"/> (hit points carried between forms). What differs from form to form is in
/// <see cref="FormTable"/>, what differs from level to level in <see cref="MissionLevels"/>.
/// </summary>
public sealed partial class RoboTransformControler : ScriptComponent
{
    public SceneObject? Animrobot;
    public SceneObject? Mapplayer;
    public SceneObject? UnlockHeliplane_text;
    /// <summary>Shown while a flying form is held up against a building, with what gets it free.</summary>
    public SceneObject? blockedText;
    public SceneObject? missionStatement;
    public SceneObject[] players = null!;
    public SceneObject[] playercams = null!;
    public SceneObject[] playercanvas = null!;
    public SceneObject[] transformeffects = null!;
    public SceneObject[] flyuibtns = null!;
    public SceneObject? p_joystick;
    public SceneObject? p_jJoystick2;
    public SceneObject? swipetext;
    public SceneObject[] Mode1 = null!;
    public SceneObject[] Mode2 = null!;
    public SceneObject[] Playerpos = null!;
    public SceneObject[] targets = null!;
    public SceneObject? current_obj;
    public TextLabel? statement;
    public TextLabel? completed;
    public static bool flymode { get => GameSession.Current.flymode; set => GameSession.Current.flymode = value; }
    public static int carshitcount { get => GameSession.Current.carshitcount; set => GameSession.Current.carshitcount = value; }
    public Vector3 resetpositon;
    public Vector3 resetrotation;
    public TextLabel? TotalCarstext;
    public TextLabel? leveltext;
    public TextLabel? totalstatementtext;
    public TextLabel? lockText;
    public int totalcarhit;
    public SceneObject? showText2;
    public SceneObject? Snakebtn;
    public SceneObject? Carbtn;
    /// <summary>The padlocks over the helicopter's and the jet's buttons, shown where those forms are still locked.</summary>
    public SceneObject[] FlightFormLocks = System.Array.Empty<SceneObject>();
    public AudioSource? audio;
    public AudioClip? transformsound;

    // The parts, made with the component and living as long as it; the hooks below call them in a fixed order.
    readonly FormFlight _flight;
    readonly FormSwitcher _switcher;
    readonly HitCounter _hits;
    readonly MissionHud _hud;
    readonly Action _offCarHud;

    public RoboTransformControler()
    {
        _flight = new FormFlight(this);
        _switcher = new FormSwitcher(this);
        _hits = new HitCounter(this);
        _hud = new MissionHud(this, _hits);
        _offCarHud = offplayercarhudcanvas;
    }

    protected override void OnStarted()
    {
        Show1();
        Show2();
        totalcarhit = 0;
        carshitcount = 0;
        flymode = false;
        current_obj = players[FormTable.Robot.Index];
        flyuibtns[1].SetActive(false);
        int level = GlobalScripts.CurrLevelIndex;
        Log.Info("Currlevelindex" + level.ToString(CultureInfo.InvariantCulture));
        CustomAnalytics.logLevelStarted("Level_Started", level.ToString(CultureInfo.InvariantCulture));
        levelselection();
        settext();
        _hud.StartStatement();
        Schedule(_offCarHud, 1f);
    }

    protected override void OnFrameTick()
    {
        _switcher.TakeOffWhenDue();
        _flight.FrameTick();
        _hits.Clamp();
    }

    protected override void OnPhysicsTick() => _flight.PhysicsTick();

    public SceneObject? getcurrent_objplayer() => current_obj;

    /// <summary>Applies the chosen level's row: goal, statement, level object and target group, spawn point.</summary>
    public void levelselection()
    {
        int l = GlobalScripts.CurrLevelIndex;
        if (l < 0 || l >= MissionLevels.HitGoals.Length) return;
        totalcarhit = MissionLevels.HitGoals[l];
        if (statement != null) statement.Text = MissionLevels.Statements[l];
        var levelObject = l < 10 ? Mode1[l] : Mode2[l - 10];
        var targetGroup = l < 10 ? targets[l % 5] : targets[5];
        levelObject.SetActive(true);
        targetGroup.SetActive(true);
        var spawn = Playerpos[l % 5].Transform;
        if (current_obj != null)
        {
            current_obj.Transform.Position = spawn.Position;
            current_obj.Transform.Rotation = spawn.Rotation;
        }
    }

    public void offplayercarhudcanvas() => playercanvas[0].SetActive(false);

    // ---- partners, found when needed -----------------------------------------------------------------

    internal VirtualJoystick? MainStick => p_joystick?.GetComponent<VirtualJoystick>();

    internal GameDialogs? Dialogs => FindWithTag("MainCamera")?.GetComponent<GameDialogs>();

    internal SmoothFollow? Follow => FindWithTag("MainCamera")?.GetComponent<SmoothFollow>();

    internal void CameraSwitch(SceneObject? target, float distance, float height) => Follow?.CameraSwitch(target?.Transform, distance, height);

    /// <summary>Sets the main joystick's vertical axis to move its target along an axis in a space, optionally at a new speed.</summary>
    internal void SetStickVertical(Space space, AxisDirection axis, float? speed = null, bool level = false)
    {
        var stick = MainStick;
        if (stick == null) return;
        stick.Vertical.Set(AxisAction.Translate, space, axis, level);
        if (speed is { } s) stick.Vertical.Speed = s;
    }
}
