using IronWarden.Desktop.Hosting;
using Xunit;

namespace IronWarden.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void Mission_frames_leave_each_first_frame_apart_and_count_hitches_against_the_median()
    {
        var m = new MissionFrames();
        // Two missions: a long first frame each, then steady 10 ms frames with one 35 ms frame in the second.
        foreach (var frames in new[] { new[] { 140.0, 18, 10, 10, 10, 10 }, new[] { 90.0, 12, 10, 35, 10, 10, 10 } })
            for (int i = 0; i < frames.Length; i++) m.Add(frames[i], first: i == 0);

        Assert.Equal(2, m.Missions);
        Assert.Equal(11, m.Frames);
        Assert.Equal(140, m.LongestFirstMs);
        Assert.Equal(18, m.LongestSecondMs);
        Assert.Equal(35, m.MaxMs);
        Assert.Equal(3, m.MaxAt); // the third frame of its mission
        Assert.Equal(10, m.Percentile(0.5), 1);
        Assert.Equal(1, m.Hitches()); // 35 ms is over 3x the 10 ms median, 18 ms is not
        Assert.Contains("1 frame(s) over 3x the median", m.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_frame_that_saved_a_picture_is_left_out_of_the_times_and_bytes_and_the_later_frames_keep_their_numbers()
    {
        var stats = new FrameStats();
        stats.Add(120, 5_000_000, warmup: true, firstOfScene: true);
        stats.Missions.Add(120, first: true);
        stats.Add(10, 0, warmup: false, firstOfScene: false);
        stats.Missions.Add(10, first: false);
        stats.AddPictureFrame(inMission: true); // a 70 ms frame that encoded a PNG and allocated megabytes
        stats.Add(40, 64, warmup: false, firstOfScene: false);
        stats.Missions.Add(40, first: false);

        Assert.Equal(40, stats.MaxMs);
        Assert.Equal(64, stats.BytesAfterWarmup);
        Assert.Equal(2, stats.FramesAfterWarmup);
        Assert.Equal(3, stats.Missions.MaxAt); // the frame after the picture is the mission's third
        Assert.Contains("; 1 frame(s) that saved a picture left out", stats.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("picture", new FrameStats().ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_longest_frames_keep_the_longest_few()
    {
        var longest = new LongestFrames(2);
        var phases = new FramePhases();
        double[] times = { 12, 40, 9, 55, 30 };
        for (int i = 0; i < times.Length; i++) longest.Offer(times[i], i + 1, phases, collected: i == 3 ? 2 : -1);
        var text = longest.ToString();
        Assert.StartsWith("frame 4: 55.0 ms", text, StringComparison.Ordinal);
        Assert.Contains("memory collected, generation 2", text, StringComparison.Ordinal);
        Assert.Contains("frame 2: 40.0 ms", text, StringComparison.Ordinal);
        Assert.DoesNotContain("30.0", text, StringComparison.Ordinal);
    }
}
