namespace IronWarden.Platform;

/// <summary>A named build function that makes a fresh hierarchy each time it is created in a scene.</summary>
public sealed class Template
{
    readonly Func<Scene, SceneObject> _build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => _build(scene);

    public override string ToString() => $"Template {Name}";
}
