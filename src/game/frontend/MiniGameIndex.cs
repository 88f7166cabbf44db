using IronWarden.Platform;

namespace IronWarden.Game.FrontEnd;

/// <summary>Goes back to the very first scene, the title.</summary>
public sealed class MiniGameIndex : ScriptComponent
{
    public void LoadScene() => Engine.Scenes.Load(0);
}
