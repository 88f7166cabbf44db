using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Physics;
using Xunit;

namespace IronWarden.Tests.Mission;

public class FollowCameraWallTests
{
    // The target looks along +Z, so the camera sits 20 behind it on -Z, 5 up.
    [Theory]
    [InlineData("none", -20f)]
    [InlineData("wall", -9.5f)]      // wall face at z = -10: the camera stops just in front of it
    [InlineData("moving", -20f)]     // a body passing through the line is no wall
    public void The_camera_comes_forward_in_front_of_a_wall_but_not_of_moving_things(string between, float expectedZ)
    {
        SmoothFollow? follow = null;
        Transform? target = null;
        var scenes = new SceneList().Add("Street", s =>
        {
            target = s.CreateObject("target", new Vector3(0, 1, 0)).Transform;
            var cam = s.CreateObject("cam", new Vector3(0, 6, -20));
            follow = cam.AddComponent<SmoothFollow>();
            follow.CameraSwitch(target, 20f, 5f);
            if (between == "none") return;
            var block = s.CreateObject("block", new Vector3(0, 3.5f, -12f));
            block.AddComponent(new BoxCollider { Size = new Vector3(30, 7, 4) });
            if (between == "moving") block.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        });
        using var host = new SimulationHost(scenes);
        host.Start(0);
        host.Step(30);
        var toCamera = follow!.Transform.Position - target!.Position;
        Assert.InRange(toCamera.Z, expectedZ - 0.3f, expectedZ + 0.3f);
        Assert.True(MathF.Abs(toCamera.X) < 1e-3f);
        // Looking at the target.
        Assert.True(Vector3.Dot(follow.Transform.Forward, Vector3.Normalize(-toCamera)) > 0.999f);
    }
}
