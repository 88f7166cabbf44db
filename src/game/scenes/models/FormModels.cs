using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.Models;

/// <summary>
/// The vehicle forms' bodies, built from primitives, each facing +Z with its lowest point at the origin. Meshes are
/// built once and shared; the parts a rig or skin needs carry fixed names.
/// </summary>
public static class FormModels
{
    /// <summary>
    /// Vertex colours for the meshes. The two meshes that wear a skin set, the leopard's armour and
    /// the bike's chassis, use Light throughout and so bring no hue of their own. Meshes drawn with
    /// a glow, glass or effect material are plain white for the same reason.
    /// </summary>
    static readonly Rgba Gun = Rgba.FromHex(0x3a4047), Dark = Rgba.FromHex(0x22262b), Steel = Rgba.FromHex(0x8c959e);
    static readonly Rgba Light = Rgba.FromHex(0xe8e8e8), Army = Rgba.FromHex(0x56606b), Accent = Rgba.FromHex(0xf2b632);

    /// <summary>The skin colour sets of the bike and the leopard, one material each, by colour.</summary>
    public static readonly Material[] YellowSet = { new("skin-yellow", RobotBodies.Primary[0]) { Texture = TextureKind.Metal } };
    /// <summary>
    /// The robot sets take their colour from RobotBodies.Primary by index, 0 yellow, 1 green, 2
    /// red, so a change of order there would put the wrong colour under these names.
    /// </summary>
    public static readonly Material[] GreenSet = { new("skin-green", RobotBodies.Primary[1]) { Texture = TextureKind.Metal } };
    public static readonly Material[] RedSet = { new("skin-red", RobotBodies.Primary[2]) { Texture = TextureKind.Metal } };
    /// <summary>
    /// Blue has no entry among the robot colours used here, so its value is written out.
    /// </summary>
    public static readonly Material[] BlueSet = { new("skin-blue", Rgba.FromHex(0x3a7bd5)) { Texture = TextureKind.Metal } };

    // ---- leopard ------------------------------------------------------------------------------------

    // The leopard is a robotic big cat: a long, low body of overlapping armour plates on a dark frame, a cat's head
    // with ears and a jaw, four jointed legs with paws and a long segmented tail.
    static readonly Lazy<Mesh> LeopardArmour = new(() => ModelKit.Make("leopard-armour", m =>
    {
        // Back plates, each a little higher and wider than the last from the narrow rump to the shoulders, with a
        // ridge: from behind the back narrows to the tail as a cat's does, not a box's.
        for (int i = 0; i < 5; i++)
        {
            float z = -1.9f + i * 0.95f;
            m.Box(new Vector3(0, 0.62f + i * 0.05f, z), new Vector3(0.95f + i * 0.2f, 0.32f, 0.88f), Light);
            m.Box(new Vector3(0, 0.84f + i * 0.05f, z), new Vector3(0.28f, 0.14f, 0.6f), Light);
        }
        // Flank plates and shoulder guards.
        m.Box(new Vector3(1.0f, 0.2f, 0.7f), new Vector3(0.14f, 0.6f, 2.2f), Light);
        m.Box(new Vector3(-1.0f, 0.2f, 0.7f), new Vector3(0.14f, 0.6f, 2.2f), Light);
        m.Box(new Vector3(1.08f, 0.3f, 1.75f), new Vector3(0.22f, 0.8f, 1.0f), Light);
        m.Box(new Vector3(-1.08f, 0.3f, 1.75f), new Vector3(0.22f, 0.8f, 1.0f), Light);
        // Round armoured haunches either side of the rump, standing out past the back plates, the way a crouching
        // cat is widest at its thighs seen from behind.
        m.Sphere(new Vector3(0.78f, 0.3f, -1.75f), 0.68f, Light, 6, 10);
        m.Sphere(new Vector3(-0.78f, 0.3f, -1.75f), 0.68f, Light, 6, 10);
        // Chest plate.
        m.Box(new Vector3(0, 0.0f, 2.45f), new Vector3(1.5f, 0.9f, 0.3f), Light);
    }));
    static readonly Lazy<Mesh> LeopardFrame = new(() => ModelKit.Make("leopard-frame", m =>
    {
        m.Box(new Vector3(0, 0.1f, 0.35f), new Vector3(1.7f, 0.8f, 3.9f), Gun);
        m.Box(new Vector3(0, 0.1f, -1.8f), new Vector3(1.0f, 0.7f, 1.0f), Gun);
        m.Box(new Vector3(0, -0.4f, 0.2f), new Vector3(1.2f, 0.4f, 3.4f), Dark);
        // Flank gun pods along the shoulders.
        m.Cylinder(ModelKit.AlongZ(0.72f, 0.95f, 1.9f), 0.13f, 1.6f, Dark, 8);
        m.Cylinder(ModelKit.AlongZ(-0.72f, 0.95f, 1.9f), 0.13f, 1.6f, Dark, 8);
        // The neck.
        m.Box(new Vector3(0, 0.45f, 2.6f), new Vector3(0.8f, 0.7f, 0.9f), Gun);
        // A cat's build from behind too: round, muscled haunches either side of a narrow rump, and shoulder blades.
        m.Sphere(new Vector3(0.66f, 0.2f, 1.65f), 0.56f, Steel, 6, 10);
        m.Sphere(new Vector3(-0.66f, 0.2f, 1.65f), 0.56f, Steel, 6, 10);
        // The rump tapers into the tail's root.
        m.Sphere(new Vector3(0, 0.35f, -2.25f), 0.45f, Gun, 6, 10);
    }));
    static readonly Lazy<Mesh> LeopardHead = new(() => ModelKit.Make("leopard-head", m =>
    {
        m.Box(new Vector3(0, 0.15f, 0.5f), new Vector3(1.15f, 0.85f, 1.0f), Steel);
        m.Box(new Vector3(0, 0.55f, 0.45f), new Vector3(0.9f, 0.12f, 0.9f), Accent);
        m.Box(new Vector3(0, -0.02f, 1.25f), new Vector3(0.72f, 0.48f, 0.7f), Steel);
        m.Box(new Vector3(0, -0.36f, 1.15f), new Vector3(0.66f, 0.2f, 0.8f), Dark);
        m.Box(new Vector3(0, 0.06f, 1.62f), new Vector3(0.34f, 0.22f, 0.08f), Dark);
        // Fangs.
        m.Box(new Vector3(0.22f, -0.3f, 1.5f), new Vector3(0.08f, 0.22f, 0.08f), Light);
        m.Box(new Vector3(-0.22f, -0.3f, 1.5f), new Vector3(0.08f, 0.22f, 0.08f), Light);
        // Pointed ears.
        m.Cone(Matrix4x4.CreateRotationZ(-0.25f) * Matrix4x4.CreateTranslation(0.38f, 0.82f, 0.25f), 0.2f, 0.55f, Steel, 4);
        m.Cone(Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(-0.38f, 0.82f, 0.25f), 0.2f, 0.55f, Steel, 4);
    }));
    static readonly Lazy<Mesh> LeopardEyes = new(() => ModelKit.Make("leopard-eyes", m =>
    {
        m.Box(new Vector3(0.3f, 0, 0), new Vector3(0.28f, 0.12f, 0.06f), Rgba.White);
        m.Box(new Vector3(-0.3f, 0, 0), new Vector3(0.28f, 0.12f, 0.06f), Rgba.White);
    }));
    /// <summary>A leg hangs from its hip: thigh, knee, shin and paw; hind legs bend backwards at the hock.</summary>
    static Mesh CatLeg(string name, bool hind) => ModelKit.Make(name, m =>
    {
        float k = hind ? -1f : 1f;
        m.Box(new Vector3(0, -0.45f, hind ? 0.15f : -0.05f), new Vector3(0.5f, 1.0f, 0.7f), Steel);
        m.Cylinder(ModelKit.AlongX(0, -0.95f, hind ? 0.2f : -0.05f), 0.22f, 0.56f, Steel, 8);
        m.Box(new Vector3(0, -1.35f, hind ? -0.05f * k : 0.02f), new Vector3(0.34f, 0.85f, 0.38f), Dark);
        m.Box(new Vector3(0, -1.78f, 0.2f), new Vector3(0.5f, 0.18f, 0.7f), Steel);
        m.Box(new Vector3(0, -1.74f, 0.56f), new Vector3(0.46f, 0.12f, 0.12f), Steel);
        m.Cylinder(ModelKit.AlongX(0, 0, 0), 0.3f, 0.58f, Steel, 8);
    });
    static readonly Lazy<Mesh> LeopardFrontLeg = new(() => CatLeg("leopard-leg-front", hind: false));
    static readonly Lazy<Mesh> LeopardHindLeg = new(() => CatLeg("leopard-leg-hind", hind: true));
    static readonly Lazy<Mesh> LeopardTail = new(() => ModelKit.Make("leopard-tail", m =>
    {
        // Nine segments tapering away, curving up towards the tip.
        for (int i = 0; i < 9; i++)
        {
            // High enough at the tip to stand out over the back, seen from the follow camera.
            float z = -0.3f - i * 0.38f, y = 0.1f + i * 0.12f + i * i * 0.02f;
            float w = 0.4f - i * 0.03f;
            m.Box(new Vector3(0, y, z), new Vector3(w, w * 0.9f, 0.36f), i % 2 == 0 ? Gun : Steel);
        }
    }));

    /// <summary>The armoured leopard: "Body" (the skinned armour the snake skin paints), "Head", four legs, "Tail".</summary>
    public static SceneObject Leopard(Scene scene, string name)
    {
        // The root stands on the ground and the body hangs 2.1 above it. Frame, head and tail are
        // children of the body and follow its movement.
        var root = scene.CreateObject(name);
        var body = scene.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        // Yellow is the starting skin. The set is static and shared with the bike, so recolour a
        // model by giving its renderer another set; editing the material itself can reach other
        // models that wear it.
        body.AddComponent(new SkinnedMeshRenderer { Mesh = LeopardArmour.Value, Materials = YellowSet });
        ModelKit.Part(scene, body.Transform, "Frame", LeopardFrame.Value, ModelKit.Paint, Vector3.Zero);
        var head = ModelKit.Part(scene, body.Transform, "Head", LeopardHead.Value, ModelKit.Paint, new Vector3(0, 0.75f, 2.75f));
        head.Transform.LocalScale = new Vector3(1.25f);
        // Placed in the head's own space, so the eyes scale with it. The skull's front is at z =
        // 1.0 and the eyes span 0.98 to 1.04, so they show in front of it, with their lower edge
        // level with the top of the snout at 0.22.
        ModelKit.Part(scene, head.Transform, "Eyes", LeopardEyes.Value, ModelKit.RedGlow, new Vector3(0, 0.28f, 1.01f));
        ModelKit.Part(scene, body.Transform, "Tail", LeopardTail.Value, ModelKit.Paint, new Vector3(0, 0.55f, -2.3f));
        // The legs hang from the root and not from the body, so the body can bob without lifting
        // the paws. At a hip height of 1.95 the paws' undersides are 0.08 above the ground.
        foreach (var (leg, x, z, hind) in new[] { ("Leg_FL", -0.8f, 1.75f, false), ("Leg_FR", 0.8f, 1.75f, false), ("Leg_BL", -0.8f, -1.75f, true), ("Leg_BR", 0.8f, -1.75f, true) })
            ModelKit.Part(scene, root.Transform, leg, hind ? LeopardHindLeg.Value : LeopardFrontLeg.Value, ModelKit.Paint, new Vector3(x, 1.95f, z));
        // Added last, when the named parts are already in place under the root for the rig to
        // find.
        root.AddComponent<LeopardRig>();
        return root;
    }

    // ---- bike ---------------------------------------------------------------------------------------

    // The bike: a slim tank, seat and fairing over an engine block, a raked front fork and a swing arm, between two big
    // wheels that stand clear of the bodywork from every side.
    static readonly Lazy<Mesh> BikeChassis = new(() => ModelKit.Make("bike-chassis", m =>
    {
        m.Box(new Vector3(0, 1.75f, 0.45f), new Vector3(0.62f, 0.42f, 1.1f), Light);
        m.Box(new Vector3(0, 1.95f, 1.25f), new Vector3(0.7f, 0.55f, 0.5f), Light);
        m.Box(new Vector3(0, 1.7f, -0.9f), new Vector3(0.5f, 0.3f, 0.9f), Light);
        m.Box(new Vector3(0.33f, 1.35f, 0.55f), new Vector3(0.06f, 0.45f, 1.2f), Light);
        m.Box(new Vector3(-0.33f, 1.35f, 0.55f), new Vector3(0.06f, 0.45f, 1.2f), Light);
    }));
    static readonly Lazy<Mesh> BikeFrame = new(() => ModelKit.Make("bike-frame", m =>
    {
        // Engine, seat, windscreen, fork, handlebar, swing arm and exhaust.
        m.Box(new Vector3(0, 1.15f, 0.2f), new Vector3(0.5f, 0.55f, 0.9f), Dark);
        m.Box(new Vector3(0, 1.92f, -0.45f), new Vector3(0.46f, 0.12f, 0.9f), Dark);
        m.Box(new Vector3(0, 2.35f, 1.35f), new Vector3(0.55f, 0.35f, 0.06f), Rgba.FromHex(0x4a6a80));
        // Tilts the fork by about 24 degrees, top backwards. Turned and then moved, each 1.5 long
        // leg runs from about y = 0.81, z = 2.06 at the front wheel's hub up to y = 2.18, z = 1.44
        // just under the handlebar. Changing the angle or length therefore means moving the wheel
        // or the bar as well.
        var rake = Matrix4x4.CreateRotationX(-0.42f);
        m.Box(rake * Matrix4x4.CreateTranslation(0.2f, 1.5f, 1.75f), new Vector3(0.08f, 1.5f, 0.08f), Steel);
        m.Box(rake * Matrix4x4.CreateTranslation(-0.2f, 1.5f, 1.75f), new Vector3(0.08f, 1.5f, 0.08f), Steel);
        m.Box(new Vector3(0, 2.25f, 1.45f), new Vector3(1.1f, 0.07f, 0.07f), Steel);
        // The arms sit at x = 0.2 and -0.2 so that they pass on either side of the 0.32 wide rear
        // tyre.
        m.Box(new Vector3(0.2f, 1.0f, -1.1f), new Vector3(0.07f, 0.12f, 1.5f), Steel);
        m.Box(new Vector3(-0.2f, 1.0f, -1.1f), new Vector3(0.07f, 0.12f, 1.5f), Steel);
        m.Cylinder(ModelKit.AlongZ(0.36f, 1.0f, -1.0f), 0.1f, 1.3f, Steel, 6);
    }));
    /// <summary>
    /// Built round its own centre with the axle along X, so it can roll in place. Tyre, rim and hub
    /// are 0.32, 0.34 and 0.4 wide: each smaller disc stands out of the larger one and is not
    /// hidden inside it. The crossed bars break up the round shape, which makes the rolling
    /// visible.
    /// </summary>
    static readonly Lazy<Mesh> BikeWheel = new(() => ModelKit.Make("bike-wheel", m =>
    {
        m.Cylinder(ModelKit.AlongX(0, 0, 0), 0.8f, 0.32f, Dark, 16);
        m.Cylinder(ModelKit.AlongX(0, 0, 0), 0.55f, 0.34f, Steel, 12);
        m.Cylinder(ModelKit.AlongX(0, 0, 0), 0.16f, 0.4f, Dark, 8);
        m.Box(Vector3.Zero, new Vector3(0.36f, 1.1f, 0.1f), Dark);
        m.Box(Vector3.Zero, new Vector3(0.36f, 0.1f, 1.1f), Dark);
    }));
    static readonly Lazy<Mesh> HeadLight = new(() => ModelKit.Make("headlight", m => m.Box(Vector3.Zero, new Vector3(0.35f, 0.2f, 0.1f), Rgba.White)));

    /// <summary>The bike: "Chassis" (the body the bike skin paints), "Frame", "Wheel_F" and "Wheel_R".</summary>
    public static SceneObject Bike(Scene scene, string name)
    {
        var root = scene.CreateObject(name);
        // Part takes a single material, so the renderer is then given the whole set, the same form
        // as the leopard's body. The null-forgiving mark relies on Part having added a
        // MeshRenderer; without one this line throws.
        ModelKit.Part(scene, root.Transform, "Chassis", BikeChassis.Value, YellowSet[0], Vector3.Zero).GetComponent<MeshRenderer>()!.Materials = YellowSet;
        ModelKit.Part(scene, root.Transform, "Frame", BikeFrame.Value, ModelKit.Paint, Vector3.Zero);
        // The fairing ends at z = 1.5 and the lamp reaches 1.57, so it shows in front.
        ModelKit.Part(scene, root.Transform, "Headlight", HeadLight.Value, ModelKit.EngineGlow, new Vector3(0, 1.95f, 1.52f));
        // The height equals the tyre's radius of 0.8, so both wheels touch the ground at y = 0. A
        // new radius needs a new height here.
        ModelKit.Part(scene, root.Transform, "Wheel_F", BikeWheel.Value, ModelKit.Paint, new Vector3(0, 0.8f, 2.05f));
        ModelKit.Part(scene, root.Transform, "Wheel_R", BikeWheel.Value, ModelKit.Paint, new Vector3(0, 0.8f, -1.75f));
        return root;
    }

    // ---- helicopter ---------------------------------------------------------------------------------

    static readonly Lazy<Mesh> HeliBody = new(() => ModelKit.Make("heli-body", m =>
    {
        m.Box(new Vector3(0, 2.4f, 0), new Vector3(2.6f, 2.4f, 5.5f), Army);
        m.Box(new Vector3(0, 2.2f, 3.3f), new Vector3(2.0f, 1.8f, 1.4f), Army);
        m.Box(new Vector3(0, 3.0f, -4.6f), new Vector3(0.6f, 0.6f, 5.0f), Army);
        m.Box(new Vector3(0, 4.0f, -6.9f), new Vector3(0.25f, 2.2f, 1.2f), Army);
        m.Box(new Vector3(0, 3.1f, -6.5f), new Vector3(2.4f, 0.15f, 0.8f), Army);
        m.Box(new Vector3(0, 3.8f, 0), new Vector3(1.2f, 0.6f, 1.6f), Gun);
        m.Box(new Vector3(1.6f, 0.25f, 0.3f), new Vector3(0.18f, 0.18f, 5.2f), Dark);
        m.Box(new Vector3(-1.6f, 0.25f, 0.3f), new Vector3(0.18f, 0.18f, 5.2f), Dark);
        m.Box(new Vector3(1.4f, 0.8f, 1.5f), new Vector3(0.12f, 1.1f, 0.12f), Dark);
        m.Box(new Vector3(-1.4f, 0.8f, 1.5f), new Vector3(0.12f, 1.1f, 0.12f), Dark);
        m.Box(new Vector3(1.4f, 0.8f, -0.9f), new Vector3(0.12f, 1.1f, 0.12f), Dark);
        m.Box(new Vector3(-1.4f, 0.8f, -0.9f), new Vector3(0.12f, 1.1f, 0.12f), Dark);
        // The stub wing spans 4.4 and so reaches 2.2 to each side, with the two tubes hung under
        // its ends at 2.1.
        m.Box(new Vector3(0, 1.9f, 0.5f), new Vector3(4.4f, 0.2f, 0.8f), Gun);
        m.Cylinder(ModelKit.AlongZ(2.1f, 1.7f, 0.8f), 0.25f, 1.6f, Dark, 8);
        m.Cylinder(ModelKit.AlongZ(-2.1f, 1.7f, 0.8f), 0.25f, 1.6f, Dark, 8);
        // The stripe is 2.65 wide on a 2.6 hull and tops it by 0.125, so it lies over the surface;
        // equal faces would flicker against each other.
        m.Box(new Vector3(0, 3.6f, 1.2f), new Vector3(2.65f, 0.25f, 0.4f), Accent);
    }));
    /// <summary>
    /// Separate from the hull so that it can be drawn with the glass material; the jet's canopy is
    /// split off for the same reason.
    /// </summary>
    static readonly Lazy<Mesh> HeliCanopy = new(() => ModelKit.Make("heli-canopy", m => m.Box(Vector3.Zero, new Vector3(1.9f, 1.1f, 1.3f), Rgba.White)));
    /// <summary>
    /// Centred on x = z = 0 so that it spins without wobbling. Two crossed bars of 14 make four
    /// blades, each reaching 7 from the hub.
    /// </summary>
    static readonly Lazy<Mesh> HeliRotor = new(() => ModelKit.Make("heli-rotor", m =>
    {
        m.Cylinder(Matrix4x4.Identity, 0.3f, 0.6f, Dark, 8);
        m.Box(new Vector3(0, 0.2f, 0), new Vector3(14f, 0.08f, 0.55f), Dark);
        m.Box(new Vector3(0, 0.2f, 0), new Vector3(0.55f, 0.08f, 14f), Dark);
    }));
    /// <summary>
    /// Lies in the YZ plane, which is why Helicopter spins it about X while the main rotor turns
    /// about Y.
    /// </summary>
    static readonly Lazy<Mesh> HeliTailRotor = new(() => ModelKit.Make("heli-tailrotor", m =>
    {
        m.Box(Vector3.Zero, new Vector3(0.1f, 2.4f, 0.3f), Dark);
        m.Box(Vector3.Zero, new Vector3(0.1f, 0.3f, 2.4f), Dark);
    }));

    /// <summary>The helicopter: "Rotor" and "TailRotor" spin while it exists.</summary>
    public static SceneObject Helicopter(Scene scene, string name)
    {
        var root = scene.CreateObject(name);
        ModelKit.Part(scene, root.Transform, "Fuselage", HeliBody.Value, ModelKit.Paint, Vector3.Zero);
        ModelKit.Part(scene, root.Transform, "Canopy", HeliCanopy.Value, ModelKit.Glass, new Vector3(0, 2.7f, 3.75f));
        var rotor = ModelKit.Part(scene, root.Transform, "Rotor", HeliRotor.Value, ModelKit.Paint, new Vector3(0, 4.35f, 0));
        // A little over three turns a second, since 1100 / 360 is about 3.1; the tail rotor makes
        // about 4.4.
        rotor.AddComponent(new SpinRig { axis = Vector3.UnitY, degreesPerSecond = 1100f });
        // The fin's side is at x = 0.125 and the rotor's near face at 0.2, so the blades pass
        // beside the fin without cutting into it.
        var tail = ModelKit.Part(scene, root.Transform, "TailRotor", HeliTailRotor.Value, ModelKit.Paint, new Vector3(0.25f, 4.0f, -7.0f));
        tail.AddComponent(new SpinRig { axis = Vector3.UnitX, degreesPerSecond = 1600f });
        return root;
    }

    // ---- plane --------------------------------------------------------------------------------------

    static readonly Lazy<Mesh> PlaneBody = new(() => ModelKit.Make("plane-body", m =>
    {
        m.Box(new Vector3(0, 1.6f, 0), new Vector3(1.8f, 1.5f, 9f), Steel);
        m.Cone(ModelKit.AlongZ(0, 1.6f, 5.5f), 0.9f, 2.2f, Steel, 10);
        m.Box(new Vector3(0, 1.35f, -0.5f), new Vector3(12f, 0.22f, 3.2f), Steel);
        // The coloured tips are 0.02 thicker than the wing and reach 6.1 where it ends at 6.0, so
        // they wrap it instead of sharing its faces.
        m.Box(new Vector3(5.6f, 1.35f, -0.9f), new Vector3(1.0f, 0.24f, 2.4f), Accent);
        m.Box(new Vector3(-5.6f, 1.35f, -0.9f), new Vector3(1.0f, 0.24f, 2.4f), Accent);
        m.Box(new Vector3(0, 1.5f, -4.4f), new Vector3(5f, 0.18f, 1.4f), Steel);
        m.Box(new Vector3(0.7f, 2.8f, -4.0f), new Vector3(0.18f, 2.2f, 1.6f), Steel);
        m.Box(new Vector3(-0.7f, 2.8f, -4.0f), new Vector3(0.18f, 2.2f, 1.6f), Steel);
        m.Cylinder(ModelKit.AlongZ(0.5f, 1.5f, -4.6f), 0.45f, 0.6f, Dark, 10);
        m.Cylinder(ModelKit.AlongZ(-0.5f, 1.5f, -4.6f), 0.45f, 0.6f, Dark, 10);
        m.Cylinder(ModelKit.AlongZ(3.2f, 1.05f, 0.2f), 0.16f, 2.2f, Dark, 6);
        m.Cylinder(ModelKit.AlongZ(-3.2f, 1.05f, 0.2f), 0.16f, 2.2f, Dark, 6);
        // The three legs end at y = 0, the lowest point of the mesh. Scaling about the origin
        // keeps them on the ground.
        m.Box(new Vector3(0, 0.4f, 2.8f), new Vector3(0.15f, 0.8f, 0.15f), Dark);
        m.Box(new Vector3(1.2f, 0.4f, -1.2f), new Vector3(0.15f, 0.8f, 0.15f), Dark);
        m.Box(new Vector3(-1.2f, 0.4f, -1.2f), new Vector3(0.15f, 0.8f, 0.15f), Dark);
    }));
    static readonly Lazy<Mesh> PlaneCanopy = new(() => ModelKit.Make("plane-canopy", m => m.Box(Vector3.Zero, new Vector3(1.1f, 0.8f, 2.4f), Rgba.White)));
    static readonly Lazy<Mesh> Exhaust = new(() => ModelKit.Make("plane-exhaust", m =>
    {
        // The discs sit at the same x as the two nozzles of the body, 0.5 and -0.5. Their radius
        // of 0.34 against 0.45 leaves a dark rim round the glow.
        m.Cylinder(ModelKit.AlongZ(0.5f, 0, 0), 0.34f, 0.1f, Rgba.White, 10);
        m.Cylinder(ModelKit.AlongZ(-0.5f, 0, 0), 0.34f, 0.1f, Rgba.White, 10);
    }));

    /// <summary>
    /// How big the jet is built against the meshes above. At full size it filled the screen from its chase view and
    /// its tail fins stood over the aim point; at this size it banks inside a third of the screen with the aim clear.
    /// </summary>
    public const float PlaneScale = 0.7f;

    /// <summary>The jet: glowing exhausts at the back, canopy on top.</summary>
    public static SceneObject Plane(Scene scene, string name)
    {
        var root = scene.CreateObject(name);
        // Each part is scaled and not the root, so anything later attached to the root keeps its
        // own size. A part's scale does not move the part, so the offsets below are multiplied
        // too: the canopy's z of 2.2 becomes 1.54. The 12 wide wing comes out at 8.4.
        var s = new Vector3(PlaneScale);
        ModelKit.Part(scene, root.Transform, "Fuselage", PlaneBody.Value, ModelKit.Paint, Vector3.Zero).Transform.LocalScale = s;
        ModelKit.Part(scene, root.Transform, "Canopy", PlaneCanopy.Value, ModelKit.Glass, new Vector3(0, 2.45f, 2.2f) * PlaneScale).Transform.LocalScale = s;
        ModelKit.Part(scene, root.Transform, "Exhaust", Exhaust.Value, ModelKit.EngineGlow, new Vector3(0, 1.5f, -4.95f) * PlaneScale).Transform.LocalScale = s;
        return root;
    }

    // ---- transformation effects -----------------------------------------------------------------------

    static readonly Lazy<Mesh> FxRing = new(() => ModelKit.Make("fx-ring", m =>
    {
        for (int i = 0; i < 16; i++)
        {
            // Sixteen bars stand 22.5 degrees apart on a circle of radius 5. Each is turned by its
            // angle before it is moved out, so its long side follows the circle: i = 4 is a
            // quarter turn, at x = 5, z = 0. Neighbouring centres are about 1.95 apart and the
            // bars 1.8 long, which leaves narrow gaps.
            float a = MathF.Tau * i / 16f;
            m.Box(Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 5f, 0, MathF.Cos(a) * 5f), new Vector3(1.8f, 0.3f, 0.4f), Rgba.White);
        }
    }));
    static readonly Lazy<Mesh> FxSparks = new(() => ModelKit.Make("fx-sparks", m =>
    {
        // The fixed seed gives the same spray at each run. The numbers are drawn in sequence, so
        // adding or reordering a read changes the whole pattern.
        var r = new SeededRandom(3);
        for (int i = 0; i < 24; i++)
        {
            // Subtracting 0.3 from y, against 0.5 from x and z, tips the directions upwards. For
            // values between 0 and 1 the sparks then lie 2.5 to 5.5 from the centre.
            var d = Vector3.Normalize(new Vector3(r.Value - 0.5f, r.Value - 0.3f, r.Value - 0.5f));
            m.Box(d * (2.5f + r.Value * 3f), new Vector3(0.35f, 0.35f, 0.35f), Rgba.White);
        }
    }));
    static readonly Lazy<Mesh> FxColumn = new(() => ModelKit.Make("fx-column", m => m.Cylinder(Vector3.Zero, 2.2f, 12f, Rgba.White, 14)));

    /// <summary>
    /// The three effect materials are unlit and emissive, so they look the same in any scene light.
    /// Alpha is much lower for the beam, 0.25, because its column is large and would otherwise hide
    /// what stands inside.
    /// </summary>
    public static readonly Material FxBlue = new("fx-blue", new Rgba(0.5f, 0.85f, 1f, 0.8f)) { Emissive = Rgba.FromHex(0x40c8ff), Unlit = true };
    public static readonly Material FxGold = new("fx-gold", new Rgba(1f, 0.85f, 0.4f, 0.9f)) { Emissive = Rgba.FromHex(0xffc040), Unlit = true };
    public static readonly Material FxBeam = new("fx-beam", new Rgba(0.6f, 0.9f, 1f, 0.25f)) { Emissive = Rgba.FromHex(0x60d0ff), Unlit = true };

    /// <summary>The three flashes of a transformation: an energy ring, a spray of sparks and a light column.</summary>
    public static SceneObject[] TransformEffects(Scene scene)
    {
        // The flashes get no parent or position here; placing them is up to the caller, who
        // receives them in the fixed order ring, sparks, beam. Ring and sparks have spins of
        // opposite sign, so they turn against each other.
        var ring = scene.CreateObject("TransformRing");
        ring.AddComponent(new MeshRenderer { Mesh = FxRing.Value, Material = FxBlue });
        ring.AddComponent(new PulseRig { spin = 300f });
        var sparks = scene.CreateObject("TransformSparks");
        sparks.AddComponent(new MeshRenderer { Mesh = FxSparks.Value, Material = FxGold });
        sparks.AddComponent(new PulseRig { spin = -200f });
        var column = scene.CreateObject("TransformBeam");
        column.AddComponent(new MeshRenderer { Mesh = FxColumn.Value, Material = FxBeam });
        column.AddComponent(new PulseRig { spin = 90f });
        return new[] { ring, sparks, column };
    }
}
