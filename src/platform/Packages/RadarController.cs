using System.Numerics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Platform.Packages;

/// <summary>
/// A round minimap in a corner of the screen: the player in the middle pointing up along its heading, and a dot for
/// every active object with one of the tracked tags within range, turned into the player's frame.
/// </summary>
public sealed class RadarController : ScriptComponent
{
    /// <summary>What the radar treats as the player; others point it at whatever the player controls now.</summary>
    public SceneObject? Player { get; set; }
    public string[] TrackedTags { get; set; } = Array.Empty<string>();
    public float Range { get; set; } = 250f;
    /// <summary>Objects beyond the range show as smaller dots on the rim, in their direction, instead of not at all.</summary>
    public bool RimBeyondRange { get; set; }

    /// <summary>Size and gap from the screen's top-right corner, in 1280×720 canvas units.</summary>
    public float Size { get; set; } = 170f;
    public Vector2 Margin { get; set; } = new(20f, 100f);
    public Rgba DotColor { get; set; } = Rgba.FromHex(0xff3b30);
    public Rgba PlayerColor { get; set; } = Rgba.FromHex(0x35d07f);
    /// <summary>The round backdrop and the picture of one dot; without them the radar draws plain squares.</summary>
    public GuiTexture? Background { get; set; }
    public GuiTexture? Marker { get; set; }
    /// <summary>The picture of one object's dot, when it depends on the object (its kind); null keeps <see cref="Marker"/>.</summary>
    public Func<SceneObject, GuiTexture?>? MarkerOf { get; set; }

    /// <summary>How many tracked objects were within range at the last draw.</summary>
    public int VisibleCount { get; private set; }
    /// <summary>How many were beyond it and shown on the rim at the last draw.</summary>
    public int RimCount { get; private set; }

    protected override void OnGuiPass(IGuiPainter gui)
    {
        VisibleCount = 0;
        RimCount = 0;
        if (Player == null || Player.IsDestroyed) return;
        float scale = gui.ScreenSize.Y / 720f;
        float size = Size * scale;
        var rect = new RectF(gui.ScreenSize.X - (Margin.X + Size) * scale, Margin.Y * scale, size, size);
        gui.DrawTexture(rect, Background, new Rgba(1, 1, 1, 0.85f));

        var p = Player.Transform.Position;
        var f = Player.Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        var c = rect.Center;
        float radius = size * 0.46f;
        float dot = 9f * scale;
        foreach (var tag in TrackedTags)
        {
            var list = Scene.Tagged(tag);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                var d = o.Transform.Position - p;
                float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                bool beyond = flat > Range;
                if (beyond && !RimBeyondRange) continue;
                // Into the player's frame: its heading points up on the radar.
                float rx = d.X * cos - d.Z * sin, rz = d.X * sin + d.Z * cos;
                float reach = beyond ? Range / flat : 1f;
                var at = c + new Vector2(rx, -rz) * reach / Range * radius;
                float dotSize = beyond ? dot * 0.75f : dot;
                var picture = MarkerOf?.Invoke(o) ?? Marker;
                if (picture != Marker) dotSize *= 1.3f;
                gui.DrawTexture(new RectF(at.X - dotSize * 0.5f, at.Y - dotSize * 0.5f, dotSize, dotSize), picture, beyond ? DotColor.WithAlpha(0.8f) : DotColor);
                if (beyond) RimCount++;
                else VisibleCount++;
            }
        }
        float pd = 14f * scale;
        gui.DrawTexture(new RectF(c.X - pd * 0.5f, c.Y - pd * 0.5f, pd, pd), Marker, PlayerColor);
    }
}
