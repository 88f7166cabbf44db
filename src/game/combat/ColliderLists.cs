using IronWarden.Platform.Physics;

namespace IronWarden.Game.Combat;

/// <summary>
/// Reusable lists for overlap queries, so blasts allocate nothing once warmed up. Each thread keeps its own: games
/// running side by side (tests, tools) never hand one list to two callers.
/// </summary>
internal static class ColliderLists
{
    [ThreadStatic] static Stack<List<Collider>>? t_free;

    public static List<Collider> Rent() => t_free is { Count: > 0 } free ? free.Pop() : new List<Collider>(32);

    public static void Return(List<Collider> list)
    {
        list.Clear();
        (t_free ??= new Stack<List<Collider>>()).Push(list);
    }
}
