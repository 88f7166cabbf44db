/*
 * Checks how meshes are packed into vertex-limited parts, and how StaticBatches bakes still,
 * opaque renderers together and keeps those batches valid. The batching tests mostly start a small
 * scene in a SimulationHost, gather its MeshRenderers and pass them to Merge or TakeOver, then ask
 * IsMerged, Batches and Spare where things ended up. Validate is called after a change and returns
 * the batches it dissolved, so an empty result means that every batch still holds. TakeOver is
 * called after a scene change and returns the batches to free, while those it sets aside stay in
 * Spare for a later scene.
 */
using System.Numerics;
using IronWarden.Desktop.Rendering;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Rendering;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class MeshBatchingTests
{
    [Fact]
    public void A_mesh_past_the_16_bit_limit_is_cut_into_parts_that_keep_every_triangle()
    {
        var b = new MeshBuilder();
        // A box has 24 vertices, 4 for each of 6 faces, so that its faces do not share normals;
        // 3000 of them make the 72,000.
        for (int i = 0; i < 3000; i++) b.Box(new Vector3(i, 0, 0), Vector3.One, Rgba.White); // 72,000 vertices
        var mesh = b.ToMesh("big");
        var parts = MeshPacker.Split(mesh);
        Assert.True(parts.Count >= 2);
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.TriangleCount));
        foreach (var p in parts)
        {
            Assert.InRange(p.VertexCount, 1, MeshData.MaxVertices);
            // Indices count from the start of their own part, so Split has to renumber them; one
            // left with its number from the whole mesh could point past the part.
            Assert.All(p.Indices, i => Assert.True(i < p.VertexCount));
        }
        // The last box is centred at x = 2999 and reaches half a unit further, so the right-hand
        // edge of the whole row must survive in one of the parts.
        Assert.Equal(0.5f + 2999, parts.Max(p => p.BoundsMax.X), 3);
    }

    [Fact]
    public void Baking_places_vertices_in_the_world_and_multiplies_the_colour()
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, new Rgba(1, 0.5f, 1)).ToMesh("box");
        var p = new MeshPacker();
        // The matrices apply from left to right: the unit box grows to 2 wide, makes a quarter
        // turn about its own centre, then moves to x = 10, which gives 9 to 11. With the move
        // before the turn it would swing away from the x axis. The tint multiplies channel by
        // channel: (1, 0.5, 1, 1) by (0.5, 1, 1, 0.5) gives (0.5, 0.5, 1, 0.5).
        p.Add(mesh, Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0), new Rgba(0.5f, 1, 1, 0.5f));
        var d = Assert.Single(p.Parts);
        Assert.Equal(new Vector3(9, -1, -1), d.BoundsMin, new Vec3Near());
        Assert.Equal(new Vector3(11, 1, 1), d.BoundsMax, new Vec3Near());
        // The doubling must not reach the normals, which stay one unit long.
        Assert.All(d.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(d.Colors, c => Assert.Equal(MeshData.Pack(new Rgba(0.5f, 0.5f, 1, 0.5f)), c));
    }

    [Fact]
    public void Triangles_with_indices_outside_the_mesh_are_dropped()
    {
        var good = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Rgba.White).ToMesh("box");
        // The extra triangle has two good corners and one at 999, far past the box's 24 vertices.
        // One bad corner is enough to drop the triangle, and the good ones before it stay.
        var broken = new Mesh("broken", good.Positions, good.Normals, good.Uvs, good.Colors, good.Indices.Concat(new[] { 0, 1, 999 }).ToArray());
        var d = Assert.Single(MeshPacker.Split(broken));
        Assert.Equal(good.TriangleCount, d.TriangleCount);
    }

    sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// A turn by a float quarter circle leaves tiny remainders, so corners are compared by
        /// distance and not exactly.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Two vectors that count as equal may differ in their bits, so a hash made from them could
        /// break the rule that equal values hash alike. A constant keeps it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Starts a scene with ten boxes in a row and three odd ones out. The returned list holds just
    /// the row, in order: 0 to 5 have the windows material and 6 to 9 the road material, which the
    /// tests rely on when they pick by index. The caller owns the host and disposes it.
    /// </summary>
    static (SimulationHost host, List<MeshRenderer> statics) City()
    {
        var statics = new List<MeshRenderer>();
        var list = new SceneList().Add("city", s =>
        {
            var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Rgba.White).ToMesh("box");
            var windows = new Material("w", Rgba.FromHex(0x808080)) { Texture = TextureKind.BuildingWindows };
            var road = new Material("r", Rgba.White) { Texture = TextureKind.Road };
            for (int i = 0; i < 10; i++)
            {
                var o = s.CreateObject("b" + i, new Vector3(i * 5, 0, 0));
                statics.Add(o.AddComponent(new MeshRenderer { Mesh = box, Material = i < 6 ? windows : road, IsStatic = true }));
            }
            // Shares the windows material with the row but stands 1000 units off, so only its
            // place puts it in a batch of its own.
            s.CreateObject("far").AddComponent(new MeshRenderer { Mesh = box, Material = windows, IsStatic = true }).Transform.Position = new Vector3(1000, 0, 0);
            s.CreateObject("glass").AddComponent(new MeshRenderer { Mesh = box, Material = new Material("g", new Rgba(1, 1, 1, 0.5f)), IsStatic = true });
            s.CreateObject("car").AddComponent(new MeshRenderer { Mesh = box, Material = road });
        });
        var host = new SimulationHost(list, persist: false);
        host.Start("city");
        return (host, statics);
    }

    [Fact]
    public void Static_opaque_renderers_merge_by_surface_kind_and_city_block()
    {
        var (host, statics) = City();
        using var _ = host;
        var batches = new StaticBatches();
        var all = host.Scene.ComponentsOf<MeshRenderer>().Cast<MeshRenderer>().ToList();
        batches.Merge(all);
        // Windows near the origin, road near the origin, windows far away; glass and the moving car stay out.
        Assert.Equal(3, batches.Batches.Count);
        Assert.All(statics, r => Assert.True(batches.IsMerged(r)));
        Assert.False(batches.IsMerged(all.Single(r => r.Name == "glass")));
        Assert.False(batches.IsMerged(all.Single(r => r.Name == "car")));
        // Six boxes of 24 vertices. The CellX filter leaves out the far box, which has the same
        // texture.
        Assert.Equal(6 * 24, batches.Batches.Single(b => b.Key.Texture == TextureKind.BuildingWindows && b.Key.CellX == 0).Parts.Sum(p => p.VertexCount));
        Assert.Empty(batches.Validate());

        // Recolouring a shared material changes every block that bakes it.
        all.Single(r => r.Name == "far").Material!.Color = Rgba.Black;
        // The far box and the six near ones share one material object, so a change made through
        // one renderer dissolves both windows batches; the road batch holds.
        Assert.Equal(2, batches.Validate().Count);
    }

    [Fact]
    public void At_a_scene_change_batches_go_to_the_same_renderers_of_the_new_scene_and_only_what_differs_is_baked_again()
    {
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Rgba.White).ToMesh("box");
        var windows = new Material("w", Rgba.FromHex(0x808080)) { Texture = TextureKind.BuildingWindows };
        var road = new Material("r", Rgba.White) { Texture = TextureKind.Road };
        // The scene's build code captures this variable and reads it at each start, so setting it
        // before host.Start moves b8, one of the road boxes, by 3 units.
        bool moveOne = false;
        var list = new SceneList().Add("empty", _ => { }).Add("city", s =>
        {
            for (int i = 0; i < 10; i++)
                s.CreateObject("b" + i, new Vector3(i * 5, 0, moveOne && i == 8 ? 3 : 0))
                    .AddComponent(new MeshRenderer { Mesh = box, Material = i < 6 ? windows : road, IsStatic = true });
        });
        using var host = new SimulationHost(list, persist: false);
        host.Start("city");
        // Asks the host again on each call, because a restart makes new renderers and an older
        // list would still name those of the scene before.
        List<MeshRenderer> Renderers() => host.Scene.ComponentsOf<MeshRenderer>().Cast<MeshRenderer>().ToList();
        var batches = new StaticBatches();
        batches.Merge(Renderers());
        var windowsBatch = batches.Batches.Single(b => b.Key.Texture == TextureKind.BuildingWindows);

        // The same city made again: every batch goes over, and holds while nothing changes.
        host.Start("city");
        var now = Renderers();
        // Takes the renderers of the new scene, matches them with the batches already baked and
        // returns those to be freed. Empty means that nothing was thrown away.
        Assert.Empty(batches.TakeOver(now));
        Assert.All(now, r => Assert.True(batches.IsMerged(r)));
        Assert.Empty(batches.Validate());

        // One block stands elsewhere: its batch does not go over (the new renderers are baked again), the other does.
        // The one left is kept aside, not freed: the menus' city comes back after a mission.
        var roadBatch = batches.Batches.Single(b => b.Key.Texture == TextureKind.Road);
        moveOne = true;
        host.Start("city");
        now = Renderers();
        Assert.Empty(batches.TakeOver(now));
        Assert.Same(windowsBatch, Assert.Single(batches.Batches));
        Assert.Same(roadBatch, Assert.Single(batches.Spare));
        // b7 has not moved, but it shares the road batch with b8, and a batch goes over whole or
        // not at all.
        Assert.False(batches.IsMerged(now.Single(r => r.Name == "b7")));
        Assert.True(batches.IsMerged(now.Single(r => r.Name == "b0")));
        Assert.Empty(batches.Validate());

        // The block back in its place: the kept-aside batch goes over again, nothing is baked.
        moveOne = false;
        host.Start("city");
        now = Renderers();
        Assert.Empty(batches.TakeOver(now));
        Assert.Equal(2, batches.Batches.Count);
        Assert.Empty(batches.Spare);
        Assert.All(now, r => Assert.True(batches.IsMerged(r)));
        Assert.Empty(batches.Validate());

        // A scene of another city: its batches are kept aside and the older kept-aside set is freed.
        moveOne = true;
        host.Start("city");
        Assert.Empty(batches.TakeOver(Renderers()));
        host.Start("empty");
        // Before this call the windows batch was in use and the road batch was aside. The empty
        // scene matches neither, so the windows batch takes the place aside and the road batch
        // comes back to be freed.
        Assert.Same(roadBatch, Assert.Single(batches.TakeOver(Renderers())));
        Assert.Empty(batches.Batches);
        Assert.Same(windowsBatch, Assert.Single(batches.Spare));
    }

    [Fact]
    public async Task The_menus_city_built_ahead_on_a_thread_of_its_own_goes_to_the_first_menu_screen_with_its_batches()
    {
        List<StaticBatches.Batch>? baked = null;
        int bakedOn = -1;
        // The callback does the baking on the thread that builds the city and hands the result out
        // through the captured variables. The time limit turns a build that hangs into a failed
        // test.
        await IronWarden.Game.Scenes.City.CityBackdrop.BuildAhead(statics =>
        {
            bakedOn = Environment.CurrentManagedThreadId;
            baked = StaticBatches.BakeApart(statics);
        }).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.NotEqual(Environment.CurrentManagedThreadId, bakedOn);
        Assert.NotNull(baked);

        using var host = new SimulationHost(new SceneList().Add("menu", IronWarden.Game.Scenes.City.CityBackdrop.Build), persist: false);
        host.Start("menu");
        var statics = host.Scene.ComponentsOf<MeshRenderer>().Cast<MeshRenderer>().Where(StaticBatches.Mergeable).ToList();
        // Batches can go over whole only if the menu scene has as many mergeable renderers as were
        // baked, so the counts are compared before TakeOver is tried.
        Assert.Equal(baked.Sum(b => b.MemberCount), statics.Count);
        var batches = new StaticBatches();
        // Puts the batches where TakeOver looks for ones to reuse, just as if an earlier scene had
        // left them.
        batches.KeepAside(baked);
        // Every batch baked ahead goes over whole; nothing is left to bake and nothing stays aside.
        Assert.Empty(batches.TakeOver(statics));
        Assert.Equal(baked.Count, batches.Batches.Count);
        Assert.Empty(batches.Spare);
        Assert.All(statics, r => Assert.True(batches.IsMerged(r)));
        Assert.Empty(batches.Validate());
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("moved")]
    [InlineData("new material")]
    public void A_batch_falls_apart_when_a_member_changes_and_its_members_can_merge_again(string change)
    {
        var (host, statics) = City();
        using var _ = host;
        var batches = new StaticBatches();
        batches.Merge(host.Scene.ComponentsOf<MeshRenderer>().Cast<MeshRenderer>().ToList());
        // Index 2 is a windows box in the same batch as index 0, while index 7 is in the road
        // batch. So index 0 shows what happens to the victim's neighbours and index 7 that other
        // batches are left alone.
        var victim = statics[2];
        switch (change)
        {
            case "hidden": victim.SceneObject.SetActive(false); break;
            // A frame is stepped after Destroy, before Validate looks at the batch.
            case "destroyed": host.Scene.Destroy(victim.SceneObject); host.Step(); break;
            case "moved": victim.Transform.Position += Vector3.UnitY; break;
            // The clone is a different material object with nothing else changed here, and that
            // alone must dissolve the batch.
            case "new material": victim.Material = victim.Material!.Clone(); break;
        }
        var dissolved = Assert.Single(batches.Validate());
        Assert.Equal(TextureKind.BuildingWindows, dissolved.Key.Texture);
        Assert.False(batches.IsMerged(statics[0]));
        Assert.True(batches.IsMerged(statics[7]));
        batches.Merge(host.Scene.ComponentsOf<MeshRenderer>().Cast<MeshRenderer>().ToList());
        Assert.True(batches.IsMerged(statics[0]));
        // A hidden or destroyed renderer stays out of the new merge. One that was moved or given
        // another material is still visible and still, so it is baked again as it now stands.
        Assert.Equal(change is "hidden" or "destroyed", !batches.IsMerged(victim));
    }

    [Fact]
    public void Ranges_cover_every_triangle_of_a_batch_once_and_bound_what_they_hold()
    {
        // Small boxes scattered over several squares, and one long strip that must be cut up by square.
        var list = new SceneList().Add("strip", s =>
        {
            var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Rgba.White).ToMesh("box");
            var m = new Material("w", Rgba.White) { Texture = TextureKind.BuildingWindows };
            for (int i = 0; i < 12; i++)
                s.CreateObject("b" + i, new Vector3(i * 11f, 0, (i % 3) * 40f)).AddComponent(new MeshRenderer { Mesh = box, Material = m, IsStatic = true });
            var strip = new MeshBuilder();
            // The twenty quads lie 6 units apart in a single mesh, so the strip runs for more than
            // 100 units and a range cannot simply stand for one renderer.
            for (int i = 0; i < 20; i++) strip.Quad(Matrix4x4.CreateTranslation(i * 6f, 0, 5f), new Vector2(6, 6), Rgba.White);
            s.CreateObject("strip").AddComponent(new MeshRenderer { Mesh = strip.ToMesh("strip"), Material = m, IsStatic = true });
        });
        using var host = new SimulationHost(list, persist: false);
        host.Start("strip");
        var batches = new StaticBatches();
        batches.Merge(host.Scene.ComponentsOf<MeshRenderer>().Cast<MeshRenderer>().ToList());
        var b = Assert.Single(batches.Batches);
        Assert.True(b.Ranges.Length >= 6);

        for (int p = 0; p < b.Parts.Length; p++)
        {
            var part = b.Parts[p];
            // Ranges of a part must follow each other without gap or overlap: each starts where
            // the one before ended, and the last ends at the index count. Together these prove
            // that every index is drawn exactly once.
            int next = 0;
            foreach (var r in b.Ranges.Where(r => r.Part == p))
            {
                Assert.Equal(next, r.Start);
                next += r.Count;
                for (int k = r.Start; k < r.Start + r.Count; k++)
                {
                    var v = part.Positions[part.Indices[k]];
                    // Clamp returns the point unchanged only when it already lies inside the box.
                    // There is no tolerance, so bounds even slightly too small fail.
                    Assert.True(Vector3.Clamp(v, r.BoundsMin, r.BoundsMax) == v, $"{v} outside {r.BoundsMin}..{r.BoundsMax}");
                }
            }
            Assert.Equal(part.Indices.Count, next);
        }
        // Twelve boxes of 12 triangles and twenty quads of 2 make 184; cutting the strip neither
        // loses nor repeats any.
        Assert.Equal(12 * 12 + 20 * 2, b.Parts.Sum(p => p.TriangleCount));

        // A range that says which side its triangles face holds only triangles facing that side, and one the camera
        // is behind holds only triangles it would see from the back (the left-handed world winds fronts clockwise).
        var eyes = new[] { new Vector3(60, 3, 40), new Vector3(-20, 30, -20), new Vector3(200, 0.5f, 200) };
        // Counts the pairs of range and eye that would be skipped. Without it the checks below
        // would also pass if FacesAwayFrom returned false every time.
        int skipped = 0;
        foreach (var r in b.Ranges)
        {
            var part = b.Parts[r.Part];
            for (int k = r.Start; k < r.Start + r.Count; k += 3)
            {
                var a = part.Positions[part.Indices[k]];
                // The third corner comes before the second, which turns the cross product round to
                // suit the winding. Swapping them would reverse each normal and fail both checks
                // below.
                var front = Vector3.Normalize(Vector3.Cross(part.Positions[part.Indices[k + 2]] - a, part.Positions[part.Indices[k + 1]] - a));
                if (r.Facing != Facing.Any) Assert.Equal(1f, Vector3.Dot(front, Axis(r.Facing)), 3);
                // The product is zero or less when the eye lies in the triangle's plane or behind
                // it, where the front cannot be seen. It must hold for each triangle, since a
                // range is skipped as a whole.
                foreach (var eye in eyes)
                    if (r.FacesAwayFrom(eye)) Assert.True(Vector3.Dot(front, eye - a) <= 0, $"{r.Facing} triangle at {a} faces {eye}");
            }
            foreach (var eye in eyes) skipped += r.FacesAwayFrom(eye) ? 1 : 0;
        }
        Assert.True(skipped > 0);
    }

    /// <summary>
    /// Gives the outward axis of a side. Any would fall through to the last case and pass for NegZ,
    /// so callers must rule it out first.
    /// </summary>
    static Vector3 Axis(Facing f) => f switch
    {
        Facing.PosX => Vector3.UnitX,
        Facing.NegX => -Vector3.UnitX,
        Facing.PosY => Vector3.UnitY,
        Facing.NegY => -Vector3.UnitY,
        Facing.PosZ => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };
}
