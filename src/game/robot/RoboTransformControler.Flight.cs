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
        var name = current_obj?.Name ?? "";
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
            switch (name)
            {
                case "bike":
                    playercanvas[1].SetActive(false);
                    Log.Info("abc");
                    BikeflyContrloler.bike_trans_check = true;
                    BikeflyContrloler.bike_trans_up_check = true;
                    Schedule(_offUpTranslate!, 2f);
                    CameraSwitch(players[2], 27f, 8f);
                    break;
                case "plane":
                    PlaneControler.plane_trans_check = true;
                    PlaneControler.plane_trans_up_check = true;
                    Schedule(_offUpTranslate!, 2f);
                    break;
                case "robot":
                    Roboflycontroler.car_trans_check = true;
                    Roboflycontroler.car_trans_up_check = true;
                    Schedule(_offUpTranslate!, 2f);
                    break;
                case "helicopter":
                    Helicoptercontroler.heli_trans_check = true;
                    Helicoptercontroler.heli_trans_up_check = true;
                    Schedule(_offUpTranslate!, 2f);
                    break;
                case "car" or "truck" or "leopard":
                    playercanvas[0].SetActive(false);
                    if (current_obj!.GetComponent<CarController>() is { } drive) drive.Enabled = false;
                    Carflycontroler.car_trans_check = true;
                    Carflycontroler.car_trans_up_check = true;
                    Schedule(_offUpTranslate!, 2f);
                    CameraSwitch(players[1], 27f, 6f);
                    break;
            }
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
        switch (name)
        {
            case "bike":
                playercanvas[1].SetActive(true);
                p_joystick?.SetActive(false);
                CameraSwitch(players[2], 9f, 4f);
                break;
            case "plane" or "robot" or "helicopter":
                SetStickVertical(Space.Self, AxisDirection.Z);
                break;
            case "car" or "truck" or "leopard":
                playercanvas[0].SetActive(true);
                if (current_obj!.GetComponent<CarController>() is { } drive) drive.Enabled = true;
                p_joystick?.SetActive(false);
                CameraSwitch(players[1], 15.8f, 7.56f);
                break;
        }
    }

    /// <summary>The fastest a landing form comes down, metres per second; the jet's is its glide.</summary>
    public const float LandingSink = 14f, JetLandingSink = 18f;
    /// <summary>The jet glides on at this speed when it lands, slowing as it comes down.</summary>
    public const float JetGlideSpeed = 40f, GlideSeconds = 6f;

    SceneObject? _descending;
    float _descentTime, _glide;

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
        _glide = form.Name == "plane" ? JetGlideSpeed : 0f;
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
        float sink = form.Name == "plane" ? JetLandingSink : LandingSink;
        if (v.Y < -sink) v.Y = -sink;
        if (_glide > 0f)
        {
            // The glide dies away over some seconds; what the stick or a wall did to it stays.
            float h = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            float slower = MathF.Max(0f, h - _glide * dt / GlideSeconds);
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
        switch (current_obj?.Name)
        {
            case "bike": BikeflyContrloler.bike_trans_up_check = false; break;
            case "car" or "truck" or "leopard": Carflycontroler.car_trans_up_check = false; break;
            case "plane": PlaneControler.plane_trans_up_check = false; break;
            case "robot": Roboflycontroler.car_trans_up_check = false; break;
            case "helicopter": Helicoptercontroler.heli_trans_up_check = false; break;
        }
        p_joystick?.SetActive(true);
        // One scheme in every form, flying or not: the main stick flies forward and back along the heading (it still
        // tilts the form), and the second stick (the arrow keys) climbs and sinks.
        SetStickVertical(Space.Self, AxisDirection.Z, level: true);
        if (flymode) p_jJoystick2?.SetActive(true);
        Dialogs?.ShowUI();
    }

    public void off_playertranslate()
    {
        switch (current_obj?.Name)
        {
            case "bike": BikeflyContrloler.bike_trans_check = false; break;
            case "car" or "truck" or "leopard": Carflycontroler.car_trans_check = false; break;
            case "plane": PlaneControler.plane_trans_check = false; break;
            case "robot": Roboflycontroler.car_trans_check = false; break;
            case "helicopter": Helicoptercontroler.heli_trans_check = false; break;
        }
    }

    public void off_alltranslate()
    {
        BikeflyContrloler.bike_trans_check = false;
        BikeflyContrloler.bike_trans_up_check = false;
        Carflycontroler.car_trans_check = false;
        Carflycontroler.car_trans_up_check = false;
        Roboflycontroler.car_trans_check = false;
        Roboflycontroler.car_trans_up_check = false;
        PlaneControler.plane_trans_check = false;
        PlaneControler.plane_trans_up_check = false;
        Helicoptercontroler.heli_trans_check = false;
        Helicoptercontroler.heli_trans_up_check = false;
    }

    public void curr_P_flysetting()
    {
    }

    public void curr_P_nonflysetting()
    {
    }
}
