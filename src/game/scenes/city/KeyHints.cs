using System.Numerics;
using IronWarden.Game.Controls;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>The key hints that stand where the on-screen sticks are while the player plays on keys.</summary>
public static class KeyHints
{
    static readonly Rgba Cap = new(0.06f, 0.08f, 0.12f, 0.72f);

    /// <summary>Builds the hints beside the sticks and the component that switches between touch and key layout.</summary>
    public const string Climb = "climb · sink", Drive = "drive · steer";

    /// <summary>
    /// What the arrow keys do in the form in use: climb and sink in flight, drive the ground vehicle on the ground;
    /// null for the robot and the bike on the ground, which have no use for them.
    /// </summary>
    public static string? ArrowCaption(IronWarden.Game.Robot.RoboTransformControler c) =>
        IronWarden.Game.Robot.RoboTransformControler.flymode ? Climb
        : IronWarden.Game.Robot.FormTable.Of(c.current_obj)?.Kind == IronWarden.Game.Robot.FormKind.GroundVehicle ? Drive
        : null;

    public static TouchLayout Build(SceneObject hud, SceneObject controlsGroup, CityHud.Parts parts, SceneObject swipe, IronWarden.Game.Robot.RoboTransformControler c)
    {
        var main = Hint(controlsGroup, "MoveKeysHint", parts.MainStick.Rect, "W", "A", "S", "D", "move · turn");
        var second = Hint(controlsGroup, "ArrowKeysHint", parts.SecondStick.Rect, "\u2191", "\u2190", "\u2193", "\u2192", Climb);
        var touch = new List<SceneObject> { parts.MainStick.SceneObject, parts.SecondStick.SceneObject };
        foreach (var canvas in new[] { parts.CarCanvas, parts.BikeCanvas })
            for (int i = 0; i < canvas.Transform.ChildCount; i++) touch.Add(canvas.Transform.GetChild(i).SceneObject);
        return hud.AddComponent(new TouchLayout
        {
            TouchControls = touch.ToArray(),
            PlayHints = new[] { swipe },
            KeyHints = new[]
            {
                new TouchLayout.KeyHint(main, parts.MainStick.SceneObject),
                new TouchLayout.KeyHint(second, parts.SecondStick.SceneObject, second.FindChild("ArrowKeysHintCaption")!.GetComponent<TextLabel>(), () => ArrowCaption(c)),
            },
        });
    }

    /// <summary>Four key caps laid out as on a keyboard (one above three) and a caption, centred where the stick is.</summary>
    static SceneObject Hint(SceneObject parent, string name, UiRect stick, string up, string left, string down, string right, string caption)
    {
        const float cap = 44f, gap = 6f;
        var size = new Vector2(3 * cap + 2 * gap, 2 * cap + gap + 30f);
        var centre = stick.AnchoredPosition + (new Vector2(0.5f, 0.5f) - stick.Pivot) * stick.Size;
        var o = UiKit.Group(parent, name, stick.Anchor, centre, size, new Vector2(0.5f, 0.5f));
        Key(o, up, new Vector2(cap + gap, 0));
        Key(o, left, new Vector2(0, cap + gap));
        Key(o, down, new Vector2(cap + gap, cap + gap));
        Key(o, right, new Vector2(2 * (cap + gap), cap + gap));
        UiKit.Label(o, name + "Caption", caption, UiKit.TopLeft, new Vector2(0, 2 * cap + gap + 2f), new Vector2(size.X, 28f), 20, TextAlign.Center, new Rgba(1, 1, 1, 0.8f));
        o.SetActive(false);
        return o;

        void Key(SceneObject group, string text, Vector2 at)
        {
            var k = UiKit.Panel(group, name + "Key" + text, UiKit.TopLeft, at, new Vector2(cap, cap), Cap, 8f).SceneObject;
            UiKit.Label(k, name + "KeyText", text, UiKit.Center, Vector2.Zero, new Vector2(cap, cap), 24, TextAlign.Center);
        }
    }
}
