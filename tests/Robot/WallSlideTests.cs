using System.Numerics;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

/// <summary>The robot walking into the city's buildings with the stick held forward.</summary>
public class WallSlideTests
{
    // A block east of the city centre: its west face stands at x 165.2, from z 16.3 to 33.0.
    const float Face = 165.19f, SouthEnd = 16.33f, NorthEnd = 33.0f;

    /// <summary>Walks from 6 m before the face, heading (degrees from +z), for three seconds.</summary>
    static Vector3 Walk(float z, float heading)
    {
        using var f = new CityFixture(0);
        f.Seconds(10.5f);
        var t = f.Controller.current_obj!.Transform;
        t.Position = new Vector3(Face - 7.5f, 0f, z);
        t.EulerAngles = new Vector3(0, heading, 0);
        f.Seconds(0.1f);
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(3f);
        Assert.Equal(1f, f.Host.Clock.TimeScale);
        return t.Position;
    }

    [Theory]
    [InlineData(24.7f, 60f)] // slides north along the face and round its corner
    [InlineData(24.7f, 120f)] // slides south
    [InlineData(NorthEnd - 1f, 80f)] // glances off the corner
    public void Walking_into_a_wall_at_an_angle_slides_along_it(float z, float heading)
    {
        var end = Walk(z, heading);
        float along = MathF.Abs(end.Z - z);
        Assert.True(along > 4f, $"the robot stuck at {end}");
        Assert.True(end.X > Face - 1.4f, $"the robot stopped short of the wall at {end}");
        if (end.Z > SouthEnd - 1.3f && end.Z < NorthEnd + 1.3f) Assert.True(end.X < Face, $"the robot went into the block: {end}");
    }

    [Fact]
    public void Walking_straight_at_a_wall_stops_at_it()
    {
        var end = Walk(24.7f, 90f);
        Assert.InRange(end.X, Face - 1.4f, Face);
        Assert.InRange(end.Z, 24.2f, 25.2f);
    }
}
