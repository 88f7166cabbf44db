using System.Globalization;
using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>
/// "Options": the options sheet over the turning city, reached from the main menu; back returns there. The same sheet
/// opens over a paused mission (see <see cref="BuildSheet"/>). The sheet has pages chosen by the tabs along its top;
/// each page is a column of rows, and a new option is one more row in <see cref="BuildSheet"/>.
/// </summary>
public static class OptionsScene
{
    public const string Name = "Options";

    // Canvas units. The canvas is at least 1280 wide and 720 high whatever the window's shape, and an 800x600 window
    // shows it at 0.625 pixels a unit: no text is under 23 units, so none is under 14 pixels there.
    const float SheetW = 1220, SheetH = 700;
    const float PageTop = 158, PageW = 1150;
    public const int MinFontSize = 23;

    internal static void Build(Scene scene)
    {
        MenuCity.Build(scene);
        // The pivot must exist before the camera, which takes its transform as parent and so is
        // carried round as the pivot turns.
        var pivot = scene.CreateObject("Camera Pivot");
        pivot.AddComponent(new MenuTurntable { degreesPerSecond = 3f });
        FrontEndStage.Camera(scene, new Vector3(0, 10, -525), new Vector3(0, 34, 0), 50f, pivot.Transform);
        FrontEndLook.Services(scene);
        FrontEndLook.Music(scene);
        var canvas = UiKit.Canvas(scene, "Options Canvas");
        // The sheet does not know where back leads; this action decides it for the menu scene.
        BuildSheet(canvas, () => scene.Engine.Scenes.Load(GameScenes.MainMenu));
    }

    static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    static string OnOff(bool on) => on ? "On" : "Off";
    static string HudScaleText(float chosen, float here) =>
        MathF.Abs(chosen - here) < 0.005f ? Percent(chosen) : Percent(chosen) + " (" + Percent(here) + " here)";
    static string Times(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + "x";

    /// <summary>Builds the options sheet into a canvas (shown); <paramref name="onBack"/> runs when the player leaves it.</summary>
    public static OptionsMenu BuildSheet(SceneObject canvas, Action onBack)
    {
        var root = UiKit.Fill(canvas, "Options");
        // The sheet steers itself by the arrow keys, Enter and Tab: the pad's D-pad and A come to it as those keys.
        root.GetComponent<UiRect>()!.NoPadFocus = true;
        root.AddComponent(new Image { Color = new Rgba(0.02f, 0.03f, 0.05f, 0.6f), BlocksPointer = true });
        var sheet = UiKit.Panel(root, "Options Sheet", UiKit.Center, Vector2.Zero, new Vector2(SheetW, SheetH), UiKit.PanelColor.WithAlpha(0.95f), 18f);
        sheet.Outline = UiKit.Gold;
        var s = sheet.SceneObject;
        var menu = root.AddComponent<OptionsMenu>();
        menu.onBack = onBack;

        UiKit.Label(s, "Options Title", "OPTIONS", UiKit.Top, new Vector2(0, 16), new Vector2(300, 50), 38, TextAlign.Center, Rgba.White);
        var back = UiKit.Button(s, "OptionsBack", "BACK", UiKit.TopLeft, new Vector2(18, 16), new Vector2(150, 54), menu.Back, Key.Escape, FrontEndLook.SteelLight, GuiTextures.ArrowLeft, 24);
        menu.shortcutButtons = new Button?[] { back };
        UiKit.Label(s, "OptionsHelp", "\u2191 \u2193 choose   \u2190 \u2192 change   Tab: page", UiKit.TopRight, new Vector2(-24, 26), new Vector2(420, 32), MinFontSize, TextAlign.Right, FrontEndLook.Muted);

        var pages = new Pages(s, menu);

        var sound = pages.Add("SOUND & DISPLAY");
        sound.Volume("Master", "Master volume", menu.MasterDown, menu.MasterUp, o => o.MasterVolume);
        sound.Volume("Music", "Music", menu.MusicDown, menu.MusicUp, o => o.MusicVolume);
        sound.Volume("Effects", "Effects", menu.EffectsDown, menu.EffectsUp, o => o.EffectsVolume);
        sound.Toggle("Display", "Mode", menu.ToggleFullscreen, o => o.Fullscreen ? "Fullscreen" : "Window");
        sound.Choice("WindowSize", "Window size", menu.WindowSize, o => o.WindowWidth.ToString(CultureInfo.InvariantCulture) + " x " + o.WindowHeight.ToString(CultureInfo.InvariantCulture));
        sound.Toggle("Vsync", "Vsync", menu.ToggleVsync, o => OnOff(o.Vsync));
        sound.Choice("FrameCap", "Frame cap", menu.FrameCap, o => o.MaxFps == 0 ? "No cap" : o.MaxFps.ToString(CultureInfo.InvariantCulture) + " fps");
        sound.Choice("Quality", "Graphics", menu.QualityStep, o => o.Quality switch { GraphicsQuality.Off => "Off", GraphicsQuality.Low => "Low", _ => "High" });
        sound.Choice("RenderScale", "Render scale", menu.RenderScaleStep, o => Percent(o.RenderScale / 100f));

        var game = pages.Add("GAME");
        game.Choice("Difficulty", "Difficulty", menu.DifficultyStep, o => OptionsMenu.DifficultyCaption(o.Difficulty));
        game.Toggle("FireMode", "Continuous fire", () => menu.Options.FireToggle = !menu.Options.FireToggle, o => o.FireToggle ? "Press to toggle" : "Hold to fire");
        game.Toggle("CameraShake", "Camera shake", () => menu.Options.CameraShake = !menu.Options.CameraShake, o => OnOff(o.CameraShake));
        game.Toggle("ShowControls", "Controls card", () => menu.Options.ControlsSeen = !menu.Options.ControlsSeen, o => o.ControlsSeen ? "Pause menu only" : "Before next mission");
        var store = canvas.Scene.Engine.Settings;
        game.Toggle("Ghost", "Ghost of best run", menu.ToggleGhost, _ => OnOff(store.GetInt(PlayerPrefKeys.GhostOff) == 0));
        game.Note("DifficultyNote", "Easy: enemies hit for half and fire a third slower. Hard: they hit half as hard again and fire a quarter faster.");

        // How the view turns and how far and wide the camera looks; the steps are fine enough to feel, few enough to
        // reach every value in a few presses.
        var view = pages.Add("VIEW & AIM");
        var o = menu.Options;
        view.Slider("MouseSensitivity", "Mouse sensitivity", () => o.MouseSensitivity -= 0.1f, () => o.MouseSensitivity += 0.1f,
            x => Times(x.MouseSensitivity), x => (x.MouseSensitivity - 0.1f) / 2.9f);
        view.Slider("StickSensitivity", "Stick sensitivity", () => o.StickSensitivity -= 0.1f, () => o.StickSensitivity += 0.1f,
            x => Times(x.StickSensitivity), x => (x.StickSensitivity - 0.1f) / 2.9f);
        view.Toggle("InvertY", "Invert up and down", () => o.InvertY = !o.InvertY, x => OnOff(x.InvertY));
        view.Slider("StickDeadZone", "Stick dead zone", () => o.StickDeadZone -= 0.02f, () => o.StickDeadZone += 0.02f,
            x => Percent(x.StickDeadZone), x => x.StickDeadZone / 0.5f);
        view.Slider("CameraDistance", "Camera distance", () => o.CameraDistance -= 0.05f, () => o.CameraDistance += 0.05f,
            x => Percent(x.CameraDistance), x => (x.CameraDistance - 0.7f) / 0.6f);
        view.Slider("FieldOfView", "Field of view", () => o.FieldOfView -= 5f, () => o.FieldOfView += 5f,
            x => MathF.Round(x.FieldOfView).ToString(CultureInfo.InvariantCulture) + "\u00b0", x => (x.FieldOfView - 45f) / 45f);

        var access = pages.Add("ACCESSIBILITY");
        access.Toggle("MarkerShapes", "Enemy marker shapes", () => menu.Options.MarkerShapes = !menu.Options.MarkerShapes, o => OnOff(o.MarkerShapes));
        access.Toggle("Captions", "Sound captions", () => menu.Options.Captions = !menu.Options.Captions, o => OnOff(o.Captions));
        // The HUD grows from its corners only as far as the window has room, and never draws text under 12 pixels:
        // where that changes the chosen size, the row says what this window gets.
        var engine = canvas.Scene.Engine;
        access.Choice("HudScale", "HUD scale", menu.HudScaleStep, o => HudScaleText(o.HudScale, IronWarden.Game.Mission.HudZoom.ZoomFor(o.HudScale, engine.ViewportSize)));
        access.Note("AccessNote", "Marker shapes: tanks square, robots diamond, droids triangle, others round. Captions name the warning sounds: low hit points, incoming fire, leaving the zone. HUD scale: the mission's HUD grows from its corners, rearranged where its groups would meet, as far as the window has room.");

        var keys = pages.Add("KEYS");
        BuildKeys(keys, menu);

        var pad = pages.Add("GAMEPAD");
        BuildPad(pad, menu);

        pages.Finish();
        return menu;
    }

    /// <summary>The sticks and the menus in two lines, then every action with its gamepad button to press and change.</summary>
    static void BuildPad(Page page, OptionsMenu menu)
    {
        var root = page.Root;
        UiKit.Label(root, "PadHint", "Left stick: move, turn.  Right stick: the view.  Menus: D-pad or left stick choose, A takes, B goes back.",
            UiKit.TopLeft, Vector2.Zero, new Vector2(PageW, 30), MinFontSize, TextAlign.Left, FrontEndLook.Muted);
        UiKit.Label(root, "PadHint2", "Press a button here (or choose it and press Enter or A), then press the new gamepad button.",
            UiKit.TopLeft, new Vector2(0, 32), new Vector2(PageW, 30), MinFontSize, TextAlign.Left, FrontEndLook.Muted);
        menu.padButtons = ActionGrid(page, "Pad", 70, menu.StartPadBinding, out _);
    }

    /// <summary>
    /// Every action of the table in three columns, its caption and a button that starts binding it; the buttons, by
    /// action, and the grid's height.
    /// </summary>
    static Button?[] ActionGrid(Page page, string prefix, float top, Action<int> bind, out float height)
    {
        var root = page.Root;
        var actions = root.Scene.Engine.PlayerOptions.Keys.Table.All;
        int perColumn = (actions.Length + 2) / 3;
        var buttons = new Button?[actions.Length];
        const float colW = PageW / 3, rowH = 44;
        for (int i = 0; i < actions.Length; i++)
        {
            int col = i / perColumn, row = i % perColumn;
            float x = col * colW + 4, y = top + row * rowH;
            var n = i.ToString(CultureInfo.InvariantCulture);
            var highlight = UiKit.Panel(root, prefix + "Row" + n, UiKit.TopLeft, new Vector2(x - 6, y - 2), new Vector2(colW - 4, rowH), Rgba.Clear, 6f);
            UiKit.Label(root, prefix + "Caption" + n, actions[i].Caption, UiKit.TopLeft, new Vector2(x, y), new Vector2(200, 40), MinFontSize, TextAlign.Left, Rgba.White);
            int index = i;
            var b = UiKit.Button(root, prefix + "_" + actions[i].Name, "", UiKit.TopLeft, new Vector2(x + 204, y + 2), new Vector2(166, 36),
                () => bind(index), Key.None, FrontEndLook.SteelLight, null, MinFontSize);
            b.CornerRadius = 6f;
            buttons[i] = b;
            page.Add(new OptionsMenu.Entry(b.Name, highlight, null, null, null, _ => bind(index), () => bind(index))
            { Column = col, ColumnSize = perColumn });
        }
        height = perColumn * rowH;
        return buttons;
    }

    static void BuildKeys(Page page, OptionsMenu menu)
    {
        var right = page.Root;
        UiKit.Label(right, "KeysHint", "Click a key (or choose it and press Enter), then press the new key, mouse button or wheel.", UiKit.TopLeft, new Vector2(0, 0), new Vector2(PageW, 30), MinFontSize, TextAlign.Left, FrontEndLook.Muted);
        menu.keyButtons = ActionGrid(page, "Key", 38, menu.StartBinding, out float gridHeight);
        float below = 38 + gridHeight + 10;
        var status = UiKit.Label(right, "KeysStatus", "", UiKit.TopLeft, new Vector2(0, below), new Vector2(PageW - 340, 64), MinFontSize, TextAlign.Left, Rgba.White);
        status.Wrap = true;
        menu.statusText = status;
        var resetRow = UiKit.Panel(right, "ResetRow", UiKit.TopRight, new Vector2(6, below - 4), new Vector2(322, 60), Rgba.Clear, 8f);
        UiKit.Button(right, "ResetKeys", "RESET TO DEFAULTS", UiKit.TopRight, new Vector2(0, below + 2), new Vector2(310, 48), menu.ResetKeys, Key.None, UiKit.Danger, null, MinFontSize);
        page.Add(new OptionsMenu.Entry("ResetKeys", resetRow, null, null, null, _ => { }, menu.ResetKeys) { Column = 2 });
    }

    /// <summary>The tabs along the sheet's top and the pages they show.</summary>
    sealed class Pages
    {
        readonly SceneObject _sheet;
        readonly OptionsMenu _menu;
        readonly List<Page> _pages = new();

        public Pages(SceneObject sheet, OptionsMenu menu)
        {
            _sheet = sheet;
            _menu = menu;
        }

        public Page Add(string title)
        {
            var root = UiKit.Group(_sheet, "OptionsPage" + _pages.Count.ToString(CultureInfo.InvariantCulture), UiKit.TopLeft, new Vector2(30, PageTop), new Vector2(PageW, SheetH - PageTop - 20));
            var page = new Page(root, title, _menu.AddPage(root), _menu);
            _pages.Add(page);
            return page;
        }

        public void Finish()
        {
            const float gap = 8, y = 84;
            float w = (SheetW - 40 - gap * (_pages.Count - 1)) / _pages.Count;
            var tabs = new Button[_pages.Count];
            for (int i = 0; i < _pages.Count; i++)
            {
                int index = i;
                tabs[i] = UiKit.Button(_sheet, "OptionsTab" + i.ToString(CultureInfo.InvariantCulture), _pages[i].Title, UiKit.TopLeft,
                    new Vector2(20 + i * (w + gap), y), new Vector2(w, 54), () => _menu.ShowPage(index), Key.None, FrontEndLook.SteelLight, null, MinFontSize);
                tabs[i].CornerRadius = 8f;
            }
            _menu.tabButtons = tabs;
        }
    }

    /// <summary>One page: a column of rows, each a caption and its control, added top to bottom.</summary>
    sealed class Page
    {
        const float RowH = 56, CaptionW = 430, ControlX = 460;
        readonly int _page;
        readonly OptionsMenu _menu;
        float _y;

        public Page(SceneObject root, string title, int index, OptionsMenu menu)
        {
            Root = root;
            Title = title;
            _page = index;
            _menu = menu;
        }

        public SceneObject Root { get; }
        public string Title { get; }

        public void Add(OptionsMenu.Entry entry) => _menu.AddEntry(_page, entry);

        Image Row(string name, string caption)
        {
            var row = UiKit.Panel(Root, name + "Row", UiKit.TopLeft, new Vector2(-10, _y - 4), new Vector2(PageW + 20, RowH - 2), Rgba.Clear, 8f);
            UiKit.Label(Root, name + "Label", caption, UiKit.TopLeft, new Vector2(0, _y + 2), new Vector2(CaptionW, 42), 26, TextAlign.Left, Rgba.White);
            return row;
        }

        /// <summary>A volume: minus and plus buttons around a bar, the percentage beside it.</summary>
        public void Volume(string name, string caption, Action down, Action up, Func<PlayerOptions, float> value) =>
            Slider(name, caption, down, up, o => Percent(value(o)), value);

        /// <summary>A value on a bar between minus and plus buttons, its text beside it; the bar shows the share of its range.</summary>
        public void Slider(string name, string caption, Action down, Action up, Func<PlayerOptions, string> text, Func<PlayerOptions, float> share)
        {
            var row = Row(name, caption);
            float y = _y;
            UiKit.Button(Root, name + "Down", "-", UiKit.TopLeft, new Vector2(ControlX, y), new Vector2(54, 46), down, Key.None, FrontEndLook.SteelLight, null, 30);
            UiKit.Panel(Root, name + "Frame", UiKit.TopLeft, new Vector2(ControlX + 64, y + 14), new Vector2(284, 18), FrontEndLook.Ink, 6f);
            var bar = UiKit.Bar(Root, name + "Bar", UiKit.TopLeft, new Vector2(ControlX + 66, y + 16), new Vector2(280, 14), UiKit.Gold);
            UiKit.Button(Root, name + "Up", "+", UiKit.TopLeft, new Vector2(ControlX + 358, y), new Vector2(54, 46), up, Key.None, FrontEndLook.SteelLight, null, 30);
            var value = UiKit.Label(Root, name + "Value", "", UiKit.TopLeft, new Vector2(ControlX + 420, y + 2), new Vector2(110, 42), 26, TextAlign.Right, FrontEndLook.Muted);
            Add(new OptionsMenu.Entry(name, row, value, text, bar, step => (step < 0 ? down : up)(), up) { BarValue = o => Math.Clamp(share(o), 0f, 1f) });
            _y += RowH;
        }

        /// <summary>A value that steps back and forth between arrows.</summary>
        public void Choice(string name, string caption, Action<int> step, Func<PlayerOptions, string> value)
        {
            var row = Row(name, caption);
            float y = _y;
            UiKit.Button(Root, name + "Previous", "", UiKit.TopLeft, new Vector2(ControlX, y), new Vector2(54, 46), () => step(-1), Key.None, FrontEndLook.SteelLight, GuiTextures.ArrowLeft, MinFontSize);
            var text = UiKit.Label(Root, name + "Value", "", UiKit.TopLeft, new Vector2(ControlX + 60, y + 2), new Vector2(292, 42), 26, TextAlign.Center, Rgba.White);
            UiKit.Button(Root, name + "Next", "", UiKit.TopLeft, new Vector2(ControlX + 358, y), new Vector2(54, 46), () => step(1), Key.None, FrontEndLook.SteelLight, GuiTextures.ArrowRight, MinFontSize);
            Add(new OptionsMenu.Entry(name, row, text, value, null, step, () => step(1)));
            _y += RowH;
        }

        /// <summary>A value that a click (or Enter, or either arrow key) switches.</summary>
        public void Toggle(string name, string caption, Action toggle, Func<PlayerOptions, string> value)
        {
            var row = Row(name, caption);
            var b = UiKit.Button(Root, name + "Button", "", UiKit.TopLeft, new Vector2(ControlX, _y), new Vector2(412, 46), toggle, Key.None, FrontEndLook.SteelLight, null, 26);
            // The caption is the value; the label on top of the button keeps it in step.
            var text = UiKit.Label(b.SceneObject, name + "Value", "", UiKit.Center, Vector2.Zero, new Vector2(400, 42), 26, TextAlign.Center, Rgba.White);
            text.Shadow = false;
            Add(new OptionsMenu.Entry(name, row, text, value, null, _ => toggle(), toggle));
            _y += RowH;
        }

        /// <summary>A line of explanation under the rows.</summary>
        public void Note(string name, string text)
        {
            var label = UiKit.Label(Root, name, text, UiKit.TopLeft, new Vector2(0, _y + 8), new Vector2(PageW, 64), MinFontSize, TextAlign.Left, FrontEndLook.Muted);
            label.Wrap = true;
            _y += 76;
        }
    }
}
