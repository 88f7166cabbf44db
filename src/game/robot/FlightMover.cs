using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Platform;

namespace IronWarden.Game.Robot;

/// <summary>
/// Flies a form while its type's two flags are set: a step forward and a climb, in the form's own space, as the
/// form's row of <see cref="FormTable"/> gives them. The steps are tuned as amounts per frame at 60 frames per second
/// and scaled by the frame's length against that, so a form flies the same distance in the same game time at any
/// frame rate, and 60 Hz play is exactly as it was tuned. Each mover type keeps its own pair of flags, shared by all
/// its instances and held per form index in the running game's state.
/// </summary>
public abstract class FlightMover : ScriptComponent
{
    /// <summary>The frame rate the per-frame steps were tuned at.</summary>
    public const float TunedFrameRate = 60f;

    /// <summary>The form this mover flies.</summary>
    protected abstract FormSpec Form { get; }

    /// <summary>How fast the mover carries its form forward on its own, metres per second, while its forward flag is set.</summary>
    public float ForwardSpeed => IsFlying(Form) ? Form.ForwardStep * TunedFrameRate : 0f;

    /// <summary>The forward flag of the form's mover.</summary>
    public static bool IsFlying(FormSpec form) => GameSession.Current.FlyForward[form.Index];
    public static void SetFlying(FormSpec form, bool on) => GameSession.Current.FlyForward[form.Index] = on;
    /// <summary>The climb flag of the form's mover.</summary>
    public static bool IsClimbing(FormSpec form) => GameSession.Current.FlyClimb[form.Index];
    public static void SetClimbing(FormSpec form, bool on) => GameSession.Current.FlyClimb[form.Index] = on;

    /// <summary>Clears both flags of every mover.</summary>
    public static void StopAll()
    {
        var s = GameSession.Current;
        Array.Clear(s.FlyForward);
        Array.Clear(s.FlyClimb);
    }

    protected override void OnStarted()
    {
        SetFlying(Form, false);
        SetClimbing(Form, false);
    }

    protected override void OnFrameTick()
    {
        // A frozen game (pause, result dialogs) holds every flying form where it is.
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float scale = dt * TunedFrameRate;
        var form = Form;
        if (IsFlying(form)) Transform.Translate(new Vector3(0, 0, form.ForwardStep * scale), Space.Self);
        if (IsClimbing(form)) Transform.Translate(new Vector3(0, form.ClimbStep * scale, 0), Space.Self);
    }
}
