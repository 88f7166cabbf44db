using System.Globalization;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Services;

public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
}

/// <summary>A level's medal times in seconds: a win at or under a time earns its medal.</summary>
public readonly record struct MedalTimes(float Gold, float Silver, float Bronze)
{
    public Medal For(float seconds) =>
        seconds <= 0f ? Medal.None : seconds <= Gold ? Medal.Gold : seconds <= Silver ? Medal.Silver : seconds <= Bronze ? Medal.Bronze : Medal.None;
}

/// <summary>Coins paid at the end of a mission, and the best times kept per level.</summary>
public static class Records
{
    /// <summary>Coins for each counted enemy destroyed, won or lost.</summary>
    public const int CoinsPerKill = 10;
    /// <summary>Coins for the win itself.</summary>
    public const int CoinsForWin = 100;
    /// <summary>One coin for every this many whole seconds left on the countdown at a win.</summary>
    public const int SecondsPerTimeCoin = 2;
    /// <summary>Coins for winning with every hit point left; fewer in proportion.</summary>
    public const int CoinsForFullArmour = 50;

    /// <summary>What a mission pays, by its parts.</summary>
    public readonly record struct Payout(int Kills, int Win, int Time, int Armour)
    {
        public int Total => Kills + Win + Time + Armour;
    }

    public static Payout ForWin(int kills, float secondsLeft, int hp, int fullHp) => new(
        Math.Max(0, kills) * CoinsPerKill,
        CoinsForWin,
        Math.Max(0, (int)secondsLeft) / SecondsPerTimeCoin,
        fullHp <= 0 ? 0 : Math.Clamp(hp, 0, fullHp) * CoinsForFullArmour / fullHp);

    public static Payout ForLoss(int kills) => new(Math.Max(0, kills) * CoinsPerKill, 0, 0, 0);

    /// <summary>Milliseconds of a run, as the best-time keys hold them.</summary>
    public static int Millis(float seconds) => seconds <= 0f ? 0 : (int)Math.Min(int.MaxValue, MathF.Round(seconds * 1000f));

    /// <summary>Whether a run of <paramref name="newMs"/> beats the stored best (none stored: any run does).</summary>
    public static bool Beats(int newMs, int oldMs) => newMs > 0 && (oldMs <= 0 || newMs < oldMs);

    /// <summary>The stored best time of a level in seconds, 0 for none.</summary>
    public static float BestSeconds(SettingsStore store, int level, int difficulty = PlayerPrefKeys.NormalDifficulty) =>
        Math.Max(0, store.GetInt(PlayerPrefKeys.BestTimeKey(level, difficulty))) / 1000f;

    /// <summary>"1:23.4": minutes, seconds and tenths.</summary>
    public static string FormatTime(float seconds)
    {
        if (seconds < 0f) seconds = 0f;
        int tenths = (int)MathF.Round(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    public static readonly string[] MedalNames = { "", "BRONZE", "SILVER", "GOLD" };

    public static Rgba MedalColor(Medal m) => m switch
    {
        Medal.Gold => Rgba.FromHex(0xf5c542),
        Medal.Silver => Rgba.FromHex(0xc9d1dc),
        Medal.Bronze => Rgba.FromHex(0xc7834a),
        _ => Rgba.FromHex(0x3a4356),
    };
}
