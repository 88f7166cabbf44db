using IronWarden.Game.Mission;
namespace IronWarden.Game.Robot;

/// <summary>Flies the robot form (its flags are named like the ground vehicle's but are its own) while its flags are set.</summary>
public sealed class Roboflycontroler : FlightMover
{
    public const float ForwardStep = 0.001f;
    public const float ClimbStep = 0.2f;

    public static bool car_trans_check { get => GameSession.Current.RoboFlyForward; set => GameSession.Current.RoboFlyForward = value; }
    public static bool car_trans_up_check { get => GameSession.Current.RoboFlyClimb; set => GameSession.Current.RoboFlyClimb = value; }

    protected override float Forward => ForwardStep;
    protected override float Climb => ClimbStep;
    protected override bool Flying { get => car_trans_check; set => car_trans_check = value; }
    protected override bool Climbing { get => car_trans_up_check; set => car_trans_up_check = value; }
}
