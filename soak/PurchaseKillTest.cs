using System.Diagnostics;
using System.Globalization;
using IronWarden.Game.Services;
using IronWarden.Platform;

namespace IronWarden.Soak;

/// <summary>
/// Kills a process that earns coins and buys garage upgrades at random moments. The settings file must always read
/// back whole: the coins earned equal the coins held plus the price of every step bought, so a purchase is never
/// half stored (coins taken without the step, or the step without the coins), and nothing acknowledged is lost.
/// </summary>
static class PurchaseKillTest
{
    const string Earned = "Earned";
    const string Rounds = "PurchaseRounds";
    const int Pairs = Upgrades.KindCount * 3;

    public static int Run(int runs, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-kill-buy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var rng = new System.Random(seed);
        int failures = 0;
        long lastSteps = 0;
        var sw = Stopwatch.StartNew();
        for (int run = 1; run <= runs; run++)
        {
            long seen = KillTest.KillMidWrite("purchase-writer", dir, rng);
            var log = new Log { EchoInfo = false };
            var store = new SettingsStore(log, Path.Combine(dir, "settings.json"));
            var (ok, steps, why) = Check(store);
            // The buyer prints the steps bought only after the purchase's save returned.
            if (ok && (seen < 0 || steps < seen || steps < lastSteps)) (ok, why) = (false, $"read {steps} steps bought, {seen} acknowledged, {lastSteps} before");
            if (ok && log.ErrorCount > 0) (ok, why) = (false, $"{log.ErrorCount} errors reading the file");
            if (!ok)
            {
                failures++;
                Console.WriteLine($"run {run}: {why}");
            }
            lastSteps = Math.Max(lastSteps, steps);
            log.Dispose();
        }
        Console.WriteLine($"purchase kill test: {runs} kills, {failures} bad reads, {lastSteps} steps bought in all, {sw.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"{runs - failures} passed, {failures} failed");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return failures == 0 ? 0 : 1;
    }

    static int Cost(int level)
    {
        int c = 0;
        for (int i = 0; i < level; i++) c += Upgrades.Prices[i];
        return c;
    }

    /// <summary>Whether the ledger balances; the number of steps bought in all.</summary>
    static (bool ok, long steps, string why) Check(SettingsStore s)
    {
        long spent = (long)s.GetInt(Rounds) * Pairs * Cost(Upgrades.Steps);
        long steps = (long)s.GetInt(Rounds) * Pairs * Upgrades.Steps;
        for (int k = 0; k < Upgrades.KindCount; k++)
            for (int r = 0; r < 3; r++)
            {
                int level = Upgrades.Level(s, (UpgradeKind)k, r);
                spent += Cost(level);
                steps += level;
            }
        long earned = s.GetInt(Earned), coins = s.GetInt(PlayerPrefKeys.Coins);
        return earned == coins + spent
            ? (true, steps, "")
            : (false, steps, $"earned {earned} but holds {coins} coins and spent {spent}: a purchase was torn");
    }

    /// <summary>Child side: earns the next step's price, buys it, and acknowledges each purchase on stdout.</summary>
    public static int Writer(string dir)
    {
        var log = new Log { EchoInfo = false };
        var s = new SettingsStore(log, Path.Combine(dir, "settings.json"));
        var o = Console.Out;
        while (true)
        {
            long steps = Check(s).steps;
            int pair = (int)(steps % Pairs);
            var kind = (UpgradeKind)(pair / 3);
            int robot = pair % 3;
            int level = Upgrades.Level(s, kind, robot);
            if (level >= Upgrades.Steps)
            {
                // Every step of every robot bought: start the next round, all back to none, in one save.
                var reset = new (string, int)[Pairs + 1];
                for (int i = 0; i < Pairs; i++) reset[i] = (PlayerPrefKeys.UpgradeKey((UpgradeKind)(i / 3), i % 3), 0);
                reset[Pairs] = (Rounds, s.GetInt(Rounds) + 1);
                s.SetInts(reset);
                continue;
            }
            int price = Upgrades.NextPrice(level);
            s.SetInts((PlayerPrefKeys.Coins, s.GetInt(PlayerPrefKeys.Coins) + price), (Earned, s.GetInt(Earned) + price));
            if (Upgrades.Buy(s, kind, robot) != PurchaseResult.Bought) throw new InvalidOperationException("a purchase with the coins in hand failed");
            o.WriteLine((steps + 1).ToString(CultureInfo.InvariantCulture));
            o.Flush();
        }
    }
}
