using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>What the selection screens do to their buttons: open them, and slide them in and out of their places.</summary>
public static class LevelButtons
{
    /// <summary>Anchored x of a button waiting off-screen to the right.</summary>
    public const float OffScreenX = 1572f;
    public const float SlideSeconds = 0.5f;

    /// <summary>Makes the first <paramref name="count"/> buttons usable and hides their lock overlays (child 0).</summary>
    public static void Open(SceneObject[] buttons, int count)
    {
        for (int i = 0; i < count; i++) Open(buttons[i]);
    }

    public static void Open(SceneObject button)
    {
        var b = button.GetComponent<Button>();
        if (b != null) b.Interactable = true;
        if (button.Transform.ChildCount > 0) button.GetChild(0).SetActive(false);
    }

    public static void Lock(SceneObject button)
    {
        var b = button.GetComponent<Button>();
        if (b != null) b.Interactable = false;
        if (button.Transform.ChildCount > 0) button.GetChild(0).SetActive(true);
    }

    public static void SlideIn(Engine engine, SceneObject button) =>
        engine.Tweens.MoveAnchored(Rect(button), Vector2.Zero, SlideSeconds, Ease.Spring);

    public static void SlideOut(Engine engine, SceneObject button, Ease ease) =>
        engine.Tweens.MoveAnchored(Rect(button), new Vector2(OffScreenX, 0f), SlideSeconds, ease);

    static UiRect Rect(SceneObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
}
