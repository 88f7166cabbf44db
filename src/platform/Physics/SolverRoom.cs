using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronWarden.Platform.Physics;

/// <summary>
/// The solver's own lists that grow the first time play needs more room in them than ever, which it offers no call to
/// reserve: reached here so that the room can be given when a scene is built. The solver's version is pinned; one
/// that renames any of these fails at its first use, in every physics test, instead of quietly allocating in play.
/// </summary>
internal static class SolverRoom
{
    /// <summary>A body's set of the contacts it takes part in.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    public static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    /// <summary>The groups of touching bodies that go to sleep in a step, listed before they are put away.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    public static extern ref Stack<(Island Island, bool RaiseEvent)> GoingToSleepOf(World world);

    /// <summary>The groups of touching bodies put away for later use.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    public static extern ref Stack<Island> KeptGroupsOf(World world);

    /// <summary>The bodies of a group of touching bodies.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    public static extern ref HashSet<JBody> BodiesOf(Island island);

    /// <summary>The broadphase tree's free nodes, kept for the next shapes placed in it.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    public static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    // The broadphase's list of the shapes that left their room in the tree in a step is of a type of the solver's own,
    // out of reach by name: it is found once and kept by each world.
    static readonly FieldInfo? s_moved = typeof(DynamicTree).GetField("movedProxies", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>The broadphase's list of the shapes that left their room in the tree in a step.</summary>
    public static object? MovedOf(DynamicTree tree) => s_moved?.GetValue(tree);

    /// <summary>Room for <paramref name="count"/> shapes leaving their room in the broadphase tree in one step.</summary>
    public static void ReserveMoved(object? moved, int count)
    {
        if (moved != null) Bag<IDynamicTreeProxy>.EnsureRoom(moved, count);
    }

    static class Bag<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "EnsureCapacity")]
        public static extern void EnsureRoom([UnsafeAccessorType("Jitter2.DataStructures.SlimBag`1[[!0]], Jitter2")] object bag, int capacity);
    }
}
