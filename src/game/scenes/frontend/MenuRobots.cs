/*
 * Supplies the front end with the robots' names, role texts, colours and models, matched by index:
 * 0 is the yellow robot, 1 the green and 2 the red, with colours and bodies taken straight from
 * RobotBodies.
 */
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
        "Yellow plate armour, with a yellow bike and snake.",
        "A slim green frame, with a green bike and snake.",
        "Red, with shoulder cannons, and a red bike and snake.",
    };
    public static Rgba[] Colors => RobotBodies.Primary;

    public static SceneObject Build(Scene scene, int index, Transform? parent) => RobotBodies.Build(scene, index, parent);
}
