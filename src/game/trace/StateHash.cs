using System.Globalization;
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Trace;

/// <summary>
/// One number for the state of play, to see that a replay went exactly as the run it was recorded from: the scene,
/// the game time, the kill counter and goal, the countdown, and the place, turn and hit points of every active object
/// that has hit points or a body (the forms, the enemies, the traffic, shots in flight). Two runs that differ in any
/// bit of these differ in the hash.
/// </summary>
public static class StateHash
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static ulong Of(Engine engine)
    {
        ulong h = Offset;
        var scene = engine.ActiveScene;
        if (scene == null) return h;
        Mix(ref h, scene.BuildIndex);
        Mix(ref h, BitConverter.DoubleToInt64Bits(engine.Clock.Time));
        Mix(ref h, RoboTransformControler.carshitcount);
        if (scene.FindComponent<RoboTransformControler>() is { } controller) Mix(ref h, controller.totalcarhit);
        if (scene.FindComponent<TimeController>() is { } timer) Mix(ref h, BitConverter.SingleToInt32Bits(timer.timeToCompleteLevel));

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var hp = o.GetComponent<HitPointHolder>();
            if (hp == null && o.GetComponent<RigidBody>() == null) continue;
            Mix(ref h, i);
            Mix(ref h, o.Transform.Position);
            var q = o.Transform.Rotation;
            Mix(ref h, new Vector3(q.X, q.Y, q.Z));
            Mix(ref h, BitConverter.SingleToInt32Bits(q.W));
            if (hp != null) Mix(ref h, hp.HP);
        }
        return h;
    }

    public static string Hex(Engine engine) => Of(engine).ToString("x16", CultureInfo.InvariantCulture);

    static void Mix(ref ulong h, long v)
    {
        for (int b = 0; b < 8; b++)
        {
            h ^= (byte)(v >> (8 * b));
            h *= Prime;
        }
    }

    static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, BitConverter.SingleToInt32Bits(v.X));
        Mix(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Mix(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }
}
