/*
 * Drives the running city scene through simulated frames and checks what the player sees and hears
 * around the robot: the delayed hit counter and the win it reports, lock notices, footstep sound,
 * skins and the follow camera. Nearly all tests build a CityFixture for one level index, let the
 * opening seconds pass where the controls matter, act through the controller or host, then step to
 * just before or after a deadline and assert. The kill count is a static field of the controller,
 * so the tests write it directly instead of destroying enemies. The camera test uses a bare scene
 * of its own.
 */
using System.Numerics;
using IronWarden.Game.Controls;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Animation;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Rendering;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

public class HitsBridgeSkinTests
{
    [Fact]
    public void Refresh_six_seconds_after_a_shot_clamps_and_wins_with_the_message()
    {
        using var f = new CityFixture(1);
        var c = f.Controller;
        // No enemies: their launchers would schedule refreshes of their own.
        c.Mode1[1].SetActive(false);
        c.targets[1].SetActive(false);
        f.Seconds(10f);
        c.onfire();
        RoboTransformControler.carshitcount = 4; // four kills against a goal of 3
        // One frame is enough to cut 4 kills to the goal of 3, but the label still reads 0/3
        // because only the refresh scheduled by the shot rewrites it.
        f.Host.Step();
        Assert.Equal(3, RoboTransformControler.carshitcount);
        Assert.Equal("0/3", c.TotalCarstext!.Text);
        // About 5.82 s have now passed since the shot, just short of the 6 s refresh; the next
        // 0.25 s crosses it.
        f.Seconds(5.8f);
        Assert.Equal("0/3", c.TotalCarstext.Text);
        f.Seconds(0.25f);
        Assert.Equal("3/3", c.TotalCarstext.Text);
        Assert.Equal("Congrats you have unlocked an advanced armored Bike enjoy at next level.", c.completed!.Text);
        // The win stops game time, so anything timed by the scaled clock stands still from here
        // on.
        Assert.Equal(0f, f.Host.Clock.TimeScale);
        Assert.Equal(1, c.players[0].GetComponent<Animator>()!.TriggerCount("fireplay"));
    }

    [Fact]
    public void Refreshes_falling_due_together_report_the_win_once()
    {
        using var f = new CityFixture(4);
        var c = f.Controller;
        c.Mode1[4].SetActive(false);
        c.targets[4].SetActive(false);
        f.Seconds(10f);
        // A volley of the weapon system: a flash and three shots in one frame, each scheduling its own refresh.
        for (int i = 0; i < 4; i++) c.onfirewithweaponsystem();
        c.onfire();
        // The goal of level index 4 is 6, so the first refresh to run already finds the level won
        // and the others must not report it again.
        RoboTransformControler.carshitcount = 6;
        f.Seconds(6.2f);
        var events = f.Host.Engine.Analytics.Events;
        Assert.Equal(1, events.Count(e => e == " GP_Success_4"));
        Assert.Equal(6, f.Host.Settings.GetInt("Tank1"));
        Assert.Equal("Congratulations", c.completed!.Text);
    }

    [Fact]
    public void Lock_notices_show_for_two_seconds()
    {
        using var f = new CityFixture(0);
        var c = f.Controller;
        c.locktext("leopard");
        Assert.True(c.lockText!.SceneObject.ActiveSelf);
        Assert.Equal("Will be unlocked at level 2", c.lockText.Text);
        // The notices overlap on purpose: the second replaces the text while the first one's hide
        // is still pending.
        f.Seconds(1f);
        c.locktext("bike");
        Assert.Equal("Will be unlocked at level 3", c.lockText.Text);
        // This is 2.05 s after the first notice but only 1.05 s after the second, so a timer
        // restarted by the second call would still show the text.
        f.Seconds(1.05f);
        Assert.False(c.lockText.SceneObject.ActiveSelf); // the first hide wins
    }

    [Fact]
    public void Footsteps_stay_silent_on_the_first_drag_and_loop_from_the_second()
    {
        using var f = new CityFixture(6);
        f.Seconds(10f);
        var robot = f.Controller.players[0];
        var anim = robot.GetComponent<Animator>()!;
        int Loops() => f.Host.Engine.Audio.CountPlays("footsteps");

        f.Host.DragJoystick("playerjoystick", new Vector2(0, 1));
        f.Host.Step(5);
        Assert.Equal(0, Loops());
        Assert.True(anim.GetFloat("vertical") > 0.9f);
        // The release and two idle frames end the first drag, so the next one counts as a new
        // drag.
        f.Host.ReleasePointer();
        f.Host.Step(2);
        f.Host.DragJoystick("playerjoystick", new Vector2(1, 0));
        f.Host.Step(5);
        Assert.Equal(1, Loops());
        Assert.Equal(0.1f, robot.GetComponent<JoyStickHandler>()!.audio!.Volume, 3);

        // Another joystick's moves change nothing on the robot.
        f.Host.ReleasePointer();
        f.Host.Step(2);
        f.Host.DragJoystick("player2joystick", new Vector2(0, 1));
        f.Host.Step(3);
        Assert.Equal(0f, anim.GetFloat("vertical"));
    }

    /// <summary>
    /// The last row chooses a robot that has no body: with -1 no RobotBody is active, and the rig
    /// and skin fall back to rig-0 and yellow.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "skin-yellow")]
    [InlineData(1, 1, "skin-green")]
    [InlineData(2, 2, "skin-red")]
    [InlineData(5, -1, "skin-yellow")]
    public void Skins_follow_the_chosen_robot(int? robot, int body, string set)
    {
        using var f = new CityFixture(3, robot);
        var forms = f.Controller.players;
        for (int i = 0; i < 3; i++) Assert.Equal(i == body, forms[0].FindChild("RobotBody" + i)!.ActiveSelf);
        Assert.Equal(body < 0 ? "rig-0" : "rig-" + body, forms[0].GetComponent<Animator>()!.Avatar);
        // Bike and leopard are dressed when they first start; bring them up once.
        forms[2].SetActive(true);
        forms[1].SetActive(true);
        // The newly activated forms need a frame to start, and only then do they carry the chosen
        // material.
        f.Host.Step();
        Assert.Equal(set, forms[2].FindChild("Chassis")!.GetComponent<MeshRenderer>()!.Material!.Name);
        Assert.Equal(set, forms[1].FindChild("Body")!.GetComponent<SkinnedMeshRenderer>()!.Material!.Name);
    }

    [Fact]
    public void Follow_camera_takes_the_short_way_round_and_holds_without_a_target()
    {
        // Both variables are filled by the scene builder, so they are null until the host has
        // started the scene.
        SmoothFollow? follow = null;
        SceneObject? target = null;
        using var host = new SimulationHost(new SceneList().Add("cam", s =>
        {
            follow = s.CreateObject("cam").AddComponent<SmoothFollow>();
            target = s.CreateObject("target");
        }), persist: false);
        host.Start(0);
        host.Step();
        var cam = follow!.Transform;
        // No target has been given yet, so three frames must leave the camera exactly where it was
        // put.
        cam.Position = new Vector3(3, 4, 5);
        host.Step(3);
        Assert.Equal(new Vector3(3, 4, 5), cam.Position);

        follow.rotationDamping = 3f;
        target!.Transform.EulerAngles = new Vector3(0, 350f, 0);
        follow.CameraSwitch(target.Transform, 10f, 2f);
        // The 120 frames let the heading settle near 350 before the target turns to 10. That is 20
        // degrees through zero but 340 the other way, so one damped step must land above 350 or
        // below 10.
        host.Step(120);
        target.Transform.EulerAngles = new Vector3(0, 10f, 0);
        host.Step();
        float yaw = cam.EulerAngles.Y;
        Assert.True(yaw > 350f || yaw < 10f, $"heading {yaw} went the long way");

        var point = host.Scene.CreateObject("view");
        point.Transform.Position = new Vector3(7, 8, 9);
        // Such strong damping closes the height gap within a single step, and with distance and
        // height both 0 the camera must sit on the point itself.
        follow.heightDamping = 1000f;
        follow.CameraSwitch(point.Transform, 0f, 0f);
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(7, 8, 9), cam.Position) < 1e-3f);
    }
}
