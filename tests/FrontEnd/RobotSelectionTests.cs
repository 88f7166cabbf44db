using System.Numerics;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Scenes;
using IronWarden.Game.Services;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

[Collection("Game")]
public sealed class RobotSelectionTests
{
    [Fact]
    public void Arrows_wrap_both_ways_and_a_stored_robot_does_not_preselect()
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection, s => s.SetInt(PlayerPrefKeys.Robot, 2));
        Assert.Equal(0, CameraController.count);

        Assert.True(host.ClickButton("Previous"));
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
        Assert.Equal(new[] { expectedEvent }, host.Events());
        Assert.True(host.Scene.FindIncludingInactive("Loading")!.ActiveSelf);

        float took = host.StepUntilScene(GameScenes.LevelSelection, 8f);
        Assert.InRange(took, 4.9f, 5.2f);
    }

    [Fact]
    public void Camera_glides_to_the_chosen_robot_without_overshooting_and_retargets_at_once()
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection);
        var cc = host.Component<CameraController>();
        host.StepSeconds(3f);
        Assert.True(Vector3.Distance(cc.Transform.Position, cc.views[0].Position) < 0.05f);

        host.PressKey(Key.Right);
        host.Step(10);
        host.PressKey(Key.Right); // change of mind in mid-glide
        float last = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            Assert.Same(cc.views[2], cc.currentView);
            float d = Vector3.Distance(cc.Transform.Position, cc.views[2].Position);
            Assert.True(d <= last + 1e-4f, $"the camera moved away from its viewpoint at frame {i}");
            last = d;
        }
        Assert.True(last < 0.05f);
        float yawGap = MathUtil.DeltaAngle(cc.Transform.EulerAngles.Y, cc.views[2].EulerAngles.Y);
        Assert.True(MathF.Abs(yawGap) < 0.5f);
    }

    [Fact]
    public void Back_returns_to_the_main_menu_at_once()
    {
        using var host = FrontEndHost.Start(GameScenes.PlayerSelection);
        host.PressKey(Key.Escape);
        Assert.Equal(GameScenes.MainMenu, host.Scene.Name);
    }
}
