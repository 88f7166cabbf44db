/*
 * Checks the analytics log by the file it leaves on disk: the form and escaping of its lines, the
 * memory an event costs, and the move to a new file when the old one is full. xUnit makes a new
 * instance for each test, so each works in a random folder of its own, which Dispose removes.
 */
using System.Text.Json;
using IronWarden.Platform.Packages;
using Xunit;

namespace IronWarden.Tests.Platform;

public sealed class AnalyticsFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironwarden-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Each_event_is_one_json_line_escaped_as_the_serializer_does_and_costs_little_more_than_the_file_handle()
    {
        // The folder does not exist yet, so the client has to create it.
        var path = Path.Combine(_dir, "analytics.jsonl");
        var client = new AnalyticsClient(path);
        // A raw line break in a name would split its event over two lines and upset the count
        // below.
        string[] names = [" Play _", "quote \" back \\ slash", "<b>&'+", "caf\u00e9 \u65e5\u672c \ud83d\ude00", "tab\tline\n", new string('x', 300)];
        foreach (var name in names) client.LogEvent(name);
        var lines = File.ReadAllLines(path);
        Assert.Equal(names.Length, lines.Length);
        for (int i = 0; i < names.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            Assert.Equal(names[i], doc.RootElement.GetProperty("event").GetString());
            Assert.Equal(1, doc.RootElement.GetProperty("v").GetInt32());
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", doc.RootElement.GetProperty("time").GetString());
            // The same bytes as the serializer's own escaping gave.
            Assert.Contains(",\"event\":\"" + JsonEncodedText.Encode(names[i]).Value + "\",\"v\":1}", lines[i]);
        }

        // The events above have already paid any first-use cost. The counter is per thread, so
        // tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) client.LogEvent(" Play _");
        long perEvent = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        // A button's event made the line, its bytes and a stream each time: 1.7 kB, and 38 kB for the first.
        Assert.True(perEvent <= 256, $"an event allocated {perEvent} bytes");
    }

    [Fact]
    public void A_full_file_moves_along_and_the_event_starts_the_next()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "analytics.jsonl");
        // Twenty bytes of room cannot hold an event, whose timestamp alone takes 24 characters.
        File.WriteAllBytes(path, new byte[AnalyticsClient.MaxFileBytes - 20]);
        new AnalyticsClient(path).LogEvent("next");
        Assert.Equal(AnalyticsClient.MaxFileBytes - 20, new FileInfo(Path.Combine(_dir, "analytics.1.jsonl")).Length);
        Assert.Contains("\"event\":\"next\"", Assert.Single(File.ReadAllLines(path)));
    }
}
