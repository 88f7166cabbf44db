namespace IronWarden.Game.Robot;

/// <summary>Flies the helicopter form while its flags are set.</summary>
public sealed class Helicoptercontroler : FlightMover
{
    public static bool heli_trans_check { get => IsFlying(FormTable.Helicopter); set => SetFlying(FormTable.Helicopter, value); }
    public static bool heli_trans_up_check { get => IsClimbing(FormTable.Helicopter); set => SetClimbing(FormTable.Helicopter, value); }

    protected override FormSpec Form => FormTable.Helicopter;
}
