using IronWarden.Game.Autoplay;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Platform.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace IronWarden.Tests.Autoplay;

[Collection("Game")]
public class AutoPlayerTests
{
    readonly ITestOutputHelper _out;
    public AutoPlayerTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Wins_the_first_two_levels_from_a_fresh_start_through_the_controls()
    {
        GlobalScripts.CurrLevelIndex = 0;
        using var host = new SimulationHost(GameScenes.Create());
        GameScenes.Attach(host.Engine);
        host.Start(0);
        var player = new AutoPlayer(host.Engine, 2);
        // Ten minutes of play at most; it normally takes about one.
        for (int frame = 0; frame < 60 * 60 * 10 && !host.Engine.QuitRequested; frame++)
        {
            player.BeforeFrame();
            host.Step();
        }
        _out.WriteLine($"won {player.LevelsWon} in {host.Clock.UnscaledTime:F0} s with {player.Taps} taps; last: {player.Activity}");
        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(2, player.LevelsWon);
        Assert.Equal(3, host.Settings.GetInt("Tank1"));
        var events = host.Engine.Analytics.Events.ToList();
        Assert.True(events.IndexOf(" Play _") < events.IndexOf(" GP_Success_0"));
        Assert.True(events.IndexOf(" GP_Success_0") < events.IndexOf(" GP_Success_1"));
    }
}
