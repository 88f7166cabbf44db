using IronWarden.Game.Robot;
using IronWarden.Platform.Audio;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Controls;

/// <summary>
/// Makes a walking form look and sound as if it walks: feeds the main stick into the animator floats, mirrors the
/// flight flag into the animator, and loops footsteps while the stick is held on the ground.
/// </summary>
public sealed class JoyStickHandler : JoystickBridge
{
    public AudioClip? footstepsound;
    public AudioSource? audio;
    public bool soundcheck;

    protected override void OnStarted()
    {
        base.OnStarted();
        // Starts true, so the very first drag is silent; the first release arms the loop for every later drag.
        soundcheck = true;
    }

    protected override void OnFrameTick() => anim?.SetBool("flymode", RoboTransformControler.flymode);

    protected override void OnJoystickMove(JoystickEvent e)
    {
        if (e.Name != "playerjoystick") return;
        if (RoboTransformControler.flymode)
        {
            anim?.SetBool("flymode", true);
            return;
        }
        anim?.SetBool("flymode", false);
        if (!soundcheck)
        {
            if (audio != null)
            {
                audio.Clip = footstepsound;
                audio.Loop = true;
                audio.Play();
                audio.Volume = 0.1f;
            }
            soundcheck = true;
        }
        anim?.SetFloat("horizontal", e.Axis.X);
        anim?.SetFloat("vertical", e.Axis.Y);
    }

    protected override void OnJoystickMoveEnd(JoystickEvent e)
    {
        if (e.Name == "playerjoystick")
        {
            if (RoboTransformControler.flymode) return;
            anim?.SetBool("flymode", false);
            if (soundcheck)
            {
                if (audio != null)
                {
                    audio.Clip = null;
                    audio.Stop();
                }
                soundcheck = false;
            }
            anim?.SetFloat("horizontal", e.Axis.X);
            anim?.SetFloat("vertical", e.Axis.Y);
            return;
        }
        if (RoboTransformControler.flymode) anim?.SetBool("flymode", true);
    }
}
