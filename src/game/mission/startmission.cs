using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

// The scenes name this component in lower case.
#pragma warning disable CS8981

/// <summary>
/// The mission dialog's start button: closes the dialog, starts the countdown, puts the camera on the main view and
/// brings up the HUD. Lives on an object that stays active after the dialog is hidden, as its sequence runs later.
/// </summary>
public sealed class startmission : ScriptComponent
{
    public SceneObject[] counter = Array.Empty<SceneObject>();
    public SceneObject? maincam;
    public SceneObject? missionDialoge;
    public static bool again { get => GameSession.Current.again; set => GameSession.Current.again = value; }
    public TextLabel? statementtxt;
    public AudioClip? btnsound;
    public static bool isMissionStarted { get => GameSession.Current.isMissionStarted; set => GameSession.Current.isMissionStarted = value; }

    protected override void OnStarted() => isMissionStarted = false;

    public void StartMission()
    {
        GetComponent<AudioSource>()?.PlayOneShot(btnsound);
        isMissionStarted = true;
        missionDialoge?.SetActive(false);
        StartSequence(mission());

        var main = FindWithTag("MainCamera");
        if (main == null) return;
        if (main.GetComponent<TimeController>() is { } timer) timer.Enabled = true;
        if (main.GetComponent<SmoothFollow>() is { } follow)
        {
            follow.Enabled = true;
            follow.player_cams();
            follow.CameraSwitch(maincam?.Transform, 20f, 10f);
        }
        main.GetComponent<GameDialogs>()?.ShowUI();
    }

    IEnumerator<Wait> mission()
    {
        yield return Wait.ForSeconds(0f);
        if (FindWithTag("MainCamera")?.GetComponent<TimeController>() is { } timer) timer.Enabled = true;
        again = false;
    }
}
