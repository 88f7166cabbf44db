/*
 * Turns a destroyed object into an explosion and flying debris, chosen by the object's tag. A
 * collision handles traffic cars only, while show_damgaecar also takes the enemy tags and sends
 * those through Count, which raises the kill count and removes the target. Both paths end in
 * DebrisBurst, which reads the position and rotation of the object just switched off.
 */
using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Combat;

/// <summary>
/// On a rocket: blows apart the traffic cars it touches. On the controls object: the one place where a destroyed
/// enemy turns into an explosion and flying debris and is counted.
/// </summary>
public sealed class RocketColisionChecker : ScriptComponent
{
    public Template? bulletCarExplosion;
    public Template? dummyCar;
    public Template? dummydroid;
    public Template? robotDummy;
    public Template? tankDummy;
    public Template? mechroboDummy;
    public Template? animaldummy;
    public Template? bulletImpactFX;
    public string carshitcount = "";

    /// <summary>Seconds every debris part lives.</summary>
    public const float DebrisLife = 3f;

    /// <summary>
    /// Working buffer of DebrisBurst, kept to avoid a new list per burst and empty between calls.
    /// </summary>
    readonly List<Transform> _parts = new();

    protected override void OnCollisionContact(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.Tag != CombatTags.TrafficCar) return;
        Explode(other);
        Log.Info("1");
        other.SetActive(false);
        DebrisBurst(dummyCar, other);
    }

    /// <summary>
    /// Call once per destroyed enemy, since each call adds a kill. Traffic cars are switched off
    /// but neither counted nor destroyed, and other tags do nothing.
    /// </summary>
    public void show_damgaecar(SceneObject target)
    {
        switch (target.Tag)
        {
            case CombatTags.Enemy: Count(target, "2", dummyCar); break;
            case CombatTags.Droid: Count(target, "dets", dummydroid); break;
            case CombatTags.Robot: Count(target, "dets", robotDummy); break;
            case CombatTags.Tank: Count(target, "dets", tankDummy); break;
            case CombatTags.HeavyRobot: Count(target, "dets", robotDummy); break;
            case CombatTags.Beast: Count(target, "dets", robotDummy); break;
            case CombatTags.TrafficCar:
                Explode(target);
                Log.Info("3");
                target.SetActive(false);
                DebrisBurst(dummyCar, target);
                break;
        }
    }

    void Count(SceneObject target, string logLine, Template? debris)
    {
        // The count is static, so it rises even when no controls object or HUD is found to be
        // told.
        RoboTransformControler.carshitcount++;
        FindWithTag(CombatTags.Controls)?.GetComponent<CombatHud>()?.KillCounted();
        Explode(target);
        target.SetActive(false);
        Log.Info(logLine);
        // Removal waits for the end of the frame, so DebrisBurst can still read the target's
        // transform below.
        Destroy(target);
        DebrisBurst(debris, target);
    }

    void Explode(SceneObject target)
    {
        if (bulletCarExplosion != null) Create(bulletCarExplosion, target.Transform.Position, Quaternion.Identity);
    }

    /// <summary>Breaks a debris model apart: every part flies off on its own body and is gone after three seconds.</summary>
    public void DebrisBurst(Template? template, SceneObject target)
    {
        if (template == null) return;
        var t = target.Transform;
        var root = Create(template, t.Position, t.Rotation);
        _parts.Clear();
        // The whole hierarchy is gathered before the loop detaches anything, because unparenting
        // changes the tree being walked.
        root.Transform.CollectHierarchy(_parts);
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            // Detached so that each part moves on its own body and is not carried along by a
            // parent.
            part.SetParent(null);
            var body = part.SceneObject.GetComponent<RigidBody>() ?? part.SceneObject.AddComponent<RigidBody>();
            float x = Random.Range(-10f, 10f);
            float z = Random.Range(-10f, 10f);
            // Upward push is fixed at 20 and sideways push is at most about 14, so parts climb
            // more steeply than they spread. As an impulse, it throws lighter parts faster.
            body.AddForce(new Vector3(x, 20f, z), ForceMode.Impulse);
            Destroy(part.SceneObject, DebrisLife);
        }
        _parts.Clear();
    }
}
