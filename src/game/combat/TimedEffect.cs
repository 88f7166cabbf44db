using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Combat;

/// <summary>A short-lived visual: grows (a flash, a smoke puff), drifts upwards, shrinks away at the end and removes itself.</summary>
public sealed class TimedEffect : ScriptComponent
{
    public float LifeTime = 0.5f;
    /// <summary>Growth of the scale per second, as a factor of the starting size.</summary>
    public float Grow = 4f;
    public float Rise;
    /// <summary>Share of the life at the end during which the effect shrinks to nothing.</summary>
    public float FadeShare = 0.35f;
    /// <summary>
    /// When above 0, the effect is never wider on screen than this share of the view's height, and never longer than
    /// <see cref="MaxLength"/> times that: smoke that drifts past the camera stays a thin puff instead of a wall.
    /// </summary>
    public float MaxScreenShare;
    public float MaxLength = 4f;
    /// <summary>Nearer the camera than this the effect shrinks away, and is gone at <see cref="NearGone"/>.</summary>
    public float NearFade;
    public float NearGone = 2f;

    double _born;
    Vector3 _startScale;

    protected override void OnStarted()
    {
        _born = Time.Time;
        _startScale = Transform.LocalScale;
        Destroy(SceneObject, LifeTime);
    }

    protected override void OnFrameTick()
    {
        float age = (float)(Time.Time - _born);
        float k = 1f + Grow * age;
        float fadeFrom = LifeTime * (1f - FadeShare);
        if (age > fadeFrom && FadeShare > 0f) k *= MathF.Max(0f, 1f - (age - fadeFrom) / (LifeTime * FadeShare));
        var scale = _startScale * k;
        if (MaxScreenShare > 0f) scale = OnScreenBound(scale);
        Transform.LocalScale = scale;
        if (Rise != 0f) Transform.Position += new Vector3(0, Rise * Time.DeltaTime, 0);
    }

    Camera? _camera;

    /// <summary>Limits a scale so that the effect keeps a bounded size on screen and fades out close to the camera.</summary>
    Vector3 OnScreenBound(Vector3 scale)
    {
        if (_camera == null || _camera.IsDestroyed || !_camera.Enabled || !_camera.SceneObject.ActiveInHierarchy) _camera = Scene.MainCamera;
        if (_camera == null) return scale;
        float d = Vector3.Distance(_camera.Transform.Position, Transform.Position);
        return BoundOnScreen(scale, d, _camera.FieldOfView, MaxScreenShare, MaxLength, NearFade, NearGone);
    }

    /// <summary>
    /// The scale of a unit-sized effect at <paramref name="distance"/> from a camera with a vertical field of view of
    /// <paramref name="fovDegrees"/>: its width at most <paramref name="share"/> of the view's height there, its length
    /// (z) at most <paramref name="maxLength"/> times that, and nothing at all nearer than <paramref name="nearGone"/>.
    /// </summary>
    public static Vector3 BoundOnScreen(Vector3 scale, float distance, float fovDegrees, float share, float maxLength, float nearFade, float nearGone)
    {
        float viewHeight = 2f * distance * MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        float widest = share * viewHeight;
        float width = MathF.Max(scale.X, scale.Y);
        if (width > widest && width > 0f)
        {
            float f = widest / width;
            scale = new Vector3(scale.X * f, scale.Y * f, scale.Z * f);
        }
        if (scale.Z > widest * maxLength) scale.Z = widest * maxLength;
        if (nearFade > nearGone)
            scale *= MathUtil.Clamp01((distance - nearGone) / (nearFade - nearGone));
        return scale;
    }
}
