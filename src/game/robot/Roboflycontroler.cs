namespace IronWarden.Game.Robot;

/// <summary>Flies the robot form (its flags are named like the ground vehicle's but are its own) while its flags are set.</summary>
public sealed class Roboflycontroler : FlightMover
{
    public static bool car_trans_check { get => IsFlying(FormTable.Robot); set => SetFlying(FormTable.Robot, value); }
    public static bool car_trans_up_check { get => IsClimbing(FormTable.Robot); set => SetClimbing(FormTable.Robot, value); }

    protected override FormSpec Form => FormTable.Robot;
}
