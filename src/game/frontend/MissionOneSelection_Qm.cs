using System.Globalization;
using IronWarden.Game.Mission;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// Mission set one's level screen: ten level buttons in two pages of five that slide in, as many open as "Tank1"
/// allows; an open button starts its level in the city.
/// </summary>
public sealed class MissionOneSelection_Qm : ScriptComponent
{
    public SceneObject? leftbutton;
    public SceneObject? Rightbutton;
    public float startdelay = 1f;
    public float Delay = 0.01f;
    public int firsHalfLevel;
    public int secondhalflevel;
    public SceneObject? loading;
    public AudioClip? buttonSound;
    public int levelOpen;
    public Slider? myslider;
    public SceneObject[] levelsContent = Array.Empty<SceneObject>();

    Sequence? _loading;

    protected override void OnStarted()
    {
        Time.TimeScale = 1f;
        secondhalflevel = firsHalfLevel;
        firsHalfLevel = 0;
        StartSequence(levelAnimation());
        Rightbutton?.SetActive(false);
        Log.Info("Open Tanks1 Level: " + Settings.GetInt(PlayerPrefKeys.Tank1));
        levelOpen = PlayerPrefKeys.NormaliseLevelCounter(Settings, PlayerPrefKeys.Tank1);
        LevelButtons.Open(levelsContent, levelOpen);
    }

    public void levels(int n)
    {
        Click();
        GlobalScripts.CurrLevelIndex = n;
        CustomAnalytics.logLevelStarted("Mission1_Select_Level", n.ToString(CultureInfo.InvariantCulture));
        loading?.SetActive(true);
        LoadScene();
    }

    public void SecondAnimation()
    {
        firsHalfLevel = 5;
        secondhalflevel = 9;
        for (int i = 0; i <= 5; i++) LevelButtons.SlideOut(Engine, levelsContent[i], Ease.Linear);
        startdelay = 0.2f;
        Rightbutton?.SetActive(true);
        leftbutton?.SetActive(false);
        StartSequence(levelAnimation());
    }

    public void FirstAnimation()
    {
        for (int i = 0; i <= secondhalflevel; i++) LevelButtons.SlideOut(Engine, levelsContent[i], Ease.Spring);
        startdelay = 0.2f;
        Rightbutton?.SetActive(false);
        leftbutton?.SetActive(true);
        firsHalfLevel = 0;
        secondhalflevel = 4;
        StartSequence(levelAnimation());
    }

    public void OnBtnBack()
    {
        CustomAnalytics.logLevelStarted("Mission1_Back", "");
        Click();
        Engine.Scenes.Load("LevelSelection");
    }

    public void OnLoading()
    {
        Engine.Scenes.Load("The City 1");
        Time.TimeScale = 1f;
    }

    public void startAnimation(int value1, int value2)
    {
        firsHalfLevel = value1;
        secondhalflevel = value2;
        StartSequence(levelAnimation());
    }

    /// <summary>Slides buttons in one after another; the last index is read for every button, so a page switch retargets a waiting run.</summary>
    public IEnumerator<Wait> levelAnimation()
    {
        yield return Wait.ForSeconds(startdelay);
        for (int i = firsHalfLevel; i <= secondhalflevel; i++)
        {
            LevelButtons.SlideIn(Engine, levelsContent[i]);
            yield return Wait.ForSeconds(Delay);
        }
    }

    public void LoadScene() => _loading = SceneLoadSequence.Start(this, _loading, "The City 1", myslider);

    void Click() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);
}
