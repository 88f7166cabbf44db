using System.Globalization;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Services;

/// <summary>
/// Pays a mission's coins into the wallet when its result is given and keeps the level's best time: a win pays for
/// each counted kill, the win, the seconds left and the hit points kept; a loss pays for its kills. The coins and a
/// new best time go to the settings store in one save. Sits on the main camera beside the dialogs, whose reward
/// labels it fills, and shows the medal the time earned on the success dialog.
/// </summary>
public sealed class MissionRewards : ScriptComponent
{
    /// <summary>The medal picture on the success dialog, tinted by the medal won (hidden for none).</summary>
    public Image? medal;
    public TextLabel? medalText;
    /// <summary>The best-time line of the success dialog.</summary>
    public TextLabel? bestText;

    /// <summary>What the mission paid; none until its result is given.</summary>
    public Records.Payout? Paid { get; private set; }
    public Medal MedalWon { get; private set; }
    /// <summary>The win beat the stored best time (or there was none).</summary>
    public bool NewBest { get; private set; }
    /// <summary>Runs after a win is paid, with the winning time in seconds and whether it is a new best.</summary>
    public event Action<float, bool>? Won;

    int Level => GlobalScripts.CurrLevelIndex;
    /// <summary>Best times are kept per difficulty.</summary>
    int Difficulty => (int)Engine.PlayerOptions.Difficulty;

    public void PayWin()
    {
        if (Paid != null) return;
        var dialogs = GetComponent<GameDialogs>();
        var timer = GetComponent<TimeController>();
        var form = FindWithTag(CombatTags.Controls)?.GetComponent<RoboTransformControler>()?.getcurrent_objplayer();
        int hp = form == null || form.IsDestroyed ? 0 : form.GetComponent<DamageManager>()?.HP ?? 0;
        int fullHp = UpgradeValues.ForMission(Engine).HitPoints;
        float left = timer?.timeToCompleteLevel ?? 0f;
        var pay = Records.ForWin(RoboTransformControler.carshitcount, left, hp, fullHp);
        float seconds = PlayedSeconds(timer) ?? dialogs?.mtime ?? 0f;
        int ms = Records.Millis(seconds);

        int coins = AddClamped(Settings.GetInt(PlayerPrefKeys.Coins), pay.Total);
        bool best;
        var challenge = ChallengeRun.On(Engine, Level);
        if (challenge is { } day)
        {
            // The day's best, kept apart from the level's own: the twist changes the level.
            best = Records.Beats(ms, Settings.GetInt(PlayerPrefKeys.ChallengeDay) == day.DayKey ? Settings.GetInt(PlayerPrefKeys.ChallengeBest) : 0);
            if (best) Settings.SetInts((PlayerPrefKeys.Coins, coins), (PlayerPrefKeys.ChallengeDay, day.DayKey), (PlayerPrefKeys.ChallengeBest, ms));
            else Settings.SetInt(PlayerPrefKeys.Coins, coins);
        }
        else if (Level >= 0 && Level < 20)
        {
            var key = PlayerPrefKeys.BestTimeKey(Level, Difficulty);
            best = Records.Beats(ms, Settings.GetInt(key));
            if (best) Settings.SetInts((PlayerPrefKeys.Coins, coins), (key, ms));
            else Settings.SetInt(PlayerPrefKeys.Coins, coins);
        }
        else
        {
            best = false;
            Settings.SetInt(PlayerPrefKeys.Coins, coins);
        }
        Paid = pay;
        NewBest = best;
        var medals = Level >= 0 && Level < 20 ? LevelContentReader.AllMedals()[Level] : null;
        MedalWon = medals?.For(seconds) ?? Medal.None;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Reward: {pay.Total} coins (kills {pay.Kills}, win {pay.Win}, time {pay.Time}, armour {pay.Armour}); wallet {coins}; time {seconds:F1} s{(best ? ", a new best" : "")}; medal {MedalWon}"));
        ShowWin(pay, coins, seconds, best, medals);
        Won?.Invoke(seconds, best);
    }

    public void PayLoss()
    {
        if (Paid != null) return;
        var pay = Records.ForLoss(RoboTransformControler.carshitcount);
        int coins = AddClamped(Settings.GetInt(PlayerPrefKeys.Coins), pay.Total);
        if (pay.Total > 0) Settings.SetInt(PlayerPrefKeys.Coins, coins);
        Paid = pay;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Reward: {pay.Total} coins for {RoboTransformControler.carshitcount} kills; wallet {coins}"));
    }

    /// <summary>How long the countdown ran: the time the player fought, without the intro and the statement.</summary>
    public static float? PlayedSeconds(TimeController? timer)
    {
        var table = timer?.timeToCompleteLevels;
        if (timer == null || table == null || table.Length == 0) return null;
        int limit = Math.Max(0, table[Math.Clamp(GlobalScripts.CurrLevelIndex, 0, table.Length - 1)]);
        return Math.Max(0f, limit - Math.Max(0f, timer.timeToCompleteLevel));
    }

    static int AddClamped(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    void ShowWin(Records.Payout pay, int coins, float seconds, bool best, MedalTimes? medals)
    {
        var d = GetComponent<GameDialogs>();
        if (d?.TotalReward != null) d.TotalReward.Text = "+" + pay.Total.ToString(CultureInfo.InvariantCulture) + " COINS";
        if (d?.CurrentCoins != null)
            d.CurrentCoins.Text = string.Create(CultureInfo.InvariantCulture,
                $"kills {pay.Kills}  +  win {pay.Win}  +  time {pay.Time}  +  armour {pay.Armour}");
        if (d?.TotalCoins != null) d.TotalCoins.Text = "Wallet: " + coins.ToString(CultureInfo.InvariantCulture);
        if (bestText != null)
        {
            var challenge = ChallengeRun.On(Engine, Level);
            float stored = challenge is { } day ? day.BestSeconds(Settings) : Level >= 0 && Level < 20 ? Records.BestSeconds(Settings, Level, Difficulty) : 0f;
            string what = challenge != null ? "CHALLENGE " : "";
            bestText.Text = best ? "NEW " + what + "BEST TIME " + Records.FormatTime(seconds) : what + "Time " + Records.FormatTime(seconds) + "   best " + Records.FormatTime(stored);
        }
        if (medal != null)
        {
            medal.SceneObject.SetActive(true);
            medal.Color = Records.MedalColor(MedalWon);
        }
        if (medalText != null)
        {
            medalText.Text = MedalWon != Medal.None
                ? Records.MedalNames[(int)MedalWon]
                : medals is { } m ? "bronze at " + Records.FormatTime(m.Bronze) : "";
        }
    }
}
