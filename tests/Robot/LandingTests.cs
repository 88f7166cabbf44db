using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

public class LandingTests
{
    // A form that lands high over the city comes down at its sink rate, level, the jet gliding on, and the camera
    // follows without a jump all the way to the ground.
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void Landing_high_up_comes_down_steadily_with_the_camera(int index, bool glides)
    {
        float sink = FormTable.At(index)!.LandingSink;
        using var f = new CityFixture(6);
        f.Seconds(10f);
        f.ChangeTo(index);
        var c = f.Controller;
        var form = c.players[index].Transform;
        c.onflymode(true);
        f.Seconds(2.1f);
        f.Host.SetStick(1, new Vector2(0f, 1f)); // climb well above the roofs
        f.Seconds(4f);
        f.Host.SetStick(1, Vector2.Zero);
        f.Host.SetStick(0, new Vector2(1f, 0f)); // banked into a turn when the player lands
        f.Host.Step(5);
        f.Host.SetStick(0, Vector2.Zero);
        Assert.True(form.Position.Y > 100f, $"only {form.Position.Y:0} m up");

        c.onflymode(false);
        var e = form.EulerAngles;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, e.X)) < 0.1f && MathF.Abs(MathUtil.DeltaAngle(0f, e.Z)) < 0.1f, $"landed tilted {e}");
        var cam = f.Follow.Transform;
        var start = form.Position;
        var lastCam = cam.Position;
        float lastY = form.Position.Y;
        float worstCam = 0f, fastestSink = 0f;
        for (int i = 1; i <= 60 * 30 && form.Position.Y > 0.5f; i++)
        {
            f.Host.Step();
            worstCam = MathF.Max(worstCam, Vector3.Distance(cam.Position, lastCam));
            lastCam = cam.Position;
            if (i % 30 != 0) continue; // physics steps do not line up with frames: measure over half seconds
            fastestSink = MathF.Max(fastestSink, (lastY - form.Position.Y) * 2f);
            lastY = form.Position.Y;
        }
        f.Seconds(1f);
        Assert.True(form.Position.Y < 1f, $"still {form.Position.Y:0.0} m up after 30 s");
        Assert.True(fastestSink <= sink + 0.5f, $"fell at {fastestSink:0.0} m/s");
        Assert.True(worstCam <= 2f, $"the camera jumped {worstCam:0.00} m in a frame");
        var moved = new Vector2(form.Position.X - start.X, form.Position.Z - start.Z).Length();
        if (glides) Assert.True(moved > 60f, $"the jet glided only {moved:0} m");
        else Assert.True(moved < 5f, $"drifted {moved:0} m");
        Assert.False(c.players[index].GetComponent<RigidBody>()!.IsKinematic);
    }

    // A jet flown into a building says so, and stops saying so once it turns away and flies free.
    [Fact]
    public void A_flying_form_held_at_a_wall_is_told_so()
    {
        using var f = new CityFixture(6);
        f.Seconds(10f);
        f.ChangeTo(4);
        var c = f.Controller;
        var jet = c.players[4].Transform;
        c.onflymode(true);
        f.Seconds(2.1f);
        f.Host.SetStick(1, new Vector2(0f, 1f));
        f.Seconds(3f); // high above the roofs
        f.Host.SetStick(1, Vector2.Zero);
        f.Seconds(0.5f);
        Assert.False(c.blockedText!.ActiveSelf);

        var wall = f.Scene.CreateObject("wall", jet.Position + jet.Forward * 30f);
        wall.Transform.Rotation = jet.Rotation;
        wall.AddComponent(new BoxCollider { Size = new Vector3(200f, 200f, 10f) });
        var before = jet.Position;
        f.Seconds(2f);
        Assert.True(c.blockedText.ActiveSelf, $"moved {Vector3.Dot(jet.Position - before, jet.Forward):0.0} m towards a wall 30 m ahead");

        wall.SetActive(false);
        f.Seconds(1.5f);
        Assert.False(c.blockedText.ActiveSelf);
    }
}
