using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Controls;

/// <summary>Runs the leopard while the second stick is held on the ground, and lets it stand when the stick is let go.</summary>
public sealed class LeopardJoyStick : ScriptComponent
{
    public SceneObject? joystick;
    public Animator? anim;
    public SceneObject? charac;
    public AudioClip? footstepsound;
    public AudioSource? audio;
    public bool soundcheck;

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
        soundcheck = true;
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

    protected override void OnFrameTick()
    {
    }

    void OnJoystickMove(JoystickEvent e)
    {
        if (e.Name == "player2joystick" && !RoboTransformControler.flymode) anim?.Play("run");
    }

    void OnJoystickMoveEnd(JoystickEvent e)
    {
        if (e.Name == "player2joystick" && !RoboTransformControler.flymode) anim?.Play("idle");
    }
}
