using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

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

    /// <summary>How many bursts of each debris model a scene has ready before the fight.</summary>
    public const int BurstsKept = 3;

    protected override void OnStarted()
    {
        KeepPieces(dummyCar);
        KeepPieces(dummydroid);
        KeepPieces(robotDummy);
        KeepPieces(tankDummy);
        KeepPieces(mechroboDummy);
        KeepPieces(animaldummy);
    }

    /// <summary>Builds a debris model's loose parts ahead of the fight, once per scene.</summary>
    void KeepPieces(Template? template)
    {
        if (template == null || Pieces(template) is not { } parts) return;
        for (int i = 0; i < parts.Length; i++)
            if (Scene.FreeCount(parts[i].Template) == 0) Scene.Prewarm(parts[i].Template, BurstsKept);
    }

    /// <summary>Breaks a debris model apart: every part flies off on its own body and is gone after three seconds.</summary>
    public void DebrisBurst(Template? template, SceneObject target)
    {
        if (template == null) return;
        var t = target.Transform;
        // A model made of plain drawn parts flies apart as loose parts kept for reuse, in the model's own poses: made
        // anew and broken up each time, every kill cost the memory of a whole model and its bodies.
        if (KnownPieces(template) is { } pieces)
        {
            var at = t.Position;
            var turn = t.Rotation;
            for (int i = 0; i < pieces.Length; i++)
            {
                ref readonly var p = ref pieces[i];
                var piece = Create(p.Template, at + Vector3.Transform(p.Offset, turn), turn * p.Turn);
                Fling(piece);
            }
            return;
        }
        var root = Create(template, t.Position, t.Rotation);
        _parts.Clear();
        root.Transform.CollectHierarchy(_parts);
        Learn(template, _parts);
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            part.SetParent(null);
            Fling(part.SceneObject);
        }
        _parts.Clear();
    }

    void Fling(SceneObject part)
    {
        var body = part.GetComponent<RigidBody>() ?? part.AddComponent<RigidBody>();
        float x = Random.Range(-10f, 10f);
        float z = Random.Range(-10f, 10f);
        body.AddForce(new Vector3(x, 20f, z), ForceMode.Impulse);
        Destroy(part, DebrisLife);
    }

    // ---- loose parts of debris models --------------------------------------------------------------

    /// <summary>One part of a debris model: its own reusable object, where it sits from the model's origin.</summary>
    readonly record struct Piece(Template Template, Vector3 Offset, Quaternion Turn);

    // The parts of each debris model, learnt from the model itself the first time; null for a model whose parts are
    // more than drawn meshes (they break up the old way).
    static readonly Dictionary<Template, Piece[]?> PiecesOf = new();

    static Piece[]? KnownPieces(Template template)
    {
        lock (PiecesOf) return PiecesOf.TryGetValue(template, out var p) ? p : null;
    }

    /// <summary>The parts of a model, learnt from one built far away (and put away at once) if not known yet.</summary>
    Piece[]? Pieces(Template template)
    {
        lock (PiecesOf)
            if (PiecesOf.TryGetValue(template, out var known)) return known;
        var root = Create(template, new Vector3(0f, -50_000f, 0f), Quaternion.Identity);
        _parts.Clear();
        root.Transform.CollectHierarchy(_parts);
        var learnt = Learn(template, _parts);
        _parts.Clear();
        Scene.DestroyImmediate(root);
        return learnt;
    }

    static Piece[]? Learn(Template template, List<Transform> parts)
    {
        lock (PiecesOf)
        {
            if (PiecesOf.TryGetValue(template, out var known)) return known;
            var pieces = new Piece[parts.Count];
            var origin = parts[0].Position;
            var inverse = Quaternion.Conjugate(parts[0].Rotation);
            for (int i = 0; i < parts.Count && pieces != null; i++)
            {
                var o = parts[i].SceneObject;
                var comps = o.Components;
                MeshRenderer? look = null;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is MeshRenderer r && r.GetType() == typeof(MeshRenderer) && look == null) look = r;
                    else pieces = null;
                }
                if (pieces == null) break;
                var offset = Vector3.Transform(parts[i].Position - origin, inverse);
                var turn = Quaternion.Normalize(inverse * parts[i].Rotation);
                pieces[i] = new Piece(PieceTemplate(template.Name, o.Name, o.Tag, parts[i].LossyScale, look), offset, turn);
            }
            PiecesOf[template] = pieces;
            return pieces;
        }
    }

    static Template PieceTemplate(string model, string name, string tag, Vector3 scale, MeshRenderer? look)
    {
        var mesh = look?.Mesh;
        var materials = look?.Materials;
        return new Template(model + "/" + name, s =>
        {
            var o = s.CreateObject(name);
            o.Tag = tag;
            o.Transform.LocalScale = scale;
            if (look != null) o.AddComponent(new MeshRenderer { Mesh = mesh, Materials = materials! });
            o.AddComponent<RigidBody>();
            return o;
        }, reusable: true);
    }
}
