using System.Globalization;
using System.Text;
using System.Text.Json;

namespace IronWarden.Platform;

/// <summary>
/// The persistent key-value store: integers, floats and strings by case-sensitive key; absent keys read 0 or "".
/// Every write goes to disk at once, atomically (temp file, flush, rename; the previous file kept as .bak),
/// so nothing written is lost when the process ends. A damaged file is moved aside and never crashes start-up.
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly Log _log;
    readonly object _gate = new();

    public SettingsStore(Log log, string? path)
    {
        _log = log;
        FilePath = path;
        if (path != null) Load();
    }

    /// <summary>Null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    public int WriteCount { get; private set; }

    public int GetInt(string key, int absent = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) ? v switch { int i => i, float f => (int)f, _ => absent } : absent;
    }

    public float GetFloat(string key, float absent = 0f)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => absent } : absent;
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
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate) return new Dictionary<string, object>(_values, StringComparer.Ordinal);
    }

    void Set(string key, object value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            Save();
        }
    }

    /// <summary>Writes the store now. Writes already happen on every change; this exists for shutdown.</summary>
    public void Flush()
    {
        lock (_gate) Save();
    }

    void Save()
    {
        if (FilePath == null) return;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Copy(FilePath, FilePath + ".bak", overwrite: true);
            File.Move(tmp, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception e)
        {
            _log.Error($"Could not save settings to {FilePath}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var key in _values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                switch (_values[key])
                {
                    case int i: w.WriteNumber(key, i); break;
                    // Floats always carry a fraction so they read back as floats.
                    case float f: w.WritePropertyName(key); w.WriteRawValue(FormatFloat(f)); break;
                    case string s: w.WriteString(key, s); break;
                }
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    static string FormatFloat(float f)
    {
        if (float.IsNaN(f) || float.IsInfinity(f)) f = 0f;
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains('e') ? s : s + ".0";
    }

    void Load()
    {
        var path = FilePath!;
        if (TryRead(path, out var error)) return;
        if (error != null)
        {
            var aside = path + ".damaged-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            _log.Error($"Settings file {path} is damaged ({error}); moved it to {aside} and trying the backup.");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception e) { _log.Error($"Could not move the damaged settings file aside: {e.Message}"); }
        }
        var bak = path + ".bak";
        if (File.Exists(bak))
        {
            if (TryRead(bak, out var bakError))
            {
                _log.Info($"Settings restored from {bak}.");
                lock (_gate) Save();
                return;
            }
            _log.Error($"Settings backup {bak} is damaged too ({bakError}); starting with empty settings.");
        }
    }

    /// <summary>True when the file was read. A missing file gives false with no error.</summary>
    bool TryRead(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var parsed = Parse(bytes);
            lock (_gate)
            {
                _values.Clear();
                foreach (var kv in parsed) _values[kv.Key] = kv.Value;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            error = e.Message;
            return false;
        }
    }

    static Dictionary<string, object> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    result[p.Name] = p.Value.GetString()!;
                    break;
                case JsonValueKind.Number:
                    var raw = p.Value.GetRawText();
                    if (raw.Contains('.') || raw.Contains('e') || raw.Contains('E')) result[p.Name] = p.Value.GetSingle();
                    else if (p.Value.TryGetInt32(out var i)) result[p.Name] = i;
                    else throw new InvalidDataException($"'{p.Name}' is not a 32-bit integer");
                    break;
                default:
                    throw new InvalidDataException($"'{p.Name}' holds a {p.Value.ValueKind}, not a number or text");
            }
        }
        return result;
    }
}
