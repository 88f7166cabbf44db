using IronWarden.Platform;

namespace IronWarden.Game.Services;

/// <summary>
/// Every key the game keeps in the settings store. All hold 32-bit integers and read 0 when absent.
/// The progress counters are normalised by the screens that show them: read, correct, write back, read again.
/// </summary>
public static class PlayerPrefKeys
{
    public const string Bike = "bike";
    public const string Cash = "Cash";
    public const string Coins = "Coins";
    public const string ConsentValue = "ConsentValue";
    public const string Diamonds = "Diamonds";
    public const string Gems = "Gems";
    public const string LevelOpen = "LevelOpen";
    public const string Robot = "Robot";
    public const string Tank1 = "Tank1";
    public const string Tank2 = "Tank2";

    // Rewards: every key below holds a 32-bit integer and reads 0 when absent, which is also its starting value.

    /// <summary>Ghost of the best run hidden (1) or shown (0).</summary>
    public const string GhostOff = "GhostOff";
    /// <summary>The UTC day (yyyymmdd) whose challenge best time "ChallengeBest" holds.</summary>
    public const string ChallengeDay = "ChallengeDay";
    /// <summary>Best winning time of that day's challenge in milliseconds; 0 for none.</summary>
    public const string ChallengeBest = "ChallengeBest";

    /// <summary>Steps bought (0 to 5) of one upgrade for one robot: "UpgradeArmour0" .. "UpgradeLockOn2".</summary>
    public static string UpgradeKey(UpgradeKind kind, int robot) => UpgradeKeys[(int)kind, Math.Clamp(robot, 0, 2)];

    /// <summary>
    /// Best winning time of a level (index 0 to 19) in milliseconds, 0 for none: "BestTime01" .. "BestTime20" at the
    /// normal difficulty, with "Easy" or "Hard" after the number for the others.
    /// </summary>
    public static string BestTimeKey(int level, int difficulty = NormalDifficulty) =>
        BestTimeKeys[Math.Clamp(difficulty, 0, 2), Math.Clamp(level, 0, 19)];

    public const int EasyDifficulty = 0, NormalDifficulty = 1, HardDifficulty = 2;

    static readonly string[,] UpgradeKeys = MakeUpgradeKeys();
    static readonly string[,] BestTimeKeys = MakeBestTimeKeys();

    static string[,] MakeUpgradeKeys()
    {
        var k = new string[4, 3];
        for (int kind = 0; kind < 4; kind++)
            for (int r = 0; r < 3; r++) k[kind, r] = "Upgrade" + (UpgradeKind)kind + r.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return k;
    }

    static string[,] MakeBestTimeKeys()
    {
        string[] suffix = { "Easy", "", "Hard" };
        var k = new string[3, 20];
        for (int d = 0; d < 3; d++)
            for (int l = 0; l < 20; l++) k[d, l] = "BestTime" + (l + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + suffix[d];
        return k;
    }

    /// <summary>Forces a set's level counter into 1..10, writing each correction back before the next read.</summary>
    public static int NormaliseLevelCounter(SettingsStore store, string key)
    {
        if (store.GetInt(key) <= 0) store.SetInt(key, 1);
        if (store.GetInt(key) > 9) store.SetInt(key, 10);
        return store.GetInt(key);
    }

    /// <summary>Forces the number of open mission sets into 1..2.</summary>
    public static int NormaliseLevelOpen(SettingsStore store)
    {
        if (store.GetInt(LevelOpen) <= 0) store.SetInt(LevelOpen, 1);
        if (store.GetInt(LevelOpen) > 1) store.SetInt(LevelOpen, 2);
        return store.GetInt(LevelOpen);
    }
}
