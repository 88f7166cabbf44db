using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>The mission's dialog and HUD switchboard on the main camera. (Being filled in: only the HUD groups work yet.)</summary>
public sealed class GameDialogs : ScriptComponent
{
    public SceneObject? success;
    public SceneObject? failed;
    public SceneObject? timebg;
    public SceneObject? GameControls;
    public SceneObject? carHudCanvas;
    public SceneObject? btn_Paused;
    public bool diaCalled;

    public void ClearUI()
    {
        GameControls?.SetActive(false);
        btn_Paused?.SetActive(false);
        timebg?.SetActive(false);
        carHudCanvas?.SetActive(false);
    }

    public void ShowUI()
    {
        btn_Paused?.SetActive(true);
        timebg?.SetActive(true);
        GameControls?.SetActive(true);
    }

    public void Dia_Success()
    {
        if (diaCalled) return;
        diaCalled = true;
        success?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Dia_Failed()
    {
        if (diaCalled) return;
        failed?.SetActive(true);
        Time.TimeScale = 0f;
    }
}
