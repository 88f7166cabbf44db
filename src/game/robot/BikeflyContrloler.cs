using IronWarden.Game.Mission;
namespace IronWarden.Game.Robot;

/// <summary>Flies the bike form while its flags are set.</summary>
public sealed class BikeflyContrloler : FlightMover
{
    public const float ForwardStep = 0.7f;
    public const float ClimbStep = 0.3f;

    public static bool bike_trans_check { get => GameSession.Current.BikeFlyForward; set => GameSession.Current.BikeFlyForward = value; }
    public static bool bike_trans_up_check { get => GameSession.Current.BikeFlyClimb; set => GameSession.Current.BikeFlyClimb = value; }

    protected override float Forward => ForwardStep;
    protected override float Climb => ClimbStep;
    protected override bool Flying { get => bike_trans_check; set => bike_trans_check = value; }
    protected override bool Climbing { get => bike_trans_up_check; set => bike_trans_up_check = value; }
}
