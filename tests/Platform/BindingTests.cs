/*
 * Checks how device input becomes the game keys that the game asks for. An ActionTable lists the
 * actions with their default keys, buttons and wheel turns; a KeyBindings holds the player's
 * changes to it; Input.ApplyBindings uses both to turn the device state into what GetKey answers.
 * Tests therefore set the devices first, apply the bindings, then ask. The stick tests go one step
 * further and read stick positions from those game keys.
 */
using IronWarden.Game.Controls;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.Platform;

public class BindingTests
{
    /// <summary>
    /// Shared by the tests, which can rebind freely because the changes go into a KeyBindings made
    /// anew in each of them.
    /// </summary>
    static readonly ActionTable Table = new(new GameAction[]
    {
        new("jump", "Jump", Key.Space) { Pad = new[] { PadButton.A }, Mouse = new[] { PointerButton.Middle } },
        new("zoomIn", "Zoom in", Key.Z) { Wheel = WheelTurn.Up },
        new("menu", "Menu", Key.Escape) { Pad = new[] { PadButton.Start, PadButton.Back } },
    });

    static Input Bound(ActionTable table) => new() { Bindings = new KeyBindings(table) };

    [Fact]
    public void Keys_buttons_and_the_wheel_give_their_actions_game_key()
    {
        var input = Bound(Table);
        input.SetPadButton(PadButton.A, true);
        // GetKey answers from the bindings as last applied, so this call is repeated after each
        // change of the devices.
        input.ApplyBindings();
        Assert.True(input.GetKey(Key.Space));

        input.SetPadButton(PadButton.A, false);
        input.SetMouseButton(PointerButton.Middle, true);
        input.SetWheel(1f);
        input.ApplyBindings();
        Assert.True(input.GetKey(Key.Space));
        Assert.True(input.GetKey(Key.Z));

        // The wheel gives its action for the frame it turned in; a turn the other way, or a button no action has, gives nothing.
        input.SetMouseButton(PointerButton.Middle, false);
        input.SetWheel(-1f);
        input.SetPadButton(PadButton.Y, true);
        input.ApplyBindings();
        // The loop runs from the first key after None up to Count, so Space and Z, both held a
        // moment ago, must be released as well.
        for (var k = Key.None + 1; k < Key.Count; k++) Assert.False(input.GetKey(k), k.ToString());

        // Both of an action's pad buttons hold it.
        input.SetPadButton(PadButton.Back, true);
        input.ApplyBindings();
        Assert.True(input.GetKey(Key.Escape));
    }

    [Fact]
    public void A_button_is_rebound_like_a_key_and_a_taken_one_is_refused()
    {
        var keys = new KeyBindings(Table);
        var jump = keys.Find("jump")!;
        var menu = keys.Find("menu")!;
        // Start belongs to the menu. The refusal names the holder and changes nothing: jump keeps
        // A, and the bindings still count as default.
        Assert.False(keys.TryBind(jump, PadButton.Start, out var conflict));
        Assert.Same(menu, conflict);
        Assert.Equal(new[] { PadButton.A }, keys.PadOf(jump));
        Assert.True(keys.IsDefault());

        // The new button takes the place of A instead of joining it, so A no longer gives a game
        // key.
        Assert.True(keys.TryBind(jump, PadButton.X, out _));
        Assert.Equal(new[] { PadButton.X }, keys.PadOf(jump));
        Assert.Equal(Key.None, keys.GameKeyOf(PadButton.A));
        Assert.True(keys.TryBind(jump, WheelTurn.Down, out _));
        // Jump has been given another pad button and a wheel turn by now but still holds the
        // middle mouse button: binding one kind of input leaves the other kinds alone.
        Assert.False(keys.TryBind(menu, PointerButton.Middle, out conflict));
        Assert.Same(jump, conflict);
        Assert.False(keys.IsDefault());

        keys.ResetToDefaults();
        Assert.Equal(Key.Space, keys.GameKeyOf(PadButton.A));
        // Jump has no wheel turn in the table, so a reset has to take away the added one as well
        // as restore the pad button.
        Assert.Equal(WheelTurn.None, keys.WheelOf(jump));
        Assert.True(keys.IsDefault());
    }

    /// <summary>
    /// The text names the fault in each table. A repeat is refused between two actions and also
    /// within one, as the two left mouse buttons show.
    /// </summary>
    public static TheoryData<string, GameAction[]> BadTables => new()
    {
        { "a name twice", new GameAction[] { new("a", "A", Key.A), new("a", "B", Key.B) } },
        { "a key twice", new GameAction[] { new("a", "A", Key.A), new("b", "B", Key.A) } },
        { "no key", new GameAction[] { new("a", "A", Key.None) } },
        { "a pad button twice", new GameAction[] { new("a", "A", Key.A) { Pad = new[] { PadButton.A } }, new("b", "B", Key.B) { Pad = new[] { PadButton.A } } } },
        { "a mouse button twice", new GameAction[] { new("a", "A", Key.A) { Mouse = new[] { PointerButton.Left, PointerButton.Left } } } },
        { "a wheel turn twice", new GameAction[] { new("a", "A", Key.A) { Wheel = WheelTurn.Up }, new("b", "B", Key.B) { Wheel = WheelTurn.Up } } },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_that_gives_one_thing_twice_is_refused(string what, GameAction[] actions)
    {
        Assert.False(string.IsNullOrEmpty(what));
        Assert.Throws<ArgumentException>(() => new ActionTable(actions));
    }

    [Fact]
    public void Without_actions_every_key_is_its_own_and_the_game_table_holds()
    {
        // With no actions there is nothing to translate, so the device key comes through as the
        // same game key.
        var input = Bound(ActionTable.None);
        input.SetDeviceKey(Key.Num4, true);
        input.ApplyBindings();
        Assert.True(input.GetKey(Key.Num4));

        // The game's own table is accepted and names each form.
        Assert.Equal(Key.Num4, GameActions.Get("formHelicopter").Key);
        Assert.All(GameActions.Forms, f => Assert.NotNull(GameActions.Table.Find(f)));
    }

    // The table says which actions move a stick; the stick follows their game keys, so a rebound action moves it from
    // its new keyboard key. A stick moved by an action the table lacks is refused.
    [Fact]
    public void Sticks_move_by_their_actions_keys_wherever_those_are_bound()
    {
        var actions = new GameAction[]
        {
            new("up", "Up", Key.W), new("down", "Down", Key.S), new("left", "Left", Key.A), new("right", "Right", Key.D),
        };
        var table = new ActionTable(actions, new[] { new StickActions("right", "left", "up", "down") });
        var input = Bound(table);
        Assert.True(input.Bindings.TryBind(input.Bindings.Find("up")!, Key.I, out _));
        input.SetDeviceKey(Key.I, true);
        input.SetDeviceKey(Key.A, true);
        input.ApplyBindings();
        var movement = table.Movement;
        Assert.Equal(new System.Numerics.Vector2(-1f, 1f), movement.Stick(0, input.GetKey));
        Assert.Equal(System.Numerics.Vector2.Zero, movement.Stick(1, input.GetKey)); // no such stick
        Assert.True(movement.MovesAStick(Key.W) && !movement.MovesAStick(Key.I)); // game keys, not keyboard keys
        Assert.Equal(0, ActionTable.None.Movement.StickCount);
        // These actions have no "jump", although the table at the top of the class does.
        Assert.Throws<ArgumentException>(() => new ActionTable(actions, new[] { new StickActions("right", "left", "up", "jump") }));

        // The game's movement keys: W A S D the main stick, the arrow keys the second.
        var game = GameActions.Table.Movement;
        Assert.Equal(2, game.StickCount);
        // Any function from key to bool will do as the source of held keys, so no Input is needed
        // here.
        Assert.Equal(new System.Numerics.Vector2(1f, 1f), game.Stick(0, k => k is Key.W or Key.D));
        Assert.Equal(new System.Numerics.Vector2(-1f, -1f), game.Stick(1, k => k is Key.Left or Key.Down));
    }
}
