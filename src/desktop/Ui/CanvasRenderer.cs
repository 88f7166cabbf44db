using System.Numerics;
using IronWarden.Desktop.Rendering;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;
using Raylib_cs;
using UiImage = IronWarden.Platform.UI.Image;

namespace IronWarden.Desktop.Ui;

/// <summary>Paints the UI model: every live canvas, lowest sort order first, its elements in draw order.</summary>
public sealed class CanvasRenderer
{
    readonly TextRenderer _text;
    readonly GuiPictures _pictures;
    readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);

    public CanvasRenderer(TextRenderer text, GuiPictures pictures)
    {
        _text = text;
        _pictures = pictures;
    }

    public void Draw(Engine engine)
    {
        var ui = engine.Ui;
        float k = ui.Scale;
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var elements = canvases[c].Elements;
            for (int i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                if (!e.SceneObject.ActiveInHierarchy) continue;
                var r = e.CanvasRect.Scaled(k);
                var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
                if (e.Image is { IsActiveAndEnabled: true } img) DrawImage(img, rect, k);
                if (e.Slider is { IsActiveAndEnabled: true } s) DrawSlider(s, rect);
                if (e.ScrollBar is { IsActiveAndEnabled: true } sb) DrawScrollBar(sb, rect);
                if (e.Joystick is { IsActiveAndEnabled: true } j) DrawJoystick(j, rect);
                if (e.Button is { IsActiveAndEnabled: true } b) DrawButton(b, rect, k);
                if (e.Label is { IsActiveAndEnabled: true } l)
                    _text.Draw(l.Text, rect, l.FontSize * k, l.Align, SceneRenderer.ToColor(l.Color), l.Shadow, l.Wrap);
            }
        }
    }

    void DrawImage(UiImage img, Rectangle rect, float k)
    {
        var color = SceneRenderer.ToColor(img.Color);
        if (color.A == 0 && img.Outline == null) return;
        float fill = img.Fill == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;
        bool hasPicture = _pictures.TryGet(img.Picture, out var tex);
        if (img.Fill == FillMethod.Radial && fill < 1f)
        {
            RadialFill(rect, fill, color, hasPicture ? tex.Id : Rlgl.GetTextureIdDefault());
            return;
        }
        var src = new Rectangle(0, 0, hasPicture ? tex.Width : 1, hasPicture ? tex.Height : 1);
        var dst = rect;
        if (img.Fill == FillMethod.Horizontal && fill < 1f)
        {
            dst.Width *= fill;
            src.Width *= fill;
        }
        else if (img.Fill == FillMethod.Vertical && fill < 1f)
        {
            // Fills from the bottom up.
            float cut = dst.Height * (1f - fill);
            dst.Y += cut;
            dst.Height -= cut;
            src.Y += src.Height * (1f - fill);
            src.Height *= fill;
        }
        if (hasPicture && img.Picture != null)
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        else if (img.Picture != null || img.CornerRadius <= 0f)
            _pictures.Shapes.Box(dst, color);
        else
            Rounded(dst, img.CornerRadius * k, color);
        if (img.Outline is { } o)
            RoundedOutline(rect, img.CornerRadius * k, MathF.Max(1.5f, 2f * k), SceneRenderer.ToColor(o));
    }

    /// <summary>A clockwise fan from twelve o'clock covering <paramref name="fill"/> of the turn, its corners on the rectangle's edge.</summary>
    static void RadialFill(Rectangle r, float fill, Color color, uint textureId)
    {
        const int segments = 64;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        int n = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        // Starting a new kind of primitive resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(r, c, 0f);
        for (int i = 1; i <= n; i++)
        {
            float a = MathF.Min(i / (float)segments, fill) * MathF.Tau;
            var next = EdgePoint(r, c, a);
            Vertex(r, c);
            Vertex(r, next);
            Vertex(r, prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector2 EdgePoint(Rectangle r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float t = MathF.Min(MathF.Abs(d.X) > 1e-5f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-5f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return c + d * t;
    }

    static void Vertex(Rectangle r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / MathF.Max(r.Width, 1f), (p.Y - r.Y) / MathF.Max(r.Height, 1f));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawButton(Button b, Rectangle rect, float k)
    {
        var baseColor = b.Interactable ? b.Color : UiKitLook.Disabled(b.Color);
        if (b.IsPressed) baseColor = baseColor.Scale(0.78f);
        var r = rect;
        if (b.IsPressed) { r.Y += 2f * k; }
        var col = SceneRenderer.ToColor(baseColor);
        if (col.A > 0)
        {
            // A lighter top half gives the button some body.
            var top = new Rectangle(r.X + 2f * k, r.Y + 2f * k, r.Width - 4f * k, r.Height * 0.45f);
            float topRadius = MathF.Max(0f, b.CornerRadius - 2f) * k;
            var topColor = new Color(255, 255, 255, (int)(30 * col.A / 255f));
            if (b.IsPressed)
            {
                Rounded(r, b.CornerRadius * k, col);
                Rounded(top, topRadius, topColor);
            }
            else DrawRaised(r, b.CornerRadius * k, 3f * k, col, top, topRadius, topColor);
        }
        var textColor = SceneRenderer.ToColor(b.Interactable ? b.TextColor : b.TextColor.WithAlpha(b.TextColor.A * 0.6f));
        bool hasIcon = _pictures.TryGet(b.Icon, out var icon);
        bool hasCaption = !string.IsNullOrEmpty(b.Caption);
        float fontSize = b.FontSize * k;
        if (hasIcon && hasCaption && r.Width < r.Height * 1.8f)
        {
            // A squarish button: the icon on top, a small caption under it.
            float size = r.Height * 0.52f;
            DrawIcon(icon, new Rectangle(r.X + (r.Width - size) * 0.5f, r.Y + r.Height * 0.1f, size, size), textColor);
            var line = new Rectangle(r.X + 3f * k, r.Y + r.Height * 0.64f, r.Width - 6f * k, r.Height * 0.32f);
            DrawFitted(b.Caption, line, MathF.Min(fontSize, line.Height * 0.8f), textColor);
        }
        else if (hasIcon)
        {
            float size = MathF.Min(r.Height * 0.7f, r.Width * 0.7f);
            float x = hasCaption ? r.X + r.Height * 0.15f : r.X + (r.Width - size) * 0.5f;
            DrawIcon(icon, new Rectangle(x, r.Y + (r.Height - size) * 0.5f, size, size), textColor);
            if (hasCaption)
            {
                float left = x + size + 4f * k;
                DrawFitted(b.Caption, new Rectangle(left, r.Y, r.X + r.Width - left - 4f * k, r.Height), fontSize, textColor);
            }
        }
        else if (hasCaption)
            DrawFitted(b.Caption, new Rectangle(r.X + 4f * k, r.Y, r.Width - 8f * k, r.Height), fontSize, textColor);

        if (b.ShortcutName is { } key)
        {
            if (!_tags.TryGetValue(key, out var tagText)) _tags[key] = tagText = "[" + key + "]";
            float size = MathF.Max(9f, 12f * k);
            var tag = new Rectangle(r.X + 4f * k, r.Y + 2f * k, r.Width - 8f * k, size * 1.2f);
            _text.Draw(tagText, tag, size, TextAlign.Right, new Color(255, 255, 255, b.Interactable ? 200 : 110), true, false);
        }
    }

    /// <summary>
    /// A rounded box on its drop shadow (the same box, <paramref name="drop"/> lower) with a lighter rounded top inside
    /// it. Where layers overlap with straight sides they are one layer of their blended colour, so those pixels are
    /// filled once; only the bands where corners differ are drawn layer by layer.
    /// </summary>
    void DrawRaised(Rectangle r, float radius, float drop, Color col, Rectangle top, float topRadius, Color topColor)
    {
        var shapes = _pictures.Shapes;
        var shadowColor = new Color(0, 0, 0, (int)(70 * col.A / 255f));
        var shadow = new Rectangle(r.X, r.Y + drop, r.Width, r.Height);
        float rad = ShapeSheet.RadiusFor(r, radius);
        float midTop = r.Y + drop + rad, midBottom = r.Y + r.Height - rad;
        if (midBottom - midTop < 1f)
        {
            shapes.Rounded(shadow, radius, shadowColor);
            shapes.Rounded(r, radius, col);
            shapes.Rounded(top, topRadius, topColor);
            return;
        }
        shapes.Rounded(shadow, radius, shadowColor, bottom: midTop);
        shapes.Rounded(r, radius, col, bottom: midTop);
        shapes.Rounded(shadow, radius, shadowColor, top: midBottom);
        shapes.Rounded(r, radius, col, top: midBottom);
        var body = ShapeSheet.Over(shadowColor, col);
        // The rows where the lighter top runs straight across, inside the band where box and shadow do.
        float topRad = ShapeSheet.RadiusFor(top, topRadius);
        float f0 = MathF.Max(midTop, top.Y + topRad), f1 = MathF.Min(midBottom, top.Y + top.Height - topRad);
        bool inside = top.X >= r.X && top.X + top.Width <= r.X + r.Width && top.Width > 0;
        if (!inside || f1 - f0 < 1f || topColor.A == 0)
        {
            shapes.Box(new Rectangle(r.X, midTop, r.Width, midBottom - midTop), body);
            shapes.Rounded(top, topRadius, topColor);
            return;
        }
        shapes.Box(new Rectangle(r.X, midTop, r.Width, f0 - midTop), body);
        shapes.Box(new Rectangle(r.X, f0, top.X - r.X, f1 - f0), body);
        shapes.Box(new Rectangle(top.X, f0, top.Width, f1 - f0), ShapeSheet.Over(body, topColor));
        shapes.Box(new Rectangle(top.X + top.Width, f0, r.X + r.Width - top.X - top.Width, f1 - f0), body);
        shapes.Box(new Rectangle(r.X, f1, r.Width, midBottom - f1), body);
        shapes.Rounded(top, topRadius, topColor, bottom: f0);
        shapes.Rounded(top, topRadius, topColor, top: f1);
    }

    static void DrawIcon(Texture2D icon, Rectangle dst, Color tint) =>
        Raylib.DrawTexturePro(icon, new Rectangle(0, 0, icon.Width, icon.Height), dst, Vector2.Zero, 0, tint);

    /// <summary>A caption on one line, made smaller when it would not fit; two lines only when it cannot fit at half size.</summary>
    void DrawFitted(string text, Rectangle rect, float size, Color color)
    {
        float w = _text.Measure(text, size);
        if (w > rect.Width && w > 0)
        {
            float fitted = size * rect.Width / w;
            if (fitted >= size * 0.55f) size = fitted;
            else
            {
                _text.Draw(text, rect, size * 0.7f, TextAlign.Center, color, true, true);
                return;
            }
        }
        _text.Draw(text, rect, size, TextAlign.Center, color, true, false);
    }

    void DrawSlider(Slider s, Rectangle r)
    {
        float radius = MathF.Min(r.Height, r.Width) * 0.5f;
        Rounded(r, radius, SceneRenderer.ToColor(s.BackColor));
        if (s.Value <= 0f) return;
        var fill = new Rectangle(r.X, r.Y, r.Width * s.Value, r.Height);
        Rounded(fill, MathF.Min(radius, fill.Width * 0.5f), SceneRenderer.ToColor(s.FillColor));
    }

    void DrawScrollBar(ScrollBar sb, Rectangle r)
    {
        Rounded(r, MathF.Min(r.Width, r.Height) * 0.5f, new Color(0, 0, 0, 110));
        float hs = Math.Clamp(sb.HandleSize, 0.05f, 1f);
        Rectangle handle;
        if (r.Height >= r.Width)
        {
            float h = r.Height * hs;
            handle = new Rectangle(r.X, r.Y + (r.Height - h) * (1f - sb.Value), r.Width, h);
        }
        else
        {
            float w = r.Width * hs;
            handle = new Rectangle(r.X + (r.Width - w) * sb.Value, r.Y, w, r.Height);
        }
        Rounded(handle, MathF.Min(handle.Width, handle.Height) * 0.5f, new Color(230, 235, 245, 210));
    }

    static void DrawJoystick(VirtualJoystick j, Rectangle r)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var baseCol = SceneRenderer.ToColor(j.BaseColor);
        Raylib.DrawCircleV(c, radius, baseCol);
        Raylib.DrawRing(c, radius - MathF.Max(2f, radius * 0.05f), radius, 0, 360, 48, new Color(255, 255, 255, Math.Min(255, baseCol.A * 3)));
        var knob = c + new Vector2(j.Axis.X, -j.Axis.Y) * radius * 0.6f;
        var knobCol = SceneRenderer.ToColor(j.KnobColor);
        Raylib.DrawCircleV(knob + new Vector2(0, radius * 0.04f), radius * 0.4f, new Color(0, 0, 0, knobCol.A / 3));
        Raylib.DrawCircleV(knob, radius * 0.4f, knobCol);
    }

    void Rounded(Rectangle r, float radius, Color c) => _pictures.Shapes.Rounded(r, radius, c);

    static void RoundedOutline(Rectangle r, float radius, float thickness, Color c)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (m <= 1f) return;
        Raylib.DrawRectangleRoundedLinesEx(r, Math.Clamp(radius * 2f / m, 0f, 1f), 8, thickness, c);
    }
}

/// <summary>How disabled widgets look.</summary>
static class UiKitLook
{
    public static Rgba Disabled(Rgba c)
    {
        float g = (c.R + c.G + c.B) / 3f * 0.6f + 0.15f;
        return new Rgba(g, g, g * 1.05f, c.A * 0.8f);
    }
}
