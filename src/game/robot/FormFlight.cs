using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Robot;

/// <summary>
/// Flight of the active form, for the controller: take-off and landing, the hand-over of the stick after the climb,
/// the tilt and the climb stick in flight, the steady descent after landing in the air, and the notice of a form
/// held against a wall. What each form does on take-off and landing comes from its row of <see cref="FormTable"/>.
/// </summary>
internal sealed class FormFlight
{
    readonly RoboTransformControler c;
    readonly Action _handOver;

    public FormFlight(RoboTransformControler controller)
    {
        c = controller;
        _handOver = controller.off_playeruptranslate;
    }

    public void TakeOff()
    {
        var form = FormTable.Of(c.current_obj);
        var body = c.current_obj?.GetComponent<RigidBody>();
        if (!RoboTransformControler.flymode) _secondStickOnGround = c.p_jJoystick2?.ActiveSelf ?? false;
        RoboTransformControler.flymode = true;
        FlightMover.StopAll();
        c.Dialogs?.ClearUI();
        c.p_joystick?.SetActive(true);
        c.flyuibtns[0].SetActive(false);
        c.flyuibtns[1].SetActive(true);
        if (body != null)
        {
            body.UseGravity = false;
            body.IsKinematic = false;
            // The movers fly the form; a fall or a roll it had on the ground would otherwise carry on for ever
            // with gravity off, sinking a jet through the city.
            body.Velocity = Vector3.Zero;
        }
        if (c.Follow is { } follow) follow.Enabled = true;
        if (form == null) return;
        if (form.Kind == FormKind.Bike) c.Engine.Log.Info("abc");
        if (form.Canvas >= 0) c.playercanvas[form.Canvas].SetActive(false);
        if (form.DrivingOffInFlight && c.current_obj!.GetComponent<CarController>() is { } airDrive) airDrive.Enabled = false;
        FlightMover.SetFlying(form, true);
        FlightMover.SetClimbing(form, true);
        c.Schedule(_handOver, 2f);
        if (form.TakeOffCamera is { } up) c.CameraSwitch(c.players[form.Index], up.Distance, up.Height);
    }

    public void Land()
    {
        var form = FormTable.Of(c.current_obj);
        var body = c.current_obj?.GetComponent<RigidBody>();
        bool wasFlying = RoboTransformControler.flymode;
        RoboTransformControler.flymode = false;
        c.flyuibtns[0].SetActive(true);
        c.flyuibtns[1].SetActive(false);
        FlightMover.StopAll();
        c.Dialogs?.ShowUI();
        c.p_joystick?.SetActive(true);
        if (body != null)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }
        // The climb stick was lent for the flight; the ground form keeps it only if it had it.
        if (wasFlying) c.p_jJoystick2?.SetActive(_secondStickOnGround);
        if (wasFlying && c.current_obj != null) BeginDescent(c.current_obj, body);
        if (form == null) return;
        if (form.StickDriven)
        {
            c.SetStickVertical(Space.Self, AxisDirection.Z);
            return;
        }
        if (form.Canvas >= 0) c.playercanvas[form.Canvas].SetActive(true);
        if (form.DrivingOffInFlight && c.current_obj!.GetComponent<CarController>() is { } drive) drive.Enabled = true;
        c.p_joystick?.SetActive(false);
        if (form.LandingCamera is { } down) c.CameraSwitch(c.players[form.Index], down.Distance, down.Height);
    }

    /// <summary>Each frame: the flying form tilts with the sticks and climbs with the second; a blocked form is told so.</summary>
    public void FrameTick()
    {
        var obj = c.current_obj;
        if (RoboTransformControler.flymode && obj != null)
        {
            // The main stick rolls the form into its turns; the nose follows the climb stick, since the main stick's
            // forward and back is speed: pitching on it sent a form that was only speeding up into a climb or a dive.
            var axis = c.MainStick?.Axis ?? Vector2.Zero;
            var e = obj.Transform.LocalEulerAngles;
            obj.Transform.LocalEulerAngles = new Vector3(ClimbAxis() * -30f, e.Y, axis.X * -45f);
            Climb(obj.Transform);
        }
        WatchBlocked(c.Engine.Clock.DeltaTime);
    }

    /// <summary>Each physics step: a landing form's fall is held to its sink rate.</summary>
    public void PhysicsTick()
    {
        var clock = c.Engine.Clock;
        Descend(clock.TimeScale > 0f ? clock.FixedDeltaTime : 0f);
    }

    /// <summary>The climb of the take-off ends and the sticks take over.</summary>
    public void HandOver()
    {
        if (FormTable.Of(c.current_obj) is { } form) FlightMover.SetClimbing(form, false);
        c.p_joystick?.SetActive(true);
        // One scheme in every form, flying or not: the main stick flies forward and back along the heading (it still
        // tilts the form), and the second stick (the arrow keys) climbs and sinks.
        c.SetStickVertical(Space.Self, AxisDirection.Z, level: true);
        if (RoboTransformControler.flymode) c.p_jJoystick2?.SetActive(true);
        c.Dialogs?.ShowUI();
    }


    /// <summary>The form stops moving forward on its own.</summary>
    public void StopForward()
    {
        if (FormTable.Of(c.current_obj) is { } form) FlightMover.SetFlying(form, false);
    }

    SceneObject? _descending;
    float _descentTime, _glide, _sink;

    /// <summary>
    /// A form that lands in the air comes down at a steady rate, levelled out, the jet still gliding forward, instead
    /// of dropping like a stone from hundreds of metres with the camera racing after it.
    /// </summary>
    void BeginDescent(SceneObject form, RigidBody? body)
    {
        var e = form.Transform.EulerAngles;
        form.Transform.EulerAngles = new Vector3(0f, e.Y, 0f);
        _descending = body != null ? form : null;
        _descentTime = 0f;
        _sink = FormTable.Of(form)?.LandingSink ?? FormTable.LandingSink;
        _glide = FormTable.Of(form)?.GlideSpeed ?? 0f;
        if (body == null) return;
        var ahead = form.Transform.Forward;
        ahead.Y = 0f;
        body.Velocity = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) * _glide : Vector3.Zero;
    }

    /// <summary>Holds a landing form's fall to its sink rate until it stands on something.</summary>
    void Descend(float dt)
    {
        var form = _descending;
        if (form == null) return;
        if (RoboTransformControler.flymode || form != c.current_obj || !form.ActiveInHierarchy || form.GetComponent<RigidBody>() is not { } body || body.IsKinematic)
        {
            _descending = null;
            return;
        }
        if (dt <= 0f) return;
        _descentTime += dt;
        var v = body.Velocity;
        // Come to rest on the ground or a roof: the descent is over.
        if (_descentTime > 0.5f && MathF.Abs(v.Y) < 0.3f)
        {
            _descending = null;
            return;
        }
        if (v.Y < -_sink) v.Y = -_sink;
        if (_glide > 0f)
        {
            // The glide dies away over some seconds; what the stick or a wall did to it stays.
            float h = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            float slower = MathF.Max(0f, h - _glide * dt / FormTable.GlideSeconds);
            if (h > 1e-3f)
            {
                v.X *= slower / h;
                v.Z *= slower / h;
            }
        }
        body.Velocity = v;
    }

    bool _secondStickOnGround;

    /// <summary>Climbs and sinks the flying form with the second stick, once the take-off climb has handed over.</summary>
    void Climb(Transform form)
    {
        var main = c.MainStick;
        if (main == null || main.Vertical.Axis != AxisDirection.Z || !main.Vertical.Level) return;
        float y = ClimbAxis();
        float dt = c.Engine.Clock.DeltaTime;
        if (MathF.Abs(y) > 0.05f && dt > 0f) form.Translate(new Vector3(0, y * main.Vertical.Speed * dt, 0), Space.World);
    }

    /// <summary>How long a flying form must stand against something before the HUD says so, and how long it says so after.</summary>
    public const float BlockedAfter = 0.3f, BlockedHold = 1f;

    Vector3 _windowStart;
    SceneObject? _windowForm;
    float _windowTime, _windowExpected, _blockedShown;

    /// <summary>
    /// A flying form that runs into a building stops there while its mover keeps pushing: the HUD tells the player
    /// it is blocked and how to get free, instead of leaving the form hanging at the wall without a word. Judged over
    /// short windows, as the physics pushes back in its own steps, not every frame.
    /// </summary>
    void WatchBlocked(float dt)
    {
        if (dt <= 0f) return;
        var form = c.current_obj;
        float speed = RoboTransformControler.flymode && form != null && !c.IsChanging ? form.GetComponent<FlightMover>()?.ForwardSpeed ?? 0f : 0f;
        if (speed <= 5f || form != _windowForm)
        {
            _windowForm = speed > 5f ? form : null;
            if (form != null) _windowStart = form.Transform.Position;
            _windowTime = _windowExpected = 0f;
            _blockedShown = 0f;
        }
        else
        {
            _windowTime += dt;
            _windowExpected += speed * dt;
            if (_windowTime >= BlockedAfter)
            {
                float progress = Vector3.Dot(form!.Transform.Position - _windowStart, form.Transform.Forward);
                if (progress < 0.3f * _windowExpected) _blockedShown = BlockedHold + BlockedAfter;
                _windowStart = form.Transform.Position;
                _windowTime = _windowExpected = 0f;
            }
            _blockedShown = MathF.Max(0f, _blockedShown - dt);
        }
        bool show = _blockedShown > 0f;
        if (c.blockedText != null && c.blockedText.ActiveSelf != show) c.blockedText.SetActive(show);
    }

    /// <summary>The climb stick's up and down: the on-screen second stick while a finger holds it, else the keys or pad.</summary>
    float ClimbAxis()
    {
        var second = c.p_jJoystick2?.GetComponent<VirtualJoystick>();
        return second is { IsActiveAndEnabled: true, IsHeld: true } ? second.Axis.Y : c.Engine.Input.GetStick(1).Y;
    }
}
