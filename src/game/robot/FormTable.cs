using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Robot;

/// <summary>The player's five bodies, in the order of their form index.</summary>
public enum FormKind { Robot, GroundVehicle, Bike, Helicopter, Plane }

/// <summary>Where the follow camera sits behind a form: metres behind and above it.</summary>
public readonly record struct CameraSpot(float Distance, float Height);

/// <summary>
/// One form of the player: how it is recognised, how its button looks, what a change into it and a flight in it
/// apply. Every value the controller used to pick by switching on the form's name lives here.
/// </summary>
public sealed class FormSpec
{
    /// <summary>The form index: the form's slot in the controller's <c>players</c>.</summary>
    public required int Index { get; init; }
    public required FormKind Kind { get; init; }
    /// <summary>The scene-object names that are this form (the ground vehicle's slot takes any of three).</summary>
    public required string[] Names { get; init; }
    /// <summary>The name the city gives the form, and its button passes.</summary>
    public required string SceneName { get; init; }

    // ---- the form button ----------------------------------------------------------------------------
    /// <summary>The action of the form's key (see the game's action table).</summary>
    public required string Action { get; init; }
    public required string Caption { get; init; }
    public required GuiTexture Icon { get; init; }
    /// <summary>The first level index in which the form is free; before it its button is under a padlock.</summary>
    public int UnlockLevel { get; init; }
    /// <summary>What the padlock says when pressed; null where the form shows the flight forms' notice instead.</summary>
    public string? LockNotice { get; init; }

    // ---- a change into the form ---------------------------------------------------------------------
    /// <summary>The camera when the form comes out of the robot; null for the robot itself.</summary>
    public CameraSpot? ArrivalCamera { get; init; }
    /// <summary>The camera when the form comes out of another vehicle.</summary>
    public required CameraSpot ChangeCamera { get; init; }
    /// <summary>The camera follows the robot's own anchor, not the form.</summary>
    public bool CameraOnAnchor { get; init; }
    /// <summary>How far above the old form's place the new one is put.</summary>
    public float Raise { get; init; }
    /// <summary>The driving canvas of the form (0 the ground vehicle's, 1 the bike's); -1 for none.</summary>
    public int Canvas { get; init; } = -1;
    /// <summary>The driving canvas comes at the press of the button, before the form (out of the robot only).</summary>
    public bool CanvasAtPress { get; init; }
    /// <summary>The second stick after a change out of the robot: shown, hidden, or left as it was (null).</summary>
    public bool? SecondStickOnArrival { get; init; }
    /// <summary>The second stick after a change out of another vehicle.</summary>
    public bool? SecondStickOnChange { get; init; }
    /// <summary>The main stick moves the form (shown, its vertical axis forward and back); else it is hidden.</summary>
    public bool StickDriven { get; init; }
    /// <summary>The main stick's vertical speed after a change out of another vehicle; null leaves it.</summary>
    public float? ChangeStickSpeed { get; init; }
    /// <summary>The form's driving controller is told to take the player's input when it arrives.</summary>
    public bool TakesDrivingInput { get; init; }

    // ---- flight -------------------------------------------------------------------------------------
    /// <summary>What the form's flight mover adds per frame at 60 frames per second: forward, and up while climbing.</summary>
    public required float ForwardStep { get; init; }
    public required float ClimbStep { get; init; }
    /// <summary>The camera on take-off and on landing; null leaves it where it is.</summary>
    public CameraSpot? TakeOffCamera { get; init; }
    public CameraSpot? LandingCamera { get; init; }
    /// <summary>The form's driving controller is off while it flies.</summary>
    public bool DrivingOffInFlight { get; init; }
    /// <summary>The fastest the form comes down after landing in the air, metres per second.</summary>
    public float LandingSink { get; init; } = FormTable.LandingSink;
    /// <summary>How fast it glides on as it comes down (the jet); 0 drops straight.</summary>
    public float GlideSpeed { get; init; }

    /// <summary>The form drives on the ground with its own canvas, not with the main stick.</summary>
    public bool DrivenOnGround => Canvas >= 0;
    /// <summary>One of the two forms that open at the sixth level and show the flight forms' notice while locked.</summary>
    public bool IsFlightForm => Kind is FormKind.Helicopter or FormKind.Plane;

    public override string ToString() => SceneName;
}

/// <summary>The five forms, by form index and by the names the scene and the buttons use.</summary>
public static class FormTable
{
    /// <summary>How fast a landing form comes down at most, metres per second, unless its row says otherwise.</summary>
    public const float LandingSink = 14f;
    /// <summary>Seconds over which the jet's glide dies away.</summary>
    public const float GlideSeconds = 6f;

    public static readonly FormSpec Robot = new()
    {
        Index = 0,
        Kind = FormKind.Robot,
        Names = new[] { "robot" },
        SceneName = "robot",
        Action = "formRobot",
        Caption = "Robot",
        Icon = GuiTextures.RobotIcon,
        ChangeCamera = new(44f, 10f),
        CameraOnAnchor = true,
        Raise = 2f,
        SecondStickOnChange = true,
        StickDriven = true,
        ChangeStickSpeed = 10f,
        ForwardStep = 0.001f,
        ClimbStep = 0.2f,
    };

    public static readonly FormSpec GroundVehicle = new()
    {
        Index = 1,
        Kind = FormKind.GroundVehicle,
        Names = new[] { "car", "truck", "leopard" },
        SceneName = "leopard",
        Action = "formGround",
        Caption = "Snake",
        Icon = GuiTextures.LeopardIcon,
        UnlockLevel = 1,
        LockNotice = "Will be unlocked at level 2",
        ArrivalCamera = new(15.8f, 7.58f),
        ChangeCamera = new(15.8f, 7.56f),
        Canvas = 0,
        SecondStickOnChange = true,
        ForwardStep = 0.8f,
        ClimbStep = 0.2f,
        TakeOffCamera = new(27f, 6f),
        LandingCamera = new(15.8f, 7.56f),
        DrivingOffInFlight = true,
    };

    public static readonly FormSpec Bike = new()
    {
        Index = 2,
        Kind = FormKind.Bike,
        Names = new[] { "bike" },
        SceneName = "bike",
        Action = "formBike",
        Caption = "Bike",
        Icon = GuiTextures.BikeIcon,
        UnlockLevel = 2,
        LockNotice = "Will be unlocked at level 3",
        ArrivalCamera = new(9f, 4f),
        ChangeCamera = new(9f, 4f),
        Canvas = 1,
        CanvasAtPress = true,
        SecondStickOnArrival = false,
        SecondStickOnChange = false,
        TakesDrivingInput = true,
        ForwardStep = 0.7f,
        ClimbStep = 0.3f,
        TakeOffCamera = new(27f, 8f),
        LandingCamera = new(9f, 4f),
    };

    public static readonly FormSpec Helicopter = new()
    {
        Index = 3,
        Kind = FormKind.Helicopter,
        Names = new[] { "helicopter" },
        SceneName = "helicopter",
        Action = "formHelicopter",
        Caption = "Heli",
        Icon = GuiTextures.HeliIcon,
        UnlockLevel = 5,
        ArrivalCamera = new(44f, 10f),
        ChangeCamera = new(45.34f, 10.34f),
        Raise = 24f,
        StickDriven = true,
        ChangeStickSpeed = 30f,
        ForwardStep = 0.7f,
        ClimbStep = 0.2f,
    };

    public static readonly FormSpec Plane = new()
    {
        Index = 4,
        Kind = FormKind.Plane,
        Names = new[] { "plane" },
        SceneName = "plane",
        Action = "formPlane",
        Caption = "Plane",
        Icon = GuiTextures.PlaneIcon,
        UnlockLevel = 5,
        ArrivalCamera = new(15f, 5f),
        ChangeCamera = new(15f, 5f),
        Raise = 34f,
        StickDriven = true,
        ChangeStickSpeed = 50f,
        ForwardStep = 1.0f,
        ClimbStep = 0.2f,
        LandingSink = 18f,
        GlideSpeed = 40f,
    };

    /// <summary>All five, by form index.</summary>
    public static readonly FormSpec[] All = { Robot, GroundVehicle, Bike, Helicopter, Plane };

    public static int Count => All.Length;

    /// <summary>The form at this index; null outside the table.</summary>
    public static FormSpec? At(int index) => (uint)index < (uint)All.Length ? All[index] : null;

    /// <summary>The form a scene-object name or a button's name stands for; null for any other name.</summary>
    public static FormSpec? Named(string? name)
    {
        if (name == null) return null;
        foreach (var form in All)
            foreach (var n in form.Names)
                if (n == name) return form;
        return null;
    }

    /// <summary>The form this scene object is, by its name; null for none.</summary>
    public static FormSpec? Of(SceneObject? form) => Named(form?.Name);

    /// <summary>Whether the form is under its padlock in this level (the helicopter and the jet open at the sixth).</summary>
    public static bool FlightFormsLocked(int level) => level >= 0 && level < Helicopter.UnlockLevel;
}
