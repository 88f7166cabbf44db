namespace IronWarden.Platform.Animation;

/// <summary>
/// Animation parameters and states of a model. Poses are made by a rig component on the model that reads these
/// values each frame; this component only holds them and records what was asked.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _triggerCounts = new(StringComparer.Ordinal);
    readonly HashSet<string> _states = new(StringComparer.Ordinal);

    public string CurrentState { get; private set; } = "";
    public int StateChanges { get; private set; }
    /// <summary>Unscaled time of the last <see cref="Play"/>, for rigs that blend into the state.</summary>
    public double StateStartedAt { get; private set; }
    /// <summary>The animation rig in use; the robot skins swap it.</summary>
    public object? Avatar { get; set; }

    public IEnumerable<string> BoolNames => _bools.Keys;
    public IEnumerable<string> FloatNames => _floats.Keys;
    public IEnumerable<string> TriggerNames => _triggers.Keys;
    public IReadOnlyCollection<string> States => _states;

    /// <summary>Declares the parameters and states a model offers (the scene contract checks them).</summary>
    public Animator Declare(string[]? bools = null, string[]? floats = null, string[]? triggers = null, string[]? states = null)
    {
        foreach (var b in bools ?? Array.Empty<string>()) _bools.TryAdd(b, false);
        foreach (var f in floats ?? Array.Empty<string>()) _floats.TryAdd(f, 0f);
        foreach (var t in triggers ?? Array.Empty<string>()) { _triggers.TryAdd(t, 0); _triggerCounts.TryAdd(t, 0); }
        foreach (var s in states ?? Array.Empty<string>()) _states.Add(s);
        if (CurrentState == "" && states is { Length: > 0 }) CurrentState = states[0];
        return this;
    }

    public bool HasParameter(string name) => _bools.ContainsKey(name) || _floats.ContainsKey(name) || _triggers.ContainsKey(name);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name)
    {
        _triggers[name] = _triggers.TryGetValue(name, out var n) ? n + 1 : 1;
        _triggerCounts[name] = _triggerCounts.TryGetValue(name, out var c) ? c + 1 : 1;
    }

    public void ResetTrigger(string name) => _triggers[name] = 0;

    /// <summary>Takes a pending trigger (the rig reacts once per trigger).</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!_triggers.TryGetValue(name, out var n) || n <= 0) return false;
        _triggers[name] = n - 1;
        return true;
    }

    /// <summary>How many times a trigger was set since the scene started.</summary>
    public int TriggerCount(string name) => _triggerCounts.TryGetValue(name, out var c) ? c : 0;

    /// <summary>Enters a state (re-entering restarts it).</summary>
    public void Play(string state)
    {
        _states.Add(state);
        CurrentState = state;
        StateChanges++;
        StateStartedAt = SceneObject != null ? Engine.Clock.UnscaledTime : 0f;
    }
}
