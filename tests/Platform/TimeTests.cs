using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Platform;

/// <summary>Starts one timed sequence and one scheduled call from its first frame tick, and notes the frame of each step.</summary>
public sealed class Waiter : ScriptComponent
{
    public Wait FirstWait = Wait.ForSeconds(0.5f);
    public float ScheduleDelay = 0.5f;
    public readonly List<long> SequenceFrames = new();
    public readonly List<long> CallFrames = new();
    bool _begun;
    /// <summary>Holds the start back until <see cref="Begin"/>.</summary>
    public bool Held;

    public void Begin() => Held = false;

    protected override void OnFrameTick()
    {
        if (_begun || Held) return;
        _begun = true;
        StartSequence(Run());
        Schedule(() => CallFrames.Add(Time.FrameCount), ScheduleDelay);
    }

    IEnumerator<Wait> Run()
    {
        SequenceFrames.Add(Time.FrameCount);
        yield return FirstWait;
        SequenceFrames.Add(Time.FrameCount);
    }
}

public class TimeTests
{
    static (SimulationHost host, Waiter waiter) Host(Action<Waiter>? setup = null)
    {
        Waiter? w = null;
        var host = new SimulationHost(new SceneList().Add("test", s =>
        {
            w = s.CreateObject("w").AddComponent<Waiter>();
            setup?.Invoke(w);
        }), persist: false);
        host.Start(0);
        return (host, w!);
    }

    [Fact]
    public void Waits_and_scheduled_calls_stand_still_at_time_scale_zero()
    {
        var (host, w) = Host();
        using var _ = host;
        host.Step();
        host.Clock.TimeScale = 0f;
        host.StepSeconds(3f);
        Assert.Single(w.SequenceFrames);
        Assert.Empty(w.CallFrames);

        host.Clock.TimeScale = 1f;
        host.StepSeconds(0.55f);
        Assert.Equal(2, w.SequenceFrames.Count);
        Assert.Single(w.CallFrames);
    }

    public static TheoryData<string> ZeroWaits => new() { "zero seconds", "one frame" };

    [Theory]
    [MemberData(nameof(ZeroWaits))]
    public void A_zero_wait_resumes_in_the_next_frame_not_the_same_one(string kind)
    {
        var (host, w) = Host(w => w.FirstWait = kind == "one frame" ? Wait.Frame : Wait.ForSeconds(0f));
        using var _ = host;
        host.Step();
        Assert.Single(w.SequenceFrames);
        host.Step();
        long first = w.SequenceFrames[0];
        Assert.Equal(new[] { first, first + 1 }, w.SequenceFrames);
    }
}

public class LongRunTimeTests
{
    /// <summary>
    /// Eight hours into a session, frames of 1/60 s, a countdown, a scheduled call and a wait must still land on the
    /// right frames. (A float clock holds time to about 2 ms at eight hours: every check below would miss.)
    /// </summary>
    [Fact]
    public void Eight_hours_in_game_time_stays_exact()
    {
        var (host, w) = TimeTestsHost.Make();
        using var _ = host;
        const double eightHours = 8 * 3600;
        host.Clock.StartAt(eightHours);
        const int frames = 3600;
        host.Step(frames);
        Assert.Equal(eightHours + frames * (double)host.FrameLength, host.Clock.Time, 6);
        Assert.Equal(host.Clock.Time, host.Clock.UnscaledTime, 6);

        double before = host.Clock.Time;
        host.Step();
        Assert.Equal(1.0 / 60.0, host.Clock.Time - before, 6);

        // The waiter starts its half-second wait and call on its first tick: both come due 30 frames later.
        w.Begin();
        host.Step();
        long start = w.SequenceFrames[0];
        host.Step(29);
        Assert.Single(w.SequenceFrames);
        Assert.Empty(w.CallFrames);
        host.Step();
        Assert.Equal(new[] { start, start + 30 }, w.SequenceFrames);
        Assert.Equal(new[] { start + 30 }, w.CallFrames);

        Assert.Throws<InvalidOperationException>(() => host.Clock.StartAt(0));
    }
}

static class TimeTestsHost
{
    public static (SimulationHost host, Waiter waiter) Make()
    {
        Waiter? w = null;
        var host = new SimulationHost(new SceneList().Add("test", s =>
        {
            w = s.CreateObject("w").AddComponent<Waiter>();
            w.Held = true;
        }), persist: false);
        host.Start(0);
        return (host, w!);
    }
}
