using IronWarden.Game.Scenes;
using IronWarden.Platform;

namespace IronWarden.Desktop.Hosting;

/// <summary>The game's scenes plus the desktop's own demo scene at the end of the list.</summary>
public static class DesktopScenes
{
    public const string Demo = "Demo";

    public static SceneList Create() => GameScenes.Create().Add(Demo, DemoScene.Build);
}
