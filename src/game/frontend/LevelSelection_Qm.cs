/*
 * Reads the stored count of open mission sets once on creation, then reapplies it to the set
 * buttons on each frame tick. A set button's choice comes in through ChangeScene, which records
 * the scene name in the game session before loading it. Going back relies on build order: it loads
 * the scene one index before the active one.
 */
using IronWarden.Game.Mission;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;

namespace IronWarden.Game.FrontEnd;

/// <summary>The mission-set screen: opens as many set buttons as the stored count allows and loads the chosen set's level screen.</summary>
public sealed class LevelSelection_Qm : ScriptComponent
{
    /// <summary>
    /// Held by the current GameSession, not by this class, so the value changes when the session
    /// does.
    /// </summary>
    public static LevelSelection_Qm? instance { get => GameSession.Current.LevelSelection; set => GameSession.Current.LevelSelection = value; }
    public AudioClip? buttonSound;
    public SceneObject? bg;
    public SceneObject? scroll;
    public SceneObject? btns;
    public SceneObject[] levelsContent = Array.Empty<SceneObject>();
    public static string? levelLoaded { get => GameSession.Current.levelLoaded; set => GameSession.Current.levelLoaded = value; }
    public int levelOpen;

    protected override void OnCreated()
    {
        instance = this;
        Log.Info("Levlssss" + Settings.GetInt(PlayerPrefKeys.LevelOpen));
        levelOpen = PlayerPrefKeys.NormaliseLevelOpen(Settings);
        Log.Info(levelOpen.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnFrameTick()
    {
        if (Input.BackKeyUp)
        {
            Click();
            // Off Android the back key only plays the click.
            if (Engine.Platform.IsAndroid) Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex - 1);
        }
        // Opens indices 0 to levelOpen - 1, so levelsContent needs at least levelOpen entries; a
        // count of 2 opens buttons 0 and 1.
        LevelButtons.Open(levelsContent, levelOpen);
    }

    public void ChangeScene(string sceneName)
    {
        Click();
        CustomAnalytics.logLevelStarted(sceneName, "");
        levelLoaded = sceneName;
        Engine.Scenes.Load(sceneName);
    }

    public void OnBtnBack()
    {
        CustomAnalytics.logLevelStarted("Mission_Back", "");
        Click();
        Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex - 1);
    }

    public void OnLoading()
    {
        bg?.SetActive(false);
        scroll?.SetActive(false);
        btns?.SetActive(false);
    }

    void Click() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);
}
