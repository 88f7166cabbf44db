/*
 * Builds the splash scene in a single pass: a camera, a canvas with background, title and caption,
 * and last a SplashScreen component that is handed the title picture.
 */
using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>Build index 0: the title for two seconds, then the main menu.</summary>
internal static class SplashScene
{
    public static void Build(Scene scene)
    {
        FrontEndStage.Camera(scene, new Vector3(0, 2, -10), new Vector3(0, 2, 0));
        var canvas = UiKit.Canvas(scene, "Splash Canvas");
        var back = UiKit.Fill(canvas, "Splash Background");
        back.AddComponent(new Image { Color = FrontEndLook.Ink });
        var title = UiKit.Picture(canvas, "Title", GuiTextures.Title, UiKit.Center, new Vector2(0, -30), new Vector2(640, 320));
        UiKit.Label(canvas, "Splash Caption", "Loading...", UiKit.Bottom, new Vector2(0, -60), new Vector2(600, 30), 20, TextAlign.Center, FrontEndLook.Muted);
        var splash = scene.CreateObject("Splash").AddComponent<SplashScreen>();
        splash.title = title;
        // Clears just the alpha and keeps the tint, so the title is invisible when Build returns
        // and stays so until something raises it.
        title.Color = title.Color.WithAlpha(0f);
    }
}
