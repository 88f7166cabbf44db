/*
 * Builds two scenes in code. Build makes the demo street: static scenery first, then the robot,
 * then the things that refer to it, namely the shield, the follow camera and the HUD. BuildStress
 * makes a rendering load from the positions in StressLayout and leaves the motion to a
 * StressMover. Both use the Static helper for scenery. After building, the components attached
 * here do all the work through their frame ticks and the button's listener.
 */
using System.Numerics;
using IronWarden.Desktop.Demo;
using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Desktop;

/// <summary>
/// A small lit street with a walking robot, a HUD label, a fire button and a joystick: enough to see every part of
/// the desktop host at work. The red pillar stands on the +X side and the blue one on -X, so that a screenshot from
/// the start position shows red on the right.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.FogStart = 120f;
        env.FogEnd = 520f;

        var cam = scene.CreateObject("Main Camera", new Vector3(0, 6, -16));
        // Build and BuildStress both give their camera this same tag, so keep the two in step.
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 60f, Far = 1200f });

        var ground = new Material("Grass", Rgba.FromHex(0x6fae4f)) { Texture = TextureKind.Grass };
        var road = new Material("Road", Rgba.FromHex(0x5a5d63)) { Texture = TextureKind.Road };
        var concrete = new Material("Pavement", Rgba.FromHex(0xb9b4aa)) { Texture = TextureKind.Ground };
        Static(scene, "Ground", new MeshBuilder().Quad(Matrix4x4.Identity, new Vector2(800, 800), Rgba.White).ToMesh("ground"), ground);
        // The ground is at height 0, this road at 0.02 and the cross road at 0.03. The small steps
        // stop the overlapping surfaces from flickering through one another.
        Static(scene, "Road", new MeshBuilder().Quad(Matrix4x4.CreateTranslation(0, 0.02f, 0), new Vector2(12, 800), Rgba.White).ToMesh("road-ns"), road);
        Static(scene, "Cross road", new MeshBuilder().Quad(Matrix4x4.CreateTranslation(0, 0.03f, 60), new Vector2(800, 12), Rgba.White).ToMesh("road-ew"), road);
        Static(scene, "Pavements", new MeshBuilder()
            .Box(new Vector3(-9, 0.1f, 0), new Vector3(6, 0.2f, 800), Rgba.White)
            .Box(new Vector3(9, 0.1f, 0), new Vector3(6, 0.2f, 800), Rgba.White).ToMesh("pavements"), concrete);

        // Buildings on both sides of the street, each its own renderer (they are merged at load).
        var rng = new Random(7);
        Rgba[] facades = { Rgba.FromHex(0xd9c9a8), Rgba.FromHex(0xa9b8c9), Rgba.FromHex(0xc98f6b), Rgba.FromHex(0xe8e2d4), Rgba.FromHex(0x8fa3a8) };
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 14; i++)
            {
                float z = -40 + i * 22f;
                // Leaves a gap at the cross road. Only i = 5 (z = 70) is skipped; i = 4 (z = 48)
                // is exactly 12 away and stays, so each side has 13 buildings.
                if (MathF.Abs(z - 60) < 12) continue;
                // Each building draws width, height and then facade from one generator with a
                // fixed seed, so the street is the same on every run. Adding or reordering a draw
                // changes all the buildings after it.
                var size = new Vector3(14 + (float)rng.NextDouble() * 6, 14 + (float)rng.NextDouble() * 46, 16);
                // Adding half the width keeps the street-side face at 22 from the centre line
                // however wide the building is, and half the height puts its base on the ground.
                var at = new Vector3(side * (22 + size.X * 0.5f), size.Y * 0.5f, z);
                var mesh = new MeshBuilder().Box(Vector3.Zero, size, Rgba.White).ToMesh("building");
                var m = new Material("Facade", facades[rng.Next(facades.Length)]) { Texture = TextureKind.BuildingWindows };
                Static(scene, "Building", mesh, m, at);
            }

        // Street lamps: one mesh and one material, so they are drawn in one instanced call.
        var lampMesh = new MeshBuilder()
            .Cylinder(new Vector3(0, 3, 0), 0.12f, 6, Rgba.FromHex(0x3b3f46))
            .Box(new Vector3(0, 6.1f, 0.6f), new Vector3(0.5f, 0.2f, 1.4f), Rgba.FromHex(0x3b3f46))
            .ToMesh("lamp");
        var lampMat = new Material("Lamp", Rgba.White);
        // Forty lamps, 16 apart on each side, from z = -30 to 274.
        for (int i = 0; i < 20; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                var lamp = scene.CreateObject("Lamp", new Vector3(side * 11.5f, 0, -30 + i * 16));
                // The lamp's arm is modelled towards +Z, so opposite quarter turns bring it in
                // over the road from either side.
                lamp.Transform.LocalEulerAngles = new Vector3(0, side > 0 ? -90 : 90, 0);
                lamp.AddComponent(new MeshRenderer { Mesh = lampMesh, Material = lampMat });
            }

        // Which way is right: red on +X, blue on -X.
        Static(scene, "East pillar", new MeshBuilder().Box(new Vector3(0, 4, 0), new Vector3(1.5f, 8, 1.5f), Rgba.White).ToMesh("pillar"),
            new Material("Red", Rgba.FromHex(0xe03a3a)) { Emissive = new Rgba(0.25f, 0.02f, 0.02f) }, new Vector3(6, 0, 6));
        // The box is centred at half its height, so the object's origin is at the foot of the
        // pillar. This one is shorter than the red one, which tells them apart by shape too.
        Static(scene, "West pillar", new MeshBuilder().Box(new Vector3(0, 2.5f, 0), new Vector3(1.5f, 5, 1.5f), Rgba.White).ToMesh("pillar-short"),
            new Material("Blue", Rgba.FromHex(0x3a6ee0)), new Vector3(-6, 0, 6));

        // Must come before the shield, camera and HUD, which all take a reference to it.
        var robot = DemoRobotBuilder.Build(scene, new Vector3(0, 0, 0));

        // A child of the robot, so it moves along without code of its own. The alpha of 0.18 lets
        // the robot show through.
        var shield = scene.CreateObject("Shield", new Vector3(0, 2.2f, 0), robot.Transform);
        shield.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.UnitSphere,
            Material = new Material("Shield", new Rgba(0.4f, 0.8f, 1f, 0.18f)) { Emissive = new Rgba(0.05f, 0.15f, 0.25f) },
        });
        shield.Transform.LocalScale = new Vector3(4.6f);

        var sky = scene.CreateObject("Sky turner");
        sky.AddComponent(new DemoSkyTurner());
        cam.AddComponent(new DemoFollowCamera { Target = robot.Transform });

        BuildHud(scene, robot);
    }

    /// <summary>
    /// For scenery that nothing moves afterwards: the renderer is marked static, and static ones
    /// are merged at load. Without a position the object sits at the origin, which suits meshes
    /// whose vertices are already in place.
    /// </summary>
    static void Static(Scene scene, string name, Mesh mesh, Material material, Vector3? at = null)
    {
        var o = scene.CreateObject(name, at ?? Vector3.Zero);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
    }

    /// <summary>
    /// Creates the widgets first and the DemoHud last, since it is handed references to them.
    /// </summary>
    static void BuildHud(Scene scene, SceneObject robot)
    {
        var canvas = UiKit.Canvas(scene, "HUD");
        UiKit.Panel(canvas, "Title panel", UiKit.TopLeft, new Vector2(16, 16), new Vector2(430, 86), UiKit.PanelColor);
        UiKit.Label(canvas, "Title", "IronWarden — desktop demo", UiKit.TopLeft, new Vector2(32, 22), new Vector2(400, 40), 28, TextAlign.Left);
        // Starts empty; DemoHud writes the first frame rate after about a second.
        var info = UiKit.Label(canvas, "Info", "", UiKit.TopLeft, new Vector2(32, 60), new Vector2(400, 30), 18, TextAlign.Left, Rgba.FromHex(0xbfd9f2));

        var stick = UiKit.Joystick(canvas, "playerjoystick", UiKit.BottomLeft, new Vector2(40, -40), 200, 0);
        // Sideways turns the robot about its own Y axis and up or down moves it along its own Z
        // axis, so it steers like a vehicle and does not slide sideways.
        stick.Horizontal.Set(AxisAction.Rotate, Space.Self, AxisDirection.Y);
        stick.Horizontal.Speed = 90f;
        stick.Vertical.Set(AxisAction.Translate, Space.Self, AxisDirection.Z);
        stick.Vertical.Speed = 9f;
        // Given as a function, so the joystick obtains the transform by calling it.
        stick.Target = () => robot.Transform;

        // The Space shortcut belongs to the button, so key and click share the listener added
        // below.
        var fire = UiKit.Button(canvas, "Fire", "FIRE", UiKit.BottomRight, new Vector2(-40, -40), new Vector2(170, 110),
            shortcut: Key.Space, color: UiKit.Danger, icon: GuiTextures.Rocket, fontSize: 26);
        var heal = UiKit.Panel(canvas, "Energy back", UiKit.TopRight, new Vector2(-24, 24), new Vector2(96, 96), new Rgba(0, 0, 0, 0.45f), 48);
        // Has the same anchor, offset and size as the panel before it, which serves as its dark
        // backing; move the two together.
        var energy = UiKit.Picture(canvas, "Energy", GuiTextures.Ring, UiKit.TopRight, new Vector2(-24, 24), new Vector2(96, 96), UiKit.Good);
        // Radial filling makes the ring open and close like a dial as DemoHud changes FillAmount.
        energy.Fill = FillMethod.Radial;
        _ = heal;
        var bar = UiKit.Bar(canvas, "Charge", UiKit.Top, new Vector2(0, 24), new Vector2(360, 22));
        UiKit.Label(canvas, "Charge label", "WEAPON CHARGE", UiKit.Top, new Vector2(0, 50), new Vector2(360, 24), 16);

        // The robot object carries its DemoRobot from DemoRobotBuilder, so the lookup finds it
        // here. DemoHud takes shot position and direction from it.
        var hud = canvas.AddComponent(new DemoHud { Info = info, Energy = energy, Charge = bar, Robot = robot.GetComponent<DemoRobot>() });
        fire.AddListener(hud.Fire);
    }

    /// <summary>The render stress scene: 1,500 static boxes (merged at load) and 500 moving ones of one mesh and material.</summary>
    public static void BuildStress(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera", StressLayout.CameraPosition);
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 60f, Far = 1500f });
        // Aims once; unlike the street's camera, this one has no follow component.
        cam.Transform.LookAt(StressLayout.CameraLookAt);

        Static(scene, "Ground", new MeshBuilder().Quad(Matrix4x4.Identity, new Vector2(1000, 1000), Rgba.White).ToMesh("ground"),
            new Material("Ground", Rgba.FromHex(0x7f9a6a)) { Texture = TextureKind.Grass });
        // All the blocks and movers share this unit box and get their size from the object's
        // scale.
        var box = MeshBuilder.UnitBox;
        var materials = new Material[3];
        // StaticColor repeats every three indexes, so three materials cover all the blocks, and
        // materials[i % 3] below has the colour StaticColor(i) would give.
        for (int k = 0; k < 3; k++) materials[k] = new Material("Block", StressLayout.StaticColor(k)) { Texture = TextureKind.BuildingWindows };
        for (int i = 0; i < StressLayout.Static; i++)
        {
            var at = StressLayout.StaticPosition(i, out var size);
            var o = scene.CreateObject("Block", at);
            o.Transform.LocalScale = size;
            // The static flag keeps these apart from the movers below, which are created without
            // it because their transforms change every frame.
            o.AddComponent(new MeshRenderer { Mesh = box, Material = materials[i % 3], IsStatic = true });
        }
        var mover = scene.CreateObject("Movers").AddComponent(new StressMover());
        var moving = new Material("Mover", Rgba.FromHex(0xe04a3a)) { Texture = TextureKind.Metal };
        for (int i = 0; i < StressLayout.Moving; i++)
        {
            // Uses time 0 as a starting place; StressMover sets position and rotation from its
            // first tick on.
            var o = scene.CreateObject("Mover", StressLayout.MovingPosition(i, 0));
            o.Transform.LocalScale = new Vector3(2.5f);
            o.AddComponent(new MeshRenderer { Mesh = box, Material = moving });
            // Order matters: StressMover uses the place in this list as the box's index in
            // StressLayout, so adding boxes in another order would make them jump to other circles
            // at the first tick.
            mover.Boxes.Add(o.Transform);
        }
    }
}
