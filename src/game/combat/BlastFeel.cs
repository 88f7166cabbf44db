using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Combat;

/// <summary>
/// On the main camera: blasts near the player shake the view, and every blast lights the scene for a moment. The
/// shake is an offset laid over the follow camera's placement after it has moved, and taken off again before it moves
/// next, so the follow camera never sees it.
/// </summary>
public sealed class BlastFeel : ScriptComponent
{
    /// <summary>Blasts nearer than this shake the camera, more the nearer they are.</summary>
    public float ShakeRange = 45f;
    /// <summary>Blasts nearer than this light the scene.</summary>
    public float LightRange = 160f;
    public float ShakeTime = 0.45f;
    public float LightTime = 0.3f;
    public Rgba LightColor = new(1f, 0.62f, 0.3f);

    float _shake, _light;
    Vector3 _applied;
    Rgba _baseAmbient;
    bool _lit;

    /// <summary>Current strength of the shake (0 to 1) and of the light (0 to 1).</summary>
    public float Shake => _shake;
    public float Light => _light;

    public void Kick(Vector3 at, float strength)
    {
        // The shake follows how near the player is; the light how near the view is.
        var player = FindWithTag(CombatTags.Player);
        float near = Vector3.Distance(at, player != null ? player.Transform.Position : Transform.Position);
        // The player may turn the shake off (Options); the light still says a blast went off.
        if (near < ShakeRange && Engine.PlayerOptions.CameraShake) _shake = MathF.Max(_shake, strength * (1f - near / ShakeRange));
        float d = Vector3.Distance(at, Transform.Position);
        if (d < LightRange) _light = MathF.Max(_light, MathUtil.Clamp01(strength) * (1f - d / LightRange));
    }

    protected override void OnFrameTick()
    {
        // Give the follow camera back its own placement before it moves.
        if (_applied != Vector3.Zero)
        {
            Transform.Position -= _applied;
            _applied = Vector3.Zero;
        }
    }

    protected override void OnLateFrameTick()
    {
        float dt = Time.DeltaTime;
        var env = Scene.Environment;
        if (_light > 0f)
        {
            if (!_lit)
            {
                _baseAmbient = env.Ambient;
                _lit = true;
            }
            float k = _light * _light;
            env.Ambient = new Rgba(_baseAmbient.R + LightColor.R * k * 0.6f, _baseAmbient.G + LightColor.G * k * 0.6f,
                _baseAmbient.B + LightColor.B * k * 0.6f, _baseAmbient.A);
            _light = MathF.Max(0f, _light - dt / LightTime);
        }
        else if (_lit)
        {
            env.Ambient = _baseAmbient;
            _lit = false;
        }

        if (_shake <= 0f) return;
        float t = (float)Time.Time;
        float a = _shake * _shake * 0.9f;
        var offset = (Transform.Right * MathF.Sin(t * 71f) + Transform.Up * MathF.Sin(t * 53f + 1.3f) * 0.8f) * a;
        Transform.Position += offset;
        _applied = offset;
        _shake = MathF.Max(0f, _shake - dt / ShakeTime);
    }

    protected override void OnDisabled()
    {
        if (_applied != Vector3.Zero) Transform.Position -= _applied;
        _applied = Vector3.Zero;
        if (_lit) Scene.Environment.Ambient = _baseAmbient;
        _lit = false;
    }
}

/// <summary>On a blast effect: tells the camera about it when it goes off.</summary>
public sealed class BlastKick : ScriptComponent
{
    public float Strength = 1f;

    protected override void OnStarted() =>
        FindWithTag(CombatTags.MainCamera)?.GetComponent<BlastFeel>()?.Kick(Transform.Position, Strength);
}
