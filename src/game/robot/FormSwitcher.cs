using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Robot;

/// <summary>
/// Form changes, for the controller: robot to vehicle with the transformation robot, vehicle to any other form in
/// place, a request or a take-off pressed during a change kept for its end. What the end of a change applies to each
/// form (camera, sticks, canvas, height) comes from its row of <see cref="FormTable"/>.
/// </summary>
internal sealed class FormSwitcher
{
    readonly RoboTransformControler c;
    readonly FormHitPoints _hitPoints = new();
    readonly Action _offNotice, _playSound;

    // The two changes' steps, kept and run again: a routine written anew for every change cost memory each time.
    TimedSteps _fromRobot, _fromVehicle;
    Sequence? _change;
    string _robotTo = "", _vehicleTo = "";
    Tranformationplayer? _player;

    public FormSwitcher(RoboTransformControler controller)
    {
        c = controller;
        _offNotice = controller.off_heliplanetext;
        _playSound = controller.playtransformsound;
        _fromRobot = new TimedSteps(new Action[] { static () => { }, RobotStarts, RobotEffects, RobotArrives }, new[] { 0f, 1f, 1.5f });
        _fromVehicle = new TimedSteps(new Action[] { VehicleStarts, VehicleEffects, VehicleArrives }, new[] { 2f, 1.5f });
    }

    // The line a change writes, made once for each pair of forms: built at every change, it cost memory each time.
    static readonly Dictionary<(string, string), string> ChangeLines = new();

    static string ChangeLine(string next, string current)
    {
        lock (ChangeLines)
        {
            if (!ChangeLines.TryGetValue((next, current), out var line)) ChangeLines[(next, current)] = line = "next" + next + "curr" + current;
            return line;
        }
    }

    /// <summary>A form button: changes to the named form, or says why not.</summary>
    public void Request(string setobj)
    {
        int level = GlobalScripts.CurrLevelIndex;
        var target = FormTable.Named(setobj);
        if (target is { IsFlightForm: true } && FormTable.FlightFormsLocked(level))
        {
            c.UnlockHeliplane_text?.SetActive(true);
            c.Schedule(_offNotice, 2f);
            return;
        }
        // A name that is no form would leave the player with no form at all; refuse it.
        if (target == null)
        {
            c.Engine.Log.Error("No form is called '" + setobj + "'");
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
        var curr = c.current_obj?.Name ?? "";
        var from = FormTable.Named(curr);
        if (from?.Kind == FormKind.Robot && curr != setobj)
        {
            c.onflymode(false);
            c.Engine.Log.Info(ChangeLine(setobj, curr));
            c.Schedule(_playSound, 2f);
            c.Schedule(_playSound, 5f);
            c.Schedule(_playSound, 6f);
            c.transform_robotoobj(setobj);
            return;
        }
        if (from != null && curr != setobj)
        {
            c.onflymode(false);
            c.Engine.Log.Info(ChangeLine(setobj, curr));
            c.Schedule(_playSound, 2f);
            c.transform_objto_obj(setobj);
        }
    }

    /// <summary>Begins a change out of the robot: the transformation robot stands in its place.</summary>
    public void BeginFromRobot(string setobj)
    {
        IsChanging = true;
        _hitPoints.TakeFrom(c.current_obj);
        c.Dialogs?.ClearUI();
        c.resetpositon = c.current_obj!.Transform.Position;
        c.resetrotation = c.current_obj.Transform.EulerAngles;
        c.p_joystick?.SetActive(false);
        c.current_obj.SetActive(false);
        if (c.Animrobot != null)
        {
            c.Animrobot.SetActive(true);
            c.Animrobot.Transform.Position = c.resetpositon;
        }
        var target = FormTable.Named(setobj);
        if (target?.Kind == FormKind.GroundVehicle) c.Engine.Log.Info("hello");
        if (target != null && target.Kind != FormKind.Robot)
        {
            c.current_obj = c.players[target.Index];
            c.current_obj.Transform.Position = c.resetpositon;
            c.current_obj.SetActive(false);
            if (target.CanvasAtPress) c.playercanvas[target.Canvas].SetActive(true);
        }
        _hitPoints.GiveTo(c.current_obj);
        c.current_obj.Transform.EulerAngles = c.resetrotation;
        c.CameraSwitch(c.playercams[1], 13f, 4f);
        _change = c.StartSequence(c.starttransformation(setobj), _change);
    }

    /// <summary>The change out of the robot, step by step: at once, after 1 s and after 2.5 s.</summary>
    public IEnumerator<Wait> FromRobot(string setobj)
    {
        _robotTo = setobj;
        return _fromRobot = _fromRobot.Restart();
    }

    void RobotStarts()
    {
        _player = c.Animrobot?.GetComponent<Tranformationplayer>();
        _player?.play_transformation();
    }

    void RobotEffects() => PlaceEffects(8f);

    void RobotArrives()
    {
        var setobj = _robotTo;
        _player?.off_transformation();
        c.Animrobot?.SetActive(false);
        HideEffects();
        var obj = c.current_obj!;
        // Out of the robot: the vehicle, its controls and its camera where the robot stood.
        if (FormTable.Named(setobj) is { ArrivalCamera: { } cam } form)
        {
            obj.SetActive(true);
            if (form.Raise != 0f) obj.Transform.Position = c.resetpositon + new Vector3(0, form.Raise, 0);
            if (form.Canvas >= 0 && !form.CanvasAtPress) c.playercanvas[form.Canvas].SetActive(true);
            if (form.SecondStickOnArrival is { } second) c.p_jJoystick2?.SetActive(second);
            if (form.StickDriven) c.p_joystick?.SetActive(true);
            c.CameraSwitch(c.players[form.Index], cam.Distance, cam.Height);
            if (form.StickDriven) c.SetStickVertical(Space.Self, AxisDirection.Z);
            if (form.TakesDrivingInput && obj.GetComponent<CarController>() is { } drive) drive.AcceptPlayerInput = true;
        }
        FinishChange(obj);
    }

    /// <summary>Begins a change out of a vehicle: the vehicle stands frozen in its place.</summary>
    public void BeginFromVehicle(string setobj)
    {
        IsChanging = true;
        _hitPoints.TakeFrom(c.current_obj);
        c.Dialogs?.ClearUI();
        c.resetpositon = c.current_obj!.Transform.Position;
        c.resetrotation = c.current_obj.Transform.EulerAngles;
        c.players[FormTable.Robot.Index].Transform.Position = c.resetpositon;
        c.p_joystick?.SetActive(false);
        c.current_obj.SetActive(true);
        if (c.current_obj.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        foreach (var c in c.playercanvas) c.SetActive(false);
        var cam = c.Scene.FindWithTag("MainCamera");
        if (cam?.GetComponent<SmoothFollow>() is { } follow) follow.Enabled = true;
        if (cam?.GetComponent<BikeCamera>() is { } bikeCam) bikeCam.Enabled = false;
        c.CameraSwitch(c.playercams[1], 13f, 4f);
        _change = c.StartSequence(c.starttransformation2(setobj), _change);
    }

    /// <summary>The change out of a vehicle, step by step: at once, after 2 s and after 3.5 s.</summary>
    public IEnumerator<Wait> FromVehicle(string setobj)
    {
        _vehicleTo = setobj;
        return _fromVehicle = _fromVehicle.Restart();
    }

    void VehicleStarts() => c.Engine.Log.Info(_vehicleTo);

    void VehicleEffects() => PlaceEffects(2f);

    void VehicleArrives()
    {
        var setobj = _vehicleTo;
        HideEffects();
        // The old form stood frozen in the fight: what it took meanwhile goes with the player.
        _hitPoints.TakeFrom(c.current_obj);
        c.current_obj!.SetActive(false);
        // Any other name comes back as the robot.
        var form = FormTable.Named(setobj) ?? FormTable.Robot;
        var obj = c.current_obj = c.players[form.Index];
        if (form.Kind == FormKind.Bike) c.Engine.Log.Info(obj.Name);
        obj.Transform.Position = c.resetpositon;
        obj.SetActive(true);
        if (form.Canvas >= 0) c.playercanvas[form.Canvas].SetActive(true);
        if (form.SecondStickOnChange is { } second) c.p_jJoystick2?.SetActive(second);
        obj.Transform.Position = c.resetpositon + new Vector3(0, form.Raise, 0);
        if (form.StickDriven) c.p_joystick?.SetActive(true);
        var cam = form.ChangeCamera;
        c.CameraSwitch(form.CameraOnAnchor ? c.playercams[0] : c.players[form.Index], cam.Distance, cam.Height);
        if (form.StickDriven) c.SetStickVertical(Space.Self, AxisDirection.Z, form.ChangeStickSpeed);
        if (form.TakesDrivingInput && obj.GetComponent<CarController>() is { } drive) drive.AcceptPlayerInput = true;
        obj.Transform.EulerAngles = c.resetrotation;
        FinishChange(obj);
    }

    /// <summary>The common end of both changes: physics back on, the radar on the new form, the controls shown.</summary>
    void FinishChange(SceneObject obj)
    {
        if (obj.GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
        if (c.Mapplayer?.GetComponent<RadarController>() is { } radar) radar.Player = obj;
        _hitPoints.GiveTo(obj);
        c.Dialogs?.ShowUI();
        IsChanging = false;
        RunQueued();
    }

    /// <summary>True from a form change's button press until the new form stands ready.</summary>
    public bool IsChanging { get; private set; }

    /// <summary>A form asked for while a change ran; it follows once that change ends.</summary>
    public string? QueuedForm { get; private set; }

    /// <summary>A take-off asked for while a change ran; the new form takes off once it stands ready.</summary>
    public bool QueuedTakeOff { get; private set; }

    /// <summary>A take-off (or a landing) pressed during a change: the new form does it once it stands ready.</summary>
    public void QueueTakeOff(bool takeOff) => QueuedTakeOff = takeOff;

    void RunQueued()
    {
        var form = QueuedForm;
        QueuedForm = null;
        if (form != null && form != c.current_obj?.Name)
        {
            bool takeOff = QueuedTakeOff;
            c.start_transformationto_Obj(form);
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
            _takeOffAfterFrame = c.Engine.Clock.FrameCount;
        }
    }

    long _takeOffAfterFrame = -1;

    /// <summary>Each frame: a take-off that waited for a change runs once the new form has started.</summary>
    public void TakeOffWhenDue()
    {
        if (_takeOffAfterFrame < 0 || c.Engine.Clock.FrameCount <= _takeOffAfterFrame || c.Engine.Clock.TimeScale <= 0f) return;
        _takeOffAfterFrame = -1;
        if (!IsChanging && !RoboTransformControler.flymode) c.onflymode(true);
    }

    void PlaceEffects(float lift)
    {
        foreach (var fx in c.transformeffects)
        {
            fx.Transform.Position = c.resetpositon;
            fx.Transform.Position = c.resetpositon + new Vector3(0, lift, 0);
            fx.SetActive(true);
        }
    }

    void HideEffects()
    {
        foreach (var fx in c.transformeffects) fx.SetActive(false);
    }
}
