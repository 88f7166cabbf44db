using IronWarden.Platform;

namespace IronWarden.Game.Controls;

/// <summary>
/// Everything the player does with keys, mouse buttons, the wheel and the gamepad, in the order the options screen
/// lists them, with the defaults of each. The game listens for an action's game key; the player's bindings decide
/// which key or button gives it. Extend this table (never a device's own map) to give an action a new default.
/// The gamepad in play: left stick moves, right stick turns the view, RT the weapon system, RB the rocket, LT / LB
/// climb and sink, X the next weapon, Y take-off and landing (A lands too), the D-pad the forms (up robot, right
/// ground vehicle, down bike, left helicopter), B the plane, Start pause, Back options. Both thumbs are on the sticks
/// while fighting, so what is held while aiming (the weapon system, climbing, sinking) is under the forefingers and
/// the face buttons only take what is pressed now and then. In menus and dialogs the UI takes A (confirm), B (back)
/// and the D-pad (focus) for itself.
/// </summary>
public static class GameActions
{
    /// <summary>
    /// The keys that stand for the two sticks: the movement keys (W A S D) the main stick, forward, back and turn, in
    /// every form, flying or not; the arrow keys the second stick (climb and sink in flight).
    /// </summary>
    static readonly StickActions[] Sticks =
    {
        new("turnRight", "turnLeft", "moveForward", "moveBack"),
        new("stickRight", "stickLeft", "stickUp", "stickDown"),
    };

    public static readonly ActionTable Table = new(new GameAction[]
    {
        new("moveForward", "Move forward", Key.W),
        new("moveBack", "Move back", Key.S),
        new("turnLeft", "Turn left", Key.A),
        new("turnRight", "Turn right", Key.D),
        new("stickUp", "Climb", Key.Up) { Pad = new[] { PadButton.LeftTrigger } },
        new("stickDown", "Sink", Key.Down) { Pad = new[] { PadButton.LeftShoulder } },
        new("stickLeft", "Steer left", Key.Left),
        new("stickRight", "Steer right", Key.Right),
        new("fire", "Fire rocket", Key.Space) { Mouse = new[] { PointerButton.Right }, Pad = new[] { PadButton.RightShoulder } },
        new("weaponSystem", "Weapon system", Key.F) { Mouse = new[] { PointerButton.Left }, Pad = new[] { PadButton.RightTrigger } },
        new("nextWeapon", "Next weapon", Key.Q) { Wheel = WheelTurn.Up, Pad = new[] { PadButton.X } },
        new("takeOff", "Take off / land", Key.T) { Pad = new[] { PadButton.Y } },
        new("land", "Land", Key.G) { Pad = new[] { PadButton.A } },
        new("formRobot", "Robot", Key.Num1) { Pad = new[] { PadButton.DpadUp } },
        new("formGround", "Ground vehicle", Key.Num2) { Pad = new[] { PadButton.DpadRight } },
        new("formBike", "Bike", Key.Num3) { Pad = new[] { PadButton.DpadDown } },
        new("formHelicopter", "Helicopter", Key.Num4) { Pad = new[] { PadButton.DpadLeft } },
        new("formPlane", "Plane", Key.Num5) { Pad = new[] { PadButton.B } },
        new("pause", "Pause / back", Key.Escape) { Pad = new[] { PadButton.Start } },
        new("confirm", "Confirm", Key.Enter),
        new("options", "Options", Key.O) { Pad = new[] { PadButton.Back } },
        new("fullscreen", "Fullscreen", Key.F11),
        new("screenshot", "Screenshot", Key.F12),
    }, Sticks);

    /// <summary>The actions that change form, robot first, in the order of their default keys 1 to 5.</summary>
    public static readonly string[] Forms = Array.ConvertAll(IronWarden.Game.Robot.FormTable.All, f => f.Action);

    /// <summary>The action of this name; throws for a name the table does not hold (a fault in the game's code).</summary>
    public static GameAction Get(string name) =>
        Table.Find(name) ?? throw new ArgumentException($"'{name}' is not one of the game's actions.");
}
