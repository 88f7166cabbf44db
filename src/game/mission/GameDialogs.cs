using System.Globalization;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// The mission's dialog and HUD switchboard on the main camera: hides and shows the HUD groups, raises the result and
/// pause dialogs (freezing the game), records level progress on success and serves the dialogs' buttons.
/// </summary>
public sealed class GameDialogs : ScriptComponent
{
    public const string MainMenuEvent = "MainMenu";
    public const string RestartEvent = "The City 1_Restart";

    public SceneObject? DirectionPanal;
    public SceneObject? DialogMission;
    public SceneObject? success;
    public SceneObject? DiagetHealth;
    public SceneObject? GetMoreNitros;
    public SceneObject? failed;
    public SceneObject? timesup;
    public SceneObject? gameover;
    public SceneObject? paused;
    public SceneObject? timebg;
    public SceneObject? GameControls;
    public SceneObject? carHudCanvas;
    public SceneObject? Cross;
    public SceneObject? levelnumber;
    public SceneObject? LeftJoyStick;
    public static bool isGameOver { get => GameSession.Current.isGameOver; set => GameSession.Current.isGameOver = value; }
    public SceneObject? btn_Paused;
    public AudioClip? lvlComplete;
    public AudioClip? lvlfail;
    public AudioClip? buttonSound;
    public bool diaCalled;
    public bool cam;
    public TextLabel? TotalReward;
    public TextLabel? TotalCoins;
    public TextLabel? NoofMissileText;
    public TextLabel? NoOfBulletsText;
    public TextLabel? uiTime;
    public TextLabel? finalTime;
    public TextLabel? CurrentCoins;
    public float mtime;
    public int timeGame;
    public static bool NitroControler { get => GameSession.Current.NitroControler; set => GameSession.Current.NitroControler = value; }
    public static bool zooming { get => GameSession.Current.zooming; set => GameSession.Current.zooming = value; }
    public float[] ZoomFOVLists = Array.Empty<float>();
    public int IndexZoom;
    public ScrollBar? zoomScroll;
    public float fovTemp;
    public SceneObject? zoomCamera;
    public SceneObject? zoomSprite;
    public SceneObject? bulletBtn;
    public SceneObject? missilesBtn;
    public SceneObject? MiniMapCamera;
    public SceneObject[] enemies = Array.Empty<SceneObject>();
    public SceneObject[] enemiesCanvas = Array.Empty<SceneObject>();
    public static int noOfbullets { get => GameSession.Current.noOfbullets; set => GameSession.Current.noOfbullets = value; }
    public static int noOfmissiles { get => GameSession.Current.noOfmissiles; set => GameSession.Current.noOfmissiles = value; }
    public int maxBullets;
    public int maxMissiles;

    // The label only changes once a second; rebuilding its text every frame would allocate for nothing.
    int _shownTimeGame = -1;

    /// <summary>
    /// The mission's result (success, failure or time's up) has been given. A mission ends once: later calls, such as
    /// several hit-counter refreshes falling due in one frame or a blast that also kills the player, report nothing,
    /// write no progress and show no second dialog.
    /// </summary>
    public bool ResultGiven { get; private set; }

    static string Level => GlobalScripts.CurrLevelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>True while any dialog that stops normal play is on screen.</summary>
    public bool IsAnyDialogUp =>
        IsUp(success) || IsUp(failed) || IsUp(timesup) || IsUp(gameover) || IsUp(paused) || IsUp(DiagetHealth) || IsUp(GetMoreNitros);

    static bool IsUp(SceneObject? o) => o != null && o.ActiveSelf;

    protected override void OnStarted()
    {
        Time.TimeScale = 1f;
        isGameOver = false;
        diaCalled = false;
        ResultGiven = false;
        NitroControler = true;
        IndexZoom = 0;
        zooming = false;
        noOfbullets = maxBullets;
        noOfmissiles = maxMissiles;
        fovTemp = GetComponent<Camera>()?.FieldOfView ?? 0f;
        // The texts of a level's usual length, made while it loads rather than one a second in play.
        ElapsedTexts.MakeAll(PrefilledSeconds);
    }

    const int PrefilledSeconds = 600;

    protected override void OnFrameTick()
    {
        if (Time.TimeScale == 0f) return;
        mtime += Time.DeltaTime;
        timeGame = (int)mtime;
        if (finalTime != null && timeGame != _shownTimeGame)
        {
            _shownTimeGame = timeGame;
            finalTime.Text = ElapsedTexts[timeGame];
        }
    }

    // Texts of the first hour, made once per process.
    static readonly NumberTexts ElapsedTexts = new("Time recorded: ", " Sec", 3600);

    public void ClearUI()
    {
        SetActive(GameControls, false);
        SetActive(btn_Paused, false);
        SetActive(timebg, false);
        SetActive(carHudCanvas, false);
    }

    public void ShowUI()
    {
        SetActive(btn_Paused, true);
        SetActive(timebg, true);
        SetActive(GameControls, true);
    }

    public void PlayGame()
    {
        SetActive(DirectionPanal, false);
        SetActive(DialogMission, true);
    }

    public void Dia_Success()
    {
        Log.Info("misionsucess");
        Log.Info("Tank2" + Settings.GetInt("Tank2").ToString(CultureInfo.InvariantCulture));
        Log.Info("CurrLevelIndex" + Level);
        if (diaCalled || ResultGiven) return;
        Send("GP_Success", Level);

        ResultGiven = true;
        startmission.again = true;
        diaCalled = true;
        isGameOver = true;
        ClearUI();
        TimeController.isGamePaused = true;
        SetActive(success, true);
        // The day's challenge may be any level: winning it opens nothing.
        if (ChallengeRun.On(Engine, GlobalScripts.CurrLevelIndex) == null) StoreProgress(GlobalScripts.CurrLevelIndex);
        GetComponent<MissionRewards>()?.PayWin();
        SetActive(timebg, false);
        SetActive(btn_Paused, false);
        SetActive(GameControls, false);
        Log.Info(Settings.GetInt("Cash").ToString(CultureInfo.InvariantCulture));
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Opens the level after the one won. Replaying an earlier level never lowers the count: the player keeps every
    /// level already opened.
    /// </summary>
    void StoreProgress(int level)
    {
        string key;
        int open;
        if (level >= 0 && level <= 9)
        {
            key = "Tank1";
            open = level + 2;
        }
        else if (level >= 10 && level <= 18)
        {
            key = "Tank2";
            open = level - 8;
        }
        else return;

        if (open > Settings.GetInt(key)) Settings.SetInt(key, open);
    }

    /// <summary>The failure dialog's message and picture, which say why the mission failed.</summary>
    public TextLabel? failMessage;
    public Image? failIcon;
    public GuiTexture? destroyedIcon, leftZoneIcon;

    /// <summary>Why the mission failed, as the dialog said; Unknown until it did.</summary>
    public FailCause LastFailCause { get; private set; }

    public static string FailText(FailCause cause) => cause switch
    {
        FailCause.Destroyed => "Your robot was destroyed. Keep moving, change form to dodge and strike from cover.",
        FailCause.LeftZone => "You left the battle zone. Turn back when the warning shows: the fight is inside the city.",
        FailCause.GaveUp => "You gave up the fight. Regroup and try again!",
        _ => "Your robot is down or left the battle zone. Regroup and try again!",
    };

    /// <summary>Fails the mission and says why (the first reason given is the one shown).</summary>
    public void Dia_Failed(FailCause cause)
    {
        if (!diaCalled && !ResultGiven)
        {
            LastFailCause = cause;
            if (failMessage != null) failMessage.Text = FailText(cause);
            if (failIcon != null)
            {
                var icon = cause == FailCause.LeftZone ? leftZoneIcon : destroyedIcon;
                if (icon != null) failIcon.Picture = icon;
            }
        }
        Dia_Failed();
    }

    public void Dia_Failed()
    {
        Log.Info("misionfail");
        if (diaCalled || ResultGiven) return;
        ResultGiven = true;
        Send("GP_Fail", Level);
        GetComponent<MissionRewards>()?.PayLoss();
        TimeController.isGamePaused = true;
        SetActive(timebg, false);
        SetActive(GameControls, false);
        SetActive(failed, true);
        SetActive(btn_Paused, false);
        startmission.again = true;
        Time.TimeScale = 0f;
    }

    public void Dia_Paused(bool show)
    {
        PlayClick();
        Send("GP_Pause", Level);
        startmission.again = true;
        SetActive(timebg, false);
        Time.TimeScale = 0f;
        SetActive(paused, show);
        SetActive(carHudCanvas, false);
        if (show) ClearUI();
    }

    public void Dia_GameOver()
    {
        startmission.again = true;
        TimeController.isGamePaused = true;
        SetActive(gameover, true);
        ClearUI();
    }

    public void Dia_TimesUp()
    {
        if (ResultGiven) return;
        ResultGiven = true;
        Send("GP_TimeUp", Level);
        GetComponent<MissionRewards>()?.PayLoss();
        StopAllSequences();
        startmission.again = true;
        TimeController.isGamePaused = true;
        Time.TimeScale = 0f;
        SetActive(timesup, true);
        SetActive(GameControls, false);
        SetActive(timebg, false);
        SetActive(btn_Paused, false);
        ClearUI();
    }

    public void GameResume()
    {
        PlayClick();
        SetActive(GetMoreNitros, false);
        SetActive(btn_Paused, true);
        SetActive(DiagetHealth, false);
        SetActive(timebg, true);
        ShowUI();
        SetActive(GameControls, true);
        SetActive(zoomSprite, true);
    }

    public void cross()
    {
        PlayClick();
        SetActive(DiagetHealth, false);
        Dia_Failed(FailCause.GaveUp);
    }

    public void Nitrocross()
    {
        PlayClick();
        SetActive(GetMoreNitros, false);
        NitroControler = false;
        GameResume();
    }

    public void Btn_Main()
    {
        Send(MainMenuEvent, Scene.BuildIndex.ToString(CultureInfo.InvariantCulture));
        PlayClick();
        Engine.Scenes.Load(1);
        Time.TimeScale = 1f;
    }

    public void Btn_Restart()
    {
        Send(RestartEvent, Scene.BuildIndex.ToString(CultureInfo.InvariantCulture));
        PlayClick();
        Time.TimeScale = 1f;
        Engine.Scenes.Load(Scene.BuildIndex);
    }

    public void Btn_Next()
    {
        Send("GP_Next", Level);
        PlayClick();
        // The time scale stays frozen: the robot selection screen restores it when it starts.
        Engine.Scenes.Load("PlayerSelection");
    }

    public void Btn_Resume()
    {
        Send("GP_Resume", Level);
        PlayClick();
        Dia_Paused(false);
        SetActive(btn_Paused, true);
        TimeController.isGamePaused = false;
        Time.TimeScale = 1f;
        startmission.again = false;
        ShowUI();
        FindWithTag("MainCamera")?.GetComponent<AudioSource>()?.Play();
    }

    public void InnerView()
    {
    }

    void PlayClick() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);

    static void Send(string name, string value) => CustomAnalytics.logLevelStarted(name, value);

    static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);
}
