/*
 * Poses the leopard in code by writing the local transforms of its parts each frame. OnStarted
 * caches the animator, the car controller and the named child parts, then OnFrameTick turns their
 * state into a smoothed run weight and two running phases that feed the sines. The run weight
 * scales each gallop term, so gallop and stance blend instead of switching. Without a "Body" child
 * nothing is posed, while other missing parts are skipped.
 */
using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Animation;
using IronWarden.Platform.Packages;

namespace IronWarden.Game.Scenes.Models;

/// <summary>
/// Poses the leopard from its animator: a gallop in the state "run" (or whenever it drives), scaled by the float
/// "runspeed" (negative runs the cycle backwards), and a slow breathing stance in "idle".
/// </summary>
public sealed class LeopardRig : ScriptComponent
{
    Animator? _anim;
    CarController? _drive;
    Transform? _body, _head, _tail, _fl, _fr, _bl, _br;
    Vector3 _bodyRest;
    float _phase, _run, _breath;

    protected override void OnStarted()
    {
        _anim = ModelKit.FindAnimator(SceneObject);
        _drive = GetComponent<CarController>();
        Transform? F(string n) => SceneObject.FindChild(n)?.Transform;
        _body = F("Body"); _head = F("Head"); _tail = F("Tail");
        _fl = F("Leg_FL"); _fr = F("Leg_FR"); _bl = F("Leg_BL"); _br = F("Leg_BR");
        if (_body != null) _bodyRest = _body.LocalPosition;
    }

    protected override void OnFrameTick()
    {
        if (_body == null) return;
        float dt = Time.DeltaTime;
        bool running = _anim?.CurrentState == "run" || MathF.Abs(_drive?.CurrentSpeed ?? 0f) > 2f;
        float rate = _anim != null && _anim.HasParameter("runspeed") ? _anim.GetFloat("runspeed") : 1f;
        if (rate == 0f) rate = 1f;
        // Closes a share of the gap per frame: at dt 0.02 that is 12%, so the gait eases in and
        // out. The clamp keeps a frame longer than 1/6 s from overshooting.
        _run += ((running ? 1f : 0f) - _run) * MathUtil.Clamp01(dt * 6f);
        _phase += dt * 9f * rate * _run;
        _breath += dt * 1.6f;

        float s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        // Offsets the stored rest position, not the current one, or the bob would pile up frame
        // after frame.
        _body.LocalPosition = _bodyRest + new Vector3(0, MathF.Abs(c) * 0.35f * _run + MathF.Sin(_breath) * 0.04f, 0);
        _body.LocalRotation = MathUtil.FromEuler(new Vector3(s * 5f * _run, 0, 0));
        Leg(_fl, s * 40f * _run);
        Leg(_fr, MathF.Sin(_phase + 0.6f) * 40f * _run);
        Leg(_bl, -s * 45f * _run);
        Leg(_br, -MathF.Sin(_phase + 0.6f) * 45f * _run);
        if (_head != null) _head.LocalRotation = MathUtil.FromEuler(new Vector3(-c * 6f * _run + MathF.Sin(_breath) * 2f, 0, 0));
        if (_tail != null) _tail.LocalRotation = MathUtil.FromEuler(new Vector3(-20f + s * 15f * _run, MathF.Sin(_breath * 1.5f) * 12f, 0));
    }

    static void Leg(Transform? t, float pitch)
    {
        if (t != null) t.LocalRotation = MathUtil.FromEuler(new Vector3(pitch, 0, 0));
    }
}
