using IronWarden.Game.Combat;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

/// <summary>The mission statement at the start of a mission: nobody fires at the player while it covers the screen.</summary>
public sealed class BriefingTests
{
    /// <summary>Level 2 opens on a droid swarm, level 14 on gunners, both within range of the start.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    public void Enemies_hold_fire_until_the_statement_has_gone(int level)
    {
        using var f = new CityFixture(level);
        var c = f.Controller;
        var hp = c.players[0].GetComponent<DamageManager>()!;
        int shotsDuring = 0;
        while (c.missionStatement!.ActiveSelf)
        {
            Assert.True(c.Briefing);
            shotsDuring += f.Scene.CountActiveWithTag(CombatTags.EnemyShot);
            f.Host.Step();
        }
        Assert.True(f.Host.Clock.Time is > 4.9 and < 5.2, $"statement went at {f.Host.Clock.Time} s");
        Assert.Equal(0, shotsDuring);
        Assert.Equal(DamageManager.PlayerHP, hp.HP);
        Assert.False(c.Briefing);
        Assert.True(c.p_joystick!.ActiveSelf);

        // Then the fight starts: the same enemies open fire once the player has the sticks.
        Assert.True(f.Host.StepUntil(() => f.Scene.CountActiveWithTag(CombatTags.EnemyShot) > 0, 6f), "nobody fired after the statement");
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    // A key, a click or a gamepad button (which gives its game key) closes the statement early; the steps after it run
    // as when its time is up. Nothing closes it in a frozen game.
    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad")]
    public void The_statement_can_be_closed_early(string how)
    {
        using var f = new CityFixture(3);
        var c = f.Controller;
        f.Seconds(1f);
        Assert.True(c.missionStatement!.ActiveSelf);
        Assert.Equal("Difficulty: Normal", f.Scene.FindIncludingInactive("StatementDifficulty")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);
        f.Host.Clock.TimeScale = 0f;
        f.Host.PressKeyboardKey(IronWarden.Platform.Key.K);
        Assert.True(c.missionStatement.ActiveSelf);
        f.Host.Clock.TimeScale = 1f;
        switch (how)
        {
            case "key": f.Host.PressKeyboardKey(IronWarden.Platform.Key.K); break;
            case "click": f.Host.Tap(new System.Numerics.Vector2(640, 200)); break;
            default: f.Host.PressKey(IronWarden.Platform.Key.Space); break;
        }
        f.Host.Step(2);
        Assert.False(c.missionStatement.ActiveSelf);
        Assert.False(c.Briefing);
        Assert.True(c.p_joystick!.ActiveSelf);
        Assert.True(f.Host.Clock.Time < 1.3, $"closed at {f.Host.Clock.Time} s");
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }
}
