/*
 * Turns each GUI call straight into a Raylib draw and keeps no list of what was drawn, so later
 * calls land on top of earlier ones. Pictures are looked up by name in GuiPictures, and labels go
 * to the TextRenderer. A null or unknown picture is drawn as a plain box in the tint colour, so
 * callers need no check of their own.
 */
using System.Numerics;
using IronWarden.Desktop.Rendering;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;
using Raylib_cs;

namespace IronWarden.Desktop.Ui;

/// <summary>Immediate-mode drawing for the scripts' GUI pass, in window pixels.</summary>
public sealed class GuiPainter : IGuiPainter
{
    readonly TextRenderer _text;
    readonly GuiPictures _pictures;

    public GuiPainter(TextRenderer text, GuiPictures pictures)
    {
        _text = text;
        _pictures = pictures;
    }

    public Vector2 ScreenSize { get; set; }
    public Camera? RenderingCamera { get; set; }

    public void DrawTexture(RectF rect, GuiTexture? texture, Rgba tint)
    {
        // A fully clear picture changes no pixel; the driver would still blend every one of them.
        if (SceneRenderer.ToColor(tint).A == 0) return;
        var dst = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (_pictures.TryGet(texture, out var tex))
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0f, SceneRenderer.ToColor(tint));
        else
            Raylib.DrawRectangleRec(dst, SceneRenderer.ToColor(tint));
    }

    public void DrawTextureRotated(Vector2 centre, Vector2 size, float degrees, GuiTexture texture, Rgba tint)
    {
        if (SceneRenderer.ToColor(tint).A == 0) return;
        // Raylib puts the origin, here half the size, at dst's X and Y and turns the picture about
        // it. With centre (100, 100) and size (40, 20) the unrotated corner lands at (80, 90).
        var dst = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        if (_pictures.TryGet(texture, out var tex))
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, size * 0.5f, degrees, SceneRenderer.ToColor(tint));
        else
            Raylib.DrawRectanglePro(dst, size * 0.5f, degrees, SceneRenderer.ToColor(tint));
    }

    public void DrawLabel(RectF rect, string text, Rgba color, int fontSize = 18) =>
        _text.Draw(text, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), fontSize, TextAlign.Left, SceneRenderer.ToColor(color), true, false, verticalCenter: false);
}
