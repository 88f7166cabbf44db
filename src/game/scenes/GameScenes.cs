using IronWarden.Game.Controls;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes.City;
using IronWarden.Game.Scenes.FrontEnd;
using IronWarden.Platform;

namespace IronWarden.Game.Scenes;

/// <summary>The game's scene list in build order, and the hook-up of a new engine.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu3";
    public const string PlayerSelection = "PlayerSelection";
    public const string LevelSelection = "LevelSelection";
    public const string MissionOneLevels = "MissionOneLevels";
    public const string MissionTwoLevels = "MissionTwoLevels";
    public const string Mission = CityScene.Name;
    public const string Options = OptionsScene.Name;
    public const string Garage = GarageScene.Name;

    public static SceneList Create() => new SceneList(GameActions.Table) { Choices = GameOptions.Choices }
        .Add(Splash, FrontEndScenes.BuildSplash)                    // 0
        .Add(MainMenu, FrontEndScenes.BuildMainMenu)                // 1
        .Add(PlayerSelection, FrontEndScenes.BuildPlayerSelection)  // 2
        .Add(LevelSelection, FrontEndScenes.BuildLevelSelection)    // 3 (one after robot selection)
        .Add(MissionOneLevels, FrontEndScenes.BuildMissionOneLevels) // 4
        .Add(MissionTwoLevels, FrontEndScenes.BuildMissionTwoLevels) // 5
        .Add(Mission, CityScene.Build)                              // 6
        .Add(Options, OptionsScene.Build)                           // 7
        .Add(Garage, GarageScene.Build);                            // 8

    /// <summary>Connects the game's process-wide services to a new engine. Call once per engine, before the first scene.</summary>
    public static void Attach(Engine engine)
    {
        // Reports go to whichever engine runs the frame; only the consent answer is process-wide.
        GameSession.Of(engine).ConsentValue = -1;
    }
}
