namespace IronWarden.Platform;

/// <summary>The engine's own mouse button codes; backends map device buttons onto them.</summary>
public enum PointerButton { None, Left, Right, Middle, Side, Extra, Count }

/// <summary>A turn of the mouse wheel, for the frame it happened in.</summary>
public enum WheelTurn { None, Up, Down, Count }

/// <summary>
/// The engine's own gamepad button codes, named as the common pad prints them: A bottom, B right, X left, Y top of
/// the right-hand group; shoulders and triggers left and right; Back and Start in the middle; the sticks pressed in.
/// </summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>
/// Something the player does. <see cref="Key"/> is the game key the action stands for (the game and its buttons
/// listen for that one) and the keyboard key that holds it until the player picks another. The mouse buttons, the
/// wheel turn and the gamepad buttons listed here hold it too.
/// </summary>
public sealed record GameAction(string Name, string Caption, Key Key)
{
    /// <summary>Mouse buttons that hold this action until the player binds others.</summary>
    public PointerButton[] Mouse { get; init; } = Array.Empty<PointerButton>();
    /// <summary>A wheel turn that gives this action for the frame it happens in (None: the wheel does not).</summary>
    public WheelTurn Wheel { get; init; }
    /// <summary>Gamepad buttons that hold this action until the player binds others.</summary>
    public PadButton[] Pad { get; init; } = Array.Empty<PadButton>();
}

/// <summary>
/// The actions a game declares, in the order its options screen lists them, each with its default keyboard key,
/// mouse buttons, wheel turn and gamepad buttons. The engine knows no action by name: it binds whatever the game's
/// table holds. A table that gives one key, button or wheel turn to two actions, or one name or game key twice, is
/// refused when it is made. The table may also say which actions' keys move the sticks (<see cref="Movement"/>).
/// </summary>
public sealed class ActionTable
{
    /// <summary>No actions: every keyboard key gives its own game key.</summary>
    public static readonly ActionTable None = new(Array.Empty<GameAction>());

    readonly GameAction[] _actions;

    /// <param name="actions">The actions, in the options screen's order.</param>
    /// <param name="sticks">Per stick, the actions whose keys move it; none when null.</param>
    public ActionTable(IReadOnlyList<GameAction> actions, IReadOnlyList<StickActions>? sticks = null)
    {
        _actions = actions.ToArray();
        Movement = sticks is { Count: > 0 } ? StickKeys(sticks) : MovementKeys.None;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var keys = new HashSet<Key>();
        var mouse = new HashSet<PointerButton>();
        var wheel = new HashSet<WheelTurn>();
        var pad = new HashSet<PadButton>();
        foreach (var a in _actions)
        {
            if (string.IsNullOrEmpty(a.Name) || !names.Add(a.Name)) throw new ArgumentException($"The action name '{a.Name}' is empty or listed twice.");
            if (a.Key <= Key.None || a.Key >= Key.Count || !keys.Add(a.Key)) throw new ArgumentException($"The key of '{a.Name}' is no key or another action's.");
            foreach (var b in a.Mouse)
                if (b <= PointerButton.None || b >= PointerButton.Count || !mouse.Add(b)) throw new ArgumentException($"The mouse button {b} of '{a.Name}' is no button or another action's.");
            if (a.Wheel != WheelTurn.None && (a.Wheel >= WheelTurn.Count || !wheel.Add(a.Wheel))) throw new ArgumentException($"The wheel turn {a.Wheel} of '{a.Name}' is another action's.");
            foreach (var b in a.Pad)
                if (b <= PadButton.None || b >= PadButton.Count || !pad.Add(b)) throw new ArgumentException($"The gamepad button {b} of '{a.Name}' is no button or another action's.");
        }
    }

    /// <summary>The game keys that move the sticks.</summary>
    public MovementKeys Movement { get; }

    MovementKeys StickKeys(IReadOnlyList<StickActions> sticks)
    {
        var keys = new Key[sticks.Count, 4];
        for (int s = 0; s < sticks.Count; s++)
        {
            var st = sticks[s];
            var names = new[] { st.Right, st.Left, st.Up, st.Down };
            for (int i = 0; i < 4; i++)
                keys[s, i] = (Find(names[i]) ?? throw new ArgumentException($"Stick {s} is moved by '{names[i]}', which is not an action of the table.")).Key;
        }
        return new MovementKeys(keys);
    }

    public int Count => _actions.Length;
    public GameAction this[int index] => _actions[index];
    public ReadOnlySpan<GameAction> All => _actions;

    public GameAction? Find(string name)
    {
        foreach (var a in _actions)
            if (a.Name == name) return a;
        return null;
    }

    /// <summary>The place of an action in the table, or -1 when the table does not hold it.</summary>
    public int IndexOf(GameAction action) => Array.IndexOf(_actions, action);
}
