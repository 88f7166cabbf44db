namespace IronWarden.Game.Combat;

/// <summary>The tags that combat reads and writes.</summary>
public static class CombatTags
{
    public const string Player = "Player";
    public const string Controls = "controls";
    public const string MainCamera = "MainCamera";
    /// <summary>Enemy cars.</summary>
    public const string Enemy = "Enemy";
    /// <summary>Droids.</summary>
    public const string Droid = "tank";
    /// <summary>Humanoid robots.</summary>
    public const string Robot = "tank1";
    /// <summary>Armoured tanks.</summary>
    public const string Tank = "tank2";
    /// <summary>Armoured and horse robots.</summary>
    public const string HeavyRobot = "tank3";
    /// <summary>Dino and tiger robots.</summary>
    public const string Beast = "Enemy1";
    public const string TrafficCar = "TrafficCar";
    public const string PlayerHand = "PlayerHand";
    public const string Particle = "Particle";
    /// <summary>Shots of the player and of enemies; a shot passes through shots of its own side.</summary>
    public const string PlayerShot = "PlayerShot";
    public const string EnemyShot = "EnemyShot";

    /// <summary>Every tag whose death counts towards the hit goal.</summary>
    public static readonly string[] Counted = { Enemy, Droid, Robot, Tank, HeavyRobot, Beast };

    public static bool IsCounted(string tag)
    {
        for (int i = 0; i < Counted.Length; i++)
            if (Counted[i] == tag) return true;
        return false;
    }
}
