namespace IronWarden.Platform;

/// <summary>
/// Builds instances of reusable templates when the scene starts, so that the first shots and effects of a fight
/// reuse instead of building (and the memory a fight needs is taken at load, not in play).
/// </summary>
public sealed class TemplateWarmer : ScriptComponent
{
    public (Template Template, int Count)[] Templates = Array.Empty<(Template, int)>();

    protected override void OnStarted()
    {
        for (int i = 0; i < Templates.Length; i++) Scene.Prewarm(Templates[i].Template, Templates[i].Count);
    }
}
