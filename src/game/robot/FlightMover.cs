using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Robot;

/// <summary>
/// Flies a form while its type's two flags are set: a step forward and a climb, in the form's own space. The steps are
/// tuned as amounts per frame at 60 frames per second and scaled by the frame's length against that, so a form flies
/// the same distance in the same game time at any frame rate, and 60 Hz play is exactly as it was tuned.
/// Each mover type keeps its own pair of flags, shared by all its instances.
/// </summary>
public abstract class FlightMover : ScriptComponent
{
    /// <summary>The frame rate the per-frame steps were tuned at.</summary>
    public const float TunedFrameRate = 60f;

    protected abstract float Forward { get; }
    protected abstract float Climb { get; }
    protected abstract bool Flying { get; set; }
    protected abstract bool Climbing { get; set; }

    /// <summary>How fast the mover carries its form forward on its own, metres per second, while its forward flag is set.</summary>
    public float ForwardSpeed => Flying ? Forward * TunedFrameRate : 0f;

    protected override void OnStarted()
    {
        Flying = false;
        Climbing = false;
    }

    protected override void OnFrameTick()
    {
        // A frozen game (pause, result dialogs) holds every flying form where it is.
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float scale = dt * TunedFrameRate;
        if (Flying) Transform.Translate(new Vector3(0, 0, Forward * scale), Space.Self);
        if (Climbing) Transform.Translate(new Vector3(0, Climb * scale, 0), Space.Self);
    }
}
