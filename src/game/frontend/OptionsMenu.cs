using System.Globalization;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// The options screen: volumes, window, frame pacing, graphics quality and key bindings. Every change goes to the
/// player's options at once (the desktop applies it and the options file keeps it). A key is bound by clicking its
/// button and pressing the new key; a key that another action holds is refused and the screen says which one.
/// </summary>
public sealed class OptionsMenu : ScriptComponent
{
    public const float VolumeStep = 0.1f;

    /// <summary>Window sizes the screen offers.</summary>
    public static readonly (int W, int H)[] WindowSizes = { (800, 600), (1024, 768), (1280, 720), (1600, 900), (1920, 1080) };

    /// <summary>Frame caps the screen offers; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };

    public TextLabel? masterText, musicText, effectsText, displayText, windowText, vsyncText, fpsText, qualityText;
    public Slider? masterBar, musicBar, effectsBar;
    public TextLabel? statusText;
    /// <summary>The button of each action, in the order of the game's action table.</summary>
    public Button?[] keyButtons = Array.Empty<Button?>();
    /// <summary>Buttons that must not answer their keys while a key is being chosen (the back button).</summary>
    public Button?[] shortcutButtons = Array.Empty<Button?>();
    public Action? onBack;

    GameAction? _waiting;
    bool _dirty = true;
    bool _holdShortcuts;
    Action<string>? _onChanged;

    PlayerOptions Options => Engine.PlayerOptions;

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

    public void QualityStep(int step)
    {
        int n = Enum.GetValues<GraphicsQuality>().Length;
        Options.Quality = (GraphicsQuality)(((int)Options.Quality + step + n) % n);
    }

    /// <summary>Starts waiting for the key of an action (its button was clicked).</summary>
    public void StartBinding(int actionIndex)
    {
        if ((uint)actionIndex >= (uint)Options.Keys.Table.Count) return;
        _waiting = Options.Keys.Table[actionIndex];
        SetShortcutsEnabled(false);
        SetStatus($"Press the key for {_waiting.Caption} (Esc keeps {KeyNames.Of(Options.Keys.KeyOf(_waiting))}).", StatusKind.Info);
        _dirty = true;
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
        if (_waiting != null)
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
        }
        else if (_holdShortcuts && Input.DeviceKeyPressed() == Key.None && !AnyDeviceKeyHeld())
        {
            // The back button comes back once the key that was chosen is let go, so that letting go of Esc does not
            // also leave the screen.
            _holdShortcuts = false;
            SetShortcutsEnabled(true);
        }
        if (_dirty) Refresh();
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

    void CancelWaiting(string? message)
    {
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
        return false;
    }

    void SetShortcutsEnabled(bool on)
    {
        foreach (var b in shortcutButtons)
            if (b != null) b.Interactable = on;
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
        Volume(masterText, masterBar, o.MasterVolume);
        Volume(musicText, musicBar, o.MusicVolume);
        Volume(effectsText, effectsBar, o.EffectsVolume);
        if (displayText != null) displayText.Text = o.Fullscreen ? "Fullscreen" : "Window";
        if (windowText != null) windowText.Text = o.WindowWidth.ToString(CultureInfo.InvariantCulture) + " x " + o.WindowHeight.ToString(CultureInfo.InvariantCulture);
        if (vsyncText != null) vsyncText.Text = o.Vsync ? "On" : "Off";
        if (fpsText != null) fpsText.Text = o.MaxFps == 0 ? "No cap" : o.MaxFps.ToString(CultureInfo.InvariantCulture) + " fps";
        if (qualityText != null) qualityText.Text = o.Quality switch { GraphicsQuality.Off => "Off", GraphicsQuality.Low => "Low", _ => "High" };
        for (int i = 0; i < keyButtons.Length && i < o.Keys.Table.Count; i++)
        {
            var b = keyButtons[i];
            if (b == null) continue;
            var a = o.Keys.Table[i];
            b.Caption = a == _waiting ? "press a key" : KeyNames.Of(o.Keys.KeyOf(a));
            b.Color = a == _waiting ? Rgba.FromHex(0xf2b632) : Rgba.FromHex(0x2b3850);
        }
    }

    static void Volume(TextLabel? text, Slider? bar, float v)
    {
        if (bar != null) bar.Value = v;
        if (text != null) text.Text = MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
