using IronWarden.Platform;
using IronWarden.Platform.Animation;

namespace IronWarden.Game.Controls;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>Holds an animator's "runspeed" at 0 (stand), 1 (run forwards) or −1 (run backwards) by the mode set in the scene.</summary>
public sealed class animationchecker : ScriptComponent
{
    public int speed;
    public Animator? anim;

    protected override void OnStarted() => anim = GetComponent<Animator>();

    protected override void OnFrameTick()
    {
        switch (speed)
        {
            case 0: anim?.SetFloat("runspeed", 0f); break;
            case 1: anim?.SetFloat("runspeed", 1f); break;
            case 2: anim?.SetFloat("runspeed", -1f); break;
        }
    }
}
#pragma warning restore CS8981
