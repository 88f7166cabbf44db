using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// Sizes the mission's HUD canvases to the player's HUD scale. Each piece grows from the corner or edge it is anchored
/// to, so the groups stay in their corners. The zoom a window gets is kept between what draws the smallest text at
/// <see cref="LeastTextPixels"/> and what still fits: the pieces down the right edge (pause, radar, the five form
/// buttons, the fire button) need <see cref="RightEdgeHeight"/> canvas units of height, and the bottom row of the
/// ground vehicle (steering, climb stick, pedals, weapon and fire buttons) <see cref="RowWidth"/> of width. Either
/// leaves room for a little more than the built size, on 16:9 and 4:3 windows alike.
/// </summary>
public sealed class HudZoom : ScriptComponent
{
    public Canvas[] Canvases = Array.Empty<Canvas>();

    /// <summary>The smallest text on the HUD, in canvas units.</summary>
    public const int SmallestFont = 20;
    /// <summary>No text on the HUD is drawn smaller than this many window pixels.</summary>
    public const float LeastTextPixels = 12f;
    /// <summary>
    /// Canvas units the HUD needs across and down at its built size, gaps between the groups included: across, the
    /// climb stick ends 530 from the left and the brake pedal 650 from the right.
    /// </summary>
    public const float RowWidth = 1196f, RightEdgeHeight = 680f;

    /// <summary>The zoom in use now.</summary>
    public float Current { get; private set; } = 1f;

    protected override void OnStarted() => Apply();
    protected override void OnFrameTick() => Apply();

    void Apply()
    {
        float z = ZoomFor(Engine.PlayerOptions.HudScale, Engine.ViewportSize);
        Current = z;
        foreach (var c in Canvases)
            if (c != null && !c.IsDestroyed) c.Zoom = z;
    }

    /// <summary>The zoom a window of <paramref name="viewport"/> pixels gets for the chosen <paramref name="hudScale"/>.</summary>
    public static float ZoomFor(float hudScale, Vector2 viewport)
    {
        if (!float.IsFinite(hudScale) || hudScale <= 0f) hudScale = 1f;
        if (!(viewport.X >= 1f && viewport.Y >= 1f)) return 1f;
        float scale = MathF.Min(viewport.Y / Canvas.ReferenceSize.Y, viewport.X / Canvas.ReferenceSize.X);
        var canvas = viewport / scale;
        float most = MathF.Max(1f, MathF.Min(canvas.X / RowWidth, canvas.Y / RightEdgeHeight));
        float least = LeastTextPixels / (SmallestFont * scale);
        return MathF.Round(MathF.Max(least, MathF.Min(hudScale, most)), 3);
    }
}
