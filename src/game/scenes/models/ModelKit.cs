using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.Models;

/// <summary>Small helpers for the code-built models: parts are child objects with a shared mesh and material.</summary>
public static class ModelKit
{
    /// <summary>Vertex-coloured paint over a brushed-metal texture; the colours live in the meshes.</summary>
    public static readonly Material Paint = new("model-paint", Rgba.White) { Texture = TextureKind.Metal };
    public static readonly Material Plain = new("model-plain", Rgba.White);
    public static readonly Material Glass = new("model-glass", new Rgba(0.55f, 0.75f, 0.95f, 0.65f));
    public static readonly Material EyeGlow = new("model-eyes", Rgba.FromHex(0x7fe8ff)) { Emissive = Rgba.FromHex(0x40d0ff) };
    public static readonly Material RedGlow = new("model-redglow", Rgba.FromHex(0xff5040)) { Emissive = Rgba.FromHex(0xff2a10) };
    public static readonly Material EngineGlow = new("model-engine", Rgba.FromHex(0xffb040)) { Emissive = Rgba.FromHex(0xff8a20) };

    /// <summary>An empty pivot object placed in its parent.</summary>
    public static SceneObject Pivot(Scene scene, Transform parent, string name, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A drawn part: a child object with a renderer for a mesh that the caller built once and caches.</summary>
    public static SceneObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = Pivot(scene, parent, name, localPosition);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }

    /// <summary>Builds a mesh with the builder callback; used inside lazily created static fields.</summary>
    public static Mesh Make(string name, Action<MeshBuilder> build, float uvScale = 1f)
    {
        var b = new MeshBuilder { UvScale = uvScale };
        build(b);
        return b.ToMesh(name);
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A cylinder lying along X (wheels, axles), centred at the point.</summary>
    public static Matrix4x4 AlongX(float x, float y, float z) => Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A cylinder or cone lying along Z (fuselages, barrels, noses), its top towards +Z.</summary>
    public static Matrix4x4 AlongZ(float x, float y, float z) => Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Finds an animator on the object or the nearest ancestor that has one.</summary>
    public static IronWarden.Platform.Animation.Animator? FindAnimator(SceneObject from)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<IronWarden.Platform.Animation.Animator>() is { } a) return a;
        return null;
    }
}
