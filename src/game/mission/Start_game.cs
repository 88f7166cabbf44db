using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// The mission's opening: aims the camera at the first intro shot and skips it in the same call, so the player starts
/// on the main view with the countdown running and the HUD up. Runs once per scene load.
/// </summary>
public sealed class Start_game : ScriptComponent
{
    public SceneObject? dialogmission;
    public SceneObject? animationstopbt;
    public Transform? cam;
    public Transform? cam1;
    public Transform? cam2;
    public Transform? cam3;
    public Transform? cam4;
    public Transform? maincam;
    public AudioClip? metalsound;
    public AudioSource? audio;
    public TextLabel? statementtxt;

    protected override void OnStarted()
    {
        if (FindWithTag("MainCamera")?.GetComponent<SmoothFollow>() is { } follow) follow.Enabled = true;
        StartSequence(displayfirstcam());
        stopstartanim();
    }

    IEnumerator<Wait> displayfirstcam()
    {
        if (FindWithTag("MainCamera")?.GetComponent<SmoothFollow>() is { } follow)
        {
            follow.target = cam;
            follow.distance = 10f;
            follow.height = 5f;
        }
        yield return Wait.ForSeconds(13f);
    }

    /// <summary>Ends the intro: statement, countdown, main view and HUD, then the intro object goes away.</summary>
    public void stopstartanim()
    {
        StopAllSequences();
        var statement = StatementFor(Scene.BuildIndex);
        if (statement != null && statementtxt != null) statementtxt.Text = statement;
        animationstopbt?.SetActive(false);
        dialogmission?.SetActive(false);

        var main = FindWithTag("MainCamera");
        if (main != null)
        {
            if (main.GetComponent<TimeController>() is { } timer) timer.Enabled = true;
            if (main.GetComponent<SmoothFollow>() is { } follow)
            {
                follow.Enabled = true;
                follow.player_cams();
                follow.target = maincam;
                follow.distance = 44f;
                follow.height = 10f;
            }
            main.GetComponent<GameDialogs>()?.ShowUI();
        }
        SceneObject.SetActive(false);
    }

    /// <summary>The statement for a scene's build index, or null to keep the label's own text.</summary>
    public static string? StatementFor(int buildIndex) => buildIndex switch
    {
        2 or 3 or 4 => "Go Fight with Gangster",
        5 => "Plant the bomb on the Army Jeep",
        6 => "Plant the bomb on the Bridge",
        _ => null,
    };
}
