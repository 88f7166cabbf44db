/*
 * Builds a dialog and a corner line under one canvas when the component starts, and shows just one
 * of them at a time. Which one depends on whether a DismissFlag is registered as a service on the
 * engine. The OK button calls Close, which registers the flag and lets Show swap the two. Because
 * the engine holds the flag, a notice started in a later scene opens with the corner line straight
 * away.
 */
using System.Numerics;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Platform;

/// <summary>
/// Tells the player of a second window that it saves nothing: a dialog over the first scene until it is closed, then
/// a small line in the corner of every scene. The engine places one in every scene of a read-only window.
/// </summary>
public sealed class ReadOnlyNotice : ScriptComponent
{
    public const string Title = "This window does not save";
    public const string Body = "Another IronWarden window is using the same data folder. You can play here, but nothing you do in this window is kept.";
    public const string Corner = "Not saving: another window has the data folder";

    /// <summary>Whether the player closed the dialog (kept across scenes by the engine).</summary>
    internal static bool DismissedIn(Engine engine) => engine.GetService<DismissFlag>() != null;

    /// <summary>
    /// Carries no data: its presence among the engine's services is the whole state. Being private,
    /// it can be registered only from within this class.
    /// </summary>
    sealed class DismissFlag { }

    SceneObject? _dialog;
    SceneObject? _corner;

    protected override void OnStarted()
    {
        SceneObject.AddComponent(new Canvas { SortOrder = 1100 });
        _corner = Scene.CreateObject("Read Only Corner", Transform);
        _corner.AddComponent(new UiRect { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), AnchoredPosition = new Vector2(12, -8), Size = new Vector2(520, 26) });
        _corner.AddComponent(new TextLabel { Text = Corner, FontSize = 16, Color = Rgba.FromHex(0xf2b632), Align = TextAlign.Left });

        _dialog = Scene.CreateObject("Read Only Dialog", Transform);
        _dialog.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0.5f), Pivot = new Vector2(0.5f, 0.5f), Size = new Vector2(620, 230) });
        _dialog.AddComponent(new Image { Color = new Rgba(0.07f, 0.09f, 0.14f, 0.97f), CornerRadius = 14f, Outline = Rgba.FromHex(0xf2b632), BlocksPointer = true });
        // The texts are 572 wide, which leaves 24 on both sides of the 620 wide dialog. The body
        // ends at 64 + 90 = 154 and the button starts at 230 - 18 - 46 = 166, so a taller body
        // needs a taller dialog.
        Label(_dialog, "Read Only Title", new Vector2(24, 18), new Vector2(572, 34), 26, Rgba.FromHex(0xf2b632), Title);
        Label(_dialog, "Read Only Body", new Vector2(24, 64), new Vector2(572, 90), 19, Rgba.White, Body);
        var ok = Scene.CreateObject("ReadOnlyOk", _dialog.Transform);
        ok.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -18), Size = new Vector2(140, 46) });
        ok.AddComponent(new Button { Caption = "OK", FontSize = 20, Color = Rgba.FromHex(0x2fb86a) }).AddListener(Close);
        // Both objects exist by now, so this first call settles which one is visible.
        Show();
    }

    void Show()
    {
        bool dismissed = DismissedIn(Engine);
        _dialog?.SetActive(!dismissed);
        _corner?.SetActive(dismissed);
    }

    void Close()
    {
        // The flag has to be registered before Show, which reads it again to choose what to
        // display.
        if (!DismissedIn(Engine)) Engine.SetService(new DismissFlag());
        Show();
    }

    void Label(SceneObject parent, string name, Vector2 fromTopLeft, Vector2 size, int fontSize, Rgba color, string text)
    {
        var o = Scene.CreateObject(name, parent.Transform);
        o.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = fromTopLeft, Size = size });
        o.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Color = color, Align = TextAlign.Left, Wrap = true });
    }
}
