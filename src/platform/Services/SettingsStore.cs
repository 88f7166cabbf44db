using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace IronWarden.Platform;

/// <summary>
/// The persistent key-value store: integers, floats and strings by case-sensitive key; absent keys read 0 or "".
/// Every write goes to disk at once, atomically (temp file, flush, rename; the previous file kept as .bak),
/// so nothing written is lost when the process ends.
/// Reading is forgiving: a file that cannot be read at all is set aside and the backup is tried; a single bad value
/// is dropped (the backup's value for that key is used when it has a good one) and every other key is kept. A copy
/// of any file that lost something is kept beside it, so nothing the player had is destroyed.
/// A read-only store (a second window on the same data folder) reads the file and never writes it.
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly Log _log;
    readonly object _gate = new();
    bool _dirty;
    bool _saveFailing;
    bool _backupFailing;
    string? _saveProblem;

    /// <summary>
    /// The file's layout, written under <see cref="VersionKey"/> (a name no game key can have); a file without it, the
    /// first layout, reads the same.
    /// </summary>
    public const int FormatVersion = 1;
    public const string VersionKey = "$version";

    public SettingsStore(Log log, string? path, bool readOnly = false)
    {
        _log = log;
        FilePath = path;
        ReadOnly = readOnly;
        if (path != null) Load();
    }

    /// <summary>Null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    /// <summary>Changes stay in memory and are never written (another window owns the data folder).</summary>
    public bool ReadOnly { get; }
    public int WriteCount { get; private set; }
    /// <summary>The last attempt to write the file failed (a full disk, say); the file keeps the last good settings.</summary>
    public bool SaveFailing
    {
        get { lock (_gate) return _saveFailing; }
    }
    /// <summary>Why saving fails, in words for the player ("the disk is full or cannot be written"); null while it works.</summary>
    public string? SaveProblem
    {
        get { lock (_gate) return _saveProblem; }
    }

    public int GetInt(string key, int absent = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return absent;
            return v switch
            {
                int i => i,
                float f when float.IsFinite(f) => f >= int.MaxValue ? int.MaxValue : f <= int.MinValue ? int.MinValue : (int)f,
                // A number written by hand as text ("Tank1": "6") still counts.
                string s when int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
                _ => absent,
            };
        }
    }

    public float GetFloat(string key, float absent = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return absent;
            return v switch
            {
                float f => f,
                int i => i,
                string s when float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n) => n,
                _ => absent,
            };
        }
    }

    public string GetString(string key, string absent = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v is string s ? s : absent;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float. NaN and infinities have no place in the file and are refused with a logged error.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Error($"Settings: refused to store {value.ToString(CultureInfo.InvariantCulture)} under '{key}'; it keeps its value.");
            return;
        }
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>
    /// Stores several integers as one change: one write of the file, so a crash leaves all of them or none.
    /// A pair whose key is refused is left out and logged; the others are still stored.
    /// </summary>
    public void SetInts(params (string Key, int Value)[] pairs)
    {
        lock (_gate)
        {
            bool changed = false;
            foreach (var (key, value) in pairs)
            {
                if (!IsWholeText(key))
                {
                    _log.Error($"Settings: refused to store '{Log.Escape(key)}': the key holds a broken character.");
                    continue;
                }
                if (_values.TryGetValue(key, out var old) && old.Equals(value)) continue;
                _values[key] = value;
                changed = true;
            }
            if (!changed) return;
            _dirty = true;
            Save();
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate) return new Dictionary<string, object>(_values, StringComparer.Ordinal);
    }

    void Set(string key, object value)
    {
        if (key == VersionKey)
        {
            _log.Error($"Settings: refused to store '{VersionKey}': the file's own version goes by that name.");
            return;
        }
        // Broken text cannot be written as JSON; taking it would make every later save fail.
        if (!IsWholeText(key) || (value is string text && !IsWholeText(text)))
        {
            _log.Error($"Settings: refused to store '{Log.Escape(key)}': the key or its text holds a broken character.");
            return;
        }
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
            Save();
        }
    }

    static bool IsWholeText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>Writes what a failed save left unwritten (at shutdown). A store with nothing new does not touch the file.</summary>
    public void Flush()
    {
        lock (_gate)
            if (_dirty) Save();
    }

    void Save()
    {
        if (FilePath == null || ReadOnly) return;
        try
        {
            SafeFile.Replace(FilePath, Serialize(), _backupPath ??= FilePath + ".bak", out var backupProblem);
            WriteCount++;
            _dirty = false;
            if (backupProblem != null && !_backupFailing)
                _log.Error($"Settings: saved to {FilePath}, but the copy of the previous settings could not be kept: {backupProblem}.");
            _backupFailing = backupProblem != null;
            if (_saveFailing)
            {
                _saveFailing = false;
                _saveProblem = null;
                _log.Info($"Settings: saving to {FilePath} works again.");
            }
        }
        catch (NotAFileException e)
        {
            if (!_saveFailing)
                _log.Error($"Settings: cannot save: {e.Message}. Progress is not being saved until it is moved away; playing on with everything in memory.");
            _saveFailing = true;
            _saveProblem = $"{Path.GetFileName(FilePath)} is {e.What}, not a file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per run of failures: a full disk must not fill the log with one line per change.
            if (!_saveFailing)
                _log.Error($"Settings: saving to {FilePath} failed ({e.Message}); playing on, and the file keeps the last settings that were saved.");
            _saveFailing = true;
            _saveProblem = e is UnauthorizedAccessException ? "the data folder cannot be written" : "the disk is full or cannot be written";
        }
    }

    // What a save writes is laid out in room kept from one save to the next: the game saves while it is played.
    readonly ArrayBufferWriter<byte> _written = new(4096);
    readonly List<string> _sortedKeys = new();
    Utf8JsonWriter? _writer;
    string? _backupPath;

    ReadOnlySpan<byte> Serialize()
    {
        _written.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_written, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_written);
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber(VersionKey, FormatVersion);
        _sortedKeys.Clear();
        foreach (var key in _values.Keys) _sortedKeys.Add(key);
        _sortedKeys.Sort(StringComparer.Ordinal);
        Span<byte> number = stackalloc byte[48];
        foreach (var key in _sortedKeys)
        {
            switch (_values[key])
            {
                case int i: w.WriteNumber(key, i); break;
                // Floats always carry a fraction so they read back as floats.
                case float f: w.WritePropertyName(key); w.WriteRawValue(FormatFloat(f, number)); break;
                case string s: w.WriteString(key, s); break;
            }
        }
        w.WriteEndObject();
        w.Flush();
        return _written.WrittenSpan;
    }

    static ReadOnlySpan<byte> FormatFloat(float f, Span<byte> into)
    {
        if (!float.IsFinite(f)) f = 0f;
        f.TryFormat(into, out int n, "R", CultureInfo.InvariantCulture);
        var text = into[..n];
        if (text.IndexOfAny((byte)'.', (byte)'E', (byte)'e') >= 0) return text;
        into[n] = (byte)'.';
        into[n + 1] = (byte)'0';
        return into[..(n + 2)];
    }

    // ---- reading ---------------------------------------------------------------------------------

    sealed class FileRead
    {
        public bool Missing;
        public string? Error;
        public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
        public readonly List<(string key, string why)> Dropped = new();
        public bool Usable => !Missing && Error == null;
    }

    void Load()
    {
        var path = FilePath!;
        var bak = path + ".bak";
        var main = Read(path);
        if (main.Usable)
        {
            foreach (var kv in main.Values) _values[kv.Key] = kv.Value;
            if (main.Dropped.Count == 0) return;
            // A copy, not a move: until the repaired file is written, the file as it was stays the newest on disk.
            var kept = KeepCopy(path);
            var backup = Read(bak);
            foreach (var (key, why) in main.Dropped)
            {
                if (backup.Usable && backup.Values.TryGetValue(key, out var good))
                {
                    _values[key] = good;
                    _log.Error($"Settings: '{Log.Escape(key)}' in {path} {why}; took its value from the backup. {kept}");
                }
                else _log.Error($"Settings: '{Log.Escape(key)}' in {path} {why}; dropped it and kept every other key. {kept}");
            }
            if (backup.Error != null) SetAsideDamagedBackup(bak, backup.Error);
            _dirty = true;
            lock (_gate) Save();
            return;
        }

        if (main.Error != null)
        {
            if (ReadOnly) _log.Error($"Settings file {path} cannot be used ({main.Error}); this window leaves it as it is and tries the backup.");
            else
            {
                var aside = SafeFile.SetAside(path, copy: false, out var why);
                _log.Error(aside != null
                    ? $"Settings file {path} cannot be used ({main.Error}); moved it to {aside} and trying the backup."
                    : $"Settings file {path} cannot be used ({main.Error}) and could not be moved aside ({why}); trying the backup.");
            }
        }
        var fromBak = Read(bak);
        if (fromBak.Usable)
        {
            foreach (var kv in fromBak.Values) _values[kv.Key] = kv.Value;
            foreach (var (key, why) in fromBak.Dropped)
                _log.Error($"Settings: '{Log.Escape(key)}' in {bak} {why}; dropped it.");
            _log.Info($"Settings restored from {bak}.");
            _dirty = true;
            lock (_gate) Save();
            return;
        }
        if (fromBak.Error != null)
        {
            var aside = SetAsideDamagedBackup(bak, fromBak.Error);
            if (main.Error != null)
                _log.Error(aside != null
                    ? $"Settings file {path} and its backup are both damaged; both are kept aside (the backup as {aside}) and the game starts with empty settings."
                    : $"Settings file {path} and its backup are both damaged; the game starts with empty settings.");
        }
        else if (main.Error != null) _log.Error($"Settings file {path} is damaged and there is no backup; starting with empty settings.");
    }

    /// <summary>Keeps a copy of a file that lost a value; says in words what was kept, for the log line.</summary>
    string KeepCopy(string path)
    {
        if (ReadOnly) return "This window leaves the file as it is.";
        var copy = SafeFile.SetAside(path, copy: true, out var why);
        return copy != null ? $"The file as it was is kept as {copy}." : $"No copy of the file as it was could be kept ({why}).";
    }

    string? SetAsideDamagedBackup(string bak, string error)
    {
        if (ReadOnly)
        {
            _log.Error($"Settings backup {bak} is damaged too ({error}); this window leaves it as it is.");
            return null;
        }
        var aside = SafeFile.SetAside(bak, copy: false, out var why);
        _log.Error(aside != null
            ? $"Settings backup {bak} is damaged too ({error}); moved it to {aside}."
            : $"Settings backup {bak} is damaged too ({error}) and could not be moved aside ({why}).");
        return aside;
    }

    /// <summary>The most a settings file is read to; a file holding more is not a settings file.</summary>
    const int MaxFileBytes = 32 << 20;
    /// <summary>A stored text may be this long; a longer one is dropped like any other bad value.</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>Reads one file. Anything that stops the whole file from being read is an error; a bad value only drops its key.</summary>
    static FileRead Read(string path)
    {
        var r = new FileRead();
        var file = SafeFile.Read(path, MaxFileBytes);
        switch (file.Outcome)
        {
            case ReadOutcome.Missing: r.Missing = true; return r;
            case ReadOutcome.Read: break;
            default: r.Error = file.Why; return r;
        }
        try
        {
            // Editors on some systems put a byte-order mark in front. Nesting is no limit: a deep value is one bad value.
            using var doc = JsonDocument.Parse(SafeFile.WithoutBom(file.Bytes).ToArray(), new JsonDocumentOptions { MaxDepth = int.MaxValue });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { r.Error = "the top level is not an object"; return r; }
            foreach (var p in doc.RootElement.EnumerateObject()) ReadProperty(p, r);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            r.Values.Clear();
            r.Dropped.Clear();
            r.Error = e.Message;
        }
        return r;
    }

    static string Short(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    static void ReadProperty(JsonProperty p, FileRead r)
    {
        string name;
        try { name = p.Name; }
        catch (InvalidOperationException)
        {
            r.Dropped.Add(("(a key that is not valid text)", "cannot be read as text"));
            return;
        }
        var v = p.Value;
        if (name == VersionKey)
        {
            // Read for what it says; a newer layout is read for the keys this game knows.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version) || version < 1)
                r.Dropped.Add((name, "is not a version number"));
            return;
        }
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                if (System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(v).Length > MaxTextBytes)
                {
                    r.Dropped.Add((name, $"holds a text far longer than a setting takes (over {MaxTextBytes} bytes)"));
                    return;
                }
                try { r.Values[name] = v.GetString()!; }
                catch (InvalidOperationException) { r.Dropped.Add((name, "holds text that is not valid (a broken character)")); }
                return;
            case JsonValueKind.Number:
                var raw = v.GetRawText();
                if (raw.Contains('.') || raw.Contains('e') || raw.Contains('E'))
                {
                    if (v.TryGetSingle(out var f) && float.IsFinite(f)) r.Values[name] = f;
                    else r.Dropped.Add((name, $"holds {Short(raw)}, which is not a usable number"));
                }
                else if (v.TryGetInt32(out var i)) r.Values[name] = i;
                else r.Dropped.Add((name, $"holds {Short(raw)}, which is not a 32-bit integer"));
                return;
            default:
                r.Dropped.Add((name, $"holds {v.ValueKind.ToString().ToLowerInvariant()}, not a number or text"));
                return;
        }
    }
}
