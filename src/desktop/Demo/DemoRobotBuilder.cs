/*
 * Assembles the demo robot as a tree of objects. Part creates each piece under a parent, so
 * turning a shoulder or hip object carries everything below it. The root gets a DemoRobot, which
 * later finds the limbs and torso by name.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Desktop.Demo;

/// <summary>A robot made of boxes, cylinders and spheres, with named parts that its walk cycle moves.</summary>
static class DemoRobotBuilder
{
    public static SceneObject Build(Scene scene, Vector3 at)
    {
        var armour = new Material("Armour", Rgba.FromHex(0x2f6fd6)) { Texture = TextureKind.Metal };
        var dark = new Material("Joints", Rgba.FromHex(0x2b2e35)) { Texture = TextureKind.Metal };
        var trim = new Material("Trim", Rgba.FromHex(0xf2b632));
        var eyes = new Material("Eyes", Rgba.FromHex(0x9ff3ff)) { Emissive = new Rgba(0.4f, 0.9f, 1f) };

        var root = scene.CreateObject("Robot", at);
        var robot = root.AddComponent(new DemoRobot());

        Part(scene, root, "Pelvis", new Vector3(0, 2.3f, 0), B(new Vector3(1.4f, 0.5f, 0.8f)), dark);
        // DemoRobot looks up this name and the four limb names set in the loop. Renaming one here
        // alone leaves that part still, without an error.
        var torso = Part(scene, root, "Torso", new Vector3(0, 3.3f, 0), new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(2f, 1.6f, 1.1f), Rgba.White)
            .Box(new Vector3(0, 0.2f, 0.58f), new Vector3(1.2f, 0.7f, 0.1f), Rgba.FromHex(0xd0d6e0)).ToMesh("torso"), armour);
        Part(scene, torso, "Chest light", new Vector3(0, 0.2f, 0.64f), new MeshBuilder().Sphere(Vector3.Zero, 0.18f, Rgba.White).ToMesh("core"), eyes);
        var head = Part(scene, torso, "Head", new Vector3(0, 1.15f, 0), B(new Vector3(0.9f, 0.7f, 0.8f)), armour);
        Part(scene, head, "Visor", new Vector3(0, 0.05f, 0.41f), B(new Vector3(0.7f, 0.18f, 0.05f)), eyes);
        Part(scene, head, "Antenna", new Vector3(0.3f, 0.55f, 0), new MeshBuilder().Cylinder(Vector3.Zero, 0.04f, 0.5f, Rgba.White).ToMesh("antenna"), trim);
        // Runs twice, for -1 (left, -X) and 1 (right, +X), mirroring the side offsets.
        for (int s = -1; s <= 1; s += 2)
        {
            // The shoulder ball is also the pivot: arm and gun hang below its centre, so they
            // swing round it.
            var shoulder = Part(scene, torso, s < 0 ? "Left arm" : "Right arm", new Vector3(s * 1.3f, 0.5f, 0),
                new MeshBuilder().Sphere(Vector3.Zero, 0.42f, Rgba.White).ToMesh("shoulder"), trim);
            Part(scene, shoulder, "Upper arm", new Vector3(0, -0.8f, 0), B(new Vector3(0.5f, 1.2f, 0.5f)), armour);
            // The quarter turn about X lays the upright cylinder along Z, so the barrel points
            // forwards.
            Part(scene, shoulder, "Gun", new Vector3(0, -1.55f, 0.3f), new MeshBuilder()
                .Cylinder(Matrix4x4.CreateRotationX(MathF.PI / 2), 0.18f, 1.1f, Rgba.White).ToMesh("gun"), dark);
            // A box too small to notice serves as the hip joint. The visible pieces hang below it,
            // so rotating it swings the leg from the top and not about its middle.
            var leg = Part(scene, root, s < 0 ? "Left leg" : "Right leg", new Vector3(s * 0.5f, 2.1f, 0), B(new Vector3(0.01f, 0.01f, 0.01f)), dark);
            Part(scene, leg, "Thigh", new Vector3(0, -0.55f, 0), B(new Vector3(0.55f, 1.1f, 0.6f)), armour);
            Part(scene, leg, "Shin", new Vector3(0, -1.45f, 0.05f), B(new Vector3(0.5f, 0.9f, 0.55f)), dark);
            // The sole ends up at 2.1 - 1.95 - 0.125 = 0.025 above the root's origin, so the robot
            // appears to stand on the ground.
            Part(scene, leg, "Foot", new Vector3(0, -1.95f, 0.2f), B(new Vector3(0.6f, 0.25f, 0.95f)), trim);
        }
        _ = robot;
        return root;
    }

    static Mesh B(Vector3 size) => new MeshBuilder().Box(Vector3.Zero, size, Rgba.White).ToMesh("part");

    /// <summary>
    /// The offset is relative to the parent, not the scene. The new object is returned so that
    /// further parts can be attached to it.
    /// </summary>
    static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 local, Mesh mesh, Material m)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = m });
        return o;
    }
}
