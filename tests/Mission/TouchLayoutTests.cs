using System.Numerics;
using IronWarden.Game.Controls;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.UI;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

public class TouchLayoutTests
{
    /// <summary>
    /// Lays the UI out again first, so the answer reflects the present state. It looks among the
    /// elements the canvases hold, not at an object's active flag.
    /// </summary>
    static bool Drawn(CityFixture f, string name)
    {
        f.Host.Engine.Ui.Layout(f.Scene);
        foreach (var c in f.Host.Engine.Ui.Canvases)
            foreach (var e in c.Elements)
                if (e.SceneObject.Name == name) return true;
        return false;
    }

    [Fact]
    public void Touch_controls_give_way_to_key_hints_on_the_first_key_and_come_back_on_a_press_outside_a_button()
    {
        using var f = new CityFixture(3);
        f.Seconds(10.5f);
        var layout = f.Scene.FindIncludingInactive("MissionHud")!.GetComponent<TouchLayout>()!;
        Assert.True(layout.TouchMode);
        Assert.True(Drawn(f, "playerjoystick"));
        Assert.False(Drawn(f, "MoveKeysHint"));

        // A key (or a gamepad stick) hides the touch layout; the hidden stick still drives the robot.
        var robot = f.Controller.current_obj!.Transform;
        var at = robot.Position;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(1f);
        f.Host.SetStick(0, Vector2.Zero);
        Assert.False(layout.TouchMode);
        Assert.False(Drawn(f, "playerjoystick"));
        Assert.True(Drawn(f, "MoveKeysHint"));
        // The robot on the ground has no use for the arrow keys: no hint for them.
        Assert.False(Drawn(f, "ArrowKeysHint"));
        Assert.True(Drawn(f, "FireButton"), "the action buttons stay, each with its key");
        Assert.True(Vector3.Distance(at, robot.Position) > 5f);

        // A click on a button keeps the key layout; a press anywhere else brings the touch layout back.
        Assert.True(f.Host.ClickButton("WeaponSwitch"));
        Assert.False(layout.TouchMode);
        f.Host.Tap(new Vector2(640, 300));
        Assert.True(layout.TouchMode);
        Assert.True(Drawn(f, "playerjoystick"));
        Assert.False(Drawn(f, "MoveKeysHint"));

        // No hint through a dialog.
        f.Host.PressKey(Key.Q);
        Assert.False(layout.TouchMode);
        f.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_TimesUp();
        f.Host.Step(2);
        Assert.False(Drawn(f, "MoveKeysHint"));
    }

    [Fact]
    public void A_player_on_the_gamepad_sees_no_key_caps_and_the_buttons_name_the_pads()
    {
        using var f = new CityFixture(3);
        f.Seconds(10.5f);
        f.Host.PressKey(Key.Q);
        Assert.True(Drawn(f, "MoveKeysHint"));
        var fire = f.Scene.Find("FireButton")!.GetComponent<Button>()!;
        var onKeys = fire.ShortcutName;
        Assert.StartsWith("Space", onKeys);

        var input = f.Host.Engine.Input;
        input.SetPadButton(PadButton.LeftShoulder, true);
        f.Host.Step();
        input.SetPadButton(PadButton.LeftShoulder, false);
        f.Host.Step();
        Assert.True(input.PadInUse);
        Assert.False(Drawn(f, "MoveKeysHint"));
        Assert.Equal("RB", fire.ShortcutName);

        // Back on the keys, the caps and the keys' names come back.
        f.Host.PressKeyboardKey(Key.Q);
        Assert.False(input.PadInUse);
        Assert.True(Drawn(f, "MoveKeysHint"));
        Assert.Equal(onKeys, fire.ShortcutName);
    }

    [Fact]
    public void The_drag_hint_does_not_show_through_a_dialog()
    {
        using var f = new CityFixture(3);
        f.Seconds(6f);
        Assert.True(Drawn(f, "SwipeText"));
        f.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_TimesUp();
        f.Host.Step(2);
        Assert.True(f.Controller.swipetext!.ActiveSelf);
        Assert.False(Drawn(f, "SwipeText"));
    }
    // The arrow keys' hint shows only for the forms that use those keys, with what they do there.
    [Fact]
    public void The_arrow_hint_follows_the_form_in_use()
    {
        using var f = new CityFixture(6);
        f.Seconds(10.5f);
        var c = f.Controller;
        f.Host.PressKey(Key.Q);
        string? Caption() => Drawn(f, "ArrowKeysHint")
            ? f.Scene.FindIncludingInactive("ArrowKeysHintCaption")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text
            : null;
        Assert.Null(Caption());
        c.start_transformationto_Obj("leopard");
        f.Seconds(4f);
        Assert.Equal("drive · steer", Caption());
        c.start_transformationto_Obj("bike");
        f.Seconds(4.5f);
        Assert.Null(Caption());
        c.start_transformationto_Obj("helicopter");
        f.Seconds(4.5f);
        c.onflymode(true);
        f.Seconds(2.5f);
        Assert.Equal("climb · sink", Caption());
    }
}
