/*
 * Drives a push client once per frame and mirrors the first entry of its notification list in a
 * small toast. OnStarted builds the toast's objects once and leaves them hidden. OnFrameTick then
 * pumps the client, compares the head of the list with the message last shown, and rewrites or
 * hides the toast only when they differ. The buttons just call the client, so the toast changes
 * when a later tick finds a different head.
 */
using System.Numerics;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Platform.Packages;

/// <summary>
/// The push client's foothold in a scene: drives the client from the frame loop and shows its notification as a small
/// clickable toast in the top-right corner, over everything else.
/// </summary>
public sealed class PushNotificationHost : ScriptComponent
{
    public PushClient? Client { get; set; }

    SceneObject? _toast;
    TextLabel? _title;
    TextLabel? _body;
    /// <summary>
    /// The message the labels were last written for, null while the toast is hidden; OnFrameTick
    /// compares against it to skip unchanged frames.
    /// </summary>
    PushMessage? _shown;

    protected override void OnStarted()
    {
        SceneObject.AddComponent(new Canvas { SortOrder = 1000 });
        _toast = Scene.CreateObject("Push Toast", Transform);
        _toast.AddComponent(new UiRect { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), AnchoredPosition = new Vector2(-24, 96), Size = new Vector2(400, 92) });
        _toast.AddComponent(new Image { Color = new Rgba(0.07f, 0.09f, 0.14f, 0.94f), CornerRadius = 12f, Outline = Rgba.FromHex(0xf2b632), BlocksPointer = true });
        _title = Label(_toast, "Push Toast Title", new Vector2(16, 10), new Vector2(300, 28), 20, Rgba.FromHex(0xf2b632));
        _body = Label(_toast, "Push Toast Body", new Vector2(16, 44), new Vector2(272, 36), 17, Rgba.White);
        var open = Widget(_toast, "Push Toast Open", new Vector2(-58, 24), new Vector2(92, 40));
        open.AddComponent(new Button { Caption = "Open", FontSize = 18, Color = Rgba.FromHex(0x2fb86a) }).AddListener(OpenClicked);
        var close = Widget(_toast, "Push Toast Close", new Vector2(-18, -26), new Vector2(28, 28));
        close.AddComponent(new Button { Caption = "x", FontSize = 16, Color = Rgba.FromHex(0x5a6070), CornerRadius = 14f }).AddListener(CloseClicked);
        _toast.SetActive(false);
    }

    protected override void OnFrameTick()
    {
        var client = Client;
        if (client == null || _toast == null) return;
        // Unscaled time, so the client's timing does not follow the game's time scale.
        client.Pump(Time.UnscaledDeltaTime);
        var head = client.Notifications.Count > 0 ? client.Notifications[0] : null;
        if (head == _shown) return;
        _shown = head;
        if (head != null)
        {
            _title!.Text = head.Data.Count == 0 ? "New message" : "New message with a link";
            _body!.Text = "From " + (head.From.Length > 0 ? Shorten(head.From, MaxSenderChars) : "an unnamed sender");
        }
        _toast.SetActive(head != null);
    }

    // What fits beside the Open button at the body's size, with room for wide letters.
    const int MaxSenderChars = 19;

    /// <summary>A name cut at a word where it can be, with an ellipsis, so that it stays inside the toast.</summary>
    public static string Shorten(string name, int max)
    {
        // Trimmed first, so that surrounding blanks neither count towards the limit nor get picked
        // as the place to cut.
        name = name.Trim();
        if (name.Length <= max) return name;
        int cut = name.LastIndexOf(' ', max - 1);
        // A space in the first half, or none (-1), would lose too much, so the name is cut hard,
        // leaving one place for the ellipsis. With max 19, "Alexandria Montgomery Smith" has its
        // last usable space at 10, which is at least 9, and becomes "Alexandria…"; a 30-letter
        // word keeps 18 letters.
        if (cut < max / 2) cut = max - 1;
        return name[..cut].TrimEnd() + "\u2026";
    }

    void OpenClicked() => Client?.OpenNotification();
    void CloseClicked() => Client?.DismissNotification();

    /// <summary>
    /// The offset runs from the middle of the parent's right edge to the widget's own centre. Open,
    /// at -58 and 92 wide, covers 296 to 388 of the toast's 400 units, so the body label, ending at
    /// 16 + 272 = 288, stays clear of it.
    /// </summary>
    SceneObject Widget(SceneObject parent, string name, Vector2 fromRightMiddle, Vector2 size)
    {
        var o = Scene.CreateObject(name, parent.Transform);
        o.AddComponent(new UiRect { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = fromRightMiddle, Size = size });
        return o;
    }

    TextLabel Label(SceneObject parent, string name, Vector2 fromTopLeft, Vector2 size, int fontSize, Rgba color)
    {
        var o = Scene.CreateObject(name, parent.Transform);
        o.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = fromTopLeft, Size = size });
        return o.AddComponent(new TextLabel { FontSize = fontSize, Color = color, Align = TextAlign.Left });
    }
}
