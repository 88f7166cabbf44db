using System.Globalization;
using IronWarden.Game.Mission;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// The main menu's card of the day's challenge: the UTC date, the level, the twist and the day's best time; its
/// button plays the level with the twist.
/// </summary>
public sealed class ChallengeCard : ScriptComponent
{
    public TextLabel? dayText, levelText, ruleText, bestText;
    /// <summary>The curtain shown while the city loads, and its bar.</summary>
    public SceneObject? loading;
    public Slider? myslider;
    /// <summary>What the curtain covers while the city loads (the menu's buttons).</summary>
    public SceneObject? hideWhileLoading;
    public AudioClip? buttonSound;

    Sequence? _loading;

    public DailyChallenge Today { get; private set; }

    protected override void OnStarted()
    {
        Today = DailyChallenge.For(ChallengeRun.Of(Engine).Today);
        if (dayText != null) dayText.Text = Today.DayText + " UTC";
        if (levelText != null) levelText.Text = "Level " + (Today.Level + 1).ToString(CultureInfo.InvariantCulture) + "  -  " + Today.Title;
        if (ruleText != null) ruleText.Text = Today.Rule + " No upgrades.";
        float best = Today.BestSeconds(Settings);
        if (bestText != null) bestText.Text = best > 0f ? "Today's best: " + Records.FormatTime(best) : "No time today yet";
    }

    public void Play()
    {
        if (loading != null && loading.ActiveSelf) return;
        GetComponent<AudioSource>()?.PlayOneShot(buttonSound);
        Time.TimeScale = 1f;
        GlobalScripts.CurrLevelIndex = Today.Level;
        ChallengeRun.Of(Engine).Running = Today;
        CustomAnalytics.logLevelStarted("Challenge", Today.DayText);
        loading?.SetActive(true);
        hideWhileLoading?.SetActive(false);
        _loading = SceneLoadSequence.Start(this, _loading, "The City 1", myslider);
    }
}
