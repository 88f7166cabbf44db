/*
 * Checks the play trace, which writes one JSON object per line while a mission runs. The test
 * steps the city host and calls the trace after each frame, ends the mission by opening the
 * success dialog, and then parses the collected text. Key order, sample times and the closing line
 * are judged from that text alone.
 */
using System.Text.Json;
using IronWarden.Game.Trace;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

public class PlayTraceTests
{
    /// <summary>
    /// The order matters: the test compares this list with the first line's properties as a
    /// sequence, so a new, renamed or moved key must be changed here too.
    /// </summary>
    static readonly string[] Keys =
    {
        "t", "frame", "scene", "level", "form", "flying", "pos", "hp", "kills", "goal", "camDist", "camJump", "screenShare",
        "enemies", "zoneDist", "zoneWarning", "aim", "hit", "occluded", "yaw", "pitch", "result",
    };

    [Fact]
    public void A_line_at_the_load_every_quarter_second_and_one_at_the_end()
    {
        using var f = new CityFixture(3);
        var text = new StringWriter();
        using var trace = new PlayTrace(f.Host.Engine, text);
        trace.AddKeys += j => j.Add("extra", 1L);
        // At 60 frames a second 152 frames are about 2.53 s, just past the tenth sample at 2.5 s
        // and well short of the next at 2.75 s.
        for (int i = 0; i < 152; i++) { f.Host.Step(); trace.AfterFrame(); }
        f.Scene.FindWithTag("MainCamera")!.GetComponent<IronWarden.Game.Mission.GameDialogs>()!.Dia_Success();
        for (int i = 0; i < 30; i++) { f.Host.Step(); trace.AfterFrame(); }

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var first = lines[0];
        Assert.Equal(Keys.Append("extra"), first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("The City 1", first.GetProperty("scene").GetString());
        Assert.Equal(3, first.GetProperty("level").GetInt32());
        Assert.Equal("robot", first.GetProperty("form").GetString());
        Assert.Equal(3, first.GetProperty("pos").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, first.GetProperty("result").ValueKind);
        Assert.True(first.GetProperty("enemies").GetInt32() > 0);
        Assert.InRange(first.GetProperty("zoneDist").GetDouble(), 150, 2000);

        // 2.5 s of play: the load line and ten samples 0.25 s apart, then the end line with its result.
        var times = lines.Skip(1).Take(10).Select(l => l.GetProperty("t").GetDouble()).ToList();
        // Index 0 expects 0.25 and index 9 expects 2.5, compared to two decimals.
        for (int i = 0; i < times.Count; i++) Assert.Equal(0.25 * (i + 1), times[i], 2);
        var end = lines.First(l => l.GetProperty("result").ValueKind != JsonValueKind.Null);
        Assert.Equal("success", end.GetProperty("result").GetString());
        Assert.InRange(end.GetProperty("t").GetDouble(), 2.5, 2.55);
        Assert.InRange(end.GetProperty("screenShare").GetDouble(), 0.001, 0.35);
        // The game is frozen after the result: no further samples of a standing clock.
        Assert.Equal(lines.Count - 1, lines.IndexOf(end));
    }
}
