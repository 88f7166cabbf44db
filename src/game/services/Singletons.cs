using IronWarden.Platform;

namespace IronWarden.Game.Services;

/// <summary>The lookup shared by the game's singleton script components.</summary>
internal static class Singletons
{
    /// <summary>A held instance counts while it is not destroyed and its scene is still loaded (a detached one always counts).</summary>
    public static bool IsLive(Component? c) =>
        c != null && !c.IsDestroyed && (c.SceneObject == null || !c.SceneObject.Scene.IsUnloaded);

    /// <summary>
    /// Returns the held instance when it is live; otherwise searches the loaded scene. When the search cannot run,
    /// logs why and answers with an instance that belongs to no scene object.
    /// </summary>
    public static T? Lookup<T>(ref T? held) where T : ScriptComponent, new()
    {
        if (IsLive(held)) return held;
        try
        {
            var engine = CustomAnalytics.Engine ?? throw new InvalidOperationException($"no game is running to find a {typeof(T).Name} in");
            var scene = engine.ActiveScene ?? throw new InvalidOperationException($"no scene is loaded to find a {typeof(T).Name} in");
            held = scene.FindComponent<T>();
        }
        catch (Exception e)
        {
            CustomAnalytics.Engine?.Log.Error(e.Message);
            held = new T();
        }
        return held;
    }

    /// <summary>The store of the running game, for instances that may belong to no scene object.</summary>
    public static SettingsStore? StoreOf(Component c) =>
        c.SceneObject != null ? c.SceneObject.Scene.Engine.Settings : CustomAnalytics.Engine?.Settings;

    public static Engine? EngineOf(Component c) =>
        c.SceneObject != null ? c.SceneObject.Scene.Engine : CustomAnalytics.Engine;
}
