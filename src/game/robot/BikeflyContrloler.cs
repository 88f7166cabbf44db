namespace IronWarden.Game.Robot;

/// <summary>Flies the bike form while its flags are set.</summary>
public sealed class BikeflyContrloler : FlightMover
{
    public static bool bike_trans_check { get => IsFlying(FormTable.Bike); set => SetFlying(FormTable.Bike, value); }
    public static bool bike_trans_up_check { get => IsClimbing(FormTable.Bike); set => SetClimbing(FormTable.Bike, value); }

    protected override FormSpec Form => FormTable.Bike;
}
