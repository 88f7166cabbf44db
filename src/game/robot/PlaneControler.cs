using IronWarden.Game.Mission;
namespace IronWarden.Game.Robot;

/// <summary>Flies the plane form while its flags are set.</summary>
public sealed class PlaneControler : FlightMover
{
    public const float ForwardStep = 1.0f;
    public const float ClimbStep = 0.2f;

    public static bool plane_trans_check { get => GameSession.Current.PlaneFlyForward; set => GameSession.Current.PlaneFlyForward = value; }
    public static bool plane_trans_up_check { get => GameSession.Current.PlaneFlyClimb; set => GameSession.Current.PlaneFlyClimb = value; }

    protected override float Forward => ForwardStep;
    protected override float Climb => ClimbStep;
    protected override bool Flying { get => plane_trans_check; set => plane_trans_check = value; }
    protected override bool Climbing { get => plane_trans_up_check; set => plane_trans_up_check = value; }
}
