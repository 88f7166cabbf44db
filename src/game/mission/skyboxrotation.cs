using IronWarden.Platform;

namespace IronWarden.Game.Mission;

// The scenes name this component in lower case.
#pragma warning disable CS8981

/// <summary>Turns the sky with game time. The angle comes from the clock, not a running sum, so it never drifts.</summary>
public sealed class skyboxrotation : ScriptComponent
{
    public const string RotationProperty = "_Rotation";

    public float speed;

    protected override void OnFrameTick() => Scene.Environment.SkyMaterial?.SetFloat(RotationProperty, (float)(Time.Time * speed));
}
