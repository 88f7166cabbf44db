namespace IronWarden.Platform;

/// <summary>
/// Game time. Scaled time stands still at time scale 0; unscaled time always runs.
/// Running time is summed in double precision, so hours of play neither drift nor lose resolution (a float sum was
/// off by seconds after an hour, and its frames grew coarse). Frame lengths stay floats.
/// </summary>
public sealed class Clock
{
    public const float MaxFrameDelta = 0.1f;
    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Scaled length of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Length of one physics step, in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    public long FrameCount { get; private set; }

    float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) || float.IsInfinity(value) ? 0f : value;
    }

    /// <summary>
    /// Starts the clock as if it had already run this many seconds, scaled and unscaled (tests and tools look at a
    /// long session without playing all of it). Only before the first frame.
    /// </summary>
    public void StartAt(double seconds)
    {
        if (FrameCount != 0) throw new InvalidOperationException("The clock can be set only before the first frame.");
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A start time is a finite number of seconds, 0 or more.");
        Time = UnscaledTime = seconds;
    }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        UnscaledTime += realDelta;
        Time += (double)realDelta * _timeScale;
    }
}
