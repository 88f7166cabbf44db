using IronWarden.Game.Mission;
using IronWarden.Platform;

namespace IronWarden.Game.Services;

/// <summary>
/// Turns the game's events into analytics event names, logs each report and shields callers from every failure of
/// the analytics path. It reports through the engine whose frame is running, so each game keeps its own reports.
/// </summary>
public static class CustomAnalytics
{
    public static int ConsentValue { get => GameSession.Current.ConsentValue; set => GameSession.Current.ConsentValue = value; }

    /// <summary>The engine running the caller's frame; its analytics client and log receive the reports.</summary>
    public static Engine? Engine => Platform.Engine.Running;

    static Log? Log => Engine?.Log;

    static void Send(string name)
    {
        var e = Engine ?? throw new InvalidOperationException("no analytics client is running");
        e.Analytics.LogEvent(name);
    }

    static void Guard(Action report)
    {
        try
        {
            report();
        }
        catch (Exception ex)
        {
            Log?.Info("Analytics: Error in Analytics: " + ex.Message);
        }
    }

    /// <summary>Carries every interface and level event of the game: a space, the level text unchanged, "_", the number.</summary>
    public static void logLevelStarted(string level, string levelNo) => Guard(() =>
    {
        Log?.Info("level  " + level);
        Send(" " + level + "_" + levelNo);
        Log?.Info("Analytics: level_started" + level + "_" + levelNo);
        Log?.Info("Analytics: logLevelStarted:" + level + ":" + levelNo);
    });

    public static void logNotificationOpened(string level) => Guard(() =>
    {
        Log?.Info("level  " + level);
        Send("Open_" + level);
        Log?.Info("Analytics: Open_" + level);
    });

    public static void logLevelStarted(string world, string level, string levelNo) => Guard(() =>
    {
        var l = Underscored(level);
        Send(" " + l + "_" + levelNo);
        Log?.Info("Analytics: level_started" + l + "_" + levelNo);
    });

    public static void logLevelFailed(string level, string levelNo) => Guard(() =>
    {
        var l = Underscored(level);
        Send("level_failed_" + l + "_" + levelNo);
        Log?.Info("Analytics: level_failed_" + l + "_" + levelNo);
    });

    public static void logLevelFailed(string world, string level, string levelNo) => Guard(() =>
    {
        var l = Underscored(level);
        Send("level_failed_" + l + "_" + levelNo);
        Log?.Info("Analytics: level_failed_" + l + "_" + levelNo);
        Log?.Info("Analytics: logLevelFailed:" + world + ":" + l + ":" + levelNo);
    });

    public static void logLevelCompleted(string level, string levelNo) => Guard(() =>
    {
        var l = Underscored(level);
        Send("level_completed_" + l + "_" + levelNo);
        Log?.Info("Analytics: level_completed_" + l + "_" + levelNo);
    });

    public static void logLevelCompleted(string world, string level, string levelNo) => logLevelCompleted(level, levelNo);

    public static void logDesignEvent(string eventName) => Guard(() =>
    {
        var e = Underscored(eventName);
        Send(e);
        Log?.Info("Analytics: " + e);
    });

    /// <summary>The player's analytics consent; rereads the store until a value above 1 has been seen once.</summary>
    public static int getConsentValue()
    {
        if (ConsentValue < 2) ConsentValue = Engine?.Settings.GetInt("ConsentValue") ?? 0;
        return ConsentValue;
    }

    static string Underscored(string s) => s.Replace(' ', '_');
}
