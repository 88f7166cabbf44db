/*
 * Checks how a mission warns the player who nears the wall of the battle zone. The first test
 * moves the form by hand along a fixed path, then reads the edge, the warning and the way-back
 * text. The second flies the plane out under its own power until the mission gives its result, and
 * measures how long before that the warning came.
 */
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

public class BattleZoneViewTests
{
    // Where the form ends up (distance from the +x wall), its speed towards the wall and along it (m/s), its heading,
    // then: edge shown, warning shown, the way back. The time to contact decides, not the distance alone.
    [Theory]
    [InlineData(300f, 0f, 0f, 90f, false, false, null)]
    [InlineData(100f, 0f, 0f, 90f, true, false, null)]
    [InlineData(40f, 0f, 0f, 90f, true, false, null)]
    [InlineData(40f, 0f, 70f, 0f, true, false, null)]
    [InlineData(40f, -20f, 0f, 270f, true, false, null)]
    [InlineData(900f, 70f, 0f, 90f, false, false, null)]
    [InlineData(600f, 70f, 0f, 90f, true, false, null)]
    [InlineData(380f, 70f, 0f, 90f, true, true, null)]
    [InlineData(300f, 70f, 0f, 90f, true, true, "Turn around \u2193")]
    [InlineData(40f, 10f, 0f, 90f, true, true, "Turn around \u2193")]
    [InlineData(200f, 50f, 10f, 0f, true, true, "Turn left \u2190")]
    [InlineData(200f, 50f, -10f, 180f, true, true, "Turn right \u2192")]
    public void The_edge_and_the_warning_come_by_time_to_contact(float fromWall, float towards, float along, float heading, bool edge, bool warning, string? way)
    {
        using var f = new CityFixture(5);
        f.Seconds(10.5f);
        var form = f.Controller.current_obj!;
        var velocity = new Vector3(towards, 0, along);
        // The wall faced is the one at +x; heading 90 looks straight at it and heading 0 looks
        // along +z, with the wall on the right, which is why that case says to turn left.
        var end = new Vector3(BattleZone.Edge - fromWall, 0.5f, 200f);
        form.Transform.EulerAngles = new Vector3(0, heading, 0);
        // A second of steady movement, ending where the case says.
        const int frames = 60;
        // Counting down to 0 puts the last frame exactly at the end point. At 70 m/s, 900 m is
        // 12.9 s from contact and shows nothing, 600 m is 8.6 s and shows the edge, 380 m is 5.4 s
        // and adds the warning.
        for (int i = frames; i >= 0; i--)
        {
            form.Transform.Position = end - velocity * (i / 60f);
            f.Host.Step();
        }
        var edgeObject = f.Scene.FindIncludingInactive("BattleZoneEdge")!;
        var warningObject = f.Scene.FindIncludingInactive("BattleZoneWarning")!;
        Assert.Equal(edge, edgeObject.ActiveSelf);
        Assert.Equal(warning, warningObject.ActiveSelf);
        if (edge) Assert.Equal(BattleZone.Edge, edgeObject.Transform.Position.X, 2);
        // A null leaves the text unchecked; it doesn't claim that there is none.
        if (way != null) Assert.Equal(way, f.Scene.FindIncludingInactive("BattleZoneWayBack")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);
    }

    [Fact]
    public void A_jet_flying_out_is_warned_before_the_zone_fails_the_mission()
    {
        using var f = new CityFixture(5);
        f.Seconds(10.5f);
        var c = f.Controller;
        c.start_transformationto_Obj("plane");
        // The change of form has to finish before flight is switched on.
        f.Seconds(8f);
        c.onflymode(true);
        // Full speed ahead, straight out.
        f.Host.SetStick(0, new Vector2(0f, 1f));
        var warning = f.Scene.FindIncludingInactive("BattleZoneWarning")!;
        var dialogs = f.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!;
        // The -1 means not warned yet; if it stays, the last assertion fails.
        double warnedAt = -1, startedAt = f.Host.Clock.Time;
        f.Host.StepUntil(() =>
        {
            // Keeps only the first moment of the warning, even if it goes and comes again.
            if (warnedAt < 0 && warning.ActiveSelf) warnedAt = f.Host.Clock.Time;
            return dialogs.ResultGiven;
        }, 60f);
        Assert.True(dialogs.ResultGiven, "the jet never reached the edge");
        // Guards the size of the zone: even at full speed the way out must take the minimum flight
        // time.
        Assert.True(f.Host.Clock.Time - startedAt >= BattleZone.MinimumFlightSeconds, $"the edge came after {f.Host.Clock.Time - startedAt:0.0} s");
        Assert.True(warnedAt > 0 && f.Host.Clock.Time - warnedAt >= BattleZoneView.WarnSeconds,
            $"the warning came {f.Host.Clock.Time - warnedAt:0.00} s before the end");
    }
}
