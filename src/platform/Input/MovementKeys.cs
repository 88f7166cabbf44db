using System.Numerics;

namespace IronWarden.Platform;

/// <summary>
/// The keys that stand for the two sticks: W A S D the main stick (forward, back, turn) in every form, flying or
/// not, and the arrow keys the second stick. Every input source that turns keys into stick deflection reads this one
/// table, so changing a binding here changes it for the devices, scripts and tests alike.
/// </summary>
public static class MovementKeys
{
    /// <summary>Per stick: the keys for +x, -x, +y, -y.</summary>
    public static readonly Key[,] Bindings =
    {
        { Key.D, Key.A, Key.W, Key.S },
        { Key.Right, Key.Left, Key.Up, Key.Down },
    };

    public static int StickCount => Bindings.GetLength(0);

    /// <summary>The deflection that the held keys give a stick, each axis in -1..1.</summary>
    public static Vector2 Stick(int stick, Func<Key, bool> held) => new(
        (held(Bindings[stick, 0]) ? 1f : 0f) - (held(Bindings[stick, 1]) ? 1f : 0f),
        (held(Bindings[stick, 2]) ? 1f : 0f) - (held(Bindings[stick, 3]) ? 1f : 0f));

    /// <summary>Whether the key moves one of the sticks.</summary>
    public static bool MovesAStick(Key k)
    {
        for (int s = 0; s < Bindings.GetLength(0); s++)
            for (int i = 0; i < 4; i++)
                if (Bindings[s, i] == k) return true;
        return false;
    }
}
