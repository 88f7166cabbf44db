using System.Numerics;

namespace IronWarden.Platform;

/// <summary>Per stick, the actions whose game keys push it right (+x), left (-x), up (+y) and down (-y).</summary>
public sealed record StickActions(string Right, string Left, string Up, string Down);

/// <summary>
/// The game keys that stand for the sticks, from the game's <see cref="ActionTable"/>: every input source that turns
/// held keys into stick deflection (the devices, input scripts, the recorder) reads this one table, so the game
/// changes a stick's keys in one place. Game keys, not keyboard keys: a rebound action moves the stick from its new key.
/// </summary>
public sealed class MovementKeys
{
    /// <summary>No stick moves by keys.</summary>
    public static readonly MovementKeys None = new(new Key[0, 4]);

    // Per stick: the keys for +x, -x, +y, -y.
    readonly Key[,] _bindings;

    internal MovementKeys(Key[,] bindings) => _bindings = bindings;

    public int StickCount => _bindings.GetLength(0);

    /// <summary>The deflection that the held keys give a stick, each axis in -1..1 (none for a stick no keys move).</summary>
    public Vector2 Stick(int stick, Func<Key, bool> held)
    {
        if ((uint)stick >= (uint)StickCount) return Vector2.Zero;
        return new Vector2(
            (held(_bindings[stick, 0]) ? 1f : 0f) - (held(_bindings[stick, 1]) ? 1f : 0f),
            (held(_bindings[stick, 2]) ? 1f : 0f) - (held(_bindings[stick, 3]) ? 1f : 0f));
    }

    /// <summary>Whether the key moves one of the sticks.</summary>
    public bool MovesAStick(Key k)
    {
        for (int s = 0; s < _bindings.GetLength(0); s++)
            for (int i = 0; i < 4; i++)
                if (_bindings[s, i] == k) return true;
        return false;
    }
}
