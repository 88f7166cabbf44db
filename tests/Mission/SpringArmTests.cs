using System.Numerics;
using IronWarden.Game.Mission;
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
}
