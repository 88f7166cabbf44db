using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>
/// "Options": the options sheet over the turning city, reached from the main menu; back returns there. The same sheet
/// opens over a paused mission (see <see cref="BuildSheet"/>).
/// </summary>
public static class OptionsScene
{
    public const string Name = "Options";

    // Canvas units. The sheet keeps within 960 wide so that it fits a 4:3 window (the canvas scales by height).
    const float SheetW = 940, SheetH = 690;
    const float ColW = 440;
    const float RowH = 44;

    static readonly string[] PadLayout =
    {
        "Left stick: move", "Right stick: second stick",
        "A: fire rocket", "X: weapon system",
        "Y: next weapon", "LB / RB: take off / land",
        "Start: pause / back", "",
    };

    internal static void Build(Scene scene)
    {
        MenuCity.Build(scene);
        var pivot = scene.CreateObject("Camera Pivot");
        pivot.AddComponent(new MenuTurntable { degreesPerSecond = 3f });
        FrontEndStage.Camera(scene, new Vector3(0, 10, -525), new Vector3(0, 34, 0), 50f, pivot.Transform);
        FrontEndLook.Services(scene);
        FrontEndLook.Music(scene);
        var canvas = UiKit.Canvas(scene, "Options Canvas");
        BuildSheet(canvas, () => scene.Engine.Scenes.Load(GameScenes.MainMenu));
    }

    /// <summary>Builds the options sheet into a canvas (shown); <paramref name="onBack"/> runs when the player leaves it.</summary>
    public static OptionsMenu BuildSheet(SceneObject canvas, Action onBack)
    {
        var root = UiKit.Fill(canvas, "Options");
        root.AddComponent(new Image { Color = new Rgba(0.02f, 0.03f, 0.05f, 0.6f), BlocksPointer = true });
        var sheet = UiKit.Panel(root, "Options Sheet", UiKit.Center, Vector2.Zero, new Vector2(SheetW, SheetH), UiKit.PanelColor.WithAlpha(0.95f), 18f);
        sheet.Outline = UiKit.Gold;
        var s = sheet.SceneObject;
        var menu = root.AddComponent<OptionsMenu>();
        menu.onBack = onBack;

        UiKit.Label(s, "Options Title", "OPTIONS", UiKit.Top, new Vector2(0, 16), new Vector2(400, 48), 38, TextAlign.Center, Rgba.White);
        var back = UiKit.Button(s, "OptionsBack", "BACK", UiKit.TopLeft, new Vector2(18, 16), new Vector2(140, 50), menu.Back, Key.Escape, FrontEndLook.SteelLight, GuiTextures.ArrowLeft, 20);
        menu.shortcutButtons = new Button?[] { back };

        // Left column: sound, window, pacing, graphics.
        var left = UiKit.Group(s, "Options Left", UiKit.TopLeft, new Vector2(22, 84), new Vector2(ColW, SheetH - 100));
        Section(left, "SoundTitle", "SOUND", 0);
        (menu.masterText, menu.masterBar) = VolumeRow(left, "Master", "Master volume", 1, menu.MasterDown, menu.MasterUp);
        (menu.musicText, menu.musicBar) = VolumeRow(left, "Music", "Music", 2, menu.MusicDown, menu.MusicUp);
        (menu.effectsText, menu.effectsBar) = VolumeRow(left, "Effects", "Effects", 3, menu.EffectsDown, menu.EffectsUp);
        Section(left, "DisplayTitle", "DISPLAY", 4);
        menu.displayText = ToggleRow(left, "Display", "Mode", 5, menu.ToggleFullscreen);
        menu.windowText = ChoiceRow(left, "WindowSize", "Window size", 6, () => menu.WindowSize(-1), () => menu.WindowSize(1));
        menu.vsyncText = ToggleRow(left, "Vsync", "Vsync", 7, menu.ToggleVsync);
        menu.fpsText = ChoiceRow(left, "FrameCap", "Frame cap", 8, () => menu.FrameCap(-1), () => menu.FrameCap(1));
        menu.qualityText = ChoiceRow(left, "Quality", "Graphics", 9, () => menu.QualityStep(-1), () => menu.QualityStep(1));

        // Gamepad layout under the left column.
        var pad = UiKit.Panel(left, "Gamepad Layout", UiKit.TopLeft, new Vector2(0, 10 * RowH + 8), new Vector2(ColW, 140), FrontEndLook.Ink.WithAlpha(0.7f), 12f).SceneObject;
        UiKit.Label(pad, "GamepadTitle", "GAMEPAD", UiKit.TopLeft, new Vector2(14, 8), new Vector2(300, 26), 18, TextAlign.Left, UiKit.Gold);
        for (int i = 0; i < PadLayout.Length; i++)
        {
            if (PadLayout[i].Length == 0) continue;
            float x = 14 + (i % 2) * 212, y = 36 + (i / 2) * 25;
            UiKit.Label(pad, "Pad" + i, PadLayout[i], UiKit.TopLeft, new Vector2(x, y), new Vector2(206, 26), 16, TextAlign.Left, FrontEndLook.Muted);
        }

        // Right column: the keys, two columns of actions.
        var right = UiKit.Group(s, "Options Right", UiKit.TopRight, new Vector2(-22, 84), new Vector2(ColW, SheetH - 100));
        Section(right, "KeysTitle", "KEYS", 0);
        UiKit.Label(right, "KeysHint", "Click a key, then press the new one.", UiKit.TopLeft, new Vector2(0, 30), new Vector2(ColW, 22), 16, TextAlign.Left, FrontEndLook.Muted);
        var actions = canvas.Scene.Engine.PlayerOptions.Keys.Table.All;
        int perColumn = (actions.Length + 1) / 2;
        menu.keyButtons = new Button?[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            int col = i / perColumn, row = i % perColumn;
            float x = col * (ColW / 2 + 6), y = 58 + row * 35;
            UiKit.Label(right, "KeyCaption" + i, actions[i].Caption, UiKit.TopLeft, new Vector2(x, y), new Vector2(128, 32), 15, TextAlign.Left, Rgba.White);
            int index = i;
            var b = UiKit.Button(right, "Key_" + actions[i].Name, "", UiKit.TopLeft, new Vector2(x + 130, y + 1), new Vector2(84, 30),
                () => menu.StartBinding(index), Key.None, FrontEndLook.SteelLight, null, 15);
            b.CornerRadius = 6f;
            menu.keyButtons[i] = b;
        }
        float below = 58 + perColumn * 35 + 6;
        var status = UiKit.Label(right, "KeysStatus", "", UiKit.TopLeft, new Vector2(0, below), new Vector2(ColW, 48), 16, TextAlign.Left, Rgba.White);
        status.Wrap = true;
        menu.statusText = status;
        UiKit.Button(right, "ResetKeys", "RESET TO DEFAULTS", UiKit.TopLeft, new Vector2(0, below + 54), new Vector2(240, 44), menu.ResetKeys, Key.None, UiKit.Danger, null, 17);
        return menu;
    }

    static void Section(SceneObject col, string name, string title, int row) =>
        UiKit.Label(col, name, title, UiKit.TopLeft, new Vector2(0, row * RowH + 6), new Vector2(ColW, 30), 20, TextAlign.Left, UiKit.Gold);

    static TextLabel RowLabel(SceneObject col, string name, string caption, int row) =>
        UiKit.Label(col, name + "Label", caption, UiKit.TopLeft, new Vector2(0, row * RowH + 4), new Vector2(160, 34), 18, TextAlign.Left, Rgba.White);

    static (TextLabel value, Slider bar) VolumeRow(SceneObject col, string name, string caption, int row, Action down, Action up)
    {
        RowLabel(col, name, caption, row);
        float y = row * RowH + 2;
        UiKit.Button(col, name + "Down", "-", UiKit.TopLeft, new Vector2(164, y), new Vector2(40, 38), down, Key.None, FrontEndLook.SteelLight, null, 26);
        UiKit.Panel(col, name + "Frame", UiKit.TopLeft, new Vector2(212, y + 11), new Vector2(124, 16), FrontEndLook.Ink, 6f);
        var bar = UiKit.Bar(col, name + "Bar", UiKit.TopLeft, new Vector2(214, y + 13), new Vector2(120, 12), UiKit.Gold);
        UiKit.Button(col, name + "Up", "+", UiKit.TopLeft, new Vector2(342, y), new Vector2(40, 38), up, Key.None, FrontEndLook.SteelLight, null, 26);
        var value = UiKit.Label(col, name + "Value", "", UiKit.TopLeft, new Vector2(388, y + 2), new Vector2(52, 34), 17, TextAlign.Right, FrontEndLook.Muted);
        return (value, bar);
    }

    static TextLabel ToggleRow(SceneObject col, string name, string caption, int row, Action toggle)
    {
        RowLabel(col, name, caption, row);
        var b = UiKit.Button(col, name + "Button", "", UiKit.TopLeft, new Vector2(164, row * RowH + 2), new Vector2(220, 38), toggle, Key.None, FrontEndLook.SteelLight, null, 18);
        // The caption is the value; the label on top of the button keeps it in step.
        var value = UiKit.Label(b.SceneObject, name + "Value", "", UiKit.Center, Vector2.Zero, new Vector2(210, 34), 18, TextAlign.Center, Rgba.White);
        value.Shadow = false;
        return value;
    }

    static TextLabel ChoiceRow(SceneObject col, string name, string caption, int row, Action previous, Action next)
    {
        RowLabel(col, name, caption, row);
        float y = row * RowH + 2;
        UiKit.Button(col, name + "Previous", "", UiKit.TopLeft, new Vector2(164, y), new Vector2(40, 38), previous, Key.None, FrontEndLook.SteelLight, GuiTextures.ArrowLeft, 18);
        var value = UiKit.Label(col, name + "Value", "", UiKit.TopLeft, new Vector2(208, y + 2), new Vector2(130, 34), 18, TextAlign.Center, Rgba.White);
        UiKit.Button(col, name + "Next", "", UiKit.TopLeft, new Vector2(342, y), new Vector2(40, 38), next, Key.None, FrontEndLook.SteelLight, GuiTextures.ArrowRight, 18);
        return value;
    }
}
