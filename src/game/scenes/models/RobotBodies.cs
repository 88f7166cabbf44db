/*
 * Builds a player robot as a tree of jointed parts, with proportions, colours and extras taken
 * from a style table. Build picks the style and its cached mesh set by index, hangs the parts from
 * hips to shins and forearms, and adds the rig that poses them. MakeMeshes models each part around
 * its joint, so the pivot offsets in Build and the box positions in the meshes must change
 * together. Bodies of the same index share their meshes.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.Models;

/// <summary>
/// The three player robots' bodies, built from boxes and cylinders: 0 the yellow Warden, 1 the green Ranger, 2 the
/// red Titan. Each body is a small hierarchy of named parts (Hips, Torso, Head, Arm_L/R with Forearm_L/R, Leg_L/R
/// with Shin_L/R) that <see cref="RobotRig"/> poses. Feet stand at the root's origin; the robot faces +Z.
/// </summary>
public static class RobotBodies
{
    /// <summary>
    /// A literal that does not follow the meshes. The highest box in the standing pose, the
    /// Ranger's head fin, tops out at 3.3 + 0.3 + 2.2 + 0.95 + 0.175 = 6.925.
    /// </summary>
    public const float Height = 7.2f;

    /// <summary>Main colours by robot index; the bike and leopard skins use the same ones.</summary>
    public static readonly Rgba[] Primary = { Rgba.FromHex(0xf2b632), Rgba.FromHex(0x3fb85a), Rgba.FromHex(0xd64541) };
    public static readonly string[] Names = { "Warden", "Ranger", "Titan" };

    /// <summary>
    /// Bulk scales width and depth, Slim narrows width alone, and heights stay the same for each
    /// robot so the joint offsets in Build fit all three.
    /// </summary>
    sealed class Style
    {
        public Rgba Main, Dark, Trim;
        public float Bulk = 1f, Slim = 1f;
        public bool Cannons, Fin, Horns;
    }

    sealed class Meshes
    {
        public Mesh Hips = null!, Thigh = null!, Shin = null!, Torso = null!, Head = null!, Visor = null!, UpperArm = null!, Forearm = null!;
    }

    /// <summary>
    /// Must stay below Primary: static fields initialise in textual order, and these entries read
    /// its colours.
    /// </summary>
    static readonly Style[] Styles =
    {
        new() { Main = Primary[0], Dark = Rgba.FromHex(0x2f3338), Trim = Rgba.FromHex(0x9aa3ad), Horns = true },
        new() { Main = Primary[1], Dark = Rgba.FromHex(0x5c666e), Trim = Rgba.FromHex(0xe6e8ea), Slim = 0.85f, Fin = true },
        new() { Main = Primary[2], Dark = Rgba.FromHex(0x1f2124), Trim = Rgba.FromHex(0x7d858c), Bulk = 1.2f, Cannons = true },
    };

    /// <summary>
    /// Each set is built on the first Build of its index and then reused, so changing a mesh
    /// afterwards would show on each body that uses it.
    /// </summary>
    static readonly Lazy<Meshes>[] s_meshes =
    {
        new(() => MakeMeshes(0)), new(() => MakeMeshes(1)), new(() => MakeMeshes(2)),
    };

    /// <summary>Builds robot <paramref name="robotIndex"/> (clamped to 0–2) as "RobotBody{index}" under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Scene scene, int robotIndex, Transform? parent)
    {
        int i = Math.Clamp(robotIndex, 0, 2);
        var m = s_meshes[i].Value;
        var s = Styles[i];
        var root = scene.CreateObject("RobotBody" + i, parent);

        // Standing heights add up down the tree: hips 3.3, leg pivot 3.2, knee 1.6, and the foot
        // box ends 1.68 below the knee, about ground level.
        var hips = ModelKit.Part(scene, root.Transform, "Hips", m.Hips, ModelKit.Paint, new Vector3(0, 3.3f, 0));
        var torso = ModelKit.Part(scene, hips.Transform, "Torso", m.Torso, ModelKit.Paint, new Vector3(0, 0.3f, 0));
        var head = ModelKit.Part(scene, torso.Transform, "Head", m.Head, ModelKit.Paint, new Vector3(0, 2.2f, 0));
        // A separate part because it needs the glowing material, and a child of the head so that
        // it turns with it.
        ModelKit.Part(scene, head.Transform, "Visor", m.Visor, ModelKit.EyeGlow, new Vector3(0, 0.45f, 0.44f * s.Bulk));
        // Follows the torso width so the shoulder pads stay against the chest: 1.40 for the
        // Warden, about 1.20 for the Ranger, 1.67 for the Titan.
        float shoulder = 1.35f * s.Bulk * s.Slim + 0.05f;
        foreach (var side in new[] { -1, 1 })
        {
            // RobotRig finds parts by these exact names. A renamed limb would silently stop
            // moving, and without "Hips" the rig poses nothing.
            string tag = side < 0 ? "_L" : "_R";
            var arm = ModelKit.Part(scene, torso.Transform, "Arm" + tag, m.UpperArm, ModelKit.Paint, new Vector3(side * shoulder, 1.85f, 0));
            ModelKit.Part(scene, arm.Transform, "Forearm" + tag, m.Forearm, ModelKit.Paint, new Vector3(0, -1.2f, 0));
            var leg = ModelKit.Part(scene, hips.Transform, "Leg" + tag, m.Thigh, ModelKit.Paint, new Vector3(side * 0.55f * s.Bulk, -0.1f, 0));
            ModelKit.Part(scene, leg.Transform, "Shin" + tag, m.Shin, ModelKit.Paint, new Vector3(0, -1.6f, 0));
        }
        // Added last, so the parts that the rig looks up when it starts already exist.
        root.AddComponent<RobotRig>();
        return root;
    }

    static Meshes MakeMeshes(int i)
    {
        var s = Styles[i];
        float b = s.Bulk, w = s.Bulk * s.Slim;
        string n = "robot" + i + "-";
        return new Meshes
        {
            Hips = ModelKit.Make(n + "hips", m =>
            {
                m.Box(Vector3.Zero, new Vector3(1.7f * w, 0.6f, 0.95f * b), s.Dark);
                m.Box(new Vector3(0, 0, 0.45f * b), new Vector3(0.7f * w, 0.5f, 0.15f), s.Main);
            }),
            Thigh = ModelKit.Make(n + "thigh", m =>
            {
                // Runs from the hip pivot at 0 down to -1.6, where Build hangs the shin, so a
                // rotation swings the leg from its top.
                m.Box(new Vector3(0, -0.8f, 0), new Vector3(0.62f * w, 1.6f, 0.72f * b), s.Main);
                m.Cylinder(ModelKit.AlongX(0, 0, 0), 0.36f * b, 0.7f * w, s.Dark, 8);
            }),
            Shin = ModelKit.Make(n + "shin", m =>
            {
                m.Box(new Vector3(0, -0.75f, 0), new Vector3(0.68f * w, 1.5f, 0.82f * b), s.Main);
                m.Box(new Vector3(0, -0.55f, 0.45f * b), new Vector3(0.5f * w, 0.9f, 0.12f), s.Trim);
                // The foot is pushed forward to point towards +Z. It belongs to the shin mesh, so
                // there is no ankle to pose.
                m.Box(new Vector3(0, -1.52f, 0.2f), new Vector3(0.85f * w, 0.32f, 1.35f * b), s.Dark);
                m.Cylinder(ModelKit.AlongX(0, 0, 0), 0.34f * b, 0.74f * w, s.Dark, 8);
            }),
            Torso = ModelKit.Make(n + "torso", m =>
            {
                m.Box(new Vector3(0, 0.4f, 0), new Vector3(1.3f * w, 0.8f, 0.85f * b), s.Dark);
                m.Box(new Vector3(0, 1.3f, 0), new Vector3(2.3f * w, 1.6f, 1.25f * b), s.Main);
                m.Box(new Vector3(0, 1.35f, 0.64f * b), new Vector3(1.5f * w, 1.0f, 0.12f), s.Trim);
                // Sits just proud of the trim plate: with Bulk 1 the plate's front is at 0.70 and
                // this one's at 0.74, which keeps the faces from coinciding.
                m.Box(new Vector3(0, 1.45f, 0.71f * b), new Vector3(0.55f, 0.4f, 0.06f), s.Dark);
                m.Box(new Vector3(0, 1.5f, -0.75f * b), new Vector3(1.2f * w, 1.1f, 0.4f), s.Dark);
                if (s.Fin) m.Box(new Vector3(0, 1.7f, -1.0f * b), new Vector3(0.15f, 1.4f, 0.5f), s.Trim);
            }),
            Head = ModelKit.Make(n + "head", m =>
            {
                m.Box(new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.25f, 0.5f), s.Dark);
                m.Box(new Vector3(0, 0.45f, 0), new Vector3(0.82f * b, 0.78f, 0.85f * b), s.Main);
                m.Box(new Vector3(0, 0.25f, 0.38f * b), new Vector3(0.5f, 0.22f, 0.12f), s.Trim);
                if (s.Horns)
                    foreach (var side in new[] { -1f, 1f })
                        m.Box(new Vector3(side * 0.45f * b, 0.85f, 0), new Vector3(0.12f, 0.5f, 0.2f), s.Trim);
                if (s.Fin) m.Box(new Vector3(0, 0.95f, -0.05f), new Vector3(0.1f, 0.35f, 0.7f), s.Trim);
            }),
            Visor = ModelKit.Make(n + "visor", m => m.Box(Vector3.Zero, new Vector3(0.62f * b, 0.17f, 0.06f), Rgba.White)),
            UpperArm = ModelKit.Make(n + "upperarm", m =>
            {
                m.Box(new Vector3(0, 0.1f, 0), new Vector3(0.95f * b, 0.65f, 1.05f * b), s.Main);
                m.Box(new Vector3(0, -0.6f, 0), new Vector3(0.5f * w, 1.2f, 0.55f * b), s.Dark);
                // The cannon is part of the upper arm mesh, so it swings with the arm, and both
                // arms carry one because they share the mesh.
                if (s.Cannons)
                {
                    m.Box(new Vector3(0, 0.6f, 0), new Vector3(0.45f, 0.4f, 0.8f), s.Dark);
                    m.Cylinder(ModelKit.AlongZ(0, 0.65f, 0.7f), 0.13f, 0.9f, s.Trim, 8);
                }
            }),
            Forearm = ModelKit.Make(n + "forearm", m =>
            {
                m.Box(new Vector3(0, -0.55f, 0), new Vector3(0.6f * w, 1.1f, 0.65f * b), s.Main);
                m.Box(new Vector3(0, -0.5f, 0.33f * b), new Vector3(0.4f * w, 0.7f, 0.08f), s.Trim);
                // Starts at -1.03, inside the forearm box that ends at -1.1, so no gap shows at
                // the wrist.
                m.Box(new Vector3(0, -1.28f, 0), new Vector3(0.62f * w, 0.5f, 0.62f * b), s.Dark);
            }),
        };
    }
}
