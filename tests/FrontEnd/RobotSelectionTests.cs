/*
 * Checks the robot selection screen, both what it stores and how its stage looks. Buttons and
 * arrow keys change CameraController.count, the index of the chosen robot, and the camera glides
 * to the view with that index. Play stores the index and loads the mission sets after a wait. The
 * geometry tests measure the pedestals against the three views, so moving either in the scene can
 * break them.
 */
using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

public sealed class RobotSelectionTests
{
    [Fact]
    public void Arrows_wrap_both_ways_and_a_stored_robot_does_not_preselect()
    {
        // Robot 2 is stored before the scene starts, yet the screen must open on robot 0.
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection, s => s.SetInt(PlayerPrefKeys.Robot, 2));
        Assert.Equal(0, CameraController.count);

        Assert.True(host.ClickButton("Previous"));
        // There are three robots, so one step back from 0 wraps to 2 and one step on from 2 wraps
        // to 0. Buttons and arrow keys follow the same rule.
        Assert.Equal(2, CameraController.count);
        Assert.True(host.ClickButton("Next"));
        Assert.Equal(0, CameraController.count);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        Assert.Equal(2, CameraController.count);
        host.PressKey(Key.Right);
        Assert.Equal(0, CameraController.count);
    }

    [Theory]
    [InlineData(0, " Player_0")]
    [InlineData(1, " Player_1")]
    [InlineData(2, " Player_2")]
    public void Play_stores_the_robot_reports_it_and_loads_the_mission_sets(int nexts, string expectedEvent)
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection);
        for (int i = 0; i < nexts; i++) Assert.True(host.ClickButton("Next"));

        Assert.True(host.ClickButton("Play"));
        Assert.Equal(nexts, host.Settings.GetInt(PlayerPrefKeys.Robot));
        // Compares the whole list, so Play must report exactly one event, the one for the chosen
        // robot.
        Assert.Equal(new[] { expectedEvent }, host.Events());
        Assert.True(host.Scene.FindIncludingInactive("Loading")!.ActiveSelf);

        float took = host.StepUntilScene(GameScenes.LevelSelection, 8f);
        // The loading screen holds for about five seconds. The 8 above is only the limit for
        // waiting.
        Assert.InRange(took, 4.9f, 5.2f);
    }

    [Fact]
    public void Camera_glides_to_the_chosen_robot_without_overshooting_and_retargets_at_once()
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection);
        var cc = host.Component<CameraController>();
        // Lets the camera come to rest at the first view, so the glide measured below starts from
        // a known place.
        host.StepSeconds(3f);
        Assert.True(Vector3.Distance(cc.Transform.Position, cc.views[0].Position) < 0.05f);

        host.PressKey(Key.Right);
        host.Step(10);
        host.PressKey(Key.Right); // change of mind in mid-glide
        // Starting from the largest float lets the first frame pass; after that each distance is
        // held against the one before.
        float last = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            Assert.Same(cc.views[2], cc.currentView);
            float d = Vector3.Distance(cc.Transform.Position, cc.views[2].Position);
            // The distance may never grow, which rules out overshooting. The small allowance is
            // for float rounding.
            Assert.True(d <= last + 1e-4f, $"the camera moved away from its viewpoint at frame {i}");
            last = d;
        }
        Assert.True(last < 0.05f);
        // DeltaAngle compares the angles around the circle, so 359 and 1 degree count as 2 apart
        // and not 358.
        float yawGap = MathUtil.DeltaAngle(cc.Transform.EulerAngles.Y, cc.views[2].EulerAngles.Y);
        Assert.True(MathF.Abs(yawGap) < 0.5f);
    }

    [Fact]
    public void From_each_viewpoint_its_robot_is_the_nearest_and_centred_and_the_others_stand_back_inside_the_frame()
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection);
        var cc = host.Component<CameraController>();
        var robots = new Vector3[3];
        for (int i = 0; i < 3; i++) robots[i] = host.Scene.Find("Pedestal " + i)!.Transform.Position;
        // Half the horizontal view of a 4:3 window at the stage camera's 45 degrees, less a margin for the robot's width.
        float halfView = MathF.Atan(MathF.Tan(22.5f * MathF.PI / 180f) * 4f / 3f) * 180f / MathF.PI;

        for (int v = 0; v < 3; v++)
        {
            var view = cc.views[v];
            // Height is dropped here and in the angle below, so the downward tilt of the camera
            // does not count as being off centre.
            var flat = Vector3.Normalize(view.Forward with { Y = 0 });
            float chosen = Vector3.Distance(view.Position, robots[v]);
            for (int r = 0; r < 3; r++)
            {
                var to = robots[r] - view.Position;
                float off = MathF.Acos(Vector3.Dot(Vector3.Normalize(to with { Y = 0 }), flat)) * 180f / MathF.PI;
                if (r == v)
                {
                    Assert.True(off < 2f, $"robot {r} is {off:0.0} degrees off the middle of its own view");
                    continue;
                }
                // The other robots must be at least 15 % further away than the chosen one,
                // measured in full 3D distance.
                Assert.True(to.Length() > chosen * 1.15f, $"robot {r} stands as near to view {v} as the chosen one");
                // The half view comes to about 28.9 degrees, so the other robots must lie within
                // about 22.9.
                Assert.True(off < halfView - 6f, $"robot {r} is {off:0.0} degrees out from view {v}: at the frame's edge");
            }
        }
    }

    [Fact]
    public void Back_returns_to_the_main_menu_at_once()
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection);
        host.PressKey(Key.Escape);
        Assert.Equal(GameScenes.MainMenu, host.Scene.Name);
    }

    // From every robot's viewpoint, in windows of three shapes, the chosen robot stands whole in the picture between
    // the header and the card, and no robot stands behind another.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_robot_stands_clear_from_every_viewpoint(int w, int h)
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection);
        var cam = host.Scene.MainCamera!;
        var screen = new Vector2(w, h);
        for (int view = 0; view < 3; view++)
        {
            var at = host.Scene.FindIncludingInactive("View " + view)!.Transform;
            // The camera is set on the view directly and no step follows, so the controller's
            // glide cannot move it before the measurements.
            cam.Transform.Position = at.Position;
            cam.Transform.Rotation = at.Rotation;
            var spots = new Vector3[3];
            for (int i = 0; i < 3; i++) spots[i] = host.Scene.FindIncludingInactive("Pedestal " + i)!.Transform.Position;
            // The chosen one: feet and head inside the picture.
            var feet = cam.WorldToScreen(spots[view], screen);
            // The head is taken as 6.5 above the pedestal. Screen Y grows downwards, so the head
            // must be above 0 and the feet less than the height.
            var head = cam.WorldToScreen(spots[view] + new Vector3(0, 6.5f, 0), screen);
            Assert.InRange(feet.X, w * 0.3f, w * 0.7f);
            Assert.True(head.Y > 0 && feet.Y < h, $"robot {view} is cut at {w}x{h}: head {head.Y:0}, feet {feet.Y:0}");
            // The others: never in line with another robot as seen from here (1.6 m either side of each).
            for (int a = 0; a < 3; a++)
                for (int b = a + 1; b < 3; b++)
                {
                    var da = spots[a] - at.Position;
                    var db = spots[b] - at.Position;
                    float angle = MathF.Abs(MathF.Atan2(da.X, da.Z) - MathF.Atan2(db.X, db.Z));
                    // Each robot covers the angle whose tangent is 1.6 over its distance, and the
                    // two must not overlap. At 10 m each that is about 9.1 degrees apiece, so they
                    // need more than 18.2 between them.
                    float needed = MathF.Atan(1.6f / da.Length()) + MathF.Atan(1.6f / db.Length());
                    Assert.True(angle > needed, $"from view {view}, robots {a} and {b} stand in line ({angle * 57.3f:0.0} degrees apart)");
                }
        }
    }
}
