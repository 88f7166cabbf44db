using IronWarden.Game.Mission;
namespace IronWarden.Game.Robot;

/// <summary>Flies the ground vehicle form while its flags are set.</summary>
public sealed class Carflycontroler : FlightMover
{
    public const float ForwardStep = 0.8f;
    public const float ClimbStep = 0.2f;

    public static bool car_trans_check { get => GameSession.Current.CarFlyForward; set => GameSession.Current.CarFlyForward = value; }
    public static bool car_trans_up_check { get => GameSession.Current.CarFlyClimb; set => GameSession.Current.CarFlyClimb = value; }

    protected override float Forward => ForwardStep;
    protected override float Climb => ClimbStep;
    protected override bool Flying { get => car_trans_check; set => car_trans_check = value; }
    protected override bool Climbing { get => car_trans_up_check; set => car_trans_up_check = value; }
}
