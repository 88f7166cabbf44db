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
