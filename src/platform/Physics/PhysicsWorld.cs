using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IronWarden.Platform.Physics;

/// <summary>
/// The physics of one scene, on the Jitter2 solver. Rigid body components become solver bodies with one shape per
/// collider in their hierarchy; colliders without a body become static bodies. Each step: script moves are pushed
/// into the bodies, the solver steps (single-threaded), bodies are read back into their transforms, fast bodies are
/// swept, and new contacts are handed to the scripts of both objects.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly Scene _scene;
    readonly World _world;
    readonly List<BodySlot> _bodies = new();
    readonly List<ColliderSlot> _statics = new();
    readonly List<ColliderSlot> _triggers = new();
    readonly Dictionary<ulong, ColliderSlot> _byShape = new();
    readonly List<RigidBody> _pendingBodies = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<RigidBody> _retryBodies = new();
    readonly HashSet<(Collider, Collider)> _ignored = new(256);
    readonly List<Collider> _hierarchy = new();
    // Room for what a query meets in a crowd (a trigger's box round a swarm): grown in play, it allocated now and then.
    readonly List<IDynamicTreeProxy> _queryHits = new(1024);
    readonly List<BodySlot> _stoppedStale = new(256);
    // Room for the touching pairs of a busy fight from the start: growing these in play costs an allocation at
    // every new record of pairs.
    const int PairRoom = 64;
    readonly List<ContactPair> _enters = new(PairRoom);
    List<ContactPair> _pairs = new(PairRoom);
    List<ContactPair> _lastPairs = new(PairRoom);
    HashSet<long> _pairKeys = new(PairRoom);
    HashSet<long> _lastPairKeys = new(PairRoom);
    readonly DynamicTree.RayCastFilterPre _rayFilter;
    // A ray that starts inside a collider does not hit that collider (the solver reports such a start as a hit at 0).
    static readonly DynamicTree.RayCastFilterPost s_rayLeavesStart = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
    Collider? _rayIgnore;
    BodySlot? _raySelf;
    bool _rayStaticOnly;
    bool _rayHitsTriggers;
    int _nextColliderId = 1;
    const int MissedStepsAllowed = 1;
    bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World();
        // Gravity is applied per body before each step, so switching it takes effect in the very next step.
        _world.Gravity = JVector.Zero;
        var filter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = filter;
        _world.BroadPhaseFilter = filter;
        _rayFilter = RayAccepts;
        _movedShapes = SolverRoom.MovedOf(_world.DynamicTree);
        for (int i = 0; i < _firstTouchPartners.Length; i++)
        {
            var partner = _firstTouchPartners[i] = _world.CreateRigidBody();
            partner.MotionType = MotionType.Kinematic;
            partner.Position = ParkingSpot;
        }
        ReserveContactRoom();
        ReserveGroupSearch();
        // The stand-ins go to sleep a second in, in a scene without any other physics too.
        _madeSinceStep = _firstTouchPartners.Length;
        ReserveStepRoom();
    }

    /// <summary>How many contacts the solver's tables have room for before the first step.</summary>
    internal const int ContactRoom = 512;

    // Placeholder pairs: filed under keys no pair of shapes can have (the solver's own are ordered low to high and
    // far below these) and never given a point of contact.
    const ulong PlaceholderKey = ulong.MaxValue;
    ulong _placeholders;
    // Stand-ins a moving body is joined to for a moment when it is made: kinematic, without shapes, far below.
    readonly JBody[] _firstTouchPartners = new JBody[8];
    // Nine joints (one to each stand-in, two to the last) leave a moving body room for sixteen touching bodies and a
    // group of seventeen (a pile of wrecks and shots on a car).
    readonly Constraint?[] _firstTouchJoints = new Constraint?[9];

    ulong NextPlaceholderKey() => PlaceholderKey - 1 - _placeholders++;

    /// <summary>
    /// The solver files each contact under a table picked by the pair's hash, and every table allocates its storage
    /// when its first pair comes, then grows with its busiest moment; so do its lists of pairs met, taken in and
    /// parted in a step, and its pool of contacts. In play that is a lone small allocation now and then, whenever a
    /// pair lands in a table not used before or more pairs meet or part at once than ever, for minutes on end. A few
    /// hundred placeholder pairs (each a stand-in and the world's fixed body) are filed while the world holds nothing
    /// but the stand-ins, and two steps take them in and, as they have no point of contact, part them and drop them:
    /// every table and list has its room now, at load, and nothing of the scene has moved, as nothing of it is there
    /// yet. (A pair of the fixed body with itself would not do: the solver splits a body's group from itself when such
    /// a pair parts, and leaves an empty group behind each time.)
    /// </summary>
    void ReserveContactRoom()
    {
        var fixedBody = _world.NullBody;
        for (int i = 0; i < ContactRoom; i++)
            _world.GetOrCreateArbiter(PlaceholderKey, NextPlaceholderKey(), _firstTouchPartners[i % _firstTouchPartners.Length], fixedBody, out _);
        _world.Step(ReserveStep, false);
        _world.Step(ReserveStep, false);
    }

    const float ReserveStep = 1f / 60f;

    /// <summary>
    /// When two touching bodies part, the solver searches their group from both sides to learn whether it falls apart,
    /// in lists kept for the thread that steps it, which grow the first time a search goes further than ever (a crowd's
    /// groups of droids and their shots). A chain of shape-less bodies far below is joined and cut in the middle, once
    /// on each thread that builds physics, so that the lists have room for halves of the chain's length.
    /// </summary>
    void ReserveGroupSearch()
    {
        if (t_groupSearchReady) return;
        t_groupSearchReady = true;
        var chain = new JBody[2 * GroupSearchRoom];
        for (int i = 0; i < chain.Length; i++)
        {
            var body = chain[i] = _world.CreateRigidBody();
            body.MotionType = MotionType.Kinematic;
            body.Position = ParkingSpot;
        }
        var links = new Constraint[chain.Length - 1];
        for (int i = 0; i < links.Length; i++) links[i] = _world.CreateConstraint<BallSocket>(chain[i], chain[i + 1]);
        _world.Remove(links[GroupSearchRoom - 1]);
        for (int i = 0; i < links.Length; i++)
            if (i != GroupSearchRoom - 1) _world.Remove(links[i]);
        for (int i = 0; i < chain.Length; i++) _world.Remove(chain[i]);
    }

    const int GroupSearchRoom = 64;
    [ThreadStatic] static bool t_groupSearchReady;

    /// <summary>
    /// A new solver body makes its lists of contacts and of touching bodies on its first touch, mid-fight (a building
    /// first met, a wreck's first bounce, a pooled shot's first hit), and grows them, and the list of its group of
    /// touching bodies, the first time it touches more things at once than ever. They are made when the body is made
    /// instead: its set of contacts is given its room directly, and a moving body is joined to the stand-ins and let go
    /// at once, so that its list of touching bodies and its group grow to hold them, and the solver's joining and
    /// parting of groups is readied on the way. Nothing of it waits for a step: a scene built in one frame has all of
    /// it done in that frame.
    /// </summary>
    void ReserveFirstTouch(JBody body)
    {
        _madeSinceStep++;
        bool moving = body.MotionType != MotionType.Static;
        SolverRoom.ContactsOf(body).EnsureCapacity(moving ? MovingContactRoom : StaticContactRoom(body));
        if (!moving) return;
        // Each stand-in comes to the body's group (the smaller group joins the larger; the first of two alike joins
        // the second), so the group that grows is the body's own.
        var joints = _firstTouchJoints;
        var partners = _firstTouchPartners;
        for (int i = 0; i < joints.Length; i++) joints[i] = _world.CreateConstraint<BallSocket>(partners[Math.Min(i, partners.Length - 1)], body);
        for (int i = 0; i < joints.Length; i++) _world.Remove(joints[i]!);
        Array.Clear(joints);
    }

    // Room for seventeen contacts at once, moving or static: a road or a building with shell cases, wreck parts and
    // shots on it, or a droid in a crowd among its neighbours' shots, is touched by more than seven. The open ground,
    // where everything lands, has room for one contact per 50 m x 50 m of its footprint, up to 127. A set grows as any
    // set does when a body is touched by more.
    const int MovingContactRoom = 17;
    const float GroundPerContact = 2500f;
    const int MaxStaticContactRoom = 127;

    static int StaticContactRoom(JBody body)
    {
        float footprint = 0f;
        foreach (var shape in body.Shapes)
        {
            var box = shape.WorldBoundingBox;
            footprint += MathF.Max(0f, box.Max.X - box.Min.X) * MathF.Max(0f, box.Max.Z - box.Min.Z);
        }
        float room = footprint / GroundPerContact;
        return room > MovingContactRoom ? (int)MathF.Min(room, MaxStaticContactRoom) : MovingContactRoom;
    }

    /// <summary>
    /// Lists of the solver's that grow with the number of bodies and shapes in play, the first time more of them take
    /// part at once than ever: a scene's hundreds of buildings and kept shots go to sleep in one step; a crowd moves
    /// hundreds of shapes in a step; the broadphase tree keeps the nodes of shapes taken out (an enemy destroyed, a
    /// shot parked) for the next ones placed, and its list of them grows when a kill frees more at once than ever; and
    /// the solver's groups of touching bodies are handed from one set of bodies to another as they meet and part, each
    /// growing the first time it holds more than ever. They are given room for all the bodies and shapes there are,
    /// once a batch of bodies has been made.
    /// </summary>
    void ReserveStepRoom()
    {
        if (_madeSinceStep == 0) return;
        _madeSinceStep = 0;
        int shapes = _world.DynamicTree.Proxies.Count;
        var groups = _world.Islands;
        SolverRoom.GoingToSleepOf(_world).EnsureCapacity(groups.Count);
        // Every group, and every one put away for later, has room for the bodies of a pile of wrecks and shots on a car;
        // a crowd (hundreds of moving bodies, droids hovering among their shots) forms bigger groups.
        int groupRoom = _bodies.Count > CrowdBodies ? CrowdGroupRoom : GroupRoom;
        for (int i = 0; i < groups.Count; i++) SolverRoom.BodiesOf(groups[i]).EnsureCapacity(groupRoom);
        var keptGroups = SolverRoom.KeptGroupsOf(_world);
        foreach (var kept in keptGroups) SolverRoom.BodiesOf(kept).EnsureCapacity(groupRoom);
        // Groups that join are put away until others part: as many as there are groups at most.
        keptGroups.EnsureCapacity(groups.Count + keptGroups.Count);
        SolverRoom.ReserveMoved(_movedShapes, shapes);
        // A tree of n shapes has 2n - 1 nodes.
        SolverRoom.FreeNodesOf(_world.DynamicTree).EnsureCapacity(2 * shapes);
        // Our own record of the step's touching pairs: about one pair for every moving body in a crowd; and of the
        // shots a step stopped at what they hit, at most every moving body.
        int pairs = Math.Max(PairRoom, _bodies.Count);
        _stoppedStale.EnsureCapacity(_bodies.Count);
        _enters.EnsureCapacity(pairs);
        _pairs.EnsureCapacity(pairs);
        _lastPairs.EnsureCapacity(pairs);
        _pairKeys.EnsureCapacity(pairs);
        _lastPairKeys.EnsureCapacity(pairs);
    }

    int _madeSinceStep;
    readonly object? _movedShapes;
    const int GroupRoom = 17, CrowdGroupRoom = 37, CrowdBodies = 512;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Simulated rigid bodies (after pending additions are applied).</summary>
    public int BodyCount { get { Sync(); return _bodies.Count; } }

    /// <summary>Colliders taking part in the simulation, static or moving.</summary>
    public int ColliderCount { get { Sync(); return _byShape.Count; } }

    /// <summary>Contact pairs seen in the last step (triggers included).</summary>
    public int ContactCount => _lastPairs.Count;

    /// <summary>Creates the solver side of everything added since the last step, now.</summary>
    internal void SyncNow() => Sync();

    /// <summary>
    /// Creates the solver side of everything added since the last step now, instead of at the next step or query: for
    /// a host that wants a scene's physics built in its first frames rather than whenever the first step comes.
    /// </summary>
    public void Prepare() => Sync();

    // Order does not matter in these lists; each slot knows its place, so removal stays cheap in big scenes.
    static void RemoveSwap<T>(List<T> list, T item) where T : ListedSlot
    {
        int i = item.Index, last = list.Count - 1;
        if (i < 0 || i > last || list[i] != item) return;
        list[i] = list[last];
        list[i].Index = i;
        list.RemoveAt(last);
        item.Index = -1;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _bodies) s.Owner.Slot = null;
        foreach (var s in _statics) s.Collider.Slot = null;
        _bodies.Clear();
        _statics.Clear();
        _triggers.Clear();
        _byShape.Clear();
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        _ignored.Clear();
        _pairs.Clear();
        _lastPairs.Clear();
        _world.Dispose();
    }
}
