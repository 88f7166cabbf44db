using IronWarden.Game.Controls;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.Platform;

public class BindingTests
{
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
        Assert.False(keys.TryBind(jump, PadButton.Start, out var conflict));
        Assert.Same(menu, conflict);
        Assert.Equal(new[] { PadButton.A }, keys.PadOf(jump));
        Assert.True(keys.IsDefault());

        Assert.True(keys.TryBind(jump, PadButton.X, out _));
        Assert.Equal(new[] { PadButton.X }, keys.PadOf(jump));
        Assert.Equal(Key.None, keys.GameKeyOf(PadButton.A));
        Assert.True(keys.TryBind(jump, WheelTurn.Down, out _));
        Assert.False(keys.TryBind(menu, PointerButton.Middle, out conflict));
        Assert.Same(jump, conflict);
        Assert.False(keys.IsDefault());

        keys.ResetToDefaults();
        Assert.Equal(Key.Space, keys.GameKeyOf(PadButton.A));
        Assert.Equal(WheelTurn.None, keys.WheelOf(jump));
        Assert.True(keys.IsDefault());
    }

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
        var input = Bound(ActionTable.None);
        input.SetDeviceKey(Key.Num4, true);
        input.ApplyBindings();
        Assert.True(input.GetKey(Key.Num4));

        // The game's own table is accepted and names each form.
        Assert.Equal(Key.Num4, GameActions.Get("formHelicopter").Key);
        Assert.All(GameActions.Forms, f => Assert.NotNull(GameActions.Table.Find(f)));
    }
}
