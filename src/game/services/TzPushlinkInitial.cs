using IronWarden.Platform;
using IronWarden.Platform.Packages;

namespace IronWarden.Game.Services;

/// <summary>
/// Connects the game to push messages: counts every message in analytics and, when the player opened one from its
/// notification, opens the links it carries. Listens from a successful dependency check until it is destroyed.
/// </summary>
public sealed class TzPushlinkInitial : ScriptComponent
{
    PushClient? _client;
    EventHandler<PushTokenEventArgs>? _onToken;
    EventHandler<PushMessageEventArgs>? _onMessage;

    protected override void OnStarted()
    {
        _client = PushClient.For(Engine);
        _client.CheckDependencies(OnDependencies);
    }

    void OnDependencies(PushStatus status)
    {
        // The scene may have gone while the check ran: a dead component must not start listening.
        if (IsDestroyed || _client == null) return;
        var log = Log;
        if (status == PushStatus.Available)
        {
            _onToken ??= OnTokenReceived;
            _onMessage ??= OnMessageReceived;
            _client.TokenReceived += _onToken;
            _client.MessageReceived += _onMessage;
            log.Diagnostic(LogLevel.Error, "Push messages: the client is ready.");
        }
        else
        {
            log.Error("Push messages: the client cannot be used.");
            log.Error("Push messages: dependency status " + status);
        }
    }

    public void OnTokenReceived(object? sender, PushTokenEventArgs token) =>
        Log.Diagnostic(LogLevel.Error, "Push messages: received a registration token.");

    public void OnMessageReceived(object? sender, PushMessageEventArgs e)
    {
        var m = e.Message;
        var log = Log;
        log.Diagnostic(LogLevel.Error, "Received a new message from: " + m.From);
        log.Diagnostic(LogLevel.Error, "Received a new message Data Value: " + DataText(m));
        try
        {
            CustomAnalytics.logNotificationOpened(m.Opened ? "Notification_Opened" : "Notification_Received");
        }
        catch (Exception ex)
        {
            log.Error("Push messages: the client is unusable for the received message: " + ex.Message);
        }
        try
        {
            // One opened message opens one page: the first web link it carries. A message full of links must not
            // open a browser window for each.
            bool linkOpened = false;
            int skipped = 0;
            for (int i = 0; i < m.Data.Count; i++)
            {
                var v = m.Data[i].Value;
                log.Diagnostic(LogLevel.Error, "Received a new message Data Value: " + v);
                if (!m.Opened) continue;
                if (linkOpened)
                {
                    skipped++;
                    continue;
                }
                CustomAnalytics.logNotificationOpened("Click");
                // Only absolute http and https links get through; anything else is refused and logged.
                linkOpened = Engine.Links.Open(v);
            }
            if (skipped > 0) log.Info($"Push messages: opened the first link of the message only; {skipped} more not opened.");
        }
        catch (Exception)
        {
            log.Error("OnMessageReceived Failed");
        }
    }

    protected override void OnDestroyed()
    {
        if (_client == null) return;
        if (_onMessage != null) _client.MessageReceived -= _onMessage;
        if (_onToken != null) _client.TokenReceived -= _onToken;
    }

    static string DataText(PushMessage m)
    {
        var values = new string[m.Data.Count];
        for (int i = 0; i < values.Length; i++) values[i] = m.Data[i].Value;
        return "[" + string.Join(", ", values) + "]";
    }
}
