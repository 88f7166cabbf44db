/*
 * Polls the selection camera's static index each frame and redraws the labels and markers only
 * when it changes to one that has a name.
 */
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>Names the robot the selection camera shows, and lights its marker.</summary>
public sealed class RobotInfoPanel : ScriptComponent
{
    public TextLabel? nameLabel;
    public TextLabel? roleLabel;
    public Image[] markers = Array.Empty<Image>();
    public string[] names = Array.Empty<string>();
    public string[] roles = Array.Empty<string>();
    public Rgba[] colors = Array.Empty<Rgba>();

    /// <summary>
    /// No valid index equals -1, so the first robot is drawn even when its index is 0.
    /// </summary>
    int _shown = -1;

    protected override void OnFrameTick()
    {
        int i = CameraController.count;
        if (i == _shown || i < 0 || i >= names.Length) return;
        _shown = i;
        if (nameLabel != null)
        {
            nameLabel.Text = names[i];
            if (i < colors.Length) nameLabel.Color = colors[i];
        }
        if (roleLabel != null && i < roles.Length) roleLabel.Text = roles[i];
        // With i = 1, marker 1 takes colors[1] and the others turn white at quarter opacity, as
        // does a marker that has no colour.
        for (int k = 0; k < markers.Length; k++)
            markers[k].Color = k == i && k < colors.Length ? colors[k] : new Rgba(1, 1, 1, 0.25f);
    }
}
