namespace IronWarden.Platform;

/// <summary>A named build function that makes a fresh hierarchy each time it is created in a scene.</summary>
public sealed class Template
{
    readonly Func<Scene, SceneObject> _build;

    public Template(string name, Func<Scene, SceneObject> build, bool reusable = false)
    {
        Name = name;
        _build = build;
        Reusable = reusable;
    }

    public string Name { get; }

    /// <summary>
    /// Destroyed instances are kept by their scene and handed out again by the next instantiation, with their objects,
    /// components and solver bodies, instead of being built anew. For shots and effects that come and go many times a
    /// second and that nothing keeps a reference to once they are gone. On reuse every script field is back at the
    /// value the build gave it (readonly fields keep their object; a script clears its own collections), and every
    /// hook runs again from the created hook on, as for a fresh instance.
    /// </summary>
    public bool Reusable { get; }

    internal SceneObject Build(Scene scene) => _build(scene);

    public override string ToString() => $"Template {Name}";
}
