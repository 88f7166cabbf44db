using IronWarden.Game.Mission;
namespace IronWarden.Game.Robot;

/// <summary>Flies the helicopter form while its flags are set.</summary>
public sealed class Helicoptercontroler : FlightMover
{
    public const float ForwardStep = 0.7f;
    public const float ClimbStep = 0.2f;

    public static bool heli_trans_check { get => GameSession.Current.HeliFlyForward; set => GameSession.Current.HeliFlyForward = value; }
    public static bool heli_trans_up_check { get => GameSession.Current.HeliFlyClimb; set => GameSession.Current.HeliFlyClimb = value; }

    protected override float Forward => ForwardStep;
    protected override float Climb => ClimbStep;
    protected override bool Flying { get => heli_trans_check; set => heli_trans_check = value; }
    protected override bool Climbing { get => heli_trans_up_check; set => heli_trans_up_check = value; }
}
