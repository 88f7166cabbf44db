using System.Numerics;
using IronWarden.Platform;
using Raylib_cs;

namespace IronWarden.Desktop.Input;

/// <summary>Reads mouse, keyboard and the first gamepad into the game's input model before each frame.</summary>
public sealed class DeviceInput
{
    const float PadDeadZone = 0.18f;

    // Each game key and the device keys that hold it.
    static readonly (Key key, KeyboardKey a, KeyboardKey b)[] KeyMap = BuildKeyMap();

    static (Key, KeyboardKey, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i, KeyboardKey.Null));
        for (int i = 0; i < 10; i++) list.Add((Key.Num0 + i, KeyboardKey.Zero + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i, KeyboardKey.Null));
        list.Add((Key.Space, KeyboardKey.Space, KeyboardKey.Null));
        list.Add((Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter));
        list.Add((Key.Escape, KeyboardKey.Escape, KeyboardKey.Null));
        list.Add((Key.Tab, KeyboardKey.Tab, KeyboardKey.Null));
        list.Add((Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null));
        list.Add((Key.RightShift, KeyboardKey.RightShift, KeyboardKey.Null));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null));
        list.Add((Key.Left, KeyboardKey.Left, KeyboardKey.Null));
        list.Add((Key.Right, KeyboardKey.Right, KeyboardKey.Null));
        list.Add((Key.Up, KeyboardKey.Up, KeyboardKey.Null));
        list.Add((Key.Down, KeyboardKey.Down, KeyboardKey.Null));
        return list.ToArray();
    }

    // The device's gamepad buttons and mouse buttons as the engine names them; the game's action table says what
    // each one does.
    static readonly (GamepadButton device, PadButton button)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    };

    static readonly (MouseButton device, PointerButton button)[] MouseMap =
    {
        (MouseButton.Left, PointerButton.Left),
        (MouseButton.Right, PointerButton.Right),
        (MouseButton.Middle, PointerButton.Middle),
        (MouseButton.Side, PointerButton.Side),
        (MouseButton.Extra, PointerButton.Extra),
    };

    bool _skipLook = true;

    /// <summary>The sticks' dead zone (the options set it).</summary>
    public float DeadZone { get; set; } = PlayerOptions.DefaultDeadZone;

    /// <summary>Off while another driver (an autoplayer) owns the input.</summary>
    public bool Enabled { get; set; } = true;

    public void Poll(IronWarden.Platform.Input input)
    {
        input.SetFocus(Raylib.IsWindowFocused());
        if (!Enabled) return;

        bool captured = input.PointerCaptured;
        if (captured)
        {
            // The pointer is the view now: it clicks nothing on screen; its movement turns the view, and its buttons
            // and wheel give the actions the table binds to them (the guns and the next weapon).
            input.SetPointer(new Vector2(-1e5f, -1e5f), false);
            input.SetSecondary(false);
            if (_skipLook) _skipLook = false;
            else input.AddLook(Raylib.GetMouseDelta());
        }
        else
        {
            _skipLook = true;
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
            input.SetSecondary(Raylib.IsMouseButtonDown(MouseButton.Right));
        }
        // Free, the pointer's buttons and wheel work the screen's buttons and lists, not the guns.
        foreach (var (device, button) in MouseMap)
        {
            bool down = Raylib.IsMouseButtonDown(device);
            input.SetDeviceMouseButton(button, down);
            input.SetMouseButton(button, captured && down);
        }
        float wheel = Raylib.GetMouseWheelMove();
        input.SetDeviceWheel(wheel);
        input.SetWheel(captured ? wheel : 0f);

        var padLeft = Vector2.Zero;
        var padRight = Vector2.Zero;
        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad)
        {
            padLeft = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), DeadZone);
            padRight = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY), DeadZone);
        }
        foreach (var (device, button) in PadMap) input.SetPadButton(button, pad && Raylib.IsGamepadButtonDown(0, device));
        input.SetPadConnected(pad);
        input.SetPadStick(0, padLeft);
        input.SetPadStick(1, padRight);

        // Alt+Enter switches full screen and is no Enter for the game.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))) _altEnter = true;
        foreach (var (key, a, b) in KeyMap)
            input.SetDeviceKey(key, !(alt && key == Key.Enter) && (Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b))));
        // The player's bindings turn keyboard keys, mouse buttons, the wheel and gamepad buttons into game keys.
        input.ApplyBindings();

        _input = input;
        var movement = input.Bindings.Table.Movement;
        input.SetStick(0, Stronger(movement.Stick(0, _keyHeld), padLeft));
        // The right stick turns the view; climbing and sinking stay on the arrow keys and the pad's triggers (the table).
        input.SetStick(1, movement.Stick(1, _keyHeld));
        input.SetViewStick(padRight);
    }

    IronWarden.Platform.Input? _input;
    readonly Func<Key, bool> _keyHeld;
    bool _altEnter;

    /// <summary>Whether Alt+Enter was pressed since the last call.</summary>
    public bool TakeAltEnter()
    {
        bool pressed = _altEnter;
        _altEnter = false;
        return pressed;
    }

    public DeviceInput() => _keyHeld = k => _input!.GetKey(k);

    /// <summary>A gamepad stick with its dead zone taken out; y up-positive like the on-screen sticks.</summary>
    public static Vector2 Stick(float x, float y, float deadZone = PadDeadZone)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        deadZone = Math.Clamp(deadZone, 0f, 0.9f);
        if (len < deadZone || len < 1e-6f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * scaled;
    }

    static Vector2 Stronger(Vector2 a, Vector2 b) => a.LengthSquared() >= b.LengthSquared() ? a : b;
}
