namespace IronWarden.Game.Robot;

// Flight: the take-off and landing buttons and the climb's hand-over; the work is FormFlight's.
public sealed partial class RoboTransformControler
{
    public void onflymode(bool flybool)
    {
        // Asked during a form change: the new form takes off (or stays down) once it stands ready.
        if (IsChanging)
        {
            _switcher.QueueTakeOff(flybool);
            return;
        }
        if (flybool) _flight.TakeOff();
        else _flight.Land();
    }

    public void off_playeruptranslate() => _flight.HandOver();

    public void off_playertranslate() => _flight.StopForward();

    public void off_alltranslate() => FlightMover.StopAll();

    public void curr_P_flysetting()
    {
    }

    public void curr_P_nonflysetting()
    {
    }
}
