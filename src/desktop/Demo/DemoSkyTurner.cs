/*
 * Advances the sky material's rotation each frame, with the remainder keeping it below a full
 * turn: 359.9 plus 0.2 becomes 0.1.
 */
namespace IronWarden.Desktop.Demo;

/// <summary>Turns the clouds slowly.</summary>
public sealed class DemoSkyTurner : IronWarden.Platform.ScriptComponent
{
    public float DegreesPerSecond { get; set; } = 1.5f;

    protected override void OnFrameTick()
    {
        var sky = Scene.Environment.SkyMaterial;
        sky.SetFloat("_Rotation", (sky.GetFloat("_Rotation") + DegreesPerSecond * Time.DeltaTime) % 360f);
    }
}
