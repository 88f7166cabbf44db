/*
 * Drives background scene loads through the host, where the old scene stays active while progress
 * climbs, the switch waits for permission, and an unknown name gives no load object.
 */
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Platform;

public class SceneLoadTests
{
    [Fact]
    public void A_held_background_load_stops_at_nine_tenths_and_switches_only_once_allowed()
    {
        using var host = new SimulationHost(new SceneList().Add("menu", _ => { }).Add("city", s => s.CreateObject("street")), persist: false);
        host.Start("menu");
        var load = host.Engine.Scenes.LoadInBackground("city")!;
        load.AllowSceneActivation = false;

        // Half the preparation time must leave progress visibly under way but short of the 0.9
        // ceiling.
        host.StepSeconds(SceneManager.BackgroundPrepareSeconds * 0.5f);
        Assert.InRange(load.Progress, 0.1f, 0.89f);
        host.StepSeconds(3f);
        // However long the hold lasts, progress rests at 0.9; only the switch itself brings it to
        // 1 and sets IsDone.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("menu", host.Engine.Scenes.ActiveName);

        load.AllowSceneActivation = true;
        host.Step();
        Assert.Equal("city", host.Engine.Scenes.ActiveName);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.NotNull(host.Scene.Find("street"));
    }

    [Fact]
    public void A_background_load_of_an_unknown_scene_is_logged_and_changes_nothing()
    {
        using var host = new SimulationHost(new SceneList().Add("menu", _ => { }), persist: false);
        host.Start("menu");
        host.Log.Expect("Scene 'nowhere' is not in the scene list.");
        // Callers must expect null here, and the current scene keeps running through the following
        // steps.
        Assert.Null(host.Engine.Scenes.LoadInBackground("nowhere"));
        host.Step(5);
        Assert.Equal("menu", host.Engine.Scenes.ActiveName);
        Assert.True(host.Log.Contains("Scene 'nowhere' is not in the scene list."));
    }
}
