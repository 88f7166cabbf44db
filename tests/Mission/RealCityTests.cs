/*
 * Loads the real city scene and takes one mission from opening view to victory, using the same
 * dialogs and timer a player meets. The level is chosen and the game attached before the host
 * starts the scene; the checks then follow the mission in order, each building on the state left
 * by the one before.
 */
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.Mission;

/// <summary>The mission flow inside the real "The City 1".</summary>
public sealed class RealCityTests
{
    [Fact]
    public void The_city_opens_on_its_main_view_and_pauses_resumes_and_wins()
    {
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = 1;
        GameScenes.Attach(host.Engine);
        host.Start(CityScene.Name);
        // The timer text needs some game time to pass: a few frames bring it just under six
        // minutes, shown as 05:59.
        host.Step(3);

        var main = host.Scene.FindWithTag("MainCamera")!;
        var follow = main.GetComponent<SmoothFollow>()!;
        var dialogs = main.GetComponent<GameDialogs>()!;
        var timer = main.GetComponent<TimeController>()!;
        Assert.Equal("RobotCam", follow.target!.SceneObject.Name);
        Assert.Equal(44f, follow.distance);
        Assert.True(timer.Enabled);
        Assert.Equal("05:59", timer.timeTM!.Text);
        Assert.True(dialogs.btn_Paused!.ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.True(dialogs.paused!.ActiveSelf);
        Assert.True(host.ClickButton("ResumeButton"));
        Assert.Equal(1f, host.Clock.TimeScale);

        dialogs.Dia_Success();
        Assert.Equal(3, host.Settings.GetInt("Tank1"));
        Assert.True(dialogs.success!.ActiveSelf);
        Assert.NotNull(host.Scene.FindIncludingInactive(MissionFlowSetup.SuccessMessageName)?.GetComponent<TextLabel>());
        // Checked last so that it covers errors logged anywhere in the run, from loading to the
        // success dialog.
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
