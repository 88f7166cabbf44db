/*
 * Plays missions through a simulated host and checks the mission timer from outside. A run starts
 * from MissionFixture, is stepped by frames or seconds, and is then judged by the timer, the
 * dialogs and the analytics file.
 */
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class MissionRunTests
{
    [Fact]
    public void Pause_resume_and_running_out_of_time_reach_the_analytics_file_in_order()
    {
        using (var f = MissionFixture.Start(12, persist: true, timeLimit: 4))
        {
            f.Host.StepSeconds(1f);
            Assert.Equal("00:03", f.Timer.timeTM!.Text);
            Assert.True(f.Host.ClickButton("PauseButton"));
            // Ten seconds exceeds the whole 4 s limit, so a timer that kept running while paused
            // would run out before the resume and break the order checked below.
            f.Host.StepSeconds(10f);
            Assert.True(f.Host.ClickButton("ResumeButton"));
            Assert.True(f.Host.StepUntil(() => f.Dialogs.timesup!.ActiveSelf, 5f));
            f.Host.Step(10);

            var lines = File.ReadAllLines(Path.Combine(f.Host.DataDir!, "analytics.jsonl"));
            int pause = Array.FindIndex(lines, l => l.Contains("\"event\":\" GP_Pause_12\"", StringComparison.Ordinal));
            int resume = Array.FindIndex(lines, l => l.Contains("\"event\":\" GP_Resume_12\"", StringComparison.Ordinal));
            int timeUp = Array.FindIndex(lines, l => l.Contains("\"event\":\" GP_TimeUp_12\"", StringComparison.Ordinal));
            // FindIndex gives -1 for a missing event; pause >= 0 plus the two strict comparisons
            // therefore proves that all three lines exist.
            Assert.True(pause >= 0 && pause < resume && resume < timeUp, string.Join("\n", lines));
            Assert.Equal(1, f.Count(" GP_TimeUp_12"));
            Assert.Equal(0f, f.Clock.TimeScale);
            Assert.True(f.Host.Log.Contains("Every level's time limit is 4 s (a testing aid)."));
        }
    }

    [Fact]
    public void The_environment_no_longer_changes_the_time_limit()
    {
        Environment.SetEnvironmentVariable("IRONWARDEN_TIME_LIMIT", "4");
        try
        {
            using var f = MissionFixture.Start(0);
            f.Host.Step();
            Assert.InRange(f.Timer.timeToCompleteLevel, 359.9f, 360f);
        }
        finally
        {
            // The variable is process-wide, so it is cleared even when the assert fails.
            Environment.SetEnvironmentVariable("IRONWARDEN_TIME_LIMIT", null);
        }
    }
}
