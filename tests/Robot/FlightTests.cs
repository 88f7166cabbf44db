using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.Physics;
using IronWarden.Platform.UI;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Robot;

public class FlightTests
{
    /// <summary>
    /// The order follows the index in players (robot, leopard, bike, helicopter, plane), so entry i
    /// belongs to form i.
    /// </summary>
    static bool[] Flags() => new[]
    {
        Roboflycontroler.car_trans_check, Carflycontroler.car_trans_check, BikeflyContrloler.bike_trans_check,
        Helicoptercontroler.heli_trans_check, PlaneControler.plane_trans_check,
    };

    // form index, camera after take-off (distance, height; 0 = unchanged), camera after landing, main stick after landing
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0f, true)]
    [InlineData(1, 27f, 6f, 15.8f, 7.56f, false)]
    [InlineData(2, 27f, 8f, 9f, 4f, false)]
    [InlineData(3, 0f, 0f, 0f, 0f, true)]
    [InlineData(4, 0f, 0f, 0f, 0f, true)]
    public void Take_off_and_landing_for_each_form(int index, float upDist, float upHeight, float downDist, float downHeight, bool stickAfterLanding)
    {
        using var f = new CityFixture(6);
        f.Seconds(10f);
        f.ChangeTo(index);
        var c = f.Controller;
        var form = c.players[index];
        var body = form.GetComponent<RigidBody>()!;
        var cam = (f.Follow.distance, f.Follow.height);

        c.onflymode(true);
        Assert.True(RoboTransformControler.flymode);
        Assert.False(body.UseGravity);
        Assert.False(c.flyuibtns[0].ActiveSelf);
        Assert.True(c.flyuibtns[1].ActiveSelf);
        var flags = Flags();
        for (int i = 0; i < 5; i++) Assert.Equal(i == index, flags[i]);
        Assert.Equal(upDist == 0 ? cam : (upDist, upHeight), (f.Follow.distance, f.Follow.height));
        if (index == 1)
        {
            Assert.False(c.playercanvas[0].ActiveSelf);
            Assert.False(form.GetComponent<CarController>()!.Enabled);
        }
        if (index == 2) Assert.False(c.playercanvas[1].ActiveSelf);

        // Climbing, then after 2 s the stick flies forward along the heading (the second stick climbs).
        float y = form.Transform.Position.Y;
        f.Host.Step(30);
        Assert.True(form.Transform.Position.Y > y + 4f, $"{y} -> {form.Transform.Position.Y}");
        f.Seconds(1.6f);
        Assert.False(Roboflycontroler.car_trans_up_check || Carflycontroler.car_trans_up_check || BikeflyContrloler.bike_trans_up_check
                     || Helicoptercontroler.heli_trans_up_check || PlaneControler.plane_trans_up_check);
        Assert.Equal((Space.Self, AxisDirection.Z, true), (f.MainStick.Vertical.Space, f.MainStick.Vertical.Axis, f.MainStick.Vertical.Level));
        float before = form.Transform.Position.Y;
        f.Host.SetStick(1, new Vector2(0, 1));
        f.Host.Step(30);
        f.Host.SetStick(1, Vector2.Zero);
        Assert.True(form.Transform.Position.Y > before + 2f, $"the second stick climbs: {before} -> {form.Transform.Position.Y}");
        // Level flight holds its height: nothing left over from the ground keeps the form sinking.
        float level = form.Transform.Position.Y;
        f.Host.Step(60);
        Assert.InRange(form.Transform.Position.Y, level - 0.05f, level + 0.05f);
        cam = (f.Follow.distance, f.Follow.height);

        c.onflymode(false);
        Assert.False(RoboTransformControler.flymode);
        Assert.True(body.UseGravity);
        Assert.True(c.flyuibtns[0].ActiveSelf);
        Assert.DoesNotContain(true, Flags());
        Assert.Equal(stickAfterLanding, c.p_joystick!.ActiveSelf);
        Assert.Equal(downDist == 0 ? cam : (downDist, downHeight), (f.Follow.distance, f.Follow.height));
        if (stickAfterLanding) Assert.Equal((Space.Self, AxisDirection.Z), (f.MainStick.Vertical.Space, f.MainStick.Vertical.Axis));
        if (index == 1) Assert.True(c.playercanvas[0].ActiveSelf && form.GetComponent<CarController>()!.Enabled);
        if (index == 2) Assert.True(c.playercanvas[1].ActiveSelf);
    }

    [Fact]
    public void Stick_tilts_the_flying_form_and_a_frozen_game_holds_it()
    {
        using var f = new CityFixture(6);
        f.Seconds(10f);
        f.ChangeTo(4);
        var c = f.Controller;
        var plane = c.players[4].Transform;
        plane.EulerAngles = new Vector3(0, 40f, 0);
        c.onflymode(true);
        f.Seconds(2.05f); // the controls come back when the climb ends
        // The main stick rolls; its forward and back is speed and leaves the nose alone (pushing it used to dive or
        // climb the form); the climb stick pitches.
        f.Host.SetStick(0, new Vector2(0.8f, 0.5f));
        f.Host.SetStick(1, new Vector2(0f, 0.5f));
        f.Host.Step(3);
        var e = plane.LocalEulerAngles;
        Assert.Equal(360f - 15f, e.X, 1);
        Assert.Equal(360f - 36f, e.Z, 1);
        Assert.InRange(e.Y, 40f, 50f); // the stick's turn only; tilt keeps the heading
        f.Host.SetStick(1, Vector2.Zero);
        f.Host.Step();
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, plane.LocalEulerAngles.X), 1);

        f.Host.SetStick(0, Vector2.Zero);
        f.Host.Step(2);
        f.Host.Clock.TimeScale = 0f;
        var at = plane.Position;
        f.Host.Step(10);
        Assert.Equal(at, plane.Position);
    }

    [Fact]
    public void Landing_during_the_climb_stops_it_and_the_late_hand_over_still_runs()
    {
        using var f = new CityFixture(6);
        f.Seconds(10f);
        var c = f.Controller;
        c.onflymode(true);
        f.Seconds(1f);
        c.onflymode(false);
        Assert.False(Roboflycontroler.car_trans_up_check);
        // Hidden by hand, so that only the hand-over scheduled at take-off can bring it back. That
        // comes 2 s after take-off: 1 s has gone by and the 1.05 s below passes it.
        c.p_joystick!.SetActive(false);
        f.Seconds(1.05f);
        Assert.True(c.p_joystick.ActiveSelf);
        Assert.Equal((Space.Self, AxisDirection.Z), (f.MainStick.Vertical.Space, f.MainStick.Vertical.Axis));
    }

    // One button for both: the take-off key (the pad's Y) lands a form that is up, and the press that takes off
    // does not land it again in the same frame.
    [Fact]
    public void The_take_off_key_lands_a_form_that_is_flying()
    {
        using var f = new CityFixture(6);
        f.Seconds(11f);
        f.Host.PressKey(Key.T);
        f.Host.StepSeconds(3f);
        Assert.True(RoboTransformControler.flymode);
        f.Host.PressKey(Key.T);
        f.Host.StepSeconds(0.5f);
        Assert.False(RoboTransformControler.flymode);
        f.Host.PressKey(Key.T);
        f.Host.StepSeconds(0.5f);
        Assert.True(RoboTransformControler.flymode);
    }
}
