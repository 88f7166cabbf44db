using IronWarden.Platform.UI;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Combat;

public class PlayerHpBarTests
{
    [Fact]
    public void A_form_change_never_shows_the_waiting_forms_unset_hit_points()
    {
        using var f = new CityFixture(5);
        f.Seconds(10f);
        var label = f.Scene.Find("PlayerHPText")!.GetComponent<TextLabel>()!;
        f.Controller.start_transformationto_Obj("helicopter");
        var seen = new HashSet<int>();
        for (int i = 0; i < 60 * 4; i++)
        {
            f.Host.Step();
            seen.Add(int.Parse(label.Text.AsSpan(3)));
        }
        Assert.True(f.Controller.players[3].ActiveSelf);
        // A few hits may land, but the bar must never drop to the 100 a switched-off form holds before it starts.
        Assert.All(seen, hp => Assert.InRange(hp, 1000, 3000));
    }
}
