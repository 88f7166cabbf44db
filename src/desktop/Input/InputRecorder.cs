using System.Globalization;
using System.Numerics;
using System.Text;
using IronWarden.Platform;

namespace IronWarden.Desktop.Input;

/// <summary>
/// Writes down what the player does, frame by frame, as an input script that <see cref="ScriptedInput"/> plays back:
/// game keys as holds, stick deflection that the movement keys do not explain as stick lines, and pointer presses on
/// buttons as taps. Call <see cref="BeforeFrame"/> once the frame's input is in (after the devices, a built-in player
/// or a script), before the engine frame. With frames of a fixed length and the same seed, the script replays the
/// run frame for frame. Drags of the on-screen sticks by the pointer and the right mouse button are not recorded.
/// </summary>
public sealed class InputRecorder
{
    readonly Engine _engine;
    readonly int _seed;
    readonly List<(float at, int order, string text)> _lines = new();
    readonly float[] _keyDown = new float[(int)Key.Count];
    readonly Vector2[] _stick;
    readonly float[] _stickSince;
    readonly Func<Key, bool> _held;
    string? _pressedButton;
    float _previous = -1f, _now;
    bool _pointerWasHeld;
    int _order;

    public InputRecorder(Engine engine, int seed)
    {
        _engine = engine;
        _seed = seed;
        _held = k => _engine.Input.GetKey(k);
        int sticks = engine.Input.Bindings.Table.Movement.StickCount;
        _stick = new Vector2[sticks];
        _stickSince = new float[sticks];
        Array.Fill(_keyDown, -1f);
        Array.Fill(_stickSince, -1f);
    }

    public int Frames { get; private set; }

    public void BeforeFrame()
    {
        var input = _engine.Input;
        _previous = Frames == 0 ? -1f : _now;
        _now = (float)_engine.Clock.UnscaledTime;
        Frames++;

        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            bool down = input.GetKey((Key)k);
            if (down && _keyDown[k] < 0f) _keyDown[k] = _now;
            else if (!down && _keyDown[k] >= 0f) EndHold((Key)k, _now);
        }

        for (int s = 0; s < _stick.Length; s++)
        {
            var v = input.GetStick(s);
            // What the replay's own movement keys give the stick needs no line.
            var explained = input.Bindings.Table.Movement.Stick(s, _held);
            var want = v == explained ? (Vector2?)null : v;
            bool running = _stickSince[s] >= 0f;
            if (running && (want == null || want.Value != _stick[s])) EndStick(s, _now);
            if (want is { } w && _stickSince[s] < 0f)
            {
                _stick[s] = w;
                _stickSince[s] = _now;
            }
        }

        // Mouse look and the wheel as they came, frame by frame; the mouse buttons came as game keys above.
        var look = input.LookDelta;
        if (look != Vector2.Zero) Add(_now, "mouse " + Number(look.X) + " " + Number(look.Y));
        if (input.Wheel != 0f) Add(_now, input.Wheel > 0f ? "wheel 1" : "wheel -1");

        bool held = input.PointerHeld;
        if (held && !_pointerWasHeld) _pressedButton = ButtonUnderPointer();
        else if (!held && _pointerWasHeld && _pressedButton != null)
        {
            // A click happens on release: the replay presses one frame before the release, so it clicks in the same frame.
            Add(_previous >= 0f ? _previous : _now, "tap " + _pressedButton);
            _pressedButton = null;
        }
        _pointerWasHeld = held;
    }

    string? ButtonUnderPointer()
    {
        var ui = _engine.Ui;
        var hit = ui.HitTest(ui.ToCanvas(_engine.Input.PointerPosition));
        return hit?.Button is { IsActiveAndEnabled: true, Interactable: true } b && !string.IsNullOrWhiteSpace(b.Name) ? b.Name : null;
    }

    void EndHold(Key k, float at)
    {
        float from = _keyDown[(int)k];
        _keyDown[(int)k] = -1f;
        Add(from, "hold " + k.ToString() + " " + Number(at - from));
    }

    void EndStick(int s, float at)
    {
        float from = _stickSince[s];
        _stickSince[s] = -1f;
        var v = _stick[s];
        Add(from, "stick " + s.ToString(CultureInfo.InvariantCulture) + " " + Number(v.X) + " " + Number(v.Y) + " " + Number(at - from));
    }

    void Add(float at, string text) => _lines.Add((at, _order++, text));

    static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The script so far: what is still held ends now, and the replay quits where the run stopped.</summary>
    public string Finish()
    {
        float end = _now;
        for (int k = 0; k < _keyDown.Length; k++)
            if (_keyDown[k] >= 0f) EndHold((Key)k, end + 1f / 60f);
        for (int s = 0; s < _stickSince.Length; s++)
            if (_stickSince[s] >= 0f) EndStick(s, end + 1f / 60f);
        Add(end, "quit");
        // Same time: the order things happened in.
        _lines.Sort((a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.order.CompareTo(b.order));
        var sb = new StringBuilder();
        sb.Append("# Recorded by IronWarden --record: ").Append(Frames.ToString(CultureInfo.InvariantCulture))
          .Append(" frames. Replay with --input-script and the same --fixed-dt, scene and level.\n");
        sb.Append("0 seed ").Append(_seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (at, _, text) in _lines) sb.Append(Number(at)).Append(' ').Append(text).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Writes the script as every file of the game is written (a file is replaced whole, so a failed write leaves no
    /// half script; a pipe or device given on purpose is written into). False on failure, logged once.
    /// </summary>
    public bool Save(string path)
    {
        var text = Finish();
        if (!OutputFile.WriteWhole(path, Encoding.UTF8.GetBytes(text), _engine.Log, "Recording")) return false;
        _engine.Log.Info($"Recorded {Frames} frames of input to {path}");
        return true;
    }
}
