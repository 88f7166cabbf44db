using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// The options screen: pages of options (volumes, window, frame pacing, graphics quality, difficulty, accessibility)
/// and the key bindings. Every change goes to the player's options at once (the desktop applies it and the options
/// file keeps it). A key is bound by clicking its button and pressing the new key; a key that another action holds is
/// refused and the screen says which one. Worked by the pointer, or by keys and gamepad: up and down choose a row (the
/// tabs above the first), left and right change it or turn the page, Enter switches or binds, Tab turns the page.
/// </summary>
public sealed class OptionsMenu : ScriptComponent
{
    public const float VolumeStep = 0.1f;

    /// <summary>Window sizes the screen offers.</summary>
    public static readonly (int W, int H)[] WindowSizes = { (800, 600), (1024, 768), (1280, 720), (1600, 900), (1920, 1080) };

    /// <summary>Frame caps the screen offers; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };

    /// <summary>
    /// One row of a page: its highlight, the label that shows its value (from <see cref="Text"/>), an optional bar
    /// (from <see cref="BarValue"/>), what left and right do and what Enter does.
    /// </summary>
    public sealed record Entry(string Name, Image? Highlight, TextLabel? Value, Func<PlayerOptions, string>? Text, Slider? Bar, Action<int> Step, Action Activate)
    {
        public Func<PlayerOptions, float>? BarValue { get; init; }
        /// <summary>Rows laid out in columns (the keys): left and right move between the columns instead of stepping.</summary>
        public int Column { get; init; } = -1;
        public int ColumnSize { get; init; }
    }

    public TextLabel? statusText;
    public Button[] tabButtons = Array.Empty<Button>();
    /// <summary>The button of each action, in the order of the game's action table.</summary>
    public Button?[] keyButtons = Array.Empty<Button?>();
    /// <summary>The gamepad button of each action, in the table's order (the gamepad page).</summary>
    public Button?[] padButtons = Array.Empty<Button?>();
    GameAction? _waitingPad;
    /// <summary>Buttons that must not answer their keys while a key is being chosen (the back button).</summary>
    public Button?[] shortcutButtons = Array.Empty<Button?>();
    public Action? onBack;

    GameAction? _waiting;
    // The frame a binding (key or pad button) began waiting in: the press that chose its row is not the answer.
    long _waitingFrom;
    // The sheet's buttons that a click must not work while a binding waits for its key or mouse button.
    readonly List<Button> _buttons = new();
    readonly List<Button> _disabled = new();
    // The left button bound on the waiting action's own button: its release clicks that button, which must not start
    // waiting again.
    bool _swallowClick;
    bool _dirty = true;
    bool _holdShortcuts;
    Action<string>? _onChanged;

    readonly List<SceneObject> _pages = new();
    readonly List<List<Entry>> _entries = new();
    int _page;
    // The row chosen by keys on the current page; -1 is the row of tabs.
    int _focus = -1;

    public PlayerOptions Options => Engine.PlayerOptions;

    public int Page => _page;
    public int PageCount => _pages.Count;
    /// <summary>The row chosen by keys or gamepad, or null while the tabs are chosen.</summary>
    public Entry? Focused => _focus >= 0 && _page < _entries.Count && _focus < _entries[_page].Count ? _entries[_page][_focus] : null;

    /// <summary>Adds a page (shown first when it is the first); returns its number.</summary>
    public int AddPage(SceneObject root)
    {
        _pages.Add(root);
        _entries.Add(new List<Entry>());
        root.SetActive(_pages.Count - 1 == _page);
        return _pages.Count - 1;
    }

    public void AddEntry(int page, Entry entry) => _entries[page].Add(entry);

    public void ShowPage(int page)
    {
        if (_pages.Count == 0) return;
        page = ((page % _pages.Count) + _pages.Count) % _pages.Count;
        CancelWaiting(null);
        _page = page;
        for (int i = 0; i < _pages.Count; i++) _pages[i].SetActive(i == page);
        // A new page starts on its tab, so left and right go on turning pages.
        _focus = -1;
        _dirty = true;
    }

    /// <summary>The page that holds the row named <paramref name="entryName"/>, or -1.</summary>
    public int PageOf(string entryName)
    {
        for (int p = 0; p < _entries.Count; p++)
            foreach (var e in _entries[p])
                if (e.Name == entryName) return p;
        return -1;
    }

    public static string DifficultyCaption(Difficulty d) => IronWarden.Game.Mission.StatementDismiss.DifficultyCaption(d);

    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? Waiting => _waiting;
    public string Status => statusText?.Text ?? "";

    protected override void OnEnabled()
    {
        _onChanged ??= _ => _dirty = true;
        Options.OptionChanged += _onChanged;
        _dirty = true;
    }

    protected override void OnDisabled()
    {
        if (_onChanged != null) Options.OptionChanged -= _onChanged;
        CancelWaiting(null);
    }

    protected override void OnDestroyed()
    {
        if (_onChanged != null) Options.OptionChanged -= _onChanged;
    }

    public void MasterDown() => Options.MasterVolume -= VolumeStep;
    public void MasterUp() => Options.MasterVolume += VolumeStep;
    public void MusicDown() => Options.MusicVolume -= VolumeStep;
    public void MusicUp() => Options.MusicVolume += VolumeStep;
    public void EffectsDown() => Options.EffectsVolume -= VolumeStep;
    public void EffectsUp() => Options.EffectsVolume += VolumeStep;
    /// <summary>Shows or hides the ghost of the best run (kept in the settings store as "GhostOff").</summary>
    public void ToggleGhost()
    {
        Settings.SetInt(Services.PlayerPrefKeys.GhostOff, Settings.GetInt(Services.PlayerPrefKeys.GhostOff) == 0 ? 1 : 0);
        _dirty = true;
    }

    public void ToggleFullscreen() => Options.Fullscreen = !Options.Fullscreen;
    public void ToggleVsync() => Options.Vsync = !Options.Vsync;

    public void WindowSize(int step)
    {
        var sizes = WindowSizes;
        int i = 0;
        for (int k = 0; k < sizes.Length; k++)
            if (sizes[k].W == Options.WindowWidth && sizes[k].H == Options.WindowHeight) i = k;
        i = (i + step + sizes.Length) % sizes.Length;
        Options.SetWindowSize(sizes[i].W, sizes[i].H);
        // Picking a window size means playing in a window.
        Options.Fullscreen = false;
    }

    public void FrameCap(int step)
    {
        var caps = FrameCaps;
        int i = Array.IndexOf(caps, Options.MaxFps);
        if (i < 0) i = 0;
        Options.MaxFps = caps[(i + step + caps.Length) % caps.Length];
    }

    public void DifficultyStep(int step)
    {
        int n = Enum.GetValues<Difficulty>().Length;
        Options.Difficulty = (Difficulty)(((int)Options.Difficulty + step + n) % n);
    }

    public void HudScaleStep(int step) => Options.HudScale = MathF.Round((Options.HudScale + step * 0.1f) * 10f) / 10f;

    static readonly int[] RenderScales = { 50, 60, 70, 75, 80, 90, 100 };

    /// <summary>The next or last share of the window the world is drawn at; it stops at either end.</summary>
    public void RenderScaleStep(int step)
    {
        int i = 0;
        while (i < RenderScales.Length - 1 && RenderScales[i] < Options.RenderScale) i++;
        Options.RenderScale = RenderScales[Math.Clamp(i + step, 0, RenderScales.Length - 1)];
    }

    public void QualityStep(int step)
    {
        int n = Enum.GetValues<GraphicsQuality>().Length;
        Options.Quality = (GraphicsQuality)(((int)Options.Quality + step + n) % n);
    }

    /// <summary>Starts waiting for the key of an action (its button was clicked).</summary>
    public void StartBinding(int actionIndex)
    {
        if ((uint)actionIndex >= (uint)Options.Keys.Table.Count) return;
        if (_swallowClick)
        {
            _swallowClick = false;
            return;
        }
        CancelWaiting(null);
        _waiting = Options.Keys.Table[actionIndex];
        _waitingFrom = Engine.Clock.FrameCount;
        SetShortcutsEnabled(false);
        SetStatus($"Press the key, mouse button or wheel for {_waiting.Caption} (Esc keeps {KeyCaption(_waiting)}).", StatusKind.Info);
        _dirty = true;
    }

    /// <summary>Starts waiting for the gamepad button of an action (its button on the gamepad page was pressed).</summary>
    public void StartPadBinding(int actionIndex)
    {
        if ((uint)actionIndex >= (uint)Options.Keys.Table.Count) return;
        CancelWaiting(null);
        _waitingPad = Options.Keys.Table[actionIndex];
        _waitingFrom = Engine.Clock.FrameCount;
        SetShortcutsEnabled(false);
        SetStatus($"Press the gamepad button for {_waitingPad.Caption} (Esc keeps {PadNames(_waitingPad)}).", StatusKind.Info);
        _dirty = true;
    }

    string PadNames(GameAction action)
    {
        var pads = Options.Keys.PadOf(action);
        return pads.Length == 0 ? "none" : KeyNames.Of(pads[0]);
    }

    void ChoosePad(PadButton button)
    {
        var action = _waitingPad!;
        _waitingPad = null;
        _holdShortcuts = true;
        _dirty = true;
        if (Options.Keys.TryBind(action, button, out var conflict))
            SetStatus($"{action.Caption} is now on the gamepad's {KeyNames.Of(button)}.", StatusKind.Good);
        else if (conflict != null)
            SetStatus($"The gamepad's {KeyNames.Of(button)} is already used by {conflict.Caption}: pick another, or change {conflict.Caption} first.", StatusKind.Bad);
    }

    public void ResetKeys()
    {
        CancelWaiting(null);
        Options.Keys.ResetToDefaults();
        SetStatus("All keys are back to their defaults.", StatusKind.Good);
    }

    public void Back()
    {
        CancelWaiting(null);
        onBack?.Invoke();
    }

    protected override void OnFrameTick()
    {
        if (_swallowClick && !Input.GetDeviceMouseButton(PointerButton.Left)) _swallowClick = false;
        if (_waitingPad != null)
        {
            if (Input.GetDeviceKeyDown(Key.Escape))
            {
                var kept = _waitingPad;
                _waitingPad = null;
                _holdShortcuts = true;
                _dirty = true;
                SetStatus($"{kept.Caption} stays on {PadNames(kept)}.", StatusKind.Info);
            }
            else if (Engine.Clock.FrameCount > _waitingFrom)
                for (var b = PadButton.None + 1; b < PadButton.Count; b++)
                    if (Input.GetPadButtonDown(b)) { ChoosePad(b); break; }
        }
        else if (_waiting != null)
        {
            var key = Input.DeviceKeyPressed();
            if (key == Key.None)
            {
                // Scripts and the built-in player press game keys, not keyboard keys: take the keyboard key that gives it.
                var game = Input.KeyPressed();
                var holder = Options.Keys.HolderOf(game);
                key = holder != Key.None ? holder : game;
            }
            if (key != Key.None) Choose(key);
            else if (Engine.Clock.FrameCount > _waitingFrom)
            {
                var button = Input.DeviceMousePressed();
                if (button != PointerButton.None) ChooseMouse(button, WheelTurn.None);
                else if (Input.DeviceWheel != 0f) ChooseMouse(PointerButton.None, Input.DeviceWheel > 0f ? WheelTurn.Up : WheelTurn.Down);
            }
        }
        else if (!_holdShortcuts) Navigate();
        else if (_holdShortcuts && Input.DeviceKeyPressed() == Key.None && !AnyDeviceKeyHeld())
        {
            // The back button comes back once the key that was chosen is let go, so that letting go of Esc does not
            // also leave the screen.
            _holdShortcuts = false;
            SetShortcutsEnabled(true);
        }
        if (_dirty) Refresh();
    }

    bool Pressed(Key k) => Input.GetKeyDown(k) || Input.GetDeviceKeyDown(k);

    /// <summary>Keys and the gamepad's D-pad work the sheet the way the pointer does.</summary>
    void Navigate()
    {
        if (_pages.Count == 0) return;
        if (Pressed(Key.Tab)) { ShowPage(_page + 1); return; }
        var rows = _entries[_page];
        if (Pressed(Key.Down)) Move(rows, +1);
        else if (Pressed(Key.Up)) Move(rows, -1);
        else if (Pressed(Key.Left) || Pressed(Key.Right))
        {
            int step = Pressed(Key.Right) ? 1 : -1;
            if (_focus < 0) ShowPage(_page + step);
            else if (rows[_focus].Column >= 0)
            {
                int target = _focus + step * rows[_focus].ColumnSize;
                if (rows[_focus].ColumnSize > 0 && target >= 0 && target < rows.Count && rows[target].Column >= 0) _focus = target;
                _dirty = true;
            }
            else rows[_focus].Step(step);
        }
        else if (Pressed(Key.Enter) && _focus >= 0) rows[_focus].Activate();
    }

    void Move(List<Entry> rows, int step)
    {
        _focus = Math.Clamp(_focus + step, -1, rows.Count - 1);
        _dirty = true;
    }

    void Choose(Key key)
    {
        var action = _waiting!;
        _waiting = null;
        _holdShortcuts = true;
        _dirty = true;
        if (key == Key.Escape && Options.Keys.KeyOf(action) != Key.Escape)
        {
            SetStatus($"{action.Caption} stays on {KeyNames.Of(Options.Keys.KeyOf(action))}.", StatusKind.Info);
            return;
        }
        if (Options.Keys.TryBind(action, key, out var conflict))
            SetStatus($"{action.Caption} is now on {KeyNames.Of(key)}.", StatusKind.Good);
        else if (conflict != null)
            SetStatus($"{KeyNames.Of(key)} is already used by {conflict.Caption}: pick another key, or change {conflict.Caption} first.", StatusKind.Bad);
        else
            SetStatus($"{KeyNames.Of(key)} cannot be bound.", StatusKind.Bad);
    }

    /// <summary>A mouse button or a wheel turn for the waiting action: it takes the place of the action's mouse binding.</summary>
    void ChooseMouse(PointerButton button, WheelTurn turn)
    {
        var action = _waiting!;
        _waiting = null;
        _holdShortcuts = true;
        _dirty = true;
        string name = button != PointerButton.None ? KeyNames.Of(button) : KeyNames.Of(turn);
        _swallowClick = button == PointerButton.Left;
        if (Options.Keys.TryBindMouse(action, button, turn, out var conflict))
            SetStatus($"{action.Caption} is now on {KeyNames.Of(Options.Keys.KeyOf(action))} and {name}.", StatusKind.Good);
        else if (conflict != null)
            SetStatus($"{name} is already used by {conflict.Caption}: pick another, or change {conflict.Caption} first.", StatusKind.Bad);
    }

    /// <summary>An action's key, and its mouse button or wheel turn when it has one ("F · LMB").</summary>
    string KeyCaption(GameAction action)
    {
        var keys = Options.Keys;
        string key = KeyNames.Of(keys.KeyOf(action));
        var mouse = keys.MouseOf(action);
        if (mouse.Length > 0) return key + " \u00b7 " + KeyNames.Of(mouse[0]);
        var turn = keys.WheelOf(action);
        return turn != WheelTurn.None ? key + " \u00b7 " + KeyNames.Of(turn) : key;
    }

    void CancelWaiting(string? message)
    {
        if (_waitingPad != null) { _waitingPad = null; _holdShortcuts = true; _dirty = true; }
        if (_waiting == null) return;
        _waiting = null;
        _holdShortcuts = true;
        _dirty = true;
        if (message != null) SetStatus(message, StatusKind.Info);
    }

    bool AnyDeviceKeyHeld()
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (Input.GetDeviceKey((Key)k)) return true;
        for (var b = PointerButton.None + 1; b < PointerButton.Count; b++)
            if (Input.GetDeviceMouseButton(b)) return true;
        return false;
    }

    /// <summary>
    /// Off while a binding waits: the shortcut buttons stop answering their keys and no button of the sheet answers a
    /// click (the click may be the mouse button being bound).
    /// </summary>
    void SetShortcutsEnabled(bool on)
    {
        foreach (var b in shortcutButtons)
            if (b != null) b.Interactable = on;
        if (on)
        {
            foreach (var b in _disabled)
                if (!b.IsDestroyed) b.Interactable = true;
            _disabled.Clear();
            return;
        }
        _buttons.Clear();
        SceneObject.GetComponentsInChildren(_buttons);
        // The waiting action's own button stays lit; a click on it binds the left button like any other click.
        int waiting = _waiting != null ? Options.Keys.Table.IndexOf(_waiting) : -1;
        var own = waiting >= 0 && waiting < keyButtons.Length ? keyButtons[waiting] : null;
        foreach (var b in _buttons)
            if (b.Interactable && b != own && Array.IndexOf(shortcutButtons, b) < 0) { b.Interactable = false; _disabled.Add(b); }
    }

    enum StatusKind { Info, Good, Bad }

    void SetStatus(string text, StatusKind kind)
    {
        if (statusText == null) return;
        statusText.Text = text;
        statusText.Color = kind switch
        {
            StatusKind.Good => Rgba.FromHex(0x7be0a0),
            StatusKind.Bad => Rgba.FromHex(0xff7a70),
            _ => Rgba.White,
        };
    }

    void Refresh()
    {
        _dirty = false;
        var o = Options;
        for (int p = 0; p < _entries.Count; p++)
        {
            var rows = _entries[p];
            for (int i = 0; i < rows.Count; i++)
            {
                var e = rows[i];
                if (e.Value != null && e.Text != null) e.Value.Text = e.Text(o);
                if (e.Bar != null && e.BarValue != null) e.Bar.Value = e.BarValue(o);
                if (e.Highlight != null) e.Highlight.Color = p == _page && i == _focus ? FocusColor : Rgba.Clear;
                if (e.Highlight != null) e.Highlight.Outline = p == _page && i == _focus ? Rgba.FromHex(0xf2b632) : null;
            }
        }
        for (int i = 0; i < tabButtons.Length; i++)
        {
            var t = tabButtons[i];
            t.Color = i == _page ? Rgba.FromHex(0xf2b632) : Rgba.FromHex(0x2b3850);
            t.TextColor = i == _page ? Rgba.FromHex(0x10141c) : Rgba.White;
            if (i == _page && _focus < 0) t.Color = Rgba.FromHex(0xffd36a);
        }
        for (int i = 0; i < keyButtons.Length && i < o.Keys.Table.Count; i++)
        {
            var b = keyButtons[i];
            if (b == null) continue;
            var a = o.Keys.Table[i];
            b.Caption = a == _waiting ? "press a key" : KeyCaption(a);
            b.Color = a == _waiting ? Rgba.FromHex(0xf2b632) : Rgba.FromHex(0x2b3850);
        }
        for (int i = 0; i < padButtons.Length && i < o.Keys.Table.Count; i++)
        {
            var b = padButtons[i];
            if (b == null) continue;
            var a = o.Keys.Table[i];
            b.Caption = a == _waitingPad ? "press a button" : PadNames(a) is var n && n == "none" ? "-" : n;
            b.Color = a == _waitingPad ? Rgba.FromHex(0xf2b632) : Rgba.FromHex(0x2b3850);
        }
    }

    static readonly Rgba FocusColor = new(0.95f, 0.71f, 0.2f, 0.18f);
}
