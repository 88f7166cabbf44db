using System.Globalization;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// The level's countdown on the main camera: looks the limit up by level, counts it down while the game runs, shows
/// minutes and seconds and opens the time's-up dialog once. Also the pause button's handler.
/// </summary>
public sealed class TimeController : ScriptComponent
{
    public TextLabel? timeTM;
    public TextLabel? levelnum;
    public int[] timeToCompleteLevels = DefaultLimits();
    public float timeToCompleteLevel;
    public static bool isTimeOver { get => GameSession.Current.isTimeOver; set => GameSession.Current.isTimeOver = value; }
    public static bool isGamePaused { get => GameSession.Current.isGamePaused; set => GameSession.Current.isGamePaused = value; }
    public SceneObject? buttonPaused;
    public SceneObject? zoomScroll;
    public SceneObject? zoomSprite;
    public bool checkIt;
    public static bool isAttackMode { get => GameSession.Current.isAttackMode; set => GameSession.Current.isAttackMode = value; }
    public SceneObject? GameControls;

    // The limit this run counts from, after the level index was matched to the table.
    int _limit;
    bool _hasLimit;
    // Last (minutes, seconds) written to the label, so the text is rebuilt only when it changes.
    int _shownMinutes = int.MinValue, _shownSeconds = int.MinValue;

    /// <summary>Seconds per level index: 0–4 360, 5–12 240, 13–17 360, 18–25 240.</summary>
    public static int[] DefaultLimits()
    {
        var t = new int[26];
        for (int i = 0; i < t.Length; i++) t[i] = i <= 4 ? 360 : i <= 12 ? 240 : i <= 17 ? 360 : 240;
        return t;
    }

    protected override void OnStarted()
    {
        isAttackMode = false;
        if (GetComponent<AudioSource>() is { } audio) audio.Loop = true;
        _hasLimit = TryLimitFor(GlobalScripts.CurrLevelIndex, out _limit);
        timeToCompleteLevel = _limit;
        // The countdown's texts, made while the level loads rather than one a second in play.
        for (int i = Math.Min(_limit, TextCache.Length - 1); i >= 0; i--) Cached(i / 60, i % 60);
        checkIt = false;
        isTimeOver = false;
        isGamePaused = false;
    }

    bool TryLimitFor(int level, out int limit)
    {
        var table = timeToCompleteLevels;
        if (table == null || table.Length == 0)
        {
            Log.Error("The level time table is empty; this mission runs without a time limit.");
            limit = 0;
            return false;
        }
        int index = level;
        if (index < 0 || index >= table.Length)
        {
            // Levels past the table play with the last limit it gives.
            index = table.Length - 1;
            Log.Info("No time limit is listed for level index " + level.ToString(CultureInfo.InvariantCulture) + "; using the last one.");
        }
        limit = table[index];
        if (limit < 0)
        {
            Log.Error("The time limit of level index " + index.ToString(CultureInfo.InvariantCulture) + " is negative (" + limit.ToString(CultureInfo.InvariantCulture) + "); using 0.");
            limit = 0;
        }
        return true;
    }

    protected override void OnFrameTick()
    {
        if (!_hasLimit) return;
        float r = timeToCompleteLevel;
        int minutes = Math.Abs((int)(r / 60f));
        int seconds = (int)r % 60;

        if (r >= 0f && !isGamePaused) timeToCompleteLevel = r - Time.DeltaTime;
        if (timeToCompleteLevel <= _limit - 20) isAttackMode = true;
        if (timeToCompleteLevel < 0f && !isTimeOver)
        {
            FindWithTag("MainCamera")?.GetComponent<GameDialogs>()?.Dia_TimesUp();
            isTimeOver = true;
        }

        if (timeTM != null && (minutes != _shownMinutes || seconds != _shownSeconds))
        {
            _shownMinutes = minutes;
            _shownSeconds = seconds;
            timeTM.Text = Cached(minutes, seconds);
        }
    }

    // Texts of the first hour, made once per process: the label then changes without allocating.
    static readonly string?[] TextCache = new string?[3600];

    static string Cached(int minutes, int seconds)
    {
        if (minutes < 0 || minutes >= 60 || seconds < 0) return Format(minutes, seconds);
        int i = minutes * 60 + seconds;
        return TextCache[i] ??= Format(minutes, seconds);
    }

    /// <summary>The countdown's text: a "0" before the minutes, and seconds below ten padded to two digits.</summary>
    public static string Format(int minutes, int seconds)
    {
        var m = minutes.ToString(CultureInfo.InvariantCulture);
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        return seconds > 9 ? "0" + m + ":" + s : "0" + m + ":0" + s;
    }

    public void Pasue()
    {
        GetComponent<GameDialogs>()?.Dia_Paused(true);
        isGamePaused = true;
        buttonPaused?.SetActive(false);
        GameControls?.SetActive(false);
        Find("Main Camera")?.GetComponent<GameDialogs>()?.ClearUI();
        zoomSprite?.SetActive(false);
        Time.TimeScale = 0f;
    }
}
