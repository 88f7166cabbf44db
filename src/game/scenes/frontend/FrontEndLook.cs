using System.Numerics;
using IronWarden.Game.Controls;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>The front end's shared look: headers, back buttons, loading views, services and music.</summary>
internal static class FrontEndLook
{
    public static readonly Rgba Ink = Rgba.FromHex(0x0b0f18);
    public static readonly Rgba Steel = Rgba.FromHex(0x1c2433);
    public static readonly Rgba SteelLight = Rgba.FromHex(0x2b3850);
    public static readonly Rgba Muted = Rgba.FromHex(0xa9b4c8);

    /// <summary>The wallet and the link facade, which every front-end scene carries once.</summary>
    public static void Services(Scene scene)
    {
        // Back in the menus: a level chosen from here plays as it stands.
        ChallengeRun.Of(scene.Engine).Running = null;
        var o = scene.CreateObject("Services");
        o.AddComponent<TzPlayerPrefManager>();
        o.AddComponent<TzCorvaneAds>();
        AddLinkNotice(scene);
    }

    /// <summary>A note over the screen with the link, shown when no browser could open one.</summary>
    static void AddLinkNotice(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "Link Notice Canvas", 50);
        var panel = UiKit.Panel(canvas, "Link Notice", UiKit.Top, new Vector2(0, 204), new Vector2(700, 120), Ink.WithAlpha(0.96f), 14f);
        panel.Outline = UiKit.Gold;
        panel.BlocksPointer = true;
        var title = UiKit.Label(panel.SceneObject, "Link Notice Title", "No web browser could be opened. The link is:", UiKit.TopLeft,
            new Vector2(20, 12), new Vector2(540, 28), 19, TextAlign.Left, UiKit.Gold);
        title.Shadow = false;
        var link = UiKit.Label(panel.SceneObject, "Link Notice Link", "", UiKit.TopLeft, new Vector2(20, 46), new Vector2(540, 60), 18, TextAlign.Left, Rgba.White);
        link.Wrap = true;
        var close = UiKit.Button(panel.SceneObject, "Link Notice Close", "OK", UiKit.Right, new Vector2(-18, 0), new Vector2(100, 50), null, Key.None, UiKit.Accent, null, 20);
        var notice = canvas.AddComponent<LinkNotice>();
        notice.panel = panel.SceneObject;
        notice.linkText = link;
        close.AddListener(notice.Close);
        panel.SceneObject.SetActive(false);
    }

    /// <summary>The wallet's coins in a small panel with a coin.</summary>
    public static TextLabel Wallet(SceneObject canvas, Vector2 anchor, Vector2 position)
    {
        var panel = UiKit.Panel(canvas, "Wallet", anchor, position, new Vector2(230, 56), Ink.WithAlpha(0.8f), 14f, anchor);
        panel.Outline = UiKit.Gold.WithAlpha(0.7f);
        UiKit.Picture(panel.SceneObject, "Wallet Coin", GuiTextures.Coin, UiKit.Left, new Vector2(12, 0), new Vector2(36, 36), UiKit.Gold);
        var label = UiKit.Label(panel.SceneObject, "Wallet Coins", "0", UiKit.Left, new Vector2(58, 0), new Vector2(162, 44), 28, TextAlign.Left, UiKit.Gold);
        panel.SceneObject.AddComponent(new WalletLabel { label = label });
        return label;
    }

    public static void Music(Scene scene, float volume = 0.45f)
    {
        var o = scene.CreateObject("Menu Music");
        o.AddComponent(new AudioSource { Clip = Clips.MenuMusic, Loop = true, PlayOnStart = true, Volume = volume });
    }

    /// <summary>A title strip across the top of the screen with a line of help under it.</summary>
    public static void Header(SceneObject canvas, string title, string subtitle)
    {
        var strip = UiKit.Panel(canvas, "Header", UiKit.Top, new Vector2(0, 0), new Vector2(1280, 104), Ink.WithAlpha(0.78f), 0f);
        UiKit.Panel(strip.SceneObject, "Header Accent", UiKit.Bottom, Vector2.Zero, new Vector2(1280, 4), UiKit.Gold, 0f);
        UiKit.Label(strip.SceneObject, "Header Title", title, UiKit.Top, new Vector2(0, 14), new Vector2(900, 50), 40, TextAlign.Center, Rgba.White);
        UiKit.Label(strip.SceneObject, "Header Subtitle", subtitle, UiKit.Top, new Vector2(0, 64), new Vector2(900, 28), 20, TextAlign.Center, Muted);
    }

    public static Button Back(SceneObject canvas, Action onClick) =>
        UiKit.Button(canvas, "Back", "BACK", UiKit.TopLeft, new Vector2(24, 24), new Vector2(150, 56), onClick, Key.Escape, SteelLight, GuiTextures.ArrowLeft, 22);

    /// <summary>
    /// The loading view: a dark curtain over the screen that swallows clicks, a caption, a hint and the progress bar
    /// that the scene-load sequence fills. Starts hidden.
    /// </summary>
    public static (SceneObject view, Slider bar) Loading(SceneObject canvas, string caption, string hint)
    {
        var view = UiKit.Fill(canvas, "Loading");
        // Opaque: the screen underneath must not show through its texts.
        view.AddComponent(new Image { Color = Ink, BlocksPointer = true });
        UiKit.Picture(view, "Loading Title", GuiTextures.Title, UiKit.Center, new Vector2(0, -150), new Vector2(384, 192));
        UiKit.Label(view, "Loading Caption", caption, UiKit.Center, new Vector2(0, 10), new Vector2(900, 44), 32, TextAlign.Center, Rgba.White);
        UiKit.Label(view, "Loading Hint", hint, UiKit.Center, new Vector2(0, 56), new Vector2(900, 30), 20, TextAlign.Center, Muted);
        UiKit.Panel(view, "Loading Frame", UiKit.Bottom, new Vector2(0, -92), new Vector2(808, 32), SteelLight, 8f);
        var bar = UiKit.Bar(view, "Loading Bar", UiKit.Bottom, new Vector2(0, -96), new Vector2(800, 24), UiKit.Gold);
        UiKit.Label(view, "Loading Tip", "Tip: change form at any time with the keys " + FormKeys(canvas.Scene.Engine.Input.Bindings) + ".", UiKit.Bottom, new Vector2(0, -40), new Vector2(900, 28), 18, TextAlign.Center, Muted);
        view.SetActive(false);
        return (view, bar);
    }

    /// <summary>The keys of the five forms as the player has bound them ("1 to 5" with the default keys).</summary>
    public static string FormKeys(KeyBindings keys)
    {
        var forms = GameActions.Forms;
        var names = new string[forms.Length];
        bool defaults = true;
        for (int i = 0; i < forms.Length; i++)
        {
            var a = keys.Find(forms[i]) ?? GameActions.Get(forms[i]);
            var k = keys.KeyOf(a);
            defaults &= k == a.Key;
            names[i] = KeyNames.Of(k);
        }
        return defaults ? "1 to 5" : string.Join(", ", names);
    }

    /// <summary>
    /// A padlock overlay: child 0 of the button, shown while it is locked. Over a plain button it covers the caption;
    /// on a card whose text comes after it, the padlock sits in the corner and the caption says how to open it.
    /// </summary>
    public static SceneObject LockOverlay(SceneObject button, Vector2 size, string? caption = null, bool corner = false)
    {
        var cover = UiKit.Fill(button, "Lock");
        cover.AddComponent(new Image { Color = new Rgba(0.03f, 0.04f, 0.07f, 0.94f), CornerRadius = 12f });
        float s = MathF.Min(64f, MathF.Min(size.X, size.Y) * 0.45f);
        if (corner) UiKit.Picture(cover, "Padlock", GuiTextures.Padlock, UiKit.TopRight, new Vector2(-16, 16), new Vector2(s, s));
        else UiKit.Picture(cover, "Padlock", GuiTextures.Padlock, UiKit.Center, Vector2.Zero, new Vector2(s, s));
        if (caption != null)
            UiKit.Label(cover, "Lock Caption", caption, UiKit.Bottom, new Vector2(0, -36), new Vector2(size.X - 24, 30), 20, TextAlign.Center, UiKit.Gold);
        return cover;
    }
}
