using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.Combat;

/// <summary>Shared materials of combat models and effects, and a helper to hang a mesh on an object.</summary>
public static class CombatLook
{
    /// <summary>Lit, coloured by the mesh's vertex colours.</summary>
    public static readonly Material Body = new("combat-body", Rgba.White);
    public static readonly Material Metal = new("combat-metal", Rgba.White) { Texture = TextureKind.Metal };
    public static readonly Material EnemyGlow = Glow("enemy-glow", Rgba.FromHex(0xff2a1a));
    public static readonly Material EyeGlow = Glow("eye-glow", Rgba.FromHex(0xff5020));
    public static readonly Material ShotYellow = Glow("shot-yellow", Rgba.FromHex(0xffd84a));
    public static readonly Material ShotOrange = Glow("shot-orange", Rgba.FromHex(0xff8a1e));
    public static readonly Material ShotCyan = Glow("shot-cyan", Rgba.FromHex(0x46f0ff));
    public static readonly Material ShotRed = Glow("shot-red", Rgba.FromHex(0xff3030));
    public static readonly Material Flame = Fiery("flame", Rgba.FromHex(0xff7410));
    public static readonly Material Flash = Glow("flash", Rgba.FromHex(0xfff0a0));
    public static readonly Material Smoke = new("smoke", Rgba.FromHex(0x4a4a4e).WithAlpha(0.8f)) { Unlit = true, FadesNear = true };
    public static readonly Material Brass = new("brass", Rgba.FromHex(0xd9a441)) { Emissive = Rgba.FromHex(0x302000) };
    /// <summary>Wreck parts: light, warm metal that glows a little, so flying debris stays easy to follow.</summary>
    public static readonly Material Scorched = new("scorched", Rgba.FromHex(0xe0d4c0)) { Emissive = Rgba.FromHex(0x6a2e0a) };
    public static readonly Material TrailSmoke = new("trail-smoke", Rgba.FromHex(0xd4d4d0).WithAlpha(0.7f)) { Emissive = Rgba.FromHex(0x5a5a5a) };
    public static readonly Material Spark = Fiery("spark", Rgba.FromHex(0xffb02a));
    public static readonly Material SparkCyan = Glow("spark-cyan", Rgba.FromHex(0x9ff8ff));
    public static readonly Material Fire = Fiery("fire", Rgba.FromHex(0xe8380a));
    /// <summary>Fire whose colours come from its mesh (a heart to soot).</summary>
    public static readonly Material FireLayers = Fiery("fire-layers", Rgba.White);
    /// <summary>The paler, slower smoke that spreads over the dark cap as the fire dies.</summary>
    public static readonly Material PaleSmoke = new("pale-smoke", Rgba.FromHex(0x8a8a8c).WithAlpha(0.75f)) { Unlit = true, FadesNear = true };
    /// <summary>The short glow a blast throws on what stands around it.</summary>
    public static readonly Material BlastGlow = new("blast-glow", new Rgba(1f, 0.55f, 0.2f, 0.16f)) { Emissive = Rgba.FromHex(0xff9a40), Unlit = true, FadesNear = true };
    /// <summary>Painted panels that every enemy carries, in one colour no building or traffic car has.</summary>
    public static readonly Material EnemyPaint = new("enemy-paint", Rgba.FromHex(0xd0182c)) { Emissive = Rgba.FromHex(0x3a0408) };

    static Material Glow(string name, Rgba c) => new(name, c) { Emissive = c, Unlit = true };

    /// <summary>Unlit with little glow added, so fire keeps its orange instead of burning out to yellow.</summary>
    static Material Fiery(string name, Rgba c) => new(name, c) { Emissive = c.Scale(0.15f), Unlit = true };

    /// <summary>A child object drawing a mesh at a local pose.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition,
        Quaternion? localRotation = null, Vector3? localScale = null)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        if (localRotation is { } r) o.Transform.LocalRotation = r;
        if (localScale is { } s) o.Transform.LocalScale = s;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }

    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material) =>
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A wheel or barrel lying along X (rotated from the builder's Y axis).</summary>
    public static Matrix4x4 AlongX(float x, float y, float z) => Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(x, y, z);

    /// <summary>A barrel pointing along Z.</summary>
    public static Matrix4x4 AlongZ(float x, float y, float z) => Matrix4x4.CreateRotationX(MathF.PI / 2) * At(x, y, z);
}
