using System.Globalization;
using System.Numerics;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// Races the player against the best winning run of the level: while the countdown runs it records the form in play
/// (ten samples a second and every form change) and moves a see-through copy of the forms along the best run kept in
/// the data folder, with that run's time under the countdown. A win faster than the kept run replaces it. Everything
/// is made when the level starts; play allocates nothing.
/// </summary>
public sealed class GhostRun : ScriptComponent
{
    public const float Interval = 0.1f;

    public static readonly Material Look = new("Ghost", new Rgba(0.6f, 0.9f, 1f, 0.38f))
    {
        Unlit = true,
        Emissive = new Rgba(0.25f, 0.55f, 0.7f),
    };

    /// <summary>The player's forms, by form index.</summary>
    public SceneObject[] Forms = Array.Empty<SceneObject>();
    /// <summary>The form in play now.</summary>
    public Func<SceneObject?>? Subject;
    public TimeController? timer;
    public MissionRewards? rewards;
    /// <summary>The ghost's time under the countdown; hidden when there is no ghost.</summary>
    public TextLabel? label;
    /// <summary>What shows and hides with the ghost's time (the label's panel); the label itself when not set.</summary>
    public SceneObject? labelPanel;
    public Rgba aheadColor = new(0.6f, 0.9f, 1f);
    public Rgba behindColor = new(1f, 0.55f, 0.45f);

    GhostTrack _recording = new(2);
    GhostTrack? _best;
    SceneObject? _root;
    SceneObject[] _bodies = Array.Empty<SceneObject>();
    int _cursor;
    int _shown = -1;
    int _lastForm = -1;
    float _nextSample;
    bool _behind;
    Action<float, bool>? _onWon;
    readonly List<MeshRenderer> _found = new();

    /// <summary>The run being raced, if any.</summary>
    public GhostTrack? Best => _best;
    /// <summary>The run recorded so far this time.</summary>
    public GhostTrack Recording => _recording;
    /// <summary>The ghost's body in the world (its root), or null when there is no ghost.</summary>
    public Transform? Ghost => _root?.Transform;
    public bool GhostShown => _root != null && _root.ActiveSelf;
    /// <summary>The body of the form the ghost is in now, or null.</summary>
    public Transform? ShownBody => _shown >= 0 && _shown < _bodies.Length ? _bodies[_shown].Transform : null;

    SceneObject? LabelRoot => labelPanel ?? label?.SceneObject;
    int Level => GlobalScripts.CurrLevelIndex;
    string? FilePath => Engine.DataDir is { } dir && Level >= 0 && Level < 20 ? GhostFile.PathFor(dir, Level) : null;
    bool Wanted => Settings.GetInt(PlayerPrefKeys.GhostOff) == 0;

    protected override void OnStarted()
    {
        // The day's challenge is raced against the day's best time, not against a run of the level as it stands.
        if (ChallengeRun.On(Engine, Level) != null)
        {
            LabelRoot?.SetActive(false);
            Enabled = false;
            return;
        }
        var table = timer?.timeToCompleteLevels;
        int limit = table == null || table.Length == 0 ? 360 : table[Math.Clamp(Level, 0, table.Length - 1)];
        // Ten a second over the whole limit, and room for a form change or a sharp turn twice a second on top.
        int capacity = Math.Min(GhostFile.MaxSamples, (int)(Math.Max(limit, 30) / Interval) + 2 * limit + 64);
        _recording = new GhostTrack(capacity);
        var best = new GhostTrack(capacity);
        _onWon ??= OnWon;
        if (rewards != null) rewards.Won += _onWon;
        if (FilePath is { } path && GhostFile.Read(path, Level, best, Log)) Race(best);
        else LabelRoot?.SetActive(false);
    }

    /// <summary>Races <paramref name="track"/> from now on (the kept best run, read when the level starts).</summary>
    public void Race(GhostTrack track)
    {
        if (_best != null || track.Count == 0) return;
        _best = track;
        BuildBodies();
        if (label != null)
        {
            label.Text = "GHOST " + Records.FormatTime(track.Seconds);
            label.Color = aheadColor;
        }
        LabelRoot?.SetActive(Wanted);
        Place(MissionRewards.PlayedSeconds(timer) ?? 0f);
    }

    protected override void OnDestroyed()
    {
        if (rewards != null && _onWon != null) rewards.Won -= _onWon;
    }

    /// <summary>A see-through copy of every visible part of every form, each under its own root, made once.</summary>
    void BuildBodies()
    {
        _root = Scene.CreateObject("Ghost");
        _bodies = new SceneObject[Forms.Length];
        for (int f = 0; f < Forms.Length; f++)
        {
            var body = Scene.CreateObject("Ghost " + Forms[f].Name, _root.Transform);
            _bodies[f] = body;
            var form = Forms[f].Transform;
            // The parts' places relative to the form's position and turn (its scale stays in the parts).
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(form.Rotation) * Matrix4x4.CreateTranslation(form.Position), out var toForm);
            _found.Clear();
            Collect(form);
            foreach (var r in _found)
            {
                var rel = r.Transform.WorldMatrix * toForm;
                if (!Matrix4x4.Decompose(rel, out var scale, out var rot, out var pos)) continue;
                var part = Scene.CreateObject("Ghost Part", body.Transform);
                part.Transform.LocalPosition = pos;
                part.Transform.LocalRotation = rot;
                part.Transform.LocalScale = scale;
                part.AddComponent(new MeshRenderer { Mesh = r.Mesh, Material = Look });
            }
            body.SetActive(false);
        }
        _found.Clear();
    }

    /// <summary>The mesh parts of a form that show when it is in play (a gun held in reserve does not).</summary>
    void Collect(Transform t)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { Mesh: not null } r && r is not SkinnedMeshRenderer) _found.Add(r);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf) Collect(child);
        }
    }

    protected override void OnLateFrameTick()
    {
        if (timer == null) return;
        float t = MissionRewards.PlayedSeconds(timer) ?? 0f;
        if (timer.Enabled && !TimeController.isGamePaused && Time.TimeScale > 0f) Record(t);
        if (_best == null) return;
        bool wanted = Wanted;
        if (_root != null && _root.ActiveSelf != wanted) _root.SetActive(wanted);
        if (LabelRoot is { } shown && shown.ActiveSelf != wanted) shown.SetActive(wanted);
        if (!wanted) return;
        Place(t);
        bool behind = t > _best.Seconds;
        if (behind != _behind && label != null)
        {
            _behind = behind;
            label.Color = behind ? behindColor : aheadColor;
        }
    }

    void Record(float t)
    {
        var form = Subject?.Invoke();
        if (form == null || form.IsDestroyed) return;
        int index = Array.IndexOf(Forms, form);
        if (index < 0) return;
        var tr = form.Transform;
        var pos = tr.Position;
        var rot = tr.Rotation;
        // A sharp turn or a bounce between two samples would be cut short by the straight line between them: the
        // frame before it becomes a sample of its own.
        if (index == _lastForm && _prev.Form == index && _prev.Time > LastTime && _recording.Count > 0
            && OffLine(_recording.Samples[_recording.Count - 1].Position, pos, _prev.Position) > BendTolerance)
            _recording.Add(_prev.Time, _prev.Position, _prev.Rotation, _prev.Form);
        if (t >= _nextSample || index != _lastForm)
        {
            // A form change keeps the old form's last frame too, so the ghost changes on the very frame the run did.
            if (index != _lastForm && _lastForm >= 0 && _prev.Time > LastTime) _recording.Add(_prev.Time, _prev.Position, _prev.Rotation, _prev.Form);
            if (_recording.Add(t, pos, rot, index))
            {
                _lastForm = index;
                // Samples stay on a tenth of a second even when a form change fell between them.
                if (t >= _nextSample) _nextSample = (MathF.Floor(t / Interval) + 1f) * Interval;
            }
        }
        _prev.Time = t;
        _prev.Position = pos;
        _prev.Rotation = rot;
        _prev.Form = index;
    }

    GhostSample _prev;

    /// <summary>Metres a frame may stand off the line between two samples before it is kept as a sample.</summary>
    public const float BendTolerance = 0.04f;

    static float OffLine(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float k = len2 < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * k);
    }

    /// <summary>Puts the ghost where the best run was at <paramref name="t"/> seconds into the fight.</summary>
    void Place(float t)
    {
        if (_best == null || _root == null) return;
        _best.PoseAt(t, ref _cursor, out var pos, out var rot, out int form);
        if (form != _shown)
        {
            if (_shown >= 0 && _shown < _bodies.Length) _bodies[_shown].SetActive(false);
            if (form >= 0 && form < _bodies.Length) _bodies[form].SetActive(true);
            _shown = form;
        }
        if (form >= 0 && form < _bodies.Length) _bodies[form].Transform.SetPositionAndRotation(pos, rot);
    }

    void OnWon(float seconds, bool best)
    {
        // The winning moment closes the run.
        var form = Subject?.Invoke();
        int index = form == null ? -1 : Array.IndexOf(Forms, form);
        if (index >= 0) _recording.Add(MathF.Max(seconds, LastTime), form!.Transform.Position, form.Transform.Rotation, index);
        _recording.Seconds = seconds;
        if (_recording.Count < 2 || seconds <= 0f) return;
        if (_best != null && _best.Seconds <= seconds) return;
        if (Engine.DataReadOnly || FilePath is not { } path) return;
        if (GhostFile.Write(path, _recording, Level, Log))
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ghost of level {Level + 1} saved: {Records.FormatTime(seconds)}, {_recording.Count} samples."));
    }

    float LastTime => _recording.Count > 0 ? _recording.Samples[_recording.Count - 1].Time : 0f;
}
