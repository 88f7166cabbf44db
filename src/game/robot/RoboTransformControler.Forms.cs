using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Robot;

// Form changes: robot to vehicle with the transformation robot, and vehicle to any other form in place.
public sealed partial class RoboTransformControler
{
    public void start_transformationto_Obj(string setobj)
    {
        int level = GlobalScripts.CurrLevelIndex;
        var target = FormTable.Named(setobj);
        if (target is { IsFlightForm: true } && FormTable.FlightFormsLocked(level))
        {
            UnlockHeliplane_text?.SetActive(true);
            Schedule(_offHeliPlaneText!, 2f);
            return;
        }
        // A name that is no form would leave the player with no form at all; refuse it.
        if (target == null)
        {
            Log.Error("No form is called '" + setobj + "'");
            return;
        }
        // Two changes at once would leave two forms standing (or none): a request during a change waits for its end,
        // the last one pressed winning, and a take-off waiting with it is dropped (the new form starts on the ground).
        if (IsChanging)
        {
            QueuedForm = setobj;
            QueuedTakeOff = false;
            return;
        }
        var curr = current_obj?.Name ?? "";
        var from = FormTable.Named(curr);
        if (from?.Kind == FormKind.Robot && curr != setobj)
        {
            onflymode(false);
            Log.Info("next" + setobj + "curr" + curr);
            Schedule(_playSound!, 2f);
            Schedule(_playSound!, 5f);
            Schedule(_playSound!, 6f);
            transform_robotoobj(setobj);
            return;
        }
        if (from != null && curr != setobj)
        {
            onflymode(false);
            Log.Info("next" + setobj + "curr" + curr);
            Schedule(_playSound!, 2f);
            transform_objto_obj(setobj);
        }
    }

    public void transform_robotoobj(string setobj)
    {
        IsChanging = true;
        _carriedHP = FormHP(current_obj);
        Dialogs?.ClearUI();
        resetpositon = current_obj!.Transform.Position;
        resetrotation = current_obj.Transform.EulerAngles;
        p_joystick?.SetActive(false);
        current_obj.SetActive(false);
        if (Animrobot != null)
        {
            Animrobot.SetActive(true);
            Animrobot.Transform.Position = resetpositon;
        }
        var target = FormTable.Named(setobj);
        if (target?.Kind == FormKind.GroundVehicle) Log.Info("hello");
        if (target != null && target.Kind != FormKind.Robot)
        {
            current_obj = players[target.Index];
            current_obj.Transform.Position = resetpositon;
            current_obj.SetActive(false);
            if (target.CanvasAtPress) playercanvas[target.Canvas].SetActive(true);
        }
        SetFormHP(current_obj, _carriedHP);
        current_obj.Transform.EulerAngles = resetrotation;
        CameraSwitch(playercams[1], 13f, 4f);
        StartSequence(starttransformation(setobj));
    }

    public IEnumerator<Wait> starttransformation(string setobj)
    {
        yield return Wait.ForSeconds(0f);
        var player = Animrobot?.GetComponent<Tranformationplayer>();
        player?.play_transformation();
        yield return Wait.ForSeconds(1f);
        PlaceEffects(8f);
        yield return Wait.ForSeconds(1.5f);
        player?.off_transformation();
        Animrobot?.SetActive(false);
        HideEffects();
        var obj = current_obj!;
        // Out of the robot: the vehicle, its controls and its camera where the robot stood.
        if (FormTable.Named(setobj) is { ArrivalCamera: { } cam } form)
        {
            obj.SetActive(true);
            if (form.Raise != 0f) obj.Transform.Position = resetpositon + new Vector3(0, form.Raise, 0);
            if (form.Canvas >= 0 && !form.CanvasAtPress) playercanvas[form.Canvas].SetActive(true);
            if (form.SecondStickOnArrival is { } second) p_jJoystick2?.SetActive(second);
            if (form.StickDriven) p_joystick?.SetActive(true);
            CameraSwitch(players[form.Index], cam.Distance, cam.Height);
            if (form.StickDriven) SetStickVertical(Space.Self, AxisDirection.Z);
            if (form.TakesDrivingInput && obj.GetComponent<CarController>() is { } drive) drive.AcceptPlayerInput = true;
        }
        FinishChange(obj);
    }

    public void transform_objto_obj(string setobj)
    {
        IsChanging = true;
        _carriedHP = FormHP(current_obj);
        Dialogs?.ClearUI();
        resetpositon = current_obj!.Transform.Position;
        resetrotation = current_obj.Transform.EulerAngles;
        players[0].Transform.Position = resetpositon;
        p_joystick?.SetActive(false);
        current_obj.SetActive(true);
        if (current_obj.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        foreach (var c in playercanvas) c.SetActive(false);
        var cam = FindWithTag("MainCamera");
        if (cam?.GetComponent<SmoothFollow>() is { } follow) follow.Enabled = true;
        if (cam?.GetComponent<BikeCamera>() is { } bikeCam) bikeCam.Enabled = false;
        CameraSwitch(playercams[1], 13f, 4f);
        StartSequence(starttransformation2(setobj));
    }

    public IEnumerator<Wait> starttransformation2(string setobj)
    {
        Log.Info(setobj);
        yield return Wait.ForSeconds(2f);
        PlaceEffects(2f);
        yield return Wait.ForSeconds(1.5f);
        HideEffects();
        // The old form stood frozen in the fight: what it took meanwhile goes with the player.
        _carriedHP = FormHP(current_obj);
        current_obj!.SetActive(false);
        // Any other name comes back as the robot.
        var form = FormTable.Named(setobj) ?? FormTable.Robot;
        var obj = current_obj = players[form.Index];
        if (form.Kind == FormKind.Bike) Log.Info(obj.Name);
        obj.Transform.Position = resetpositon;
        obj.SetActive(true);
        if (form.Canvas >= 0) playercanvas[form.Canvas].SetActive(true);
        if (form.SecondStickOnChange is { } second) p_jJoystick2?.SetActive(second);
        obj.Transform.Position = resetpositon + new Vector3(0, form.Raise, 0);
        if (form.StickDriven) p_joystick?.SetActive(true);
        var cam = form.ChangeCamera;
        CameraSwitch(form.CameraOnAnchor ? playercams[0] : players[form.Index], cam.Distance, cam.Height);
        if (form.StickDriven) SetStickVertical(Space.Self, AxisDirection.Z, form.ChangeStickSpeed);
        if (form.TakesDrivingInput && obj.GetComponent<CarController>() is { } drive) drive.AcceptPlayerInput = true;
        obj.Transform.EulerAngles = resetrotation;
        FinishChange(obj);
    }

    /// <summary>The common end of both changes: physics back on, the radar on the new form, the controls shown.</summary>
    void FinishChange(SceneObject obj)
    {
        if (obj.GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
        if (Mapplayer?.GetComponent<RadarController>() is { } radar) radar.Player = obj;
        SetFormHP(obj, _carriedHP);
        Dialogs?.ShowUI();
        IsChanging = false;
        RunQueued();
    }

    /// <summary>True from a form change's button press until the new form stands ready.</summary>
    public bool IsChanging { get; private set; }

    /// <summary>A form asked for while a change ran; it follows once that change ends.</summary>
    public string? QueuedForm { get; private set; }

    /// <summary>A take-off asked for while a change ran; the new form takes off once it stands ready.</summary>
    public bool QueuedTakeOff { get; private set; }

    // The player's hit points go from form to form: a fresh form does not heal the player.
    int _carriedHP = -1;

    void RunQueued()
    {
        var form = QueuedForm;
        QueuedForm = null;
        if (form != null && form != current_obj?.Name)
        {
            bool takeOff = QueuedTakeOff;
            start_transformationto_Obj(form);
            // The change may have been refused or done nothing; then a waiting take-off still happens now.
            if (IsChanging)
            {
                QueuedTakeOff = takeOff;
                return;
            }
        }
        if (QueuedTakeOff)
        {
            // A form shown for the first time starts its flight mover in the next frame, which clears its flags:
            // the take-off waits a frame for that.
            QueuedTakeOff = false;
            _takeOffAfterFrame = Time.FrameCount;
        }
    }

    long _takeOffAfterFrame = -1;

    void TakeOffWhenDue()
    {
        if (_takeOffAfterFrame < 0 || Time.FrameCount <= _takeOffAfterFrame || Time.TimeScale <= 0f) return;
        _takeOffAfterFrame = -1;
        if (!IsChanging && !flymode) onflymode(true);
    }

    static int FormHP(SceneObject? form) => form?.GetComponent<DamageManager>() is { } hp ? hp.HP : -1;

    static void SetFormHP(SceneObject? form, int hp)
    {
        if (hp > 0 && form?.GetComponent<DamageManager>() is { } holder) holder.HP = hp;
    }

    void PlaceEffects(float lift)
    {
        foreach (var fx in transformeffects)
        {
            fx.Transform.Position = resetpositon;
            fx.Transform.Position = resetpositon + new Vector3(0, lift, 0);
            fx.SetActive(true);
        }
    }

    void HideEffects()
    {
        foreach (var fx in transformeffects) fx.SetActive(false);
    }

    public void playtransformsound() => audio?.PlayOneShot(transformsound);

    public void off_heliplanetext() => UnlockHeliplane_text?.SetActive(false);

    public void start_transformto_Robo()
    {
    }
}
