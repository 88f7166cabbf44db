/*
 * Covers the daily challenge from date to result, and the garage upgrades that apply outside it. A
 * date decides a level and a twist; PlayChallenge fixes the date, starts at the main menu and
 * enters the mission through the card's key, and Win then ends the run after a chosen time. The
 * tests read the outcome from the settings store and from mission components. The last test skips
 * the menu and starts the mission directly with upgrades already stored.
 */
using IronWarden.Game.Combat;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Tests.FrontEnd;
using Xunit;

namespace IronWarden.Tests.Services;

public sealed class ChallengeTests
{
    /// <summary>
    /// The level is a zero-based index, so 3 is the level shown as 4. These rows pin the choice for
    /// fixed dates: any change to how a date is turned into a challenge breaks them.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 1, 3, ChallengeTwist.HalfTime)]
    [InlineData(2027, 1, 2, 15, ChallengeTwist.GlassArmour)]
    [InlineData(2027, 1, 7, 13, ChallengeTwist.RocketsOnly)]
    [InlineData(2030, 6, 15, 4, ChallengeTwist.RocketsOnly)]
    public void The_challenge_of_a_date_is_the_same_on_every_run(int y, int m, int d, int level, ChallengeTwist twist)
    {
        var day = new DateOnly(y, m, d);
        Assert.Equal((level, twist), (DailyChallenge.For(day).Level, DailyChallenge.For(day).Twist));
        // The key packs the date into decimal digits: 2027, 1, 1 gives 20270000 + 100 + 1 =
        // 20270101.
        Assert.Equal(y * 10000 + m * 100 + d, DailyChallenge.For(day).DayKey);
        // Two months bring every twist and every level.
        var all = Enumerable.Range(0, 60).Select(i => DailyChallenge.For(day.AddDays(i))).ToList();
        // All twists must turn up within 60 consecutive days, while for levels 15 different ones
        // are enough to pass.
        Assert.Equal(DailyChallenge.TwistCount, all.Select(c => c.Twist).Distinct().Count());
        Assert.True(all.Select(c => c.Level).Distinct().Count() >= 15);
    }

    /// <summary>From the main menu on <paramref name="day"/>, the card's key into the city.</summary>
    static SimulationHost PlayChallenge(DateOnly day, Action<SettingsStore>? settings = null)
    {
        var host = FrontEndHost.Create();
        // The date and the settings go in before the host starts, so the menu and its card are
        // built from them.
        ChallengeRun.Of(host.Engine).Date = day;
        settings?.Invoke(host.Settings);
        host.Start(GameScenes.MainMenu);
        host.Step();
        host.PressKey(Key.C);
        host.StepUntilScene(GameScenes.Mission, 15f);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Enables the timer and lets it run for the given seconds, which become the time of the run,
    /// then raises the kill count to the level's goal and opens the success dialog directly.
    /// Nothing has to be shot.
    /// </summary>
    static void Win(SimulationHost host, float seconds)
    {
        var main = host.Scene.FindWithTag("MainCamera")!;
        main.GetComponent<TimeController>()!.Enabled = true;
        host.StepSeconds(seconds);
        RoboTransformControler.carshitcount = host.Scene.FindWithTag("controls")!.GetComponent<RoboTransformControler>()!.totalcarhit;
        main.GetComponent<GameDialogs>()!.Dia_Success();
    }

    [Fact]
    public void The_card_plays_its_level_with_half_the_time_keeps_the_days_best_apart_and_opens_nothing()
    {
        var day = new DateOnly(2027, 1, 1);   // level 4, half the time
        // The stored 50 s is the ordinary best of the same level. The challenge run will be
        // faster, so it would be overwritten if the two records were not kept apart.
        using var host = PlayChallenge(day, s => s.SetInt("BestTime04", 50_000));
        Assert.Equal(3, GlobalScripts.CurrLevelIndex);
        var timer = host.Scene.FindWithTag("MainCamera")!.GetComponent<TimeController>()!;
        Assert.Equal(180, timer.timeToCompleteLevels[3]);
        Assert.NotNull(host.Scene.FindIncludingInactive("ChallengePanel"));
        Assert.False(host.Scene.FindComponent<GhostRun>()!.Enabled);

        Win(host, 20f);
        // Times are stored in milliseconds; the 100 ms on either side of 20 s allows for whole
        // frames.
        Assert.InRange(host.Settings.GetInt("ChallengeBest"), 19_900, 20_100);
        Assert.Equal(20270101, host.Settings.GetInt("ChallengeDay"));
        Assert.Equal(50_000, host.Settings.GetInt("BestTime04"));
        // An ordinary win writes Tank1, so its absence shows that a challenge win unlocks no
        // level, though coins are still paid.
        Assert.False(host.Settings.HasKey("Tank1"));
        Assert.True(host.Settings.GetInt("Coins") > 100);

        // Back on the menu the card shows the day's best, and a level chosen from the menus plays without the twist.
        Assert.True(host.ClickButton("MainMenuButton"));
        host.StepUntilScene(GameScenes.MainMenu, 3f);
        host.Step();
        Assert.Equal("Today's best: 0:20.0", host.Component<ChallengeCard>().bestText!.Text);
        // Returning to the menu must clear the running challenge, or its twist would carry over
        // into the next level played.
        Assert.Null(ChallengeRun.Of(host.Engine).Running);
    }

    [Fact]
    public void A_new_day_starts_a_new_best_and_only_a_faster_run_replaces_it()
    {
        var day = new DateOnly(2027, 1, 1);
        // Yesterday's 5 s beats the 30 s run to come, yet must give way because it belongs to
        // another day.
        using (var host = PlayChallenge(day, s => { s.SetInt("ChallengeDay", 20261231); s.SetInt("ChallengeBest", 5_000); }))
        {
            Win(host, 30f);
            // Integer division drops anything below a tenth of a second, so 30,016 compares as
            // 30,000.
            Assert.Equal((20270101, 30_000), (host.Settings.GetInt("ChallengeDay"), host.Settings.GetInt("ChallengeBest") / 100 * 100));
        }
        // This time the stored best has today's key, so the slower 30 s run must leave the 25 s
        // alone.
        using (var host = PlayChallenge(day, s => { s.SetInt("ChallengeDay", 20270101); s.SetInt("ChallengeBest", 25_000); }))
        {
            Win(host, 30f);
            Assert.Equal(25_000, host.Settings.GetInt("ChallengeBest"));
        }
    }

    [Fact]
    public void Glass_armour_halves_the_hit_points_and_the_garage_does_not_count()
    {
        using var host = PlayChallenge(new DateOnly(2027, 1, 2), s => s.SetInt("UpgradeArmour0", 5));
        var robot = host.Scene.FindWithTag("controls")!.GetComponent<RoboTransformControler>()!.current_obj!;
        // Half of the 3000 points of a robot without upgrades. Had the stored armour upgrade
        // counted, the half would be larger.
        Assert.Equal(1500, robot.GetComponent<DamageManager>()!.HP);
    }

    [Fact]
    public void Rockets_only_leaves_the_weapon_system_cold()
    {
        using var host = PlayChallenge(new DateOnly(2027, 1, 7));
        Assert.False(host.Scene.FindWithTag("controls")!.GetComponent<WeaponFireBinding>()!.Enabled);
        // The weapon button must be gone as well as its binding, while the ordinary fire button
        // stays.
        Assert.Null(host.FindButton("WeaponButton"));
        Assert.NotNull(host.FindButton("FireButton"));
    }

    /// <summary>
    /// Each row buys at most one upgrade, so a value that moves in another column shows an upgrade
    /// acting on the wrong thing. Two armour steps add 600 points, five reload steps take 1 s off,
    /// five damage steps add half, and three lock-on steps cut the lock time to 0.7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 3000, 2.5f, 1f, 1f)]     // nothing bought: the game's own values
    [InlineData(2, 0, 0, 0, 3600, 2.5f, 1f, 1f)]
    [InlineData(0, 5, 0, 0, 3000, 1.5f, 1f, 1f)]
    [InlineData(0, 0, 5, 0, 3000, 2.5f, 1.5f, 1f)]
    [InlineData(0, 0, 0, 3, 3000, 2.5f, 1f, 0.7f)]
    public void Outside_the_challenge_the_garage_upgrades_are_what_the_mission_plays_with(
        int armour, int reload, int damage, int lockOn, int hp, float missileReload, float damageScale, float lockTime)
    {
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = 0;
        GameScenes.Attach(host.Engine);
        // The chosen robot is 2 and the upgrade keys end in the same number, since upgrades are
        // stored per robot.
        host.Settings.SetInts(("Robot", 2), ("UpgradeArmour2", armour), ("UpgradeReload2", reload), ("UpgradeDamage2", damage), ("UpgradeLockOn2", lockOn));
        host.Start(GameScenes.Mission);
        host.Step();
        var robot = host.Scene.FindWithTag("controls")!.GetComponent<RoboTransformControler>()!.current_obj!;
        Assert.Equal(hp, robot.GetComponent<DamageManager>()!.HP);
        var missiles = host.Scene.FindIncludingInactive("MissileLauncher")!.GetComponent<WeaponLauncher>()!;
        // Rounding to three decimals removes float noise, which the exact tuple comparison would
        // otherwise reject.
        Assert.Equal((missileReload, lockTime), (MathF.Round(missiles.ReloadTime, 3), MathF.Round(missiles.TimeToLock, 3)));
        var gun = host.Scene.FindIncludingInactive("MachineGun")!.GetComponent<WeaponLauncher>()!;
        Assert.Equal(damageScale, gun.DamageScale, 3);

        // A shot fired carries the scale, and hits with it.
        gun.SceneObject.SetActive(true);
        host.StepSeconds(0.5f);
        gun.Shoot();
        // Keeps only a shot that is active in the scene and has an owner, which passes over
        // inactive or unowned damage objects.
        var shot = host.Scene.ComponentsOf<DamageBase>().Cast<DamageBase>().First(d => d.SceneObject.ActiveInHierarchy && d.Owner != null);
        Assert.Equal(damageScale, shot.Scale, 3);
        // The scaled damage is a whole number, and MathF.Round takes exact halves to the even
        // neighbour, so 2.5 would become 2.
        Assert.Equal((int)MathF.Round(shot.Damage * damageScale), shot.ScaledDamage);
    }
}
