using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>Distance and activity tests the gunners share. A missing or removed target is infinitely far and never active.</summary>
internal static class GunnerAim
{
    public static float Distance(SceneObject?[] targets, int i, Vector3 from)
    {
        if (i >= targets.Length) return float.PositiveInfinity;
        var t = targets[i];
        return t == null || t.IsDestroyed ? float.PositiveInfinity : Vector3.Distance(from, t.Transform.Position);
    }

    public static bool Active(SceneObject?[] targets, int i) =>
        i < targets.Length && targets[i] is { } t && !t.IsDestroyed && t.ActiveInHierarchy;
}
