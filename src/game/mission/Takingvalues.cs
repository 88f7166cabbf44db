using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>A marker that scenes may carry; it does nothing by itself.</summary>
public sealed class Takingvalues : ScriptComponent
{
}
