namespace IronWarden.Game.Combat;

/// <summary>
/// What the difficulty changes: how hard enemy shots hit the player's forms and how often enemies fire. Normal is the
/// game as designed; Easy halves the hits and fires a third slower, Hard hits half as hard again and fires a quarter
/// faster.
/// </summary>
public static class DifficultyScale
{
    /// <summary>Multiplies the damage an enemy shot deals to the player.</summary>
    public static float EnemyDamage(Difficulty d) => d switch { Difficulty.Easy => 0.5f, Difficulty.Hard => 1.5f, _ => 1f };

    /// <summary>Multiplies an enemy weapon's time between shots and its reload (above 1 fires slower).</summary>
    public static float EnemyFireInterval(Difficulty d) => d switch { Difficulty.Easy => 1.5f, Difficulty.Hard => 0.8f, _ => 1f };

    /// <summary>The hit an enemy shot of <paramref name="damage"/> deals the player at this difficulty.</summary>
    public static int OnPlayer(int damage, Difficulty d)
    {
        float k = EnemyDamage(d);
        return k == 1f ? damage : Math.Max(1, (int)MathF.Round(damage * k));
    }
}
