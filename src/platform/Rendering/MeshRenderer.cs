namespace IronWarden.Platform.Rendering;

/// <summary>Draws a mesh with the object's world matrix. Static renderers never move and are merged by the renderer at scene start.</summary>
public class MeshRenderer : Component
{
    Material[] _materials = Array.Empty<Material>();

    public Mesh? Mesh { get; set; }

    /// <summary>The materials of the mesh; the first one is used for the whole mesh.</summary>
    public Material[] Materials
    {
        get => _materials;
        set { _materials = value ?? Array.Empty<Material>(); MaterialVersion++; }
    }

    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>Never moves after the scene is built; lets the renderer bake it into a merged mesh.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Bumped whenever the materials are replaced, so a renderer can regroup.</summary>
    public int MaterialVersion { get; private set; }
}

/// <summary>The renderer of an animated body; drawn like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
