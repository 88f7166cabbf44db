using IronWarden.Game;
using IronWarden.Game.Combat;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Combat;

public sealed class DifficultyTests
{
    static CityFixture At(Difficulty d, int level) => new(level, before: e => e.PlayerOptions.Difficulty = d);

    /// <summary>The first hit an enemy lands on the robot on level 2 (a droid swarm near the start), and the droids' guns.</summary>
    static (int Hit, float FireRate, float Reload) FirstHit(Difficulty d)
    {
        using var f = At(d, 1);
        var hp = f.Controller.players[0].GetComponent<DamageManager>()!;
        int full = hp.HP;
        Assert.True(f.Host.StepUntil(() => hp.HP < full, 30f), "no enemy hit the robot");
        WeaponLauncher? gun = null;
        foreach (var o in f.Scene.Tagged(CombatTags.Droid))
            if (o.GetComponent<DroidBehaviour>()?.Launcher is { } l) { gun = l; break; }
        Assert.NotNull(gun);
        return (full - hp.HP, gun!.FireRate, gun.ReloadTime);
    }

    // Normal is the game as designed; Easy and Hard scale the enemies' hits on the player and how often they fire.
    [Fact]
    public void Easy_and_hard_scale_the_enemies_hits_and_fire_rate()
    {
        var normal = FirstHit(Difficulty.Normal);
        Assert.Equal(0.45f, normal.FireRate, 3);
        foreach (var d in new[] { Difficulty.Easy, Difficulty.Hard })
        {
            var run = FirstHit(d);
            Assert.Equal(DifficultyScale.OnPlayer(normal.Hit, d), run.Hit);
            Assert.Equal(normal.FireRate * DifficultyScale.EnemyFireInterval(d), run.FireRate, 3);
            Assert.Equal(normal.Reload * DifficultyScale.EnemyFireInterval(d), run.Reload, 3);
        }
        Assert.True(DifficultyScale.OnPlayer(normal.Hit, Difficulty.Easy) < normal.Hit);
        Assert.True(DifficultyScale.OnPlayer(normal.Hit, Difficulty.Hard) > normal.Hit);
    }
}
