/*
 * Builds the mission's whole user-facing flow around a loaded city in one call to Build: result,
 * pause and start dialogs, countdown, intro cameras, fail volumes and moving scenery. The dialogs
 * and timer components are created first, because the builders bind buttons to their methods and
 * then store the finished objects back into their fields. Every dialog comes from one shared card
 * layout, starts hidden, and is found again by child names such as "Card". Links that run both
 * ways are closed late, by a listener added afterwards or a captured variable. Only the turbine
 * meshes and material outlive a call, cached in static fields.
 */
using System.Globalization;
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes.FrontEnd;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// Adds the mission flow to the city: the dialogs and countdown on the main camera, the pause button and time panel,
/// the result and pause dialogs, the intro and start button, the fail zones at the map's edges, the turning sky and
/// the spinning props.
/// </summary>
public static class MissionFlowSetup
{
    /// <summary>The success dialog's message label; the robot controller writes the level's message into it.</summary>
    public const string SuccessMessageName = "SuccessMessage";

    static readonly Rgba Secondary = Rgba.FromHex(0x3b4456);
    static readonly Rgba TimeUpColor = Rgba.FromHex(0xe67e22);
    static readonly Rgba GameOverColor = Rgba.FromHex(0x8e1b1b);
    static readonly Rgba Soft = Rgba.FromHex(0xc9d3e3);
    // Cards are opaque: the HUD panels behind them must not show through the text.
    static readonly Rgba CardColor = new(0.07f, 0.09f, 0.13f, 0.97f);
    /// <summary>
    /// Shared by every dialog and the controls card; the partial alpha keeps the stopped battle
    /// visible behind them.
    /// </summary>
    static readonly Rgba Backdrop = new(0, 0, 0, 0.62f);

    /// <summary>
    /// Order matters here: dialogs, timer and rewards must exist before the builders that use their
    /// methods or fill their fields, and the dialogs must exist before the stats rows and the start
    /// trigger that refer to them.
    /// </summary>
    public static void Build(CityContext ctx)
    {
        var scene = ctx.Scene;
        var main = ctx.MainCamera;

        var dialogs = main.AddComponent(new GameDialogs
        {
            buttonSound = Clips.Click,
            lvlComplete = Clips.Success,
            lvlfail = Clips.Fail,
            GameControls = ctx.GameControls,
            carHudCanvas = ctx.CarHudCanvas,
        });
        // The countdown waits for the intro (or the start button) to switch it on.
        var timer = main.AddComponent(new TimeController { GameControls = ctx.GameControls });
        timer.Enabled = false;
        // Runs after the timer exists, because it overwrites the limits the timer already holds.
        ApplyTimeLimitOverride(timer, scene.Engine);
        main.AddComponent<PauseWatcher>();
        var rewards = main.AddComponent<MissionRewards>();

        BuildHud(ctx, dialogs, timer);

        // Ten above the HUD canvas, so dialogs cover the HUD. The controls card later goes ten
        // above this one, twenty above the HUD.
        var canvas = UiKit.Canvas(scene, "DialogCanvas", ctx.HudCanvas.SortOrder + 10);
        var (missionDialog, statement, startButton) = BuildMissionDialog(canvas);
        dialogs.DialogMission = missionDialog;
        dialogs.failed = BuildFailed(canvas, dialogs);
        dialogs.timesup = BuildTimesUp(canvas, dialogs);
        dialogs.gameover = BuildGameOver(canvas, dialogs);
        // Success comes after failure so that it draws on top in the rare frame that raises both.
        dialogs.success = BuildSuccess(canvas, dialogs, rewards);
        // The rows are placed to miss the text: in the failed and time's-up dialogs the message
        // box ends at 236 (176 + 60), so 240 clears it. In the success dialog 265 falls within the
        // height of the time line (250 to 310), which is why that row leaves its middle empty.
        main.AddComponent(new ResultStats
        {
            // The success dialog has its own line for the time ("Time recorded"): kills and hit points stand either side.
            rows = new[] { Stats(dialogs.success, 265, false), Stats(dialogs.failed, 240), Stats(dialogs.timesup, 240) },
        });
        // The pause dialog's Controls button needs the card, which is built after it. The lambda
        // captures this variable, not its present null, so a click reads whatever it holds by
        // then; with no card yet, the click does nothing.
        ControlsCard? controlsCard = null;
        dialogs.paused = BuildPaused(canvas, dialogs, () => controlsCard?.ShowFromPause());
        controlsCard = BuildControlsCard(ctx, canvas.GetComponent<Canvas>()!.SortOrder + 10);
        dialogs.DiagetHealth = BuildGetHealth(canvas, dialogs);
        dialogs.GetMoreNitros = BuildNitro(canvas, dialogs);

        // The main view is whatever the city aimed the follow camera at, or else the robot itself.
        var mainView = main.GetComponent<SmoothFollow>()?.target?.SceneObject ?? ctx.Form(IronWarden.Game.Robot.FormTable.Robot);
        // The start trigger shares the mission dialog and its statement label with the intro built
        // below, so both act on the same two objects.
        var starter = scene.CreateObject("MissionStart");
        starter.AddComponent<AudioSource>();
        var start = starter.AddComponent(new startmission
        {
            maincam = mainView,
            missionDialoge = missionDialog,
            statementtxt = statement,
            btnsound = Clips.Click,
        });
        // The mission dialog was built with no action on Start, because the trigger itself needs
        // that dialog. This closes the circle; without it the button would do nothing.
        startButton.AddListener(start.StartMission);

        BuildIntro(ctx, missionDialog, statement, mainView);
        BuildFailZones(scene);
        scene.CreateObject("SkyTurner").AddComponent(new skyboxrotation { speed = 1.2f });
        // Without a layout the half size falls back to 400, the same value BuildIntro uses; keep
        // the two alike so that cameras and turbines agree on the city's size.
        BuildWindTurbines(scene, ctx.Layout?.HalfSize ?? 400f);
    }

    /// <summary>
    /// Looks for the limit as an engine service. When none is registered, the timer keeps its own
    /// limits and nothing is logged.
    /// </summary>
    static void ApplyTimeLimitOverride(TimeController timer, Engine engine)
    {
        if (engine.GetService<LevelTimeLimit>() is not { } limit) return;
        var seconds = limit.Seconds.ToString(CultureInfo.InvariantCulture);
        // Zero and negative values are reported and ignored, so the levels keep their normal
        // limits; 1 is the smallest value accepted.
        if (limit.Seconds <= 0)
        {
            engine.Log.Error("A level time limit must be a positive whole number of seconds; ignoring " + seconds + ".");
            return;
        }
        engine.Log.Info("Every level's time limit is " + seconds + " s (a testing aid).");
        // Overwrites the elements in place and keeps the array's length, so indexing by level
        // still works. With 30, each level's entry becomes 30.
        Array.Fill(timer.timeToCompleteLevels, limit.Seconds);
    }

    // ---- HUD ------------------------------------------------------------------------------------

    static void BuildHud(CityContext ctx, GameDialogs dialogs, TimeController timer)
    {
        // The button and the Escape key both lead to the timer's pause method, so there is one way
        // into the pause from here.
        var pause = UiKit.Button(ctx.Hud, "PauseButton", "", UiKit.TopRight, new Vector2(-20, 20), new Vector2(76, 76),
            timer.Pasue, Key.Escape, UiKit.PanelColor, GuiTextures.Pause);
        pause.SceneObject.SetActive(false);
        ctx.PauseButton = pause.SceneObject;

        // The two labels fill the 64-high panel: the caption runs from 3 to 25 and the time from
        // 25 to 63. A larger font or another line needs a taller panel.
        var panel = UiKit.Panel(ctx.Hud, "TimePanel", UiKit.Top, new Vector2(0, 14), new Vector2(190, 64), UiKit.PanelColor, 14f);
        panel.Outline = UiKit.Gold.WithAlpha(0.6f);
        UiKit.Label(panel.SceneObject, "TimeCaption", "TIME LEFT", UiKit.Top, new Vector2(0, 3), new Vector2(190, 22), 20, color: UiKit.Gold);
        var time = UiKit.Label(panel.SceneObject, "TimeLabel", "", UiKit.Top, new Vector2(0, 25), new Vector2(190, 38), 32);
        panel.SceneObject.SetActive(false);

        // The dialogs and the timer hold the same pause button object, and the context holds it
        // too. Replacing the button means updating all three references.
        dialogs.btn_Paused = pause.SceneObject;
        dialogs.timebg = panel.SceneObject;
        timer.buttonPaused = pause.SceneObject;
        timer.timeTM = time;
    }

    // ---- dialogs --------------------------------------------------------------------------------

    readonly record struct Choice(string Name, string Caption, Action? OnClick, Rgba Color);

    /// <summary>A centred card over a dimmed, click-blocking backdrop: a coloured title bar, an icon and a row of buttons; Enter presses the first.</summary>
    static SceneObject Dialog(SceneObject canvas, string name, string title, Rgba accent, GuiTexture? icon, float height, params Choice[] choices)
    {
        // The backdrop carries the dialog's name and is the object returned, so switching it on or
        // off takes the card and its buttons with it.
        var backdrop = UiKit.Backdrop(canvas, name);
        backdrop.Color = Backdrop;
        var root = backdrop.SceneObject;
        // The name "Card" is a contract: Stats, Message and several builders look it up and assume
        // it is found. Renaming it here alone would make them fail on null.
        var card = UiKit.Panel(root, "Card", UiKit.Center, Vector2.Zero, new Vector2(620, height), CardColor, 20f);
        card.Outline = accent;
        var bar = UiKit.Panel(card.SceneObject, "TitleBar", UiKit.Top, Vector2.Zero, new Vector2(620, 78), accent, 20f);
        UiKit.Label(bar.SceneObject, "Title", title, UiKit.Center, Vector2.Zero, new Vector2(600, 60), 42);
        // The "Icon" child exists only when an icon is passed. BuildFailed looks it up, so that
        // dialog must keep passing one.
        if (icon != null) UiKit.Picture(card.SceneObject, "Icon", icon, UiKit.Top, new Vector2(0, 94), new Vector2(72, 72), accent);

        const float gap = 18f;
        // The card is 620 wide. Three buttons at 176 with two gaps of 18 take 564; at 232 they
        // would take 732 and spill over. Two at 232 take 482. A fourth button would need 758, so
        // three is the limit for this layout.
        float w = choices.Length >= 3 ? 176f : 232f;
        float total = choices.Length * w + (choices.Length - 1) * gap;
        for (int i = 0; i < choices.Length; i++)
        {
            var c = choices[i];
            // Gives each button's centre measured from the middle of the card, so the row is
            // centred for any count. Two buttons: total 482, so x is -125 and 125. Three: total
            // 564, so x is -194, 0 and 194.
            float x = -total * 0.5f + w * 0.5f + i * (w + gap);
            // Because Enter goes to index 0, the order of the choices also decides the default
            // action: put the one a player should get by reflex first. A null action is allowed
            // for a button that is wired later.
            UiKit.Button(card.SceneObject, c.Name, c.Caption, UiKit.Bottom, new Vector2(x, -28), new Vector2(w, 70), c.OnClick,
                i == 0 ? Key.Enter : Key.None, c.Color, fontSize: 28);
        }
        // Hidden before it is returned; callers go on adding labels and pictures to it in that
        // state, and it appears only when something activates it.
        root.SetActive(false);
        return root;
    }

    /// <summary>Kills, time and hit points left in a row across a result dialog's card.</summary>
    static ResultStats.Row Stats(SceneObject dialog, float y, bool withTime = true)
    {
        var card = dialog.FindChild("Card")!;
        var row = UiKit.Group(card, "Stats", UiKit.Top, new Vector2(0, y), new Vector2(580, 30));
        // Three cells of 170 at 0, 205 and 410 leave gaps of 35 and end exactly at the row's 580.
        TextLabel Cell(string name, float x, TextAlign align) => UiKit.Label(row, name, "", UiKit.Left, new Vector2(x, 0), new Vector2(170, 30), 22, align, UiKit.Gold);
        // Without the time, its cell is null and the outer two align to the far left and right,
        // which frees the middle for other text. Code reading the row must therefore accept a
        // missing time label.
        return new ResultStats.Row(dialog, Cell("StatsKills", 0, withTime ? TextAlign.Center : TextAlign.Left),
            withTime ? Cell("StatsTime", 205, TextAlign.Center) : null, Cell("StatsHp", 410, withTime ? TextAlign.Center : TextAlign.Right));
    }

    /// <summary>
    /// Adds a wrapped text to a dialog made by Dialog, with y measured down from the card's top.
    /// The box is 560 by 60 whatever the text, so longer messages or larger sizes must still fit
    /// it. The label is returned for callers that change the text later.
    /// </summary>
    static TextLabel Message(SceneObject dialog, string name, string text, float y, int size = 24, Rgba? color = null)
    {
        var card = dialog.FindChild("Card")!;
        var label = UiKit.Label(card, name, text, UiKit.Top, new Vector2(0, y), new Vector2(560, 60), size, color: color);
        label.Wrap = true;
        return label;
    }

    /// <summary>
    /// Takes the colour as an argument so that Restart can match its dialog's accent where it is
    /// the first choice, while its name and action stay the same everywhere.
    /// </summary>
    static Choice Restart(GameDialogs d, Rgba color) => new("RestartButton", "Restart", d.Btn_Restart, color);
    static Choice MainMenu(GameDialogs d) => new("MainMenuButton", "Main Menu", d.Btn_Main, Secondary);

    static SceneObject BuildSuccess(SceneObject canvas, GameDialogs d, MissionRewards rewards)
    {
        // No icon is passed, because the stars take its place. The card is 530 high against 400
        // for the others, to hold the reward lines, which end at 426 above the buttons.
        var o = Dialog(canvas, "SuccessDialog", "MISSION COMPLETE", UiKit.Good, null, 530,
            new Choice("NextButton", "Next", d.Btn_Next, UiKit.Good), Restart(d, UiKit.Accent), MainMenu(d));
        var card = o.FindChild("Card")!;
        UiKit.Picture(card, "Star1", GuiTextures.Star, UiKit.Top, new Vector2(-84, 104), new Vector2(60, 60), UiKit.Gold);
        UiKit.Picture(card, "Star2", GuiTextures.Star, UiKit.Top, new Vector2(0, 90), new Vector2(78, 78), UiKit.Gold);
        UiKit.Picture(card, "Star3", GuiTextures.Star, UiKit.Top, new Vector2(84, 104), new Vector2(60, 60), UiKit.Gold);
        Message(o, SuccessMessageName, "Mission accomplished!", 184, 26);
        d.finalTime = Message(o, "FinalTime", "Time recorded: 0 Sec", 250, 22, Soft);
        BuildRewardLines(card, d, rewards);
        return o;
    }

    /// <summary>The coins a win paid, the wallet after it, the best time and the medal the time earned.</summary>
    static void BuildRewardLines(SceneObject card, GameDialogs d, MissionRewards rewards)
    {
        // The result fields are split between two owners: the coin labels go to the dialogs
        // component, the best time and medal to the rewards component. The lines are stacked by
        // hand at 300, 332, 374 and 400, so changing one height means moving those below it.
        rewards.bestText = UiKit.Label(card, "BestTime", "", UiKit.Top, new Vector2(0, 300), new Vector2(560, 28), 20, color: Soft);
        var coinRow = UiKit.Group(card, "RewardRow", UiKit.Top, new Vector2(0, 332), new Vector2(560, 40));
        UiKit.Picture(coinRow, "CoinIcon", GuiTextures.Coin, UiKit.Left, new Vector2(120, 0), new Vector2(36, 36), Records.MedalColor(Medal.Gold));
        // Left-aligned from 166, just past the coin that ends at 156, so a longer amount grows to
        // the right and never runs into the icon.
        d.TotalReward = UiKit.Label(coinRow, "TotalReward", "", UiKit.Left, new Vector2(166, 0), new Vector2(300, 40), 32, TextAlign.Left, UiKit.Gold);
        d.CurrentCoins = UiKit.Label(card, "CurrentCoins", "", UiKit.Top, new Vector2(0, 374), new Vector2(560, 24), 17, color: Soft);
        d.TotalCoins = UiKit.Label(card, "TotalCoins", "", UiKit.Top, new Vector2(0, 400), new Vector2(560, 26), 20);
        // Starts in the colour for no medal and is handed to the rewards component to be changed.
        // At x 200 it stands to the right of the third star, and its caption begins at 162, right
        // where the picture ends (90 + 72).
        var medal = UiKit.Picture(card, "Medal", GuiTextures.Medal, UiKit.Top, new Vector2(200, 90), new Vector2(72, 72), Records.MedalColor(Medal.None));
        rewards.medal = medal;
        rewards.medalText = UiKit.Label(card, "MedalText", "", UiKit.Top, new Vector2(200, 162), new Vector2(150, 20), 15, TextAlign.Center, Soft);
    }

    static SceneObject BuildFailed(SceneObject canvas, GameDialogs d)
    {
        var o = Dialog(canvas, "FailedDialog", "MISSION FAILED", UiKit.Danger, GuiTextures.Heart, 400,
            Restart(d, UiKit.Danger), MainMenu(d));
        // Opens with the text for an unknown cause, so the dialog reads sensibly even if no cause
        // is set. The label, the icon image and both replacement icons are handed over so that the
        // card can be changed to suit the cause.
        d.failMessage = Message(o, "Message", GameDialogs.FailText(FailCause.Unknown), 176);
        d.failIcon = o.FindChild("Card")!.FindChild("Icon")!.GetComponent<Image>();
        d.destroyedIcon = GuiTextures.Heart;
        d.leftZoneIcon = GuiTextures.ZoneExit;
        return o;
    }

    static SceneObject BuildTimesUp(SceneObject canvas, GameDialogs d)
    {
        var o = Dialog(canvas, "TimesUpDialog", "TIME'S UP", TimeUpColor, GuiTextures.Stopwatch, 400,
            Restart(d, TimeUpColor), MainMenu(d));
        // The label is not kept, unlike the failed dialog's, because this text does not depend on
        // anything.
        Message(o, "Message", "The countdown ran out before the targets were destroyed.", 176);
        return o;
    }

    static SceneObject BuildGameOver(SceneObject canvas, GameDialogs d)
    {
        var o = Dialog(canvas, "GameOverDialog", "GAME OVER", GameOverColor, GuiTextures.Padlock, 400,
            Restart(d, GameOverColor), MainMenu(d));
        Message(o, "Message", "The city has fallen. Take it back from the start.", 184);
        return o;
    }

    static SceneObject BuildPaused(SceneObject canvas, GameDialogs d, Action showControls)
    {
        var o = Dialog(canvas, "PausedDialog", "PAUSED", UiKit.Accent, GuiTextures.Pause, 400,
            new Choice("ResumeButton", "Resume", d.Btn_Resume, UiKit.Good), Restart(d, UiKit.Accent), MainMenu(d));
        Message(o, "Message", "The battle is on hold. Resume to fight on.", 184);
        // The options open over the paused mission and come back to this dialog.
        var card = o.FindChild("Card")!;
        // Declared before the Options button because its callback needs the sheet, which is built
        // only afterwards. Until it is assigned, the callback returns before hiding the pause
        // dialog, so the player is never left with neither.
        SceneObject? sheet = null;
        // Placed at 244, where the message box ends (184 + 60). The two buttons run from -230 to
        // -10 and from 10 to 230, side by side around the middle.
        UiKit.Button(card, "OptionsButton", "Options", UiKit.Top, new Vector2(-120, 244), new Vector2(220, 50), () =>
        {
            if (sheet == null) return;
            o.SetActive(false);
            sheet.SetActive(true);
        }, Key.O, Secondary, null, 22);
        // Unlike Options, this does not hide the pause dialog; the controls card opens on a higher
        // canvas over it.
        UiKit.Button(card, "ControlsButton", "Controls", UiKit.Top, new Vector2(120, 244), new Vector2(220, 50), showControls, Key.C, Secondary, null, 22);
        // The callback undoes the Options click: sheet off, dialog on. Keep the two as a pair, so
        // that one of them is always showing while the game is paused there.
        sheet = OptionsScene.BuildSheet(canvas, () =>
        {
            sheet!.SetActive(false);
            o.SetActive(true);
        }).SceneObject;
        sheet.SetActive(false);
        return o;
    }

    /// <summary>The controls card on a canvas of its own above the dialogs, whose keys it holds while it is up.</summary>
    static ControlsCard BuildControlsCard(CityContext ctx, int sortOrder)
    {
        var scene = ctx.Scene;
        var canvas = UiKit.Canvas(scene, "ControlsCardCanvas", sortOrder);
        canvas.GetComponent<Canvas>()!.Modal = true;
        var backdrop = UiKit.Backdrop(canvas, "ControlsBackdrop");
        backdrop.Color = Backdrop;
        var card = UiKit.Panel(backdrop.SceneObject, "ControlsCard", UiKit.Center, Vector2.Zero, new Vector2(1160, 600), CardColor, 20f);
        card.Outline = UiKit.Gold;
        var c = card.SceneObject;
        var bar = UiKit.Panel(c, "TitleBar", UiKit.Top, Vector2.Zero, new Vector2(1160, 74), UiKit.Accent, 20f);
        UiKit.Label(bar.SceneObject, "Title", "CONTROLS", UiKit.Center, Vector2.Zero, new Vector2(600, 60), 40);
        // Adds a title and an empty text below it, and returns the text for the controls card to
        // fill. Columns are 360 wide and start 380 apart (30, 410, 790), so the last ends at 1150
        // inside the 1160 card.
        TextLabel Column(string name, string title, float x)
        {
            UiKit.Label(c, name + "Title", title, UiKit.TopLeft, new Vector2(x, 96), new Vector2(360, 34), 26, TextAlign.Left, UiKit.Gold);
            var text = UiKit.Label(c, name + "Text", "", UiKit.TopLeft, new Vector2(x, 138), new Vector2(360, 400), 24, TextAlign.Left);
            text.Wrap = true;
            return text;
        }
        var keys = Column("Keyboard", "KEYBOARD", 30);
        var mouse = Column("Mouse", "MOUSE", 410);
        var pad = Column("Gamepad", "GAMEPAD", 790);
        UiKit.Label(c, "ControlsHint", "Press any key or click to go on.  The pause menu's Controls shows this again.", UiKit.Bottom,
            new Vector2(0, -20), new Vector2(1100, 32), 24, TextAlign.Center, Soft);
        canvas.SetActive(false);
        // The component sits on the main camera, not on the canvas it shows, so hiding the canvas
        // does not switch off the code that has to bring it back.
        return ctx.MainCamera.AddComponent(new ControlsCard
        {
            card = canvas,
            keyboardText = keys,
            mouseText = mouse,
            padText = pad,
            statement = ctx.Controls.GetComponent<StatementDismiss>(),
        });
    }

    static SceneObject BuildGetHealth(SceneObject canvas, GameDialogs d)
    {
        // Accepting leads to the same GameResume method as the nitro dialog's Refill; only the
        // refusals differ. A change to that method affects both offers.
        var o = Dialog(canvas, "GetHealthDialog", "LOW HEALTH", UiKit.Danger, GuiTextures.Heart, 400,
            new Choice("RepairButton", "Repair", d.GameResume, UiKit.Good), new Choice("GiveUpButton", "Give Up", d.cross, Secondary));
        Message(o, "Message", "Your armour is failing. Repair the robot and fight on?", 184);
        return o;
    }

    static SceneObject BuildNitro(SceneObject canvas, GameDialogs d)
    {
        var o = Dialog(canvas, "NitroDialog", "OUT OF NITRO", UiKit.Accent, GuiTextures.Rocket, 400,
            new Choice("RefillButton", "Refill", d.GameResume, UiKit.Good), new Choice("NoThanksButton", "No Thanks", d.Nitrocross, Secondary));
        Message(o, "Message", "Top up the boosters to keep the speed.", 184);
        return o;
    }

    static (SceneObject dialog, TextLabel statement, Button start) BuildMissionDialog(SceneObject canvas)
    {
        // The start button is wired to the start trigger once that exists.
        var o = Dialog(canvas, "MissionDialog", "MISSION", UiKit.Accent, GuiTextures.Rocket, 400,
            new Choice("StartButton", "Start", null, UiKit.Good));
        var statement = Message(o, "Statement", "Destroy the enemy forces in the city.", 184, 26);
        // The button sits under the card, not directly under the dialog, so this relies on
        // FindChild searching below the first level.
        return (o, statement, o.FindChild("StartButton")!.GetComponent<Button>()!);
    }

    // ---- intro ----------------------------------------------------------------------------------

    static void BuildIntro(CityContext ctx, SceneObject missionDialog, TextLabel statement, SceneObject? mainView)
    {
        var scene = ctx.Scene;
        float h = ctx.Layout?.HalfSize ?? 400f;
        var shots = new Transform[5];
        // One spot per entry in shots, in the same order; the loop indexes both, so a new shot
        // needs both changed. With a half size of 400, four cameras stand 200 out from the centre,
        // one on each side, and the last is 90 above the centre.
        var spots = new[]
        {
            new Vector3(0, 60, -h * 0.5f), new Vector3(h * 0.5f, 40, 0), new Vector3(0, 40, h * 0.5f),
            new Vector3(-h * 0.5f, 40, 0), new Vector3(0, 90, 0),
        };
        for (int i = 0; i < shots.Length; i++) shots[i] = scene.CreateObject("IntroShot" + i.ToString(CultureInfo.InvariantCulture), spots[i]).Transform;

        // Built without an action because the intro component needs the button and the button
        // needs the component; the listener is added once both exist.
        var skip = UiKit.Button(ctx.Hud, "SkipIntroButton", "Skip", UiKit.BottomRight, new Vector2(-24, -24), new Vector2(150, 56),
            null, Key.None, UiKit.PanelColor, GuiTextures.ArrowRight, pivot: UiKit.BottomRight);

        var intro = scene.CreateObject("Intro");
        var game = intro.AddComponent(new Start_game
        {
            dialogmission = missionDialog,
            animationstopbt = skip.SceneObject,
            cam = shots[0],
            cam1 = shots[1],
            cam2 = shots[2],
            cam3 = shots[3],
            cam4 = shots[4],
            maincam = mainView?.Transform,
            metalsound = Clips.Metal,
            statementtxt = statement,
        });
        skip.AddListener(game.stopstartanim);
    }

    // ---- scene helpers --------------------------------------------------------------------------

    /// <summary>The battle zone's fail volumes: walls far around the city and a floor deep under the ground.</summary>
    static void BuildFailZones(Scene scene)
    {
        foreach (var v in BattleZone.Volumes) Zone(scene, v.Center, v.Size);
    }

    /// <summary>
    /// LevelLint.FailZonesOf finds a zone by its MissionFail and reads the BoxCollider on the same
    /// object, so both must stay together here. The object's position is the centre of the volume.
    /// </summary>
    static void Zone(Scene scene, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject("MissionFailZone", center);
        // The trigger flag talks to the physics world, so it is set once the collider is attached.
        var box = o.AddComponent(new BoxCollider { Size = size });
        box.IsTrigger = true;
        o.AddComponent<MissionFail>();
    }

    /// <summary>
    /// Made on first use, then shared by all four turbines and by later builds, so nothing that
    /// belongs to one scene or one turbine may be put into them.
    /// </summary>
    static Mesh? _mastMesh, _rotorMesh;
    static Material? _turbineMaterial;

    /// <summary>
    /// The tower is 62 high and centred at 31, so it stands on y = 0. The box on top spans 61.5 to
    /// 64.5 and overlaps the tower's end, leaving no gap.
    /// </summary>
    static Mesh MastMesh => _mastMesh ??= new MeshBuilder()
        .Frustum(Matrix4x4.CreateTranslation(0, 31f, 0), 1.8f, 0.9f, 62f, Rgba.FromHex(0xe8ecf1), 14)
        .Box(new Vector3(1.2f, 63f, 0), new Vector3(5.5f, 3f, 3f), Rgba.FromHex(0xd9dee6))
        .ToMesh("turbine-mast");

    /// <summary>Three blades in the plane across the rotor's x axis, which is the axis the rotor spins about.</summary>
    static Mesh RotorMesh
    {
        get
        {
            if (_rotorMesh != null) return _rotorMesh;
            var b = new MeshBuilder().Sphere(Vector3.Zero, 1.5f, Rgba.FromHex(0xd23c3c));
            for (int i = 0; i < 3; i++)
            {
                // With System.Numerics the left matrix applies first: the blade is moved 10 out
                // from the hub, then swung round it by 0, 120 or 240 degrees. In the other order
                // each blade would turn on its own centre and all three would sit at the same
                // place.
                var place = Matrix4x4.CreateTranslation(0, 10f, 0) * Matrix4x4.CreateRotationX(i * MathF.Tau / 3f);
                // A 19-long blade centred 10 out runs from 0.5 to 19.5, so its inner end is buried
                // in the hub. The thin side lies along x, the spin axis.
                b.Box(place, new Vector3(0.4f, 19f, 2f), Rgba.FromHex(0xf4f6f8));
            }
            return _rotorMesh = b.ToMesh("turbine-rotor");
        }
    }

    /// <summary>Wind turbines on the open ground beyond the city's edges, between the outgoing roads; their rotors turn with game time.</summary>
    static void BuildWindTurbines(Scene scene, float half)
    {
        _turbineMaterial ??= new Material("Turbine", Rgba.White);
        float d = half + 50f;
        // One position beyond each side of the city, shifted 100 along that side. With a half size
        // of 400, d is 450 and the first stands at (450, 0, -100).
        var corners = new[] { new Vector3(d, 0, -100), new Vector3(-d, 0, 100), new Vector3(100, 0, d), new Vector3(-100, 0, -d) };
        // Paired with the positions by index, so both lists need the same length. The values
        // differ so that the rotors do not turn in step.
        int[] speeds = { 42, 55, 36, 48 };
        for (int i = 0; i < corners.Length; i++)
        {
            var mast = scene.CreateObject("WindTurbine", corners[i]);
            // Face the rotor towards the city centre.
            mast.Transform.Rotation = MathUtil.LookRotation(new Vector3(-corners[i].X, 0, -corners[i].Z), Vector3.UnitY)
                                      * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            // Only the mast is marked static; the rotor keeps turning and must not be.
            mast.AddComponent(new MeshRenderer { Mesh = MastMesh, Material = _turbineMaterial, IsStatic = true });
            var rotor = scene.CreateObject("Rotor", mast.Transform);
            // The offset is along the mast's own x axis, which the quarter turn above has pointed
            // at the city centre. The box on the mast ends at x 3.95 (1.2 + 2.75), so at 4.2 the
            // rotor sits just in front of it, level with its middle.
            rotor.Transform.LocalPosition = new Vector3(4.2f, 63f, 0);
            rotor.AddComponent(new MeshRenderer { Mesh = RotorMesh, Material = _turbineMaterial });
            rotor.AddComponent(new rotation { speed = speeds[i] });
        }
    }
}
