/*
 * Answers the main menu's buttons; each handler plays the click and logs an event besides its own
 * action. Play starts a background load that the progress bar follows. Exit swaps the three menu
 * buttons for the dialog, ButtonNo swaps them back, and ButtonYes quits.
 */
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>The main menu's buttons: play, rate, more games, and exit through its confirmation dialog.</summary>
public sealed class MainMenu_Qm : ScriptComponent
{
    public SceneObject? dialogexit;
    public SceneObject? play;
    public SceneObject? feedback;
    public SceneObject? exitbt;
    public AudioClip? buttonSound;
    public Slider? myslider;

    Sequence? _loading;

    public void Play()
    {
        // The loading bar fills on game time, so a time scale left at 0 would hold the load
        // forever; at 1, an empty bar needs about 5 s (1 / 0.2).
        Time.TimeScale = 1f;
        CustomAnalytics.logLevelStarted("Play ", "");
        Click();
        LoadScene();
    }

    public void MoreApps()
    {
        Click();
        Engine.Links.Open(StoreLinks.MoreApps);
        CustomAnalytics.logLevelStarted("More ", "");
    }

    public void FeedBack()
    {
        Click();
        Engine.Links.Open(StoreLinks.RateUs);
        CustomAnalytics.logLevelStarted("Rate ", "");
    }

    public void Exit()
    {
        CustomAnalytics.logLevelStarted("Exit ", "");
        Click();
        dialogexit?.SetActive(true);
        play?.SetActive(false);
        feedback?.SetActive(false);
        exitbt?.SetActive(false);
    }

    public void ButtonYes()
    {
        CustomAnalytics.logLevelStarted("Exit_Yes", "");
        Click();
        Engine.Quit();
    }

    public void ButtonNo()
    {
        CustomAnalytics.logLevelStarted("Exit_No", "");
        Click();
        dialogexit?.SetActive(false);
        play?.SetActive(true);
        feedback?.SetActive(true);
        exitbt?.SetActive(true);
    }

    /// <summary>
    /// Storing the result matters: Start hands back an unfinished sequence, so a second press does
    /// not begin another load.
    /// </summary>
    public void LoadScene() => _loading = SceneLoadSequence.Start(this, _loading, "PlayerSelection", myslider);

    void Click() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);
}
