/*
 * Drives the push client inside a simulated host: a test writes JSON files into the inbox folder
 * below the host's data directory, steps simulated time past the poll interval, then reads the
 * outcome from the analytics events, the opened links, the log and the "processed" and "rejected"
 * folders. Receiving a message only counts it and raises a toast; the click on "Push Toast Open"
 * is what opens it. Tests on messages start from Listening, while those about the token or an
 * unusable data folder build the host themselves with FrontEndHost.Create. Error lines a test
 * provokes are announced through Log.Expect before the step or click that causes them.
 */
using IronWarden.Game.Scenes;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Packages;
using IronWarden.Tests.FrontEnd;
using Xunit;

namespace IronWarden.Tests.Services;

public sealed class PushMessageTests
{
    /// <summary>
    /// Returns a host on the main menu whose client has already reported ready, so a failed start
    /// shows up here and not as a missing message later. The caller owns the host and must dispose
    /// it.
    /// </summary>
    static SimulationHost Listening()
    {
        var host = FrontEndHost.Start(GameScenes.MainMenu);
        // What the client does with a message is logged at error level by design; the tests check those lines.
        host.Log.Expect("Received a new message");
        host.Step(2);
        Assert.True(host.Log.Contains("Push messages: the client is ready."));
        return host;
    }

    static string Inbox(SimulationHost host) => Path.Combine(host.DataDir!, "inbox");

    /// <summary>
    /// The file is completely written before time moves on, so the client cannot meet it half done.
    /// The extra 0.05 s carries the steps past one whole poll interval, so a look at the inbox
    /// falls due before this returns.
    /// </summary>
    static void Deliver(SimulationHost host, string name, string json)
    {
        File.WriteAllText(Path.Combine(Inbox(host), name), json);
        host.StepSeconds(PushClient.PollInterval + 0.05f);
    }

    /// <summary>
    /// Polling an idle inbox has to cost no memory, yet that shortcut must not make the client miss
    /// the next file.
    /// </summary>
    [Fact]
    public void An_inbox_that_did_not_change_is_looked_at_without_allocating_and_a_later_message_still_arrives()
    {
        using var host = Listening();
        var client = host.Engine.GetService<PushClient>()!;
        // A folder whose time is well before the last look: nothing can have come in unseen.
        Directory.SetLastWriteTimeUtc(Inbox(host), IronWarden.Platform.WallClock.UtcNow.AddMinutes(-1));
        // Two intervals are played first, so whatever the client allocates on its first looks
        // falls before the measurement.
        host.StepSeconds(PushClient.PollInterval * 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Pump is called directly to keep the host's own frame work out of the count, and with a
        // full interval each time, so that each of the 30 calls has a poll due. The counter covers
        // this thread only.
        for (int i = 0; i < 30; i++) client.Pump(PushClient.PollInterval);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Creating a file renews the folder's write time, which was set a minute back above; the
        // client has to notice that change.
        Deliver(host, "later.json", """{"from": "later", "data": {}}""");
        Assert.Contains("Open_Notification_Received", host.Engine.Analytics.Events);
    }

    /// <summary>
    /// Values of "data" are tried in order, each try counts one Open_Click, and the first http or
    /// https link ends the search. With a javascript link in "a" and web links in "b" and "c", "a"
    /// is refused, "b" opens and "c" is not reached: two clicks, one link. Three refused values
    /// give three clicks and no link.
    /// </summary>
    [Theory]
    // whether the player clicks the notice; then the analytics events and the links opened
    [InlineData("""{"from": "news", "data": {}}""", true, new[] { "Open_Notification_Received", "Open_Notification_Opened" }, new string[0])]
    [InlineData("""{"from": "news", "opened": false, "data": {"a": "https://example.com/a"}}""", false, new[] { "Open_Notification_Received" }, new string[0])]
    [InlineData("""{"from": "news", "data": {"a": "https://example.com/1", "b": "http://example.com/2", "c": "https://example.com/3"}}""", true,
        new[] { "Open_Notification_Received", "Open_Notification_Opened", "Open_Click" }, new[] { "https://example.com/1" })]
    [InlineData("""{"from": "news", "data": {"a": "javascript:alert(1)", "b": "https://example.com/2", "c": "https://example.com/3"}}""", true,
        new[] { "Open_Notification_Received", "Open_Notification_Opened", "Open_Click", "Open_Click" }, new[] { "https://example.com/2" })]
    [InlineData("""{"from": "x", "data": {"a": "file:///etc/passwd", "b": "javascript:alert(1)", "c": "/tmp/x"}}""", true,
        new[] { "Open_Notification_Received", "Open_Notification_Opened", "Open_Click", "Open_Click", "Open_Click" }, new string[0])]
    // What a file says about being opened counts for nothing: only the click opens.
    [InlineData("""{"from": "news", "opened": true, "data": {"a": "https://example.com/a"}}""", false, new[] { "Open_Notification_Received" }, new string[0])]
    public void Messages_are_counted_and_only_opened_ones_open_their_web_links(string json, bool click, string[] events, string[] links)
    {
        using var host = Listening();
        host.Log.Expect("Refused to open"); // the last rows' links are not web links
        Deliver(host, "m1.json", json);
        if (click) Assert.True(host.ClickButton("Push Toast Open"));

        // Both comparisons are exact in order and number, so an extra click event or a second
        // opened link fails the row.
        Assert.Equal(events, host.Events());
        Assert.Equal(links, host.Engine.Links.Opened);
        // The file moves to "processed" once it is received, in the rows without a click as well.
        Assert.True(File.Exists(Path.Combine(Inbox(host), "processed", "m1.json")));
        Assert.False(File.Exists(Path.Combine(Inbox(host), "m1.json")));
    }

    [Fact]
    public void Refused_links_are_logged_as_errors()
    {
        using var host = Listening();
        host.Log.Expect("Refused to open 'javascript:alert(1)'");
        Deliver(host, "bad.json", """{"from": "x", "data": {"a": "javascript:alert(1)"}}""");
        Assert.True(host.ClickButton("Push Toast Open"));
        // One entry has to meet all three conditions, so a line of another level that merely
        // quotes the link does not satisfy the check.
        Assert.Contains(host.Log.Recent(), e => e.Level == IronWarden.Platform.LogLevel.Error && e.Message.Contains("javascript:alert(1)") && e.Message.StartsWith("Refused"));
    }

    /// <summary>
    /// Each row breaks a different rule: not JSON, an array instead of an object, no "from",
    /// "opened" as text, a number as a data value. One broken rule rejects the whole file, so not
    /// even the received event is counted. The "opened" value has no say in opening, but its type
    /// is still checked.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""["from", "x"]""")]
    [InlineData("""{"opened": true, "data": {}}""")]
    [InlineData("""{"from": "x", "opened": "yes", "data": {}}""")]
    [InlineData("""{"from": "x", "data": {"a": 5}}""")]
    public void Malformed_files_are_set_aside_with_an_error(string json)
    {
        using var host = Listening();
        host.Log.Expect("Push client: rejected broken.json");
        Deliver(host, "broken.json", json);

        Assert.Empty(host.Events());
        Assert.True(File.Exists(Path.Combine(Inbox(host), "rejected", "broken.json")));
        Assert.Contains(host.Log.Recent(), e => e.Level == IronWarden.Platform.LogLevel.Error && e.Message.Contains("rejected broken.json"));
    }

    [Fact]
    public void A_received_message_shows_a_toast_that_opens_it_when_clicked()
    {
        using var host = Listening();
        Deliver(host, "offer.json", """{"from": "IronWarden team", "data": {"link": "https://example.com/offer"}}""");
        Assert.Equal(new[] { "Open_Notification_Received" }, host.Events());
        Assert.NotNull(host.FindButton("Push Toast Open"));

        Assert.True(host.ClickButton("Push Toast Open"));
        Assert.Equal(new[] { "Open_Notification_Received", "Open_Notification_Opened", "Open_Click" }, host.Events());
        Assert.Equal(new[] { "https://example.com/offer" }, host.Engine.Links.Opened);
        // The click uses up the toast: the button is gone without another step, so one message
        // cannot be opened twice through it.
        Assert.Null(host.FindButton("Push Toast Open"));
    }

    /// <summary>
    /// The toast outlives the scene it appeared in. A message opened where nobody listens is held
    /// back, and is delivered after "Back" has led to a scene with a listener.
    /// </summary>
    [Fact]
    public void The_toast_follows_the_player_to_other_scenes_and_the_opened_message_waits_for_a_listener()
    {
        using var host = Listening();
        Deliver(host, "offer.json", """{"from": "team", "data": {"link": "https://example.com/offer"}}""");
        Assert.True(host.ClickButton("Play"));
        host.StepUntilScene(GameScenes.PlayerSelection, 8f);
        host.Step(2);

        Assert.True(host.ClickButton("Push Toast Open"));
        Assert.Empty(host.Engine.Links.Opened); // nobody listens on this screen ...
        Assert.True(host.ClickButton("Back"));
        host.Step(3);
        Assert.Equal(new[] { "https://example.com/offer" }, host.Engine.Links.Opened); // ... the menu's listener gets it
    }

    // The first layout held the token alone: it is read as it is and kept.
    [Fact]
    public void A_token_file_of_the_first_layout_is_read()
    {
        // The random name gives each run a folder of its own, so runs side by side or leftovers of
        // an earlier one cannot supply a token.
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-push-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "push-token"), "0123456789abcdef0123456789abcdef\n");
            // Declared inside the try block, the host is disposed before the finally block deletes
            // its folder.
            using var host = FrontEndHost.Create(dir);
            string? token = null;
            // Subscribed before Start, because a token announced during the first frames would
            // otherwise be missed.
            PushClient.For(host.Engine).TokenReceived += (_, e) => token = e.Token;
            host.Start(GameScenes.MainMenu);
            host.Step(3);
            // The file ends in a line break and the token does not: only the 32 characters are
            // handed on.
            Assert.Equal("0123456789abcdef0123456789abcdef", token);
            Assert.DoesNotContain(host.Log.Recent(), e => e.Message.Contains("cannot be used", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_registration_token_is_issued_once_and_kept_across_runs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-push-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside the using block, since the value has to outlive the first host to
            // be compared with what the second one finds.
            string token;
            using (var host = FrontEndHost.Create(dir))
            {
                host.Start(GameScenes.MainMenu);
                host.Step(3);
                token = File.ReadAllText(Path.Combine(dir, "push-token"));
                Assert.StartsWith(PushClient.TokenFormat, token);
                // The file holds the format prefix followed by 32 characters, with no line break
                // after them.
                Assert.Equal(32 + PushClient.TokenFormat.Length, token.Length);
                Assert.Equal(1, host.Log.CountOf("Push messages: received a registration token."));
                // Loading the menu again within the same run must not announce the token a second
                // time, so the count stays at 1.
                host.Engine.Scenes.Load(GameScenes.MainMenu);
                host.Step(3);
                Assert.Equal(1, host.Log.CountOf("Push messages: received a registration token."));
            }
            // The first host is disposed by now. A second one on the same folder stands for the
            // next run and must leave the token file unchanged.
            using (var again = FrontEndHost.Create(dir))
            {
                again.Start(GameScenes.MainMenu);
                again.Step(3);
                Assert.Equal(token, File.ReadAllText(Path.Combine(dir, "push-token")));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_data_folder_the_client_is_unusable_and_leaving_the_scene_is_harmless()
    {
        using var host = FrontEndHost.Create(persist: false);
        host.Log.Expect("Push messages: the client cannot be used.");
        host.Log.Expect("Push messages: dependency status NoDataFolder");
        host.Start(GameScenes.MainMenu);
        host.Step(3);
        Assert.True(host.Log.Contains("Push messages: the client cannot be used."));
        Assert.True(host.Log.Contains("Push messages: dependency status NoDataFolder"));

        // Leaving the menu has to work although its client never became ready; the scene name
        // shows that the change went through.
        host.Engine.Scenes.Load(GameScenes.PlayerSelection);
        host.Step();
        Assert.Equal(GameScenes.PlayerSelection, host.Scene.Name);
    }

    /// <summary>
    /// Joins the texts without escaping them, so a caller can pass a JSON escape sequence through
    /// to the file. Quotes in an argument would break the JSON.
    /// </summary>
    static string Message(string from, string link) =>
        "{\"from\": \"" + from + "\", \"opened\": true, \"data\": {\"a\": \"" + link + "\"}}";

    /// <summary>
    /// Five unusable entries and one overfull message come before a good one by name. The bad ones
    /// must end in "rejected", and the good one must still arrive within a single poll.
    /// </summary>
    [Fact]
    public void Hostile_inbox_files_are_set_aside_without_holding_up_the_frame_or_the_messages_after_them()
    {
        using var host = Listening();
        host.Log.Expect("Push client: rejected");
        var inbox = Inbox(host);
        var outside = Path.Combine(host.DataDir!, "outside.json");
        File.WriteAllText(outside, Message("outside", "https://example.com/outside"));
        // Writes the escape for half of a surrogate pair: well-formed as JSON syntax, but not
        // valid text once decoded.
        File.WriteAllText(Path.Combine(inbox, "a-surrogate.json"), Message("\\ud800", "https://example.com/a"));
        File.CreateSymbolicLink(Path.Combine(inbox, "b-link.json"), outside);
        // Opening a named pipe for reading normally blocks until something writes to it, so a
        // client that simply opened this entry would freeze the frame. The test needs the mkfifo
        // command on the machine.
        var fifo = Path.Combine(inbox, "c-pipe.json");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        // One byte over the limit, the smallest size that has to be refused.
        File.WriteAllBytes(Path.Combine(inbox, "d-huge.json"), new byte[PushClient.MaxMessageBytes + 1]);
        // 0xC3 begins a two-byte UTF-8 sequence and 0x28 cannot continue one, so the bytes are
        // invalid inside otherwise complete JSON.
        File.WriteAllBytes(Path.Combine(inbox, "e-utf8.json"), [.. System.Text.Encoding.ASCII.GetBytes("{\"from\": \"x"), 0xC3, 0x28, .. System.Text.Encoding.ASCII.GetBytes("\"}")]);
        var many = new System.Text.StringBuilder("{\"from\": \"spam\", \"opened\": true, \"data\": {");
        for (int i = 0; i < 300; i++) many.Append(i == 0 ? "" : ", ").Append("\"k").Append(i).Append("\": \"https://example.com/").Append(i).Append('"');
        File.WriteAllText(Path.Combine(inbox, "f-many.json"), many.Append("}}").ToString());
        File.WriteAllText(Path.Combine(inbox, "z-good.json"), Message("good", "https://example.com/good"));

        host.StepSeconds(PushClient.PollInterval + 0.1f);

        foreach (var name in new[] { "a-surrogate.json", "b-link.json", "c-pipe.json", "d-huge.json", "e-utf8.json" })
        {
            // Path.Exists accepts any kind of entry, as the set-aside ones include a link and a
            // pipe.
            Assert.True(Path.Exists(Path.Combine(inbox, "rejected", name)), name + " should be set aside");
            Assert.Contains(host.Log.Recent(), e => e.Level == IronWarden.Platform.LogLevel.Error && e.Message.StartsWith("Push client: rejected " + name, StringComparison.Ordinal));
        }
        // The link's target outside the inbox was never read, and stays where it is.
        Assert.True(File.Exists(outside));
        // A click on each notice: one link of the three hundred, then the good message.
        Assert.True(host.ClickButton("Push Toast Open"));
        // The toast of the next message needs a frame to appear after the first one is clicked
        // away.
        host.Step();
        Assert.True(host.ClickButton("Push Toast Open"));
        Assert.Equal(new[] { "https://example.com/0", "https://example.com/good" }, host.Engine.Links.Opened);
        Assert.Empty(Directory.GetFiles(inbox, "*.json"));
    }

    /// <summary>
    /// Each message yields one received event, so the event count tells how many files were
    /// handled. If the limit were 8, the first frame would take 8 and the next 60 / 8 = 7 frames up
    /// to 56 more, enough for all 60 despite the rounding down.
    /// </summary>
    [Fact]
    public void A_flood_of_messages_is_handled_a_few_files_a_frame()
    {
        using var host = Listening();
        var inbox = Inbox(host);
        for (int i = 0; i < 60; i++) File.WriteAllText(Path.Combine(inbox, $"m{i:000}.json"), """{"from": "flood", "data": {}}""");
        // Asks for a look at once, so the single step that follows is the first frame to handle
        // files.
        host.Engine.GetService<PushClient>()!.PollNow();
        host.Step();
        Assert.Equal(PushClient.MaxFilesPerFrame, host.Events().Count);
        host.Step(60 / PushClient.MaxFilesPerFrame);
        Assert.Equal(60, host.Events().Count);
        Assert.Empty(Directory.GetFiles(inbox, "*.json"));
    }

    [Fact]
    public void Text_from_a_message_cannot_forge_or_break_lines_of_the_log_file()
    {
        using var host = Listening();
        host.Log.Expect("Refused to open");
        // In a raw string the escapes reach the file as written; only the JSON parser turns them
        // into a NUL, line breaks and an escape character.
        Deliver(host, "forge.json", """{"from": "a\u0000b", "opened": true, "data": {"a": "javascript:x\n2026-01-01T00:00:00.000Z INFO forged\r\u001b[2J"}}""");
        // The log file is read from disk below, so pending lines have to be written out first.
        host.Log.Flush();

        var lines = File.ReadAllLines(Path.Combine(host.DataDir!, "game.log"));
        // A line either starts with a timestamp and level or is indented by four spaces as a
        // continuation. A line break let through from the message would start a line that is
        // neither, or a forged one, which the next check catches.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (INFO|ERROR) |^    ", l));
        Assert.DoesNotContain(lines, l => l.Contains("Z INFO forged", StringComparison.Ordinal) && !l.Contains("\\n", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Received a new message from: a\\u0000b", StringComparison.Ordinal));
        // Looks at the raw text, because ReadAllLines would swallow a carriage return as a line
        // end.
        Assert.DoesNotContain(File.ReadAllText(Path.Combine(host.DataDir!, "game.log")), c => c == '\0' || c == '\u001b' || c == '\r');
    }

    [Fact]
    public void One_message_full_of_links_logs_and_reports_a_bounded_amount()
    {
        using var host = Listening();
        host.Log.Expect("Refused to open");
        var many = new System.Text.StringBuilder("{\"from\": \"spam\", \"data\": {");
        // None of the 2400 values can be opened, so no success ends the search early and only the
        // client's own limit can.
        for (int i = 0; i < 2400; i++) many.Append(i == 0 ? "" : ", ").Append("\"k").Append(i).Append("\": \"nope:").Append(i).Append('"');
        Deliver(host, "links.json", many.Append("}}").ToString());
        // Taken after the delivery, so only lines caused by the click are counted.
        long before = host.Log.TotalLines;
        Assert.True(host.ClickButton("Push Toast Open"));

        // The 2 stands for the received and the opened event; the rest are clicks, at most one for
        // each value the client keeps.
        Assert.InRange(host.Events().Count, 2, 2 + PushClient.MaxDataValues);
        // Per value at most: its line, the refusal, the click and its two analytics lines.
        Assert.InRange(host.Log.TotalLines - before, 1, 8 + 5 * PushClient.MaxDataValues);
        Assert.Empty(host.Engine.Links.Opened);
    }

    [Fact]
    public void Handled_messages_are_kept_to_the_last_few_hundred_and_a_taken_name_costs_no_search()
    {
        using var host = Listening();
        var processed = Path.Combine(Inbox(host), "processed");
        Directory.CreateDirectory(processed);
        for (int i = 0; i < PushClient.KeptFiles + 100; i++) File.WriteAllText(Path.Combine(processed, $"old{i:0000}.json"), "{}");
        // Occupies the name the delivered file would get, which forces the client to choose
        // another.
        File.WriteAllText(Path.Combine(processed, "m.json"), "{}");
        Deliver(host, "m.json", """{"from": "news", "data": {}}""");
        // Extra frames leave room for the trimming of old files to spread over more than one.
        host.Step(10);

        var kept = Directory.GetFiles(processed);
        Assert.InRange(kept.Length, PushClient.KeptFiles - 1, PushClient.KeptFiles + 1);
        // The newest is kept under a name of its own; the oldest went first.
        Assert.Contains(kept, f => Path.GetFileName(f).StartsWith("m-", StringComparison.Ordinal));
        Assert.DoesNotContain(kept, f => Path.GetFileName(f) == "old0000.json");
    }

    /// <summary>
    /// If the client followed the link, it would read and move files in a folder outside its data
    /// directory. The message there is valid, so only the link can be the reason it stays
    /// untouched.
    /// </summary>
    [Fact]
    public void An_inbox_that_is_a_link_is_not_followed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-push-" + Guid.NewGuid().ToString("N"));
        var elsewhere = dir + "-elsewhere";
        try
        {
            Directory.CreateDirectory(dir);
            Directory.CreateDirectory(elsewhere);
            File.WriteAllText(Path.Combine(elsewhere, "m.json"), """{"from": "x", "data": {}}""");
            Directory.CreateSymbolicLink(Path.Combine(dir, "inbox"), elsewhere);
            using var host = FrontEndHost.Create(dir);
            host.Log.Expect("Push messages: the client cannot be used.");
            host.Log.Expect("Push messages: dependency status InboxUnusable");
            host.Log.Expect("Push client: the inbox");
            host.Start(GameScenes.MainMenu);
            host.StepSeconds(PushClient.PollInterval + 0.5f);
            Assert.True(host.Log.Contains("Push messages: dependency status InboxUnusable"));
            Assert.True(File.Exists(Path.Combine(elsewhere, "m.json")));
            Assert.False(Directory.Exists(Path.Combine(elsewhere, "processed")));
        }
        finally
        {
            // Deleting recursively removes the link itself and not what it points to, so the
            // target folder needs a delete of its own.
            Directory.Delete(dir, recursive: true);
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
