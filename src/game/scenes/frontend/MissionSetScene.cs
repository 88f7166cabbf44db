using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>"LevelSelection": one card per mission set. Both sets can be played from the first visit.</summary>
internal static class MissionSetScene
{
    public static void Build(Scene scene)
    {
        FrontEndStage.Camera(scene, new Vector3(-120, 190, -560), new Vector3(0, 0, -60), 50f);
        MenuCity.Build(scene);
        FrontEndLook.Services(scene);
        FrontEndLook.Music(scene);

        var screenObject = scene.CreateObject("Mission Sets");
        screenObject.AddComponent<AudioSource>();
        var screen = screenObject.AddComponent<LevelSelection_Qm>();
        screen.buttonSound = Clips.Click;

        var canvas = UiKit.Canvas(scene, "Mission Canvas");
        // The cards are chosen by Left / Right and taken by Enter: the pad's D-pad and A come here as those keys.
        canvas.GetComponent<Canvas>()!.NoPadFocus = true;
        var bg = UiKit.Fill(canvas, "Background");
        bg.AddComponent(new Image { Color = FrontEndLook.Ink.WithAlpha(0.55f) });
        FrontEndLook.Header(canvas, "CHOOSE A MISSION", "Ten levels in each mission. Win a level to open the next one.");

        var scroll = UiKit.Group(canvas, "Mission Scroll", UiKit.Center, new Vector2(0, 30), new Vector2(1000, 380));
        var content = UiKit.Fill(scroll, "Mission Content");
        scroll.AddComponent(new ScrollView { Content = content.GetComponent<UiRect>() });

        // The keyboard's highlight: a gold frame behind the chosen card (drawn first, so the card stands on it).
        var frame = UiKit.Panel(content, "Mission Highlight", UiKit.Center, Vector2.Zero, CardSize + new Vector2(20, 20), UiKit.Gold, 26f);
        var keys = scene.Engine.Input.Bindings;
        var cards = new SceneObject[2];
        cards[0] = Card(content, 0, "MISSION 1", "CITY SIEGE", "Levels 1 - 10", "Drive the invaders out of downtown.", screen, GameScenes.MissionOneLevels, "Locked", keys);
        cards[1] = Card(content, 1, "MISSION 2", "IRON STORM", "Levels 11 - 20", "Take the fight to their heavy armour.", screen, GameScenes.MissionTwoLevels, null, keys);
        screen.levelsContent = cards;
        // Set one's card waits for the screen's own opening rule; nothing ever raises the stored set count to 2, so
        // set two's card is built open, with its cover (child 0) hidden and no caption.
        LevelButtons.Lock(cards[0]);
        LevelButtons.Open(cards[1]);

        var btns = UiKit.Fill(canvas, "Mission Buttons");
        FrontEndLook.Back(btns, screen.OnBtnBack);
        var home = UiKit.Button(btns, "Home", "TITLE", UiKit.TopLeft, new Vector2(190, 24), new Vector2(130, 56), null, Key.H, FrontEndLook.Steel, null, 20);
        home.AddListener(home.SceneObject.AddComponent<MiniGameIndex>().LoadScene);
        var strip = UiKit.Panel(btns, "Mission Keys Strip", UiKit.Bottom, new Vector2(0, -40), new Vector2(760, 44), FrontEndLook.Ink.WithAlpha(0.75f), 12f).SceneObject;
        UiKit.Label(strip, "Mission Keys",
            $"{KeyName(keys, Key.Left)} / {KeyName(keys, Key.Right)} to choose, {KeyName(keys, Key.Enter)} to start, or press {KeyName(keys, Key.Num1)} or {KeyName(keys, Key.Num2)}",
            UiKit.Center, Vector2.Zero, new Vector2(740, 30), 20, TextAlign.Center, Rgba.White);

        var chooser = screenObject.AddComponent<CardChooser>();
        chooser.cards = new[] { cards[0].GetComponent<Button>()!, cards[1].GetComponent<Button>()! };
        chooser.actions = new Action[] { () => screen.ChangeScene(GameScenes.MissionOneLevels), () => screen.ChangeScene(GameScenes.MissionTwoLevels) };
        chooser.highlight = frame.Rect;
        chooser.controls = btns;
        // Back from a level (Next after a win, or the menus) the highlight waits on that level's set.
        chooser.selected = GlobalScripts.CurrLevelIndex >= 10 ? 1 : 0;

        screen.bg = bg;
        screen.scroll = scroll;
        screen.btns = btns;
    }

    static readonly Vector2 CardSize = new(440, 340);

    /// <summary>The keyboard key that gives a game key now, as the buttons show it.</summary>
    static string KeyName(KeyBindings keys, Key gameKey)
    {
        var k = keys.HolderOf(gameKey);
        return k == Key.None ? "-" : KeyNames.Of(k);
    }

    static SceneObject Card(SceneObject parent, int index, string title, string name, string levels, string story,
        LevelSelection_Qm screen, string sceneName, string? lockText, KeyBindings keys)
    {
        var size = CardSize;
        var b = UiKit.Button(parent, title, "", UiKit.Center, new Vector2(index == 0 ? -240 : 240, 0), size,
            () => screen.ChangeScene(sceneName), index == 0 ? Key.Num1 : Key.Num2, index == 0 ? Rgba.FromHex(0x1f4f8f) : Rgba.FromHex(0x7a2a2a), null, 24);
        b.CornerRadius = 18f;
        var card = b.SceneObject;
        // Child 0 is the lock overlay; the card's text comes after it and stays readable over the dimming.
        FrontEndLook.LockOverlay(card, size, lockText, corner: true);
        var text = UiKit.Fill(card, "Card Text");
        UiKit.Label(text, "Card Title", title, UiKit.Top, new Vector2(0, 34), new Vector2(400, 40), 26, TextAlign.Center, UiKit.Gold);
        UiKit.Label(text, "Card Name", name, UiKit.Top, new Vector2(0, 84), new Vector2(400, 60), 48);
        UiKit.Label(text, "Card Levels", levels, UiKit.Top, new Vector2(0, 158), new Vector2(400, 32), 24, TextAlign.Center, FrontEndLook.Muted);
        UiKit.Label(text, "Card Story", story, UiKit.Top, new Vector2(0, 200), new Vector2(400, 30), 20, TextAlign.Center, Rgba.White);
        UiKit.Label(text, "Card Key", "PRESS " + KeyName(keys, b.Shortcut), UiKit.Bottom, new Vector2(0, -34), new Vector2(400, 40), 28, TextAlign.Center, UiKit.Gold);
        return card;
    }
}
