/*
 * Checks the signs that tell a player the battle zone's edge is near: the edge object, the warning
 * and the text for the way back. The first test places the current form at a set distance from the
 * +x wall and reads the scene after two frames. The second turns the player into a jet, lets it
 * fly until a result is given, and measures how long the warning came before that.
 */
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

[Collection("Game")]
public class BattleZoneViewTests
{
    // Distance from the +x wall, the form's heading (degrees), then: edge shown, warning shown, the way back.
    [Theory]
    [InlineData(300f, 90f, false, false, null)]
    [InlineData(100f, 90f, true, false, null)]
    [InlineData(40f, 90f, true, true, "Turn around \u2193")]
    [InlineData(40f, 270f, true, true, "Keep going \u2191")]
    [InlineData(40f, 0f, true, true, "Turn left \u2190")]
    [InlineData(40f, 180f, true, true, "Turn right \u2192")]
    public void The_edge_shows_within_120_m_and_the_warning_within_60_m(float fromWall, float heading, bool edge, bool warning, string? way)
    {
        using var f = new CityFixture(5);
        f.Seconds(10.5f);
        var form = f.Controller.current_obj!;
        form.Transform.Position = new Vector3(BattleZone.Edge - fromWall, 0.5f, 200f);
        // Heading 90 faces the +x wall and 270 faces away from it. At 0 the wall is on the right,
        // so the way back is left; at 180 it is the other way round.
        form.Transform.EulerAngles = new Vector3(0, heading, 0);
        f.Host.Step(2);
        var edgeObject = f.Scene.FindIncludingInactive("BattleZoneEdge")!;
        var warningObject = f.Scene.FindIncludingInactive("BattleZoneWarning")!;
        Assert.Equal(edge, edgeObject.ActiveSelf);
        Assert.Equal(warning, warningObject.ActiveSelf);
        // The edge object must stand on the wall itself, to two decimals, however far away the
        // form is.
        if (edge) Assert.Equal(BattleZone.Edge, edgeObject.Transform.Position.X, 2);
        if (way != null) Assert.Equal(way, f.Scene.FindIncludingInactive("BattleZoneWayBack")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);
    }

    [Fact]
    public void A_jet_flying_out_is_warned_before_the_zone_fails_the_mission()
    {
        using var f = new CityFixture(5);
        f.Seconds(10.5f);
        var c = f.Controller;
        c.start_transformationto_Obj("plane");
        f.Seconds(8f);
        c.onflymode(true);
        var warning = f.Scene.FindIncludingInactive("BattleZoneWarning")!;
        var dialogs = f.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!;
        // The -1 means not warned yet; it also makes the last check fail if the warning never
        // shows.
        double warnedAt = -1, startedAt = f.Host.Clock.Time;
        f.Host.StepUntil(() =>
        {
            // Only the first sighting is kept, so a warning that flickers cannot shorten the
            // measured time.
            if (warnedAt < 0 && warning.ActiveSelf) warnedAt = f.Host.Clock.Time;
            return dialogs.ResultGiven;
        }, 60f);
        Assert.True(dialogs.ResultGiven, "the jet never reached the edge");
        Assert.True(f.Host.Clock.Time - startedAt >= BattleZone.MinimumFlightSeconds, $"the edge came after {f.Host.Clock.Time - startedAt:0.0} s");
        Assert.True(warnedAt > 0 && f.Host.Clock.Time - warnedAt >= 0.9, "the warning came less than a second before the end");
    }
}
