/*
 * Puts one shot beside a target in a running mission, sets it off at once and compares the
 * target's hit points before and after. Both tests take the same path: build a host, choose the
 * level, attach the game to the engine, start the mission, then instantiate a shot template, call
 * Active on its Damage and step a frame. The level index is static state, so each test sets it
 * before the scene starts.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.Combat;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Combat;

/// <summary>The player's own shots never wear down the player's forms; enemy shots still do.</summary>
public class OwnFireTests
{
    [Theory]
    [InlineData("Rocket", false)]
    [InlineData("CannonShell", false)]
    [InlineData("EnemyShell", true)]
    public void A_blast_beside_the_robot_hurts_it_only_when_the_enemy_fired(string shot, bool hurts)
    {
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = 0;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        host.Step(2);
        var robot = host.Scene.FindWithTag("Player")!;
        var holder = robot.GetComponent<DamageManager>()!;
        // Read after the warm-up frames and before the shot exists, so only the single frame after
        // the shot can change the result.
        int before = holder.HP;
        var template = shot switch
        {
            "Rocket" => CombatTemplates.Rocket,
            "CannonShell" => CombatTemplates.CannonShell,
            _ => CombatTemplates.EnemyShell,
        };
        // Set off where it appears, beside the robot, before it can fly anywhere.
        var o = host.Scene.Instantiate(template, robot.Transform.Position + new Vector3(3f, 2f, 0), Quaternion.Identity);
        o.GetComponent<Damage>()!.Active();
        host.Step();
        // Any loss counts, however small: the player's rows fail on one lost point and the enemy's
        // row passes on it.
        Assert.Equal(hurts, holder.HP < before);
    }

    /// <summary>Enemy fire never clears a level: an enemy's shot spares every enemy that counts, by hit and by blast.</summary>
    [Theory]
    [InlineData("EnemyShell", "car", false)]
    [InlineData("EnemyMissile", "tank", false)]
    [InlineData("EnemyShell", "dino", false)]
    [InlineData("Rocket", "car", true)]
    public void A_blast_beside_an_enemy_hurts_it_only_when_the_player_fired(string shot, string kind, bool hurts)
    {
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = 0;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        host.Step(2);
        // The kind is parsed without regard to case; a name that EnemyKind lacks throws here
        // instead of testing some other enemy.
        var enemy = EnemyFactory.Build(host.Scene, Enum.Parse<EnemyKind>(kind, true), new Vector3(300, 0, 300), 0f, null, 0f, 40,
            new EnemyFactory.Watch(), null);
        host.Step();
        var holder = enemy.GetComponent<DamageManager>()!;
        int before = holder.HP;
        var template = shot switch
        {
            "Rocket" => CombatTemplates.Rocket,
            "EnemyMissile" => CombatTemplates.EnemyMissile,
            _ => CombatTemplates.EnemyShell,
        };
        // The shot appears 2 across and 1.5 up, which is 2.5 units from the enemy's position.
        var o = host.Scene.Instantiate(template, enemy.Transform.Position + new Vector3(2f, 1.5f, 0), Quaternion.Identity);
        o.GetComponent<Damage>()!.Active();
        host.Step();
        Assert.Equal(hurts, holder.HP < before);
    }
}
