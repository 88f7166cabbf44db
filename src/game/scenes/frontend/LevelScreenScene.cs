/*
 * Builds both level screens from one recipe, differing in title, tint, first level index and
 * script component. Layout makes the objects and returns them in a Parts; Build then puts the
 * script components on the screen object and hands them those parts; Wire joins the level, page
 * and back buttons to the script's methods. Parts is only a carrier between these steps, so its
 * arrays share one index: entry k of each belongs to the button in position k. The buttons are
 * created without handlers because the script does not exist until the layout is finished.
 */
using System.Globalization;
using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>The two level screens: ten level buttons in two pages of five that slide in from the right.</summary>
internal static class LevelScreenScene
{
    /// <summary>The screen's objects that its script component needs.</summary>
    sealed class Parts
    {
        public SceneObject ScreenObject = null!;
        public SceneObject ToPageTwo = null!;
        public SceneObject ToPageOne = null!;
        public SceneObject Loading = null!;
        public SceneObject Controls = null!;
        public Slider Bar = null!;
        /// <summary>
        /// The scene objects of the same ten buttons that ButtonWidgets holds as controls; Layout
        /// fills both at the same index.
        /// </summary>
        public SceneObject[] Buttons = new SceneObject[10];
        public Button[] ButtonWidgets = new Button[10];
        public Button BackButton = null!;
        public Button PageTwoButton = null!;
        public Button PageOneButton = null!;
        public SceneObject?[] Frames = new SceneObject?[10];
        public Image?[] Medals = new Image?[10];
        public TextLabel?[] Times = new TextLabel?[10];
    }

    /// <summary>
    /// The first index is given twice, to Layout for the printed numbers and to Build for the level
    /// indexes, and the two must agree. Here index 0 prints as 1.
    /// </summary>
    public static void BuildSetOne(Scene scene) =>
        Build(Layout(scene, 0, "MISSION 1  -  CITY SIEGE", Rgba.FromHex(0x2d6cdf)), new MissionOneSelection_Qm(), 0);

    /// <summary>
    /// Starts at index 10, so the buttons print 11 to 20.
    /// </summary>
    public static void BuildSetTwo(Scene scene) =>
        Build(Layout(scene, 10, "MISSION 2  -  IRON STORM", Rgba.FromHex(0xc0392b)), new MissionTwoSelection_Qm(), 10);

    static void Build(Parts p, LevelScreen_Qm s, int firstIndex)
    {
        p.ScreenObject.AddComponent(s);
        p.ScreenObject.AddComponent(new LevelMedals { firstLevel = firstIndex, medals = p.Medals, times = p.Times, buttons = p.ButtonWidgets });
        s.leftbutton = p.ToPageTwo;
        s.Rightbutton = p.ToPageOne;
        s.firsHalfLevel = 4;
        s.loading = p.Loading;
        s.buttonSound = Clips.Click;
        s.myslider = p.Bar;
        s.levelsContent = p.Buttons;
        var chooser = p.ScreenObject.AddComponent(new LevelChooser { screen = s, frames = p.Frames, controls = p.Controls });
        // Set after the chooser is created because the page handlers refer to it. Each starts the
        // slide and then tells the chooser which page is in view, so that its highlight can follow
        // the buttons.
        chooser.actions = Wire(p, s.levels, () => { s.SecondAnimation(); chooser.PageShown(1); }, () => { s.FirstAnimation(); chooser.PageShown(0); }, s.OnBtnBack, firstIndex);
    }

    /// <summary>
    /// Returns the same ten actions that it adds to the buttons, so a level taken through the
    /// chooser goes through the same guard as a click.
    /// </summary>
    static Action[] Wire(Parts p, Action<int> levels, Action toPageTwo, Action toPageOne, Action back, int firstIndex)
    {
        var take = new Action[10];
        for (int k = 0; k < 10; k++)
        {
            // The zero-based level index, one less than the printed number: on the second screen k
            // = 3 gives 13 under the caption 14. Declared inside the loop so that each action
            // keeps its own value.
            int n = firstIndex + k;
            var loading = p.Loading;
            var controls = p.Controls;
            take[k] = () =>
            {
                // One level per visit: a second press while the bar fills must not choose again, nor may back or the arrows.
                if (loading.ActiveSelf) return;
                levels(n);
                // Hides the back and page buttons together. They have no guard of their own, so
                // this is what keeps them from being used while a level loads.
                controls.SetActive(false);
            };
            p.ButtonWidgets[k].AddListener(take[k]);
        }
        p.PageTwoButton.AddListener(toPageTwo);
        p.PageOneButton.AddListener(toPageOne);
        p.BackButton.AddListener(back);
        return take;
    }

    /// <summary>
    /// Creation order matters on the canvas, as later objects draw over earlier ones: the shade and
    /// band come first and the loading curtain last.
    /// </summary>
    static Parts Layout(Scene scene, int firstIndex, string title, Rgba tint)
    {
        var p = new Parts();
        FrontEndStage.Camera(scene, new Vector3(80, 60, -590), new Vector3(0, 20, 0), 45f);
        MenuCity.Build(scene);
        FrontEndLook.Services(scene);
        FrontEndLook.Music(scene);

        p.ScreenObject = scene.CreateObject("Level Screen");
        p.ScreenObject.AddComponent<AudioSource>();

        var canvas = UiKit.Canvas(scene, "Level Canvas");
        // The levels are chosen by Left / Right and taken by Enter: the pad's D-pad and A come here as those keys.
        canvas.GetComponent<Canvas>()!.NoPadFocus = true;
        var shade = UiKit.Fill(canvas, "Background");
        shade.AddComponent(new Image { Color = FrontEndLook.Ink.WithAlpha(0.5f) });
        FrontEndLook.Header(canvas, title, "Choose a level. Levels open one by one as you win them.");

        var band = UiKit.Panel(canvas, "Level Band", UiKit.Center, new Vector2(0, 20), new Vector2(1280, 260), tint.Scale(0.5f).WithAlpha(0.4f), 0f);
        var pages = UiKit.Group(band.SceneObject, "Level Pages", UiKit.Center, Vector2.Zero, new Vector2(1000, 200));
        var size = new Vector2(168, 168);
        for (int k = 0; k < 10; k++)
        {
            // Both pages use the same five places: k = 0 and k = 5 both give -392, k = 2 and k = 7
            // give 0. The slots stay put, and a button slides by changing its offset inside its
            // slot.
            var slot = UiKit.Group(pages, "Slot " + k, UiKit.Center, new Vector2(((k % 5) - 2) * 196f, 0), size);
            var number = (firstIndex + k + 1).ToString(CultureInfo.InvariantCulture);
            // Keys follow the position, not the printed number: positions 0 to 8 take 1 to 9 and
            // position 9 takes 0, so level 11 answers to key 1.
            var b = UiKit.Button(slot, "Level " + number, number, UiKit.Center, new Vector2(LevelButtons.OffScreenX, 0), size,
                null, k == 9 ? Key.Num0 : Key.Num1 + k, tint, null, 60);
            b.CornerRadius = 20f;
            // Starts locked, to match the padlock overlay that is added visible on the next line;
            // the two have to change together when a level opens.
            b.Interactable = false;
            FrontEndLook.LockOverlay(b.SceneObject, size);
            // After the lock overlay, which must stay the button's first child.
            p.Medals[k] = UiKit.Picture(b.SceneObject, "Medal", GuiTextures.Medal, UiKit.TopRight, new Vector2(-8, 8), new Vector2(44, 44));
            p.Times[k] = UiKit.Label(b.SceneObject, "Best Time", "", UiKit.Bottom, new Vector2(0, -10), new Vector2(150, 26), 19, TextAlign.Center, Rgba.White);
            // The keyboard's highlight: a gold ring round the button that slides with it (after the lock, its first child).
            var frame = UiKit.Group(b.SceneObject, "Chosen", UiKit.Center, Vector2.Zero, size + new Vector2(16, 16));
            frame.AddComponent(new Image { Color = Rgba.Clear, Outline = UiKit.Gold, CornerRadius = 26f });
            // Two more outlines, 6 and 12 smaller than the outer one, thicken the ring. They are
            // children of the frame, so switching the frame shows or hides all three.
            UiKit.Group(frame, "Ring", UiKit.Center, Vector2.Zero, size + new Vector2(10, 10))
                .AddComponent(new Image { Color = Rgba.Clear, Outline = UiKit.Gold, CornerRadius = 24f });
            UiKit.Group(frame, "Ring2", UiKit.Center, Vector2.Zero, size + new Vector2(4, 4))
                .AddComponent(new Image { Color = Rgba.Clear, Outline = UiKit.Gold, CornerRadius = 22f });
            frame.SetActive(false);
            p.Frames[k] = frame;
            p.Buttons[k] = b.SceneObject;
            p.ButtonWidgets[k] = b;
        }

        // A parent for the back and page buttons only. The level buttons hang under the band
        // instead, so hiding this group leaves them alone.
        var buttons = UiKit.Fill(canvas, "Level Buttons");
        p.Controls = buttons;
        p.BackButton = UiKit.Button(buttons, "Back", "BACK", UiKit.TopLeft, new Vector2(24, 24), new Vector2(150, 56), null, Key.Escape, FrontEndLook.SteelLight, GuiTextures.ArrowLeft, 22);
        p.PageTwoButton = UiKit.Button(buttons, "Next Page", "", UiKit.Right, new Vector2(-24, 20), new Vector2(76, 96), null, Key.None, FrontEndLook.Steel.WithAlpha(0.9f), GuiTextures.ArrowRight);
        p.PageOneButton = UiKit.Button(buttons, "Previous Page", "", UiKit.Left, new Vector2(24, 20), new Vector2(76, 96), null, Key.None, FrontEndLook.Steel.WithAlpha(0.9f), GuiTextures.ArrowLeft);
        p.ToPageTwo = p.PageTwoButton.SceneObject;
        p.ToPageOne = p.PageOneButton.SceneObject;
        // Plain text, not worked out from the medal rule, so a change to the rule must be repeated
        // here. By this wording a gold time of 60 seconds gives silver at 90 and bronze at 120.
        UiKit.Label(canvas, "Medal Legend", "Your best time earns a medal: gold, silver at one and a half times gold, bronze at twice gold.",
            UiKit.Bottom, new Vector2(0, -74), new Vector2(1100, 28), 18, TextAlign.Center, Rgba.White);
        UiKit.Label(canvas, "Level Keys", "Left / Right choose a level, Enter takes it; each level's number key takes it at once.", UiKit.Bottom, new Vector2(0, -40), new Vector2(900, 28), 18, TextAlign.Center, FrontEndLook.Muted);

        (p.Loading, p.Bar) = FrontEndLook.Loading(canvas, "Deploying to the city...", "Destroy the targets before the time runs out.");
        return p;
    }
}
