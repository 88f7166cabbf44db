using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>Keeps its object facing another one.</summary>
public sealed class Lookat : ScriptComponent
{
    public SceneObject? player;

    protected override void OnFrameTick()
    {
        if (player != null) Transform.LookAt(player.Transform.Position);
    }
}
