using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Robot;

/// <summary>
/// Flies the robot form while its flags are set: a fixed step forward and a fixed climb every rendered frame, in the
/// form's own space. The steps are per frame on purpose (not per second), so flight speed follows the frame rate.
/// </summary>
public sealed class Roboflycontroler : ScriptComponent
{
    public const float ForwardStep = 0.001f;
    public const float ClimbStep = 0.2f;

    public static bool car_trans_check;
    public static bool car_trans_up_check;

    protected override void OnStarted()
    {
        car_trans_check = false;
        car_trans_up_check = false;
    }

    protected override void OnFrameTick()
    {
        // A frozen game (pause, result dialogs) holds every flying form where it is.
        if (Time.DeltaTime <= 0f) return;
        if (car_trans_check) Transform.Translate(new Vector3(0, 0, ForwardStep), Space.Self);
        if (car_trans_up_check) Transform.Translate(new Vector3(0, ClimbStep, 0), Space.Self);
    }
}
