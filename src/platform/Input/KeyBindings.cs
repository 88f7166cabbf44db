namespace IronWarden.Platform;

/// <summary>
/// Which keyboard key, mouse buttons, wheel turn and gamepad buttons hold each of the game's actions (from the
/// game's <see cref="ActionTable"/>). Keyboard keys that no action takes keep their own meaning (menus use R, M,
/// P...), unless an action has taken them. One keyboard key, button or wheel turn holds at most one action.
/// </summary>
public sealed class KeyBindings
{
    // Indexed by game key: the keyboard key that holds it, and by keyboard key: the game key it gives.
    readonly Key[] _holder = new Key[(int)Key.Count];
    readonly Key[] _gives = new Key[(int)Key.Count];
    readonly Key[] _bound;
    // The action each button or wheel turn holds, by its code; -1 for none.
    readonly int[] _mouse = new int[(int)PointerButton.Count];
    readonly int[] _wheel = new int[(int)WheelTurn.Count];
    readonly int[] _pad = new int[(int)PadButton.Count];

    public KeyBindings() : this(ActionTable.None) { }

    public KeyBindings(ActionTable table)
    {
        Table = table;
        _bound = new Key[table.Count];
        ResetToDefaults();
    }

    /// <summary>The game's actions, in the order the options screen lists them.</summary>
    public ActionTable Table { get; }

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public GameAction? Find(string name) => Table.Find(name);

    int IndexOf(GameAction action)
    {
        int i = Table.IndexOf(action);
        return i >= 0 ? i : throw new ArgumentException($"'{action.Name}' is not one of the game's actions.");
    }

    /// <summary>The keyboard key bound to an action.</summary>
    public Key KeyOf(GameAction action) => _bound[IndexOf(action)];

    /// <summary>The keyboard key that gives this game key now, or <see cref="Key.None"/> when none does.</summary>
    public Key HolderOf(Key gameKey) => (uint)gameKey < (uint)_holder.Length ? _holder[(int)gameKey] : Key.None;

    /// <summary>The game key a keyboard key gives now (None when it gives nothing).</summary>
    public Key GameKeyOf(Key keyboardKey) => (uint)keyboardKey < (uint)_gives.Length ? _gives[(int)keyboardKey] : Key.None;

    /// <summary>The game key a mouse button gives now (None when it gives nothing).</summary>
    public Key GameKeyOf(PointerButton button) => GameKey(_mouse, (int)button);

    /// <summary>The game key a wheel turn gives now (None when it gives nothing).</summary>
    public Key GameKeyOf(WheelTurn turn) => GameKey(_wheel, (int)turn);

    /// <summary>The game key a gamepad button gives now (None when it gives nothing).</summary>
    public Key GameKeyOf(PadButton button) => GameKey(_pad, (int)button);

    Key GameKey(int[] map, int code) => (uint)code < (uint)map.Length && map[code] >= 0 ? Table[map[code]].Key : Key.None;

    /// <summary>The action whose keyboard key this is, if any.</summary>
    public GameAction? ActionOn(Key keyboardKey)
    {
        for (int i = 0; i < _bound.Length; i++)
            if (_bound[i] == keyboardKey) return Table[i];
        return null;
    }

    /// <summary>The action a mouse button, wheel turn or gamepad button holds, if any.</summary>
    public GameAction? ActionOn(PointerButton button) => ActionAt(_mouse, (int)button);
    public GameAction? ActionOn(WheelTurn turn) => ActionAt(_wheel, (int)turn);
    public GameAction? ActionOn(PadButton button) => ActionAt(_pad, (int)button);

    GameAction? ActionAt(int[] map, int code) => (uint)code < (uint)map.Length && map[code] >= 0 ? Table[map[code]] : null;

    /// <summary>The mouse buttons, wheel turn or gamepad buttons that hold an action now.</summary>
    public PointerButton[] MouseOf(GameAction action) => Codes<PointerButton>(_mouse, IndexOf(action));
    public WheelTurn WheelOf(GameAction action) => Codes<WheelTurn>(_wheel, IndexOf(action)).FirstOrDefault();
    public PadButton[] PadOf(GameAction action) => Codes<PadButton>(_pad, IndexOf(action));

    static T[] Codes<T>(int[] map, int action) where T : struct, Enum
    {
        var list = new List<T>();
        for (int c = 1; c < map.Length; c++)
            if (map[c] == action) list.Add((T)Enum.ToObject(typeof(T), c));
        return list.ToArray();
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

    /// <summary>
    /// Gives an action this mouse button in place of the ones it had. Refused (false) like a keyboard key when
    /// another action holds the button.
    /// </summary>
    public bool TryBind(GameAction action, PointerButton button, out GameAction? conflict) => TryBindCode(_mouse, action, (int)button, out conflict);

    /// <summary>Gives an action this wheel turn in place of the one it had; refused when another action holds it.</summary>
    public bool TryBind(GameAction action, WheelTurn turn, out GameAction? conflict) => TryBindCode(_wheel, action, (int)turn, out conflict);

    /// <summary>Gives an action this gamepad button in place of the ones it had; refused when another action holds it.</summary>
    public bool TryBind(GameAction action, PadButton button, out GameAction? conflict) => TryBindCode(_pad, action, (int)button, out conflict);

    bool TryBindCode(int[] map, GameAction action, int code, out GameAction? conflict)
    {
        conflict = null;
        int i = IndexOf(action);
        if (code <= 0 || code >= map.Length) return false;
        if (map[code] >= 0 && map[code] != i)
        {
            conflict = Table[map[code]];
            return false;
        }
        for (int c = 1; c < map.Length; c++)
            if (map[c] == i) map[c] = -1;
        map[code] = i;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Action name → its first gamepad button ("" for none), for the options file.</summary>
    public Dictionary<string, string> PadToNames() => ToButtonNames(_pad, c => ((PadButton)c).ToString());

    /// <summary>
    /// Takes the gamepad's bindings from action and button names ("" leaves an action without one). Unknown actions or
    /// buttons, and a button named for two actions, are skipped (those actions keep their defaults); each problem is
    /// returned as a line for the log.
    /// </summary>
    public List<string> PadFromNames(IReadOnlyDictionary<string, string> names)
    {
        var problems = FromButtonNames(names, _pad, PadCode, c => ((PadButton)c).ToString(), "gamepad");
        Changed?.Invoke();
        return problems;
    }

    static int PadCode(string name) =>
        Enum.TryParse<PadButton>(name, ignoreCase: false, out var b) && b > PadButton.None && b < PadButton.Count && Enum.IsDefined(b)
        && !int.TryParse(name, out _) ? (int)b : -1;

    /// <summary>
    /// Gives an action this mouse button or this wheel turn (the other one None) in place of every mouse button and
    /// wheel turn it had. Refused (false) like a keyboard key when another action holds it.
    /// </summary>
    public bool TryBindMouse(GameAction action, PointerButton button, WheelTurn turn, out GameAction? conflict)
    {
        conflict = null;
        int i = IndexOf(action);
        bool isButton = button > PointerButton.None && button < PointerButton.Count;
        bool isTurn = turn > WheelTurn.None && turn < WheelTurn.Count;
        if (isButton == isTurn) return false;
        int holder = isButton ? _mouse[(int)button] : _wheel[(int)turn];
        if (holder >= 0 && holder != i)
        {
            conflict = Table[holder];
            return false;
        }
        Unbind(_mouse, i);
        Unbind(_wheel, i);
        if (isButton) _mouse[(int)button] = i;
        else _wheel[(int)turn] = i;
        Changed?.Invoke();
        return true;
    }

    static void Unbind(int[] map, int action)
    {
        for (int c = 1; c < map.Length; c++)
            if (map[c] == action) map[c] = -1;
    }

    // The mouse's buttons and wheel turns in one run of codes, for the options file: buttons first, then the turns.
    const int WheelBase = (int)PointerButton.Count - 1;

    static string MouseName(int code) => code <= WheelBase ? ((PointerButton)code).ToString() : "Wheel" + ((WheelTurn)(code - WheelBase)).ToString();

    static int MouseCode(string name)
    {
        for (int c = 1; c < WheelBase + (int)WheelTurn.Count; c++)
            if (MouseName(c) == name) return c;
        return -1;
    }

    int[] MouseCodes()
    {
        var codes = new int[WheelBase + (int)WheelTurn.Count];
        codes[0] = -1;
        Array.Copy(_mouse, 1, codes, 1, WheelBase);
        Array.Copy(_wheel, 1, codes, WheelBase + 1, (int)WheelTurn.Count - 1);
        return codes;
    }

    /// <summary>Action name → its first mouse button ("Left", "Right", "Middle", "Side", "Extra") or wheel turn ("WheelUp", "WheelDown"), "" for none; for the options file.</summary>
    public Dictionary<string, string> MouseToNames() => ToButtonNames(MouseCodes(), MouseName);

    /// <summary>Takes the mouse's bindings from action and button names, as <see cref="PadFromNames"/> does the gamepad's.</summary>
    public List<string> MouseFromNames(IReadOnlyDictionary<string, string> names)
    {
        var codes = MouseCodes();
        var problems = FromButtonNames(names, codes, MouseCode, MouseName, "mouse");
        Array.Copy(codes, 1, _mouse, 1, WheelBase);
        Array.Copy(codes, WheelBase + 1, _wheel, 1, (int)WheelTurn.Count - 1);
        Changed?.Invoke();
        return problems;
    }

    Dictionary<string, string> ToButtonNames(int[] map, Func<int, string> codeName)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Table.Count; i++)
        {
            string name = "";
            for (int c = 1; c < map.Length; c++)
                if (map[c] == i) { name = codeName(c); break; }
            d[Table[i].Name] = name;
        }
        return d;
    }

    List<string> FromButtonNames(IReadOnlyDictionary<string, string> names, int[] map, Func<string, int> parse, Func<int, string> codeName, string device)
    {
        var problems = new List<string>();
        var wanted = (int[])map.Clone();
        var given = new Dictionary<int, int>();
        foreach (var (name, buttonName) in names)
        {
            var action = Find(name);
            if (action == null) { problems.Add($"unknown action '{name}' for the {device}"); continue; }
            int code = 0;
            if (buttonName.Length > 0 && (code = parse(buttonName)) <= 0)
            {
                problems.Add($"'{name}' has an unknown {device} button '{buttonName}'");
                continue;
            }
            given[IndexOf(action)] = code;
        }
        foreach (var i in given.Keys) Unbind(wanted, i);
        foreach (var (i, code) in given)
        {
            if (code == 0) continue;
            if (wanted[code] >= 0 && given.TryGetValue(wanted[code], out int other) && other == code)
            {
                problems.Add($"'{Table[wanted[code]].Name}' and '{Table[i].Name}' both use the {device}'s {codeName(code)}");
                continue;
            }
            wanted[code] = i; // a default holder that the file moved elsewhere, or none
        }
        Array.Copy(wanted, map, map.Length);
        return problems;
    }

    public void ResetToDefaults()
    {
        DefaultButtons(_mouse, _wheel, _pad);
        for (int i = 0; i < Table.Count; i++) _bound[i] = Table[i].Key;
        Rebuild();
        Changed?.Invoke();
    }

    void DefaultButtons(int[] mouse, int[] wheel, int[] pad)
    {
        Array.Fill(mouse, -1);
        Array.Fill(wheel, -1);
        Array.Fill(pad, -1);
        for (int i = 0; i < Table.Count; i++)
        {
            var a = Table[i];
            foreach (var b in a.Mouse) mouse[(int)b] = i;
            if (a.Wheel != WheelTurn.None) wheel[(int)a.Wheel] = i;
            foreach (var b in a.Pad) pad[(int)b] = i;
        }
    }

    public bool IsDefault()
    {
        for (int i = 0; i < Table.Count; i++)
            if (_bound[i] != Table[i].Key) return false;
        var mouse = new int[_mouse.Length];
        var wheel = new int[_wheel.Length];
        var pad = new int[_pad.Length];
        DefaultButtons(mouse, wheel, pad);
        return mouse.AsSpan().SequenceEqual(_mouse) && wheel.AsSpan().SequenceEqual(_wheel) && pad.AsSpan().SequenceEqual(_pad);
    }

    /// <summary>Action name → keyboard key name, for the options file.</summary>
    public Dictionary<string, string> ToNames()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Table.Count; i++) d[Table[i].Name] = _bound[i].ToString();
        return d;
    }

    /// <summary>
    /// Takes keyboard bindings from action and key names. Unknown actions, unknown keys and a key given to two actions
    /// are skipped (those actions keep their defaults); each problem is returned as a line for the log.
    /// </summary>
    public List<string> FromNames(IReadOnlyDictionary<string, string> names)
    {
        var problems = new List<string>();
        var wanted = new Key[Table.Count];
        for (int i = 0; i < Table.Count; i++) wanted[i] = Table[i].Key;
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
                    problems.Add($"'{Table[i].Name}' and '{Table[j].Name}' both use {wanted[i]}");
                    wanted[i] = Table[i].Key;
                    wanted[j] = Table[j].Key;
                }
        if (wanted.Distinct().Count() != wanted.Length)
        {
            problems.Add("the keys clash even after that; all keys are back to their defaults");
            for (int i = 0; i < wanted.Length; i++) wanted[i] = Table[i].Key;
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
        for (int i = 0; i < Table.Count; i++)
        {
            _holder[(int)Table[i].Key] = Key.None;
            _gives[(int)_bound[i]] = Key.None;
        }
        for (int i = 0; i < Table.Count; i++)
        {
            _gives[(int)_bound[i]] = Table[i].Key;
            _holder[(int)Table[i].Key] = _bound[i];
        }
        // A plain key that an action took has no holder any more.
        for (int k = 1; k < _holder.Length; k++)
            if (_holder[k] == (Key)k && _gives[k] != (Key)k) _holder[k] = Key.None;
    }
}
