/*
 * Builds canvases and widgets as scene objects, one call per element. Canvas makes a root object,
 * while Group and Fill hang a laid-out child under a given parent. The widget methods place
 * themselves through one of those two, then add a single component carrying the look or behaviour.
 * They return that component, so nesting goes through its SceneObject, and a parent has to exist
 * before its children. Apart from the fixed colours and anchors, nothing is kept between calls.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes;

/// <summary>Shorthands for building canvases and widgets, with the game's look. Positions are canvas units (1280×720, y down).</summary>
public static class UiKit
{
    public static readonly Rgba Accent = Rgba.FromHex(0x2d6cdf);
    public static readonly Rgba Danger = Rgba.FromHex(0xd64541);
    public static readonly Rgba Good = Rgba.FromHex(0x2fb86a);
    public static readonly Rgba Gold = Rgba.FromHex(0xf2b632);
    /// <summary>
    /// The alpha of 0.86 lets a little of the scene show through panels.
    /// </summary>
    public static readonly Rgba PanelColor = new(0.06f, 0.08f, 0.12f, 0.86f);
    public static readonly Rgba Dim = new(0, 0, 0, 0.55f);
    public static readonly Rgba Disabled = Rgba.FromHex(0x5a6070);

    /// <summary>
    /// Anchors are fractions of the parent's size with y running down, so (1, 0) is the top right
    /// corner and (0.5, 1) the middle of the bottom edge.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An empty element (a group) placed in its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // Without a pivot the element hangs by the same point it is anchored to: at TopRight,
        // position (-10, 10) leaves its corner 10 units inside the parent's corner. Pass a pivot
        // to break that tie.
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = pivot ?? anchor, AnchoredPosition = position, Size = size });
        return o;
    }

    /// <summary>A group that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        // Stretch takes the place of anchor, position and size, which stay at their defaults.
        o.AddComponent(new UiRect { Stretch = true });
        return o;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, float corner = 14f, Vector2? pivot = null)
    {
        var o = Group(parent, name, anchor, position, size, pivot);
        return o.AddComponent(new Image { Color = color, CornerRadius = corner });
    }

    /// <summary>A full-screen dimmed backdrop that swallows clicks to what lies behind it.</summary>
    public static Image Backdrop(SceneObject parent, string name)
    {
        var o = Fill(parent, name);
        return o.AddComponent(new Image { Color = Dim, BlocksPointer = true });
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant, which
    /// Rgba.White is not; null becomes white here.
    /// </summary>
    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 24, TextAlign align = TextAlign.Center, Rgba? color = null, Vector2? pivot = null)
    {
        var o = Group(parent, name, anchor, position, size, pivot);
        return o.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Align = align, Color = color ?? Rgba.White });
    }

    /// <summary>
    /// A null onClick registers no listener, so a caller can add its own later through the returned
    /// button. A null colour gives Accent.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Key shortcut = Key.None, Rgba? color = null, GuiTexture? icon = null, int fontSize = 24, Vector2? pivot = null)
    {
        var o = Group(parent, name, anchor, position, size, pivot);
        var b = o.AddComponent(new Button { Caption = caption, Shortcut = shortcut, Color = color ?? Accent, Icon = icon, FontSize = fontSize });
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    public static Image Picture(SceneObject parent, string name, GuiTexture picture, Vector2 anchor, Vector2 position, Vector2 size, Rgba? tint = null, Vector2? pivot = null)
    {
        var o = Group(parent, name, anchor, position, size, pivot);
        return o.AddComponent(new Image { Picture = picture, Color = tint ?? Rgba.White });
    }

    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba? fill = null, Vector2? pivot = null)
    {
        var o = Group(parent, name, anchor, position, size, pivot);
        return o.AddComponent(new Slider { FillColor = fill ?? Good });
    }

    public static VirtualJoystick Joystick(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, int deviceStick, Vector2? pivot = null)
    {
        // One diameter serves as both width and height, keeping the stick's area square.
        var o = Group(parent, name, anchor, position, new Vector2(diameter, diameter), pivot);
        return o.AddComponent(new VirtualJoystick { DeviceStick = deviceStick });
    }
}
