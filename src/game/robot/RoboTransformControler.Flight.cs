using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Robot;

// Flight: take-off and landing of the active form, and the hand-over of the stick after the climb.
public sealed partial class RoboTransformControler
{
    public void onflymode(bool flybool)
    {
        // Asked during a form change: the new form takes off (or stays down) once it stands ready.
        if (IsChanging)
        {
            QueuedTakeOff = flybool;
            return;
        }
        var form = FormTable.Of(current_obj);
        var body = current_obj?.GetComponent<RigidBody>();
        if (flybool)
        {
            if (!flymode) _secondStickOnGround = p_jJoystick2?.ActiveSelf ?? false;
            flymode = true;
            off_alltranslate();
            Dialogs?.ClearUI();
            p_joystick?.SetActive(true);
            flyuibtns[0].SetActive(false);
            flyuibtns[1].SetActive(true);
            if (body != null)
            {
                body.UseGravity = false;
                body.IsKinematic = false;
                // The movers fly the form; a fall or a roll it had on the ground would otherwise carry on for ever
                // with gravity off, sinking a jet through the city.
                body.Velocity = System.Numerics.Vector3.Zero;
            }
            if (Follow is { } follow) follow.Enabled = true;
            if (form == null) return;
            if (form.Kind == FormKind.Bike) Log.Info("abc");
            if (form.Canvas >= 0) playercanvas[form.Canvas].SetActive(false);
            if (form.DrivingOffInFlight && current_obj!.GetComponent<CarController>() is { } airDrive) airDrive.Enabled = false;
            FlightMover.SetFlying(form, true);
            FlightMover.SetClimbing(form, true);
            Schedule(_offUpTranslate!, 2f);
            if (form.TakeOffCamera is { } up) CameraSwitch(players[form.Index], up.Distance, up.Height);
            return;
        }

        bool wasFlying = flymode;
        flymode = false;
        flyuibtns[0].SetActive(true);
        flyuibtns[1].SetActive(false);
        off_alltranslate();
        Dialogs?.ShowUI();
        p_joystick?.SetActive(true);
        if (body != null)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }
        // The climb stick was lent for the flight; the ground form keeps it only if it had it.
        if (wasFlying) p_jJoystick2?.SetActive(_secondStickOnGround);
        if (wasFlying && current_obj != null) BeginDescent(current_obj, body);
        if (form == null) return;
        if (form.StickDriven)
        {
            SetStickVertical(Space.Self, AxisDirection.Z);
            return;
        }
        if (form.Canvas >= 0) playercanvas[form.Canvas].SetActive(true);
        if (form.DrivingOffInFlight && current_obj!.GetComponent<CarController>() is { } drive) drive.Enabled = true;
        p_joystick?.SetActive(false);
        if (form.LandingCamera is { } down) CameraSwitch(players[form.Index], down.Distance, down.Height);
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
        form.Transform.EulerAngles = new System.Numerics.Vector3(0f, e.Y, 0f);
        _descending = body != null ? form : null;
        _descentTime = 0f;
        _sink = FormTable.Of(form)?.LandingSink ?? FormTable.LandingSink;
        _glide = FormTable.Of(form)?.GlideSpeed ?? 0f;
        if (body == null) return;
        var ahead = form.Transform.Forward;
        ahead.Y = 0f;
        body.Velocity = ahead.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(ahead) * _glide : System.Numerics.Vector3.Zero;
    }

    /// <summary>Holds a landing form's fall to its sink rate until it stands on something.</summary>
    void Descend(float dt)
    {
        var form = _descending;
        if (form == null) return;
        if (flymode || form != current_obj || !form.ActiveInHierarchy || form.GetComponent<RigidBody>() is not { } body || body.IsKinematic)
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

    public void off_playeruptranslate()
    {
        if (FormTable.Of(current_obj) is { } form) FlightMover.SetClimbing(form, false);
        p_joystick?.SetActive(true);
        // One scheme in every form, flying or not: the main stick flies forward and back along the heading (it still
        // tilts the form), and the second stick (the arrow keys) climbs and sinks.
        SetStickVertical(Space.Self, AxisDirection.Z, level: true);
        if (flymode) p_jJoystick2?.SetActive(true);
        Dialogs?.ShowUI();
    }

    public void off_playertranslate()
    {
        if (FormTable.Of(current_obj) is { } form) FlightMover.SetFlying(form, false);
    }

    public void off_alltranslate() => FlightMover.StopAll();

    public void curr_P_flysetting()
    {
    }

    public void curr_P_nonflysetting()
    {
    }
}
