using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Combat;

/// <summary>
/// On the visible part of a shot: seen from far behind, a thin tracer or beam would shrink to a speck, so it grows with
/// its distance from the camera to keep a width the eye can follow, up to a few times its own size.
/// </summary>
public sealed class ShotGlow : ScriptComponent
{
    /// <summary>The width of the shot's model at scale 1, in metres.</summary>
    public float Width = 0.25f;
    /// <summary>The narrowest the shot is drawn, as a share of the view's height where it flies.</summary>
    public float MinScreenShare = 0.014f;
    /// <summary>The most it grows, as a factor of its own size.</summary>
    public float MaxGrow = 6f;

    /// <summary>
    /// A beam (a model one metre long behind the shot's head) stretches behind the shot to the way it has flown, up to
    /// this length in metres; 0 keeps the model's own length.
    /// </summary>
    public float TrailLength;

    Vector3 _baseScale, _from;
    Camera? _camera;
    bool _fresh = true;

    protected override void OnStarted() => _baseScale = Transform.LocalScale;

    protected override void OnEnabled() => _fresh = true;

    protected override void OnLateFrameTick()
    {
        if (_camera == null || _camera.IsDestroyed || !_camera.Enabled || !_camera.SceneObject.ActiveInHierarchy) _camera = Scene.MainCamera;
        if (_camera == null) return;
        float d = Vector3.Distance(_camera.Transform.Position, Transform.Position);
        float g = GrowthAt(d, _camera.FieldOfView, Width, MinScreenShare, MaxGrow);
        // Wider by the whole growth, longer by less: seen from the side a shot stays a streak, not a pole.
        float length = MathF.Sqrt(g);
        if (TrailLength > 0f)
        {
            var at = Transform.Position;
            if (_fresh)
            {
                // Where it left the gun, about: one frame of flight back along its way.
                _from = at;
                _fresh = false;
            }
            length = Math.Clamp(Vector3.Distance(_from, at), 0.5f, TrailLength);
        }
        Transform.LocalScale = _baseScale * new Vector3(g, g, length);
    }

    /// <summary>How much a shot <paramref name="width"/> wide grows at <paramref name="distance"/> to stay readable.</summary>
    public static float GrowthAt(float distance, float fovDegrees, float width, float minShare, float maxGrow)
    {
        float viewHeight = 2f * distance * MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        float need = minShare * viewHeight;
        return width <= 0f ? 1f : Math.Clamp(need / width, 1f, MathF.Max(1f, maxGrow));
    }
}
