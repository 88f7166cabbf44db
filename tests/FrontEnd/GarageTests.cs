/*
 * Checks how the garage sells upgrades and how the saved step counts turn into fighting values.
 * Most tests start a front-end host on a scene, with an optional callback that seeds the settings,
 * then buy by key press or through Garage.Buy and read back coins, step counts and the result of
 * UpgradeValues.For. The test of unbought values needs no scene and works on a bare settings
 * store. The last test reaches the garage from the robot screen instead of starting there.
 */
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

public sealed class GarageTests
{
    /// <summary>
    /// Indexed by the numeric value of UpgradeKind, so the order here has to follow that enum.
    /// </summary>
    static readonly Key[] BuyKeys = { Key.Num1, Key.Num2, Key.Num3, Key.Num4 };

    [Theory]
    [InlineData(UpgradeKind.Armour)]
    [InlineData(UpgradeKind.Reload)]
    [InlineData(UpgradeKind.Damage)]
    [InlineData(UpgradeKind.LockOn)]
    public void A_purchase_takes_its_price_and_changes_the_value_it_names_and_nothing_else_in_one_save(UpgradeKind kind)
    {
        using var host = FrontEndHost.Start(GameScenes.Garage, s => { s.SetInt("Coins", 1000); s.SetInt("Robot", 1); });
        var before = host.Settings.Snapshot();
        var valuesBefore = UpgradeValues.For(host.Settings);
        // Taken after the scene has started, so that only writes caused by the purchase are
        // counted.
        int writes = host.Settings.WriteCount;

        host.PressKey(BuyKeys[(int)kind]);

        var after = host.Settings.Snapshot();
        Assert.Equal(writes + 1, host.Settings.WriteCount);
        // The first step costs 150: 1000 - 150 = 850.
        Assert.Equal(850, after["Coins"]);
        Assert.Equal(1, after[PlayerPrefKeys.UpgradeKey(kind, 1)]);
        foreach (var key in after.Keys)
            if (key != "Coins" && key != PlayerPrefKeys.UpgradeKey(kind, 1)) Assert.Equal(before[key], after[key]);
        // The step count has no key until the first purchase, so the snapshot grows by one entry.
        Assert.Equal(after.Count, before.Count + 1);

        // Only the named value moved, and only for the robot that bought it.
        var v = UpgradeValues.For(host.Settings);
        Assert.Equal(kind == UpgradeKind.Armour ? 3300 : 3000, v.HitPoints);
        Assert.Equal(kind == UpgradeKind.Reload ? 0.92f : 1f, v.ReloadFactor, 4);
        Assert.Equal(kind == UpgradeKind.Damage ? 1.1f : 1f, v.DamageFactor, 4);
        Assert.Equal(kind == UpgradeKind.LockOn ? 0.9f : 1f, v.LockOnFactor, 4);
        // Robot 1 was seeded as the buyer, so robot 0 must still have no upgrades.
        Assert.Equal(UpgradeValues.None, UpgradeValues.For(host.Settings, 0));
        Assert.NotEqual(valuesBefore, v);
    }

    [Fact]
    public void With_nothing_bought_every_value_is_the_games_own()
    {
        var store = new SettingsStore(new Log { EchoInfo = false }, null);
        for (int r = 0; r < 3; r++) Assert.Equal(new UpgradeValues(3000, 1f, 1f, 1f), UpgradeValues.For(store, r));
        // A hand-edited step count out of range is brought back into it.
        store.SetInt("UpgradeArmour0", 99);
        store.SetInt("UpgradeDamage0", -4);
        // Armour 99 counts as 5 steps, 3000 + 5 * 300 = 4500, and damage -4 counts as 0, which
        // leaves its factor at 1.
        Assert.Equal(new UpgradeValues(4500, 1f, 1f, 1f), UpgradeValues.For(store, 0));
    }

    [Fact]
    public void Prices_rise_a_short_wallet_buys_nothing_and_the_fifth_step_is_the_last()
    {
        using var host = FrontEndHost.Start(GameScenes.Garage, s => s.SetInt("Coins", 400));
        var garage = host.Component<Garage>();
        garage.Buy((int)UpgradeKind.Armour);        // 150
        int writes = host.Settings.WriteCount;
        garage.Buy((int)UpgradeKind.Armour);        // 300 needed, 250 held
        Assert.Equal(writes, host.Settings.WriteCount);
        // No robot was seeded, so the purchase lands on robot 0 and its key ends in 0.
        Assert.Equal((250, 1), (host.Settings.GetInt("Coins"), host.Settings.GetInt("UpgradeArmour0")));
        Assert.Contains("costs 300 coins; you have 250", garage.message!.Text);

        host.Settings.SetInt("Coins", 100_000);
        // One step is already owned, so four of the six calls buy, at 300, 500, 800 and 1200, and
        // the last two must take nothing.
        for (int i = 0; i < 6; i++) garage.Buy((int)UpgradeKind.Armour);
        Assert.Equal(5, host.Settings.GetInt("UpgradeArmour0"));
        Assert.Equal(100_000 - 300 - 500 - 800 - 1200, host.Settings.GetInt("Coins"));
        Assert.Equal("MAXED", garage.buyButtons[0]!.Caption);
        Assert.False(garage.buyButtons[0]!.Interactable);
        Assert.Equal(3000 * 1.5f, UpgradeValues.For(host.Settings).HitPoints);
    }

    [Fact]
    public void The_robot_screen_opens_the_garage_with_U_for_the_robot_shown_and_back_returns()
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection);
        host.PressKey(Key.Right);
        host.PressKey(Key.U);
        host.StepUntilScene(GameScenes.Garage, 2f);
        Assert.Equal(1, host.Settings.GetInt("Robot"));
        host.Step();
        Assert.Equal("RANGER", host.Component<Garage>().robotName!.Text);
        host.PressKey(Key.Escape);
        host.StepUntilScene(GameScenes.PlayerSelection, 2f);
    }
}
