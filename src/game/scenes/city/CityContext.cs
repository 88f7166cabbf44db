using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// What the mission scene's builders hand each other while "The City 1" is built: the scene's key objects, the HUD
/// canvas and the generated city's layout. The city and robot builder makes it; the mission-flow and combat
/// builders add their parts through it.
/// </summary>
public sealed class CityContext
{
    public CityContext(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>"Main Camera", tagged "MainCamera": camera, audio source, follow camera, dialogs, timer.</summary>
    public SceneObject MainCamera { get; set; } = null!;

    /// <summary>The one object tagged "controls": robot controller, kill effect, player weapon system.</summary>
    public SceneObject Controls { get; set; } = null!;

    /// <summary>The mission HUD canvas root.</summary>
    public SceneObject Hud { get; set; } = null!;

    /// <summary>The on-screen controls group (joysticks, fire, form and flight buttons) that the dialogs hide and show.</summary>
    public SceneObject GameControls { get; set; } = null!;

    /// <summary>The ground vehicle's driving controls canvas.</summary>
    public SceneObject CarHudCanvas { get; set; } = null!;

    /// <summary>The five forms by form index: robot, ground vehicle, bike, helicopter, plane. Each armed form has a "rocketnozzle" child.</summary>
    public SceneObject[] Forms { get; set; } = System.Array.Empty<SceneObject>();

    /// <summary>The scene object of a form of the table; null before the forms are built.</summary>
    public SceneObject? Form(IronWarden.Game.Robot.FormSpec form) => form.Index < Forms.Length ? Forms[form.Index] : null;

    /// <summary>Level objects of mission set one and two (10 each) and the 6 target groups; all start inactive.</summary>
    public SceneObject[] Mode1 { get; set; } = System.Array.Empty<SceneObject>();
    public SceneObject[] Mode2 { get; set; } = System.Array.Empty<SceneObject>();
    public SceneObject[] Targets { get; set; } = System.Array.Empty<SceneObject>();

    /// <summary>The five spawn points.</summary>
    public SceneObject[] SpawnPoints { get; set; } = System.Array.Empty<SceneObject>();

    /// <summary>The generated city: roads, blocks and lanes, for placing enemies, traffic and zones.</summary>
    public CityLayout Layout { get; set; } = null!;

    /// <summary>Set by the mission-flow builder: the pause button, so other HUD parts can sit beside it.</summary>
    public SceneObject? PauseButton { get; set; }

    public Canvas HudCanvas => Hud.GetComponent<Canvas>()!;
}
