using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Assets;

/// <summary>Every picture of the game; the desktop paints each of these at start-up.</summary>
public static class GuiTextures
{
    public static readonly GuiTexture LockOn = new("lock-on", 64, 64);
    public static readonly GuiTexture Locked = new("locked", 72, 72);
    public static readonly GuiTexture Circle = new("circle", 64, 64);
    public static readonly GuiTexture Ring = new("ring", 128, 128);
    public static readonly GuiTexture Dot = new("dot", 12, 12);
    public static readonly GuiTexture Padlock = new("padlock", 64, 64);
    public static readonly GuiTexture Pause = new("pause-bars", 64, 64);
    public static readonly GuiTexture ArrowLeft = new("arrow-left", 64, 64);
    public static readonly GuiTexture ArrowRight = new("arrow-right", 64, 64);
    public static readonly GuiTexture Rocket = new("icon-rocket", 64, 64);
    public static readonly GuiTexture MachineGun = new("icon-machinegun", 64, 64);
    public static readonly GuiTexture Cannon = new("icon-cannon", 64, 64);
    public static readonly GuiTexture Missiles = new("icon-missiles", 64, 64);
    public static readonly GuiTexture Laser = new("icon-laser", 64, 64);
    public static readonly GuiTexture RobotIcon = new("icon-robot", 64, 64);
    public static readonly GuiTexture CarIcon = new("icon-car", 64, 64);
    public static readonly GuiTexture BikeIcon = new("icon-bike", 64, 64);
    public static readonly GuiTexture HeliIcon = new("icon-heli", 64, 64);
    public static readonly GuiTexture PlaneIcon = new("icon-plane", 64, 64);
    public static readonly GuiTexture TakeOff = new("icon-takeoff", 64, 64);
    public static readonly GuiTexture Land = new("icon-land", 64, 64);
    public static readonly GuiTexture Star = new("star", 64, 64);
    public static readonly GuiTexture Heart = new("heart", 64, 64);
    public static readonly GuiTexture Title = new("title", 512, 256);
    public static readonly GuiTexture Swipe = new("swipe-hand", 96, 96);
    public static readonly GuiTexture RadarBack = new("radar", 256, 256);
    public static readonly GuiTexture LeopardIcon = new("icon-leopard", 64, 64);
    public static readonly GuiTexture Crosshair = new("crosshair", 64, 64);
    public static readonly GuiTexture HitMarker = new("hit-marker", 64, 64);
    /// <summary>Points right (0 degrees); turned to point anywhere.</summary>
    public static readonly GuiTexture EnemyArrow = new("enemy-arrow", 64, 64);
    public static readonly GuiTexture EdgeLeft = new("edge-left", 64, 64);
    public static readonly GuiTexture EdgeRight = new("edge-right", 64, 64);
    public static readonly GuiTexture Bar = new("bar", 16, 16);
    /// <summary>Painted white: a medal on a ribbon, tinted gold, silver or bronze where it is shown.</summary>
    public static readonly GuiTexture Medal = new("medal", 64, 64);
    /// <summary>Painted white: a coin, tinted where it is shown.</summary>
    public static readonly GuiTexture Coin = new("coin", 64, 64);
    /// <summary>A stopwatch whose hand has come round to the top: the time is over.</summary>
    public static readonly GuiTexture Stopwatch = new("stopwatch", 64, 64);
    /// <summary>An arrow leaving a dashed border: out of the battle zone.</summary>
    public static readonly GuiTexture ZoneExit = new("zone-exit", 64, 64);
    /// <summary>Enemy markers that differ by shape (painted white, tinted where shown).</summary>
    public static readonly GuiTexture MarkerSquare = new("marker-square", 24, 24);
    public static readonly GuiTexture MarkerDiamond = new("marker-diamond", 24, 24);
    public static readonly GuiTexture MarkerTriangle = new("marker-triangle", 24, 24);

    public static readonly GuiTexture[] All =
    {
        LockOn, Locked, Circle, Ring, Dot, Padlock, Pause, ArrowLeft, ArrowRight, Rocket, MachineGun, Cannon, Missiles,
        Laser, RobotIcon, CarIcon, BikeIcon, HeliIcon, PlaneIcon, TakeOff, Land, Star, Heart, Title, Swipe, RadarBack,
        LeopardIcon, Crosshair, HitMarker, EnemyArrow, EdgeLeft, EdgeRight, Bar, Medal, Coin, Stopwatch, ZoneExit, MarkerSquare, MarkerDiamond, MarkerTriangle,
    };
}
