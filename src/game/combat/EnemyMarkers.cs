using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Combat;

/// <summary>
/// The shape of an enemy's marker on the radar and beside its arrow, when markers differ by shape (Options,
/// accessibility): tanks square, robots diamond, droids triangle, cars and beasts round.
/// </summary>
public static class EnemyMarkers
{
    public static GuiTexture Shape(string tag) => tag switch
    {
        CombatTags.Tank => GuiTextures.MarkerSquare,
        CombatTags.Robot or CombatTags.HeavyRobot => GuiTextures.MarkerDiamond,
        CombatTags.Droid => GuiTextures.MarkerTriangle,
        _ => GuiTextures.Dot,
    };
}
