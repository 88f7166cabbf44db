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
    /// this length in metres, so that while the gun fires one beam runs from the gun to the shots' heads; 0 keeps the
    /// model's own length.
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
        var eye = _camera.Transform.Position;
        if (TrailLength > 0f)
        {
            var at = Transform.Position;
            if (_fresh)
            {
                // Where it left the gun, about: one frame of flight back along its way.
                _from = at;
                _fresh = false;
            }
            float length = Math.Clamp(Vector3.Distance(_from, at), 0.5f, TrailLength);
            // A beam is as wide as its nearest part needs: widened for its far head it would be a pole by the gun.
            var tail = at - Transform.Forward * length;
            float near = Vector3.Distance(eye, ClosestOnSegment(tail, at, eye));
            float gb = GrowthAt(near, _camera.FieldOfView, Width, MinScreenShare, MaxGrow);
            Transform.LocalScale = _baseScale * new Vector3(gb, gb, length);
            return;
        }
        float d = Vector3.Distance(eye, Transform.Position);
        float g = GrowthAt(d, _camera.FieldOfView, Width, MinScreenShare, MaxGrow);
        // Wider by the whole growth, longer by less: seen from the side a shot stays a streak, not a pole.
        Transform.LocalScale = _baseScale * new Vector3(g, g, MathF.Sqrt(g));
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-8f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>How much a shot <paramref name="width"/> wide grows at <paramref name="distance"/> to stay readable.</summary>
    public static float GrowthAt(float distance, float fovDegrees, float width, float minShare, float maxGrow)
    {
        float viewHeight = 2f * distance * MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        float need = minShare * viewHeight;
        return width <= 0f ? 1f : Math.Clamp(need / width, 1f, MathF.Max(1f, maxGrow));
    }
}
