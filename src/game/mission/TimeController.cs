using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>The per-level countdown and the pause button's handler. (Being filled in.)</summary>
public sealed class TimeController : ScriptComponent
{
    public static bool isGamePaused;
    public static bool isTimeOver;

    public void Pasue()
    {
        isGamePaused = true;
        Time.TimeScale = 0f;
    }
}
