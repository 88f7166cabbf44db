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

    protected override void OnFrameTick()
    {
        if (_begun) return;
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
