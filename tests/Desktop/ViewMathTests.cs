using System.Numerics;
using IronWarden.Desktop.Rendering;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Rendering;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class ViewMathTests
{
    static readonly Vector2 Viewport = new(1280, 720);

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view comes first and the
    /// projection second; swapping them would give a different matrix. The near plane is at 0.3 and
    /// the far plane at 1500.
    /// </summary>
    static Matrix4x4 ViewProjection(Vector3 pos, Quaternion rot, float fov = 60f) =>
        ViewMath.View(pos, rot) * ViewMath.Perspective(fov, Viewport.X / Viewport.Y, 0.3f, 1500f);

    [Fact]
    public void Looking_along_plus_z_puts_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        var right = ViewMath.ToScreen(new Vector3(3, 0, 10), vp, Viewport)!.Value;
        var up = ViewMath.ToScreen(new Vector3(0, 3, 10), vp, Viewport)!.Value;
        // The viewport's centre is (640, 360) and screen y grows downwards, so a point above the
        // centre has y below 360.
        Assert.True(right.X > 640, $"+X landed at x={right.X}");
        Assert.True(up.Y < 360, $"+Y landed at y={up.Y}");
        // A point behind the camera has no screen position, so ToScreen gives null, not a mirrored
        // pixel.
        Assert.Null(ViewMath.ToScreen(new Vector3(0, 0, -10), vp, Viewport));
    }

    [Fact]
    public void Projection_agrees_with_the_game_cameras_world_to_screen()
    {
        using var host = new SimulationHost(new SceneList().Add("cam", s => s.CreateObject("Main Camera").AddComponent(new Camera())), persist: false);
        host.Start("cam");
        var cam = host.Scene.MainCamera!;
        // The fixed seed repeats the same 50 poses on each run, so a failure can be reproduced.
        var rng = new System.Random(3);
        for (int i = 0; i < 50; i++)
        {
            cam.Transform.Position = new Vector3(rng.Next(-50, 50), rng.Next(0, 30), rng.Next(-50, 50));
            cam.Transform.EulerAngles = new Vector3(rng.Next(-40, 40), rng.Next(0, 360), rng.Next(-20, 20));
            // The point is built from the camera's own axes, at least 5 units ahead, so ToScreen
            // never meets the null case for points behind the camera.
            var world = cam.Transform.Position + cam.Transform.Forward * rng.Next(5, 200) + cam.Transform.Right * rng.Next(-20, 20) + cam.Transform.Up * rng.Next(-10, 10);
            var expected = cam.WorldToScreen(world, Viewport);
            var got = ViewMath.ToScreen(world, ViewProjection(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView), Viewport)!.Value;
            Assert.InRange(got.X - expected.X, -0.05f, 0.05f);
            Assert.InRange(got.Y - expected.Y, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void Frustum_culling_keeps_what_is_in_front_and_drops_what_is_behind_or_beside()
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(ViewProjection(Vector3.Zero, Quaternion.Identity), planes);
        Assert.True(ViewMath.SphereVisible(planes, new Vector3(0, 0, 50), 1));
        Assert.False(ViewMath.SphereVisible(planes, new Vector3(0, 0, -50), 1));
        // 500 sideways at 50 ahead is about 84 degrees off the view axis, far outside a 60 degree
        // view. The next check fails on depth instead: 5000 lies beyond the far plane at 1500.
        Assert.False(ViewMath.SphereVisible(planes, new Vector3(500, 0, 50), 1));
        Assert.False(ViewMath.SphereVisible(planes, new Vector3(0, 0, 5000), 1));
        // A big box that straddles the camera is visible although none of its corners is.
        Assert.True(ViewMath.BoxVisible(planes, new Vector3(-100, -100, -100), new Vector3(100, 100, 100)));
        Assert.False(ViewMath.BoxVisible(planes, new Vector3(-10, -10, -30), new Vector3(10, 10, -20)));
    }

    [Theory]
    // fog start and end, how far the thing's nearest point is, whether it is above the eye, hidden?
    [InlineData(220f, 1100f, 1099f, false, false)] // reaches into the last metre of fog: still drawn
    [InlineData(220f, 1100f, 1101f, false, true)]  // wholly past the fog's end, against the fogged ground: hidden
    [InlineData(220f, 1100f, 1101f, true, false)]  // as far, but up against the sky: its fogged shape still shows
    [InlineData(900f, 900f, 5000f, false, false)]  // an end not beyond the start is no fog
    [InlineData(0f, 0f, 5000f, false, false)]      // no fog at all
    public void What_the_fog_hides_wholly_is_not_drawn(float start, float end, float nearest, bool aboveEye, bool hidden)
    {
        float cutoff = ViewMath.FogCutoff(start, end);
        var eye = new Vector3(10, 200, -3);
        // A sphere of radius 40 whose nearest point is that far, along a slant down (or up).
        var dir = Vector3.Normalize(new Vector3(1, aboveEye ? 0.3f : -0.15f, 2));
        Assert.Equal(hidden, ViewMath.SphereFoggedOut(eye, eye + dir * (nearest + 40f), 40f, cutoff));
        // A box whose nearest face is that far along x, reaching sideways past the eye and up to just under it (or
        // standing above it): its corners are all farther.
        float bottom = aboveEye ? eye.Y + 5f : 0f, top = aboveEye ? eye.Y + 150f : eye.Y - 0.5f;
        var min = new Vector3(eye.X + nearest, bottom, eye.Z - 3000);
        Assert.Equal(hidden, ViewMath.BoxFoggedOut(eye, min, new Vector3(min.X + 50, top, eye.Z + 3000), cutoff));
    }

    // At 60 degrees, a sphere of radius 1 fills half the view's height at about 3.46 m.
    [Theory]
    [InlineData(40f, 1f, 1f)]        // far off: all of it
    [InlineData(2.165f, 1f, 1f)]     // its radius 0.8 of the half-height: still all of it
    [InlineData(1.443f, 1f, 0.5f)]   // 1.2 of it: half faded
    [InlineData(1.08f, 1f, 0f)]      // 1.6 of it, just outside: gone
    [InlineData(0.5f, 1f, 0f)]       // the camera inside it
    [InlineData(3f, 0f, 1f)]         // no size: nothing to fade
    public void Near_fading_effects_thin_out_as_they_come_to_fill_the_view(float distance, float radius, float expected)
    {
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        Assert.Equal(expected, ViewMath.NearFade(distance, radius, tanHalf), 2);
    }

    [Fact]
    public void Only_untextured_unlit_surfaces_take_the_plain_shader()
    {
        Assert.True(SceneRenderer.PlainUnlit(new Material("smoke", new Rgba(0.3f, 0.3f, 0.3f, 0.8f)) { Unlit = true }));
        Assert.False(SceneRenderer.PlainUnlit(new Material("lit", Rgba.White)));
        // A texture needs the shader that reads it.
        Assert.False(SceneRenderer.PlainUnlit(new Material("sign", Rgba.White) { Unlit = true, Texture = TextureKind.Metal }));
    }
}
