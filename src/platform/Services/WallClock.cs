namespace IronWarden.Platform;

/// <summary>
/// The date and time of day, for stamps in files people and tools read (the log, analytics, set-aside files). Play
/// never reads it: game time comes from the clock, so frames of a fixed length replay alike.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the one sanctioned reader of the wall clock
    public static DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
