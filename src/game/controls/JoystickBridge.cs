using IronWarden.Platform;
using IronWarden.Platform.Animation;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Controls;

/// <summary>
/// A form's ear on the on-screen sticks: listens to every joystick's move and move-end events while the form is live
/// (each bridge filters by name itself), and finds the main stick and its own animator when it starts.
/// </summary>
public abstract class JoystickBridge : ScriptComponent
{
    public SceneObject? joystick;
    public Animator? anim;

    Action<JoystickEvent>? _onMove, _onMoveEnd;

    protected override void OnCreated()
    {
        _onMove = OnJoystickMove;
        _onMoveEnd = OnJoystickMoveEnd;
    }

    protected override void OnStarted()
    {
        joystick = Find("playerjoystick");
        anim = GetComponent<Animator>();
    }

    protected override void OnEnabled()
    {
        Engine.Joysticks.Move += _onMove;
        Engine.Joysticks.MoveEnd += _onMoveEnd;
    }

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    void Unsubscribe()
    {
        Engine.Joysticks.Move -= _onMove;
        Engine.Joysticks.MoveEnd -= _onMoveEnd;
    }

    protected abstract void OnJoystickMove(JoystickEvent e);
    protected abstract void OnJoystickMoveEnd(JoystickEvent e);
}
