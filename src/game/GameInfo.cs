using System.Reflection;

namespace IronWarden.Game;

/// <summary>Names shared by the game's scenes.</summary>
public static class GameInfo
{
    public const string Title = "IronWarden";

    /// <summary>
    /// The game's version, one for every assembly of a build (from the checkout's git tag or commit; see
    /// Directory.Build.targets): "1.2.0", "1.2.0+3.abc1234" a few commits after that tag, "0.0.0-abc1234" before any.
    /// </summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0-unknown";

    /// <summary>The title and the version, as the main menu and the log's first line show them.</summary>
    public static string TitleAndVersion => Title + " " + Version;
}
