namespace IronWarden.Platform;

/// <summary>What a timed sequence waits for: some seconds of game time, or the next frame.</summary>
public readonly struct Wait
{
    public readonly float Seconds;
    public readonly bool OneFrame;

    Wait(float seconds, bool oneFrame)
    {
        Seconds = seconds;
        OneFrame = oneFrame;
    }

    public static Wait Frame => new(0f, true);

    /// <summary>Waits that many seconds of scaled time; 0 resumes in the next frame.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);
}

public sealed class Sequence
{
    internal Sequence(ScriptComponent owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public ScriptComponent Owner { get; }
    internal IEnumerator<Wait> Routine;
    internal double ResumeAt;
    internal long NotBeforeFrame;
    public bool Finished { get; internal set; }

    /// <summary>Cuts the present wait short: the sequence goes on in the next frame, as if its time were up.</summary>
    public void EndWait() => ResumeAt = 0;
}

/// <summary>All running timed sequences of one scene.</summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> _running = new();
    readonly Scene _scene;

    internal SequenceRunner(Scene scene) => _scene = scene;

    public int Count => _running.Count;

    internal Sequence Start(ScriptComponent owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine);
        if (!Advance(s)) return s;
        _running.Add(s);
        return s;
    }

    internal void StopAll(ScriptComponent owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Finished = true;
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner.SceneObject == obj) _running[i].Finished = true;
    }

    internal void Step()
    {
        var clock = _scene.Engine.Clock;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.Finished) continue;
            if (clock.FrameCount < s.NotBeforeFrame || clock.Time < s.ResumeAt) continue;
            Advance(s);
        }
        _running.RemoveAll(static s => s.Finished);
    }

    bool Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _scene.Engine.Log.ErrorWithTrace($"Timed sequence of {s.Owner.GetType().Name} on '{s.Owner.Name}' failed: {e.Message}", e);
            more = false;
        }
        if (!more || s.Finished)
        {
            s.Finished = true;
            return false;
        }
        var clock = _scene.Engine.Clock;
        var w = s.Routine.Current;
        s.NotBeforeFrame = clock.FrameCount + 1;
        s.ResumeAt = w.OneFrame ? 0f : clock.Time + w.Seconds;
        return true;
    }

    internal void Clear()
    {
        foreach (var s in _running) s.Finished = true;
        _running.Clear();
    }
}
