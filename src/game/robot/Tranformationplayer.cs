using IronWarden.Platform;
using IronWarden.Platform.Animation;

namespace IronWarden.Game.Robot;

/// <summary>Drives the transformation robot's animator: the bool "start" holds the fold-and-unfold while it is set.</summary>
public sealed class Tranformationplayer : ScriptComponent
{
    public Animator? anim;

    protected override void OnStarted() => anim = GetComponent<Animator>();

    public void play_transformation() => anim?.SetBool("start", true);

    public void off_transformation() => anim?.SetBool("start", false);
}
