using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Mission;

/// <summary>
/// Keeps the main camera behind a target at a distance and height, turning smoothly with the target's heading and
/// rising or sinking smoothly with its height, always looking at it. Others choose the view; this only follows.
/// </summary>
public sealed class SmoothFollow : ScriptComponent
{
    public static SmoothFollow? instance;
    public Transform? target;
    public float distance = 5f;
    public float height = 2f;
    public float heightDamping = 3f;
    public float rotationDamping = 50f;
    public static int cameraSwitch;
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
    public const float PullOutRate = 1.5f;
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
