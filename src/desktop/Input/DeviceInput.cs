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

    // Gamepad buttons that stand for game keys.
    static readonly (GamepadButton button, Key key)[] PadMap =
    {
        (GamepadButton.RightFaceDown, Key.Space),  // A: fire
        (GamepadButton.RightFaceLeft, Key.F),      // X: weapon system
        (GamepadButton.RightFaceUp, Key.Q),        // Y: next weapon
        (GamepadButton.LeftTrigger1, Key.T),       // left shoulder: take off
        (GamepadButton.RightTrigger1, Key.G),      // right shoulder: land
        (GamepadButton.MiddleRight, Key.Escape),   // Start: pause
        (GamepadButton.RightTrigger2, Key.Up),     // right trigger: climb (the right stick turns the view)
        (GamepadButton.LeftTrigger2, Key.Down),    // left trigger: sink
    };

    readonly bool[] _padKeys = new bool[(int)Key.Count];
    bool _skipLook = true;
    float _wheel;

    /// <summary>The game keys the captured mouse's buttons hold: the weapon system's and the rocket's.</summary>
    public static readonly Key MouseWeaponKey = Key.F, MouseRocketKey = Key.Space;

    /// <summary>The view stick's dead zone (the options set it).</summary>
    public float DeadZone { get; set; } = PlayerOptions.DefaultDeadZone;

    /// <summary>Off while another driver (an autoplayer) owns the input.</summary>
    public bool Enabled { get; set; } = true;

    public void Poll(IronWarden.Platform.Input input)
    {
        input.SetFocus(Raylib.IsWindowFocused());
        if (!Enabled) return;

        Array.Clear(_padKeys);
        float wheel = Raylib.GetMouseWheelMove();
        if (input.PointerCaptured)
        {
            // The pointer is the view now: it clicks nothing on screen; its movement turns the view and its buttons
            // and wheel are the guns.
            input.SetPointer(new Vector2(-1e5f, -1e5f), false);
            input.SetSecondary(false);
            if (_skipLook) _skipLook = false;
            else input.AddLook(Raylib.GetMouseDelta());
            if (Raylib.IsMouseButtonDown(MouseButton.Left)) _padKeys[(int)MouseWeaponKey] = true;
            if (Raylib.IsMouseButtonDown(MouseButton.Right)) _padKeys[(int)MouseRocketKey] = true;
            _wheel += wheel;
            int notches = (int)MathF.Truncate(_wheel);
            if (notches != 0)
            {
                input.AddWheel(notches);
                _wheel -= notches;
            }
        }
        else
        {
            _skipLook = true;
            _wheel = 0f;
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
            input.SetSecondary(Raylib.IsMouseButtonDown(MouseButton.Right));
        }

        var padLeft = Vector2.Zero;
        var padRight = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            padLeft = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), DeadZone);
            padRight = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY), DeadZone);
            foreach (var (button, key) in PadMap)
                if (Raylib.IsGamepadButtonDown(0, button)) _padKeys[(int)key] = true;
        }

        foreach (var (key, a, b) in KeyMap)
            input.SetDeviceKey(key, Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)));
        // The player's bindings turn keyboard keys into game keys; the gamepad's buttons always give theirs.
        input.ApplyBindings(_padKeys);

        _input = input;
        input.SetStick(0, Stronger(MovementKeys.Stick(0, _keyHeld), padLeft));
        // The right stick turns the view; climbing and sinking stay on the arrow keys and the pad's triggers.
        input.SetStick(1, MovementKeys.Stick(1, _keyHeld));
        input.SetViewStick(padRight);
    }

    IronWarden.Platform.Input? _input;
    readonly Func<Key, bool> _keyHeld;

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
