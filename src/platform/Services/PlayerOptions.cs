using System.Globalization;
using System.Text.Json;

namespace IronWarden.Platform;

public enum GraphicsQuality { Off, Low, High }

/// <summary>How hard the enemies fight: Normal is the game as designed.</summary>
public enum Difficulty { Easy, Normal, Hard }

/// <summary>
/// The player's options for this computer: volumes, window, frame pacing, graphics quality and key bindings, kept in
/// options.json in the data folder. Every change is written at once and atomically (temp file, flush, rename; the
/// previous file kept as .bak); a damaged file is set aside with a logged error and the defaults are used.
/// Values given on the command line for one run are applied with <see cref="OverrideForRun"/> and never written.
/// </summary>
public sealed class PlayerOptions
{
    public const string FileName = "options.json";

    readonly Log _log;
    readonly HashSet<string> _runOnly = new(StringComparer.Ordinal);
    float _master = 1f, _music = 0.7f, _effects = 1f;
    bool _fullscreen, _vsync = true;
    int _maxFps, _windowW = 1280, _windowH = 720;
    GraphicsQuality _quality = GraphicsQuality.High;
    Difficulty _difficulty = Difficulty.Normal;
    float _hudScale = 1f;
    bool _markerShapes, _captions, _fireToggle, _cameraShake = true, _controlsSeen;
    bool _loading;
    // What the file holds for the values overridden in this run.
    readonly Dictionary<string, object> _fileValues = new(StringComparer.Ordinal);

    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="path">The options file; null keeps the options in memory.</param>
    /// <param name="actions">The game's actions, whose keys the options keep; none when null.</param>
    public PlayerOptions(Log log, string? path, ActionTable? actions = null)
    {
        _log = log;
        FilePath = path;
        Keys = new KeyBindings(actions ?? ActionTable.None);
        Keys.Changed += () => Changed("keys");
        if (path != null) Load();
    }

    /// <summary>Null for options that live in memory only.</summary>
    public string? FilePath { get; }
    /// <summary>Changes stay in memory and are never written (another window owns the data folder).</summary>
    public bool ReadOnly { get; init; }
    public int WriteCount { get; private set; }
    public KeyBindings Keys { get; }

    /// <summary>Raised with the option's file key after any change, once it was saved.</summary>
    public event Action<string>? OptionChanged;

    public float MasterVolume { get => _master; set => Set(ref _master, Volume(value), "masterVolume"); }
    public float MusicVolume { get => _music; set => Set(ref _music, Volume(value), "musicVolume"); }
    public float EffectsVolume { get => _effects; set => Set(ref _effects, Volume(value), "effectsVolume"); }
    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value, "fullscreen"); }
    public bool Vsync { get => _vsync; set => Set(ref _vsync, value, "vsync"); }
    public int MaxFps { get => _maxFps; set => Set(ref _maxFps, Math.Clamp(value, 0, 1000), "maxFps"); }
    public GraphicsQuality Quality { get => _quality; set => Set(ref _quality, value, "quality"); }
    public Difficulty Difficulty { get => _difficulty; set => Set(ref _difficulty, value, "difficulty"); }
    /// <summary>Size of the mission HUD against its designed size, <see cref="HudScaleMin"/> to <see cref="HudScaleMax"/>.</summary>
    public float HudScale { get => _hudScale; set => Set(ref _hudScale, Scale(value), "hudScale"); }
    /// <summary>Enemy markers differ by shape as well as by colour.</summary>
    public bool MarkerShapes { get => _markerShapes; set => Set(ref _markerShapes, value, "markerShapes"); }
    /// <summary>The warning sounds come with a written caption.</summary>
    public bool Captions { get => _captions; set => Set(ref _captions, value, "captions"); }
    /// <summary>Continuous fire: false holds the key to fire, true toggles firing on and off with a press.</summary>
    public bool FireToggle { get => _fireToggle; set => Set(ref _fireToggle, value, "fireToggle"); }
    public bool CameraShake { get => _cameraShake; set => Set(ref _cameraShake, value, "cameraShake"); }
    /// <summary>The controls card has been shown once (it opens by itself before the first mission only).</summary>
    public bool ControlsSeen { get => _controlsSeen; set => Set(ref _controlsSeen, value, "controlsSeen"); }

    public const float HudScaleMin = 0.8f, HudScaleMax = 1.5f;

    static float Scale(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, HudScaleMin, HudScaleMax), 2) : 1f;

    public int WindowWidth => _windowW;
    public int WindowHeight => _windowH;

    public void SetWindowSize(int w, int h)
    {
        w = Math.Clamp(w, 320, 16384);
        h = Math.Clamp(h, 200, 16384);
        if (w == _windowW && h == _windowH) return;
        _windowW = w;
        _windowH = h;
        Changed("window");
    }

    static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f), 3) : 1f;

    void Set<T>(ref T field, T value, string key)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed(key);
    }

    void Changed(string key)
    {
        if (_loading) return;
        // A value the player sets in the game is theirs again, whatever the command line said.
        _runOnly.Remove(key);
        _fileValues.Remove(key);
        Save();
        OptionChanged?.Invoke(key);
    }

    /// <summary>
    /// Sets values for this run only (from the command line): they take effect like any change but the file keeps
    /// what it had, unless the player changes the same option in the game.
    /// </summary>
    public void OverrideForRun(Action<PlayerOptions> apply, params string[] keys)
    {
        var before = Snapshot();
        foreach (var k in keys) if (!_runOnly.Contains(k) && before.TryGetValue(k, out var v)) _fileValues[k] = v;
        _loading = true;
        try { apply(this); }
        finally { _loading = false; }
        foreach (var k in keys) _runOnly.Add(k);
        foreach (var k in keys) OptionChanged?.Invoke(k);
    }

    void ResetToDefaults()
    {
        _loading = true;
        try
        {
            MasterVolume = 1f;
            MusicVolume = 0.7f;
            EffectsVolume = 1f;
            Fullscreen = false;
            Vsync = true;
            MaxFps = 0;
            Quality = GraphicsQuality.High;
            Difficulty = Difficulty.Normal;
            HudScale = 1f;
            MarkerShapes = false;
            Captions = false;
            FireToggle = false;
            CameraShake = true;
            ControlsSeen = false;
            _windowW = 1280;
            _windowH = 720;
            Keys.ResetToDefaults();
        }
        finally { _loading = false; }
    }

    Dictionary<string, object> Snapshot() => new(StringComparer.Ordinal)
    {
        ["masterVolume"] = _master,
        ["musicVolume"] = _music,
        ["effectsVolume"] = _effects,
        ["fullscreen"] = _fullscreen,
        ["vsync"] = _vsync,
        ["maxFps"] = _maxFps,
        ["quality"] = QualityName(_quality),
        ["window"] = WindowName(_windowW, _windowH),
        ["difficulty"] = DifficultyName(_difficulty),
        ["hudScale"] = _hudScale,
        ["markerShapes"] = _markerShapes,
        ["captions"] = _captions,
        ["fireToggle"] = _fireToggle,
        ["cameraShake"] = _cameraShake,
        ["controlsSeen"] = _controlsSeen,
    };

    public static string DifficultyName(Difficulty d) => d switch
    {
        Difficulty.Easy => "easy",
        Difficulty.Hard => "hard",
        _ => "normal",
    };

    public static string QualityName(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Off => "off",
        GraphicsQuality.Low => "low",
        _ => "high",
    };

    public static string WindowName(int w, int h) => w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the options now (changes are written as they happen; this is for tools and shutdown).</summary>
    public void Save()
    {
        if (FilePath == null || ReadOnly) return;
        try
        {
            AtomicFile.Replace(FilePath, Serialize());
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save the options to {FilePath}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        var values = Snapshot();
        foreach (var (k, v) in _fileValues) values[k] = v;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                switch (v)
                {
                    case float f: w.WriteNumber(k, Math.Round(f, 3)); break;
                    case int i: w.WriteNumber(k, i); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    case string s: w.WriteString(k, s); break;
                }
            }
            w.WriteStartObject("keys");
            foreach (var (action, key) in Keys.ToNames()) w.WriteString(action, key);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
            _loading = true;
            try { Read(doc.RootElement); }
            finally { _loading = false; }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            _loading = true;
            try { ResetToDefaults(); }
            finally { _loading = false; }
            var aside = path + ".damaged-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            _log.Error($"Options file {path} is damaged ({e.Message}); moved it to {aside} and using the default options.");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { _log.Error($"Could not move the damaged options file aside: {m.Message}"); }
        }
    }

    void Read(JsonElement root)
    {
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "masterVolume": MasterVolume = Number(p); break;
                case "musicVolume": MusicVolume = Number(p); break;
                case "effectsVolume": EffectsVolume = Number(p); break;
                case "fullscreen": Fullscreen = Flag(p); break;
                case "vsync": Vsync = Flag(p); break;
                case "maxFps":
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var fps) || fps < 0)
                        throw new InvalidDataException("'maxFps' is not a whole number of frames per second, 0 or more");
                    MaxFps = fps;
                    break;
                case "quality":
                    Quality = (v.ValueKind == JsonValueKind.String ? v.GetString() : null) switch
                    {
                        "off" => GraphicsQuality.Off,
                        "low" => GraphicsQuality.Low,
                        "high" => GraphicsQuality.High,
                        _ => throw new InvalidDataException("'quality' is not \"off\", \"low\" or \"high\""),
                    };
                    break;
                case "difficulty":
                    Difficulty = (v.ValueKind == JsonValueKind.String ? v.GetString() : null) switch
                    {
                        "easy" => Difficulty.Easy,
                        "normal" => Difficulty.Normal,
                        "hard" => Difficulty.Hard,
                        _ => throw new InvalidDataException("'difficulty' is not \"easy\", \"normal\" or \"hard\""),
                    };
                    break;
                case "hudScale":
                    if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
                        throw new InvalidDataException("'hudScale' is not a number");
                    HudScale = v.GetSingle();
                    break;
                case "markerShapes": MarkerShapes = Flag(p); break;
                case "captions": Captions = Flag(p); break;
                case "fireToggle": FireToggle = Flag(p); break;
                case "cameraShake": CameraShake = Flag(p); break;
                case "controlsSeen": ControlsSeen = Flag(p); break;
                case "window":
                    if (v.ValueKind != JsonValueKind.String || !TryParseWindow(v.GetString()!, out var w, out var h))
                        throw new InvalidDataException("'window' is not a size like \"1280x720\"");
                    SetWindowSize(w, h);
                    break;
                case "keys":
                    if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException("'keys' is not an object");
                    var names = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var k in v.EnumerateObject())
                    {
                        if (k.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"key of '{k.Name}' is not a text");
                        names[k.Name] = k.Value.GetString()!;
                    }
                    // Bad entries cost only themselves: the other bindings are kept.
                    foreach (var problem in Keys.FromNames(names)) _log.Error($"Options file {FilePath}: {problem}; that action keeps its default key.");
                    break;
                default:
                    _log.Info($"Options file {FilePath}: '{p.Name}' is not an option; ignored.");
                    break;
            }
        }
    }

    static float Number(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !float.IsFinite(p.Value.GetSingle()))
            throw new InvalidDataException($"'{p.Name}' is not a number from 0 to 1");
        return p.Value.GetSingle();
    }

    static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"'{p.Name}' is not true or false"),
    };

    public static bool TryParseWindow(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 320 && h >= 200 && w <= 16384 && h <= 16384;
    }
}
