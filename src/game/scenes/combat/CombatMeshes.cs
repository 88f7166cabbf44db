/*
 * Builds the geometry for vehicles, robots, animals, props, projectiles, blast effects and debris
 * out of boxes, cylinders, spheres and cones, with colours stored in the mesh. Static fields hold
 * the finished meshes; Car, Humanoid, FourLegs, WithHead and SparkRays build the shapes that vary
 * by colour, size or count, and the rest are single builder chains. At, AlongX and AlongZ from
 * CombatLook supply the poses of round parts. Field initialisers run in the order they are
 * written, so a colour must stay above the first mesh that uses it. White parts leave the final
 * colour to the material they are drawn with.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using static IronWarden.Game.Scenes.Combat.CombatLook;

namespace IronWarden.Game.Scenes.Combat;

/// <summary>
/// Every mesh of enemies, shots, effects and wrecks, built once and shared by all instances so the renderer can draw
/// repeats in one instanced call. Forward is +Z, up is +Y, the ground is y = 0.
/// </summary>
public static class CombatMeshes
{
    /// <summary>
    /// These palettes must be set before EnemyCar and the meshes below it are built: static fields
    /// initialise from top to bottom, and a mesh placed above this line would read colours that are
    /// not set yet.
    /// </summary>
    static readonly Rgba Dark = Rgba.FromHex(0x2b2e34), Darker = Rgba.FromHex(0x1a1c20), Steel = Rgba.FromHex(0x6d7480);
    /// <summary>
    /// Tyre also colours the tank's tracks, so a change here shows on more than wheels.
    /// </summary>
    static readonly Rgba Tyre = Rgba.FromHex(0x151515), Glass = Rgba.FromHex(0x30404c), Rust = Rgba.FromHex(0x7a3b22);
    /// <summary>
    /// Olive is shared by the living tank and by ScrapHull and ScrapTurret, which keeps its debris
    /// recognisable; changing it recolours both.
    /// </summary>
    static readonly Rgba Olive = Rgba.FromHex(0x4b5a36), OliveDark = Rgba.FromHex(0x353f27), Burnt = Rgba.FromHex(0x262322);

    // ---- cars ---------------------------------------------------------------------------------

    static Mesh Car(Rgba paint, string name, bool armed)
    {
        // Paint goes into the vertices, so each paint colour needs its own mesh. The armed flag
        // picks either built-in lights or armour plates, never both; the rest of the shape is the
        // same for traffic and enemies.
        var b = new MeshBuilder();
        // Box takes a centre and a full size: centred at y 0.8 and 0.8 high, the body spans y 0.4
        // to 1.2, and its sides lie at x = ±1.1. Lights, plates and CarAccent are placed against
        // these faces, so move them together.
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(2.2f, 0.8f, 4.4f), paint);
        b.Box(new Vector3(0, 1.5f, -0.3f), new Vector3(1.9f, 0.7f, 2.1f), Glass);
        // The roof spans y 1.84 to 1.92 while the glass below ends at 1.85; the 0.01 overlap
        // leaves no gap between them.
        b.Box(new Vector3(0, 1.88f, -0.3f), new Vector3(1.8f, 0.08f, 1.9f), paint);
        b.Box(new Vector3(0, 0.55f, 2.25f), new Vector3(2.3f, 0.35f, 0.15f), Darker);
        b.Box(new Vector3(0, 0.55f, -2.25f), new Vector3(2.3f, 0.35f, 0.15f), Darker);
        // Wheel centres sit at y 0.45, equal to the radius, so the tyres just touch the ground at
        // y = 0. Change both numbers together or the car floats or sinks.
        foreach (var x in new[] { -1.05f, 1.05f })
            foreach (var z in new[] { -1.45f, 1.45f })
                b.Cylinder(AlongX(x, 0.45f, z), 0.45f, 0.38f, Tyre, 10);
        // Traffic lights are coloured boxes inside the body mesh. An armed car gets none here,
        // because its lights are the separate white CarLights mesh, which can take a material of
        // its own.
        if (!armed)
        {
            // Plain head and tail lights, unlit: traffic, not a threat.
            b.Box(new Vector3(-0.72f, 0.85f, 2.22f), new Vector3(0.4f, 0.18f, 0.06f), Rgba.FromHex(0xfff6d0));
            b.Box(new Vector3(0.72f, 0.85f, 2.22f), new Vector3(0.4f, 0.18f, 0.06f), Rgba.FromHex(0xfff6d0));
            b.Box(new Vector3(-0.8f, 0.9f, -2.22f), new Vector3(0.35f, 0.15f, 0.06f), Rgba.FromHex(0x9a2a20));
            b.Box(new Vector3(0.8f, 0.9f, -2.22f), new Vector3(0.35f, 0.15f, 0.06f), Rgba.FromHex(0x9a2a20));
        }
        if (armed)
        {
            // The front plate reaches z 2.35, past the bumper's front face at 2.325.
            b.Box(new Vector3(0, 0.95f, 2.1f), new Vector3(2.0f, 0.3f, 0.5f), Steel);
            // Side plates span x 1.12 to 1.20, leaving a 0.02 gap to the body side at 1.1 so the
            // faces do not coincide and flicker.
            b.Box(new Vector3(1.16f, 0.9f, 0), new Vector3(0.08f, 0.5f, 3.2f), Steel);
            b.Box(new Vector3(-1.16f, 0.9f, 0), new Vector3(0.08f, 0.5f, 3.2f), Steel);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// CarLights and CarAccent are modelled in this mesh's space, so they line up when drawn at the
    /// same pose with no offset. CarTurret has its own origin at its base and needs placing on the
    /// roof.
    /// </summary>
    public static readonly Mesh EnemyCar = Car(Dark, "enemy-car", armed: true);

    // ---- the enemy mark: painted panels in the one colour only enemies wear, and a red beacon ----------------------

    static readonly Rgba W = Rgba.White;

    /// <summary>
    /// Panels lie slightly outside the car they cover. The roof band, for example, spans y 1.91 to
    /// 1.95 and so stands 0.03 above the roof's top at 1.92. White vertices let the material decide
    /// the paint.
    /// </summary>
    public static readonly Mesh CarAccent = new MeshBuilder()
        .Box(new Vector3(1.13f, 0.85f, 0.2f), new Vector3(0.06f, 0.28f, 3.6f), W)
        .Box(new Vector3(-1.13f, 0.85f, 0.2f), new Vector3(0.06f, 0.28f, 3.6f), W)
        .Box(new Vector3(0, 1.22f, 1.4f), new Vector3(0.7f, 0.04f, 1.5f), W)
        .Box(new Vector3(0, 1.93f, -0.3f), new Vector3(1.8f, 0.04f, 0.5f), W)
        .ToMesh("car-accent");
    /// <summary>
    /// Bands over the upper edge of TankHull: at 3.22 wide against the hull's 3.2 they stand 0.01
    /// out on each side, and they rise from y 1.27 to 1.57 across the hull's top at 1.4.
    /// </summary>
    public static readonly Mesh TankAccent = new MeshBuilder()
        .Box(new Vector3(0, 1.42f, 0.5f), new Vector3(3.22f, 0.3f, 1.2f), W)
        .Box(new Vector3(0, 1.42f, -2.0f), new Vector3(3.22f, 0.3f, 0.8f), W)
        .ToMesh("tank-accent");
    /// <summary>
    /// A belt round TankTurret with the same centre in X and Z but 0.04 wider and longer, so it
    /// shows 0.02 on each side. It shares the turret's origin and has to turn with it.
    /// </summary>
    public static readonly Mesh TurretAccent = new MeshBuilder()
        .Box(new Vector3(0, 0.5f, -0.2f), new Vector3(2.24f, 0.3f, 2.64f), W)
        .ToMesh("turret-accent");
    /// <summary>
    /// Fitted to Humanoid at bulk 1: chest plate, shoulder tops and hips, each a little larger than
    /// the part beneath. At bulk 1.3 the shoulders move from x 1.0 to 1.3, so there the panels line
    /// up only if scaled by 1.3 in X and Z.
    /// </summary>
    public static readonly Mesh RobotAccent = new MeshBuilder()
        .Box(new Vector3(0, 2.55f, 0.5f), new Vector3(1.04f, 0.64f, 0.1f), W)
        .Box(new Vector3(-1.0f, 3.09f, 0), new Vector3(0.58f, 0.08f, 0.74f), W)
        .Box(new Vector3(1.0f, 3.09f, 0), new Vector3(0.58f, 0.08f, 0.74f), W)
        .Box(new Vector3(0, 1.75f, 0), new Vector3(1.34f, 0.12f, 0.74f), W)
        .ToMesh("robot-accent");
    /// <summary>
    /// The disc is 0.05 wider in radius than the droid's own ring and 0.02 thicker above and below,
    /// so it hides that ring. The two boxes rest on the side pods, whose tops are at y 0.25.
    /// </summary>
    public static readonly Mesh DroidAccent = new MeshBuilder()
        .Cylinder(At(0, 0, 0), 1.2f, 0.22f, W, 14)
        .Box(new Vector3(1.1f, 0.28f, 0), new Vector3(0.44f, 0.06f, 0.94f), W)
        .Box(new Vector3(-1.1f, 0.28f, 0), new Vector3(0.44f, 0.06f, 0.94f), W)
        .ToMesh("droid-accent");
    /// <summary>
    /// Centred on its own origin, unlike the car and robot accents, so it has to be placed on an
    /// animal's back. The side strips at x = ±0.62 span 0.59 to 0.65 and so cover the sides of a
    /// FourLegs body, which lie at ±0.6.
    /// </summary>
    public static readonly Mesh BeastAccent = new MeshBuilder()
        .Box(new Vector3(0, 0, 0), new Vector3(0.5f, 0.08f, 2.4f), W)
        .Box(new Vector3(0.62f, -0.35f, 0), new Vector3(0.06f, 0.3f, 1.8f), W)
        .Box(new Vector3(-0.62f, -0.35f, 0), new Vector3(0.06f, 0.3f, 1.8f), W)
        .ToMesh("beast-accent");
    /// <summary>A red beacon on the top of every enemy.</summary>
    public static readonly Mesh Beacon = new MeshBuilder()
        .Box(new Vector3(0, 0.12f, 0), new Vector3(0.34f, 0.24f, 0.34f), W)
        .ToMesh("beacon");
    /// <summary>
    /// One mesh per paint, since the colour is stored in the vertices; a further colour means a
    /// further entry with its own name. Passing false gives these cars white and dull red lights
    /// and no armour.
    /// </summary>
    public static readonly Mesh[] TrafficCars =
    {
        Car(Rgba.FromHex(0xd8d8d2), "traffic-car-white", false),
        Car(Rgba.FromHex(0x2f6fd0), "traffic-car-blue", false),
        Car(Rgba.FromHex(0xe2b531), "traffic-car-yellow", false),
        Car(Rgba.FromHex(0xb3332c), "traffic-car-red", false),
    };

    /// <summary>Red head and tail lights of enemy cars.</summary>
    public static readonly Mesh CarLights = new MeshBuilder()
        .Box(new Vector3(-0.75f, 0.85f, 2.22f), new Vector3(0.4f, 0.18f, 0.06f), Rgba.White)
        .Box(new Vector3(0.75f, 0.85f, 2.22f), new Vector3(0.4f, 0.18f, 0.06f), Rgba.White)
        .Box(new Vector3(-0.8f, 0.9f, -2.22f), new Vector3(0.35f, 0.15f, 0.06f), Rgba.White)
        .Box(new Vector3(0.8f, 0.9f, -2.22f), new Vector3(0.35f, 0.15f, 0.06f), Rgba.White)
        .ToMesh("car-lights");

    /// <summary>A roof gun: turns as a whole, its barrel along +Z.</summary>
    public static readonly Mesh CarTurret = new MeshBuilder()
        .Cylinder(At(0, 0.15f, 0), 0.45f, 0.3f, Steel, 10)
        .Box(new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.4f, 0.8f), Dark)
        .Cylinder(AlongZ(0, 0.45f, 0.9f), 0.09f, 1.3f, Darker, 8)
        .ToMesh("car-turret");

    // ---- droid --------------------------------------------------------------------------------

    public static readonly Mesh Droid = new MeshBuilder()
        .Sphere(Vector3.Zero, 0.9f, Rgba.FromHex(0x3a3f48), 7, 12)
        .Cylinder(At(0, 0, 0), 1.15f, 0.18f, Dark, 14)
        .Box(new Vector3(1.1f, 0, 0), new Vector3(0.4f, 0.5f, 0.9f), Dark)
        .Box(new Vector3(-1.1f, 0, 0), new Vector3(0.4f, 0.5f, 0.9f), Dark)
        .Cone(Matrix4x4.CreateRotationX(MathF.PI) * At(0, -1.05f, 0), 0.35f, 0.5f, Darker, 8)
        .ToMesh("droid");

    /// <summary>
    /// The eye's centre is about 0.81 from the droid's middle, so with radius 0.22 it bulges some
    /// 0.13 out of the 0.9 sphere. It is a separate white mesh so that it can be drawn in another
    /// material than the body.
    /// </summary>
    public static readonly Mesh DroidEye = new MeshBuilder().Sphere(new Vector3(0, 0.15f, 0.8f), 0.22f, Rgba.White, 5, 8).ToMesh("droid-eye");

    /// <summary>A short gun barrel along +Z, for droids, robot arms and beasts' mouths.</summary>
    public static readonly Mesh Gun = new MeshBuilder()
        .Box(new Vector3(0, 0, 0), new Vector3(0.35f, 0.35f, 0.6f), Darker)
        .Cylinder(AlongZ(0, 0, 0.55f), 0.09f, 0.7f, Steel, 8)
        .ToMesh("gun");

    // ---- humanoid robots ----------------------------------------------------------------------

    static Mesh Humanoid(string name, Rgba main, Rgba trim, float bulk)
    {
        // Builds a standing robot from the ground up, with feet near y = 0 and the crest ending at
        // about 3.75. The arm on the +X side is left out, and GunArm fills that place.
        var b = new MeshBuilder();
        // Bulk widens most parts in X and Z but does not touch heights, so robots of different
        // bulk stay equally tall and their shoulders stay at the same level. The crest and the
        // feet's forward shift do not scale.
        float w = bulk;
        // Legs and feet.
        b.Box(new Vector3(-0.45f * w, 0.8f, 0), new Vector3(0.45f * w, 1.6f, 0.55f * w), trim);
        b.Box(new Vector3(0.45f * w, 0.8f, 0), new Vector3(0.45f * w, 1.6f, 0.55f * w), trim);
        b.Box(new Vector3(-0.45f * w, 0.12f, 0.15f), new Vector3(0.55f * w, 0.25f, 0.9f * w), Darker);
        b.Box(new Vector3(0.45f * w, 0.12f, 0.15f), new Vector3(0.55f * w, 0.25f, 0.9f * w), Darker);
        // Hips, torso, chest plate.
        b.Box(new Vector3(0, 1.75f, 0), new Vector3(1.3f * w, 0.35f, 0.7f * w), Darker);
        b.Box(new Vector3(0, 2.45f, 0), new Vector3(1.6f * w, 1.1f, 0.9f * w), main);
        // The plate's centre follows the torso's front face, 0.48 against 0.45 times bulk, while
        // its thickness stays 0.1. At bulk 1 it reaches z 0.53, which is 0.08 in front of the
        // torso.
        b.Box(new Vector3(0, 2.55f, 0.48f * w), new Vector3(1.0f * w, 0.6f, 0.1f), trim);
        // Shoulders and arms (the right arm carries the gun, as its own part).
        b.Box(new Vector3(-1.0f * w, 2.85f, 0), new Vector3(0.55f * w, 0.45f, 0.7f * w), trim);
        b.Box(new Vector3(1.0f * w, 2.85f, 0), new Vector3(0.55f * w, 0.45f, 0.7f * w), trim);
        b.Box(new Vector3(-1.05f * w, 2.05f, 0), new Vector3(0.35f * w, 1.2f, 0.4f * w), main);
        // Head.
        b.Box(new Vector3(0, 3.3f, 0), new Vector3(0.6f * w, 0.55f, 0.6f * w), main);
        b.Box(new Vector3(0, 3.62f, -0.1f), new Vector3(0.1f, 0.25f, 0.4f), trim);
        return b.ToMesh(name);
    }

    public static readonly Mesh Robot = Humanoid("robot-enemy", Rgba.FromHex(0x5b6270), Rgba.FromHex(0x2f333b), 1f);
    /// <summary>
    /// Same height as Robot but 1.3 times as broad: its torso is 2.08 wide instead of 1.6.
    /// </summary>
    public static readonly Mesh ArmouredRobot = Humanoid("robot-armoured", Rgba.FromHex(0x6e3b30), Rgba.FromHex(0x2b2220), 1.3f);

    /// <summary>
    /// Placed on the head of a bulk 1 Humanoid: the eyes end at z 0.33, just in front of the face
    /// at 0.30. At bulk 1.3 the face lies at 0.39, so the eyes need the same widening in Z.
    /// </summary>
    public static readonly Mesh RobotEyes = new MeshBuilder()
        .Box(new Vector3(-0.14f, 3.35f, 0.31f), new Vector3(0.16f, 0.08f, 0.04f), Rgba.White)
        .Box(new Vector3(0.14f, 3.35f, 0.31f), new Vector3(0.16f, 0.08f, 0.04f), Rgba.White)
        .ToMesh("robot-eyes");

    /// <summary>The gun arm: pivots at the shoulder, barrel along +Z.</summary>
    public static readonly Mesh GunArm = new MeshBuilder()
        .Box(new Vector3(0, -0.3f, 0.1f), new Vector3(0.4f, 0.9f, 0.45f), Rgba.FromHex(0x3a3f48))
        .Box(new Vector3(0, -0.7f, 0.55f), new Vector3(0.45f, 0.45f, 0.9f), Darker)
        .Cylinder(AlongZ(0, -0.7f, 1.25f), 0.1f, 0.7f, Steel, 8)
        .ToMesh("gun-arm");

    // ---- tank ---------------------------------------------------------------------------------

    public static readonly Mesh TankHull = new MeshBuilder()
        .Box(new Vector3(0, 0.95f, 0), new Vector3(3.2f, 0.9f, 5.4f), Olive)
        .Box(new Vector3(0, 1.2f, 2.9f), new Vector3(3.0f, 0.4f, 0.6f), OliveDark)
        .Box(new Vector3(-1.75f, 0.55f, 0), new Vector3(0.7f, 1.1f, 5.8f), Tyre)
        .Box(new Vector3(1.75f, 0.55f, 0), new Vector3(0.7f, 1.1f, 5.8f), Tyre)
        .ToMesh("tank-hull");

    /// <summary>
    /// The origin is at the turret's base on its turning axis, so a rotation about Y swings the gun
    /// with it. The barrel runs from z 0.6 to 3.8 and starts 0.5 inside the turret, whose front is
    /// at 1.1, so no gap shows.
    /// </summary>
    public static readonly Mesh TankTurret = new MeshBuilder()
        .Box(new Vector3(0, 0.45f, -0.2f), new Vector3(2.2f, 0.9f, 2.6f), OliveDark)
        .Cylinder(AlongZ(0, 0.5f, 2.2f), 0.16f, 3.2f, Darker, 10)
        .Box(new Vector3(0.6f, 1.0f, -0.6f), new Vector3(0.5f, 0.3f, 0.5f), Olive)
        .ToMesh("tank-turret");

    // ---- animal robots ------------------------------------------------------------------------

    public static readonly Mesh Dino = new MeshBuilder()
        .Box(new Vector3(0, 2.6f, 0), new Vector3(1.6f, 1.6f, 3.2f), Rgba.FromHex(0x3c6b3a))
        .Box(new Vector3(0, 3.6f, 1.9f), new Vector3(0.9f, 1.3f, 0.9f), Rgba.FromHex(0x3c6b3a))
        .Box(new Vector3(0, 4.3f, 2.7f), new Vector3(1.0f, 0.8f, 1.6f), Rgba.FromHex(0x2c4f2b))
        .Box(new Vector3(0, 3.85f, 2.9f), new Vector3(0.8f, 0.25f, 1.3f), Darker)
        .Box(new Vector3(0, 2.6f, -2.3f), new Vector3(0.9f, 0.8f, 1.6f), Rgba.FromHex(0x2c4f2b))
        .Box(new Vector3(0, 2.3f, -3.6f), new Vector3(0.5f, 0.5f, 1.4f), Rgba.FromHex(0x2c4f2b))
        .Box(new Vector3(-0.6f, 1.0f, -0.3f), new Vector3(0.55f, 2.0f, 0.8f), Dark)
        .Box(new Vector3(0.6f, 1.0f, -0.3f), new Vector3(0.55f, 2.0f, 0.8f), Dark)
        .Box(new Vector3(-0.85f, 2.3f, 1.3f), new Vector3(0.25f, 0.8f, 0.3f), Dark)
        .Box(new Vector3(0.85f, 2.3f, 1.3f), new Vector3(0.25f, 0.8f, 0.3f), Dark)
        .Box(new Vector3(0, 3.6f, 0), new Vector3(0.2f, 0.5f, 2.6f), Steel)
        .ToMesh("dino");

    /// <summary>
    /// Modelled in Dino's own space: the head's sides are at x = ±0.5, so each eye stands out 0.03.
    /// If the head moves, these must move too.
    /// </summary>
    public static readonly Mesh DinoEyes = new MeshBuilder()
        .Box(new Vector3(-0.5f, 4.5f, 3.0f), new Vector3(0.06f, 0.14f, 0.25f), Rgba.White)
        .Box(new Vector3(0.5f, 4.5f, 3.0f), new Vector3(0.06f, 0.14f, 0.25f), Rgba.White)
        .ToMesh("dino-eyes");

    static Mesh FourLegs(string name, Rgba main, Rgba trim, float height, float length, bool stripes)
    {
        // Builds a headless four-legged body standing on y = 0, sized by height and length;
        // WithHead adds the neck and head. Width and leg thickness stay fixed at any size.
        var b = new MeshBuilder();
        // The body is centred at 0.75 of the height and is 0.42 of it thick, so it spans 0.54 to
        // 0.96. Legs end at 0.55, just inside the belly, which keeps them joined at any height.
        // For height 2.8 the legs are 1.54 long and the back is at about 2.69.
        float legH = height * 0.55f, bodyY = legH + height * 0.2f;
        b.Box(new Vector3(0, bodyY, 0), new Vector3(1.2f, height * 0.42f, length), main);
        foreach (var x in new[] { -0.45f, 0.45f })
            foreach (var z in new[] { -length * 0.38f, length * 0.38f })
                b.Box(new Vector3(x, legH * 0.5f, z), new Vector3(0.3f, legH, 0.35f), trim);
        // Five bands spaced 0.16 of the length apart, centred on the back. For height 1.9 the back
        // is at y 1.824 and a band reaches about 1.859, so it shows on top, and its width of 1.25
        // shows 0.025 on each side.
        if (stripes)
            for (int i = -2; i <= 2; i++)
                b.Box(new Vector3(0, bodyY + height * 0.215f, i * length * 0.16f), new Vector3(1.25f, 0.05f, 0.18f), Darker);
        // The tail runs from 0.375 to 0.725 of the length behind the middle. The body ends at 0.5,
        // so the tail's root is buried in it.
        b.Box(new Vector3(0, bodyY - 0.2f, -length * 0.55f), new Vector3(0.18f, 0.18f, length * 0.35f), trim);
        return b.ToMesh(name);
    }

    static Mesh WithHead(Mesh body, string name, Vector3 neck, Vector3 neckSize, Vector3 head, Vector3 headSize, Rgba c)
    {
        // Merges the body with a neck and head into one new mesh, so the whole animal is drawn as
        // a single part. The identity matrix keeps the body where it was, so neck and head are
        // given in the body's coordinates.
        var b = new MeshBuilder().Append(body, Matrix4x4.Identity);
        b.Box(neck, neckSize, c);
        b.Box(head, headSize, c);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Neck and head positions are plain numbers that do not follow the height and length given to
    /// FourLegs. Here the body ends at z 1.4 and y 2.69, and the neck starts inside it at z 1.2 and
    /// y 2.1; check that overlap after changing the size.
    /// </summary>
    public static readonly Mesh Horse = WithHead(FourLegs("horse-body", Rgba.FromHex(0x7b5a3a), Rgba.FromHex(0x3f2d1e), 2.8f, 2.8f, false),
        "horse", new Vector3(0, 2.7f, 1.5f), new Vector3(0.5f, 1.2f, 0.6f), new Vector3(0, 3.2f, 2.0f), new Vector3(0.5f, 0.5f, 1.1f), Rgba.FromHex(0x5e4430));

    /// <summary>
    /// Lower and longer than the horse: the body ends at z 1.6, the neck starts at 1.45 and the
    /// head at 1.8, so each part overlaps the next.
    /// </summary>
    public static readonly Mesh Tiger = WithHead(FourLegs("tiger-body", Rgba.FromHex(0xd98a2b), Rgba.FromHex(0x5d3a14), 1.9f, 3.2f, true),
        "tiger", new Vector3(0, 1.5f, 1.7f), new Vector3(0.7f, 0.6f, 0.5f), new Vector3(0, 1.6f, 2.2f), new Vector3(0.9f, 0.75f, 0.8f), Rgba.FromHex(0xc07a22));

    /// <summary>
    /// Centred between the eyes rather than modelled at head height, so one mesh can be placed on
    /// animals whose heads sit at different positions.
    /// </summary>
    public static readonly Mesh BeastEyes = new MeshBuilder()
        .Box(new Vector3(-0.22f, 0, 0), new Vector3(0.12f, 0.08f, 0.06f), Rgba.White)
        .Box(new Vector3(0.22f, 0, 0), new Vector3(0.12f, 0.08f, 0.06f), Rgba.White)
        .ToMesh("beast-eyes");

    // ---- props --------------------------------------------------------------------------------

    public static readonly Mesh Barrier = new MeshBuilder()
        .Box(new Vector3(0, 0.45f, 0), new Vector3(3.0f, 0.9f, 0.6f), Rgba.FromHex(0xb9b4aa))
        .Box(new Vector3(0, 0.7f, 0.31f), new Vector3(2.8f, 0.18f, 0.02f), Rgba.FromHex(0xd64541))
        .ToMesh("barrier");

    /// <summary>
    /// The band is 1.25 wide round a 1.2 box, so it stands out 0.025 on every side instead of
    /// sharing the crate's faces.
    /// </summary>
    public static readonly Mesh Crate = new MeshBuilder()
        .Box(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Rgba.FromHex(0x8a6a3e))
        .Box(new Vector3(0, 0.6f, 0), new Vector3(1.25f, 0.15f, 1.25f), Rgba.FromHex(0x5e4528))
        .ToMesh("crate");

    /// <summary>
    /// The cylinder is centred at half its height of 1.2, so it stands on y = 0; the band's radius
    /// is 0.02 larger so that it shows.
    /// </summary>
    public static readonly Mesh Barrel = new MeshBuilder()
        .Cylinder(At(0, 0.6f, 0), 0.45f, 1.2f, Rgba.FromHex(0x2d5f9a), 10)
        .Cylinder(At(0, 0.9f, 0), 0.47f, 0.1f, Rgba.FromHex(0x1d3f6a), 10)
        .ToMesh("barrel");

    /// <summary>
    /// The lower box starts at y 0.2, as there are no wheels under it, and the rusty cabin begins
    /// at 0.95, just inside the body's top at 1.0.
    /// </summary>
    public static readonly Mesh Wreck = new MeshBuilder()
        .Box(new Vector3(0, 0.6f, 0), new Vector3(2.2f, 0.8f, 4.2f), Burnt)
        .Box(new Vector3(0, 1.2f, -0.4f), new Vector3(1.8f, 0.5f, 1.8f), Rust)
        .ToMesh("wreck");

    // ---- shots and effects --------------------------------------------------------------------

    public static readonly Mesh Rocket = new MeshBuilder()
        .Cylinder(AlongZ(0, 0, 0), 0.16f, 1.1f, Steel, 8)
        .Cone(Matrix4x4.CreateRotationX(MathF.PI / 2) * At(0, 0, 0.75f), 0.16f, 0.4f, Rgba.FromHex(0xc03020), 8)
        .Box(new Vector3(0, 0, -0.45f), new Vector3(0.55f, 0.05f, 0.25f), Dark)
        .Box(new Vector3(0, 0, -0.45f), new Vector3(0.05f, 0.55f, 0.25f), Dark)
        .ToMesh("rocket");

    /// <summary>The glowing exhaust of rockets and missiles, behind the body.</summary>
    public static readonly Mesh Exhaust = new MeshBuilder()
        .Cone(Matrix4x4.CreateRotationX(-MathF.PI / 2) * At(0, 0, -0.85f), 0.14f, 0.6f, Rgba.White, 6)
        .ToMesh("exhaust");

    /// <summary>
    /// Centred on the origin, so it reaches 1.2 both ahead of and behind its position. LaserBeam
    /// differs: it lies wholly behind its origin.
    /// </summary>
    public static readonly Mesh Streak = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.3f, 0.3f, 2.4f), Rgba.White).ToMesh("streak");
    public static readonly Mesh Bolt = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.22f, 0.22f, 4f), Rgba.White).ToMesh("bolt");
    /// <summary>
    /// Radius 0.5 makes the ball one unit across, so a uniform scale is directly its diameter.
    /// </summary>
    public static readonly Mesh Ball = new MeshBuilder().Sphere(Vector3.Zero, 0.5f, Rgba.White, 5, 8).ToMesh("ball");
    /// <summary>
    /// Also one unit across, but with lower subdivision counts than Ball, so each copy costs fewer
    /// triangles.
    /// </summary>
    public static readonly Mesh Puff = new MeshBuilder().Sphere(Vector3.Zero, 0.5f, Rgba.White, 4, 7).ToMesh("puff");
    /// <summary>
    /// A billow of fire or smoke about a unit across: a bright heart with lobes round it, darker the further out, so a
    /// blast reads as rolling fire, not a flat ball.
    /// </summary>
    public static readonly Mesh Billow = new MeshBuilder()
        .Sphere(Vector3.Zero, 0.34f, Rgba.White, 4, 7)
        .Sphere(new Vector3(0.28f, 0.12f, 0.05f), 0.27f, new Rgba(0.85f, 0.85f, 0.85f), 4, 7)
        .Sphere(new Vector3(-0.26f, 0.06f, -0.12f), 0.29f, new Rgba(0.8f, 0.8f, 0.8f), 4, 7)
        .Sphere(new Vector3(0.05f, 0.3f, -0.2f), 0.25f, new Rgba(0.72f, 0.72f, 0.72f), 4, 7)
        .Sphere(new Vector3(-0.08f, -0.2f, 0.26f), 0.24f, new Rgba(0.65f, 0.65f, 0.65f), 4, 7)
        .Sphere(new Vector3(0.12f, 0.42f, 0.18f), 0.2f, new Rgba(0.55f, 0.55f, 0.55f), 4, 7)
        .ToMesh("billow");
    /// <summary>
    /// A billow of fire in its own colours (drawn with a white material): a pale yellow heart, orange lobes round it,
    /// deep red ones further out and sooty ones on top, so a blast shows its layers from every side.
    /// </summary>
    public static readonly Mesh FireBillow = new MeshBuilder()
        .Sphere(Vector3.Zero, 0.3f, new Rgba(1f, 0.95f, 0.62f), 4, 7)
        .Sphere(new Vector3(0.3f, 0.06f, 0.1f), 0.24f, new Rgba(1f, 0.62f, 0.14f), 4, 7)
        .Sphere(new Vector3(-0.3f, 0.02f, -0.08f), 0.25f, new Rgba(1f, 0.5f, 0.1f), 4, 7)
        .Sphere(new Vector3(0.02f, -0.08f, 0.32f), 0.22f, new Rgba(1f, 0.7f, 0.2f), 4, 7)
        .Sphere(new Vector3(-0.04f, 0.0f, -0.33f), 0.23f, new Rgba(0.92f, 0.36f, 0.07f), 4, 7)
        .Sphere(new Vector3(0.36f, -0.16f, -0.2f), 0.18f, new Rgba(0.78f, 0.2f, 0.05f), 4, 7)
        .Sphere(new Vector3(-0.3f, -0.14f, 0.26f), 0.19f, new Rgba(0.82f, 0.24f, 0.05f), 4, 7)
        .Sphere(new Vector3(0.1f, 0.3f, 0.12f), 0.22f, new Rgba(0.95f, 0.42f, 0.08f), 4, 7)
        .Sphere(new Vector3(-0.12f, 0.42f, -0.1f), 0.2f, new Rgba(0.36f, 0.17f, 0.09f), 4, 7)
        .Sphere(new Vector3(0.2f, 0.46f, -0.16f), 0.16f, new Rgba(0.26f, 0.13f, 0.08f), 4, 7)
        .ToMesh("fire-billow");
    /// <summary>
    /// Two crossed bars form the star across the view, and the cone points forward: turning by +90
    /// degrees about X takes the builder's Y axis to +Z.
    /// </summary>
    public static readonly Mesh MuzzleStar = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(0.5f, 0.12f, 0.12f), Rgba.White)
        .Box(Vector3.Zero, new Vector3(0.12f, 0.5f, 0.12f), Rgba.White)
        .Cone(Matrix4x4.CreateRotationX(MathF.PI / 2) * At(0, 0, 0.3f), 0.2f, 0.6f, Rgba.White, 6)
        .ToMesh("muzzle-star");
    /// <summary>Thin rays out from the centre in fixed random directions: grown quickly it reads as sparks flying apart.</summary>
    static Mesh SparkRays(string name, int count, float length, float width, int seed)
    {
        // Each ray is a thin box laid along a random direction. The fixed seed gives the same rays
        // on each build, so one mesh can serve every burst; changing the number or order of the
        // draws below changes the whole pattern.
        var b = new MeshBuilder();
        var r = new SeededRandom(seed);
        for (int i = 0; i < count; i++)
        {
            // For values from 0 to 1, X and Z run from -1 to 1 but Y only from -0.5 to 1.1, so
            // more rays go up than down. Normalising removes the length, which is drawn separately
            // below.
            var d = Vector3.Normalize(new Vector3(r.Value * 2 - 1, r.Value * 1.6f - 0.5f, r.Value * 2 - 1));
            // Rays vary from 60 to 100 percent of the given length; for 0.8 that is 0.48 to 0.8.
            float l = length * (0.6f + 0.4f * r.Value);
            // A look rotation needs an up vector that is not parallel to the direction, so for
            // nearly vertical rays the X axis takes over from Y.
            var rot = MathUtil.LookRotation(d, MathF.Abs(d.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
            // The box is placed by its middle, so half its length is added to the offset. The
            // inner end then always lies 0.35 from the centre: a ray of 0.8 has its middle at 0.75
            // and runs from 0.35 to 1.15.
            var at = d * (0.35f + l * 0.5f);
            // Matrices apply from left to right here: the box is first turned in place, then
            // moved. In the other order the rotation would also swing the offset and scatter the
            // rays.
            b.Box(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at), new Vector3(width, width, l), Rgba.White);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Rays reach at most 0.35 + 0.8 = 1.15 from the centre.
    /// </summary>
    public static readonly Mesh Sparks = SparkRays("sparks", 10, 0.8f, 0.07f, 7);
    /// <summary>
    /// More and longer rays, up to 1.75 from the centre, with another seed so that the pattern is
    /// not a copy of Sparks.
    /// </summary>
    public static readonly Mesh BlastSparks = SparkRays("blast-sparks", 22, 1.4f, 0.09f, 11);
    /// <summary>
    /// As long as Bolt but 0.02 thicker.
    /// </summary>
    public static readonly Mesh Tracer = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.24f, 0.24f, 4f), Rgba.White).ToMesh("tracer");
    /// <summary>
    /// The white core is longer than its blue sheath, 7 against 5.5, so it stands out 0.75 at each
    /// end.
    /// </summary>
    public static readonly Mesh Beam = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(0.14f, 0.14f, 7f), Rgba.White)
        .Box(Vector3.Zero, new Vector3(0.32f, 0.32f, 5.5f), new Rgba(0.55f, 0.9f, 1f))
        .ToMesh("beam");
    /// <summary>
    /// The laser's beam: a white core in a cyan sheath, one metre long behind its head (along -z), stretched to the
    /// length it has flown so that shot after shot draws one long beam from the gun.
    /// </summary>
    public static readonly Mesh LaserBeam = new MeshBuilder()
        .Box(new Vector3(0, 0, -0.5f), new Vector3(0.1f, 0.1f, 1f), Rgba.White)
        .Box(new Vector3(0, 0, -0.5f), new Vector3(0.26f, 0.26f, 1f), new Rgba(0.45f, 0.9f, 1f))
        .ToMesh("laser-beam");
    /// <summary>
    /// The cone is turned by -90 degrees so that it points to -Z, and its wide root is hidden
    /// inside the ball, giving a tapering orange tail behind the shot.
    /// </summary>
    public static readonly Mesh ShellBall = new MeshBuilder()
        .Sphere(Vector3.Zero, 0.45f, Rgba.White, 5, 8)
        .Cone(Matrix4x4.CreateRotationX(-MathF.PI / 2) * At(0, 0, -0.7f), 0.3f, 1.2f, new Rgba(1f, 0.7f, 0.3f), 6)
        .ToMesh("shell-ball");
    /// <summary>The rocket's lit body: white with a red nose and red fins.</summary>
    public static readonly Mesh RocketBody = new MeshBuilder()
        .Cylinder(AlongZ(0, 0, 0), 0.17f, 1.2f, Rgba.FromHex(0xe8e8e4), 8)
        .Cone(Matrix4x4.CreateRotationX(MathF.PI / 2) * At(0, 0, 0.8f), 0.17f, 0.45f, Rgba.FromHex(0xe03020), 8)
        .Box(new Vector3(0, 0, -0.5f), new Vector3(0.6f, 0.05f, 0.28f), Rgba.FromHex(0xe03020))
        .Box(new Vector3(0, 0, -0.5f), new Vector3(0.05f, 0.6f, 0.28f), Rgba.FromHex(0xe03020))
        .ToMesh("rocket-body");
    /// <summary>A long flame cone behind rockets, with a bright ball at its root.</summary>
    public static readonly Mesh Flame = new MeshBuilder()
        .Cone(Matrix4x4.CreateRotationX(-MathF.PI / 2) * At(0, 0, -1.25f), 0.2f, 1.2f, Rgba.White, 6)
        .Sphere(new Vector3(0, 0, -0.7f), 0.22f, Rgba.White, 4, 6)
        .ToMesh("flame");
    /// <summary>A ring of a muzzle flash, facing forward.</summary>
    public static readonly Mesh FlashRing = new MeshBuilder()
        .Frustum(Matrix4x4.CreateRotationX(MathF.PI / 2), 0.55f, 0.5f, 0.08f, Rgba.White, 12)
        .Box(Vector3.Zero, new Vector3(0.14f, 0.14f, 0.9f), Rgba.White)
        .ToMesh("flash-ring");

    /// <summary>
    /// Stands along the builder's Y axis, not along +Z like the shots, and is centred on the origin
    /// so that it spins about its middle.
    /// </summary>
    public static readonly Mesh ShellCase = new MeshBuilder().Cylinder(Vector3.Zero, 0.05f, 0.16f, Rgba.White, 6).ToMesh("shell-case");

    // ---- wreck parts --------------------------------------------------------------------------

    // Lighter than the living models: flying debris must stay easy to follow against the road.
    static readonly Rgba ScrapDark = Rgba.FromHex(0x6a605a), ScrapRust = Rgba.FromHex(0xc8642c), ScrapGrey = Rgba.FromHex(0x9aa0aa);

    /// <summary>
    /// Unlike the standing models, the main box is centred on the origin rather than resting on y =
    /// 0, so a tumbling piece turns about its middle. The other scrap meshes follow the same rule.
    /// </summary>
    public static readonly Mesh ScrapBody = new MeshBuilder()
        .Box(new Vector3(0, 0, 0), new Vector3(2.0f, 0.7f, 3.6f), ScrapDark)
        .Box(new Vector3(0, 0.5f, -0.3f), new Vector3(1.6f, 0.4f, 1.6f), ScrapRust)
        .ToMesh("scrap-body");
    public static readonly Mesh ScrapPanel = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.3f, 0.08f, 1.0f), ScrapRust).ToMesh("scrap-panel");
    /// <summary>
    /// Same radius as the wheels built by Car, so it matches the size of the wheel it stands for.
    /// </summary>
    public static readonly Mesh ScrapWheel = new MeshBuilder().Cylinder(AlongX(0, 0, 0), 0.45f, 0.36f, ScrapDark, 10).ToMesh("scrap-wheel");
    public static readonly Mesh ScrapShell = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(1.2f, 0.5f, 1.2f), Steel)
        .Box(new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.2f, 0.8f), ScrapDark)
        .ToMesh("scrap-shell");
    public static readonly Mesh ScrapLimb = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.45f, 1.4f, 0.5f), ScrapGrey).ToMesh("scrap-limb");
    /// <summary>
    /// Nearly the size of the bulk 1 robot's torso; the dark plate stands about 0.035 out of the
    /// front face.
    /// </summary>
    public static readonly Mesh ScrapTorso = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(1.5f, 1.1f, 0.9f), ScrapGrey)
        .Box(new Vector3(0, 0.1f, 0.46f), new Vector3(0.9f, 0.5f, 0.05f), ScrapDark)
        .ToMesh("scrap-torso");
    public static readonly Mesh ScrapHead = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.6f, 0.55f, 0.6f), ScrapGrey).ToMesh("scrap-head");
    /// <summary>
    /// Slightly smaller than TankHull, 3.0 by 5.0 against 3.2 by 5.4, and without its tracks and
    /// barrel, which ScrapTrack and ScrapBarrel provide as separate pieces.
    /// </summary>
    public static readonly Mesh ScrapHull = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(3.0f, 0.9f, 5.0f), Olive)
        .Box(new Vector3(0, 0.5f, 0), new Vector3(2.0f, 0.2f, 2.0f), ScrapDark)
        .ToMesh("scrap-hull");
    public static readonly Mesh ScrapTurret = new MeshBuilder().Box(Vector3.Zero, new Vector3(2.0f, 0.8f, 2.4f), Olive).ToMesh("scrap-turret");
    /// <summary>
    /// Centred along its length, while the barrel in TankTurret is set forward of the turret's
    /// axis, so this one turns about its middle.
    /// </summary>
    public static readonly Mesh ScrapBarrel = new MeshBuilder().Cylinder(AlongZ(0, 0, 0), 0.16f, 3.0f, Darker, 8).ToMesh("scrap-barrel");
    public static readonly Mesh ScrapTrack = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.6f, 0.9f, 5.2f), ScrapDark).ToMesh("scrap-track");
}
