using System.Numerics;

namespace IronWarden.Platform;

/// <summary>The game's own key codes; backends map device keys onto them.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>
/// Device state as the game sees it in one frame. Backends (desktop or simulation host) write the raw state before
/// the frame; press and release edges are valid for that frame.
/// </summary>
public sealed class Input
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _prevKeys = new bool[(int)Key.Count];
    readonly bool[] _device = new bool[(int)Key.Count];
    readonly bool[] _prevDevice = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[(int)PointerButton.Count];
    readonly bool[] _deviceMouse = new bool[(int)PointerButton.Count];
    readonly bool[] _prevDeviceMouse = new bool[(int)PointerButton.Count];
    readonly bool[] _pad = new bool[(int)PadButton.Count];
    readonly bool[] _prevPad = new bool[(int)PadButton.Count];
    readonly bool[] _padGave = new bool[(int)Key.Count];
    readonly bool[] _uiGave = new bool[(int)Key.Count];
    readonly bool[] _padWithheld = new bool[(int)PadButton.Count];
    readonly Vector2[] _padSticks = new Vector2[2];
    readonly Vector2[] _sticks = new Vector2[2];
    float _wheel;
    bool _pointer, _prevPointer;

    /// <summary>Primary pointer (mouse or first touch) in window pixels, y from the top.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PreviousPointerPosition { get; private set; }
    public bool PointerHeld => _pointer;
    public bool PointerDown => _pointer && !_prevPointer;
    public bool PointerUp => !_pointer && _prevPointer;

    /// <summary>The secondary mouse button, held (the desktop's hold-to-fire).</summary>
    public bool SecondaryHeld { get; private set; }

    public bool WindowFocused { get; private set; } = true;

    /// <summary>
    /// Relative mouse movement in this frame, in pixels (x to the right, y toward the player), as a captured pointer
    /// reports it. Never scaled by the frame's length: the same hand movement turns the view as far at any frame rate.
    /// </summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>The stick that turns the view (a gamepad's right stick), each axis -1..1, y up-positive.</summary>
    public Vector2 ViewStick { get; private set; }

    /// <summary>
    /// Set by the game during the frame when it wants the pointer captured for mouse look (a mission in play); the
    /// desktop captures or releases the pointer after the frame. Starts every frame unset.
    /// </summary>
    public bool PointerCaptureWanted { get; set; }

    /// <summary>Whether the desktop holds the pointer captured now (it reports this before each frame).</summary>
    public bool PointerCaptured { get; private set; }

    public void AddLook(Vector2 pixels)
    {
        if (float.IsFinite(pixels.X) && float.IsFinite(pixels.Y)) LookDelta += pixels;
    }

    public void SetViewStick(Vector2 axis)
    {
        if (!float.IsFinite(axis.X) || !float.IsFinite(axis.Y)) axis = Vector2.Zero;
        if (axis.LengthSquared() > 1f) axis = Vector2.Normalize(axis);
        ViewStick = axis;
    }

    public void SetPointerCaptured(bool captured) => PointerCaptured = captured;

    public bool GetKey(Key k) => _keys[(int)k];
    public bool GetKeyDown(Key k) => _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !_keys[(int)k] && _prevKeys[(int)k];

    /// <summary>The device back key (Escape) was released in this frame.</summary>
    public bool BackKeyUp => GetKeyUp(Key.Escape);

    /// <summary>Analog sticks from keys or a gamepad: 0 drives the main on-screen joystick, 1 the second.</summary>
    public Vector2 GetStick(int index) =>
        index >= 0 && index < _sticks.Length ? (_steered[index] ? _steer[index] : _sticks[index]) : Vector2.Zero;

    readonly Vector2[] _steer = new Vector2[2];
    readonly bool[] _steered = new bool[2];

    /// <summary>
    /// Replaces a stick's deflection for this frame only (the view leading the form's turn); whatever the devices or a
    /// script set stays as it was for the next frame.
    /// </summary>
    public void SteerStick(int index, Vector2 axis)
    {
        if (index < 0 || index >= _sticks.Length || !float.IsFinite(axis.X) || !float.IsFinite(axis.Y)) return;
        if (axis.LengthSquared() > 1f) axis = Vector2.Normalize(axis);
        _steer[index] = axis;
        _steered[index] = true;
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        _pointer = held;
    }

    /// <summary>Which keyboard key holds which game key; the options screen changes it.</summary>
    public KeyBindings Bindings { get; set; } = new();

    /// <summary>
    /// Sets a keyboard key as the device reports it. <see cref="ApplyBindings"/> then turns the keyboard into game keys;
    /// <see cref="SetKey"/> sets a game key directly (scripts, the built-in player).
    /// </summary>
    public void SetDeviceKey(Key keyboardKey, bool held)
    {
        if (keyboardKey > Key.None && keyboardKey < Key.Count) _device[(int)keyboardKey] = held;
    }

    /// <summary>A keyboard key went down in this frame (the options screen listens for the key to bind).</summary>
    public bool GetDeviceKeyDown(Key keyboardKey) =>
        keyboardKey > Key.None && keyboardKey < Key.Count && _device[(int)keyboardKey] && !_prevDevice[(int)keyboardKey];

    public bool GetDeviceKey(Key keyboardKey) => keyboardKey > Key.None && keyboardKey < Key.Count && _device[(int)keyboardKey];

    /// <summary>Sets a mouse button as the device reports it; <see cref="ApplyBindings"/> gives the game key of its action.</summary>
    public void SetMouseButton(PointerButton button, bool held)
    {
        if (button > PointerButton.None && button < PointerButton.Count) _mouse[(int)button] = held;
    }

    public bool GetMouseButton(PointerButton button) => button > PointerButton.None && button < PointerButton.Count && _mouse[(int)button];

    /// <summary>
    /// A mouse button as the device reports it whether or not the pointer is captured (the options screen listens for
    /// the button to bind); <see cref="SetMouseButton"/> is what the bindings see.
    /// </summary>
    public void SetDeviceMouseButton(PointerButton button, bool held)
    {
        if (button > PointerButton.None && button < PointerButton.Count) _deviceMouse[(int)button] = held;
    }

    public bool GetDeviceMouseButton(PointerButton button) => button > PointerButton.None && button < PointerButton.Count && _deviceMouse[(int)button];

    /// <summary>The first mouse button that went down in this frame as the device reports it, or None.</summary>
    public PointerButton DeviceMousePressed()
    {
        for (int b = 1; b < _deviceMouse.Length; b++)
            if (_deviceMouse[b] && !_prevDeviceMouse[b]) return (PointerButton)b;
        return PointerButton.None;
    }

    /// <summary>The wheel's turn in this frame as the device reports it whether or not the pointer is captured.</summary>
    public float DeviceWheel { get; private set; }
    public void SetDeviceWheel(float notches) => DeviceWheel = float.IsFinite(notches) ? notches : 0f;

    /// <summary>The wheel's turn in this frame, in notches (up positive), as the device reports it.</summary>
    public float Wheel => _wheel;
    public void SetWheel(float notches) => _wheel = float.IsFinite(notches) ? notches : 0f;

    /// <summary>Sets a gamepad button as the device reports it; <see cref="ApplyBindings"/> gives the game key of its action.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (button > PadButton.None && button < PadButton.Count) _pad[(int)button] = held;
    }

    public bool GetPadButton(PadButton button) => button > PadButton.None && button < PadButton.Count && _pad[(int)button];
    public bool GetPadButtonDown(PadButton button) => GetPadButton(button) && !_prevPad[(int)button];
    public bool GetPadButtonUp(PadButton button) => button > PadButton.None && button < PadButton.Count && !_pad[(int)button] && _prevPad[(int)button];

    /// <summary>Whether a gamepad is plugged in (the desktop reports it every frame; scripts and tests set it).</summary>
    public bool PadConnected { get; private set; }
    public void SetPadConnected(bool connected) => PadConnected = connected;

    /// <summary>A gamepad stick (0 left, 1 right) as the device reports it, dead zone taken out, y up-positive.</summary>
    public Vector2 GetPadStick(int index) => index >= 0 && index < _padSticks.Length ? _padSticks[index] : Vector2.Zero;
    public void SetPadStick(int index, Vector2 axis)
    {
        if (index < 0 || index >= _padSticks.Length) return;
        if (!float.IsFinite(axis.X) || !float.IsFinite(axis.Y)) axis = Vector2.Zero;
        if (axis.LengthSquared() > 1f) axis = Vector2.Normalize(axis);
        _padSticks[index] = axis;
    }

    /// <summary>
    /// The player last used the gamepad (a button or a stick), not the keyboard or the pointer: the screens show the
    /// pad's buttons in their hints.
    /// </summary>
    public bool PadInUse { get; private set; }

    /// <summary>Notes which device the player used last; the UI calls it at the start of every frame.</summary>
    internal void NoteDeviceInUse()
    {
        for (int b = 1; b < _pad.Length; b++)
            if (_pad[b] && !_prevPad[b]) { PadInUse = true; return; }
        if (_padSticks[0].LengthSquared() > 0.25f || _padSticks[1].LengthSquared() > 0.25f) { PadInUse = true; return; }
        if (PointerDown) { PadInUse = false; return; }
        for (int k = 1; k < _device.Length; k++)
            if (_device[k] && !_prevDevice[k]) { PadInUse = false; return; }
    }

    /// <summary>
    /// Gives the game keys of the held gamepad buttons through the bindings, for drivers that set game keys directly
    /// (input scripts): what the pad gave last frame and no longer holds is let go; the buttons a menu takes for
    /// itself give nothing.
    /// </summary>
    public void ApplyPadBindings()
    {
        for (int k = 1; k < _padGave.Length; k++)
            if (_padGave[k]) { _keys[k] = false; _padGave[k] = false; }
        for (int b = 1; b < _pad.Length; b++)
        {
            if (!_pad[b] || _padWithheld[b]) continue;
            var k = Bindings.GameKeyOf((PadButton)b);
            if (k == Key.None || _keys[(int)k]) continue;
            _keys[(int)k] = true;
            _padGave[(int)k] = true;
        }
    }

    /// <summary>
    /// Holds a game key for this frame on the gamepad's behalf (the menus' arrows, Enter and Escape); let go when the
    /// UI routes the next frame, so a shortcut button under it is clicked as by a key.
    /// </summary>
    internal void GiveFromMenu(Key k)
    {
        if (k <= Key.None || k >= Key.Count || _keys[(int)k]) return;
        _keys[(int)k] = true;
        _uiGave[(int)k] = true;
    }

    internal void ReleaseGivenByMenu()
    {
        for (int k = 1; k < _uiGave.Length; k++)
            if (_uiGave[k]) { _keys[k] = false; _uiGave[k] = false; }
    }

    /// <summary>The pad buttons a menu takes for itself from the next frame on (none while the pad plays).</summary>
    internal void WithholdPadButtons(ReadOnlySpan<PadButton> buttons)
    {
        Array.Clear(_padWithheld);
        foreach (var b in buttons) _padWithheld[(int)b] = true;
    }

    /// <summary>The first keyboard key that went down in this frame, or None.</summary>
    public Key DeviceKeyPressed()
    {
        for (int k = 1; k < _device.Length; k++)
            if (_device[k] && !_prevDevice[k]) return (Key)k;
        return Key.None;
    }

    /// <summary>The first game key that went down in this frame, or None.</summary>
    public Key KeyPressed()
    {
        for (int k = 1; k < _keys.Length; k++)
            if (_keys[k] && !_prevKeys[k]) return (Key)k;
        return Key.None;
    }

    /// <summary>
    /// Game keys from the keyboard keys, mouse buttons, wheel and gamepad buttons through the bindings (less the pad
    /// buttons a menu takes for itself);
    /// <paramref name="extra"/> adds game keys held by other devices.
    /// </summary>
    public void ApplyBindings(ReadOnlySpan<bool> extra = default)
    {
        for (int k = 1; k < _keys.Length; k++)
        {
            var holder = Bindings.HolderOf((Key)k);
            _keys[k] = (holder != Key.None && _device[(int)holder]) || (k < extra.Length && extra[k]);
        }
        for (int b = 1; b < _mouse.Length; b++)
            if (_mouse[b]) Hold(Bindings.GameKeyOf((PointerButton)b));
        for (int b = 1; b < _pad.Length; b++)
            if (_pad[b] && !_padWithheld[b]) Hold(Bindings.GameKeyOf((PadButton)b));
        if (_wheel > 0f) Hold(Bindings.GameKeyOf(WheelTurn.Up));
        else if (_wheel < 0f) Hold(Bindings.GameKeyOf(WheelTurn.Down));
    }

    void Hold(Key gameKey)
    {
        if (gameKey != Key.None) _keys[(int)gameKey] = true;
    }

    public void SetSecondary(bool held) => SecondaryHeld = held;
    public void SetKey(Key k, bool held) { if (k > Key.None && k < Key.Count) _keys[(int)k] = held; }

    public void SetStick(int index, Vector2 axis)
    {
        if (index < 0 || index >= _sticks.Length) return;
        if (axis.LengthSquared() > 1f) axis = Vector2.Normalize(axis);
        _sticks[index] = axis;
    }

    public void SetFocus(bool focused) => WindowFocused = focused;

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_device);
        Array.Clear(_mouse);
        Array.Clear(_deviceMouse);
        DeviceWheel = 0f;
        Array.Clear(_pad);
        Array.Clear(_padGave);
        Array.Clear(_uiGave);
        Array.Clear(_padSticks);
        _wheel = 0f;
        _pointer = false;
        SecondaryHeld = false;
        Array.Clear(_sticks);
        LookDelta = Vector2.Zero;
        ViewStick = Vector2.Zero;
        Array.Clear(_steered);
    }

    readonly bool[] _heldBack = new bool[(int)Key.Count];
    readonly bool[] _deviceHeldBack = new bool[(int)Key.Count];

    /// <summary>
    /// Every key and button held now counts as not held until it is let go: the press that closed a card or a dialog
    /// does nothing else, in this frame or while it stays down.
    /// </summary>
    public void HoldBack()
    {
        for (int k = 1; k < _keys.Length; k++)
        {
            if (_keys[k]) _heldBack[k] = true;
            if (_device[k]) _deviceHeldBack[k] = true;
        }
        ApplyHoldBack();
    }

    /// <summary>Takes the held-back keys out of this frame's state; a key let go is free again. The engine calls it first in a frame.</summary>
    internal void ApplyHoldBack()
    {
        for (int k = 1; k < _keys.Length; k++)
        {
            if (_heldBack[k])
            {
                if (_keys[k]) _keys[k] = false;
                else _heldBack[k] = false;
            }
            if (_deviceHeldBack[k])
            {
                if (_device[k]) _device[k] = false;
                else _deviceHeldBack[k] = false;
            }
        }
    }

    internal void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_device, _prevDevice, _device.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        Array.Copy(_deviceMouse, _prevDeviceMouse, _deviceMouse.Length);
        _prevPointer = _pointer;
        PreviousPointerPosition = PointerPosition;
        LookDelta = Vector2.Zero;
        Array.Clear(_steered);
    }
}
