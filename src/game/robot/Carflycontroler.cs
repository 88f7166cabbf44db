/*
 * Gives FlightMover the steps and flags for the form in use as car, truck or leopard, since
 * RoboTransformControler switches the same pair for those three names.
 */
namespace IronWarden.Game.Robot;

/// <summary>Flies the ground vehicle form while its flags are set.</summary>
public sealed class Carflycontroler : FlightMover
{
    public const float ForwardStep = 0.8f;
    /// <summary>
    /// Scaled by 60, this climbs 12 units a second.
    /// </summary>
    public const float ClimbStep = 0.2f;

    public static bool car_trans_check;
    public static bool car_trans_up_check;

    protected override float Forward => ForwardStep;
    protected override float Climb => ClimbStep;
    protected override bool Flying { get => car_trans_check; set => car_trans_check = value; }
    protected override bool Climbing { get => car_trans_up_check; set => car_trans_up_check = value; }
}
