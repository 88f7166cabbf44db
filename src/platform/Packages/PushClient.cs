using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace IronWarden.Platform.Packages;

/// <summary>Outcome of the push client's dependency check. Only the first value lets the game listen.</summary>
public enum PushStatus { Available, NoDataFolder, InboxUnusable, DataFolderInUse }

/// <summary>One push message: who sent it, whether the player opened it from its notification, and its data in file order.</summary>
public sealed class PushMessage
{
    public PushMessage(string from, bool opened, IReadOnlyList<KeyValuePair<string, string>> data, string source)
    {
        From = from;
        Opened = opened;
        Data = data;
        Source = source;
    }

    public string From { get; }
    public bool Opened { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; }
    /// <summary>The inbox file the message came from.</summary>
    public string Source { get; }

    /// <summary>Data values past the first <see cref="PushClient.MaxDataValues"/>, left out.</summary>
    public int DataDropped { get; init; }

    public PushMessage AsOpened() => new(From, true, Data, Source);
}

public sealed class PushMessageEventArgs : EventArgs
{
    public PushMessageEventArgs(PushMessage message) => Message = message;
    public PushMessage Message { get; }
}

public sealed class PushTokenEventArgs : EventArgs
{
    public PushTokenEventArgs(string token) => Token = token;
    public string Token { get; }
}

/// <summary>
/// The desktop's push-messaging client: a local inbox. Each *.json file dropped into inbox/ in the data folder is one
/// message, <c>{"from": "...", "opened": false, "data": {"key": "value"}}</c>; write it under another name and rename
/// it to .json when complete. Handled files go to inbox/processed/, malformed ones to inbox/rejected/. A message not
/// opened shows a notification on the active scene; clicking it delivers the message again, opened.
/// The client outlives scenes (keep it as an engine service) and does all its work on the main thread, from the
/// frame tick of a small host object it places in every scene.
/// </summary>
public sealed class PushClient
{
    public const float PollInterval = 1f;
    public const float NotificationSeconds = 10f;
    const int MaxNotifications = 3;

    readonly Engine _engine;
    readonly List<Action<PushStatus>> _pendingChecks = new();
    readonly List<PushMessage> _undelivered = new();
    readonly List<PushMessage> _notifications = new();
    float _sincePoll = PollInterval;
    bool _usable;
    bool _tokenIssued;
    string? _token;

    PushClient(Engine engine)
    {
        _engine = engine;
        engine.SceneLoaded += AttachTo;
        if (engine.ActiveScene != null) AttachTo(engine.ActiveScene);
    }

    /// <summary>The engine's client, created and registered on first use.</summary>
    public static PushClient For(Engine engine)
    {
        var c = engine.GetService<PushClient>();
        if (c != null) return c;
        c = new PushClient(engine);
        engine.SetService(c);
        return c;
    }

    public event EventHandler<PushTokenEventArgs>? TokenReceived;
    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    public string? InboxPath => _inboxPath ??= _engine.DataDir == null ? null : Path.Combine(_engine.DataDir, "inbox");
    string? _inboxPath;
    public string? TokenPath => _engine.DataDir == null ? null : Path.Combine(_engine.DataDir, "push-token");
    public bool IsUsable => _usable;

    /// <summary>Notifications waiting for the player, oldest first; the first is the one on screen.</summary>
    public IReadOnlyList<PushMessage> Notifications => _notifications;
    internal float NotificationShownFor;

    /// <summary>Checks that the inbox can be used; <paramref name="continuation"/> runs with the outcome on a later frame.</summary>
    public void CheckDependencies(Action<PushStatus> continuation) => _pendingChecks.Add(continuation);

    /// <summary>Opens the notification on screen: the message is delivered again, opened.</summary>
    public void OpenNotification()
    {
        if (_notifications.Count == 0) return;
        var m = _notifications[0];
        DismissNotification();
        Deliver(m.AsOpened());
    }

    public void DismissNotification()
    {
        if (_notifications.Count == 0) return;
        _notifications.RemoveAt(0);
        NotificationShownFor = 0f;
    }

    /// <summary>Looks at the inbox now instead of at the next poll.</summary>
    public void PollNow()
    {
        _sincePoll = PollInterval;
        _inboxStamp = long.MinValue;
    }

    void AttachTo(Scene scene)
    {
        if (scene.FindComponent<PushNotificationHost>() != null) return;
        var o = scene.CreateObject("Push Notifications");
        o.AddComponent(new PushNotificationHost { Client = this });
    }

    internal void Pump(float unscaledDelta)
    {
        if (_pendingChecks.Count > 0) RunChecks();
        if (_usable)
        {
            if (!_tokenIssued && TokenReceived != null) IssueToken();
            _sincePoll += unscaledDelta;
            if (_sincePoll >= PollInterval)
            {
                _sincePoll = 0f;
                Poll();
            }
            TakeSome();
            if (_kept.Count > 0) Prune();
            if (_undelivered.Count > 0 && MessageReceived != null) FlushUndelivered();
        }
        if (_notifications.Count > 0)
        {
            NotificationShownFor += unscaledDelta;
            if (NotificationShownFor >= NotificationSeconds) DismissNotification();
        }
    }

    void RunChecks()
    {
        var status = Check();
        _usable = status == PushStatus.Available;
        var waiting = _pendingChecks.ToArray();
        _pendingChecks.Clear();
        foreach (var k in waiting)
        {
            try { k(status); }
            catch (Exception e) { _engine.Log.Error("Push client: a start-up continuation failed: " + e.Message); }
        }
    }

    PushStatus Check()
    {
        var inbox = InboxPath;
        if (inbox == null) return PushStatus.NoDataFolder;
        // The window that holds the data folder takes the messages; two would race for every file.
        if (_engine.DataReadOnly) return PushStatus.DataFolderInUse;
        try
        {
            // The inbox and its two folders are folders of the data folder's own: a link could lead anywhere.
            foreach (var dir in new[] { inbox, Path.Combine(inbox, "processed"), Path.Combine(inbox, "rejected") })
            {
                if (FileKind.Of(dir, out var what) is FileKindResult.Link or FileKindResult.Regular)
                    throw new IOException($"{dir} is {what}, not a folder");
                Directory.CreateDirectory(dir);
            }
            var probe = Path.Combine(inbox, ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return PushStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"Push client: the inbox {inbox} cannot be used: {e.Message}");
            return PushStatus.InboxUnusable;
        }
    }

    void IssueToken()
    {
        _tokenIssued = true;
        _token ??= LoadOrCreateToken();
        if (_token == null) return;
        try { TokenReceived?.Invoke(this, new PushTokenEventArgs(_token)); }
        catch (Exception e) { _engine.Log.Error("Push client: a token listener failed: " + e.Message); }
    }

    /// <summary>The token file's layout version, written before the token.</summary>
    public const string TokenFormat = "1:";

    /// <summary>Bytes the token file may hold; a token is 32 hex digits.</summary>
    const int MaxTokenBytes = 256;

    string? LoadOrCreateToken()
    {
        var path = TokenPath!;
        var kept = SafeFile.Read(path, MaxTokenBytes);
        // "1:" and the token; the first layout held the token alone, and is read the same.
        if (kept.Ok && SafeFile.TryText(kept.Bytes, out var text, out _))
        {
            var held = text.Trim();
            if (held.StartsWith(TokenFormat, StringComparison.Ordinal)) held = held[TokenFormat.Length..];
            if (IsToken(held)) return held;
        }
        if (kept.Outcome != ReadOutcome.Missing)
        {
            var aside = SafeFile.SetAside(path, copy: false, out var why);
            _engine.Log.Error(aside != null
                ? $"Push client: the registration token {path} cannot be used ({(kept.Ok ? "it is not a token" : kept.Why)}); moved it to {aside} and making a new one."
                : $"Push client: the registration token {path} cannot be used ({(kept.Ok ? "it is not a token" : kept.Why)}) and could not be moved aside ({why}).");
        }
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            SafeFile.Replace(path, Encoding.ASCII.GetBytes(TokenFormat + token));
            return token;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error("Push client: cannot keep the registration token: " + e.Message);
            return null;
        }
    }

    static bool IsToken(string s)
    {
        if (s.Length == 0 || s.Length > 128) return false;
        foreach (var c in s) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>A message file may be this large; anything bigger is set aside unread.</summary>
    public const int MaxMessageBytes = 64 * 1024;
    /// <summary>Data values one message may carry; later ones are left out (and said once).</summary>
    public const int MaxDataValues = 8;
    /// <summary>Files kept in inbox/processed and inbox/rejected each; older ones go, a few a frame.</summary>
    public const int KeptFiles = 300;
    /// <summary>Files removed from those folders in one frame.</summary>
    const int MaxPrunedPerFrame = 32;
    /// <summary>Files handled in one frame; the rest wait for the next frames.</summary>
    public const int MaxFilesPerFrame = 4;
    /// <summary>Names taken from one look at the inbox.</summary>
    public const int MaxFilesPerLook = 1000;
    const int MaxReadAttempts = 5;

    readonly Queue<string> _queue = new();
    readonly Dictionary<string, int> _attempts = new(StringComparer.Ordinal);
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The inbox is listed again only when its folder changed since the last look (listing it took memory every
    // second, in every scene). A file system that keeps coarse times (a second or two) may show no change for a file
    // that came in the same tick as the last look: until a look came well after the folder's time, it is listed every
    // few seconds all the same. After that, anything new moves the folder's time.
    long _inboxStamp = long.MinValue;
    long _listedAt;
    int _pollsSinceListing;
    const int ListAtLeastEvery = 10;
    static readonly long CoarsestStamp = TimeSpan.FromSeconds(3).Ticks;
    readonly List<string> _listed = new();

    void Poll()
    {
        if (_queue.Count > 0) return;
        var inbox = InboxPath!;
        long stamp = FileKind.ModifiedStamp(inbox);
        if (stamp == _inboxStamp && (_pollsSinceListing < ListAtLeastEvery || _listedAt - stamp > CoarsestStamp))
        {
            if (_pollsSinceListing < ListAtLeastEvery) _pollsSinceListing++;
            return;
        }
        _inboxStamp = stamp;
        _listedAt = WallClock.UtcNow.Ticks;
        _pollsSinceListing = 0;
        var files = _listed;
        files.Clear();
        try
        {
            foreach (var f in Directory.EnumerateFiles(inbox, "*.json"))
            {
                if (!f.EndsWith(".json", StringComparison.Ordinal)) continue;
                files.Add(f);
                if (files.Count == MaxFilesPerLook) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"Push client: cannot read the inbox {inbox}: {e.Message}");
            return;
        }
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files) _queue.Enqueue(f);
        files.Clear();
    }

    void TakeSome()
    {
        for (int n = 0; n < MaxFilesPerFrame && _queue.Count > 0; n++) Take(_queue.Dequeue());
    }

    void Take(string file)
    {
        var name = Path.GetFileName(file);
        switch (FileKind.Of(file))
        {
            case FileKindResult.Missing:
                return;
            case FileKindResult.Regular:
                break;
            default:
                // A link could lead out of the inbox, and a pipe or device would hold the frame up waiting.
                Reject(file, name, "it is not a regular file");
                return;
        }
        byte[] bytes;
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (fs.Length > MaxMessageBytes)
            {
                Reject(file, name, $"it is {fs.Length} bytes; a message may be at most {MaxMessageBytes}");
                return;
            }
            bytes = new byte[MaxMessageBytes + 1];
            int got = 0, read;
            while (got < bytes.Length && (read = fs.Read(bytes, got, bytes.Length - got)) > 0) got += read;
            if (got > MaxMessageBytes)
            {
                Reject(file, name, $"it is more than {MaxMessageBytes} bytes");
                return;
            }
            Array.Resize(ref bytes, got);
        }
        catch (IOException e)
        {
            // Still being written or locked: try again at a later look, but not for ever.
            int tries = _attempts.GetValueOrDefault(file) + 1;
            if (tries < MaxReadAttempts) { _attempts[file] = tries; return; }
            _attempts.Remove(file);
            Reject(file, name, "it could not be read: " + e.Message);
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            Reject(file, name, "it cannot be read: " + e.Message);
            return;
        }
        _attempts.Remove(file);
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException)
        {
            Reject(file, name, "it is not valid UTF-8 text");
            return;
        }
        if (!TryParse(text, name, out var message, out var error))
        {
            Reject(file, name, error ?? "it cannot be read");
            return;
        }
        // Moved before delivery, so that a message is never handled twice.
        MoveTo(file, "processed");
        // Only the player opens a message, by clicking its notice; what a file says about that counts for nothing.
        if (message!.Opened) _engine.Log.Info($"Push client: {name} says it was opened; it counts as received until its notice is clicked.");
        if (message.DataDropped > 0)
            _engine.Log.Info($"Push client: {name} carries {message.Data.Count + message.DataDropped} data values; only the first {MaxDataValues} are used.");
        var received = new PushMessage(message.From, false, message.Data, message.Source);
        Deliver(received);
        Notify(received);
    }

    void Reject(string file, string name, string why)
    {
        _engine.Log.Error($"Push client: rejected {name}: {why}");
        MoveTo(file, "rejected");
    }

    void Notify(PushMessage m)
    {
        if (_notifications.Count == MaxNotifications) _notifications.RemoveAt(_notifications.Count - 1);
        _notifications.Add(m);
        if (_notifications.Count == 1) NotificationShownFor = 0f;
    }

    void Deliver(PushMessage m)
    {
        if (MessageReceived == null)
        {
            // Nobody listens in this scene: keep it for the next listener, as a device keeps a tapped message for the app.
            _undelivered.Add(m);
            return;
        }
        Raise(m);
    }

    void FlushUndelivered()
    {
        var waiting = _undelivered.ToArray();
        _undelivered.Clear();
        foreach (var m in waiting) Raise(m);
    }

    void Raise(PushMessage m)
    {
        try { MessageReceived?.Invoke(this, new PushMessageEventArgs(m)); }
        catch (Exception e) { _engine.Log.Error("Push client: a message listener failed: " + e.Message); }
    }

    sealed class Kept
    {
        public readonly Queue<string> Files = new();
    }

    readonly Dictionary<string, Kept> _kept = new(StringComparer.Ordinal);
    long _moves;

    /// <summary>The files of a handled folder, oldest first: looked at once, then followed in memory.</summary>
    Kept KeptIn(string dir)
    {
        if (_kept.TryGetValue(dir, out var kept)) return kept;
        kept = new Kept();
        try
        {
            var files = new DirectoryInfo(dir).GetFiles();
            Array.Sort(files, (a, b) => a.LastWriteTimeUtc != b.LastWriteTimeUtc ? a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc) : string.CompareOrdinal(a.Name, b.Name));
            foreach (var f in files) kept.Files.Enqueue(f.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"Push client: cannot look into {dir}: {e.Message}");
        }
        _kept[dir] = kept;
        return kept;
    }

    /// <summary>Removes the oldest handled files beyond the number kept, a few a frame.</summary>
    void Prune()
    {
        foreach (var kept in _kept.Values)
            for (int n = 0; n < MaxPrunedPerFrame && kept.Files.Count > KeptFiles; n++)
                SafeFile.DeleteQuietly(kept.Files.Dequeue());
    }

    void MoveTo(string file, string folder)
    {
        var dir = Path.Combine(Path.GetDirectoryName(file)!, folder);
        try
        {
            Directory.CreateDirectory(dir);
            var kept = KeptIn(dir);
            var target = Path.Combine(dir, Path.GetFileName(file));
            // A name already taken gets a suffix of its own at once: no search through what is there.
            if (FileKind.Of(target) != FileKindResult.Missing)
                target = Path.Combine(dir, Path.GetFileNameWithoutExtension(file) + "-" + WallClock.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture)
                    + "-" + (++_moves).ToString(CultureInfo.InvariantCulture) + ".json");
            File.Move(file, target);
            kept.Files.Enqueue(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"Push client: cannot move {file} to {folder}: {e.Message}; deleting it so it is not handled again.");
            try { File.Delete(file); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { _engine.Log.Error("Push client: cannot delete " + file + ": " + e2.Message); }
        }
    }

    /// <summary>Reads one message file: an object with a text "from", an optional true/false "opened" and an optional "data" object of texts.</summary>
    public static bool TryParse(string text, string name, out PushMessage? message, out string? error)
    {
        message = null;
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the top level is not an object"; return false; }
            string? from = null;
            bool opened = false;
            int dropped = 0;
            var data = new List<KeyValuePair<string, string>>();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "from":
                        if (p.Value.ValueKind != JsonValueKind.String) { error = "\"from\" is not a text"; return false; }
                        from = p.Value.GetString();
                        break;
                    case "opened":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { error = "\"opened\" is not true or false"; return false; }
                        opened = p.Value.GetBoolean();
                        break;
                    case "data":
                        if (p.Value.ValueKind != JsonValueKind.Object) { error = "\"data\" is not an object"; return false; }
                        foreach (var d in p.Value.EnumerateObject())
                        {
                            if (d.Value.ValueKind != JsonValueKind.String) { error = $"data value \"{d.Name}\" is not a text"; return false; }
                            // What one message may make the game log, report and try to open is bounded.
                            if (data.Count == MaxDataValues) { dropped++; continue; }
                            data.Add(new KeyValuePair<string, string>(d.Name, d.Value.GetString()!));
                        }
                        break;
                }
            }
            if (from == null) { error = "\"from\" is missing"; return false; }
            message = new PushMessage(from, opened, data, name) { DataDropped = dropped };
            return true;
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException)
        {
            // A text with a broken character (a lone surrogate escape) cannot be read as text.
            error = "a text in it holds a broken character";
            return false;
        }
    }
}
