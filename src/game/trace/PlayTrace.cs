using System.Globalization;
using System.Numerics;
using System.Text;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;

namespace IronWarden.Game.Trace;

/// <summary>
/// Writes what play looks like as JSON Lines, for checks of a run: one object at every scene load, one every 0.25 s of
/// scaled game time while the mission scene runs, and one when a mission ends. Call <see cref="AfterFrame"/> after
/// every engine frame. Nothing of this exists unless a trace was asked for.
/// </summary>
public sealed class PlayTrace : IDisposable
{
    public const float Interval = 0.25f;

    readonly Engine _engine;
    readonly TextWriter _out;
    readonly StringBuilder _line = new(512);
    readonly JsonLine _json;
    int _loads = -1;
    double _loadedAt;
    double _nextSample;
    bool _ended;
    float _camJump;
    Vector3 _lastCam;
    bool _hasLastCam;
    ViewKey _lastView;
    int _unflushed;
    Platform.Rendering.Camera? _cam;
    SmoothFollow? _follow;
    GameDialogs? _dialogs;
    bool _isMission;

    /// <summary>Further keys for every line, written after the standard ones (a replay hash, for instance).</summary>
    public event Action<JsonLine>? AddKeys;

    public PlayTrace(Engine engine, TextWriter output)
    {
        _engine = engine;
        _out = output;
        _json = new JsonLine(_line);
    }

    /// <summary>
    /// Starts a trace file (a regular file is written from its start; a pipe or device given on purpose is written
    /// into). The writing happens off the frame; a write that fails stops the trace with one logged error and the game
    /// plays on. Throws <see cref="NotAFileException"/> for a directory.
    /// </summary>
    public static PlayTrace ToFile(Engine engine, string path) =>
        new(engine, OutputFile.Open(path, engine.Log, "Trace").AsWriter());

    public int Lines { get; private set; }

    public void AfterFrame()
    {
        var scene = _engine.ActiveScene;
        if (scene == null) return;
        var clock = _engine.Clock;

        if (_engine.Scenes.LoadCount != _loads)
        {
            _loads = _engine.Scenes.LoadCount;
            // A scene's camera and its parts live as long as the scene: found once per load.
            _cam = scene.MainCamera;
            _follow = _cam?.GetComponent<SmoothFollow>();
            _dialogs = _cam?.GetComponent<GameDialogs>();
            _isMission = scene.Name == CityScene.Name;
            _loadedAt = clock.Time;
            _nextSample = Interval;
            _ended = false;
            _camJump = 0f;
            _hasLastCam = false;
            _lastView = default;
            Write(scene, null);
        }

        var cam = _cam;
        var follow = _follow;
        if (cam != null && cam.IsDestroyed) cam = _cam = null;
        // The camera's largest move between two frames, leaving out the frame in which a new view is chosen (a new target,
        // distance or height, or the view turned round its target).
        if (cam != null)
        {
            var view = new ViewKey(follow?.target, follow?.distance ?? 0f, follow?.height ?? 0f, follow?.X ?? 0f, follow?.Enabled ?? false);
            var p = cam.Transform.Position;
            if (_hasLastCam && view == _lastView) _camJump = MathF.Max(_camJump, Vector3.Distance(p, _lastCam));
            _lastCam = p;
            _hasLastCam = true;
            _lastView = view;
        }

        if (!_isMission) return;
        var dialogs = _dialogs;
        if (!_ended && dialogs is { ResultGiven: true })
        {
            _ended = true;
            Write(scene, ResultOf(dialogs));
        }
        double t = clock.Time - _loadedAt;
        if (t + 1e-6 >= _nextSample)
        {
            Write(scene, _ended ? ResultOf(dialogs) : null);
            while (_nextSample <= t + 1e-6) _nextSample += Interval;
        }
    }

    readonly record struct ViewKey(Transform? Target, float Distance, float Height, float Turn, bool On);

    static string ResultOf(GameDialogs? d)
    {
        if (d == null) return "fail";
        if (d.success is { ActiveSelf: true }) return "success";
        if (d.timesup is { ActiveSelf: true }) return "timeup";
        return "fail";
    }

    void Write(Scene scene, string? result)
    {
        var clock = _engine.Clock;
        var controls = scene.FindWithTag("controls")?.GetComponent<RoboTransformControler>();
        var form = controls?.current_obj;
        var cam = scene.MainCamera;
        _line.Clear();
        _json.Begin();
        _json.Add("t", Math.Round(clock.Time - _loadedAt, 4));
        _json.Add("frame", clock.FrameCount);
        _json.Add("scene", scene.Name);
        _json.Add("level", GlobalScripts.CurrLevelIndex);
        if (form != null && !form.IsDestroyed)
        {
            var p = form.Transform.Position;
            _json.Add("form", form.Name);
            _json.Add("flying", RoboTransformControler.flymode);
            _json.Add("pos", p);
            var hp = form.GetComponent<DamageManager>();
            if (hp != null) _json.Add("hp", hp.HP); else _json.AddNull("hp");
            _json.Add("kills", RoboTransformControler.carshitcount);
            _json.Add("goal", controls!.totalcarhit);
            if (cam != null)
            {
                _json.Add("camDist", Math.Round(Vector3.Distance(cam.Transform.Position, p), 3));
                _json.Add("camJump", Math.Round(_camJump, 3));
                _json.Add("screenShare", Math.Round(FormBounds.ScreenShare(form, cam, _engine.ViewportSize), 4));
            }
            else
            {
                _json.AddNull("camDist");
                _json.AddNull("camJump");
                _json.AddNull("screenShare");
            }
            _json.Add("enemies", CountEnemies(scene));
            _json.Add("zoneDist", Math.Round(BattleZone.DistanceToNearest(p), 2));
            _json.Add("zoneWarning", controls.GetComponent<BattleZoneView>()?.WarningShown ?? false);
        }
        else
        {
            foreach (var k in NoFormKeys) _json.AddNull(k);
        }
        WriteView(cam);
        _json.Add("result", result);
        AddKeys?.Invoke(_json);
        _json.End();
        _out.Write(_line);
        _out.Write('\n');
        // Every few lines, and the end of a mission at once: a run that is killed loses at most four seconds of it.
        if (result != null || ++_unflushed >= 16)
        {
            _out.Flush();
            _unflushed = 0;
        }
        _camJump = 0f;
        Lines++;
    }

    long _impactSeen = -1;

    // The player's view: where the crosshair points, where the player's shots last landed since the previous line,
    // whether a wall hides the form from the camera, and the view's heading and tilt.
    void WriteView(Platform.Rendering.Camera? cam)
    {
        var view = cam?.GetComponent<PlayerView>();
        if (view == null || !view.InPlay)
        {
            _json.AddNull("aim");
            _json.AddNull("hit");
            _json.Add("occluded", false);
            _json.AddNull("yaw");
            _json.AddNull("pitch");
            return;
        }
        _json.Add("aim", view.AimPoint);
        if (view.LastImpactFrame > _impactSeen)
        {
            _impactSeen = view.LastImpactFrame;
            _json.Add("hit", view.LastImpact);
        }
        else _json.AddNull("hit");
        _json.Add("occluded", view.Occluded);
        var forward = cam!.Transform.Forward;
        _json.Add("yaw", Math.Round(MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 2));
        _json.Add("pitch", Math.Round(MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathUtil.Rad2Deg, 2));
    }

    static readonly string[] NoFormKeys = { "form", "flying", "pos", "hp", "kills", "goal", "camDist", "camJump", "screenShare", "enemies", "zoneDist", "zoneWarning" };

    /// <summary>Enemies that count towards the goal and are still in play.</summary>
    public static int CountEnemies(Scene scene)
    {
        int n = 0;
        foreach (var tag in CombatTags.Counted)
        {
            var list = scene.Tagged(tag);
            for (int i = 0; i < list.Count; i++)
                if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) n++;
        }
        return n;
    }

    public void Dispose() => _out.Dispose();
}

/// <summary>One JSON object being written: keys in order, numbers in invariant culture.</summary>
public sealed class JsonLine
{
    readonly StringBuilder _sb;
    bool _first;

    internal JsonLine(StringBuilder sb) => _sb = sb;

    internal void Begin() { _sb.Append('{'); _first = true; }
    internal void End() => _sb.Append('}');

    void Key(string key)
    {
        if (!_first) _sb.Append(',');
        _first = false;
        String(key);
        _sb.Append(':');
    }

    void String(string s)
    {
        _sb.Append('"');
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                default:
                    if (ch < ' ') _sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)ch:x4}");
                    else _sb.Append(ch);
                    break;
            }
        }
        _sb.Append('"');
    }

    void Number(double v)
    {
        if (double.IsFinite(v)) _sb.Append(CultureInfo.InvariantCulture, $"{v:R}");
        else _sb.Append("null");
    }

    public void Add(string key, double v) { Key(key); Number(v); }
    public void Add(string key, long v) { Key(key); _sb.Append(CultureInfo.InvariantCulture, $"{v}"); }
    public void Add(string key, bool v) { Key(key); _sb.Append(v ? "true" : "false"); }
    public void Add(string key, string? v) { Key(key); if (v == null) _sb.Append("null"); else String(v); }
    public void AddNull(string key) { Key(key); _sb.Append("null"); }

    public void Add(string key, Vector3 v)
    {
        Key(key);
        _sb.Append('[');
        Number(Math.Round(v.X, 3));
        _sb.Append(',');
        Number(Math.Round(v.Y, 3));
        _sb.Append(',');
        Number(Math.Round(v.Z, 3));
        _sb.Append(']');
    }
}
