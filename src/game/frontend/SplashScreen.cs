using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>Shows the title for a moment, fading it in, then opens the main menu.</summary>
public sealed class SplashScreen : ScriptComponent
{
    public float seconds = 2f;
    public Image? title;

    float _shown;
    bool _leaving;

    protected override void OnStarted() => Time.TimeScale = 1f;

    protected override void OnFrameTick()
    {
        // Unscaled, so the title never hangs whatever the time scale was left at.
        _shown += Time.UnscaledDeltaTime;
        if (title != null) title.Color = title.Color.WithAlpha(MathUtil.Clamp01(_shown / 0.6f));
        if (_leaving || _shown < seconds) return;
        _leaving = true;
        Engine.Scenes.Load(1);
    }
}
