using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Mission;

/// <summary>
/// Shows the player's form through a building that stands between it and the camera: every part of every form gets
/// a see-through twin, switched on only while a building hides the form's middle from the camera. Sits on the main
/// camera, after the follow camera, so it tests the camera's place of this frame.
/// </summary>
public sealed class FormSilhouette : ScriptComponent
{
    public static readonly Material Outline = new("FormSilhouette", new Rgba(0.45f, 0.9f, 1f, 0.42f))
    {
        Unlit = true,
        ShowsThrough = true,
        Emissive = new Rgba(0.2f, 0.5f, 0.6f),
    };

    /// <summary>The player's forms.</summary>
    public SceneObject[] Forms { get; set; } = Array.Empty<SceneObject>();
    /// <summary>The form in play now.</summary>
    public Func<SceneObject?>? Subject { get; set; }

    readonly List<List<SceneObject>> _twins = new();
    readonly List<MeshRenderer> _found = new();
    int _shown = -1;
    double _hiddenUntil;

    /// <summary>The outline stays this long after the form came back into view.</summary>
    public const float HoldSeconds = 0.3f;

    /// <summary>The index of the form whose outline shows, or -1.</summary>
    public int Shown => _shown;

    protected override void OnStarted()
    {
        foreach (var form in Forms)
        {
            var twins = new List<SceneObject>();
            _found.Clear();
            Collect(form.Transform);
            foreach (var r in _found)
            {
                var twin = Scene.CreateObject(r.SceneObject.Name + "Outline", r.Transform);
                twin.AddComponent(new MeshRenderer { Mesh = r.Mesh, Material = Outline });
                twins.Add(twin);
            }
            _twins.Add(twins);
        }
        _found.Clear();
        // Shown once while the level loads, so that the first time a wall hides the form costs nothing in play.
        for (int i = 0; i < _twins.Count; i++) Show(i, true);
        for (int i = 0; i < _twins.Count; i++) Show(i, false);
    }

    void Collect(Transform t)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { Mesh: not null } r) _found.Add(r);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    protected override void OnLateFrameTick()
    {
        var form = Subject?.Invoke();
        int index = form == null ? -1 : Array.IndexOf(Forms, form);
        bool hidden = index >= 0 && form!.ActiveInHierarchy && Hidden(form);
        if (hidden) _hiddenUntil = Time.Time + HoldSeconds;
        // A lamp post or a corner crossing the line for a moment should not make the outline flicker.
        else if (index >= 0 && index == _shown && form!.ActiveInHierarchy && Time.Time < _hiddenUntil) hidden = true;
        if (!hidden) index = -1;
        if (index == _shown) return;
        if (_shown >= 0) Show(_shown, false);
        if (index >= 0) Show(index, true);
        _shown = index;
    }

    void Show(int index, bool on)
    {
        foreach (var t in _twins[index]) t.SetActive(on);
    }

    /// <summary>Whether a building (something without a body of its own) stands between the camera and the form's middle.</summary>
    bool Hidden(SceneObject form)
    {
        var physics = Scene.Physics;
        if (physics == null) return false;
        var from = Transform.Position;
        var to = FormBounds.WorldCenter(form);
        var line = to - from;
        float length = line.Length();
        if (length < 1f) return false;
        var dir = line / length;
        float travelled = 0f;
        for (int i = 0; i < 4 && travelled < length; i++)
        {
            if (!physics.Raycast(from + dir * travelled, dir, length - travelled, out var hit)) return false;
            float at = travelled + hit.Distance;
            if (hit.Collider.AttachedBody == null) return at < length - 0.5f;
            travelled = at + 0.05f;
        }
        return false;
    }
}
