using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Mission;

/// <summary>
/// Keeps the main camera behind a target at a distance and height, turning smoothly with the target's heading and
/// rising or sinking smoothly with its height, always looking at it. Others choose the view; this only follows.
/// </summary>
public sealed class SmoothFollow : ScriptComponent
{
    public static SmoothFollow? instance { get => GameSession.Current.FollowCamera; set => GameSession.Current.FollowCamera = value; }
    public Transform? target;
    public float distance = 5f;
    public float height = 2f;
    public float heightDamping = 3f;
    public float rotationDamping = 50f;
    public static int cameraSwitch { get => GameSession.Current.cameraSwitch; set => GameSession.Current.cameraSwitch = value; }
    public float X;
    public float Y;
    public Transform[] cameraSwitchView = System.Array.Empty<Transform>();
    public SceneObject? CivilianHelper;
    public Transform? truck_camrotation;
    public Transform? playercam;
    public Transform? playercam1;

    protected override void OnStarted()
    {
        instance = this;
        cameraSwitch = 0;
    }

    /// <summary>The player's form the view is about, if any: the camera never comes closer to it than its size allows.</summary>
    public Func<SceneObject?>? Subject { get; set; }

    /// <summary>How many of its own sizes the camera keeps from the subject when a wall makes it come closer.</summary>
    public const float MinDistanceFactor = 2f;
    /// <summary>Without a subject, the camera still keeps this far from its target.</summary>
    public const float MinDistanceBare = 0.5f;
    /// <summary>How fast the camera comes in when a wall stands behind it, and goes back out, per second.</summary>
    public const float PullInRate = 4f;
    public const float PullOutRate = 3f;
    /// <summary>The fastest the camera comes in or goes out along its line, metres per second.</summary>
    public const float MaxPullSpeed = 40f;

    bool _placed;

    // How far along the line from the target the camera sits now, against the view's own length.
    float _reach = float.NaN;
    Transform? _reachTarget;
    float _reachDistance, _reachHeight;

    /// <summary>The least distance the camera keeps from a form of this size when it has to come closer.</summary>
    public static float MinDistanceFor(SceneObject form) => MinDistanceFactor * FormBounds.Size(form);

    protected override void OnLateFrameTick()
    {
        if (target == null) return;
        if (Orbiting)
        {
            Orbit(Subject!.Invoke()!);
            return;
        }
        _orbitPlaced = false;
        float dt = Time.DeltaTime;
        var t = target.Position;
        float wantedHeading = MathUtil.ToEuler(target.Rotation).Y + X;
        float wantedHeight = t.Y + height;
        float currentHeading = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;

        // The first placement takes the view as it stands: the scene put the camera down before the level chose
        // where the player starts, and swinging round from there would be a jump across the street.
        bool first = !_placed;
        _placed = true;
        currentHeading = first ? wantedHeading : MathUtil.LerpAngle(currentHeading, wantedHeading, rotationDamping * dt);
        currentHeight = first ? wantedHeight : MathUtil.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentHeading * MathUtil.Deg2Rad);
        var pos = t - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        pos.Y = currentHeight;
        Transform.Position = KeepClearOfWalls(t, pos, dt);
        Transform.LookAt(t);
    }

    // ---- the view round the player's form ------------------------------------------------------------------------

    /// <summary>
    /// One scale of every form's camera distance and height: at the forms' own values the form was a speck (0.4 % of
    /// the screen for the robot); at this share it covers a few per cent and an enemy 60 m off is plain to see.
    /// </summary>
    public const float ArmScale = 0.42f;
    /// <summary>How far above the top of the form the view turns round it, metres.</summary>
    public const float PivotLift = 0.7f;
    /// <summary>How far the camera keeps from a wall, and the size of the room it needs round itself.</summary>
    const float CameraRoom = 0.6f;

    PlayerView? _view;
    PlayerView? View => _view ??= GetComponent<PlayerView>();

    /// <summary>
    /// True while the camera follows the player's form (not a fixed viewpoint, a transformation or the intro): then
    /// the player turns the view round the form, and the camera looks past it along the crosshair's line.
    /// </summary>
    public bool Orbiting
    {
        get
        {
            if (target == null || View is not { IsActiveAndEnabled: true }) return false;
            var form = Subject?.Invoke();
            if (form == null || form.IsDestroyed || !form.ActiveInHierarchy) return false;
            for (var t = target; t != null; t = t.Parent)
                if (t == form.Transform) return true;
            return false;
        }
    }

    /// <summary>How fast the camera comes in while a wall is still clear of it, per second.</summary>
    public const float OrbitPullInRate = 10f;

    /// <summary>True in a frame in which a wall left the camera no choice but to come in at once.</summary>
    public bool SnappedIn { get; private set; }

    /// <summary>How far the turning point may trail the form's height, metres.</summary>
    public const float MaxPivotLag = 1.5f;

    bool _orbitPlaced;
    float _heading, _pivotY;
    readonly List<Collider> _room = new(16);

    /// <summary>Length of the camera's arm for the view chosen now: the form's own values, scaled, times the player's option.</summary>
    public float ArmLength => ArmScale * MathF.Sqrt(distance * distance + height * height) * Engine.PlayerOptions.CameraDistance;

    /// <summary>
    /// The point the view turns round: above the form's top, over its middle, higher for a bigger form, so that the
    /// crosshair in the middle of the screen looks past the form rather than at it.
    /// </summary>
    public static Vector3 PivotOf(SceneObject form)
    {
        var (_, half) = FormBounds.LocalBox(form);
        return FormBounds.WorldCenter(form) + new Vector3(0f, half.Y + PivotLift + 0.1f * half.Length() * 2f, 0f);
    }

    void Orbit(SceneObject form)
    {
        var view = View!;
        float dt = Time.DeltaTime;
        if (GetComponent<Platform.Rendering.Camera>() is { } camera) camera.FieldOfView = Engine.PlayerOptions.FieldOfView;
        float wantedHeading = view.HeadingFor(form) + X;
        var pivot = PivotOf(form);
        bool first = !_orbitPlaced;
        _orbitPlaced = true;
        // The heading follows as the design's camera does; the height of the turning point is smoothed, so that steps
        // and bumps do not shake the picture, but twice as fast as a fixed view's height, or a climbing form would
        // leave the picture.
        _heading = first ? wantedHeading : MathUtil.LerpAngle(_heading, wantedHeading, rotationDamping * dt);
        _pivotY = first ? pivot.Y : MathUtil.Lerp(_pivotY, pivot.Y, 2f * heightDamping * dt);
        // A fast climb or fall would leave the turning point behind in the ground or a roof: it trails a little at most.
        _pivotY = Math.Clamp(_pivotY, pivot.Y - MaxPivotLag, pivot.Y + MaxPivotLag);
        pivot.Y = _pivotY;

        float arm = MathF.Max(ArmLength, MinDistanceFor(form));
        float pitch = view.Pitch;
        var back = -Direction(_heading, pitch);
        float least = MinDistanceFor(form);
        float free = FreeLength(pivot, back, arm);
        // A turning point in a roof or a wall (the form squeezed under or against it): turn round the form's middle.
        if (free < 1f)
        {
            var middle = FormBounds.WorldCenter(form);
            float fromMiddle = FreeLength(middle, back, arm);
            if (fromMiddle > free)
            {
                pivot = middle;
                free = fromMiddle;
            }
        }
        float wanted = free >= arm ? arm : MathF.Max(MathF.Min(arm, free - CameraRoom), MathF.Min(least, free * 0.9f));

        bool newView = first || target != _reachTarget || distance != _reachDistance || height != _reachHeight || float.IsNaN(_reach);
        _reachTarget = target;
        _reachDistance = distance;
        _reachHeight = height;
        // In quickly and smoothly while there is room, at once where the camera would stand in the wall; out again
        // slowly.
        SnappedIn = false;
        if (newView) _reach = wanted;
        else if (wanted < _reach)
        {
            float smooth = _reach + (wanted - _reach) * MathUtil.Clamp01(OrbitPullInRate * dt);
            SnappedIn = smooth > free - 0.2f;
            _reach = SnappedIn ? wanted : smooth;
        }
        else _reach += MathF.Min((wanted - _reach) * MathUtil.Clamp01(PullOutRate * dt), MaxPullSpeed * dt);
        _reach = MathF.Min(_reach, arm);

        var pos = pivot + back * _reach;
        // A wall beside the line (not on it), as when the form walks along it, would come into the near plane: step
        // the camera off it sideways first, and only where that is not enough come in until there is room.
        if (Crowded(pos)) pos = StepOffWalls(pos, back);
        var offset = pos - (pivot + back * _reach);
        // Not closer than the form's own size, though: a camera on the form's head shows nothing of the fight. Where
        // even that is crowded (the form pressed against a building), it goes up over the form instead.
        float floor = MathF.Min(_reach, least);
        for (int i = 0; i < 24 && _reach > floor && Crowded(pos); i++)
        {
            _reach = MathF.Max(floor, _reach - MathF.Max(0.4f, _reach * 0.05f));
            pos = pivot + back * _reach + offset;
            SnappedIn = true;
        }
        var unlifted = pos;
        for (int i = 0; i < 8 && Crowded(pos); i++)
        {
            pos.Y += 0.75f;
            SnappedIn = true;
        }
        Transform.Position = pos;
        // The camera looks the way the view does: the crosshair's line stays in the player's hands. Lifted over a
        // crowded form it tilts down just enough to keep the point it would have looked over, so the form stays in
        // the picture instead of dropping out under its bottom edge.
        var look = Direction(_heading, pitch);
        if (pos.Y > unlifted.Y) look = unlifted + look * (2f * MathF.Max(_reach, 1f)) - pos;
        Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }

    /// <summary>The view's tilt at rest for a form and a view's distance and height (see <see cref="PlayerView.RestPitch"/>).</summary>
    public static float RestPitchFor(SceneObject form, float distance, float height)
    {
        float own = MathF.Atan2(height, MathF.Max(0.01f, distance)) * MathUtil.Rad2Deg;
        float above = PivotOf(form).Y - form.Transform.Position.Y;
        return MathF.Min(own, MathF.Atan2(above, PlayerView.RestAimDistance) * MathUtil.Rad2Deg);
    }

    /// <summary>Where the camera stands at rest behind a form at a heading, for a view of this distance and height.</summary>
    public static Vector3 RestPlacement(SceneObject form, float headingDegrees, float distance, float height, float distanceShare)
    {
        float arm = MathF.Max(ArmScale * MathF.Sqrt(distance * distance + height * height) * distanceShare, MinDistanceFor(form));
        float pitch = RestPitchFor(form, distance, height);
        return PivotOf(form) - Direction(headingDegrees, pitch) * arm;
    }


    /// <summary>The way the view looks at a heading and a tilt (degrees below level).</summary>
    public static Vector3 Direction(float headingDegrees, float pitchDegrees)
    {
        float y = headingDegrees * MathUtil.Deg2Rad, p = pitchDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
    }

    Vector3 StepOffWalls(Vector3 pos, Vector3 back)
    {
        var physics = Scene.Physics;
        if (physics == null) return pos;
        var side = Vector3.Cross(Vector3.UnitY, back);
        if (side.LengthSquared() < 1e-6f) return pos;
        side = Vector3.Normalize(side);
        for (int s = 0; s < 2; s++)
        {
            var dir = s == 0 ? side : -side;
            if (physics.Raycast(pos, dir, CameraRoom, out var hit, staticOnly: true)) pos -= dir * (CameraRoom - hit.Distance);
        }
        return pos;
    }

    bool Crowded(Vector3 at)
    {
        var physics = Scene.Physics;
        if (physics == null) return false;
        _room.Clear();
        physics.OverlapSphere(at, CameraRoom * 0.5f, _room);
        for (int i = 0; i < _room.Count; i++)
            if (_room[i].AttachedBody == null && !_room[i].IsTrigger) return true;
        return false;
    }

    const float WallMargin = 0.8f;

    /// <summary>
    /// A building behind the camera would put it inside the wall or fill the screen with it: the camera comes in
    /// along the same line to just in front of the wall, but smoothly, and never closer to the player's form than the
    /// form's size allows; what a wall still hides of the form shows through it (see <see cref="FormSilhouette"/>).
    /// A new view starts at its own distance at once, as views always change.
    /// </summary>
    Vector3 KeepClearOfWalls(Vector3 t, Vector3 pos, float dt)
    {
        var line = pos - t;
        float length = line.Length();
        if (!(length > 1f)) return pos;
        var dir = line / length;

        float free = FreeLength(t, dir, length);
        var subject = Subject?.Invoke();
        float least = subject != null && !subject.IsDestroyed ? MinDistanceFor(subject) : MinDistanceBare;
        float wanted = free >= length ? length : MathF.Min(length, MathF.Max(free - WallMargin, least));

        bool newView = target != _reachTarget || distance != _reachDistance || height != _reachHeight || float.IsNaN(_reach);
        _reachTarget = target;
        _reachDistance = distance;
        _reachHeight = height;
        if (newView) _reach = wanted;
        else
        {
            float rate = wanted < _reach ? PullInRate : PullOutRate;
            float step = (wanted - _reach) * MathUtil.Clamp01(rate * dt);
            float most = MaxPullSpeed * dt;
            _reach += Math.Clamp(step, -most, most);
        }
        _reach = MathF.Min(_reach, length);
        return t + dir * _reach;
    }

    /// <summary>How far the line from the target runs before a building stops it (moving things do not count).</summary>
    float FreeLength(Vector3 t, Vector3 dir, float length)
    {
        var physics = Scene.Physics;
        if (physics == null) return length;
        float travelled = 0f;
        for (int i = 0; i < 4 && travelled < length; i++)
        {
            if (!physics.Raycast(t + dir * travelled, dir, length - travelled, out var hit)) return length;
            float at = travelled + hit.Distance;
            if (hit.Collider.AttachedBody == null) return at;
            travelled = at + 0.05f;
        }
        return length;
    }

    public void CameraSwitch(Transform? setcam, float setdistance, float setheight)
    {
        target = setcam;
        distance = setdistance;
        height = setheight;
    }

    public void player_cams() => CameraSwitch(playercam, 0f, 0f);

    public void player_cams1() => CameraSwitch(playercam1, 9f, 3f);

    public void Truck_Cam_rotation() => CameraSwitch(truck_camrotation, 4.52f, 1.79f);
}
