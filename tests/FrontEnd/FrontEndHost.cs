using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;

using Xunit;

namespace IronWarden.Tests.FrontEnd;

/// <summary>The whole game, headless, with the process-wide state of the front end reset.</summary>
internal static class FrontEndHost
{
    public static SimulationHost Create(string? dataDir = null, bool persist = true)
    {
        // A new engine starts its game afresh: no level chosen, no single instance found yet.
        var host = new SimulationHost(GameScenes.Create(), dataDir, persist: persist);
        GameScenes.Attach(host.Engine);
        ExpectPushStartUp(host.Log);
        return host;
    }

    /// <summary>The push client's start-up lines are error-level by design; every visit to the main menu writes them.</summary>
    public static void ExpectPushStartUp(Log log)
    {
        log.Expect("Push messages: the client is ready.");
        log.Expect("Push messages: received a registration token.");
    }

    public static SimulationHost Start(string scene, Action<SettingsStore>? settings = null)
    {
        var host = Create();
        // The callback runs after Create has reset the statics and before the scene starts, so
        // what it stores is there when the scene first reads it.
        settings?.Invoke(host.Settings);
        host.Start(scene);
        host.Step();
        return host;
    }

    public static IReadOnlyList<string> Events(this SimulationHost host) => host.Engine.Analytics.Events;

    public static T Component<T>(this SimulationHost host) where T : Component =>
        host.Scene.FindComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in " + host.Scene.Name);

    /// <summary>
    /// Child 0 is the lock overlay: a button counts as open only if it is interactable and that
    /// overlay is hidden.
    /// </summary>
    public static bool IsOpen(SceneObject button) =>
        button.GetComponent<Button>()!.Interactable && !button.GetChild(0).ActiveSelf;

    /// <summary>Steps until the active scene is <paramref name="name"/>; returns the unscaled seconds that took.</summary>
    public static float StepUntilScene(this SimulationHost host, string name, float maxSeconds)
    {
        // Unscaled time goes on while TimeScale is 0, so waits that begin in a frozen game are
        // measured too.
        double t0 = host.Clock.UnscaledTime;
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == name, maxSeconds),
            $"expected scene {name} within {maxSeconds} s, still in {host.Engine.Scenes.ActiveName}");
        return (float)(host.Clock.UnscaledTime - t0);
    }
}
