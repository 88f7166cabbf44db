using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Animation;

namespace IronWarden.Game.Scenes.Models;

/// <summary>
/// Poses a robot body from its animator: a walk cycle from the stick floats "vertical" and "horizontal", a fire pose
/// on the trigger "fireplay", a flight pose while the bool "flymode" holds, and the fold-and-unfold of a
/// transformation while the bool "start" holds. Without an animator the body just breathes (menu stages).
/// </summary>
public sealed class RobotRig : ScriptComponent
{
    const float FoldSeconds = 2.5f;

    Animator? _anim;
    Transform? _hips, _torso, _head, _armL, _armR, _foreL, _foreR, _legL, _legR, _shinL, _shinR;
    Vector3 _hipsRest;
    float _phase, _walk, _fly, _fire, _foldTime, _breath;
    bool _folding;

    /// <summary>How far the walk cycle has gone, in radians; tests and the footstep timing read it.</summary>
    public float WalkPhase => _phase;
    public bool Folding => _folding;

    protected override void OnStarted()
    {
        _anim = ModelKit.FindAnimator(SceneObject);
        Transform? F(string n) => SceneObject.FindChild(n)?.Transform;
        _hips = F("Hips"); _torso = F("Torso"); _head = F("Head");
        _armL = F("Arm_L"); _armR = F("Arm_R"); _foreL = F("Forearm_L"); _foreR = F("Forearm_R");
        _legL = F("Leg_L"); _legR = F("Leg_R"); _shinL = F("Shin_L"); _shinR = F("Shin_R");
        if (_hips != null) _hipsRest = _hips.LocalPosition;
    }

    protected override void OnFrameTick()
    {
        if (_hips == null) return;
        float dt = Time.DeltaTime;
        float v = 0f, h = 0f;
        bool flying = false, start = false;
        if (_anim != null)
        {
            v = _anim.GetFloat("vertical");
            h = _anim.GetFloat("horizontal");
            flying = _anim.GetBool("flymode");
            start = _anim.GetBool("start");
            if (_anim.ConsumeTrigger("fireplay")) _fire = 0.7f;
        }

        if (start != _folding)
        {
            _folding = start;
            _foldTime = 0f;
        }
        if (_folding)
        {
            _foldTime += dt;
            Fold(MathUtil.Clamp01(_foldTime / FoldSeconds));
            return;
        }

        float move = MathUtil.Clamp01(MathF.Abs(v) + MathF.Abs(h) * 0.5f);
        _walk += (move - _walk) * MathUtil.Clamp01(dt * 8f);
        _fly += ((flying ? 1f : 0f) - _fly) * MathUtil.Clamp01(dt * 5f);
        _phase += dt * 7f * _walk * (v < -0.1f ? -1f : 1f);
        _breath += dt * 2f;
        if (_fire > 0f) _fire -= dt;

        float walk = _walk * (1f - _fly);
        float swing = MathF.Sin(_phase) * 38f * walk;
        float bend = MathF.Max(0f, MathF.Sin(_phase + 1.2f)) * 45f * walk;
        float bendR = MathF.Max(0f, -MathF.Sin(_phase + 1.2f)) * 45f * walk;

        _hips.LocalPosition = _hipsRest + new Vector3(0, MathF.Abs(MathF.Cos(_phase)) * 0.18f * walk + MathF.Sin(_breath) * 0.03f, 0);
        Set(_torso, 8f * walk + 18f * _fly, MathF.Sin(_phase) * 6f * walk, 0);
        Set(_head, -6f * _fly, 0, 0);
        Set(_legL, swing + 25f * _fly, 0, 0);
        Set(_legR, -swing + 35f * _fly, 0, 0);
        Set(_shinL, bend + 30f * _fly, 0, 0);
        Set(_shinR, bendR + 40f * _fly, 0, 0);

        float armSwing = -swing * 0.8f;
        float fire = _fire > 0f ? MathUtil.Clamp01(_fire * 4f) : 0f;
        Set(_armL, armSwing - 50f * _fly, 0, -8f - 10f * _fly);
        Set(_armR, (-armSwing - 50f * _fly) * (1f - fire) - 90f * fire, 0, 8f + 10f * _fly);
        Set(_foreL, -20f - 15f * walk, 0, 0);
        Set(_foreR, (-20f - 15f * walk) * (1f - fire), 0, 0);
    }

    /// <summary>Folds down into a crouch, lies forward with the limbs tucked in, then spreads out flat like a chassis.</summary>
    void Fold(float t)
    {
        float crouch = Smooth(t / 0.35f);
        float lie = Smooth((t - 0.3f) / 0.35f);
        float spread = Smooth((t - 0.65f) / 0.35f);
        _hips!.LocalPosition = _hipsRest * (1f - 0.55f * crouch - 0.2f * lie) + new Vector3(0, 0, -0.6f * spread);
        Set(_torso, 85f * lie, 0, 0);
        Set(_head, -70f * lie, 0, 0);
        _head!.LocalScale = Vector3.One * (1f - 0.6f * lie);
        Set(_legL, -75f * crouch + 150f * spread, 0, 10f * spread);
        Set(_legR, -75f * crouch + 150f * spread, 0, -10f * spread);
        Set(_shinL, 120f * crouch * (1f - spread), 0, 0);
        Set(_shinR, 120f * crouch * (1f - spread), 0, 0);
        Set(_armL, -30f * crouch - 60f * lie, 0, -20f * crouch + 60f * spread);
        Set(_armR, -30f * crouch - 60f * lie, 0, 20f * crouch - 60f * spread);
        Set(_foreL, -90f * lie * (1f - spread), 0, 0);
        Set(_foreR, -90f * lie * (1f - spread), 0, 0);
    }

    protected override void OnDisabled()
    {
        // A body shown again starts from its standing pose, not from where a fold left it.
        _folding = false;
        if (_head != null) _head.LocalScale = Vector3.One;
    }

    static float Smooth(float x)
    {
        x = MathUtil.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    static void Set(Transform? t, float pitch, float yaw, float roll)
    {
        if (t != null) t.LocalRotation = MathUtil.FromEuler(new Vector3(pitch, yaw, roll));
    }
}
