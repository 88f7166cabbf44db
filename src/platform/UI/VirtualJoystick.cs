using System.Numerics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Platform.UI;

/// <summary>What a joystick event carries: the joystick's object name and its axis, each in -1..1.</summary>
public readonly record struct JoystickEvent(string Name, Vector2 Axis);

/// <summary>Engine-wide joystick events: every listener hears every joystick and filters by name.</summary>
public sealed class JoystickEvents
{
    readonly Log _log;
    readonly Callbacks<Action<JoystickEvent>> _move = new();
    readonly Callbacks<Action<JoystickEvent>> _moveEnd = new();

    internal JoystickEvents(Log log) => _log = log;

    public event Action<JoystickEvent>? Move { add => _move.Add(value); remove => _move.Remove(value); }
    public event Action<JoystickEvent>? MoveEnd { add => _moveEnd.Add(value); remove => _moveEnd.Remove(value); }

    internal void RaiseMove(in JoystickEvent e) => Raise(_move, e, "move");
    internal void RaiseMoveEnd(in JoystickEvent e) => Raise(_moveEnd, e, "move-end");
    public int MoveListenerCount => _move.Count;

    void Raise(Callbacks<Action<JoystickEvent>> list, in JoystickEvent e, string what)
    {
        using var items = list.Run();
        for (int i = 0; i < items.Count; i++)
        {
            try { items[i](e); }
            catch (Exception ex) { CallbackGuard.Report(_log, $"A joystick {what} listener ('{e.Name}')", ex); }
        }
    }
}

public enum AxisAction { None, Translate, Rotate }
public enum AxisDirection { X, Y, Z }

/// <summary>How one stick axis moves the joystick's target each frame: translate or rotate along an axis, in world or own space.</summary>
public sealed class AxisSettings
{
    public AxisAction Action { get; set; }
    public Space Space { get; set; } = Space.Self;
    public AxisDirection Axis { get; set; }
    /// <summary>Units (or degrees) per second at full deflection.</summary>
    public float Speed { get; set; } = 10f;
    /// <summary>Flip the stick's sign for this axis.</summary>
    public bool Inverted { get; set; }
    /// <summary>An own-space translation keeps to the horizontal: a tilted target still moves level, along its heading.</summary>
    public bool Level { get; set; }

    public void Set(AxisAction action, Space space, AxisDirection axis, bool level = false)
    {
        Action = action;
        Space = space;
        Axis = axis;
        Level = level;
    }

    public Vector3 Direction => Axis switch { AxisDirection.X => Vector3.UnitX, AxisDirection.Y => Vector3.UnitY, _ => Vector3.UnitZ };
}

/// <summary>
/// An on-screen stick. A drag that starts on it deflects the knob; a keyboard or gamepad stick can drive it too.
/// While held it raises a move event every frame, and a move-end event when let go. Its axis settings move a target.
/// </summary>
public sealed class VirtualJoystick : UiWidget
{
    public Vector2 Axis { get; internal set; }
    public bool IsHeld { get; internal set; }
    internal bool HeldByPointer;

    /// <summary>Which device stick drives it (0 main, 1 second; -1 none).</summary>
    public int DeviceStick { get; set; } = -1;

    public AxisSettings Horizontal { get; } = new();
    public AxisSettings Vertical { get; } = new();

    /// <summary>The transform the axis settings move; resolved every frame, so it can follow the player's current form.</summary>
    public Func<Transform?>? Target { get; set; }

    public Rgba BaseColor { get; set; } = new(1, 1, 1, 0.22f);
    public Rgba KnobColor { get; set; } = new(1, 1, 1, 0.75f);
    /// <summary>Deflections below this count as centred.</summary>
    public float DeadZone { get; set; } = 0.05f;

    internal override void Attach() => Rect.Joystick = this;

    internal override void InternalDisabled()
    {
        if (IsHeld) Release();
    }

    internal void Release()
    {
        IsHeld = false;
        HeldByPointer = false;
        Axis = Vector2.Zero;
        Engine.Joysticks.RaiseMoveEnd(new JoystickEvent(Name, Vector2.Zero));
    }

    internal void ApplyAxisActions(float dt)
    {
        if (!IsHeld || dt <= 0f) return;
        Transform? t;
        try { t = Target?.Invoke(); }
        catch (Exception e)
        {
            CallbackGuard.Report(Engine.Log, $"The target of joystick '{Name}'", e);
            return;
        }
        if (t == null || !t.SceneObject.ActiveInHierarchy) return;
        ApplyAxis(t, Horizontal, Axis.X, dt);
        ApplyAxis(t, Vertical, Axis.Y, dt);
    }

    void ApplyAxis(Transform t, AxisSettings s, float value, float dt)
    {
        if (s.Inverted) value = -value;
        if (s.Action == AxisAction.None || MathF.Abs(value) < 1e-4f) return;
        var amount = value * s.Speed * dt;
        if (s.Action == AxisAction.Translate && s.Level && s.Space == Space.Self)
        {
            var d = Vector3.Transform(s.Direction, t.Rotation);
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f) Move(t, Vector3.Normalize(d) * amount);
        }
        else if (s.Action == AxisAction.Translate) Move(t, s.Space == Space.Self ? Vector3.Transform(s.Direction * amount, t.Rotation) : s.Direction * amount);
        else t.Rotate(s.Direction, amount, s.Space);
    }

    Transform? _moving;
    Vector3 _pending;

    /// <summary>
    /// A target with a body the solver pushes is moved a share before each physics step of the frame (see
    /// <see cref="StepMove"/>), so a long frame's move does not jump it deep into what stands in its way, where the
    /// solver would push it out the far side (through the street); anything else moves at once.
    /// </summary>
    void Move(Transform t, Vector3 world)
    {
        if (t.SceneObject.GetComponent<Physics.RigidBody>() is not { IsKinematic: false })
        {
            t.Translate(world, Space.World);
            return;
        }
        if (_moving != t) StepMove(1f);
        _moving = t;
        _pending += world;
    }

    /// <summary>Moves the target by <paramref name="share"/> of the move it still has to make this frame (1: all of it).</summary>
    internal void StepMove(float share)
    {
        var t = _moving;
        if (t == null) return;
        var d = share >= 1f ? _pending : _pending * share;
        _pending -= d;
        if (share >= 1f)
        {
            _pending = Vector3.Zero;
            _moving = null;
        }
        if (!t.SceneObject.IsDestroyed) t.Translate(d, Space.World);
    }
}
