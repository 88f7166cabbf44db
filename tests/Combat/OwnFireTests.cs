using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.Combat;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Combat;

/// <summary>The player's own shots never wear down the player's forms; enemy shots still do.</summary>
[Collection("Game")]
public class OwnFireTests
{
    [Theory]
    [InlineData("Rocket", false)]
    [InlineData("CannonShell", false)]
    [InlineData("EnemyShell", true)]
    public void A_blast_beside_the_robot_hurts_it_only_when_the_enemy_fired(string shot, bool hurts)
    {
        GlobalScripts.CurrLevelIndex = 0;
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        host.Step(2);
        var robot = host.Scene.FindWithTag("Player")!;
        var holder = robot.GetComponent<DamageManager>()!;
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
        Assert.Equal(hurts, holder.HP < before);
    }
}
