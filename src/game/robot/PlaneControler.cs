namespace IronWarden.Game.Robot;

/// <summary>Flies the plane form while its flags are set.</summary>
public sealed class PlaneControler : FlightMover
{
    public static bool plane_trans_check { get => IsFlying(FormTable.Plane); set => SetFlying(FormTable.Plane, value); }
    public static bool plane_trans_up_check { get => IsClimbing(FormTable.Plane); set => SetClimbing(FormTable.Plane, value); }

    protected override FormSpec Form => FormTable.Plane;
}
