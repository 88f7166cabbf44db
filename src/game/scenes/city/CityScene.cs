using IronWarden.Platform;

namespace IronWarden.Game.Scenes.City;

/// <summary>Builds the mission scene "The City 1". (Being filled in.)</summary>
public static class CityScene
{
    public const string Name = "The City 1";

    public static void Build(Scene scene)
    {
        var ctx = new CityContext(scene);
        MissionFlowSetup.Build(ctx);
        CombatSetup.Build(ctx);
    }
}
