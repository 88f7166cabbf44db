using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

public class FormChangeTests
{
    // The names the scene and the buttons use find their form index, compared exactly; any other name finds none.
    [Theory]
    [InlineData("robot", 0)]
    [InlineData("car", 1)]
    [InlineData("truck", 1)]
    [InlineData("leopard", 1)]
    [InlineData("bike", 2)]
    [InlineData("helicopter", 3)]
    [InlineData("plane", 4)]
    [InlineData("Robot", -1)]
    [InlineData("submarine", -1)]
    public void Form_names_find_their_form_index(string name, int index)
    {
        Assert.Equal(index, FormTable.Named(name)?.Index ?? -1);
        if (index >= 0) Assert.Same(FormTable.At(index), FormTable.Named(name));
    }

    [Theory]
    [InlineData(0, "helicopter", true)]
    [InlineData(4, "plane", true)]
    [InlineData(5, "helicopter", false)]
    public void Helicopter_and_plane_are_locked_in_the_first_five_levels(int level, string form, bool locked)
    {
        using var f = new CityFixture(level);
        var c = f.Controller;
        c.start_transformationto_Obj(form);
        Assert.Equal(locked, c.UnlockHeliplane_text!.ActiveSelf);
        Assert.Equal(locked, c.players[0].ActiveSelf);
        if (!locked) return;
        f.Seconds(2.05f);
        Assert.False(c.UnlockHeliplane_text.ActiveSelf);
        // Nothing else happened: no change, no transformation sound (it would come at 2, 5 and 6 s).
        f.Seconds(5f);
        Assert.Same(c.players[0], c.current_obj);
        Assert.True(c.players[0].ActiveSelf);
        Assert.Equal(0, f.Host.Engine.Audio.CountPlays("transform"));
        Assert.False(RoboTransformControler.flymode);
    }

    [Fact]
    public void Robot_to_helicopter_and_back_follow_both_timelines()
    {
        using var f = new CityFixture(5);
        var c = f.Controller;
        f.Seconds(10f);
        var robot = c.players[0];
        // An unusual heading, so that its arrival in resetrotation and on the helicopter cannot be
        // chance.
        robot.Transform.EulerAngles = new Vector3(0, 77f, 0);
        var start = robot.Transform.Position;

        c.start_transformationto_Obj("helicopter");
        var heli = c.players[3];
        Assert.False(robot.ActiveSelf);
        Assert.True(c.Animrobot!.ActiveSelf);
        // The controller already points at the helicopter although it stays hidden for another 2.5
        // s. Until then Animrobot is the visible figure.
        Assert.Same(heli, c.current_obj);
        Assert.False(heli.ActiveSelf);
        Assert.False(c.p_joystick!.ActiveSelf);
        // The place of the change is stored at the press, and the effects (8 above) and the
        // helicopter (over 23 above) are measured from it.
        Assert.Equal(start, c.resetpositon);
        Assert.Equal(77f, c.resetrotation.Y, 2);
        Assert.Equal(77f, heli.Transform.EulerAngles.Y, 1);
        Assert.Same(c.playercams[1].Transform, f.Follow.target);
        Assert.Equal((13f, 4f), (f.Follow.distance, f.Follow.height));
        Assert.False(c.Animrobot.GetComponent<IronWarden.Platform.Animation.Animator>()!.GetBool("start"));
        f.Host.Step();
        Assert.True(c.Animrobot.GetComponent<IronWarden.Platform.Animation.Animator>()!.GetBool("start"));

        f.Seconds(1.05f);
        Assert.All(c.transformeffects, fx => Assert.True(fx.ActiveSelf));
        Assert.Equal(c.resetpositon + new Vector3(0, 8, 0), c.transformeffects[0].Transform.Position);
        // About 2.57 s since the press, just past the swap at 2.5 s.
        f.Seconds(1.5f);
        Assert.False(c.Animrobot.ActiveSelf);
        Assert.True(heli.ActiveSelf);
        Assert.True(heli.Transform.Position.Y > c.resetpositon.Y + 23f);
        Assert.Same(heli.Transform, f.Follow.target);
        Assert.Equal((44f, 10f), (f.Follow.distance, f.Follow.height));
        var stick = f.MainStick;
        Assert.True(c.p_joystick.ActiveSelf);
        Assert.Equal((AxisAction.Translate, Space.Self, AxisDirection.Z), (stick.Vertical.Action, stick.Vertical.Space, stick.Vertical.Axis));
        Assert.Equal(10f, stick.Vertical.Speed); // left as it was after a robot-to-vehicle change
        Assert.Equal(1, f.Host.Engine.Audio.CountPlays("transform")); // the 2 s play; 5 s and 6 s still due

        // Helicopter to robot: frozen at once, new form after 3.5 s, 2 above, following the robot's anchor.
        var heliAt = heli.Transform.Position;
        c.start_transformationto_Obj("robot");
        Assert.True(heli.ActiveSelf);
        Assert.True(heli.GetComponent<RigidBody>()!.IsKinematic);
        Assert.All(c.playercanvas, p => Assert.False(p.ActiveSelf));
        // Together with the 0.1 s below this brackets the swap at 3.5 s: at 3.45 s the helicopter
        // is still current, at 3.55 s the robot is. Coming from the robot, current_obj moves on at
        // the press instead.
        f.Seconds(3.45f);
        Assert.Same(heli, c.current_obj);
        f.Seconds(0.1f);
        Assert.Same(robot, c.current_obj);
        Assert.False(heli.ActiveSelf);
        // The robot's body is live again by now and may have moved in the few frames since the
        // swap, hence the tolerance.
        Assert.True(Vector3.Distance(heliAt + new Vector3(0, 2, 0), robot.Transform.Position) < 0.6f);
        Assert.Same(c.playercams[0].Transform, f.Follow.target);
        // Only the target goes back to the robot; distance and height stay as the helicopter had
        // them.
        Assert.Equal((44f, 10f), (f.Follow.distance, f.Follow.height));
        Assert.Equal(10f, stick.Vertical.Speed);
        Assert.False(robot.GetComponent<RigidBody>()!.IsKinematic);
        // About 6.1 s have passed since the first press, so its plays at 2, 5 and 6 s are all
        // done.
        Assert.Equal(4, f.Host.Engine.Audio.CountPlays("transform")); // three for the first change, one for the second
    }

    [Fact]
    public void Bike_controls_come_at_the_press_and_the_bike_later()
    {
        using var f = new CityFixture(2);
        var c = f.Controller;
        c.start_transformationto_Obj("bike");
        Assert.True(c.playercanvas[1].ActiveSelf);
        Assert.False(c.players[2].ActiveSelf);
        f.Seconds(2.6f);
        Assert.True(c.players[2].ActiveSelf);
        Assert.False(c.p_jJoystick2!.ActiveSelf);
        Assert.True(c.players[2].GetComponent<IronWarden.Platform.Packages.CarController>()!.AcceptPlayerInput);
        Assert.Equal((9f, 4f), (f.Follow.distance, f.Follow.height));

        // The same form again changes nothing; a name that is no form is refused with an error.
        c.start_transformationto_Obj("bike");
        // Announced before the call that logs it. The error is still counted, so a count of 1
        // below also shows that asking for the bike again logged nothing.
        f.Host.Log.Expect("No form is called 'submarine'");
        c.start_transformationto_Obj("submarine");
        Assert.Same(c.players[2], c.current_obj);
        Assert.True(c.players[2].ActiveSelf);
        Assert.Equal(1, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void Keys_pressed_during_a_change_run_after_it_and_hit_points_go_with_the_player()
    {
        using var f = new CityFixture(6);
        var c = f.Controller;
        f.Seconds(10f);
        c.players[0].GetComponent<IronWarden.Game.Combat.DamageManager>()!.ApplyDamage(500);

        f.Host.PressKey(Key.Num3); // robot to bike: 2.5 s
        var bike = c.players[2];
        Assert.Equal(2500, bike.GetComponent<IronWarden.Game.Combat.DamageManager>()!.HP); // not yet shown, already the player's
        f.Seconds(0.5f);
        f.Host.PressKey(Key.Num4); // waits for the bike, then bike to helicopter: 3.5 s
        f.Host.PressKey(Key.T);    // and the helicopter takes off once it stands ready
        Assert.Same(bike, c.current_obj); // the running change goes on
        f.Seconds(2.0f);
        Assert.Same(bike, c.current_obj);
        Assert.True(bike.ActiveSelf);
        Assert.InRange(bike.GetComponent<IronWarden.Game.Combat.DamageManager>()!.HP, 2000, 2500); // enemies fire on
        Assert.True(c.IsChanging); // the helicopter's change began at once
        Assert.False(RoboTransformControler.flymode);
        bike.GetComponent<IronWarden.Game.Combat.DamageManager>()!.ApplyDamage(100); // hit while frozen

        f.Seconds(3.6f);
        var heli = c.players[3];
        Assert.Same(heli, c.current_obj);
        Assert.False(c.IsChanging);
        Assert.InRange(heli.GetComponent<IronWarden.Game.Combat.DamageManager>()!.HP, 1900, 2400);
        Assert.True(RoboTransformControler.flymode);
        Assert.True(Helicoptercontroler.heli_trans_up_check);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    // The padlock shows over every form the level has not opened yet, and a form key under it changes nothing.
    [Theory]
    [InlineData(0, true, true, true)]
    [InlineData(1, false, true, true)]
    [InlineData(4, false, false, true)]
    [InlineData(5, false, false, false)]
    public void Locked_forms_show_their_padlock(int level, bool leopard, bool bike, bool flight)
    {
        using var f = new CityFixture(level);
        var c = f.Controller;
        // The padlocks are read only after a frame has run.
        f.Host.Step();
        // Whatever the names suggest, Snakebtn is the padlock over the leopard and Carbtn the one
        // over the bike.
        Assert.Equal(leopard, c.Snakebtn!.ActiveSelf);
        Assert.Equal(bike, c.Carbtn!.ActiveSelf);
        Assert.All(c.FlightFormLocks, l => Assert.Equal(flight, l.ActiveSelf));
        // Assert.All passes on an empty list, so the length has to be checked as well.
        Assert.Equal(2, c.FlightFormLocks.Length);
        if (!flight) return;
        f.Seconds(10f);
        f.Host.PressKey(Key.Num5);
        Assert.True(c.UnlockHeliplane_text!.ActiveSelf);
        // Longer than the 2.5 s a change from the robot takes, so one started by mistake would
        // have finished and shown up here.
        f.Seconds(4f);
        Assert.Same(c.players[0], c.current_obj);
    }
}
