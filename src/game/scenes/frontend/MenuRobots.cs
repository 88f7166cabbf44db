using IronWarden.Game.Scenes.Models;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>The three robots as the front end shows them.</summary>
internal static class MenuRobots
{
    public static readonly string[] Names = { "WARDEN", "RANGER", "TITAN" };
    public static readonly string[] Roles =
    {
        "Heavy armour in yellow plate. Steady on foot, hard to bring down.",
        "Light and quick in green. Made for the open road and the sky.",
        "Front-line striker in red, with shoulder cannons. Hits first, hits hard.",
    };
    public static Rgba[] Colors => RobotBodies.Primary;

    public static SceneObject Build(Scene scene, int index, Transform? parent) => RobotBodies.Build(scene, index, parent);
}
