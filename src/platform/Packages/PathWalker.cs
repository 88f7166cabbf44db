using System.Numerics;

namespace IronWarden.Platform.Packages;

/// <summary>
/// Moves its object along a route of world points at a steady speed, turning it to face the way it travels.
/// Pausing keeps the place on the route; resuming continues from there. Pausing twice or resuming twice changes nothing.
/// </summary>
public sealed class PathWalker : ScriptComponent
{
    Vector3[] _points = Array.Empty<Vector3>();
    int _next;
    bool _placed;

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 8f;

    /// <summary>Go round again after the last point; otherwise stop there.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Turn the object to its direction of travel.</summary>
    public bool FaceTravel { get; set; } = true;

    /// <summary>Ignore the height of the route while facing, so ground walkers stay upright.</summary>
    public bool FlatFacing { get; set; } = true;

    /// <summary>Put the object on the first point when it starts, rather than walking there from where it stands.</summary>
    public bool StartOnRoute { get; set; } = true;

    public bool IsPaused { get; private set; }
    public bool Finished { get; private set; }
    public int PauseCount { get; private set; }
    public int ResumeCount { get; private set; }

    /// <summary>Index of the point being walked to.</summary>
    public int NextPoint => _next;

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Sets the route and starts it from its first point.</summary>
    public void SetRoute(Vector3[] points, int startIndex = 0)
    {
        _points = points ?? Array.Empty<Vector3>();
        _next = _points.Length == 0 ? 0 : Math.Clamp(startIndex, 0, _points.Length - 1);
        _placed = false;
        Finished = false;
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        PauseCount++;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        ResumeCount++;
    }

    protected override void OnFrameTick() => Advance(Time.DeltaTime);

    /// <summary>Walks <paramref name="dt"/> seconds along the route.</summary>
    public void Advance(float dt)
    {
        if (_points.Length == 0 || IsPaused || Finished || dt <= 0f) return;
        var t = Transform;
        if (!_placed)
        {
            _placed = true;
            if (StartOnRoute)
            {
                t.Position = _points[_next];
                if (_points.Length == 1) { Finished = !Loop; return; }
                _next = (_next + 1) % _points.Length;
            }
        }
        var pos = t.Position;
        float budget = Speed * dt;
        var heading = Vector3.Zero;
        // Several short legs may be passed in one long frame.
        for (int guard = 0; guard < _points.Length + 1 && budget > 0f; guard++)
        {
            var goal = _points[_next];
            var to = goal - pos;
            float dist = to.Length();
            if (dist > 1e-5f) heading = to / dist;
            if (dist > budget)
            {
                pos += heading * budget;
                budget = 0f;
                break;
            }
            pos = goal;
            budget -= dist;
            if (_next + 1 >= _points.Length)
            {
                if (!Loop) { Finished = true; break; }
                _next = 0;
            }
            else _next++;
        }
        t.Position = pos;
        if (FaceTravel)
        {
            if (FlatFacing) heading.Y = 0f;
            if (heading.LengthSquared() > 1e-8f) t.Rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
        }
    }
}
