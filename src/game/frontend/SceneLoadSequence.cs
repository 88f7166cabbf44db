using System.Globalization;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.FrontEnd;

/// <summary>
/// The front end's scene load: loads the next scene in the background and lets it in only once the loader is ready
/// (progress 0.9) and the bar, filling at 0.2 per second of game time, is full, so every load shows the bar for a while.
/// </summary>
public static class SceneLoadSequence
{
    public const float FillPerSecond = 0.2f;

    public static IEnumerator<Wait> Run(ScriptComponent owner, string sceneName, Slider? bar)
    {
        yield return Wait.Frame;
        var engine = owner.Engine;
        var load = engine.Scenes.LoadInBackground(sceneName);
        if (load == null) yield break;
        load.AllowSceneActivation = false;
        engine.Log.Info("Pro :" + load.Progress.ToString(CultureInfo.InvariantCulture));
        if (bar == null) engine.Log.Error($"{owner.GetType().Name} on '{owner.Name}' has no progress bar; loading {sceneName} without one.");
        float unshown = 0f;
        while (!load.IsDone)
        {
            float step = engine.Clock.DeltaTime * FillPerSecond;
            float value;
            if (bar != null)
            {
                bar.Value += step;
                value = bar.Value;
            }
            else value = unshown = Math.Min(1f, unshown + step);
            if (load.Progress >= 0.9f && value == 1f) load.AllowSceneActivation = true;
            yield return Wait.Frame;
        }
    }

    /// <summary>Starts the load unless one of this screen's loads is already running: a second press must not queue another.</summary>
    public static Sequence Start(ScriptComponent owner, Sequence? running, string sceneName, Slider? bar)
    {
        if (running is { Finished: false }) return running;
        return owner.StartSequence(Run(owner, sceneName, bar));
    }
}
