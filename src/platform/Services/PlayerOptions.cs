using System.Globalization;
using System.Text.Json;

namespace IronWarden.Platform;

public enum GraphicsQuality { Off, Low, High }

/// <summary>
/// The player's options for this computer: volumes, window, frame pacing, graphics quality, key bindings and the
/// game's own choices (<see cref="OptionChoice"/>: written after the window size, in the game's order), kept in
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
    readonly OptionChoice[] _choices;
    readonly int[] _chosen;
    float _hudScale = 1f;
    int _renderScale = 100;
    bool _markerShapes, _captions, _fireToggle, _cameraShake = true, _controlsSeen;
    float _mouseSens = 1f, _stickSens = 1f, _deadZone = DefaultDeadZone, _camDistance = 1f, _fov = DefaultFieldOfView;
    bool _invertY;
    bool _loading;
    // What the file holds for the values overridden in this run.
    readonly Dictionary<string, object> _fileValues = new(StringComparer.Ordinal);

    /// <summary>The version of the file's layout, written as "version"; files without it (the first layout) read the same.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// The largest window kept (the largest displays made); a bigger one in the file is a bad value. The host fits
    /// the window to the display it opens on.
    /// </summary>
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="path">The options file; null keeps the options in memory.</param>
    /// <param name="actions">The game's actions, whose keys the options keep; none when null.</param>
    /// <param name="readOnly">Another window owns the data folder: the file is read and never written or moved.</param>
    /// <param name="choices">The game's own options with named values; none when null.</param>
    public PlayerOptions(Log log, string? path, ActionTable? actions = null, bool readOnly = false, IReadOnlyList<OptionChoice>? choices = null)
    {
        _log = log;
        _choices = choices?.ToArray() ?? Array.Empty<OptionChoice>();
        if (_choices.Select(c => c.Key).Distinct(StringComparer.Ordinal).Count() != _choices.Length)
            throw new ArgumentException("An option of the game is listed twice.");
        _chosen = _choices.Select(c => c.Default).ToArray();
        FilePath = path;
        ReadOnly = readOnly;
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

    /// <summary>The value of one of the game's choices, as an index into its names; its default when the options do not keep it.</summary>
    public int Choice(OptionChoice choice)
    {
        int i = Array.IndexOf(_choices, choice);
        return i >= 0 ? _chosen[i] : choice.Default;
    }

    /// <summary>Sets one of the game's choices; an index outside its names, or a choice the options do not keep, changes nothing.</summary>
    public void SetChoice(OptionChoice choice, int value)
    {
        int i = Array.IndexOf(_choices, choice);
        if (i < 0 || (uint)value >= (uint)choice.Names.Count) return;
        Set(ref _chosen[i], value, choice.Key);
    }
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

    /// <summary>
    /// Share of the window's size, in percent, that the world is drawn at before it is scaled up to the window
    /// (<see cref="RenderScaleMin"/> to 100): fewer pixels for a slow machine. The HUD and menus stay at full size.
    /// </summary>
    public int RenderScale { get => _renderScale; set => Set(ref _renderScale, Math.Clamp(value, RenderScaleMin, RenderScaleMax), "renderScale"); }
    public const int RenderScaleMin = 50, RenderScaleMax = 100;

    // The view: how fast the mouse and the view stick turn it, which way up and down goes, the sticks' dead zone, and
    // how far and how wide the camera looks (the distance as a share of each form's own).
    public const float DefaultDeadZone = 0.18f, DefaultFieldOfView = 60f;
    public float MouseSensitivity { get => _mouseSens; set => Set(ref _mouseSens, Ranged(value, 0.1f, 3f, 1f), "mouseSensitivity"); }
    public float StickSensitivity { get => _stickSens; set => Set(ref _stickSens, Ranged(value, 0.1f, 3f, 1f), "stickSensitivity"); }
    public bool InvertY { get => _invertY; set => Set(ref _invertY, value, "invertY"); }
    public float StickDeadZone { get => _deadZone; set => Set(ref _deadZone, Ranged(value, 0f, 0.5f, DefaultDeadZone), "stickDeadZone"); }
    public float CameraDistance { get => _camDistance; set => Set(ref _camDistance, Ranged(value, 0.7f, 1.3f, 1f), "cameraDistance"); }
    public float FieldOfView { get => _fov; set => Set(ref _fov, Ranged(value, 45f, 90f, DefaultFieldOfView), "fieldOfView"); }

    static float Ranged(float v, float min, float max, float fallback) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, min, max), 3) : fallback;

    static float Scale(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, HudScaleMin, HudScaleMax), 2) : 1f;

    public int WindowWidth => _windowW;
    public int WindowHeight => _windowH;

    public void SetWindowSize(int w, int h)
    {
        w = Math.Clamp(w, 320, MaxWindowWidth);
        h = Math.Clamp(h, 200, MaxWindowHeight);
        if (w == _windowW && h == _windowH) return;
        _windowW = w;
        _windowH = h;
        Changed("window");
    }

    /// <summary>
    /// NaN and the infinities become full volume; anything else is clamped, then rounded to three
    /// places, so 1.7 gives 1 and 0.33333 gives 0.333.
    /// </summary>
    static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f), 3) : 1f;

    /// <summary>
    /// Compares the value after the setter has normalised it, so a slider moving from 0.7 to
    /// 0.70004 rounds to the same volume and causes no write and no event.
    /// </summary>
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
        // Has to happen before Save: Serialize lets an entry here win over the current field, so
        // the new choice would otherwise not reach the file.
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
        // Taken before apply runs, while the fields still hold what the file should keep.
        var before = Snapshot();
        // A key that is already run-only is skipped, because its field now holds an earlier
        // override. With 0.8 in the file, overriding the volume to 0.2 and then 0.5 still keeps
        // 0.8 here.
        foreach (var k in keys) if (!_runOnly.Contains(k) && before.TryGetValue(k, out var v)) _fileValues[k] = v;
        _loading = true;
        try { apply(this); }
        finally { _loading = false; }
        foreach (var k in keys) _runOnly.Add(k);
        // Changed was muted during apply, so listeners are told here, without a save and for each
        // key passed in, even if its value stayed the same.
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
            for (int i = 0; i < _choices.Length; i++) _chosen[i] = _choices[i].Default;
            HudScale = 1f;
            RenderScale = 100;
            MarkerShapes = false;
            Captions = false;
            FireToggle = false;
            CameraShake = true;
            ControlsSeen = false;
            MouseSensitivity = 1f;
            StickSensitivity = 1f;
            InvertY = false;
            StickDeadZone = DefaultDeadZone;
            CameraDistance = 1f;
            FieldOfView = DefaultFieldOfView;
            _windowW = 1280;
            _windowH = 720;
            Keys.ResetToDefaults();
        }
        finally { _loading = false; }
    }

    // The file's order: the engine's options up to the window size, the game's choices, then the rest.
    Dictionary<string, object> Snapshot()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["masterVolume"] = _master,
            ["musicVolume"] = _music,
            ["effectsVolume"] = _effects,
            ["fullscreen"] = _fullscreen,
            ["vsync"] = _vsync,
            ["maxFps"] = _maxFps,
            ["quality"] = QualityName(_quality),
            ["window"] = WindowName(_windowW, _windowH),
        };
        for (int i = 0; i < _choices.Length; i++) values[_choices[i].Key] = _choices[i].Names[_chosen[i]];
        values["hudScale"] = _hudScale;
        values["renderScale"] = _renderScale;
        values["markerShapes"] = _markerShapes;
        values["captions"] = _captions;
        values["fireToggle"] = _fireToggle;
        values["cameraShake"] = _cameraShake;
        values["controlsSeen"] = _controlsSeen;
        values["mouseSensitivity"] = _mouseSens;
        values["stickSensitivity"] = _stickSens;
        values["invertY"] = _invertY;
        values["stickDeadZone"] = _deadZone;
        values["cameraDistance"] = _camDistance;
        values["fieldOfView"] = _fov;
        return values;
    }

    /// <summary>
    /// Gives the words that Read turns back into the enum; a new quality level needs an entry in
    /// both places.
    /// </summary>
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
            SafeFile.Replace(FilePath, Serialize(), FilePath + ".bak", out var backupProblem);
            WriteCount++;
            if (backupProblem != null) _log.Error($"Options: saved, but the copy of the previous options could not be kept: {backupProblem}.");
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
            w.WriteNumber("version", FormatVersion);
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
            w.WriteStartObject("pad");
            foreach (var (action, button) in Keys.PadToNames()) w.WriteString(action, button);
            w.WriteEndObject();
            w.WriteStartObject("mouse");
            foreach (var (action, button) in Keys.MouseToNames()) w.WriteString(action, button);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>The most an options file is read to; a file holding more is not an options file.</summary>
    const int MaxFileBytes = 1 << 20;

    /// <summary>Reads the gamepad's or the mouse's bindings; bad entries cost only themselves, each logged.</summary>
    void ReadButtons(JsonElement v, string entry, string device, Func<IReadOnlyDictionary<string, string>, List<string>> take)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{entry}' is not an object");
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        int bad = 0;
        foreach (var k in v.EnumerateObject())
        {
            if (k.Value.ValueKind == JsonValueKind.String) { names[k.Name] = k.Value.GetString()!; continue; }
            bad++;
            _log.Error($"Options file {FilePath}: the {device} button of '{Log.Escape(k.Name)}' is not a text; that action keeps its default button.");
        }
        foreach (var problem in take(names))
        {
            bad++;
            _log.Error($"Options file {FilePath}: {Log.Escape(problem)}; that action keeps its default button.");
        }
        _adjusted += bad;
    }

    void Load()
    {
        var path = FilePath!;
        var file = SafeFile.Read(path, MaxFileBytes);
        if (file.Outcome == ReadOutcome.Missing) return;
        string? whole = file.Ok ? null : file.Why;
        JsonDocument? doc = null;
        if (whole == null)
        {
            try
            {
                // A byte-order mark in front is accepted; nesting is no limit (a deep value is one bad value).
                doc = JsonDocument.Parse(SafeFile.WithoutBom(file.Bytes).ToArray(), new JsonDocumentOptions { MaxDepth = int.MaxValue });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) whole = "the top level is not an object";
            }
            catch (JsonException e)
            {
                whole = e.Message;
            }
        }
        if (whole != null)
        {
            doc?.Dispose();
            _loading = true;
            try { ResetToDefaults(); }
            finally { _loading = false; }
            if (ReadOnly)
            {
                _log.Error($"Options file {path} is damaged ({whole}); using the default options, and this window leaves the file as it is.");
                return;
            }
            var aside = SafeFile.SetAside(path, copy: false, out var why);
            _log.Error(aside != null
                ? $"Options file {path} is damaged ({whole}); moved it to {aside} and using the default options."
                : $"Options file {path} is damaged ({whole}) and could not be moved aside ({why}); using the default options.");
            return;
        }
        int dropped;
        _loading = true;
        try { dropped = Read(doc!.RootElement); }
        finally
        {
            _loading = false;
            doc!.Dispose();
        }
        if (dropped == 0 || ReadOnly) return;
        // The bad values cost only themselves: a copy of the file as it was is kept, and the file is written again
        // without them.
        var copy = SafeFile.SetAside(path, copy: true, out var copyWhy);
        _log.Info(copy != null
            ? $"Options file {path}: kept a copy of the file as it was as {copy}."
            : $"Options file {path}: no copy of the file as it was could be kept ({copyWhy}).");
        Save();
    }

    /// <summary>Takes every option the file holds; returns how many values were bad and dropped (each logged).</summary>
    int Read(JsonElement root)
    {
        int dropped = 0;
        _adjusted = 0;
        foreach (var p in root.EnumerateObject())
        {
            try
            {
                ReadOption(p);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
            {
                dropped++;
                var what = e is InvalidDataException ? e.Message : "a value holds a broken character";
                _log.Error($"Options file {FilePath}: {what}; that option keeps its default.");
            }
        }
        return dropped + _adjusted;
    }

    int _adjusted;

    void ReadOption(JsonProperty p)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "version":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version) || version < 1)
                    throw new InvalidDataException("'version' is not a whole number from 1");
                if (version > FormatVersion) _log.Info($"Options file {FilePath} was written by a newer version of the game ({version}); reading what this one knows.");
                break;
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
            case "hudScale":
                if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle()))
                    throw new InvalidDataException("'hudScale' is not a number");
                HudScale = v.GetSingle();
                break;
            case "renderScale":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var share))
                    throw new InvalidDataException("'renderScale' is not a whole number of percent");
                RenderScale = share;
                break;
            case "markerShapes": MarkerShapes = Flag(p); break;
            case "captions": Captions = Flag(p); break;
            case "fireToggle": FireToggle = Flag(p); break;
            case "cameraShake": CameraShake = Flag(p); break;
            case "controlsSeen": ControlsSeen = Flag(p); break;
            case "mouseSensitivity": MouseSensitivity = AnyNumber(p); break;
            case "stickSensitivity": StickSensitivity = AnyNumber(p); break;
            case "invertY": InvertY = Flag(p); break;
            case "stickDeadZone": StickDeadZone = AnyNumber(p); break;
            case "cameraDistance": CameraDistance = AnyNumber(p); break;
            case "fieldOfView": FieldOfView = AnyNumber(p); break;
            case "window":
                if (v.ValueKind != JsonValueKind.String || !TryParseWindow(v.GetString()!, out var w, out var h))
                    throw new InvalidDataException("'window' is not a size like \"1280x720\"");
                SetWindowSize(w, h);
                break;
            case "keys":
                if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException("'keys' is not an object");
                var names = new Dictionary<string, string>(StringComparer.Ordinal);
                int bad = 0;
                foreach (var k in v.EnumerateObject())
                {
                    try
                    {
                        if (k.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"key of '{k.Name}' is not a text");
                        names[k.Name] = k.Value.GetString()!;
                    }
                    catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
                    {
                        bad++;
                        _log.Error($"Options file {FilePath}: {(e is InvalidDataException ? e.Message : "a key binding holds a broken character")}; that action keeps its default key.");
                    }
                }
                // Bad entries cost only themselves: the other bindings are kept.
                foreach (var problem in Keys.FromNames(names))
                {
                    bad++;
                    _log.Error($"Options file {FilePath}: {problem}; that action keeps its default key.");
                }
                _adjusted += bad;
                break;
            case "pad":
                ReadButtons(v, "pad", "gamepad", Keys.PadFromNames);
                break;
            case "mouse":
                ReadButtons(v, "mouse", "mouse", Keys.MouseFromNames);
                break;
            default:
                if (ChoiceNamed(p.Name) is { } choice)
                {
                    int chosen = choice.IndexOf(v.ValueKind == JsonValueKind.String ? v.GetString() : null);
                    if (chosen < 0) throw new InvalidDataException($"'{choice.Key}' is not {choice.Listed()}");
                    SetChoice(choice, chosen);
                    break;
                }
                _log.Info($"Options file {FilePath}: '{Log.Escape(p.Name)}' is not an option; ignored.");
                break;
        }
    }

    OptionChoice? ChoiceNamed(string key)
    {
        foreach (var c in _choices)
            if (c.Key == key) return c;
        return null;
    }

    static float AnyNumber(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !float.IsFinite(p.Value.GetSingle()))
            throw new InvalidDataException($"'{p.Name}' is not a number");
        return p.Value.GetSingle();
    }

    static float Number(JsonProperty p)
    {
        // The kind is tested first because GetSingle throws an exception Load does not catch when
        // the value is not a number. A finite value outside 0 to 1 passes and is clamped by the
        // volume setter.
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
            && w >= 320 && h >= 200 && w <= MaxWindowWidth && h <= MaxWindowHeight;
    }
}
