using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>Turns destroyed enemies into debris and counts them; blows up traffic cars hit by rockets. (Being filled in.)</summary>
public sealed class RocketColisionChecker : ScriptComponent
{
    public void show_damgaecar(SceneObject target)
    {
    }
}
