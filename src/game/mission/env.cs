using IronWarden.Platform;

namespace IronWarden.Game.Mission;

// The scenes name this component in lower case.
#pragma warning disable CS8981

/// <summary>Places one copy of a template where this object stands.</summary>
public sealed class env : ScriptComponent
{
    public Template? enver;

    protected override void OnStarted()
    {
        if (enver == null) return;
        Create(enver, Transform.Position, Transform.Rotation);
    }
}
