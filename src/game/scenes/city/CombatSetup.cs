namespace IronWarden.Game.Scenes.City;

/// <summary>Adds combat to the city: rockets, the weapon system, and every level's enemies from the content files. (Being filled in.)</summary>
public static class CombatSetup
{
    public static void Build(CityContext ctx)
    {
    }
}
