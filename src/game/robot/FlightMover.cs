using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Robot;

/// <summary>
/// Flies a form while its type's two flags are set: a fixed step forward and a fixed climb every rendered frame, in the
/// form's own space. The steps are per frame on purpose (not per second), so flight speed follows the frame rate.
/// Each mover type keeps its own pair of flags, shared by all its instances.
/// </summary>
public abstract class FlightMover : ScriptComponent
{
    protected abstract float Forward { get; }
    protected abstract float Climb { get; }
    protected abstract bool Flying { get; set; }
    protected abstract bool Climbing { get; set; }

    protected override void OnStarted()
    {
        Flying = false;
        Climbing = false;
    }

    protected override void OnFrameTick()
    {
        // A frozen game (pause, result dialogs) holds every flying form where it is.
        if (Time.DeltaTime <= 0f) return;
        if (Flying) Transform.Translate(new Vector3(0, 0, Forward), Space.Self);
        if (Climbing) Transform.Translate(new Vector3(0, Climb, 0), Space.Self);
    }
}
