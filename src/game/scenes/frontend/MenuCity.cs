using IronWarden.Game.Scenes.City;
using IronWarden.Platform;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>The city seen behind the menus: the same city the missions are played in (built once, kept), under evening light.</summary>
internal static class MenuCity
{
    public static void Build(Scene scene)
    {
        CityBackdrop.Build(scene);
        FrontEndStage.Evening(scene);
    }
}
