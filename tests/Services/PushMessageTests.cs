using IronWarden.Game.Scenes;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Packages;
using IronWarden.Tests.FrontEnd;
using Xunit;

namespace IronWarden.Tests.Services;

[Collection("Game")]
public sealed class PushMessageTests
{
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

    static void Deliver(SimulationHost host, string name, string json)
    {
        File.WriteAllText(Path.Combine(Inbox(host), name), json);
        host.StepSeconds(PushClient.PollInterval + 0.05f);
    }

    [Theory]
    [InlineData("""{"from": "news", "opened": true, "data": {}}""", new[] { "Open_Notification_Opened" }, new string[0])]
    [InlineData("""{"from": "news", "opened": false, "data": {"a": "https://example.com/a"}}""", new[] { "Open_Notification_Received" }, new string[0])]
    [InlineData("""{"from": "news", "opened": true, "data": {"a": "https://example.com/1", "b": "http://example.com/2", "c": "https://example.com/3"}}""",
        new[] { "Open_Notification_Opened", "Open_Click", "Open_Click", "Open_Click" },
        new[] { "https://example.com/1", "http://example.com/2", "https://example.com/3" })]
    [InlineData("""{"from": "x", "opened": true, "data": {"a": "file:///etc/passwd", "b": "javascript:alert(1)", "c": "/tmp/x"}}""",
        new[] { "Open_Notification_Opened", "Open_Click", "Open_Click", "Open_Click" }, new string[0])]
    public void Messages_are_counted_and_only_opened_ones_open_their_web_links(string json, string[] events, string[] links)
    {
        using var host = Listening();
        host.Log.Expect("Refused to open"); // the last row's links are not web links
        Deliver(host, "m1.json", json);

        Assert.Equal(events, host.Events());
        Assert.Equal(links, host.Engine.Links.Opened);
        Assert.True(File.Exists(Path.Combine(Inbox(host), "processed", "m1.json")));
        Assert.False(File.Exists(Path.Combine(Inbox(host), "m1.json")));
    }

    [Fact]
    public void Refused_links_are_logged_as_errors()
    {
        using var host = Listening();
        host.Log.Expect("Refused to open 'javascript:alert(1)'");
        Deliver(host, "bad.json", """{"from": "x", "opened": true, "data": {"a": "javascript:alert(1)"}}""");
        Assert.Contains(host.Log.Recent(), e => e.Level == IronWarden.Platform.LogLevel.Error && e.Message.Contains("javascript:alert(1)") && e.Message.StartsWith("Refused"));
    }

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
        Assert.Null(host.FindButton("Push Toast Open"));
    }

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

    [Fact]
    public void The_registration_token_is_issued_once_and_kept_across_runs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-push-" + Guid.NewGuid().ToString("N"));
        try
        {
            string token;
            using (var host = FrontEndHost.Create(dir))
            {
                host.Start(GameScenes.MainMenu);
                host.Step(3);
                token = File.ReadAllText(Path.Combine(dir, "push-token"));
                Assert.Equal(32, token.Length);
                Assert.Equal(1, host.Log.CountOf("Push messages: received a registration token."));
                host.Engine.Scenes.Load(GameScenes.MainMenu);
                host.Step(3);
                Assert.Equal(1, host.Log.CountOf("Push messages: received a registration token."));
            }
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

        host.Engine.Scenes.Load(GameScenes.PlayerSelection);
        host.Step();
        Assert.Equal(GameScenes.PlayerSelection, host.Scene.Name);
    }
}
