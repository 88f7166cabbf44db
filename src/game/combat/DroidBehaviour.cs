using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;

namespace IronWarden.Game.Combat;

/// <summary>
/// A hunter that needs no route: finds the player by the tag "Player", closes in to its own place on a ring around
/// the player (so a swarm surrounds the player instead of piling up on one spot), faces the player and fires its
/// launcher when in range. Droids hover; dropped-in enemies first fall to the ground.
/// </summary>
public sealed class DroidBehaviour : ScriptComponent
{
    public WeaponLauncher? Launcher;
    public float Speed = 9f;
    public float KeepDistance = 16f;
    public float SightRange = 160f;
    public float FireRange = 55f;
    /// <summary>Height above the ground it keeps; a dropped-in enemy falls to it first.</summary>
    public float Hover = 3f;
    public float FallSpeed = 18f;
    public float TurnRate = 4f;

    /// <summary>How far beyond <see cref="KeepDistance"/> a droid's place on the ring may lie.</summary>
    public float RingSpread = 24f;

    /// <summary>
    /// Ground each droid of a swarm has to itself on the ring, m²: a swarm too big for the ring's usual width takes a
    /// wider one instead of stacking droids inside each other.
    /// </summary>
    public float RoomEach = 12f;

    float _phase;
    Vector3 _slot;

    protected override void OnStarted()
    {
        _phase = Random.Range(0f, MathF.Tau);
        float r = KeepDistance + Random.Range(0f, SpreadFor(Scene.CountActiveWithTag(CombatTags.Droid)));
        _slot = new Vector3(MathF.Sin(_phase) * r, 0f, MathF.Cos(_phase) * r);
    }

    /// <summary>How far beyond the kept distance places lie for a swarm of this many, so that each has its room.</summary>
    public float SpreadFor(int swarm)
    {
        float inner = KeepDistance, outer = KeepDistance + RingSpread;
        float needed = inner * inner + swarm * RoomEach / MathF.PI;
        return needed > outer * outer ? MathF.Sqrt(needed) - inner : RingSpread;
    }

    protected override void OnFrameTick()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var t = Transform;
        var pos = t.Position;

        // Settle to the hover height (falling in from a spawner, or bobbing gently once there).
        float bob = Hover > 0.5f ? (float)Math.Sin(Time.Time * 2.0 + _phase) * 0.4f : 0f;
        float wanted = Hover + bob;
        if (pos.Y > wanted + 0.05f) pos.Y = MathF.Max(wanted, pos.Y - FallSpeed * dt);
        else pos.Y = MathUtil.Lerp(pos.Y, wanted, dt * 3f);

        var player = FindWithTag(CombatTags.Player);
        if (player != null)
        {
            var to = player.Transform.Position - pos;
            var flat = new Vector3(to.X, 0, to.Z);
            float dist = flat.Length();
            if (dist < SightRange && dist > 1e-3f)
            {
                var dir = flat / dist;
                // Head for the own place beside the player, never closer than the kept distance.
                var goal = player.Transform.Position + _slot;
                var toGoal = new Vector3(goal.X - pos.X, 0, goal.Z - pos.Z);
                float gap = toGoal.Length();
                if (gap > 0.5f)
                {
                    float move = MathF.Min(Speed * dt, gap);
                    var next = pos + toGoal / gap * move;
                    var fromPlayer = new Vector3(next.X - player.Transform.Position.X, 0, next.Z - player.Transform.Position.Z);
                    // A place on the far side is reached by circling round the player, not by passing through.
                    if (fromPlayer.Length() >= KeepDistance || fromPlayer.Length() >= dist) pos = next;
                    else pos += new Vector3(-dir.Z, 0, dir.X) * move;
                }
                var look = MathUtil.LookRotation(dir, Vector3.UnitY);
                t.Rotation = Quaternion.Slerp(t.Rotation, look, MathUtil.Clamp01(TurnRate * dt));
                if (Launcher != null && !Launcher.IsDestroyed && dist < FireRange && !RoboTransformControler.HoldsEnemyFire(Scene))
                {
                    Launcher.Transform.LookAt(player.Transform.Position + new Vector3(0, 1f, 0));
                    Launcher.Shoot();
                }
            }
        }
        t.Position = pos;
    }
}
