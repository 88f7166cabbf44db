using IronWarden.Platform.Physics;

namespace IronWarden.Game.Combat;

/// <summary>Reusable lists for overlap queries, so blasts allocate nothing once warmed up.</summary>
internal static class ColliderLists
{
    static readonly Stack<List<Collider>> s_free = new();

    public static List<Collider> Rent() => s_free.Count > 0 ? s_free.Pop() : new List<Collider>(32);

    public static void Return(List<Collider> list)
    {
        list.Clear();
        s_free.Push(list);
    }
}
