/*
 * Forwards each front-end scene's public builder to the class that fills the given scene; both
 * mission level screens go to LevelScreenScene, which has a separate entry point for each set of
 * ten levels.
 */
using IronWarden.Platform;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>Builders of the front-end scenes, in the order of the scene list.</summary>
public static class FrontEndScenes
{
    public static void BuildSplash(Scene scene) => SplashScene.Build(scene);
    public static void BuildMainMenu(Scene scene) => MainMenuScene.Build(scene);
    public static void BuildPlayerSelection(Scene scene) => PlayerSelectionScene.Build(scene);
    public static void BuildLevelSelection(Scene scene) => MissionSetScene.Build(scene);
    public static void BuildMissionOneLevels(Scene scene) => LevelScreenScene.BuildSetOne(scene);
    public static void BuildMissionTwoLevels(Scene scene) => LevelScreenScene.BuildSetTwo(scene);
}
