using System.Globalization;
using IronWarden.Platform;

namespace IronWarden.Game.Services;

/// <summary>What makes the day's challenge harder than the level as it stands.</summary>
public enum ChallengeTwist
{
    HalfTime,
    GlassArmour,
    RocketsOnly,
}

/// <summary>
/// The challenge of one UTC day: a level and a twist, worked out from the date alone, so every player gets the same
/// one that day. It is played with the robot as it comes from the factory (no garage upgrades), so the day's times
/// compare.
/// </summary>
public readonly record struct DailyChallenge(DateOnly Day, int Level, ChallengeTwist Twist)
{
    public const int TwistCount = 3;

    public static readonly string[] TwistTitles = { "HALF THE TIME", "GLASS ARMOUR", "ROCKETS ONLY" };
    public static readonly string[] TwistRules =
    {
        "The countdown starts at half the level's time.",
        "Your robot has half its hit points.",
        "The weapon system stays cold: rockets only.",
    };

    public static DailyChallenge For(DateOnly day)
    {
        uint h = Mix((uint)day.DayNumber);
        return new DailyChallenge(day, (int)(h % 20u), (ChallengeTwist)((h >> 16) % TwistCount));
    }

    /// <summary>The day as the settings keep it: yyyymmdd.</summary>
    public int DayKey => Day.Year * 10000 + Day.Month * 100 + Day.Day;

    public string Title => TwistTitles[(int)Twist];
    public string Rule => TwistRules[(int)Twist];
    public string DayText => Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A fixed integer mix (not the runtime's string hash, which changes from run to run).</summary>
    static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    /// <summary>The day's best time in seconds, 0 when the day has none yet.</summary>
    public float BestSeconds(SettingsStore store) =>
        store.GetInt(PlayerPrefKeys.ChallengeDay) == DayKey ? Math.Max(0, store.GetInt(PlayerPrefKeys.ChallengeBest)) / 1000f : 0f;
}

/// <summary>
/// The challenge being played in this game, if any: the main menu's card starts it and every front-end screen ends
/// it, so a level chosen on a level screen never plays with a twist. Kept by the running engine.
/// </summary>
public sealed class ChallengeRun
{
    /// <summary>The challenge in play; null outside one.</summary>
    public DailyChallenge? Running { get; set; }
    /// <summary>The date the card offers; the UTC date when not set (tests set it).</summary>
    public DateOnly? Date { get; set; }

    public DateOnly Today => Date ?? DateOnly.FromDateTime(WallClock.UtcNow);

    public static ChallengeRun Of(Engine engine)
    {
        var run = engine.GetService<ChallengeRun>();
        if (run == null)
        {
            run = new ChallengeRun();
            engine.SetService(run);
        }
        return run;
    }

    /// <summary>The challenge in play on <paramref name="level"/>, if one is.</summary>
    public static DailyChallenge? On(Engine? engine, int level) =>
        engine?.GetService<ChallengeRun>()?.Running is { } c && c.Level == level ? c : null;
}
