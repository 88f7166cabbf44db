/*
 * Passes four parameterless calls on to the Animator found on the same object at start; while that
 * reference is null, a call does nothing.
 */
using IronWarden.Platform;
using IronWarden.Platform.Animation;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Controls;

/// <summary>Four button handlers, each firing the animator trigger of its own name.</summary>
public sealed class AnimationController : ScriptComponent
{
    public Animator? animator;
    public RigidBody? character;

    protected override void OnStarted()
    {
        // These lookups replace whatever the public fields held before.
        animator = GetComponent<Animator>();
        character = GetComponent<RigidBody>();
    }

    public void go() => animator?.SetTrigger("go");
    public void back() => animator?.SetTrigger("back");
    public void left() => animator?.SetTrigger("left");
    public void right() => animator?.SetTrigger("right");
}
