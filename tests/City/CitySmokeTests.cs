using IronWarden.Game.Scenes.City;
using Xunit;

namespace IronWarden.Tests.City;

[Collection("Game")]
public class CitySmokeTests
{
    [Fact]
    public void Scene_builds_meets_its_contract_and_runs_without_errors()
    {
        using var f = new CityFixture(3);
        f.Seconds(12f);
        Assert.Equal("", string.Join("; ", CityContract.Check(f.Scene)));
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }
}
