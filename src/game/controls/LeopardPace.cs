using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Animation;
using IronWarden.Platform.Packages;

namespace IronWarden.Game.Controls;

/// <summary>
/// Runs the leopard whenever it moves on the ground, however it is driven: the second stick's bridge only hears that
/// stick, and the movement keys (W, S) drive the leopard without it. It stands again once it has come to rest.
/// </summary>
public sealed class LeopardPace : ScriptComponent
{
    public const float RunAbove = 1f, StandBelow = 0.5f;

    Animator? _anim;
    CarController? _drive;

    protected override void OnStarted()
    {
        _anim = GetComponent<Animator>();
        _drive = GetComponent<CarController>();
    }

    protected override void OnFrameTick()
    {
        if (_anim == null || _drive == null || RoboTransformControler.flymode) return;
        float speed = MathF.Abs(_drive.CurrentSpeed);
        if (speed > RunAbove && _anim.CurrentState != "run") _anim.Play("run");
        else if (speed < StandBelow && _anim.CurrentState == "run") _anim.Play("idle");
    }
}
