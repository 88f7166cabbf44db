namespace IronWarden.Game.Robot;

/// <summary>Flies the ground vehicle form while its flags are set.</summary>
public sealed class Carflycontroler : FlightMover
{
    public static bool car_trans_check { get => IsFlying(FormTable.GroundVehicle); set => SetFlying(FormTable.GroundVehicle, value); }
    public static bool car_trans_up_check { get => IsClimbing(FormTable.GroundVehicle); set => SetClimbing(FormTable.GroundVehicle, value); }

    protected override FormSpec Form => FormTable.GroundVehicle;
}
