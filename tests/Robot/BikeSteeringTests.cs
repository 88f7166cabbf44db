using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

/// <summary>The bike on the road: it turns tightly when slow and in a wide, steady arc at speed.</summary>
public class BikeSteeringTests
{
    /// <summary>Rides the bike on level 11 (a long straight road ahead) and turns at full lock for one second.</summary>
    static (float Speed, float Turn, float Run) Ride(float changeAt, float throttleSeconds, int rate = 60)
    {
        using var f = new CityFixture(10, frameLength: 1f / rate);
        var c = f.Controller;
        f.Seconds(changeAt);
        c.start_transformationto_Obj("bike");
        f.Seconds(11f - changeAt + 4f); // the change is over and the statement has gone
        Assert.Equal(c.players[2], c.current_obj);
        var t = c.current_obj!.Transform;
        var drive = c.current_obj.GetComponent<CarController>()!;
        var at = t.Position;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(throttleSeconds);
        float run = Vector3.Distance(at, t.Position);
        float speed = drive.CurrentSpeed;
        float yaw = t.EulerAngles.Y;
        f.Host.SetStick(0, new Vector2(-1, speed > 20f ? 1 : 0));
        f.Seconds(1f);
        f.Host.SetStick(0, Vector2.Zero);
        Assert.Equal(0, f.Host.Log.ErrorCount);
        return (speed, MathF.Abs(MathUtil.DeltaAngle(yaw, t.EulerAngles.Y)), run);
    }

    [Fact]
    public void The_turn_rate_falls_with_speed_and_is_the_same_at_any_frame_rate()
    {
        var slow = Ride(2f, 0.6f);
        var fast = Ride(2f, 5f);
        Assert.True(slow.Speed is > 6f and < 12f, $"slow ride at {slow.Speed} m/s");
        Assert.True(slow.Turn > 60f, $"slow bike turned only {slow.Turn} degrees in 1 s");
        Assert.True(fast.Speed > 34f, $"fast ride at {fast.Speed} m/s");
        Assert.True(fast.Turn is > 25f and < 45f, $"fast bike turned {fast.Turn} degrees in 1 s");
        foreach (int rate in new[] { 30, 144 })
        {
            var r = Ride(2f, 5f, rate);
            Assert.True(MathF.Abs(r.Turn - fast.Turn) < 0.05f * fast.Turn, $"{r.Turn} degrees at {rate} Hz, {fast.Turn} at 60 Hz");
        }
    }

    [Theory]
    [InlineData(1f)] // chosen while the mission statement is still up
    [InlineData(11f)] // chosen once the sticks are up
    public void Only_the_bike_drives_the_bike_whenever_it_was_chosen(float changeAt)
    {
        using var f = new CityFixture(10);
        var c = f.Controller;
        f.Seconds(changeAt);
        c.start_transformationto_Obj("bike");
        f.Seconds(15f);
        Assert.False(c.p_joystick!.ActiveSelf, "the main stick is up and moves the bike as well");
        Assert.False(c.p_jJoystick2!.ActiveSelf);
        var t = c.current_obj!.Transform;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(6f);
        var at = t.Position;
        f.Seconds(1f);
        float max = c.current_obj.GetComponent<CarController>()!.MaxSpeed;
        Assert.InRange(Vector3.Distance(at, t.Position), max * 0.95f, max * 1.02f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4f, 47.5f)] // pulling away: the turn grows with grip
    [InlineData(14f, 95f)]
    [InlineData(28f, 47.5f)] // twice that speed, half the rate
    [InlineData(-4f, -47.5f)] // reversing turns the other way
    [InlineData(-28f, -47.5f)]
    public void Turn_rate_by_speed(float speed, float degrees)
    {
        Assert.Equal(degrees, new CarController { TurnRate = 95f, FullTurnSpeed = 14f }.TurnRateAt(speed), 3);
        // A vehicle without the fall-off (the ground vehicle) keeps its full rate at speed.
        if (MathF.Abs(speed) >= 8f) Assert.Equal(95f * MathF.Sign(speed), new CarController { TurnRate = 95f }.TurnRateAt(speed), 3);
    }
}
