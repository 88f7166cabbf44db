/*
 * Checks the reward counters kept in the settings store, and how the manager behind them is found
 * through TzPlayerPrefManager.Instance. The lookup depends on the running scene: a duplicate gives
 * way to the first manager, a newly loaded scene supplies its own, and without a running game a
 * detached manager answers. The last test covers the rate buttons, whose clicks end in the
 * engine's list of opened links.
 */
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Tests.FrontEnd;
using Xunit;

namespace IronWarden.Tests.Services;

public sealed class WalletTests
{
    [Fact]
    public void Rewards_add_to_each_counter_and_never_overwrite()
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        var wallet = TzPlayerPrefManager.Instance!;

        wallet.SetGameReward(10, 0, -2);
        // Read from the store itself and not through the wallet, which shows that the amounts were
        // written under these keys.
        Assert.Equal((10, 0, -2), (host.Settings.GetInt("Coins"), host.Settings.GetInt("Diamonds"), host.Settings.GetInt("Gems")));
        wallet.SetGameCoins(5);
        wallet.SetGameGems(-3);
        // The amounts are added with their sign: 10 + 5 = 15 coins, and -2 - 3 = -5 gems, so a
        // counter may go below zero.
        Assert.Equal((15, 0, -5), (wallet.GetGameCoins(), wallet.GetGameDiamonds(), wallet.GetGameGems()));
    }

    /// <summary>
    /// Plain int addition would wrap: one below the maximum plus 5 would turn a full wallet into a
    /// huge debt. The sum is held at the limit instead, at both ends of the range.
    /// </summary>
    [Fact]
    public void A_counter_stops_at_the_end_of_the_integer_range_instead_of_changing_sign()
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu, s => s.SetInt("Coins", int.MaxValue - 1));
        var wallet = TzPlayerPrefManager.Instance!;
        wallet.SetGameCoins(5);
        Assert.Equal(int.MaxValue, wallet.GetGameCoins());
        wallet.SetGameDiamonds(int.MinValue);
        wallet.SetGameDiamonds(-1);
        Assert.Equal(int.MinValue, wallet.GetGameDiamonds());
    }

    [Fact]
    public void Only_the_first_manager_of_a_scene_survives_and_a_new_scene_is_searched()
    {
        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        var first = TzPlayerPrefManager.Instance!;
        var second = host.Scene.CreateObject("Second Services").AddComponent<TzPlayerPrefManager>();
        var secondAds = host.Scene.CreateObject("Second Ads").AddComponent<TzCorvaneAds>();
        // The duplicates are removed, with their whole scene objects, by the time this frame is
        // over.
        host.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(secondAds.SceneObject.IsDestroyed);
        Assert.Same(first, TzPlayerPrefManager.Instance);
        // A count of one shows that the duplicate manager did not log an initialization before it
        // went.
        Assert.Equal(1, host.Log.CountOf("initialized PlayerPrefManager"));

        host.Engine.Scenes.Load(GameScenes.PlayerSelection);
        host.Step();
        var next = TzPlayerPrefManager.Instance;
        Assert.NotNull(next);
        // The manager of the old scene must not be handed out again; the lookup has to find the
        // one belonging to the current scene.
        Assert.NotSame(first, next);
        Assert.Same(host.Scene, next!.Scene);
    }

    [Fact]
    public void Without_a_running_game_the_lookup_answers_with_a_detached_manager()
    {
        Assert.Null(CustomAnalytics.Engine); // between frames no game runs on this thread
        var detached = TzPlayerPrefManager.Instance;
        Assert.NotNull(detached);
        Assert.Null(detached!.SceneObject);
        detached.SetGameCoins(3); // no store to reach: harmless
        Assert.Equal(0, detached.GetGameCoins());
    }

    [Fact]
    public void Two_rate_buttons_share_the_facade_and_each_click_opens_once()
    {
        using var host = FrontEndHost.Start(GameScenes.LevelSelection);
        var canvas = host.Scene.Find("Mission Buttons")!;
        foreach (var (name, x) in new[] { ("Rate Us", -100f), ("Rate Again", 100f) })
        {
            var b = IronWarden.Game.Scenes.UiKit.Button(canvas, name, "RATE", IronWarden.Game.Scenes.UiKit.Bottom,
                new System.Numerics.Vector2(x, -20), new System.Numerics.Vector2(120, 40));
            b.SceneObject.AddComponent<IronWarden.Game.FrontEnd.RateUS>();
        }
        host.Step();

        Assert.True(host.ClickButton("Rate Us"));
        Assert.True(host.ClickButton("Rate Again"));
        // Two clicks give exactly two entries, so a click on one button does not also set off the
        // other.
        Assert.Equal(new[] { StoreLinks.RateUs, StoreLinks.RateUs }, host.Engine.Links.Opened);
    }
}
