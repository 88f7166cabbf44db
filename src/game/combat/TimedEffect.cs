using System.Numerics;
using IronWarden.Platform;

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
        Transform.LocalScale = _startScale * k;
        if (Rise != 0f) Transform.Position += new Vector3(0, Rise * Time.DeltaTime, 0);
    }
}
