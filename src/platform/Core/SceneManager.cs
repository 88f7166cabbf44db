namespace IronWarden.Platform;

/// <summary>An entry of the scene list: a name, a build index and the function that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>The game's scenes in build order, the actions the game declares for the player's bindings and the options of its own.</summary>
public sealed class SceneList
{
    readonly List<SceneDefinition> _scenes = new();

    public SceneList() : this(ActionTable.None) { }
    public SceneList(ActionTable actions) => Actions = actions;

    /// <summary>The game's actions: an engine made for these scenes binds them for the player.</summary>
    public ActionTable Actions { get; }

    /// <summary>The game's own options with named values: an engine made for these scenes keeps them in the player's options.</summary>
    public IReadOnlyList<OptionChoice> Choices { get; init; } = Array.Empty<OptionChoice>();

    public SceneList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is listed twice.");
        _scenes.Add(new SceneDefinition(name, build));
        return this;
    }

    public int Count => _scenes.Count;
    public SceneDefinition this[int index] => _scenes[index];

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (_scenes[i].Name == name) return i;
        return -1;
    }
}

/// <summary>A scene loading in the background. Progress stops at 0.9 while activation is held.</summary>
public sealed class LoadHandle
{
    internal LoadHandle(int buildIndex, double started)
    {
        BuildIndex = buildIndex;
        StartedAt = started;
    }

    public int BuildIndex { get; }
    internal double StartedAt;
    internal float Prepared;

    /// <summary>When false the scene is prepared but not switched to.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}

public sealed class SceneManager
{
    /// <summary>Unscaled seconds a background load needs to prepare its scene.</summary>
    public const float BackgroundPrepareSeconds = 0.5f;

    readonly Engine _engine;
    int _pendingIndex = -1;
    LoadHandle? _background;

    internal SceneManager(Engine engine, SceneList list)
    {
        _engine = engine;
        List = list;
    }

    public SceneList List { get; }
    public Scene? Active { get; private set; }
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;
    public string ActiveName => Active?.Name ?? "";

    /// <summary>How many scene switches happened; tools use it to see that a scene changed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Switches at the end of the current frame.</summary>
    public void Load(string name)
    {
        int i = List.IndexOf(name);
        if (i < 0)
        {
            _engine.Log.Error($"Scene '{name}' is not in the scene list.");
            return;
        }
        Load(i);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= List.Count)
        {
            _engine.Log.Error($"No scene at build index {buildIndex}.");
            return;
        }
        _pendingIndex = buildIndex;
    }

    public LoadHandle? LoadInBackground(string name)
    {
        int i = List.IndexOf(name);
        if (i < 0)
        {
            _engine.Log.Error($"Scene '{name}' is not in the scene list.");
            return null;
        }
        // A second background load replaces the first, as only one scene can come next.
        _background = new LoadHandle(i, _engine.Clock.UnscaledTime);
        return _background;
    }

    /// <summary>Builds and activates a scene at once (start-up and tools).</summary>
    public Scene LoadNow(int buildIndex)
    {
        _pendingIndex = -1;
        Switch(buildIndex);
        return Active!;
    }

    internal void UpdateBackground()
    {
        var h = _background;
        if (h == null) return;
        float elapsed = (float)(_engine.Clock.UnscaledTime - h.StartedAt);
        h.Progress = MathF.Min(0.9f, 0.9f * elapsed / BackgroundPrepareSeconds);
        if (h.Progress >= 0.9f && h.AllowSceneActivation && _pendingIndex < 0) _pendingIndex = h.BuildIndex;
    }

    internal void ApplyPending()
    {
        if (_pendingIndex < 0) return;
        int index = _pendingIndex;
        _pendingIndex = -1;
        var bg = _background;
        Switch(index);
        if (bg != null && bg.BuildIndex == index)
        {
            bg.Progress = 1f;
            bg.IsDone = true;
            _background = null;
        }
    }

    void Switch(int index)
    {
        var def = List[index];
        Active?.Unload();
        _background = null;
        var scene = new Scene(_engine, def.Name, index);
        Active = scene;
        LoadCount++;
        scene.BeginBuild();
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            _engine.Log.ErrorWithTrace($"Scene '{def.Name}' failed to build: {e.Message}", e);
            throw;
        }
        finally
        {
            scene.EndBuild();
        }
        _engine.RaiseSceneLoaded(scene);
    }
}
