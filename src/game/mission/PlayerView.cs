using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Mission;

/// <summary>
/// The player's view in a mission: the mouse (or the view stick) turns it round the form in use and tilts it; the
/// form turns toward the view's heading when it moves or fires, at its own turn rate; left alone, the view settles
/// behind the form again. The crosshair sits at the middle of the screen, and what the camera's ray through it meets
/// first is where the player's shots go. While the mission is in play the pointer is captured for this.
/// </summary>
public sealed class PlayerView : ScriptComponent
{
    /// <summary>The form the view is about (the form in use); the scene sets it.</summary>
    public Func<SceneObject?>? Subject { get; set; }

    /// <summary>Whether the form is in the air now: a flying form always turns toward the view, as it always moves.</summary>
    public Func<bool>? Flying { get; set; }

    /// <summary>Whether the player holds one of the fire controls now (buttons included).</summary>
    public Func<bool>? Firing { get; set; }

    /// <summary>The view's heading against the form's, degrees (positive: to the right).</summary>
    public float LookYaw;
    /// <summary>The view's tilt against its rest tilt, degrees (positive: looking further down).</summary>
    public float LookPitch;

    /// <summary>Degrees the view turns per pixel of mouse movement at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.12f;
    /// <summary>Degrees per second the view turns with the view stick fully over, at sensitivity 1.</summary>
    public const float StickDegreesPerSecond = 150f;
    /// <summary>How far the view tilts: up to 30 degrees above level and 60 below.</summary>
    public const float MinPitch = -30f, MaxPitch = 60f;
    /// <summary>
    /// Seconds without looking after which the view drifts back behind the form while the keys drive or turn it, and
    /// how fast. Standing still, the view stays where the mouse left it (a player waiting for a lock).
    /// </summary>
    public const float SettleAfter = 2f, SettleRate = 2.5f;
    /// <summary>The view's lead at which the form turns at its full rate toward it; less lead, slower.</summary>
    public const float SteerFullAt = 20f;
    /// <summary>How far the crosshair reaches when it meets nothing, metres.</summary>
    public const float AimRange = 300f;

    float _idle;
    bool _steered;
    SceneObject? _lastForm;
    float _lastFormYaw;
    bool _subscribed;

    /// <summary>True in the frames in which the view drove the form's turn (no turn key was held).</summary>
    public bool Steered => _steered;

    protected override void OnStarted()
    {
        Engine.BeforeInputRouting += ShapeInput;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) Engine.BeforeInputRouting -= ShapeInput;
        _subscribed = false;
    }

    SceneObject? Form
    {
        get
        {
            var f = Subject?.Invoke();
            return f != null && !f.IsDestroyed && f.ActiveInHierarchy ? f : null;
        }
    }

    SmoothFollow? _follow;
    SmoothFollow? Follow => _follow ??= GetComponent<SmoothFollow>();

    /// <summary>The mission is in play and the view is on the player's form: mouse look is on and the pointer captured.</summary>
    public bool InPlay =>
        IsActiveAndEnabled && Time.TimeScale > 0f && Form != null && Follow is { Enabled: true, Orbiting: true };

    // At the start of each frame, before the sticks reach the forms: turn the view, capture the pointer, and lead the
    // form toward the view's heading.
    void ShapeInput()
    {
        _steered = false;
        if (SceneObject.IsDestroyed || !InPlay) return;
        var input = Input;
        if (input.WindowFocused) input.PointerCaptureWanted = true;
        var options = Engine.PlayerOptions;
        float dt = Time.DeltaTime;

        var look = input.LookDelta * (DegreesPerPixel * options.MouseSensitivity);
        var stick = input.ViewStick;
        look += new Vector2(stick.X, -stick.Y) * (StickDegreesPerSecond * options.StickSensitivity * dt);
        if (options.InvertY) look.Y = -look.Y;
        if (look != Vector2.Zero) Turn(look.X, look.Y);
        else _idle += dt;

        var move = input.GetStick(0);
        bool keysTurn = MathF.Abs(move.X) > 0.05f;
        bool moving = MathF.Abs(move.Y) > 0.05f || (Flying?.Invoke() ?? false);
        bool firing = Firing?.Invoke() ?? false;
        if (!keysTurn && (moving || firing) && MathF.Abs(LookYaw) > 0.25f)
        {
            input.SteerStick(0, new Vector2(Math.Clamp(LookYaw / SteerFullAt, -1f, 1f), move.Y));
            _steered = true;
            _idle = 0f;
        }
        else if (_idle > SettleAfter && (keysTurn || moving))
        {
            float k = 1f - MathUtil.Clamp01(SettleRate * dt);
            LookYaw *= k;
            LookPitch *= k;
        }
    }

    /// <summary>Turns the view by degrees to the right and down, within the tilt limits.</summary>
    public void Turn(float right, float down)
    {
        _idle = 0f;
        LookYaw = Wrap(LookYaw + right);
        float rest = RestPitch;
        LookPitch = Math.Clamp(LookPitch + down, MinPitch - rest, MaxPitch - rest);
    }

    static float Wrap(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>How far ahead of the form the crosshair's ray meets the street at rest, metres.</summary>
    public const float RestAimDistance = 24f;

    /// <summary>
    /// The view's tilt at rest: the angle of the form's own camera values (height over distance), but no steeper than
    /// makes the crosshair's ray meet the street a little way ahead of the form, so that a low vehicle does not look
    /// at its own bonnet.
    /// </summary>
    public float RestPitch
    {
        get
        {
            var f = Follow;
            var form = Form;
            if (f == null) return 15f;
            return form == null ? MathF.Atan2(f.height, MathF.Max(0.01f, f.distance)) * MathUtil.Rad2Deg
                : SmoothFollow.RestPitchFor(form, f.distance, f.height);
        }
    }

    /// <summary>The view's tilt now, degrees below level.</summary>
    public float Pitch => Math.Clamp(RestPitch + LookPitch, MinPitch, MaxPitch);

    /// <summary>
    /// Called by the follow camera before it places itself: a turn of the form that the view led is taken out of the
    /// view's lead, so the view holds its heading while the body comes round; any other turn (the turn keys, a
    /// vehicle's steering) carries the view with the form.
    /// </summary>
    public float HeadingFor(SceneObject form)
    {
        float yaw = MathUtil.ToEuler(form.Transform.Rotation).Y;
        if (form == _lastForm && _steered) LookYaw = Wrap(LookYaw - MathUtil.DeltaAngle(_lastFormYaw, yaw));
        _lastForm = form;
        _lastFormYaw = yaw;
        return yaw + LookYaw;
    }

    // ---- the crosshair --------------------------------------------------------------------------------------------

    long _aimFrame = -1;
    Vector3 _aimPoint, _rayOrigin, _rayDir;
    Collider? _aimHit;

    Camera? _camera;
    Camera? Camera => _camera ??= GetComponent<Camera>();

    /// <summary>Where the camera's ray through the crosshair starts and which way it runs.</summary>
    public (Vector3 Origin, Vector3 Direction) AimRay
    {
        get
        {
            UpdateAim();
            return (_rayOrigin, _rayDir);
        }
    }

    /// <summary>What the crosshair's ray meets first (buildings, ground, enemies, traffic), or the point at its range.</summary>
    public Vector3 AimPoint
    {
        get
        {
            UpdateAim();
            return _aimPoint;
        }
    }

    /// <summary>The collider under the crosshair, or null when the ray meets nothing within range.</summary>
    public Collider? AimCollider
    {
        get
        {
            UpdateAim();
            return _aimHit;
        }
    }

    /// <summary>The scene object under the crosshair that can be hit for the goal, if any.</summary>
    public SceneObject? AimedEnemy
    {
        get
        {
            var c = AimCollider;
            if (c == null) return null;
            for (var t = c.SceneObject.Transform; t != null; t = t.Parent)
                if (CombatTags.IsCounted(t.SceneObject.Tag)) return t.SceneObject;
            return null;
        }
    }

    void UpdateAim()
    {
        long frame = Time.FrameCount;
        if (frame == _aimFrame) return;
        _aimFrame = frame;
        var cam = Transform;
        _rayOrigin = cam.Position;
        _rayDir = cam.Forward;
        _aimHit = null;
        // Nothing between the camera and the form can be aimed at: the ray starts level with the form.
        float start = 0f;
        if (Form is { } form) start = MathF.Max(0f, Vector3.Dot(FormBounds.WorldCenter(form) - _rayOrigin, _rayDir) - 1f);
        _aimPoint = _rayOrigin + _rayDir * AimRange;
        var physics = Scene.Physics;
        if (physics == null) return;
        float travelled = start;
        for (int i = 0; i < 6 && travelled < AimRange; i++)
        {
            if (!physics.Raycast(_rayOrigin + _rayDir * travelled, _rayDir, AimRange - travelled, out var hit)) return;
            float at = travelled + hit.Distance;
            if (!IsOwn(hit.Collider))
            {
                _aimPoint = _rayOrigin + _rayDir * at;
                _aimHit = hit.Collider;
                return;
            }
            travelled = at + 0.05f;
        }
    }

    // The player's forms and every shot in flight are looked through.
    static bool IsOwn(Collider c)
    {
        for (var t = c.SceneObject.Transform; t != null; t = t.Parent)
        {
            var tag = t.SceneObject.Tag;
            if (tag == CombatTags.Player || tag == CombatTags.PlayerShot || tag == CombatTags.EnemyShot) return true;
        }
        return false;
    }

    /// <summary>
    /// The way a shot from <paramref name="muzzle"/> must go to meet the aim point. An aim point behind or beside the
    /// muzzle (a wall right at the form) gives the crosshair's own direction.
    /// </summary>
    public Vector3 DirectionFrom(Vector3 muzzle)
    {
        UpdateAim();
        var to = _aimPoint - muzzle;
        float along = Vector3.Dot(to, _rayDir);
        return along > 1.5f ? Vector3.Normalize(to) : _rayDir;
    }

    /// <summary>Where the latest of the player's shots struck something, and the frame it did (-1: none yet).</summary>
    public Vector3 LastImpact { get; private set; }
    public long LastImpactFrame { get; private set; } = -1;

    public void ReportImpact(Vector3 at)
    {
        LastImpact = at;
        LastImpactFrame = Time.FrameCount;
    }

    /// <summary>True when a building or the ground hides the form's middle from the camera.</summary>
    public bool Occluded
    {
        get
        {
            var form = Form;
            var physics = Scene.Physics;
            if (form == null || physics == null) return false;
            var from = Transform.Position;
            var to = FormBounds.WorldCenter(form) - from;
            float length = to.Length();
            return length > 0.5f && physics.Raycast(from, to, length - 0.3f, out _, staticOnly: true);
        }
    }
}
