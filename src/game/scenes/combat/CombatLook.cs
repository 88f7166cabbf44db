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
    public static readonly Material Flame = Glow("flame", Rgba.FromHex(0xffa030));
    public static readonly Material Flash = Glow("flash", Rgba.FromHex(0xfff0a0));
    public static readonly Material Smoke = new("smoke", Rgba.FromHex(0x4a4a4e).WithAlpha(0.8f)) { Unlit = true };
    public static readonly Material Brass = new("brass", Rgba.FromHex(0xd9a441)) { Emissive = Rgba.FromHex(0x302000) };
    public static readonly Material Scorched = new("scorched", Rgba.FromHex(0x9a9a9a));

    static Material Glow(string name, Rgba c) => new(name, c) { Emissive = c, Unlit = true };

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
