using System.Globalization;
using IronWarden.Game.Mission;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// A mission set's level screen: ten level buttons in two pages of five that slide in, as many open as the set's
/// stored counter allows; an open button starts its level in the city. The two sets differ only in their counter,
/// their texts and the first slide-in's delay.
/// </summary>
public abstract class LevelScreen_Qm : ScriptComponent
{
    public SceneObject? leftbutton;
    public SceneObject? Rightbutton;
    public float startdelay;
    public float Delay = 0.01f;
    public int firsHalfLevel;
    public int secondhalflevel;
    public SceneObject? loading;
    public AudioClip? buttonSound;
    public int levelOpen;
    public Slider? myslider;
    public SceneObject[] levelsContent = Array.Empty<SceneObject>();

    Sequence? _loading;

    protected LevelScreen_Qm(float firstDelay) => startdelay = firstDelay;

    /// <summary>The settings key that counts this set's open levels.</summary>
    protected abstract string CounterKey { get; }
    protected abstract string OpenLogText { get; }
    protected abstract string SelectEvent { get; }
    protected abstract string BackEvent { get; }

    protected override void OnStarted()
    {
        Time.TimeScale = 1f;
        secondhalflevel = firsHalfLevel;
        firsHalfLevel = 0;
        StartSequence(levelAnimation());
        Rightbutton?.SetActive(false);
        Log.Info(OpenLogText + Settings.GetInt(CounterKey));
        levelOpen = PlayerPrefKeys.NormaliseLevelCounter(Settings, CounterKey);
        LevelButtons.Open(levelsContent, levelOpen);
    }

    public void levels(int n)
    {
        Click();
        GlobalScripts.CurrLevelIndex = n;
        CustomAnalytics.logLevelStarted(SelectEvent, n.ToString(CultureInfo.InvariantCulture));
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
        CustomAnalytics.logLevelStarted(BackEvent, "");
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
