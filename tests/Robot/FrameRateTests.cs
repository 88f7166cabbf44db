using System.Numerics;
using IronWarden.Platform;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

/// <summary>
/// The main stick (W, the left stick) moves every form forward, on the ground and in the air, and a form covers the
/// same ground in the same game time whatever the frame rate.
/// </summary>
public class FrameRateTests
{
    static readonly string[] FormNames = { "robot", "leopard", "bike", "helicopter", "plane" };

    /// <summary>What one form did at one frame rate: ground run, take-off climb, level flight, turn.</summary>
    sealed record Run(float Ground, float Climb, float Flight, float Turn);

    static Run Play(int form, int rate)
    {
        using var f = new CityFixture(5, frameLength: 1f / rate);
        f.Seconds(10.5f); // the statement has gone and the sticks are up
        var c = f.Controller;
        if (form != 0)
        {
            c.start_transformationto_Obj(FormNames[form]);
            f.Seconds(8f);
        }
        var t = c.current_obj!.Transform;
        Assert.Equal(c.players[form], c.current_obj);

        var at = t.Position;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(3f);
        f.Host.SetStick(0, Vector2.Zero);
        float ground = Flat(t.Position - at);

        // Take-off: the climb runs 2 s, then the stick flies forward along the heading.
        c.onflymode(true);
        float y = t.Position.Y;
        f.Seconds(2f);
        float climb = t.Position.Y - y;
        f.Seconds(0.25f);
        at = t.Position;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(2f);
        f.Host.SetStick(0, Vector2.Zero);
        float flight = Flat(t.Position - at);

        float yaw = t.EulerAngles.Y;
        f.Host.SetStick(0, new Vector2(1, 0));
        f.Seconds(1f);
        f.Host.SetStick(0, Vector2.Zero);
        float turn = MathUtil.DeltaAngle(yaw, t.EulerAngles.Y);
        return new Run(ground, climb, flight, turn);
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_form_moves_the_same_at_30_60_and_144_frames_per_second(int form)
    {
        var at60 = Play(form, 60);
        Assert.True(at60.Ground > 10f, $"{FormNames[form]} moved {at60.Ground} m on the ground in 3 s of W");
        Assert.True(at60.Climb > 5f, $"{FormNames[form]} climbed {at60.Climb} m");
        Assert.True(at60.Flight > 10f, $"{FormNames[form]} flew {at60.Flight} m in 2 s of W");
        Assert.True(at60.Turn > 20f, $"{FormNames[form]} turned {at60.Turn} degrees");
        foreach (int rate in new[] { 30, 144 })
        {
            var r = Play(form, rate);
            Near(at60.Ground, r.Ground, $"ground at {rate} Hz");
            Near(at60.Climb, r.Climb, $"climb at {rate} Hz");
            Near(at60.Flight, r.Flight, $"flight at {rate} Hz");
            Near(at60.Turn, r.Turn, $"turn at {rate} Hz");
        }
    }

    static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(actual - expected) <= 0.03f * MathF.Abs(expected) + 0.05f, $"{what}: {actual} against {expected} at 60 Hz");

    [Fact]
    public void The_leopard_runs_while_the_movement_keys_drive_it_and_stands_when_it_stops()
    {
        using var f = new CityFixture(5);
        f.Seconds(10.5f);
        f.Controller.start_transformationto_Obj("leopard");
        f.Seconds(8f);
        var anim = f.Controller.players[1].GetComponent<IronWarden.Platform.Animation.Animator>()!;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(1f);
        Assert.Equal("run", anim.CurrentState);
        f.Host.SetStick(0, Vector2.Zero);
        f.Seconds(6f);
        Assert.Equal("idle", anim.CurrentState);
    }
}
