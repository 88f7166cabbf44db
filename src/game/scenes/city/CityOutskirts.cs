using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// The land between the city and the battle zone's edge, and beyond it: fields in strips of crops, four highways
/// leading out of the city, villages along them and farms among the fields, and a ring of mountains past the edge.
/// All of it is low and sparse (little to shade, nothing that hides the way back: the highways and the skyline
/// point home) and baked with the city. It keeps a generator of its own, so the city itself comes out the same.
/// </summary>
public static class CityOutskirts
{
    /// <summary>The plain ground under the city reaches this far from the centre on each axis; fields lie beyond.</summary>
    public const float Inner = 472f;
    /// <summary>Side of one field tile: the open ground is cut into 15 of them across.</summary>
    public const float Tile = CityGenerator.GroundSize / Tiles;
    const int Tiles = 15;
    /// <summary>
    /// The mountains' feet stay at least this far out on each axis: well past the battle zone's walls, and beyond the
    /// camera's reach from anywhere in the city, so that they cost the city's frames nothing (from there they would be
    /// lost in the haze anyway); they rise ahead as one flies out.
    /// </summary>
    public const float MountainFoot = CityGenerator.HalfSize + 60f + CityView + 60f;
    /// <summary>How far the main camera sees.</summary>
    public const float CityView = 1400f;
    public const float MountainMaxRadius = 360f;
    /// <summary>How far the land reaches on each axis, under the farthest mountain.</summary>
    public const float LandEdge = MountainFoot + 150f + 2f * MountainMaxRadius + 100f;
    /// <summary>Nothing of the outskirts stands nearer the centre than this on both axes (the skyline ring stands inside).</summary>
    public const float Clear = 740f;

    const int Seed = 7717;
    const float RoadY = 0.08f;

    /// <summary>The crossing roads that run on out of the city to the edge of the land.</summary>
    public static readonly int[] Highways = { 2, 5 };

    static readonly Rgba[] Crops =
    {
        Rgba.FromHex(0x6f8f55), Rgba.FromHex(0xc8b35e), Rgba.FromHex(0x8fb060), Rgba.FromHex(0x4f7a3c),
        Rgba.FromHex(0x8a6a48), Rgba.FromHex(0x7c9c4e), Rgba.FromHex(0xb9a45a), Rgba.FromHex(0x5e8a45),
    };

    static readonly Rgba[] HouseWalls =
    {
        Rgba.FromHex(0xe8e0cc), Rgba.FromHex(0xd9c7a5), Rgba.FromHex(0xc9d2d6), Rgba.FromHex(0xe6d3b8), Rgba.FromHex(0xb8a48a),
    };

    static readonly Rgba[] Roofs = { Rgba.FromHex(0x9c3f2c), Rgba.FromHex(0x7a4a36), Rgba.FromHex(0x5a5f66), Rgba.FromHex(0x8a5a3a) };

    /// <summary>Where the outskirts' houses and barns stand (footprint centre, size and height), for checks.</summary>
    public sealed record Plan(List<Footprint> Buildings, List<(Vector3 Center, float Radius, float Height)> Mountains);

    public static Plan Build(Scene scene, SceneObject root, CityLayout layout, Action<string, Mesh, Material> addStatic)
    {
#pragma warning disable RS0030
        var rng = new System.Random(Seed);
#pragma warning restore RS0030
        var plan = new Plan(new List<Footprint>(), new List<(Vector3, float, float)>());
        var fields = new MeshBuilder();
        var roads = new MeshBuilder();
        var marks = new MeshBuilder();
        var walls = new MeshBuilder { UvScale = CityGenerator.WindowTile };
        var plain = new MeshBuilder();
        var colliders = scene.CreateObject("OutskirtsColliders", root.Transform);

        var highwaysX = Highways.Select(i => layout.RoadsX[i]).ToArray();
        var highwaysZ = Highways.Select(i => layout.RoadsZ[i]).ToArray();

        Fields(fields, rng);
        FarLand(fields);
        foreach (var x in highwaysX) Highway(roads, marks, x, alongZ: true);
        foreach (var z in highwaysZ) Highway(roads, marks, z, alongZ: false);

        // Villages along the highways, a few hundred metres apart, on either side of the road.
        foreach (var line in highwaysX.Select(x => (x, true)).Concat(highwaysZ.Select(z => (z, false))))
            foreach (float sign in new[] { -1f, 1f })
                for (float d = Clear; d < 1560f; d += 440f + (float)rng.NextDouble() * 120f)
                {
                    float side = rng.NextDouble() < 0.5 ? -1f : 1f;
                    float s = sign * (d + (float)rng.NextDouble() * 60f);
                    var at = line.Item2 ? new Vector3(line.Item1 + side * 34f, 0, s) : new Vector3(s, 0, line.Item1 + side * 34f);
                    Village(scene, colliders, walls, plain, plan, at, line.Item2, side, rng);
                }

        // Farms in the open fields, away from the highways.
        for (int i = 0; i < 22; i++)
        {
            var p = new Vector3(((float)rng.NextDouble() * 2f - 1f) * 1560f, 0, ((float)rng.NextDouble() * 2f - 1f) * 1560f);
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < Clear) continue;
            if (highwaysX.Any(x => MathF.Abs(p.X - x) < 60f) || highwaysZ.Any(z => MathF.Abs(p.Z - z) < 60f)) continue;
            Farm(scene, colliders, walls, plain, plan, p, rng);
        }

        Mountains(plain, plan, rng);

        addStatic("OutskirtFields", fields.ToMesh("outskirt-fields"), CityGenerator.GrassMaterial);
        addStatic("OutskirtRoads", roads.ToMesh("outskirt-roads"), CityGenerator.RoadMaterial);
        addStatic("OutskirtMarkings", marks.ToMesh("outskirt-markings"), CityGenerator.MarkingMaterial);
        addStatic("OutskirtHouses", walls.ToMesh("outskirt-houses"), CityGenerator.WallMaterial);
        addStatic("OutskirtLand", plain.ToMesh("outskirt-land"), CityGenerator.PlainMaterial);
        return plan;
    }

    /// <summary>
    /// The ground beyond the city: tiles of one crop each, every tile of a row cut into the same strips along x. The
    /// renderer draws the ground by rows of squares, so strips that share their rows cost one draw a row in view.
    /// </summary>
    static void Fields(MeshBuilder m, System.Random rng)
    {
        float half = CityGenerator.GroundSize * 0.5f;
        for (int iz = 0; iz < Tiles; iz++)
        {
            int strips = rng.Next(1, 3);
            for (int ix = 0; ix < Tiles; ix++)
            {
                float x0 = -half + ix * Tile, z0 = -half + iz * Tile;
                if (x0 >= -Inner - 1f && x0 + Tile <= Inner + 1f && z0 >= -Inner - 1f && z0 + Tile <= Inner + 1f) continue;
                for (int s = 0; s < strips; s++)
                {
                    float a = Tile * s / strips, b = Tile * (s + 1) / strips;
                    var color = Crops[rng.Next(Crops.Length)].Scale(0.92f + (float)rng.NextDouble() * 0.16f);
                    var size = new Vector2(Tile, b - a);
                    m.Quad(Matrix4x4.CreateTranslation(x0 + Tile * 0.5f, 0, z0 + (a + b) * 0.5f), size, color, size.X / 10f, size.Y / 10f);
                }
            }
        }
    }

    /// <summary>Plain land from the edge of the fields out under the mountains, so nothing ends in the void.</summary>
    static void FarLand(MeshBuilder m)
    {
        float half = CityGenerator.GroundSize * 0.5f, far = LandEdge;
        float width = far - half;
        var color = Rgba.FromHex(0x5d7a48);
        m.Quad(Matrix4x4.CreateTranslation(0, 0, half + width * 0.5f), new Vector2(far * 2f, width), color, far / 5f, width / 10f);
        m.Quad(Matrix4x4.CreateTranslation(0, 0, -half - width * 0.5f), new Vector2(far * 2f, width), color, far / 5f, width / 10f);
        m.Quad(Matrix4x4.CreateTranslation(half + width * 0.5f, 0, 0), new Vector2(width, half * 2f), color, width / 10f, half / 5f);
        m.Quad(Matrix4x4.CreateTranslation(-half - width * 0.5f, 0, 0), new Vector2(width, half * 2f), color, width / 10f, half / 5f);
    }

    /// <summary>
    /// A road from the city's edge out to the edge of the land on both sides. Flat and far, each half is one quad with
    /// its three lines: the renderer culls by square of ground, and many small pieces out there would cost more draws
    /// than vertex work saved.
    /// </summary>
    static void Highway(MeshBuilder road, MeshBuilder marks, float line, bool alongZ)
    {
        float start = CityGenerator.HalfSize + 60f, end = CityGenerator.GroundSize * 0.5f;
        var asphalt = Rgba.FromHex(0x4a4d52);
        var white = Rgba.FromHex(0xf2f2ee);
        var yellow = Rgba.FromHex(0xf0c23a);
        var turn = alongZ ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(MathF.PI / 2);
        Vector3 At(float s, float offset, float y) => alongZ ? new Vector3(line + offset, y, s) : new Vector3(s, y, line + offset);
        float len = end - start;
        foreach (float sign in new[] { -1f, 1f })
        {
            float mid = sign * (start + end) * 0.5f;
            road.Quad(turn * Matrix4x4.CreateTranslation(At(mid, 0, RoadY)), new Vector2(CityGenerator.RoadWidth, len), asphalt, 1, len / CityGenerator.RoadWidth);
            foreach (float edge in new[] { -1f, 1f })
                marks.Quad(turn * Matrix4x4.CreateTranslation(At(mid, edge * (CityGenerator.RoadWidth * 0.5f - 0.8f), RoadY + 0.03f)), new Vector2(0.25f, len), white);
            marks.Quad(turn * Matrix4x4.CreateTranslation(At(mid, 0, RoadY + 0.03f)), new Vector2(0.3f, len), yellow);
        }
    }

    static void Village(Scene scene, SceneObject colliders, MeshBuilder walls, MeshBuilder plain, Plan plan, Vector3 at, bool roadAlongZ,
        float side, System.Random rng)
    {
        // Tight, so a village lies on few squares of ground: each square in view is a draw of its own.
        int houses = rng.Next(3, 6);
        for (int i = 0; i < houses; i++)
        {
            float along = (i - houses * 0.5f) * 17f + (float)rng.NextDouble() * 3f;
            float back = (float)rng.NextDouble() * 14f;
            var c = roadAlongZ ? at + new Vector3(side * back, 0, along) : at + new Vector3(along, 0, side * back);
            var foot = new Vector2(8f + (float)rng.NextDouble() * 5f, 8f + (float)rng.NextDouble() * 4f);
            float h = 4f * rng.Next(1, 3);
            House(scene, colliders, walls, plain, plan, c, foot, h, HouseWalls[rng.Next(HouseWalls.Length)], Roofs[rng.Next(Roofs.Length)]);
        }
        for (int i = 0; i < 3; i++)
        {
            float along = ((float)rng.NextDouble() - 0.5f) * houses * 17f;
            float back = side * (24f + (float)rng.NextDouble() * 6f);
            var p = roadAlongZ ? at + new Vector3(back, 0, along) : at + new Vector3(along, 0, back);
            Tree(plain, p, 1f + (float)rng.NextDouble() * 0.6f);
        }
    }

    static void Farm(Scene scene, SceneObject colliders, MeshBuilder walls, MeshBuilder plain, Plan plan, Vector3 at, System.Random rng)
    {
        var barn = new Vector2(12f + (float)rng.NextDouble() * 6f, 18f + (float)rng.NextDouble() * 8f);
        House(scene, colliders, walls, plain, plan, at, barn, 8f, Rgba.FromHex(0xa8432f), Rgba.FromHex(0x5a5f66));
        House(scene, colliders, walls, plain, plan, at + new Vector3(barn.X * 0.5f + 12f, 0, -4f), new Vector2(9f, 9f), 4f,
            HouseWalls[rng.Next(HouseWalls.Length)], Roofs[rng.Next(Roofs.Length)]);
        var silo = at + new Vector3(-barn.X * 0.5f - 5f, 0, barn.Y * 0.25f);
        plain.Cylinder(silo + new Vector3(0, 7f, 0), 3f, 14f, Rgba.FromHex(0xb9bcc0), 8);
        plain.Cone(Matrix4x4.CreateTranslation(silo + new Vector3(0, 15f, 0)), 3.1f, 2f, Rgba.FromHex(0x8d9399), 8);
        Solid(scene, colliders, silo + new Vector3(0, 8f, 0), new Vector3(6f, 16f, 6f));
        for (int i = 0; i < 3; i++)
            Tree(plain, at + new Vector3(((float)rng.NextDouble() - 0.5f) * 24f, 0, barn.Y * 0.5f + 6f + (float)rng.NextDouble() * 6f), 1.2f);
    }

    /// <summary>Walls with windows, a pitched roof along the longer side, and a collider for the walls.</summary>
    static void House(Scene scene, SceneObject colliders, MeshBuilder walls, MeshBuilder plain, Plan plan, Vector3 c, Vector2 foot, float h,
        Rgba wall, Rgba roof)
    {
        walls.Box(c + new Vector3(0, h * 0.5f, 0), new Vector3(foot.X, h, foot.Y), wall);
        // A four-sided cone turned a quarter is a pyramid on a unit square; stretched, it is a hipped roof.
        float rise = MathF.Min(foot.X, foot.Y) * 0.45f;
        var placement = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateScale(foot.X + 0.8f, 1f, foot.Y + 0.8f)
            * Matrix4x4.CreateTranslation(c + new Vector3(0, h + rise * 0.5f, 0));
        plain.Cone(placement, MathF.Sqrt(0.5f), rise, roof, 4);
        Solid(scene, colliders, c + new Vector3(0, h * 0.5f, 0), new Vector3(foot.X, h, foot.Y));
        plan.Buildings.Add(new Footprint(c, foot, h + rise));
    }

    static void Solid(Scene scene, SceneObject colliders, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject("OutskirtBuilding", center, colliders.Transform);
        o.AddComponent(new BoxCollider { Size = size });
    }

    static void Tree(MeshBuilder m, Vector3 at, float scale)
    {
        m.Cylinder(at + new Vector3(0, 1.2f * scale, 0), 0.4f * scale, 2.4f * scale, Rgba.FromHex(0x6b4a2f), 4);
        m.Cone(Matrix4x4.CreateTranslation(at + new Vector3(0, 6f * scale, 0)), 3f * scale, 8f * scale, Rgba.FromHex(0x3f7d3a), 6);
    }

    /// <summary>A ring of mountains beyond the battle zone's walls, some with snow, framing the land from every side.</summary>
    static void Mountains(MeshBuilder m, Plan plan, System.Random rng)
    {
        const int count = 44;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * (i + (float)rng.NextDouble() * 0.4f) / count;
            float radius = 240f + (float)rng.NextDouble() * (MountainMaxRadius - 240f);
            float r = MountainFoot + radius + (float)rng.NextDouble() * 150f;
            // On a square ring round the square battle zone: every foot stays outside its walls, corners included.
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var c = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)) * r;
            float h = 140f + (float)rng.NextDouble() * 200f;
            var rock = Rgba.FromHex(rng.NextDouble() < 0.5 ? 0x6f7a6au : 0x7d7468u).Scale(0.9f + (float)rng.NextDouble() * 0.2f);
            // Sunk a little, so its foot never lies in the plane of the land.
            m.Cone(Matrix4x4.CreateTranslation(c + new Vector3(0, h * 0.5f - 3f, 0)), radius, h, rock, 9);
            if (h > 230f)
            {
                float cap = h * 0.28f;
                // The cap's slope matches the mountain's, a little proud of it so the two never fight for a pixel.
                m.Cone(Matrix4x4.CreateTranslation(c + new Vector3(0, h - 3f - cap * 0.5f + 0.5f, 0)), radius * cap / h * 1.04f, cap, Rgba.FromHex(0xeef2f4), 9);
            }
            plan.Mountains.Add((c, radius, h));
        }
    }
}
