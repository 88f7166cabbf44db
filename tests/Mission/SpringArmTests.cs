using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

/// <summary>The camera's arm: in front of walls, never inside a building, and steady while the form turns in place.</summary>
public class SpringArmTests
{
    // Down the streets between the buildings of three start points: a few steps, then a full turn in place with the
    // turn keys and another with the mouse, four times over. Where the arm has room all round, turning changes the
    // camera's distance by a metre at most (it used to swing between 18 and 46 m); where a wall stands within the
    // arm's reach the camera comes in front of it; and it never stands inside a building.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void Walking_along_walls_and_turning_in_place_the_camera_stays_out_of_buildings_and_keeps_its_distance(int level)
    {
        using var f = new CityFixture(level);
        f.Seconds(11f);
        var cam = f.Scene.MainCamera!;
        var follow = f.Follow;
        var form = f.Controller.current_obj!;
        var near = new List<Collider>();
        int inside = 0, roomy = 0;
        float Distance() => Vector3.Distance(cam.Transform.Position, form.Transform.Position);
        void Frame()
        {
            f.Host.Step();
            near.Clear();
            f.Scene.Physics.OverlapSphere(cam.Transform.Position, 0.1f, near);
            if (near.Exists(c => c.AttachedBody == null && !c.IsTrigger)) inside++;
        }
        // Whether the arm fits all round the form here: no building within its reach at its tilt, whichever way.
        bool RoomAllRound()
        {
            var pivot = SmoothFollow.PivotOf(form);
            float pitch = cam.GetComponent<PlayerView>()!.Pitch;
            for (int i = 0; i < 72; i++)
                if (f.Scene.Physics.Raycast(pivot, -SmoothFollow.Direction(i * 5f, pitch), follow.ArmLength, out _, staticOnly: true))
                    return false;
            return true;
        }
        void Turn(string how, Action each, int frames)
        {
            bool room = RoomAllRound();
            float min = float.MaxValue, max = 0f;
            for (int i = 0; i < frames; i++)
            {
                each();
                Frame();
                min = MathF.Min(min, Distance());
                max = MathF.Max(max, Distance());
            }
            if (!room) return;
            roomy++;
            Assert.True(max - min <= 1f, $"turning in place {how} the camera's distance went from {min:0.0} to {max:0.0} m");
        }

        for (int leg = 0; leg < 4; leg++)
        {
            f.Host.SetStick(0, new Vector2(0f, 1f));
            for (int i = 0; i < 120; i++) Frame();
            // The robot turns at 90 degrees a second: four seconds make a full turn.
            f.Host.SetStick(0, new Vector2(1f, 0f));
            Turn("with the keys", () => { }, 240);
            f.Host.SetStick(0, Vector2.Zero);
            // A full turn of the view with the mouse: 3000 pixels at 0.12 degrees a pixel.
            Turn("with the mouse", () => f.Host.Engine.Input.AddLook(new Vector2(25f, 0f)), 120);
        }
        Assert.Equal(0, inside);
        Assert.True(roomy >= 1, $"only {roomy} of the turns had room all round: the walk tested too little");
    }

    // Backed against a building with the view looking away from it, the arm has no room behind the form: the camera
    // comes in and goes up over it. It must still show the form (it used to look level over its head, the form
    // under the picture's bottom edge) and never stand in the wall.
    [Fact]
    public void Backed_against_a_wall_the_camera_goes_up_and_still_shows_the_form()
    {
        using var f = new CityFixture(0);
        f.Seconds(1f);
        var cam = f.Scene.MainCamera!;
        var camera = cam.GetComponent<IronWarden.Platform.Rendering.Camera>()!;
        var form = f.Controller.current_obj!;
        var start = form.Transform.Position;
        // The nearest wall round the start point, and its way out.
        RaycastHit wall = default;
        float best = float.MaxValue;
        for (int i = 0; i < 36; i++)
        {
            var dir = SmoothFollow.Direction(i * 10f, 0f);
            if (f.Scene.Physics.Raycast(start + Vector3.UnitY * 2f, dir, 80f, out var hit, staticOnly: true) && hit.Distance < best)
            {
                best = hit.Distance;
                wall = hit;
            }
        }
        Assert.True(best < 80f, "no wall near the start point");
        var outward = Vector3.Normalize(new Vector3(wall.Normal.X, 0f, wall.Normal.Z));
        float heading = MathF.Atan2(outward.X, outward.Z) * MathUtil.Rad2Deg;
        var viewport = f.Host.Engine.ViewportSize;
        for (int i = 0; i < 90; i++)
        {
            form.Transform.Position = new Vector3(wall.Point.X, start.Y, wall.Point.Z) + outward * 1.5f;
            form.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(heading * MathUtil.Deg2Rad, 0f, 0f);
            f.Host.Step();
        }
        Assert.True(f.Follow.SnappedIn, "the arm was not pulled in: the wall is not behind the form");
        var centre = camera.WorldToScreen(FormBounds.WorldCenter(form), viewport);
        Assert.True(centre.Z > camera.Near, "the form is behind the camera");
        Assert.InRange(centre.X, 0f, viewport.X);
        Assert.InRange(centre.Y, 0f, viewport.Y);
        var near = new List<Collider>();
        f.Scene.Physics.OverlapSphere(cam.Transform.Position, 0.1f, near);
        Assert.DoesNotContain(near, c => c.AttachedBody == null && !c.IsTrigger);
    }
}
