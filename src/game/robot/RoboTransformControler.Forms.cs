using IronWarden.Platform;

namespace IronWarden.Game.Robot;

// Form changes: the form buttons and the two change routines; the work is FormSwitcher's.
public sealed partial class RoboTransformControler
{
    public void start_transformationto_Obj(string setobj) => _switcher.Request(setobj);

    public void transform_robotoobj(string setobj) => _switcher.BeginFromRobot(setobj);

    public IEnumerator<Wait> starttransformation(string setobj) => _switcher.FromRobot(setobj);

    public void transform_objto_obj(string setobj) => _switcher.BeginFromVehicle(setobj);

    public IEnumerator<Wait> starttransformation2(string setobj) => _switcher.FromVehicle(setobj);

    /// <summary>True from a form change's button press until the new form stands ready.</summary>
    public bool IsChanging => _switcher.IsChanging;

    /// <summary>A form asked for while a change ran; it follows once that change ends.</summary>
    public string? QueuedForm => _switcher.QueuedForm;

    /// <summary>A take-off asked for while a change ran; the new form takes off once it stands ready.</summary>
    public bool QueuedTakeOff => _switcher.QueuedTakeOff;

    public void playtransformsound() => audio?.PlayOneShot(transformsound);

    public void off_heliplanetext() => UnlockHeliplane_text?.SetActive(false);

    public void start_transformto_Robo()
    {
    }
}
