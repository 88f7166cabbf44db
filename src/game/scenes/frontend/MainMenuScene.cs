/*
 * Puts together the main menu: a camera and robot on a turning pivot, the button column, the
 * challenge card, the exit dialog, the privacy panel and two loading curtains. Everything is made
 * once in Build, and the screens within the menu come and go by switching objects on and off.
 * Script components are created before the buttons that call them, while the objects those scripts
 * handle are assigned once they exist, the menu's own at the very end. The group that holds the
 * buttons and the card is the shared switch: hiding it silences their keys too.
 */
using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>"MainMenu3": the menu over a slowly turning view of the city, with the robot last chosen in front.</summary>
internal static class MainMenuScene
{
    /// <summary>
    /// Shown to the player as a statement of fact, so it must be kept in step with what the game
    /// writes to its data folder, the file names, and any use of the network.
    /// </summary>
    const string PrivacyText =
        "IronWarden keeps everything on this computer. In its data folder it stores:\n\n" +
        "- settings.json: your chosen robot, the levels you have opened and your wallet.\n" +
        "- game.log: a diagnostic log of what the game did, to help fix problems.\n" +
        "- analytics.jsonl: a list of the menu buttons and levels you used, with the time.\n" +
        "- inbox/: messages placed there for the game, and push-token, its local message id.\n\n" +
        "Nothing is sent over the network, and nothing leaves the machine. " +
        "Links open in your web browser only when you click them. " +
        "Delete the data folder to remove all of it.";

    /// <summary>The challenge of the day, bottom right: its date, level, twist and best time, and the button that plays it.</summary>
    static ChallengeCard BuildChallengeCard(SceneObject parent)
    {
        // Hangs from the top right corner, 96 down: the wallet above it starts at 24 and is 56
        // high, so 16 are left between them.
        var panel = UiKit.Panel(parent, "Challenge Card", UiKit.TopRight, new Vector2(-24, 96), new Vector2(430, 210), FrontEndLook.Ink.WithAlpha(0.85f), 16f, UiKit.TopRight);
        panel.Outline = UiKit.Gold.WithAlpha(0.8f);
        var p = panel.SceneObject;
        p.AddComponent<AudioSource>();
        // Created ahead of the labels because they are stored in its fields and the PLAY button
        // needs its Play method. The card is not complete on return: Build still has to set its
        // loading view, progress bar and the group to hide.
        var card = p.AddComponent(new ChallengeCard { buttonSound = Clips.Click });
        UiKit.Label(p, "Challenge Title", "CHALLENGE OF THE DAY", UiKit.TopLeft, new Vector2(18, 12), new Vector2(260, 28), 20, TextAlign.Left, UiKit.Gold);
        card.dayText = UiKit.Label(p, "Challenge Day", "", UiKit.TopRight, new Vector2(-18, 14), new Vector2(150, 24), 16, TextAlign.Right, FrontEndLook.Muted);
        card.levelText = UiKit.Label(p, "Challenge Level", "", UiKit.TopLeft, new Vector2(18, 44), new Vector2(400, 32), 24, TextAlign.Left, Rgba.White);
        card.ruleText = UiKit.Label(p, "Challenge Rule", "", UiKit.TopLeft, new Vector2(18, 78), new Vector2(400, 46), 17, TextAlign.Left, FrontEndLook.Muted);
        card.ruleText.Wrap = true;
        card.bestText = UiKit.Label(p, "Challenge Best", "", UiKit.BottomLeft, new Vector2(18, -26), new Vector2(190, 28), 18, TextAlign.Left, Rgba.White);
        UiKit.Button(p, "Challenge", "PLAY", UiKit.BottomRight, new Vector2(-16, -14), new Vector2(190, 58), card.Play, Key.C, UiKit.Good, GuiTextures.Medal, 26);
        return card;
    }

    public static void Build(Scene scene)
    {
        MenuCity.Build(scene);
        // The camera circles the city from just outside its edge; the robot last chosen stands guard in front of it.
        var pivot = scene.CreateObject("Camera Pivot");
        // At 3 degrees a second a full circle takes two minutes.
        pivot.AddComponent(new MenuTurntable { degreesPerSecond = 3f });
        FrontEndStage.Camera(scene, new Vector3(0, 10, -525), new Vector3(0, 34, 0), 50f, pivot.Transform);
        var robot = MenuRobots.Build(scene, scene.Engine.Settings.GetInt(PlayerPrefKeys.Robot), pivot.Transform);
        // Camera and robot are both children of the pivot, so they travel together and the robot
        // keeps its place in the picture while the city passes behind. It stands 38 in front of
        // the camera's -525 and 11 to one side.
        robot.Transform.LocalPosition = new Vector3(11, 0, -487);
        // About 148 degrees. At 180 the robot would face straight back along -Z, the camera's
        // side, so it stands some 32 degrees off that, at an angle to the viewer.
        robot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.82f);

        FrontEndLook.Services(scene);
        FrontEndLook.Music(scene);
        scene.CreateObject("Push Messages").AddComponent<TzPushlinkInitial>();

        var canvas = UiKit.Canvas(scene, "Menu Canvas");
        var side = UiKit.Panel(canvas, "Menu Panel", UiKit.Left, new Vector2(0, 0), new Vector2(470, 4000), FrontEndLook.Ink.WithAlpha(0.72f), 0f);
        // Far taller than the reference canvas: a 4:3 or taller window shows more of the canvas above and below.
        UiKit.Panel(side.SceneObject, "Menu Panel Edge", UiKit.Right, Vector2.Zero, new Vector2(4, 4000), UiKit.Gold.WithAlpha(0.8f), 0f);
        UiKit.Picture(canvas, "Title", GuiTextures.Title, UiKit.TopLeft, new Vector2(27, 24), new Vector2(416, 208));

        var menuObject = scene.CreateObject("Main Menu");
        menuObject.AddComponent<AudioSource>();
        // Made early so that its methods can serve as button handlers; the objects it works on are
        // assigned at the end of Build.
        var menu = menuObject.AddComponent<MainMenu_Qm>();
        menu.buttonSound = Clips.Click;

        // Declared here because PlayPressed refers to it, but filled near the end, since the
        // curtain must be created last to draw on top. The handler reads the variable when it is
        // pressed, so it sees the later value.
        SceneObject? loading = null;
        var buttons = UiKit.Fill(canvas, "Menu Buttons");
        void PlayPressed()
        {
            // Does nothing before the curtain exists or once it is up, so a second press cannot
            // start the load again.
            if (loading == null || loading.ActiveSelf) return;
            menu.Play();
            // The curtain covers the menu and its keys stay quiet until the robot hangar opens.
            loading.SetActive(true);
            // The challenge card is a child of this group, so it disappears along with the
            // buttons.
            buttons.SetActive(false);
        }

        var size = new Vector2(360, 66);
        // The four main buttons are 66 high and 86 apart (270, 356, 442, 528), which leaves gaps
        // of 20.
        var play = UiKit.Button(buttons, "Play", "PLAY", UiKit.TopLeft, new Vector2(55, 270), size, PlayPressed, Key.Enter, UiKit.Good, null, 30);
        play.FocusFirst = true;
        var rate = UiKit.Button(buttons, "Rate", "RATE US", UiKit.TopLeft, new Vector2(55, 356), size, menu.FeedBack, Key.R, FrontEndLook.SteelLight, GuiTextures.Star, 24);
        var moreGames = UiKit.Button(buttons, "More Games", "MORE GAMES", UiKit.TopLeft, new Vector2(55, 442), size, menu.MoreApps, Key.M, FrontEndLook.SteelLight, null, 24);
        var exit = UiKit.Button(buttons, "Exit", "EXIT", UiKit.TopLeft, new Vector2(55, 528), size, menu.Exit, Key.Escape, UiKit.Danger, null, 24);

        // Has no handler yet: the privacy script is created further down and adds its own.
        var privacyButton = UiKit.Button(buttons, "Privacy", "Privacy", UiKit.BottomLeft, new Vector2(55, -28), new Vector2(150, 40), null, Key.P, FrontEndLook.Steel, null, 18);
        var options = UiKit.Button(buttons, "OptionsButton", "Options", UiKit.BottomLeft, new Vector2(225, -28), new Vector2(190, 40),
            () => scene.Engine.Scenes.Load(GameScenes.Options), Key.O, FrontEndLook.Steel, null, 18);
        FrontEndLook.Wallet(canvas, UiKit.TopRight, new Vector2(-24, 24));
        UiKit.Label(canvas, "Version", GameInfo.TitleAndVersion, UiKit.BottomRight, new Vector2(-24, -20), new Vector2(480, 26), 18, TextAlign.Right, FrontEndLook.Muted);

        // The exit dialog.
        var dialog = UiKit.Fill(canvas, "Exit Dialog");
        // Covers the whole canvas and stops clicks from reaching the menu. It does not stop keys,
        // which is why the buttons beneath are switched off as well.
        dialog.AddComponent(new Image { Color = UiKit.Dim, BlocksPointer = true });
        var box = UiKit.Panel(dialog, "Exit Box", UiKit.Center, Vector2.Zero, new Vector2(560, 280), UiKit.PanelColor, 18f).SceneObject;
        box.GetComponent<Image>()!.Outline = UiKit.Gold;
        UiKit.Label(box, "Exit Title", "Leave IronWarden?", UiKit.Top, new Vector2(0, 36), new Vector2(500, 48), 36);
        UiKit.Label(box, "Exit Text", "Your robot and your progress are saved.", UiKit.Top, new Vector2(0, 96), new Vector2(500, 30), 20, TextAlign.Center, FrontEndLook.Muted);
        UiKit.Button(box, "Yes", "YES", UiKit.Bottom, new Vector2(-120, -40), new Vector2(200, 60), menu.ButtonYes, Key.Y, UiKit.Danger);
        var no = UiKit.Button(box, "No", "NO", UiKit.Bottom, new Vector2(120, -40), new Vector2(200, 60), menu.ButtonNo, Key.N, UiKit.Accent);
        // A pad player who opened this by mistake (Start) must not leave with one more press of A.
        no.FocusFirst = true;
        dialog.SetActive(false);
        // The menu hides its play, rate and exit buttons under the dialog; the others must go too, or they show
        // (and answer their keys) under the card.
        var others = new[] { moreGames.SceneObject, privacyButton.SceneObject, options.SceneObject };
        // Runs in addition to menu.Exit, which was given when the button was made. NO undoes it
        // below, so an object added to this list is both hidden and brought back.
        exit.AddListener(() => { foreach (var o in others) o.SetActive(false); });
        no.AddListener(() => { foreach (var o in others) o.SetActive(true); });

        // The privacy panel.
        var policy = scene.CreateObject("Privacy Policy").AddComponent<privacypolicy>();
        var view = UiKit.Fill(canvas, "Privacy View");
        view.AddComponent(new Image { Color = UiKit.Dim, BlocksPointer = true });
        var sheet = UiKit.Panel(view, "Privacy Sheet", UiKit.Center, Vector2.Zero, new Vector2(760, 580), UiKit.PanelColor, 18f).SceneObject;
        sheet.GetComponent<Image>()!.Outline = FrontEndLook.SteelLight;
        UiKit.Label(sheet, "Privacy Title", "Privacy", UiKit.Top, new Vector2(0, 26), new Vector2(700, 44), 34);
        var scrollArea = UiKit.Group(sheet, "Privacy Scroll", UiKit.Top, new Vector2(0, 86), new Vector2(680, 400));
        var content = UiKit.Group(scrollArea, "Privacy Content", UiKit.Top, Vector2.Zero, new Vector2(680, 400));
        var text = content.AddComponent(new TextLabel { Text = PrivacyText, FontSize = 21, Align = TextAlign.Left, Wrap = true, Color = Rgba.White });
        text.Shadow = false;
        scrollArea.AddComponent(new ScrollView { Content = content.GetComponent<UiRect>() });
        // A child of the canvas and not of the privacy view, so hiding the view does not hide it,
        // and the script is given both. At 238 below the centre it spans 210 to 266, between the
        // end of the scroll area at 196 and the sheet's edge at 290.
        var cross = UiKit.Button(canvas, "Close Privacy", "CLOSE", UiKit.Center, new Vector2(0, 238), new Vector2(220, 56), policy.OnExitButtonClicked, Key.Escape, UiKit.Accent, null, 22);
        policy.scrollview = view;
        policy.crossbt = cross.SceneObject;
        policy.privacyButton = privacyButton.SceneObject;
        privacyButton.AddListener(policy.OnPrivacyButtonClicked);
        // Runs the CLOSE handler once so that the panel starts in its closed state. It has to come
        // after the script's three objects are set.
        policy.OnExitButtonClicked();

        // Placed under the button group so that the card hides with it. The group was created
        // before the exit dialog, so the card also draws beneath the dialog.
        var challenge = BuildChallengeCard(buttons);
        // Under the exit dialog the card goes too, with its key.
        exit.AddListener(() => challenge.SceneObject.SetActive(false));
        no.AddListener(() => challenge.SceneObject.SetActive(true));

        // Made last so that it draws over everything else.
        var (view2, bar) = FrontEndLook.Loading(canvas, "Entering the hangar...", "Pick your robot next.");
        // From here on PLAY works; until this assignment PlayPressed returns at once.
        loading = view2;
        (challenge.loading, challenge.myslider) = FrontEndLook.Loading(canvas, "Deploying to the city...", "The challenge of the day: beat today's best time.");
        // The card has a curtain and bar of its own, separate from the menu's, and needs the group
        // so that it can clear the menu buttons during its load.
        challenge.hideWhileLoading = buttons;

        // Completes the menu script with the dialog, the three buttons it hides beneath it and the
        // hangar's progress bar. These are assigned last because the bar comes with the curtain,
        // which is made after everything else on the canvas.
        menu.dialogexit = dialog;
        menu.play = play.SceneObject;
        menu.feedback = rate.SceneObject;
        menu.exitbt = exit.SceneObject;
        menu.myslider = bar;
    }
}
