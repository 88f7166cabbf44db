using System.Numerics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Platform.UI;

/// <summary>A screen-space canvas at a reference resolution of 1280×720, scaled to the window by its height.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);
    public int SortOrder { get; set; }
    /// <summary>The whole canvas is play, not a menu (see <see cref="UiRect.PadPlays"/>).</summary>
    public bool PadPlays { get; set; }
    /// <summary>No button of the canvas takes the gamepad's focus (see <see cref="UiRect.NoPadFocus"/>).</summary>
    public bool NoPadFocus { get; set; }
    /// <summary>While this canvas is up, the buttons of canvases below it take no keys (a card over the game).</summary>
    public bool Modal { get; set; }
    /// <summary>
    /// Size of everything on the canvas against its laid-out size (1 = as built). Each element grows or shrinks about
    /// the point of its parent it is anchored to, so what stands in a corner stays in that corner and what is centred
    /// stays centred; text, corners and outlines grow with it.
    /// </summary>
    public float Zoom { get => _zoom; set => _zoom = float.IsFinite(value) && value > 0f ? value : 1f; }
    float _zoom = 1f;

    /// <summary>Live elements in draw order (parents before children, earlier siblings first); refreshed every frame.</summary>
    internal readonly List<UiRect> DrawList = new();
    public IReadOnlyList<UiRect> Elements => DrawList;
}

/// <summary>
/// Placement of a UI object inside its parent's rectangle: the pivot point of the element sits at the anchor point of
/// the parent, moved by the anchored position (canvas units, y down). Stretch fills the parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    public bool Stretch { get; set; }
    /// <summary>
    /// The most this element (and all it holds) grows with its canvas's zoom: a touch area that need not grow with the
    /// text. Its place and size are taken at the smaller of the two.
    /// </summary>
    public float ZoomLimit { get; set; } = float.PositiveInfinity;
    /// <summary>
    /// Laid out and working (its keys and device sticks still reach it) but neither drawn nor touched, with all it
    /// holds: a control that a player on keys does not need to see.
    /// </summary>
    public bool Veiled { get; set; }
    /// <summary>
    /// This element and all it holds are play, not a menu: while any of it is live above the topmost dialog the
    /// gamepad's buttons do what the action table says (the mission's HUD).
    /// </summary>
    public bool PadPlays { get; set; }
    /// <summary>Buttons in this element and all it holds never take the gamepad's focus (a screen that steers itself by keys).</summary>
    public bool NoPadFocus { get; set; }
    internal bool UnderPadPlays, UnderNoPadFocus;

    /// <summary>Rectangle in canvas units, as laid out this frame.</summary>
    public RectF CanvasRect { get; internal set; }
    /// <summary>The zoom of the canvas this element was laid out on (<see cref="Canvas.Zoom"/>): its text and corners are drawn this much larger.</summary>
    public float Zoom { get; internal set; } = 1f;
    internal Canvas? Canvas;
    internal int DrawOrder;

    // Widgets on the same object, cached for drawing and hit tests.
    public Image? Image { get; internal set; }
    public TextLabel? Label { get; internal set; }
    public Button? Button { get; internal set; }
    public Slider? Slider { get; internal set; }
    public ScrollBar? ScrollBar { get; internal set; }
    public VirtualJoystick? Joystick { get; internal set; }
}

public abstract class UiWidget : Component
{
    UiRect? _rect;
    public UiRect Rect => _rect ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    internal override void InternalCreated() => Attach();
    internal abstract void Attach();
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A coloured rectangle or picture, optionally partly filled.</summary>
public sealed class Image : UiWidget
{
    float _fill = 1f;
    public Rgba Color { get; set; } = Rgba.White;
    public GuiTexture? Picture { get; set; }
    public FillMethod Fill { get; set; }
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Swallows pointer presses so that elements behind it get none (dialog backdrops).</summary>
    public bool BlocksPointer { get; set; }
    /// <summary>Rounded corners, in canvas units.</summary>
    public float CornerRadius { get; set; }
    public Rgba? Outline { get; set; }
    internal override void Attach() => Rect.Image = this;
}

public enum TextAlign { Left, Center, Right }

public sealed class TextLabel : UiWidget
{
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
    /// <summary>Wrap long text inside the rectangle.</summary>
    public bool Wrap { get; set; }
    internal override void Attach() => Rect.Label = this;
}

/// <summary>A pressable button. Clicks come from a press and release over it, or from its shortcut key.</summary>
public sealed class Button : UiWidget
{
    readonly Callbacks<Action> _listeners = new();
    readonly Callbacks<Action> _pressed = new();
    readonly Callbacks<Action> _released = new();

    public bool Interactable { get; set; } = true;
    public Key Shortcut { get; set; }
    /// <summary>Text shown for the shortcut (defaults to the key's name).</summary>
    public string? ShortcutText { get; set; }
    public string Caption { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public Rgba Color { get; set; } = Rgba.FromHex(0x2d6cdf);
    public Rgba TextColor { get; set; } = Rgba.White;
    public GuiTexture? Icon { get; set; }
    public float CornerRadius { get; set; } = 10f;
    public bool IsPressed { get; internal set; }
    public int ClickCount { get; private set; }
    /// <summary>The screen's way forward: where the gamepad's focus starts when the screen or its dialog opens.</summary>
    public bool FocusFirst { get; set; }
    /// <summary>The gamepad's focus is on this button and the pad is in use (the renderer rings it).</summary>
    public bool HasPadFocus { get; internal set; }

    /// <summary>Raised when a press begins and ends on the button (hold-to-fire buttons use these).</summary>
    public event Action? Pressed { add => _pressed.Add(value); remove => _pressed.Remove(value); }
    public event Action? Released { add => _released.Add(value); remove => _released.Remove(value); }

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public int ListenerCount => _listeners.Count;

    internal override void Attach() => Rect.Button = this;

    internal void RaisePressed() => Run(_pressed, "press listener");
    internal void RaiseReleased() => Run(_released, "release listener");

    /// <summary>Runs the click listeners as a click would (no interactable check: routing does that).</summary>
    internal void Click()
    {
        ClickCount++;
        Run(_listeners, "click listener");
    }

    void Run(Callbacks<Action> list, string what)
    {
        using var items = list.Run();
        for (int i = 0; i < items.Count; i++)
        {
            try { items[i](); }
            catch (Exception e) { CallbackGuard.Report(Engine.Log, $"A {what} of button '{Name}'", e); }
        }
    }

    /// <summary>
    /// While the pad is in use: in a menu A on the focused button and B on the one Escape presses; in play the pad
    /// button of the button's action, if the table gives it one.
    /// </summary>
    string? PadShortcutName()
    {
        var ui = Engine.Ui;
        if (ui.PadInMenu)
        {
            if (HasPadFocus) return KeyNames.Of(PadButton.A);
            return Shortcut == Key.Escape ? KeyNames.Of(PadButton.B) : null;
        }
        if (Shortcut == Key.None) return null;
        var bindings = Engine.Input.Bindings;
        for (var b = PadButton.None + 1; b < PadButton.Count; b++)
            if (bindings.GameKeyOf(b) == Shortcut) return KeyNames.Of(b);
        return null;
    }

    /// <summary>The keyboard key that presses the button now (through the player's bindings), as shown on it.</summary>
    public string? ShortcutName
    {
        get
        {
            if (ShortcutText != null) return ShortcutText;
            if (SceneObject != null && Engine.Input.PadInUse) return PadShortcutName();
            if (Shortcut == Key.None) return null;
            if (SceneObject == null) return KeyNames.Of(Shortcut);
            var bindings = Engine.Input.Bindings;
            var holder = bindings.HolderOf(Shortcut);
            // A mouse button or the wheel that gives the same action is shown beside the key.
            var mouse = PointerButton.None;
            for (var b = PointerButton.Left; b < PointerButton.Count; b++)
                if (bindings.GameKeyOf(b) == Shortcut) { mouse = b; break; }
            var wheel = bindings.GameKeyOf(WheelTurn.Up) == Shortcut ? WheelTurn.Up : bindings.GameKeyOf(WheelTurn.Down) == Shortcut ? WheelTurn.Down : WheelTurn.None;
            if (holder != _shownHolder || mouse != _shownMouse || wheel != _shownWheel || _shownName == null)
            {
                _shownHolder = holder;
                _shownMouse = mouse;
                _shownWheel = wheel;
                string? name = holder == Key.None ? null : KeyNames.Of(holder);
                string? extra = mouse != PointerButton.None ? KeyNames.Of(mouse) : wheel != WheelTurn.None ? KeyNames.Of(wheel) : null;
                _shownName = extra == null ? name ?? "" : name == null ? extra : name + " \u00b7 " + extra;
            }
            return _shownName.Length == 0 ? null : _shownName;
        }
    }

    Key _shownHolder;
    PointerButton _shownMouse;
    WheelTurn _shownWheel;
    string? _shownName;
}

public static class KeyNames
{
    static readonly string[] s_pad =
    {
        "", "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Back", "Start", "LS", "RS", "Up", "Down", "Left", "Right",
    };

    /// <summary>A gamepad button as the pad prints it (A, RB, LT, Start...).</summary>
    public static string Of(PadButton b) => (uint)b < (uint)s_pad.Length ? s_pad[(int)b] : b.ToString();

    // Buttons show their key every frame: each name is made once.
    static readonly string?[] s_names = new string?[(int)Key.Count];

    public static string Of(Key k) => (uint)k < (uint)s_names.Length ? s_names[(int)k] ??= Name(k) : Name(k);

    /// <summary>A mouse button as the hints show it.</summary>
    public static string Of(PointerButton b) => b switch
    {
        PointerButton.Left => "LMB",
        PointerButton.Right => "RMB",
        PointerButton.Middle => "MMB",
        PointerButton.Side => "Mouse 4",
        PointerButton.Extra => "Mouse 5",
        _ => "",
    };

    /// <summary>A wheel turn as the hints show it.</summary>
    public static string Of(WheelTurn t) => t == WheelTurn.Up ? "Wheel" : t == WheelTurn.Down ? "Wheel down" : "";

    static string Name(Key k) => k switch
    {
        >= Key.Num0 and <= Key.Num9 => ((int)(k - Key.Num0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Backspace => "Bksp",
        Key.LeftShift => "LShift",
        Key.RightShift => "RShift",
        Key.LeftControl => "Ctrl",
        _ => k.ToString(),
    };
}

/// <summary>A bar showing a value from 0 to 1 (the value clamps).</summary>
public sealed class Slider : UiWidget
{
    float _value;
    public float Value { get => _value; set => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public Rgba BackColor { get; set; } = new(0, 0, 0, 0.55f);
    public Rgba FillColor { get; set; } = Rgba.FromHex(0x35d07f);
    internal override void Attach() => Rect.Slider = this;
}

public sealed class ScrollBar : UiWidget
{
    float _value;
    public float Value { get => _value; set => _value = Math.Clamp(value, 0f, 1f); }
    public float HandleSize { get; set; } = 0.2f;
    internal override void Attach() => Rect.ScrollBar = this;
}

/// <summary>A scroll area: its content child is moved by the scroll value.</summary>
public sealed class ScrollView : UiWidget
{
    public UiRect? Content { get; set; }
    public ScrollBar? Bar { get; set; }
    internal override void Attach() { }
}
