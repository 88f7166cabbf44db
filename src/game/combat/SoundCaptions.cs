using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Combat;

/// <summary>
/// Written captions for the warning sounds, for players who cannot hear them: each warning that sounds shows its
/// caption for a moment at the bottom of the screen, when captions are on (Options, accessibility).
/// </summary>
public sealed class SoundCaptions : ScriptComponent
{
    public const string LowHp = "[Low hit points]";
    public const string IncomingFire = "[Incoming fire]";
    public const string LeavingZone = "[Leaving the battle zone]";

    /// <summary>Seconds a caption stays after its sound.</summary>
    public const float Hold = 2f;

    public TextLabel? label;
    double _until = -1;

    /// <summary>The caption on screen now, or null.</summary>
    public string? Shown => label != null && label.SceneObject.ActiveInHierarchy ? label.Text : null;

    protected override void OnStarted() => label?.SceneObject.SetActive(false);

    /// <summary>A warning sound played: its caption shows, if the player wants captions.</summary>
    public void Sounded(string caption)
    {
        if (label == null || !Engine.PlayerOptions.Captions) return;
        label.Text = caption;
        _until = Time.Time + Hold;
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
    }

    protected override void OnFrameTick()
    {
        if (label != null && label.SceneObject.ActiveSelf && (Time.Time >= _until || !Engine.PlayerOptions.Captions)) label.SceneObject.SetActive(false);
    }
}
