namespace IronWarden.Platform;

/// <summary>
/// Something the player does with a key. <see cref="Key"/> is the game key the action stands for (the game and its
/// buttons listen for that one); the player chooses which keyboard key holds it.
/// </summary>
public sealed record GameAction(string Name, string Caption, Key Key);

/// <summary>
/// Which keyboard key holds each game action. Keyboard keys that no action takes keep their own meaning (menus use
/// R, M, P...), unless an action has taken them. One keyboard key holds at most one action.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Every action the player can rebind, in the order the options screen lists them.</summary>
    public static readonly GameAction[] Actions =
    {
        new("moveForward", "Move forward", Key.W),
        new("moveBack", "Move back", Key.S),
        new("turnLeft", "Turn left", Key.A),
        new("turnRight", "Turn right", Key.D),
        new("stickUp", "Climb", Key.Up),
        new("stickDown", "Sink", Key.Down),
        new("stickLeft", "Steer left", Key.Left),
        new("stickRight", "Steer right", Key.Right),
        new("fire", "Fire rocket", Key.Space),
        new("weaponSystem", "Weapon system", Key.F),
        new("nextWeapon", "Next weapon", Key.Q),
        new("takeOff", "Take off", Key.T),
        new("land", "Land", Key.G),
        new("formRobot", "Robot", Key.Num1),
        new("formGround", "Ground vehicle", Key.Num2),
        new("formBike", "Bike", Key.Num3),
        new("formHelicopter", "Helicopter", Key.Num4),
        new("formPlane", "Plane", Key.Num5),
        new("pause", "Pause / back", Key.Escape),
        new("confirm", "Confirm", Key.Enter),
        new("options", "Options", Key.O),
        new("fullscreen", "Fullscreen", Key.F11),
        new("screenshot", "Screenshot", Key.F12),
    };

    // Indexed by game key: the keyboard key that holds it, and by keyboard key: the game key it gives.
    readonly Key[] _holder = new Key[(int)Key.Count];
    readonly Key[] _gives = new Key[(int)Key.Count];
    readonly Key[] _bound = new Key[Actions.Length];

    public KeyBindings() => ResetToDefaults();

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public static GameAction? Find(string name)
    {
        foreach (var a in Actions)
            if (a.Name == name) return a;
        return null;
    }

    static int IndexOf(GameAction action) => Array.IndexOf(Actions, action);

    /// <summary>The keyboard key bound to an action.</summary>
    public Key KeyOf(GameAction action) => _bound[IndexOf(action)];

    /// <summary>The keyboard key that gives this game key now, or <see cref="Key.None"/> when none does.</summary>
    public Key HolderOf(Key gameKey) => (uint)gameKey < (uint)_holder.Length ? _holder[(int)gameKey] : Key.None;

    /// <summary>The game key a keyboard key gives now (None when it gives nothing).</summary>
    public Key GameKeyOf(Key keyboardKey) => (uint)keyboardKey < (uint)_gives.Length ? _gives[(int)keyboardKey] : Key.None;

    /// <summary>The action whose keyboard key this is, if any.</summary>
    public GameAction? ActionOn(Key keyboardKey)
    {
        for (int i = 0; i < _bound.Length; i++)
            if (_bound[i] == keyboardKey) return Actions[i];
        return null;
    }

    /// <summary>
    /// Binds an action to a keyboard key. Refused (false) when another action holds that key: <paramref name="conflict"/>
    /// names it, and nothing changes.
    /// </summary>
    public bool TryBind(GameAction action, Key keyboardKey, out GameAction? conflict)
    {
        conflict = null;
        if (keyboardKey <= Key.None || keyboardKey >= Key.Count) return false;
        var holder = ActionOn(keyboardKey);
        if (holder != null && holder != action)
        {
            conflict = holder;
            return false;
        }
        _bound[IndexOf(action)] = keyboardKey;
        Rebuild();
        Changed?.Invoke();
        return true;
    }

    public void ResetToDefaults()
    {
        for (int i = 0; i < Actions.Length; i++) _bound[i] = Actions[i].Key;
        Rebuild();
        Changed?.Invoke();
    }

    public bool IsDefault()
    {
        for (int i = 0; i < Actions.Length; i++)
            if (_bound[i] != Actions[i].Key) return false;
        return true;
    }

    /// <summary>Action name → key name, for the options file.</summary>
    public Dictionary<string, string> ToNames()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Actions.Length; i++) d[Actions[i].Name] = _bound[i].ToString();
        return d;
    }

    /// <summary>
    /// Takes bindings from action and key names. Unknown actions, unknown keys and a key given to two actions are
    /// skipped (those actions keep their defaults); each problem is returned as a line for the log.
    /// </summary>
    public List<string> FromNames(IReadOnlyDictionary<string, string> names)
    {
        var problems = new List<string>();
        var wanted = new Key[Actions.Length];
        for (int i = 0; i < Actions.Length; i++) wanted[i] = Actions[i].Key;
        foreach (var (name, keyName) in names)
        {
            var action = Find(name);
            if (action == null) { problems.Add($"unknown action '{name}'"); continue; }
            if (!Enum.TryParse<Key>(keyName, ignoreCase: false, out var key) || key <= Key.None || key >= Key.Count
                || !Enum.IsDefined(key) || int.TryParse(keyName, out _))
            {
                problems.Add($"'{name}' has an unknown key '{keyName}'");
                continue;
            }
            wanted[IndexOf(action)] = key;
        }
        // A key claimed twice goes to neither: both actions fall back to their defaults, and if a default is itself
        // taken the whole set goes back to the defaults.
        for (int i = 0; i < wanted.Length; i++)
            for (int j = i + 1; j < wanted.Length; j++)
                if (wanted[i] == wanted[j] && wanted[i] != Key.None)
                {
                    problems.Add($"'{Actions[i].Name}' and '{Actions[j].Name}' both use {wanted[i]}");
                    wanted[i] = Actions[i].Key;
                    wanted[j] = Actions[j].Key;
                }
        if (wanted.Distinct().Count() != wanted.Length)
        {
            problems.Add("the keys clash even after that; all keys are back to their defaults");
            for (int i = 0; i < wanted.Length; i++) wanted[i] = Actions[i].Key;
        }
        Array.Copy(wanted, _bound, wanted.Length);
        Rebuild();
        Changed?.Invoke();
        return problems;
    }

    void Rebuild()
    {
        // Keyboard keys give their own game key unless an action took them; an action's game key comes only from its
        // keyboard key.
        for (int k = 0; k < _gives.Length; k++) _gives[k] = (Key)k;
        for (int k = 0; k < _holder.Length; k++) _holder[k] = (Key)k;
        _gives[0] = _holder[0] = Key.None;
        for (int i = 0; i < Actions.Length; i++)
        {
            _holder[(int)Actions[i].Key] = Key.None;
            _gives[(int)_bound[i]] = Key.None;
        }
        for (int i = 0; i < Actions.Length; i++)
        {
            _gives[(int)_bound[i]] = Actions[i].Key;
            _holder[(int)Actions[i].Key] = _bound[i];
        }
        // A plain key that an action took has no holder any more.
        for (int k = 1; k < _holder.Length; k++)
            if (_holder[k] == (Key)k && _gives[k] != (Key)k) _holder[k] = Key.None;
    }
}
