using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Controls;

/// <summary>Runs the leopard while the second stick is held on the ground, and lets it stand when the stick is let go.</summary>
public sealed class LeopardJoyStick : JoystickBridge
{
    public SceneObject? charac;
    public AudioClip? footstepsound;
    public AudioSource? audio;
    public bool soundcheck;

    protected override void OnStarted()
    {
        base.OnStarted();
        soundcheck = true;
    }

    protected override void OnJoystickMove(JoystickEvent e)
    {
        if (e.Name == "player2joystick" && !RoboTransformControler.flymode) anim?.Play("run");
    }

    protected override void OnJoystickMoveEnd(JoystickEvent e)
    {
        if (e.Name == "player2joystick" && !RoboTransformControler.flymode) anim?.Play("idle");
    }
}
