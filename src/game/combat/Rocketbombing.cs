using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>Launches the player's rockets from a form's "rocketnozzle". (Being filled in.)</summary>
public sealed class Rocketbombing : ScriptComponent
{
    public void onfirerocket()
    {
    }
}
