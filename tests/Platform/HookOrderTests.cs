/*
 * Pins down when a component's lifecycle hooks run, by letting a Recorder append a word to a list
 * in each hook and comparing the list with the expected order. The tests build a one-scene host,
 * step it frame by frame and change activity, enabled state or existence between steps. The last
 * class covers the same hooks when a template's build callback touches an object that is already
 * in the scene.
 */
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Platform;

public sealed class Recorder : ScriptComponent
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Runs inside the started hook, after the word is recorded, so a test can act from within a
    /// running frame.
    /// </summary>
    public Action<Recorder>? OnStart;
    protected override void OnCreated() => Calls.Add("created");
    protected override void OnEnabled() => Calls.Add("enabled");
    protected override void OnStarted() { Calls.Add("started"); OnStart?.Invoke(this); }
    protected override void OnFrameTick() => Calls.Add("tick");
    protected override void OnLateFrameTick() => Calls.Add("late");
    protected override void OnDisabled() => Calls.Add("disabled");
    protected override void OnDestroyed() => Calls.Add("destroyed");
}

public class HookOrderTests
{
    static SimulationHost Host(Action<Scene> build)
    {
        var host = new SimulationHost(new SceneList().Add("test", build), persist: false);
        host.Start(0);
        return host;
    }

    [Fact]
    public void Hooks_run_in_order_and_reactivation_does_not_start_again()
    {
        Recorder? r = null;
        using var host = Host(s => r = s.CreateObject("a").AddComponent<Recorder>());
        host.Step();
        Assert.Equal(new[] { "created", "enabled", "started", "tick", "late" }, r!.Calls);
        r.Calls.Clear();
        // The step that follows runs with the object inactive and must add neither "tick" nor
        // "late" between "disabled" and "enabled".
        r.SceneObject.SetActive(false);
        host.Step();
        r.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "disabled", "enabled", "tick", "late" }, r.Calls);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_ticks()
    {
        Recorder? child = null, disabled = null;
        using var host = Host(s =>
        {
            var parent = s.CreateObject("parent");
            child = s.CreateObject("child", parent.Transform).AddComponent<Recorder>();
            // The parent goes inactive while the scene is still being built, so the child gets no
            // hook whatsoever, not even "created".
            parent.SetActive(false);
            disabled = s.CreateObject("d").AddComponent<Recorder>();
            // Disabling the component is weaker than deactivating its object: "created" still
            // comes, while "enabled" and "started" wait until it is switched on.
            disabled.Enabled = false;
        });
        host.Step(3);
        Assert.Empty(child!.Calls);
        Assert.Equal(new[] { "created" }, disabled!.Calls);
        disabled.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "created", "enabled", "started", "tick", "late" }, disabled.Calls);
    }

    [Fact]
    public void End_of_frame_destruction_waits_for_the_frame_to_end()
    {
        Recorder? a = null;
        SceneObject? victim = null;
        using var host = Host(s =>
        {
            victim = s.CreateObject("victim");
            a = s.CreateObject("a").AddComponent<Recorder>();
            a.OnStart = r => s.Destroy(victim!);
        });
        // Destroy is called from the started hook of this very frame; the victim must still be
        // alive in the callback handed to RunFrame and gone once RunFrame returns.
        host.Engine.RunFrame(1 / 60f, _ => Assert.False(victim!.IsDestroyed));
        Assert.True(victim!.IsDestroyed);
        Assert.Null(host.Scene.Find("victim"));
    }
}

public class BuildDeferralTests
{
    [Fact]
    public void A_template_that_touches_existing_objects_still_wakes_them()
    {
        SceneObject? existing = null;
        Recorder? late = null;
        var host = new SimulationHost(new SceneList().Add("t", s => existing = s.CreateObject("existing")), persist: false);
        host.Start(0);
        // Done outside the build, so the object is truly asleep when the template wakes it.
        existing!.SetActive(false);
        var template = new Template("touch", s =>
        {
            // Both changes hit an object that is not part of the template's own root, yet its new
            // component must get the full hook sequence in the next step.
            existing.SetActive(true);
            late = existing.AddComponent<Recorder>();
            return s.CreateObject("root");
        });
        host.Scene.Instantiate(template);
        host.Step();
        Assert.True(existing.ActiveInHierarchy);
        Assert.Equal(new[] { "created", "enabled", "started", "tick", "late" }, late!.Calls);
        // Disposed by hand because the host is not held in a using declaration.
        host.Dispose();
    }
}
