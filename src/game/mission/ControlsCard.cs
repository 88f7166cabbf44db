using IronWarden.Game.Controls;
using IronWarden.Platform;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// The controls card: keyboard, mouse and gamepad at a glance, over a frozen mission. It comes up by itself before
/// the statement of the first mission a player starts (the options file remembers it was seen) and again from the
/// pause dialog's "Controls". Any key, button or click closes it, and that press does nothing else; the game then
/// goes on as it was (playing, or back to the pause dialog).
/// </summary>
public sealed class ControlsCard : ScriptComponent
{
    /// <summary>The card's own canvas (modal: the game's buttons take no keys while it is up).</summary>
    public SceneObject? card;
    public TextLabel? keyboardText, mouseText, padText;
    /// <summary>Shown again when the card closes (the pause dialog it was opened from), if any.</summary>
    public SceneObject? returnTo;
    public StatementDismiss? statement;

    float _scaleBefore = 1f;
    long _openedFrame = -1;

    public bool IsShown => card != null && card.ActiveSelf;

    protected override void OnStarted()
    {
        card?.SetActive(false);
        if (!Engine.PlayerOptions.ControlsSeen && Engine.GetService<FirstRunHelp>() != null) Show(null);
    }

    /// <summary>Opens the card; <paramref name="from"/> is hidden meanwhile and comes back when the card closes.</summary>
    public void Show(SceneObject? from)
    {
        if (card == null || IsShown) return;
        Fill();
        returnTo = from;
        from?.SetActive(false);
        _scaleBefore = from != null ? 0f : 1f;
        _openedFrame = Engine.Clock.FrameCount;
        card.SetActive(true);
        Time.TimeScale = 0f;
        // The press that opened it (the pause dialog's button or key) must not close it at once.
        Input.HoldBack();
    }

    /// <summary>Opens the card from the pause dialog.</summary>
    public void ShowFromPause() => Show(FindWithTag("MainCamera")?.GetComponent<GameDialogs>()?.paused);

    protected override void OnFrameTick()
    {
        if (!IsShown) return;
        // Whatever else set the time going (the dialogs' own start), the mission stays frozen under the card.
        Time.TimeScale = 0f;
        if (Engine.Clock.FrameCount == _openedFrame) return;
        if (Input.KeyPressed() != Key.None || Input.DeviceKeyPressed() != Key.None || Input.PointerDown) Close();
    }

    public void Close()
    {
        if (!IsShown) return;
        Input.HoldBack();
        card!.SetActive(false);
        Engine.PlayerOptions.ControlsSeen = true;
        if (statement != null) statement.IgnoreUntilFrame = Engine.Clock.FrameCount + 1;
        returnTo?.SetActive(true);
        Time.TimeScale = _scaleBefore;
        returnTo = null;
    }

    static readonly (string Caption, string[] Actions, string Joiner)[] KeyLines =
    {
        ("Move, turn", new[] { "moveForward", "turnLeft", "moveBack", "turnRight" }, " "),
        ("Climb, sink", new[] { "stickUp", "stickDown" }, " "),
        ("Fire rocket", new[] { "fire" }, ""),
        ("Weapon system", new[] { "weaponSystem" }, ""),
        ("Next weapon", new[] { "nextWeapon" }, ""),
        ("Forms", GameActions.Forms, " "),
        ("Take off, land", new[] { "takeOff", "land" }, " / "),
        ("Pause", new[] { "pause" }, ""),
    };

    /// <summary>What the mouse does beyond the buttons the action table gives it.</summary>
    public static readonly string[] MouseLines = { "Move: turn the view", "Click: any button on screen" };

    static readonly string[] PadLines = { "Left stick: move, turn", "Right stick: turn the view" };

    void Fill()
    {
        var keys = Engine.PlayerOptions.Keys;
        var kb = new System.Text.StringBuilder();
        foreach (var (caption, actions, joiner) in KeyLines)
        {
            kb.Append(caption).Append(": ");
            for (int i = 0; i < actions.Length; i++)
            {
                if (i > 0) kb.Append(joiner);
                var a = GameActions.Table.Find(actions[i]);
                kb.Append(a == null ? "?" : KeyNames.Of(keys.KeyOf(a)));
            }
            kb.Append('\n');
        }
        Put(keyboardText, kb);

        var mouse = new System.Text.StringBuilder();
        var pad = new System.Text.StringBuilder();
        foreach (var line in MouseLines) mouse.Append(line).Append('\n');
        foreach (var line in PadLines) pad.Append(line).Append('\n');
        // The player's own bindings, as Options changed them.
        foreach (var a in GameActions.Table.All)
        {
            foreach (var m in keys.MouseOf(a)) mouse.Append(m == PointerButton.Left ? "Left" : m == PointerButton.Right ? "Right" : m.ToString()).Append(" button: ").Append(a.Caption).Append('\n');
            var turn = keys.WheelOf(a);
            if (turn != WheelTurn.None) mouse.Append("Wheel ").Append(turn == WheelTurn.Up ? "up" : "down").Append(": ").Append(a.Caption).Append('\n');
            foreach (var b in keys.PadOf(a))
                if (b is not (PadButton.DpadUp or PadButton.DpadRight or PadButton.DpadDown or PadButton.DpadLeft))
                    pad.Append(PadName(b)).Append(": ").Append(a.Caption).Append('\n');
        }
        // The forms on the D-pad take one line, in the arrows' order.
        pad.Append("D-pad:");
        foreach (var arrow in new[] { PadButton.DpadUp, PadButton.DpadRight, PadButton.DpadDown, PadButton.DpadLeft })
        {
            var a = keys.ActionOn(arrow);
            if (a != null) pad.Append(' ').Append(ArrowOf(arrow)).Append(' ').Append(a.Caption.Split(' ')[0]);
        }
        pad.Append('\n');
        Put(mouseText, mouse);
        Put(padText, pad);
    }

    /// <summary>The column's lines, in a box just their height so that they start at its top.</summary>
    static void Put(TextLabel? label, System.Text.StringBuilder lines)
    {
        if (label == null) return;
        var text = lines.ToString().TrimEnd();
        label.Text = text;
        int n = 1;
        foreach (var ch in text) if (ch == '\n') n++;
        label.Rect.Size = new System.Numerics.Vector2(label.Rect.Size.X, n * label.FontSize * 1.25f + 4f);
    }

    static char ArrowOf(PadButton b) => b switch
    {
        PadButton.DpadUp => '\u2191',
        PadButton.DpadRight => '\u2192',
        PadButton.DpadDown => '\u2193',
        _ => '\u2190',
    };

    static string PadName(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.LeftStick => "Left stick press",
        PadButton.RightStick => "Right stick press",
        _ => b.ToString(),
    };
}
