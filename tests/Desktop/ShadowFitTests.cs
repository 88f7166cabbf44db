/*
 * Checks the geometry behind sun shadows. ShadowFit builds the matrix that takes a world point to
 * map coordinates, with x and y across the texture and z as depth from the sun, all from 0 to 1.
 * SunShadows.CityWindow cuts a smaller map out of the city-wide one on the same texel grid. The
 * SceneRenderer tests cover two drawing choices: which faces need no shadow read, and in which
 * direction city squares are walked.
 */
using System.Numerics;
using IronWarden.Desktop.Rendering;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class ShadowFitTests
{
    /// <summary>
    /// The direction the light travels, so the sun itself lies toward -Sun.
    /// </summary>
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    static Vector3 OnMap(in ShadowFit fit, Vector3 world) => Vector3.Transform(world, fit.ToMap);

    static bool Inside(Vector3 m) => m.X is >= 0 and <= 1 && m.Y is >= 0 and <= 1 && m.Z is >= 0 and <= 1;

    [Fact]
    public void A_sphere_map_holds_the_whole_sphere_and_casters_high_above_it()
    {
        var center = new Vector3(120, 10, -40);
        var fit = ShadowFit.AroundSphere(Sun, center, 50f, 1024, 400f);
        // The points lie at 49 of the 50 radius, which keeps the check off the exact rim of the
        // map.
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.Normalize(Vector3.One) })
            Assert.True(Inside(OnMap(fit, center + d * 49f)), $"{d} fell off the map");
        // A caster 300 m up toward the sun still lands in the map, nearer the sun than what it shades.
        var above = OnMap(fit, center - Sun * 300f);
        Assert.True(Inside(above));
        Assert.True(above.Z < OnMap(fit, center).Z);
        // Far outside it does not.
        Assert.False(Inside(OnMap(fit, center + new Vector3(200, 0, 0))));
    }

    [Fact]
    public void A_sphere_map_moves_by_whole_texels_so_still_shadows_keep_their_edges()
    {
        var still = new Vector3(3.3f, 0, 7.1f);
        var a = ShadowFit.AroundSphere(Sun, new Vector3(0, 0, 0), 64f, 1024, 100f);
        var b = ShadowFit.AroundSphere(Sun, new Vector3(0.37f, 0.2f, -0.51f), 64f, 1024, 100f);
        // The difference in map coordinates times 1024 is the shift in texels. It must be a whole
        // number in x and y, or shadow edges would shimmer as the camera moves.
        var shift = (OnMap(b, still) - OnMap(a, still)) * 1024f;
        Assert.Equal(MathF.Round(shift.X), shift.X, 2);
        Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
    }

    [Theory]
    [InlineData(60f, 16f / 9f, 85f)]
    [InlineData(60f, 4f / 3f, 30f)]
    [InlineData(20f, 1f, 100f)]
    public void The_view_slice_sphere_holds_the_eye_and_the_slice_corners(float fov, float aspect, float distance)
    {
        var eye = new Vector3(10, 20, 30);
        var rot = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        ShadowFit.ViewSlice(eye, fwd, fov, aspect, distance, out var c, out var r);
        // Dividing by 360 instead of 180 halves the angle while turning it into radians. For 60
        // degrees at distance 85 the half height is 0.577 * 85 = 49.1, and at 16:9 the half width
        // is 87.2.
        float th = MathF.Tan(fov * MathF.PI / 360f) * distance, tw = th * aspect;
        Assert.True(Vector3.Distance(eye, c) <= r + 1e-3f);
        foreach (var (sx, sy) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
            Assert.True(Vector3.Distance(eye + fwd * distance + right * (sx * tw) + up * (sy * th), c) <= r + 1e-3f);
        // And it is no bigger than the sphere around the eye that reaches the corners.
        Assert.True(r <= MathF.Sqrt(distance * distance + th * th + tw * tw) + 1e-3f);
    }

    [Fact]
    public void The_near_window_of_the_city_map_reads_the_same_texel_and_depth_as_the_city_map()
    {
        var city = ShadowFit.AroundBox(Sun, new Vector3(-520, 0, -520), new Vector3(520, 150, 520), 4096, 400f);
        var center = new Vector3(60, 5, -80);
        Assert.True(SunShadows.CityWindow(city, 4096, center, 100f, 1024, out var near, out var origin));
        foreach (var p in new[] { center, center + new Vector3(70, 0, 30), center + new Vector3(-40, 30, -60) })
        {
            var inCity = OnMap(city, p) * 4096f;
            var inNear = OnMap(near, p) * 1024f;
            // The origin is the window's corner in city texels, so taking it away must give the
            // window's own texel.
            Assert.Equal(inCity.X - origin.X, inNear.X, 2);
            Assert.Equal(inCity.Y - origin.Y, inNear.Y, 2);
            // Depths must match as well, since a point is shadowed by comparing its depth with the
            // stored one.
            Assert.Equal(OnMap(city, p).Z, OnMap(near, p).Z, 4);
        }
        Assert.Equal(city.TexelSize, near.TexelSize, 5);
    }

    /// <summary>
    /// The first centre lies outside the city box. The second is in its middle, but a view 800
    /// units across is far more than 1024 of 4096 texels, a quarter of the map, can hold.
    /// </summary>
    [Theory]
    [InlineData(900f, 0f, 100f)]
    [InlineData(0f, 0f, 400f)]
    public void No_near_window_where_the_city_map_does_not_hold_the_view(float x, float z, float radius)
    {
        var city = ShadowFit.AroundBox(Sun, new Vector3(-520, 0, -520), new Vector3(520, 150, 520), 4096, 400f);
        Assert.False(SunShadows.CityWindow(city, 4096, new Vector3(x, 0, z), radius, 1024, out _, out _));
    }

    [Fact]
    public void Only_sides_the_sun_cannot_reach_skip_the_shadow_read()
    {
        int away = SceneRenderer.SunAwayFacings(Sun);
        int Bit(Facing f) => 1 << (int)f;
        // A side is turned away when its normal points along the light. Sun has negative x,
        // negative y and positive z, which gives NegX, NegY and PosZ.
        Assert.Equal(Bit(Facing.NegX) | Bit(Facing.NegY) | Bit(Facing.PosZ), away);
        // Slanted triangles always read the map.
        Assert.Equal(0, away & Bit(Facing.Any));
    }

    /// <summary>
    /// The sign of z alone does not decide: in the third case x = -1 outweighs z = 0.3, and in the
    /// fourth x = 1 outweighs z = -0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, false)]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(-1f, 0f, 0.3f, true)]
    [InlineData(1f, -0.5f, -0.3f, false)]
    public void City_squares_go_nearest_first_for_the_way_the_camera_looks(float x, float y, float z, bool backwards) =>
        Assert.Equal(backwards, SceneRenderer.NearFirstBackwards(new Vector3(x, y, z)));
}
