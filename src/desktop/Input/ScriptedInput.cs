using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Desktop.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into the engine's input, frame by frame: call <see cref="BeforeFrame"/> before
/// each engine frame and <see cref="AfterFrame"/> after it. Keys, sticks and the pointer are written only when an
/// action starts or ends, so the script can run alongside another driver. Screenshots go through the callback given.
/// </summary>
public sealed class ScriptedInput
{
    readonly Engine _engine;
    readonly IReadOnlyList<ScriptAction> _actions;
    readonly Func<string, bool> _saveScreenshot;
    readonly long[] _keyPressFrame = new long[(int)Key.Count];
    readonly float[] _keyUntil = new float[(int)Key.Count];
    readonly bool[] _keyHeld = new bool[(int)Key.Count];
    readonly bool[] _keyReleasedNow = new bool[(int)Key.Count];
    readonly float[] _stickUntil = { -1f, -1f };
    readonly long[] _padPressFrame = new long[(int)PadButton.Count];
    readonly float[] _padUntil = new float[(int)PadButton.Count];
    readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    readonly bool[] _padReleasedNow = new bool[(int)PadButton.Count];
    readonly float[] _padStickUntil = { -1f, -1f };
    readonly Vector2[] _padStickAt = new Vector2[2];
    bool _usesPad;
    readonly List<string> _screenshots = new();
    // Mouse movements being spread over their seconds: what is left to give, and until when.
    readonly List<(ScriptAction action, float start, float given)> _looks = new();
    int _next;
    long _frame;
    bool _movementKeysChanged;
    long _pointerPressFrame = -1;
    bool _pointerReleasedNow;
    Vector2 _pointerAt;

    public ScriptedInput(Engine engine, InputScript script, Func<string, bool> saveScreenshot)
    {
        _engine = engine;
        _actions = script.Actions;
        _saveScreenshot = saveScreenshot;
        _isHeld = IsHeld;
        _givesKey = k => _engine.Input.GetKey(k);
    }

    readonly Func<Key, bool> _isHeld;
    readonly Func<Key, bool> _givesKey;

    /// <summary>Every action has started (held keys and sticks may still be running out).</summary>
    public bool Done => _next >= _actions.Count;
    public int Taps { get; private set; }
    public int ScreenshotsFailed { get; private set; }

    public void BeforeFrame()
    {
        var input = _engine.Input;
        float now = (float)_engine.Clock.UnscaledTime;
        _frame++;
        EndRunningActions(input, now);

        while (_next < _actions.Count && _actions[_next].At <= now + 1e-4f)
        {
            var a = _actions[_next];
            // A second press of the pointer or of a key in the frame the first one went down or is let go would be no
            // press at all: wait a frame, and keep the rest of the script in order behind it.
            if (a.Verb == ScriptVerb.Tap && (_pointerPressFrame >= 0 || _pointerReleasedNow)) break;
            if (a.Verb is ScriptVerb.Key or ScriptVerb.Hold
                && (_keyReleasedNow[(int)a.Key] || (_keyHeld[(int)a.Key] && _keyPressFrame[(int)a.Key] == _frame))) break;
            if (a.Verb == ScriptVerb.Pad
                && (_padReleasedNow[(int)a.Pad] || (_padHeld[(int)a.Pad] && _padPressFrame[(int)a.Pad] == _frame))) break;
            _next++;
            Start(a, input, now);
        }
        if (_movementKeysChanged) SticksFromKeys(input);
        HoldPadSticks(input);
        SpreadLooks(input, now);
        TurnWheel(input);
        // The pad's buttons give their game keys as the bindings say (in play; a menu takes its own).
        if (_usesPad)
        {
            input.ApplyPadBindings();
            PadButtonsMoveSticks(input);
        }
    }

    // A pad button bound to a movement key (LT and LB climb and sink) moves its stick as the key does, as on the
    // desktop; a stick line or the pad's own left stick keeps the main one.
    void PadButtonsMoveSticks(IronWarden.Platform.Input input)
    {
        var movement = input.Bindings.Table.Movement;
        for (int s = 0; s < movement.StickCount && s < _stickUntil.Length; s++)
            if (_stickUntil[s] < 0f && !(s == 0 && _padStickUntil[0] >= 0f)) input.SetStick(s, movement.Stick(s, _givesKey));
    }

    int _wheelLeft;
    bool _wheelTurned;

    // The wheel turns one notch a frame, with a still frame between, so that each notch is a press of its action.
    void TurnWheel(IronWarden.Platform.Input input)
    {
        if (_wheelTurned)
        {
            input.SetWheel(0f);
            if (_wheelKey != Key.None && !_keyHeld[(int)_wheelKey]) input.SetKey(_wheelKey, false);
            _wheelTurned = false;
            return;
        }
        if (_wheelLeft == 0) return;
        var turn = _wheelLeft > 0 ? WheelTurn.Up : WheelTurn.Down;
        var key = input.Bindings.GameKeyOf(turn);
        if (key != Key.None && !input.GetKey(key)) input.SetKey(key, true);
        _wheelKey = key;
        input.SetWheel(_wheelLeft > 0 ? 1f : -1f);
        _wheelLeft -= Math.Sign(_wheelLeft);
        _wheelTurned = true;
    }

    Key _wheelKey;

    // Each spread movement gives, every frame, the share of its pixels that its seconds have run to by now.
    void SpreadLooks(IronWarden.Platform.Input input, float now)
    {
        for (int i = _looks.Count - 1; i >= 0; i--)
        {
            var (a, start, given) = _looks[i];
            float share = MathUtil.Clamp01((now - start) / a.Seconds);
            if (now >= start + a.Seconds - 1e-4f) share = 1f;
            input.AddLook(new Vector2(a.X, a.Y) * (share - given));
            if (share >= 1f) _looks.RemoveAt(i);
            else _looks[i] = (a, start, share);
        }
    }

    // A deflected pad stick is reported every frame, as the desktop reads the device every frame (a scene load or a
    // dialog that lets go of everything does not end it): the left stick is the main joystick unless a stick line
    // holds that, the right one turns the view.
    void HoldPadSticks(IronWarden.Platform.Input input)
    {
        for (int s = 0; s < _padStickUntil.Length; s++)
        {
            if (_padStickUntil[s] < 0f) continue;
            input.SetPadStick(s, _padStickAt[s]);
            if (s == 1) input.SetViewStick(_padStickAt[s]);
            else if (_stickUntil[s] < 0f) input.SetStick(s, _padStickAt[s]);
        }
    }

    // As on the keyboard, W A S D drive the main joystick and the arrow keys the second, unless a stick line holds it.
    void SticksFromKeys(IronWarden.Platform.Input input)
    {
        _movementKeysChanged = false;
        var movement = input.Bindings.Table.Movement;
        for (int s = 0; s < movement.StickCount && s < _stickUntil.Length; s++)
            if (_stickUntil[s] < 0f) input.SetStick(s, movement.Stick(s, _isHeld));
    }

    bool IsHeld(Key k) => _keyHeld[(int)k];

    bool MovesAStick(Key k) => _engine.Input.Bindings.Table.Movement.MovesAStick(k);

    public void AfterFrame()
    {
        for (int i = 0; i < _screenshots.Count; i++)
            if (!_saveScreenshot(_screenshots[i])) ScreenshotsFailed++;
        _screenshots.Clear();
    }

    void EndRunningActions(IronWarden.Platform.Input input, float now)
    {
        Array.Clear(_keyReleasedNow);
        _pointerReleasedNow = false;
        if (_pointerPressFrame >= 0 && _frame > _pointerPressFrame)
        {
            input.SetPointer(_pointerAt, false);
            _pointerPressFrame = -1;
            _pointerReleasedNow = true;
        }
        for (int k = 0; k < _keyHeld.Length; k++)
        {
            if (!_keyHeld[k] || _frame <= _keyPressFrame[k] || now < _keyUntil[k] - 1e-4f) continue;
            input.SetKey((Key)k, false);
            _keyHeld[k] = false;
            _keyReleasedNow[k] = true;
            if (MovesAStick((Key)k)) _movementKeysChanged = true;
        }
        for (int b = 1; b < _padHeld.Length; b++)
        {
            _padReleasedNow[b] = false;
            if (!_padHeld[b] || _frame <= _padPressFrame[b] || now < _padUntil[b] - 1e-4f) continue;
            input.SetPadButton((PadButton)b, false);
            _padHeld[b] = false;
            _padReleasedNow[b] = true;
        }
        for (int s = 0; s < _padStickUntil.Length; s++)
        {
            if (_padStickUntil[s] < 0f || now < _padStickUntil[s] - 1e-4f) continue;
            input.SetPadStick(s, Vector2.Zero);
            _padStickUntil[s] = -1f;
            if (s == 1) input.SetViewStick(Vector2.Zero);
            else if (_stickUntil[s] < 0f) { input.SetStick(s, Vector2.Zero); _movementKeysChanged = true; }
        }
        for (int s = 0; s < _stickUntil.Length; s++)
        {
            if (_stickUntil[s] < 0f || now < _stickUntil[s] - 1e-4f) continue;
            input.SetStick(s, Vector2.Zero);
            _stickUntil[s] = -1f;
            _movementKeysChanged = true;
        }
    }

    void Start(ScriptAction a, IronWarden.Platform.Input input, float now)
    {
        switch (a.Verb)
        {
            case ScriptVerb.Tap:
                TapButton(a);
                break;
            case ScriptVerb.Key:
            case ScriptVerb.Hold:
                {
                    int k = (int)a.Key;
                    float until = a.Verb == ScriptVerb.Key ? now : now + a.Seconds;
                    if (_keyHeld[k])
                    {
                        // Already down from a longer hold: this only makes it last longer.
                        _keyUntil[k] = MathF.Max(_keyUntil[k], until);
                        break;
                    }
                    input.SetKey(a.Key, true);
                    _keyHeld[k] = true;
                    if (MovesAStick(a.Key)) _movementKeysChanged = true;
                    _keyPressFrame[k] = _frame;
                    _keyUntil[k] = until;
                    break;
                }
            case ScriptVerb.Stick:
                input.SetStick(a.Stick, new Vector2(a.X, a.Y));
                _stickUntil[a.Stick] = now + a.Seconds;
                break;
            case ScriptVerb.Pad:
                {
                    int b = (int)a.Pad;
                    float until = now + a.Seconds;
                    PlugInPad(input);
                    if (_padHeld[b]) { _padUntil[b] = MathF.Max(_padUntil[b], until); break; }
                    input.SetPadButton(a.Pad, true);
                    _padHeld[b] = true;
                    _padPressFrame[b] = _frame;
                    _padUntil[b] = until;
                    break;
                }
            case ScriptVerb.PadStick:
                PlugInPad(input);
                _padStickAt[a.Stick] = new Vector2(a.X, a.Y);
                _padStickUntil[a.Stick] = now + a.Seconds;
                break;
            case ScriptVerb.Screenshot:
                _screenshots.Add(Path.GetFullPath(a.Text));
                break;
            case ScriptVerb.View:
                {
                    var follow = _engine.ActiveScene?.MainCamera?.SceneObject.GetComponent<IronWarden.Game.Mission.SmoothFollow>();
                    if (follow == null) _engine.Log.Error($"Input script line {a.Line}: this scene has no follow camera to turn");
                    else follow.X = a.X;
                    break;
                }
            case ScriptVerb.Mouse:
                if (a.Seconds <= 0f) input.AddLook(new Vector2(a.X, a.Y));
                else _looks.Add((a, now, 0f));
                break;
            case ScriptVerb.Wheel:
                _wheelLeft += a.Stick;
                break;
            case ScriptVerb.Press:
                {
                    // As a key: held for the seconds, or pressed for a frame.
                    var key = input.Bindings.GameKeyOf((PointerButton)a.Stick);
                    if (key == Key.None)
                    {
                        _engine.Log.Error($"Input script line {a.Line}: the mouse button {(PointerButton)a.Stick} is bound to nothing");
                        break;
                    }
                    Start(a with { Verb = a.Seconds > 0f ? ScriptVerb.Hold : ScriptVerb.Key, Key = key }, input, now);
                    break;
                }
            case ScriptVerb.Seed:
                break; // used before the game starts
            case ScriptVerb.Quit:
                _engine.Log.Info($"Input script line {a.Line}: quit");
                _engine.Quit();
                break;
        }
    }

    /// <summary>A script that uses the pad plays with one plugged in from its first pad line on.</summary>
    void PlugInPad(IronWarden.Platform.Input input)
    {
        _usesPad = true;
        input.SetPadConnected(true);
    }

    void TapButton(ScriptAction a)
    {
        var scene = _engine.ActiveScene;
        var button = scene == null ? null : FindLiveButton(scene, a.Text);
        if (button == null)
        {
            _engine.Log.Error($"Input script line {a.Line}: there is no live button '{a.Text}' in scene '{scene?.Name}'");
            return;
        }
        _pointerAt = _engine.Ui.ToPixels(button.Rect.CanvasRect.Center);
        _engine.Input.SetPointer(_pointerAt, true);
        _pointerPressFrame = _frame;
        Taps++;
        _engine.Log.Info($"Input script line {a.Line}: tap {a.Text}");
    }

    static Button? FindLiveButton(Scene scene, string name)
    {
        var all = scene.ComponentsOf<Button>();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Button b && b.Name == name && b.IsActiveAndEnabled) return b;
        return null;
    }
}
