namespace IronWarden.Platform;

/// <summary>The engine's one source of randomness, seeded so runs repeat.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>A float in [0, 1).</summary>
    float Value { get; }
}

public sealed class SeededRandom : IRandom
{
    readonly System.Random _r;

#pragma warning disable RS0030 // the engine's one source of randomness, always seeded
    public SeededRandom(int seed) => _r = new System.Random(seed);
#pragma warning restore RS0030

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _r.Next(min, maxExclusive);
    public float Range(float min, float max) => max <= min ? min : min + (float)_r.NextDouble() * (max - min);
    public float Value => (float)_r.NextDouble();
}
