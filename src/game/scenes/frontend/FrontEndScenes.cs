using IronWarden.Platform;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>Builders of the front-end scenes. (Being filled in.)</summary>
public static class FrontEndScenes
{
    public static void BuildSplash(Scene scene) { }
    public static void BuildMainMenu(Scene scene) { }
    public static void BuildPlayerSelection(Scene scene) { }
    public static void BuildLevelSelection(Scene scene) { }
    public static void BuildMissionOneLevels(Scene scene) { }
    public static void BuildMissionTwoLevels(Scene scene) { }
}
