using IronWarden.Game.Robot;
using IronWarden.Game.Services;
using IronWarden.Tests.Mission;
using Xunit;

namespace IronWarden.Tests.Services;

public sealed class RewardTests
{
    /// <summary>Plays <paramref name="seconds"/> of countdown with <paramref name="kills"/> counted kills.</summary>
    static MissionFixture Fight(int level, float seconds, int kills, Action<IronWarden.Platform.SettingsStore>? settings = null)
    {
        var f = MissionFixture.Start(level);
        settings?.Invoke(f.Host.Settings);
        f.Host.Step();
        f.Timer.Enabled = true;
        f.Host.StepSeconds(seconds);
        RoboTransformControler.carshitcount = kills;
        return f;
    }

    [Fact]
    public void A_win_pays_for_kills_the_win_and_the_time_left_into_the_wallet_and_shows_it()
    {
        using var f = Fight(0, 11f, 3, s => s.SetInt("Coins", 40));
        float left = f.Timer.timeToCompleteLevel;
        f.Dialogs.Dia_Success();

        // 3 kills, the win, a coin for every two seconds left; this bare robot has no hit points to pay for.
        int expected = 3 * 10 + 100 + (int)left / 2;
        Assert.InRange((int)left, 348, 349);
        Assert.Equal(40 + expected, f.Host.Settings.GetInt("Coins"));
        Assert.Equal("+" + expected + " COINS", f.Dialogs.TotalReward!.Text);
        Assert.Equal("Wallet: " + (40 + expected), f.Dialogs.TotalCoins!.Text);
        Assert.Contains("kills 30", f.Dialogs.CurrentCoins!.Text);
        Assert.InRange(f.Host.Settings.GetInt("BestTime01"), 10_900, 11_100);
        // Level 1's gold is 8 s and its silver 12 s.
        var rewards = f.MainCamera.GetComponent<MissionRewards>()!;
        Assert.Equal(Medal.Silver, rewards.MedalWon);
        Assert.Equal("SILVER", rewards.medalText!.Text);
        Assert.Equal(Records.MedalColor(Medal.Silver), rewards.medal!.Color);
    }

    [Theory]
    [InlineData("failed", 2, 20)]
    [InlineData("timesup", 4, 40)]
    [InlineData("failed", 0, 0)]
    public void A_lost_mission_pays_for_its_kills_only(string how, int kills, int coins)
    {
        using var f = Fight(5, 10f, kills);
        if (how == "failed") f.Dialogs.Dia_Failed();
        else f.Dialogs.Dia_TimesUp();
        // A second report of the same end pays nothing more.
        f.Dialogs.Dia_Failed();
        Assert.Equal(coins, f.Host.Settings.GetInt("Coins"));
        Assert.False(f.Host.Settings.HasKey("BestTime06"));
    }

    [Theory]
    [InlineData(0, 20_000)]        // no time yet: any win is the best
    [InlineData(25_000, 20_000)]   // faster: replaces it
    [InlineData(15_000, 15_000)]   // slower: the old best stays
    public void A_new_best_time_replaces_the_old_one_only_when_faster(int stored, int expected)
    {
        using var f = Fight(2, 20f, 1, s => { if (stored > 0) s.SetInt("BestTime03", stored); });
        f.Dialogs.Dia_Success();
        Assert.InRange(f.Host.Settings.GetInt("BestTime03"), expected - 100, expected + 100);
        Assert.Equal(stored == 0 || stored > 20_000, f.Host.Scene.FindWithTag("MainCamera")!.GetComponent<MissionRewards>()!.NewBest);
        Assert.True(f.Host.Settings.GetInt("Coins") > 100);
    }

    [Theory]
    [InlineData(30f, Medal.Gold)]
    [InlineData(45f, Medal.Silver)]
    [InlineData(60f, Medal.Bronze)]
    [InlineData(60.5f, Medal.None)]
    [InlineData(0f, Medal.None)]
    public void Medal_times_earn_their_medal_at_or_under_the_time(float seconds, Medal medal) =>
        Assert.Equal(medal, new MedalTimes(30f, 45f, 60f).For(seconds));
}
