/*
 * Builds the generated city and the robot bodies in small one-scene hosts and checks the result as
 * data: names, transforms, meshes, colliders and the layout plan. BuildCity supplies a running
 * host together with the layout its generator returned, and Describe turns the built hierarchy
 * into lines of text so that two cities can be compared. The hosts run with persist off.
 */
using IronWarden.Game.Scenes.City;
using IronWarden.Game.Scenes.Models;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Rendering;
using Xunit;

namespace IronWarden.Tests.City;

public class CityGeneratorTests
{
    /// <summary>
    /// Starts a host whose only scene is the city for this seed. The scene's build callback runs
    /// during Start and fills the captured layout, so the layout is only read afterwards. The
    /// caller owns the host and must dispose it.
    /// </summary>
    static (SimulationHost host, CityLayout layout) BuildCity(int seed)
    {
        CityLayout? layout = null;
        var host = new SimulationHost(new SceneList().Add("city", s => layout = CityGenerator.Build(s, seed)), persist: false);
        host.Start(0);
        return (host, layout!);
    }

    /// <summary>
    /// Walks the tree under "City" depth first and writes one line per object, parents before
    /// children. An object without a renderer or box collider leaves those places blank, so a lost
    /// component changes the text just as a moved object does. Two scenes match only if their
    /// objects also come in the same order.
    /// </summary>
    static List<string> Describe(Scene scene)
    {
        var lines = new List<string>();
        var city = scene.Find("City")!;
        var stack = new Stack<Transform>();
        stack.Push(city.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var r = t.SceneObject.GetComponent<MeshRenderer>();
            var box = t.SceneObject.GetComponent<IronWarden.Platform.Physics.BoxCollider>();
            lines.Add($"{t.SceneObject.Name} {t.Position} {t.Rotation} {r?.Mesh?.VertexCount} {r?.Material?.Name} {r?.IsStatic} {box?.Size} {box?.Center}");
            // The stack gives back the last item pushed, so children go on in reverse: pushing C,
            // B, A makes A the next one visited.
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return lines;
    }

    [Fact]
    public void The_city_behind_the_menus_is_made_again_from_what_was_kept_as_a_fresh_build_makes_it()
    {
        // CityBackdrop.Build is given no seed here, so the fresh city must use the default one for
        // the two descriptions to agree.
        var (fresh, _) = BuildCity(CityGenerator.DefaultSeed);
        using var kept = new SimulationHost(new SceneList().Add("menu", CityBackdrop.Build), persist: false);
        kept.Start(0);
        // The second start builds the menu scene again, and that second scene is the one compared
        // with the fresh city.
        kept.Start(0);
        using (fresh)
        {
            Assert.Equal(Describe(fresh.Scene), Describe(kept.Scene));
            Assert.Equal(fresh.Scene.Environment.FogEnd, kept.Scene.Environment.FogEnd);
            Assert.Equal(fresh.Scene.Environment.SunDirection, kept.Scene.Environment.SunDirection);
            // The ground holds up what falls on it.
            Assert.True(kept.Scene.Physics.Raycast(new System.Numerics.Vector3(3, 50, 3), -System.Numerics.Vector3.UnitY, 100f, out _, staticOnly: true));
        }
    }

    [Fact]
    public void The_outskirts_stand_between_the_city_and_the_walls_and_the_mountains_beyond()
    {
        var (host, layout) = BuildCity(CityGenerator.DefaultSeed);
        using (host)
        {
            var plan = layout.Outskirts!;
            // The city's plain ground ends on a field tile's edge: no field lies over it (two surfaces in one plane flicker).
            float tiles = (CityGenerator.GroundSize * 0.5f - CityOutskirts.Inner) / CityOutskirts.Tile;
            // The distance from the fields' inner edge to the ground's edge, counted in tiles,
            // must be whole to three decimals: 7.000 would pass, while 7.4 rounds to 7 and fails.
            Assert.Equal(MathF.Round(tiles), tiles, 3);
            Assert.True(plan.Buildings.Count > 60, $"{plan.Buildings.Count} houses and barns");
            float wall = IronWarden.Game.Mission.BattleZone.Edge;
            foreach (var b in plan.Buildings)
            {
                // The larger of the two axis distances measures square rings around the centre, as
                // the ground and walls need: a house at X 300, Z -520 counts as 520 out.
                float far = MathF.Max(MathF.Abs(b.Center.X), MathF.Abs(b.Center.Z));
                // Clear of the city, its skyline and its roads, and on this side of the walls.
                Assert.InRange(far, CityOutskirts.Clear - 40f, wall - 60f);
                foreach (int i in CityOutskirts.Highways)
                {
                    // Half the road's width reaches from its centre line to its edge, and 2 more
                    // keeps the houses off the verge.
                    float clear = layout.RoadWidth * 0.5f + 2f;
                    // Half the house's size is taken off so that its near side is measured, not
                    // its middle: 30 from the centre line with a width of 20 leaves 20. Size.Y is
                    // the footprint's depth along Z, not a height.
                    Assert.True(MathF.Abs(b.Center.X - layout.RoadsX[i]) - b.Size.X * 0.5f > clear, $"a house on the highway at {b.Center}");
                    Assert.True(MathF.Abs(b.Center.Z - layout.RoadsZ[i]) - b.Size.Y * 0.5f > clear, $"a house on the highway at {b.Center}");
                }
            }
            // Taking r off the distance tests the mountain's near edge, which must lie beyond the
            // wall's outer face.
            foreach (var (c, r, _) in plan.Mountains)
                Assert.True(MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Z)) - r > wall + IronWarden.Game.Mission.BattleZone.WallThickness,
                    $"a mountain at {c} reaches into the battle zone");
            // Every standing house can be walked into, not through.
            Assert.True(host.Scene.Find("OutskirtsColliders")!.Transform.ChildCount >= plan.Buildings.Count);
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_city_and_every_piece_is_static()
    {
        var (a, la) = BuildCity(7);
        var (b, lb) = BuildCity(7);
        using (a)
        using (b)
        {
            Assert.Equal(la.Buildings, lb.Buildings);
            Assert.True(la.Buildings.Count > 100);
            var renderers = a.Scene.ComponentsOf<MeshRenderer>();
            Assert.All(renderers, r => Assert.True(((MeshRenderer)r).IsStatic));
            // The whole city is a handful of merged meshes, each small enough for 16-bit indices.
            Assert.InRange(renderers.Count, 5, 20);
            Assert.All(renderers, r => Assert.True(((MeshRenderer)r).Mesh!.VertexCount < 65536));
            // No building stands on a road.
            Assert.DoesNotContain(la.Buildings, f => la.IsOnRoad(f.Center.X, f.Center.Z));
        }
        var (c, lc) = BuildCity(8);
        // Without a second seed that differs, a generator that ignored its seed would pass the
        // comparison above.
        using (c) Assert.NotEqual(la.Buildings, lc.Buildings);
    }

    [Fact]
    public void Robot_bodies_share_their_meshes_between_instances()
    {
        SceneObject? first = null, second = null, other = null;
        using var host = new SimulationHost(new SceneList().Add("stage", s =>
        {
            first = RobotBodies.Build(s, 1, null);
            second = RobotBodies.Build(s, 1, null);
            // Index 7 is deliberately past the end, to exercise the clamping checked below.
            other = RobotBodies.Build(s, 7, null);
        }), persist: false);
        host.Start(0);
        host.Step(3);
        Mesh? M(SceneObject o, string part) => o.FindChild(part)!.GetComponent<MeshRenderer>()!.Mesh;
        foreach (var part in new[] { "Hips", "Torso", "Head", "Arm_L", "Forearm_R", "Leg_L", "Shin_R" })
            Assert.Same(M(first!, part), M(second!, part));
        // An index out of range is clamped to the last robot.
        Assert.Equal("RobotBody2", other!.Name);
        // Different robots must not share a torso, or the sharing checks above would also hold if
        // each robot had the same mesh.
        Assert.NotSame(M(first!, "Torso"), M(other, "Torso"));
    }
}
