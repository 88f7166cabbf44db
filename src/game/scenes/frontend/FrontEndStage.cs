/*
 * Supplies the 3D pieces that menu scenes place behind their canvases: a camera, mesh objects,
 * evening light and robot pedestals. Pedestal makes its base and rim through Mesh, and its
 * geometry is cached in a static field that all scenes share.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>The 3D behind the menus: the camera, the ground, the city and the robots.</summary>
internal static class FrontEndStage
{
    public static SceneObject Camera(Scene scene, Vector3 position, Vector3 lookAt, float fieldOfView = 50f, Transform? parent = null)
    {
        var cam = scene.CreateObject("Main Camera", parent);
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = fieldOfView, Far = 2000f });
        cam.Transform.Position = position;
        // Turned last, because the direction to the target depends on where the camera stands.
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    public static SceneObject Mesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null, bool isStatic = true)
    {
        var o = scene.CreateObject(name, parent);
        // Relative to the parent, so a child such as the pedestal's rim is given its offset and
        // not a place in the scene.
        o.Transform.LocalPosition = position;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = isStatic });
        return o;
    }

    /// <summary>Golden-hour light for the menus.</summary>
    public static void Evening(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Rgba.FromHex(0x1d3b6e);
        env.SkyHorizon = Rgba.FromHex(0xf0b27a);
        env.FogColor = Rgba.FromHex(0xd9a27c);
        env.FogStart = 120f;
        env.FogEnd = 700f;
        env.SunColor = new Rgba(1f, 0.86f, 0.7f);
        env.SunDirection = Vector3.Normalize(new Vector3(-0.6f, -0.55f, 0.4f));
    }

    static Mesh? s_pedestal;

    /// <summary>A round stage for one robot, with a glowing rim.</summary>
    public static SceneObject Pedestal(Scene scene, string name, Vector3 position, Rgba glow)
    {
        // Built on the first call and reused from then on, so the shape must not depend on the
        // arguments; what differs between pedestals, such as the glow, belongs in the materials
        // made per call.
        s_pedestal ??= new MeshBuilder()
            .Cylinder(new Vector3(0, 0.25f, 0), 3.2f, 0.5f, Rgba.FromHex(0x2a3140), 24)
            .Cylinder(new Vector3(0, 0.55f, 0), 2.9f, 0.12f, Rgba.FromHex(0x3b4558), 24)
            .ToMesh("pedestal");
        var o = Mesh(scene, name, s_pedestal, new Material("Pedestal", Rgba.White) { Texture = TextureKind.Metal }, position);
        var rim = MeshBuilder.UnitCylinder;
        var ring = Mesh(scene, name + " Rim", rim, new Material("Pedestal Rim", glow) { Emissive = glow, Unlit = true }, new Vector3(0, 0.3f, 0), o.Transform);
        ring.Transform.LocalScale = new Vector3(6.6f, 0.1f, 6.6f);
        return o;
    }
}
