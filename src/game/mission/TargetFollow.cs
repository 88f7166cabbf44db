using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>Glides after a target along the world z axis only, critically damped, in physics steps.</summary>
public sealed class TargetFollow : ScriptComponent
{
    public Transform? targetToFollow;
    public float dampTime = 0.15f;
    public Vector3 velocity = Vector3.Zero;

    protected override void OnPhysicsTick()
    {
        if (targetToFollow == null) return;
        var own = Transform.Position;
        var goal = new Vector3(own.X, own.Y, targetToFollow.Position.Z);
        var next = MathUtil.SmoothDamp(own, goal, ref velocity, dampTime, Time.FixedDeltaTime);
        // Only z is smoothed; x and y are kept exactly as they were.
        Transform.Position = new Vector3(own.X, own.Y, next.Z);
    }
}
