using System.Numerics;

namespace IronWarden.Platform.Rendering;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1500f;

    /// <summary>Projects a world point to the viewport: x from the left, y from the top (pixels), z the depth along the view.</summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 viewport)
    {
        var t = Transform;
        var d = world - t.Position;
        var rot = t.Rotation;
        float depth = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rot));
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rot));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rot));
        if (MathF.Abs(depth) < 1e-5f) depth = 1e-5f;
        float f = viewport.Y * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Vector3(viewport.X * 0.5f + x / depth * f, viewport.Y * 0.5f - y / depth * f, depth);
    }
}

/// <summary>Sun, ambient light, fog and sky of a scene.</summary>
public sealed class SceneEnvironment
{
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Rgba SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Rgba Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Rgba SkyTop { get; set; } = Rgba.FromHex(0x3a7bd5);
    public Rgba SkyHorizon { get; set; } = Rgba.FromHex(0xbfd9f2);
    public Rgba FogColor { get; set; } = Rgba.FromHex(0xbfd9f2);
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 900f;
    /// <summary>Stars instead of clouds on the sky dome.</summary>
    public bool Night { get; set; }

    /// <summary>The sky's material; its float "_Rotation" (degrees) turns the clouds or stars.</summary>
    public Material SkyMaterial { get; set; } = new("Sky", Rgba.White) { Unlit = true };
}

/// <summary>Immediate-mode drawing on top of everything, in window pixels (y from the top).</summary>
public interface IGuiPainter
{
    Vector2 ScreenSize { get; }
    /// <summary>The camera the current pass renders from; null when nothing renders.</summary>
    Camera? RenderingCamera { get; }
    /// <summary>A picture the desktop has not painted (or none) is drawn as a plain rectangle in the tint.</summary>
    void DrawTexture(RectF rect, GuiTexture? texture, Rgba tint);
    void DrawLabel(RectF rect, string text, Rgba color, int fontSize = 18);

    /// <summary>A picture centred on a point and turned clockwise by <paramref name="degrees"/> (0 = as painted).</summary>
    void DrawTextureRotated(System.Numerics.Vector2 centre, System.Numerics.Vector2 size, float degrees, GuiTexture texture, Rgba tint) =>
        DrawTexture(new RectF(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y), texture, tint);
}

