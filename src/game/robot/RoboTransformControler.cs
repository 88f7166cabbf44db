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
/// and the hit counter. Split over several files by concern; this one holds the data and the level set-up.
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

    public const string S1 = "Shoot and destroy enemy cars before they cause more damage Use our Robot Technology to destroy Enemy cars ";
    public const string S2 = "Enemy plan failed due to our robot Operation Now they are launching droids with advanced Artificial Intelligence destroy them!!! ";
    public const string S3 = "New weapon system launched by enemy country, advanced humanoid robots have destroyed our city defenses, you have to destroy them Right Now…… ";
    public const string S4 = "Modern armored Tanks entered in our Beautiful city. Stop the tank assault using heavy weapons.Use all three types of technologies to destroy the most advance armored tanks.";
    public const string S5 = "Latest Snake robot technology helped a lot to defend our city, do not relax here a new type of enemy weapon is coming in your way…… ";
    public const string S6 = "Shoot and destroy enemy Dino Robots before they cause more damage Use our Robot Technology to destroy Enemy Dino Robots ";
    public const string S7 = "Enemy plan failed due to our robot Operation Now they are launching Horse Robots with advanced Artificial Intelligence destroy them!!! ";
    public const string S8 = "New weapon system launched by enemy country, advanced Tiger robots have destroyed our city defenses, you have to destroy them Right Now…… ";
    public const string S9 = "Modern armored Enemy Robots entered in our Beautiful city. Stop assault using heavy weapons.Use all three types of technologies to destroy the most advance Enemy Robots.";
    public const string S10 = "New weapon system launched by enemy country, advanced Enemy robots have destroyed our city defenses, you have to destroy them Right Now…… ";
    public const string S11 = "Modern armored Enemy Robots entered in our Beautiful city. Stop assault using heavy weapons.Use all three types of technologies to destroy the most advance armored Robots.";
    public const string S12 = "Modern armored Robots entered in our Beautiful city. Stop Enemy Robots assault using heavy weapons.Use all three types of technologies to destroy the most advance armored Robots.";

    /// <summary>Hit goal by level index; both mission sets run 2–10 with 6 twice.</summary>
    public static readonly int[] HitGoals = { 2, 3, 4, 5, 6, 6, 7, 8, 9, 10, 2, 3, 4, 5, 6, 6, 7, 8, 9, 10 };

    /// <summary>Mission statement by level index.</summary>
    public static readonly string[] Statements = { S1, S2, S3, S4, S5, S5, S2, S3, S4, S5, S6, S7, S8, S9, S5, S5, S10, S11, S12, S5 };

    /// <summary>
    /// What each level's goal line asks the player to shoot, in the words of its statement: the cars of the first
    /// statement, the droids of the second, and so on; the statement that only announces "a new type of enemy weapon"
    /// sends a mixed force and says "Enemies".
    /// </summary>
    public static readonly string[] GoalWords =
    {
        "Cars", "Droids", "Robots", "Tanks", "Enemies", "Enemies", "Droids", "Robots", "Tanks", "Enemies",
        "Dino Robots", "Horse Robots", "Tiger Robots", "Robots", "Enemies", "Enemies", "Robots", "Robots", "Robots", "Enemies",
    };

    /// <summary>The goal line's word for a level index; an index outside the table keeps the old word.</summary>
    public static string GoalWord(int level) => level >= 0 && level < GoalWords.Length ? GoalWords[level] : "Droids";

    // Scheduled calls reuse these, so a shot does not allocate a delegate.
    Action? _updateHits, _offCarHud, _showText1;

    FormFlight _flight = null!;
    FormSwitcher _switcher = null!;

    protected override void OnCreated()
    {
        _flight = new FormFlight(this);
        _switcher = new FormSwitcher(this);
        _updateHits = updatecarhittext;
        _offCarHud = offplayercarhudcanvas;
        _showText1 = ShowText1;
    }

    protected override void OnStarted()
    {
        Show1();
        Show2();
        totalcarhit = 0;
        carshitcount = 0;
        flymode = false;
        current_obj = players[0];
        flyuibtns[1].SetActive(false);
        int level = GlobalScripts.CurrLevelIndex;
        Log.Info("Currlevelindex" + level.ToString(CultureInfo.InvariantCulture));
        CustomAnalytics.logLevelStarted("Level_Started", level.ToString(CultureInfo.InvariantCulture));
        levelselection();
        settext();
        _statement = StartSequence(MissionStatement());
        Schedule(_offCarHud!, 1f);
    }

    public void Show1()
    {
        if (GlobalScripts.CurrLevelIndex == 0) Snakebtn?.SetActive(true);
    }

    public void Show2()
    {
        if (GlobalScripts.CurrLevelIndex <= 1) Carbtn?.SetActive(true);
        bool flightLocked = FormTable.FlightFormsLocked(GlobalScripts.CurrLevelIndex);
        foreach (var l in FlightFormLocks) l?.SetActive(flightLocked);
    }

    /// <summary>Whether the form's button is under its padlock in this level.</summary>
    public bool FormLocked(string form) => FormTable.Named(form)?.Kind switch
    {
        FormKind.GroundVehicle => Snakebtn?.ActiveSelf ?? false,
        FormKind.Bike => Carbtn?.ActiveSelf ?? false,
        FormKind.Helicopter or FormKind.Plane => FormTable.FlightFormsLocked(GlobalScripts.CurrLevelIndex),
        _ => false,
    };

    public SceneObject? getcurrent_objplayer() => current_obj;

    /// <summary>Applies the chosen level's row: goal, statement, level object and target group, spawn point.</summary>
    public void levelselection()
    {
        int l = GlobalScripts.CurrLevelIndex;
        if (l < 0 || l >= HitGoals.Length) return;
        totalcarhit = HitGoals[l];
        if (statement != null) statement.Text = Statements[l];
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

    public void settext()
    {
        if (totalstatementtext != null) totalstatementtext.Text = "Shoot " + totalcarhit.ToString(CultureInfo.InvariantCulture) + " " + GoalWord(GlobalScripts.CurrLevelIndex);
        if (leveltext != null) leveltext.Text = "Level " + (GlobalScripts.CurrLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        RefreshHitLabel();
    }

    void RefreshHitLabel()
    {
        if (TotalCarstext != null)
            TotalCarstext.Text = HitText(carshitcount, totalcarhit);
    }

    // The hit counter is refreshed after every shot: its texts are made once each, a row per goal.
    static readonly NumberTexts?[] HitTexts = new NumberTexts?[256];

    static string HitText(int hits, int goal) =>
        (uint)goal < (uint)HitTexts.Length
            ? (HitTexts[goal] ??= new NumberTexts("", "/" + goal.ToString(CultureInfo.InvariantCulture), 256))[hits]
            : hits.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True while the mission statement covers the screen at the start of a mission: the player has no sticks yet,
    /// so enemies hold their fire until it has gone.
    /// </summary>
    public bool Briefing { get; private set; }

    /// <summary>Whether enemies of this scene must hold their fire: the statement of its mission is still up.</summary>
    public static bool HoldsEnemyFire(Scene scene) =>
        scene.FindWithTag("controls")?.GetComponent<RoboTransformControler>() is { Briefing: true };

    Sequence? _statement;

    /// <summary>The player closed the statement early: what follows it runs now, as when its time is up.</summary>
    public void DismissStatement()
    {
        if (Briefing) _statement?.EndWait();
    }

    public IEnumerator<Wait> MissionStatement()
    {
        Briefing = true;
        missionStatement?.SetActive(true);
        yield return Wait.ForSeconds(5f);
        missionStatement?.SetActive(false);
        Briefing = false;
        // The sticks come up for the form in use: one changed to during the statement keeps its own set (the bike
        // drives with neither, the ground vehicle with the second only), or the main stick would move it as well.
        var form = FormTable.Of(current_obj);
        bool driven = form is { DrivenOnGround: true };
        if (form?.SecondStickOnArrival != false) p_jJoystick2?.SetActive(true);
        swipetext?.SetActive(true);
        if (!driven) p_joystick?.SetActive(true);
        yield return Wait.ForSeconds(5f);
        swipetext?.SetActive(false);
    }

    public void offplayercarhudcanvas() => playercanvas[0].SetActive(false);

    protected override void OnFrameTick()
    {
        _switcher.TakeOffWhenDue();
        _flight.FrameTick();
        if (carshitcount >= totalcarhit) carshitcount = totalcarhit;
    }

    protected override void OnPhysicsTick() => _flight.PhysicsTick();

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
