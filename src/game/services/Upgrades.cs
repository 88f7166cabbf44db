using IronWarden.Platform;

namespace IronWarden.Game.Services;

/// <summary>What the garage sells for each robot.</summary>
public enum UpgradeKind
{
    Armour,
    Reload,
    Damage,
    LockOn,
}

/// <summary>
/// The garage's price list and what each step does. Every upgrade has five steps; a robot with none bought plays
/// with the game's own values (every factor 1).
/// </summary>
public static class Upgrades
{
    public const int Steps = 5;
    public const int KindCount = 4;

    /// <summary>Coins for step 1 to 5 of any upgrade.</summary>
    public static readonly int[] Prices = { 150, 300, 500, 800, 1200 };

    public static readonly string[] Titles = { "ARMOUR", "ROCKET RELOAD", "WEAPON DAMAGE", "LOCK-ON TIME" };
    public static readonly string[] Effects =
    {
        "+10 % hit points a step", "missiles reload 8 % faster a step", "+10 % weapon-system damage a step", "missiles lock on 10 % sooner a step",
    };

    /// <summary>Steps bought of <paramref name="kind"/> for <paramref name="robot"/>, 0 to 5 (a hand-edited value is brought into range).</summary>
    public static int Level(SettingsStore store, UpgradeKind kind, int robot) =>
        Math.Clamp(store.GetInt(PlayerPrefKeys.UpgradeKey(kind, robot)), 0, Steps);

    /// <summary>The price of the next step, or 0 when all five are bought.</summary>
    public static int NextPrice(int level) => level >= 0 && level < Steps ? Prices[level] : 0;

    /// <summary>The missile launcher's reload and lock-on time with nothing bought (seconds).</summary>
    public const float BaseMissileReload = 2.5f, BaseLockOn = 1f;

    /// <summary>What a robot plays with at <paramref name="level"/> steps of <paramref name="kind"/>, as the garage shows it.</summary>
    public static string ValueText(UpgradeKind kind, int level) => kind switch
    {
        UpgradeKind.Armour => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(int)MathF.Round(UpgradeValues.BaseHitPoints * ArmourFactor(level))} HP"),
        UpgradeKind.Reload => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{BaseMissileReload * ReloadFactor(level):F2} s"),
        UpgradeKind.Damage => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"+{level * 10} %"),
        _ => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{BaseLockOn * LockOnFactor(level):F2} s"),
    };

    public static float ArmourFactor(int level) => 1f + 0.1f * level;
    public static float ReloadFactor(int level) => 1f - 0.08f * level;
    public static float DamageFactor(int level) => 1f + 0.1f * level;
    public static float LockOnFactor(int level) => 1f - 0.1f * level;

    /// <summary>
    /// Buys the next step of <paramref name="kind"/> for <paramref name="robot"/> when the wallet holds its price. The
    /// coins and the step are stored in one save, so a crash leaves both or neither.
    /// </summary>
    public static PurchaseResult Buy(SettingsStore store, UpgradeKind kind, int robot)
    {
        int level = Level(store, kind, robot);
        if (level >= Steps) return PurchaseResult.AllBought;
        int price = Prices[level];
        int coins = store.GetInt(PlayerPrefKeys.Coins);
        if (coins < price) return PurchaseResult.TooFewCoins;
        store.SetInts((PlayerPrefKeys.Coins, coins - price), (PlayerPrefKeys.UpgradeKey(kind, robot), level + 1));
        return PurchaseResult.Bought;
    }
}

public enum PurchaseResult
{
    Bought,
    TooFewCoins,
    AllBought,
}

/// <summary>
/// The values a mission plays with for the chosen robot ("Robot"), read once when the mission starts. With nothing
/// bought every factor is 1 and the hit points are the game's own.
/// </summary>
public readonly record struct UpgradeValues(int HitPoints, float ReloadFactor, float DamageFactor, float LockOnFactor)
{
    public const int BaseHitPoints = 3000;

    public static readonly UpgradeValues None = new(BaseHitPoints, 1f, 1f, 1f);

    public static UpgradeValues For(SettingsStore store, int robot) => new(
        (int)MathF.Round(BaseHitPoints * Upgrades.ArmourFactor(Upgrades.Level(store, UpgradeKind.Armour, robot))),
        Upgrades.ReloadFactor(Upgrades.Level(store, UpgradeKind.Reload, robot)),
        Upgrades.DamageFactor(Upgrades.Level(store, UpgradeKind.Damage, robot)),
        Upgrades.LockOnFactor(Upgrades.Level(store, UpgradeKind.LockOn, robot)));

    /// <summary>The chosen robot's values.</summary>
    public static UpgradeValues For(SettingsStore store) => For(store, Math.Clamp(store.GetInt(PlayerPrefKeys.Robot), 0, 2));

    /// <summary>The most hit points any robot can have (every armour step bought).</summary>
    public static readonly int MaxHitPoints = (int)MathF.Round(BaseHitPoints * Upgrades.ArmourFactor(Upgrades.Steps));

    /// <summary>
    /// What the mission now being played uses: the chosen robot's upgrades, or in the day's challenge the robot as it
    /// comes from the factory with the twist applied.
    /// </summary>
    public static UpgradeValues ForMission(Engine engine)
    {
        if (ChallengeRun.On(engine, Mission.GlobalScripts.CurrLevelIndex) is { } c)
            return c.Twist == ChallengeTwist.GlassArmour ? None with { HitPoints = BaseHitPoints / 2 } : None;
        return For(engine.Settings);
    }
}
