using System.Numerics;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;

namespace IronWarden.Platform.Packages;

/// <summary>
/// Arcade driving of a rigid body. While enabled and accepting player input it reads its driving canvas's held
/// buttons (accelerate, brake, left, right) and a stick (y throttle, x steering), speeds up and slows down, turns
/// in proportion to its speed and sets the body's horizontal velocity along its heading.
/// </summary>
public sealed class CarController : ScriptComponent
{
    public RigidBody? Body { get; set; }
    /// <summary>The driving controls canvas that belongs to this vehicle.</summary>
    public SceneObject? DrivingCanvas { get; set; }
    public VirtualJoystick? Stick { get; set; }
    /// <summary>A device stick read directly (0 is the movement keys and the left stick; -1 none): the on-screen main
    /// joystick is hidden while driving, but the player's movement keys still drive.</summary>
    public int DeviceStick { get; set; } = -1;
    public bool AcceptPlayerInput { get; set; } = true;
    /// <summary>
    /// Whether the device stick drives now (false during a form change); without it, only while the driving canvas
    /// is up. The keys must not depend on that canvas: a pause hides it and resume does not show it again.
    /// </summary>
    public Func<bool>? DeviceDriveAllowed { get; set; }

    public float MaxSpeed { get; set; } = 28f;
    public float ReverseSpeed { get; set; } = 10f;
    public float Acceleration { get; set; } = 14f;
    public float BrakeDeceleration { get; set; } = 30f;
    /// <summary>Degrees per second at full lock and full speed.</summary>
    public float TurnRate { get; set; } = 80f;
    /// <summary>
    /// Above this speed (units per second) the turn rate falls in proportion to the speed, as on a real bike: the
    /// path's radius grows with speed and the sideways pull stays what it is at this speed. 0 keeps the full rate
    /// at every speed.
    /// </summary>
    public float FullTurnSpeed { get; set; }

    /// <summary>Signed forward speed, units per second.</summary>
    public float CurrentSpeed { get; private set; }

    public bool AccelerateHeld { get; set; }
    public bool BrakeHeld { get; set; }
    public bool LeftHeld { get; set; }
    public bool RightHeld { get; set; }

    /// <summary>Hooks held-state buttons of the driving canvas to this controller.</summary>
    public void BindButtons(Button? accelerate, Button? brake, Button? left, Button? right)
    {
        if (accelerate != null) { accelerate.Pressed += () => AccelerateHeld = true; accelerate.Released += () => AccelerateHeld = false; }
        if (brake != null) { brake.Pressed += () => BrakeHeld = true; brake.Released += () => BrakeHeld = false; }
        if (left != null) { left.Pressed += () => LeftHeld = true; left.Released += () => LeftHeld = false; }
        if (right != null) { right.Pressed += () => RightHeld = true; right.Released += () => RightHeld = false; }
    }

    protected override void OnDisabled()
    {
        AccelerateHeld = BrakeHeld = LeftHeld = RightHeld = false;
        CurrentSpeed = 0f;
    }

    /// <summary>Signed degrees per second at full lock when moving at this speed (reversing turns the other way).</summary>
    public float TurnRateAt(float speed)
    {
        float v = MathF.Abs(speed);
        float grip = MathUtil.Clamp01(v / 8f) * MathF.Sign(speed);
        if (FullTurnSpeed > 0f && v > FullTurnSpeed) grip *= FullTurnSpeed / v;
        return TurnRate * grip;
    }

    protected override void OnPhysicsTick()
    {
        float dt = Time.FixedDeltaTime;
        float throttle = 0f, steer = 0f;
        if (AcceptPlayerInput)
        {
            if (AccelerateHeld) throttle += 1f;
            if (BrakeHeld) throttle -= 1f;
            if (LeftHeld) steer -= 1f;
            if (RightHeld) steer += 1f;
            if (Stick != null && Stick.IsHeld && Stick.IsActiveAndEnabled)
            {
                throttle += Stick.Axis.Y;
                steer += Stick.Axis.X;
            }
            // Only while its driving controls are up: not during a form change or a dialog.
            if (DeviceStick >= 0 && (DeviceDriveAllowed?.Invoke() ?? (DrivingCanvas == null || DrivingCanvas.ActiveInHierarchy)))
            {
                var d = Input.GetStick(DeviceStick);
                throttle += d.Y;
                steer += d.X;
            }
            throttle = Math.Clamp(throttle, -1f, 1f);
            steer = Math.Clamp(steer, -1f, 1f);
        }

        float speed = CurrentSpeed;
        if (throttle > 0.01f) speed += Acceleration * throttle * dt * (speed < 0f ? 2f : 1f);
        else if (throttle < -0.01f) speed += (speed > 0f ? BrakeDeceleration : Acceleration) * throttle * dt;
        else speed -= MathF.Sign(speed) * MathF.Min(MathF.Abs(speed), 6f * dt);
        CurrentSpeed = Math.Clamp(speed, -ReverseSpeed, MaxSpeed);

        if (MathF.Abs(steer) > 0.01f && MathF.Abs(CurrentSpeed) > 0.1f)
        {
            Transform.Rotate(Vector3.UnitY, steer * TurnRateAt(CurrentSpeed) * dt, Space.World);
        }

        var fwd = Transform.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() > 1e-6f) fwd = Vector3.Normalize(fwd);
        if (Body != null && !Body.IsKinematic)
        {
            var v = Body.Velocity;
            Body.Velocity = new Vector3(fwd.X * CurrentSpeed, v.Y, fwd.Z * CurrentSpeed);
        }
        else if (Body == null) Transform.Position += fwd * CurrentSpeed * dt;
    }
}
