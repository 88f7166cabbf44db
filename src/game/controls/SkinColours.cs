using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Controls;

/// <summary>The colour mapping the skins share: robot 0 wears yellow, 1 green, 2 red; anything else keeps the scene's.</summary>
public static class SkinColours
{
    public static Material[]? ForRobot(int robot, Material[]? yellow, Material[]? green, Material[]? red) => robot switch
    {
        0 => yellow,
        1 => green,
        2 => red,
        _ => null,
    };
}
