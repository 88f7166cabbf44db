/*
 * Lays out roads first, then fills the blocks between them, and records roads, buildings, plazas,
 * loops and bridges in a CityLayout as it goes. Geometry is gathered in mesh builders and turned
 * into static renderers by AddStatic, while colliders are separate objects. One random generator
 * passes through the blocks and then the skyline, so an added, removed or reordered draw changes
 * what is built after it. CityBackdrop copies the finished objects and understands just one
 * MeshRenderer and one BoxCollider per object; another kind of component makes it rebuild the city
 * for each scene.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// Builds the city from a seed: ground, a grid of roads with markings and crossings, pavements, blocks of buildings of
/// varied height with window textures, parks, street lamps and trees, and a distant skyline. The same seed always
/// gives the same city. Everything is static and baked into a few large meshes, so the renderer can draw it in a
/// handful of calls; buildings and the ground get static colliders.
/// </summary>
public static class CityGenerator
{
    public const int DefaultSeed = 20240;
    /// <summary>
    /// The city's limit lies 50 beyond the outermost road lines at -350 and 350, which leaves a
    /// ring of narrower blocks outside them.
    /// </summary>
    public const float HalfSize = 400f;
    /// <summary>Side of the square of open ground under the city and around it.</summary>
    public const float GroundSize = 2f * (Mission.BattleZone.Edge + Mission.BattleZone.WallThickness + 40f);
    public const float RoadWidth = 16f;
    public const float BlockPitch = 100f;
    /// <summary>
    /// Eight roads 100 apart span 700, which is why the first stands at -350. That start is written
    /// out in Build and in OnHighway, so a new count or pitch needs both changed to keep the grid
    /// centred.
    /// </summary>
    public const int RoadCount = 8;

    /// <summary>One repeat of the window texture covers this many metres of wall (three floors of three windows).</summary>
    public const float WindowTile = 12f;

    // Meshes are split before they reach this many vertices, so no merged batch needs 32-bit indices.
    const int MaxVertices = 60000;

    /// <summary>
    /// Buildings pick by a random index below the length, so adding or removing a colour repaints
    /// the city for the same seed.
    /// </summary>
    static readonly Rgba[] Facades =
    {
        Rgba.FromHex(0xc9c2b4), Rgba.FromHex(0xa9b8c8), Rgba.FromHex(0xd8cfb8), Rgba.FromHex(0x9aa7b0),
        Rgba.FromHex(0xb98f74), Rgba.FromHex(0xe3e0d8), Rgba.FromHex(0x7f94a8), Rgba.FromHex(0xc4a98a),
        Rgba.FromHex(0x8fa39a), Rgba.FromHex(0xd6b59a),
    };

    /// <summary>
    /// The materials are white because the colours come with the mesh pieces, which lets one
    /// material serve walls of every facade colour. They are shared by all scenes, so changing one
    /// at run time shows wherever it is used.
    /// </summary>
    public static readonly Material WallMaterial = new("city-walls", Rgba.White) { Texture = TextureKind.BuildingWindows };
    public static readonly Material PlainMaterial = new("city-plain", Rgba.White);
    public static readonly Material RoadMaterial = new("city-road", Rgba.White) { Texture = TextureKind.Road };
    public static readonly Material GrassMaterial = new("city-grass", Rgba.White) { Texture = TextureKind.Grass };
    public static readonly Material PavementMaterial = new("city-pavement", Rgba.White) { Texture = TextureKind.Ground };
    public static readonly Material MarkingMaterial = new("city-markings", Rgba.White);
    public static readonly Material LampMaterial = new("city-lamps", Rgba.White) { Emissive = new Rgba(0.9f, 0.8f, 0.5f) };

    /// <summary>Builds the city under one root object named "City" and returns its plan.</summary>
    public static CityLayout Build(Scene scene, int seed = DefaultSeed) => Build(scene, seed, out _);

    /// <summary>Builds the city as <see cref="Build(Scene, int)"/> and gives its root object.</summary>
    public static CityLayout Build(Scene scene, int seed, out SceneObject cityRoot)
    {
        // The city is content, the same in every run whatever the run's seed: it keeps a generator of its own.
#pragma warning disable RS0030
        var rng = new System.Random(seed);
#pragma warning restore RS0030
        var roads = new float[RoadCount];
        for (int i = 0; i < RoadCount; i++) roads[i] = -350f + BlockPitch * i;
        // RoadsZ is a copy, so the two axes have the same values but separate arrays.
        var layout = new CityLayout { HalfSize = HalfSize, RoadWidth = RoadWidth, RoadsX = roads, RoadsZ = (float[])roads.Clone() };

        var root = cityRoot = scene.CreateObject("City");
        // Sun and fog belong to the scene and not to the root, so CityBackdrop saves them beside
        // the objects; another setting made here would need a place in its record too.
        var env = scene.Environment;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        env.FogStart = 220f;
        env.FogEnd = 1100f;

        // Blocks come before the skyline because both draw from rng. Bridges and outskirts come
        // last and receive the layout with its roads, buildings and loops already filled in.
        BuildGround(scene, root);
        BuildRoads(scene, root, layout);
        BuildBlocks(scene, root, layout, rng);
        BuildSkyline(scene, root, rng);
        BuildLoops(layout);
        CityBridges.Build(scene, root, layout, (name, mesh, material) => AddStatic(scene, root, name, mesh, material));
        layout.Outskirts = CityOutskirts.Build(scene, root, layout, (name, mesh, material) => AddStatic(scene, root, name, mesh, material));
        return layout;
    }

    // ---- ground and roads ---------------------------------------------------------------------------

    static void BuildGround(Scene scene, SceneObject root)
    {
        var b = new MeshBuilder();
        // The open ground reaches past the battle zone's walls, so the boundary stands on grass, not over nothing.
        // Beyond the city the fields of the outskirts take over (CityOutskirts).
        float inner = 2f * CityOutskirts.Inner;
        // Dividing the side by 10 gives one repeat of the grass texture for every 10 metres,
        // whatever the size of the ground.
        b.Quad(Matrix4x4.Identity, new Vector2(inner, inner), Rgba.FromHex(0x6f8f55), inner / 10f, inner / 10f);
        AddStatic(scene, root, "Ground", b.ToMesh("city-ground"), GrassMaterial);

        // The box is 1 thick and centred at -0.5, so its top is exactly y = 0. It is sized by
        // GroundSize, independently of the drawn quad.
        var collider = scene.CreateObject("GroundCollider", new Vector3(0, -0.5f, 0), root.Transform);
        collider.AddComponent(new BoxCollider { Size = new Vector3(GroundSize, 1, GroundSize) });
    }

    static void BuildRoads(Scene scene, SceneObject root, CityLayout layout)
    {
        float half = RoadWidth * 0.5f;
        // Roads run 60 past the city's limit, from -460 to 460.
        float extent = HalfSize + 60f;
        // Surfaces are stacked to keep them from flickering: ground at 0, asphalt at 0.03,
        // markings at 0.06.
        var asphalt = new MeshBuilder();
        var marks = new MeshBuilder();
        var asphaltColor = Rgba.FromHex(0x4a4d52);
        var white = Rgba.FromHex(0xf2f2ee);
        var yellow = Rgba.FromHex(0xf0c23a);

        // North-south roads run the whole length; east-west roads are cut at the crossings so surfaces never overlap.
        foreach (var x in layout.RoadsX)
            asphalt.Quad(Matrix4x4.CreateTranslation(x, 0.03f, 0), new Vector2(RoadWidth, extent * 2), asphaltColor, 1, extent * 2 / RoadWidth);
        var cuts = Cuts(layout.RoadsX, extent, half);
        // The quad is turned first and moved second; the other order would swing its position
        // around the world's origin. Length over width as the repeat count keeps the texture's
        // proportions: a stretch of 84 gets 84 / 16 = 5.25 repeats.
        foreach (var z in layout.RoadsZ)
            foreach (var (a, bEnd) in cuts)
                asphalt.Quad(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation((a + bEnd) * 0.5f, 0.03f, z),
                    new Vector2(RoadWidth, bEnd - a), asphaltColor, 1, (bEnd - a) / RoadWidth);

        // Markings: dashed yellow centre lines, white edge lines and zebra crossings beside every crossing.
        foreach (var x in layout.RoadsX)
            foreach (var (a, bEnd) in Cuts(layout.RoadsZ, extent, half))
                RoadMarkings(marks, new Vector3(x, 0.06f, 0), a, bEnd, alongZ: true, white, yellow);
        // Unlike the asphalt, markings are cut at the crossings in both directions, so no centre
        // or edge line runs through a junction.
        foreach (var z in layout.RoadsZ)
            foreach (var (a, bEnd) in cuts)
                RoadMarkings(marks, new Vector3(0, 0.06f, z), a, bEnd, alongZ: false, white, yellow);
        foreach (var x in layout.RoadsX)
            foreach (var z in layout.RoadsZ)
                Zebras(marks, x, z, half, white);

        AddStatic(scene, root, "Roads", asphalt.ToMesh("city-roads"), RoadMaterial);
        AddStatic(scene, root, "RoadMarkings", marks.ToMesh("city-markings"), MarkingMaterial);
    }

    /// <summary>The stretches of a line between crossings: from -extent to +extent with the road widths cut out.</summary>
    static List<(float, float)> Cuts(float[] crossings, float extent, float half)
    {
        // Crossings must be in ascending order. With the city's roads, extent 460 and half 8, the
        // result is (-460, -358), (-342, -258) and so on up to (358, 460): nine stretches for
        // eight crossings.
        var list = new List<(float, float)>();
        float start = -extent;
        foreach (var c in crossings)
        {
            // A stretch with no length is dropped, so crossings that touch or overlap leave no
            // empty or inverted quad.
            if (c - half > start) list.Add((start, c - half));
            start = c + half;
        }
        if (extent > start) list.Add((start, extent));
        return list;
    }

    static void RoadMarkings(MeshBuilder m, Vector3 line, float a, float b, bool alongZ, Rgba white, Rgba yellow)
    {
        var rot = alongZ ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(MathF.PI / 2);
        // Maps a distance along the road and an offset across it to a world position, so the code
        // below serves both directions.
        Vector3 At(float s, float offset) => alongZ ? new Vector3(line.X + offset, line.Y, s) : new Vector3(s, line.Y, line.Z + offset);
        // Dashes stay 5 clear of each end, beyond the zebra stripes, which reach 3.6 out from the
        // junction. Each is 3 long with a gap of 5, and one that would not fit whole is left out:
        // between -342 and -258 nine are drawn, the first starting at -337 and the last ending at
        // -270.
        float inner = a + 5f, outer = b - 5f;
        for (float s = inner; s + 3f <= outer; s += 8f)
            m.Quad(rot * Matrix4x4.CreateTranslation(At(s + 1.5f, 0)), new Vector2(0.35f, 3f), yellow);
        float len = b - a;
        // The edge lines lie 0.8 inside the kerb, 7.2 from the centre line, and run the whole
        // stretch.
        foreach (var side in new[] { -1f, 1f })
            m.Quad(rot * Matrix4x4.CreateTranslation(At((a + b) * 0.5f, side * (RoadWidth * 0.5f - 0.8f))), new Vector2(0.25f, len), white);
    }

    static void Zebras(MeshBuilder m, float x, float z, float half, Rgba white)
    {
        for (int i = 0; i < 6; i++)
        {
            // With half = 8 the stripes are centred at -6.4, -3.8, -1.2, 1.4, 4 and 6.6: each is
            // 1.3 wide with an equal gap. The same offsets serve all four arms of the crossing.
            float o = -half + 1.6f + i * 2.6f;
            m.Quad(Matrix4x4.CreateTranslation(x + o, 0.06f, z + half + 2f), new Vector2(1.3f, 3.2f), white);
            m.Quad(Matrix4x4.CreateTranslation(x + o, 0.06f, z - half - 2f), new Vector2(1.3f, 3.2f), white);
            m.Quad(Matrix4x4.CreateTranslation(x + half + 2f, 0.06f, z + o), new Vector2(3.2f, 1.3f), white);
            m.Quad(Matrix4x4.CreateTranslation(x - half - 2f, 0.06f, z + o), new Vector2(3.2f, 1.3f), white);
        }
    }

    // ---- blocks -------------------------------------------------------------------------------------

    static void BuildBlocks(Scene scene, SceneObject root, CityLayout layout, System.Random rng)
    {
        float half = RoadWidth * 0.5f;
        // The city's limits and the eight road lines make ten bounds, hence nine by nine blocks.
        // Index 0 and index 8 are the outer ring.
        var bounds = new List<float> { -HalfSize };
        bounds.AddRange(layout.RoadsX);
        bounds.Add(HalfSize);

        var walls = new MeshBuilder { UvScale = WindowTile };
        var plain = new MeshBuilder();
        var pave = new MeshBuilder { UvScale = 4f };
        var lamps = new MeshBuilder();
        var colliders = scene.CreateObject("BuildingColliders", root.Transform);
        // These count the pieces already flushed and give each piece's mesh its own name.
        int wallChunk = 0, plainChunk = 0;

        // Parks: the centre block and a few chosen by the seed, never on the outer ring.
        var parks = new HashSet<(int, int)> { (4, 4) };
        while (parks.Count < 5) parks.Add((rng.Next(1, bounds.Count - 2), rng.Next(1, bounds.Count - 2)));

        for (int ix = 0; ix + 1 < bounds.Count; ix++)
            for (int iz = 0; iz + 1 < bounds.Count; iz++)
            {
                // A side that meets a road is pulled in by half the road's width, while a side on
                // the city's limit is not. The first block runs from -400 to -358, 42 wide, and
                // the next from -342 to -258, 84 wide.
                float x0 = bounds[ix] + (ix == 0 ? 0 : half), x1 = bounds[ix + 1] - (ix + 1 == bounds.Count - 1 ? 0 : half);
                float z0 = bounds[iz] + (iz == 0 ? 0 : half), z1 = bounds[iz + 1] - (iz + 1 == bounds.Count - 1 ? 0 : half);
                var center = new Vector3((x0 + x1) * 0.5f, 0, (z0 + z1) * 0.5f);
                var size = new Vector2(x1 - x0, z1 - z0);
                bool outer = ix == 0 || iz == 0 || ix == bounds.Count - 2 || iz == bounds.Count - 2;

                // The upper limit of Next is exclusive, so the park draws give 1 to 7 and miss the
                // outer ring. The set ignores a repeated pick and the drawing goes on until there
                // are five different blocks.
                if (parks.Contains((ix, iz)))
                {
                    Park(pave, plain, lamps, center, size, rng);
                    // The plaza's radius is half the shorter side, so its circle stays inside the
                    // block.
                    layout.Plazas.Add((center, MathF.Min(size.X, size.Y) * 0.5f));
                }
                else
                {
                    pave.Box(center + new Vector3(0, 0.1f, 0), new Vector3(size.X, 0.2f, size.Y), Rgba.FromHex(0xb4b1aa));
                    Buildings(scene, colliders, walls, plain, layout, center, size, outer, rng);
                }
                StreetLamps(lamps, center, size);

                // The size is tested between blocks, so a mesh can pass the limit by what one
                // block adds; the distance from 60000 to the 16-bit limit of 65535 is there to
                // absorb that.
                if (walls.VertexCount > MaxVertices) Flush(scene, root, walls, "Buildings", ref wallChunk, WallMaterial);
                if (plain.VertexCount > MaxVertices) Flush(scene, root, plain, "Roofs", ref plainChunk, PlainMaterial);
            }
        // What is left after the last block still has to be written out; Flush does nothing if a
        // builder is empty.
        Flush(scene, root, walls, "Buildings", ref wallChunk, WallMaterial);
        Flush(scene, root, plain, "Roofs", ref plainChunk, PlainMaterial);
        AddStatic(scene, root, "Pavements", pave.ToMesh("city-pavements"), PavementMaterial);
        AddStatic(scene, root, "StreetLamps", lamps.ToMesh("city-lamps"), LampMaterial);
    }

    static void Buildings(Scene scene, SceneObject colliders, MeshBuilder walls, MeshBuilder plain, CityLayout layout,
        Vector3 center, Vector2 size, bool outer, System.Random rng)
    {
        const float margin = 5f, gap = 4f;
        // A side over 60 is split into two or three lots, since Next(2, 4) never gives 4. The 42
        // wide outer strips keep one lot and take no draw.
        int nx = size.X > 60 ? rng.Next(2, 4) : 1;
        int nz = size.Y > 60 ? rng.Next(2, 4) : 1;
        float lotX = (size.X - margin * 2) / nx, lotZ = (size.Y - margin * 2) / nz;
        // Falls from 1 at the city's centre to 0 at 440 away. It is squared below, so tall
        // buildings gather tightly: 100 from the centre it is about 0.77, which allows some 54
        // extra height out of 90.
        float downtown = 1f - MathF.Min(1f, new Vector2(center.X, center.Z).Length() / (HalfSize * 1.1f));
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                var c = new Vector3(center.X - size.X * 0.5f + margin + lotX * (i + 0.5f), 0, center.Z - size.Y * 0.5f + margin + lotZ * (k + 0.5f));
                // The gap and up to 4 more are taken off each lot, so neighbours never touch: a
                // lot of 37 gives a footprint of 29 to 33.
                var foot = new Vector2(lotX - gap - (float)rng.NextDouble() * 4f, lotZ - gap - (float)rng.NextDouble() * 4f);
                float h = 12f + (float)rng.NextDouble() * 22f + downtown * downtown * (float)rng.NextDouble() * 90f;
                if (outer) h += 10f;
                // Heights snap to whole floors so the window texture ends on a floor line.
                h = MathF.Max(WindowTile / 3f, MathF.Round(h / (WindowTile / 3f)) * (WindowTile / 3f));
                var color = Facades[rng.Next(Facades.Length)];
                // Walls stand on the pavement's top at 0.2, and the roof slab fills the space from
                // h + 0.2 to h + 0.7. The tower's and the mast's offsets below continue from these
                // heights, so they have to change together.
                walls.Box(c + new Vector3(0, h * 0.5f + 0.2f, 0), new Vector3(foot.X, h, foot.Y), color);
                var roof = color.Scale(0.55f);
                plain.Box(c + new Vector3(0, h + 0.45f, 0), new Vector3(foot.X + 0.6f, 0.5f, foot.Y + 0.6f), roof);

                // A setback tower on some tall buildings, and roof clutter on most.
                if (h > 45f && rng.NextDouble() < 0.6)
                {
                    // The tower is 25 to 55 percent of the building's height, rounded to floors of
                    // 4, plus one more floor. For h = 60 and the lowest draw: 15 rounds to 16,
                    // giving 20.
                    float th = h * (0.25f + (float)rng.NextDouble() * 0.3f);
                    th = MathF.Round(th / 4f) * 4f + 4f;
                    var tf = foot * 0.6f;
                    walls.Box(c + new Vector3(0, h + 0.7f + th * 0.5f, 0), new Vector3(tf.X, th, tf.Y), color);
                    plain.Box(c + new Vector3(0, h + 0.9f + th, 0), new Vector3(tf.X + 0.5f, 0.4f, tf.Y + 0.5f), roof);
                    if (rng.NextDouble() < 0.5)
                        plain.Cylinder(c + new Vector3(0, h + 1.1f + th + 6f, 0), 0.25f, 12f, Rgba.FromHex(0xd0d0d0), 6);
                    // From here h includes the tower, so the collider and the footprint reach its
                    // roof: 60 with a tower of 20 gives 80.7. The mast is not counted.
                    h += th + 0.7f;
                }
                else if (rng.NextDouble() < 0.7)
                {
                    // The box shifts by at most a fifth of the footprint from the middle on each
                    // axis, which keeps it on the roof. It sinks slightly into the slab so that no
                    // gap shows.
                    var off = new Vector3((float)(rng.NextDouble() - 0.5) * foot.X * 0.4f, 0, (float)(rng.NextDouble() - 0.5) * foot.Y * 0.4f);
                    plain.Box(c + off + new Vector3(0, h + 1.7f, 0), new Vector3(4f, 2.2f, 3f), Rgba.FromHex(0x8d9399));
                }

                // The collider is one box from the ground to h on the full footprint, also where a
                // narrower tower stands. The layout gets the same size, with its centre at ground
                // level.
                var col = scene.CreateObject("Building", c + new Vector3(0, h * 0.5f, 0), colliders.Transform);
                col.AddComponent(new BoxCollider { Size = new Vector3(foot.X, h, foot.Y) });
                layout.Buildings.Add(new Footprint(c, foot, h));
            }
    }

    static void Park(MeshBuilder pave, MeshBuilder plain, MeshBuilder lamps, Vector3 center, Vector2 size, System.Random rng)
    {
        // The layers rise in small steps, pavement to 0.2, lawn to 0.3 and paths to 0.35, so each
        // shows above the one below. Taking 8 off each side leaves a paved border 4 wide.
        pave.Box(center + new Vector3(0, 0.1f, 0), new Vector3(size.X, 0.2f, size.Y), Rgba.FromHex(0xb4b1aa));
        plain.Box(center + new Vector3(0, 0.25f, 0), new Vector3(size.X - 8, 0.1f, size.Y - 8), Rgba.FromHex(0x5f9a48));
        // Cross paths and a fountain in the middle.
        plain.Box(center + new Vector3(0, 0.32f, 0), new Vector3(size.X - 8, 0.06f, 4f), Rgba.FromHex(0xcfc6b0));
        plain.Box(center + new Vector3(0, 0.32f, 0), new Vector3(4f, 0.06f, size.Y - 8), Rgba.FromHex(0xcfc6b0));
        plain.Cylinder(center + new Vector3(0, 0.7f, 0), 6f, 1f, Rgba.FromHex(0xbdb7aa), 16);
        plain.Cylinder(center + new Vector3(0, 1.25f, 0), 5.2f, 0.2f, Rgba.FromHex(0x4f8fc9), 16);
        plain.Cylinder(center + new Vector3(0, 2.2f, 0), 0.8f, 2.4f, Rgba.FromHex(0xbdb7aa), 8);
        for (int i = 0; i < 14; i++)
        {
            var p = center + new Vector3((float)(rng.NextDouble() - 0.5) * (size.X - 14), 0, (float)(rng.NextDouble() - 0.5) * (size.Y - 14));
            // Keeps trees off the two paths. A rejected position is not drawn again, so a park has
            // at most 14 trees, and rejection also saves the draw for the tree's scale.
            if (MathF.Abs(p.X - center.X) < 4f || MathF.Abs(p.Z - center.Z) < 4f) continue;
            Tree(plain, p, 0.8f + (float)rng.NextDouble() * 0.6f);
        }
        // This box goes into the lamp mesh and is therefore drawn with the lamps' glowing
        // material.
        lamps.Box(center + new Vector3(0, 0.5f, size.Y * 0.5f - 6f), new Vector3(5f, 0.6f, 1.2f), Rgba.FromHex(0x6b4a2f));
    }

    static void Tree(MeshBuilder m, Vector3 at, float scale)
    {
        // The trunk's centre is at half its height, so its foot stays at the given point at any
        // scale.
        m.Cylinder(at + new Vector3(0, 1.6f * scale, 0), 0.35f * scale, 3.2f * scale, Rgba.FromHex(0x6b4a2f), 6);
        m.Cone(Matrix4x4.CreateTranslation(at + new Vector3(0, 5.5f * scale, 0)), 2.6f * scale, 6f * scale, Rgba.FromHex(0x3f7d3a), 7);
        m.Cone(Matrix4x4.CreateTranslation(at + new Vector3(0, 8f * scale, 0)), 1.8f * scale, 4f * scale, Rgba.FromHex(0x4c9145), 7);
    }

    /// <summary>Lamps on two corners of every block, facing the road, and trees along the kerb between them.</summary>
    static void StreetLamps(MeshBuilder m, Vector3 center, Vector2 size)
    {
        var pole = Rgba.FromHex(0x3b3f45);
        var glow = Rgba.FromHex(0xfff1c0);
        float hx = size.X * 0.5f - 1.2f, hz = size.Y * 0.5f - 1.2f;
        for (int i = 0; i < 4; i++)
        {
            // The loop visits all four corners: i % 2 picks the side in x and i < 2 the side in z,
            // each 1.2 inside the block's edge.
            var corner = center + new Vector3(i % 2 == 0 ? -hx : hx, 0, i < 2 ? -hz : hz);
            m.Cylinder(corner + new Vector3(0, 4f, 0), 0.15f, 8f, pole, 6);
            // The z part is dropped, so arms reach out along x and the light hangs 1 beyond the
            // block's edge. The block must be wider than 2.4, or there would be no direction to
            // normalize.
            var outward = Vector3.Normalize(new Vector3(corner.X - center.X, 0, 0));
            m.Box(corner + outward * 1.2f + new Vector3(0, 8f, 0), new Vector3(2.6f, 0.2f, 0.3f), pole);
            m.Box(corner + outward * 2.2f + new Vector3(0, 7.8f, 0), new Vector3(0.8f, 0.25f, 0.5f), glow);
        }
    }

    static void BuildSkyline(Scene scene, SceneObject root, System.Random rng)
    {
        var walls = new MeshBuilder { UvScale = WindowTile };
        // One building for every 4 degrees, shifted by up to 0.05 radians, at 520 to 680 from the
        // centre. They get no collider.
        for (int i = 0; i < 90; i++)
        {
            float a = MathF.Tau * i / 90f + (float)rng.NextDouble() * 0.05f;
            float r = 520f + (float)rng.NextDouble() * 160f;
            float h = 30f + (float)rng.NextDouble() * 110f;
            var w = new Vector3(25f + (float)rng.NextDouble() * 25f, h, 25f + (float)rng.NextDouble() * 25f);
            var at = new Vector3(MathF.Sin(a) * r, h * 0.5f, MathF.Cos(a) * r);
            // This is the last draw of each round and comes before the highway test, so a skipped
            // building does not change those that follow.
            var facade = Facades[rng.Next(Facades.Length)].Scale(0.85f);
            // The highways run out through the skyline: nothing stands on them.
            if (OnHighway(at, w * 0.5f + new Vector3(RoadWidth * 0.5f + 4f))) continue;
            walls.Box(at, w, facade);
        }
        AddStatic(scene, root, "Skyline", walls.ToMesh("city-skyline"), WallMaterial);
    }

    static bool OnHighway(Vector3 at, Vector3 reach)
    {
        foreach (int i in CityOutskirts.Highways)
        {
            // Uses the same formula as the roads in Build, so index 3 is the line at -50. Each
            // index is tested as a road in both directions. The reach is half the building plus
            // 12, so a building 40 wide must have its centre at least 32 from the line.
            float line = -350f + BlockPitch * i;
            if (MathF.Abs(at.X - line) < reach.X || MathF.Abs(at.Z - line) < reach.Z) return true;
        }
        return false;
    }

    /// <summary>Traffic and patrol routes: the ring road, and one loop around each quarter of the city.</summary>
    static void BuildLoops(CityLayout layout)
    {
        // Cars keep to the right of the centre line: clockwise loops seen from above drive on the inner lane.
        float lane = RoadWidth * 0.25f;
        void Loop(int x0, int z0, int x1, int z1)
        {
            // With a lane offset of 4, both ends are moved inward from the road's centre line, so
            // the outer ring runs from -346 to 346. The indices must be given low to high for this
            // to hold. Four corners are stored, without repeating the first.
            float ax = layout.RoadsX[x0] + lane, bx = layout.RoadsX[x1] - lane;
            float az = layout.RoadsZ[z0] + lane, bz = layout.RoadsZ[z1] - lane;
            layout.Loops.Add(new[] { new Vector3(ax, 0, az), new Vector3(ax, 0, bz), new Vector3(bx, 0, bz), new Vector3(bx, 0, az) });
        }
        // With last = 7 and mid = 4, the quarters use roads 0 to 4 and 3 to 7, so neighbouring
        // loops overlap by the middle block. The final loop circles the centre between -150 and
        // 150.
        int last = RoadCount - 1, mid = RoadCount / 2;
        Loop(0, 0, last, last);
        Loop(0, 0, mid, mid);
        Loop(mid - 1, 0, last, mid);
        Loop(0, mid - 1, mid, last);
        Loop(mid - 1, mid - 1, last, last);
        Loop(2, 2, 5, 5);
    }

    // ---- helpers ------------------------------------------------------------------------------------

    static void Flush(Scene scene, SceneObject root, MeshBuilder b, string name, ref int chunk, Material material)
    {
        // Skipping an empty builder avoids an object with an empty mesh, and leaves the count
        // unchanged.
        if (b.VertexCount == 0) return;
        AddStatic(scene, root, name, b.ToMesh($"city-{name.ToLowerInvariant()}-{chunk}"), material);
        chunk++;
        // Clearing lets the caller go on filling the same builder; it has to follow ToMesh, or the
        // piece would be lost.
        b.Clear();
    }

    static SceneObject AddStatic(Scene scene, SceneObject root, string name, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name, root.Transform);
        // The static flag is also how CityBackdrop picks the renderers it hands on for baking
        // ahead.
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
        return o;
    }
}
