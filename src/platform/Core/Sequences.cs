using System.Collections;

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
    /// <summary>In the runner's list (a finished one stays there until the runner's next step).</summary>
    internal bool Listed;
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

    internal Sequence Start(ScriptComponent owner, IEnumerator<Wait> routine, Sequence? reuse = null)
    {
        Sequence s;
        if (reuse is { Finished: true, Listed: false } && reuse.Owner == owner)
        {
            s = reuse;
            s.Routine = routine;
            s.Finished = false;
            s.ResumeAt = 0;
            s.NotBeforeFrame = 0;
        }
        else s = new Sequence(owner, routine);
        if (!Advance(s)) return s;
        s.Listed = true;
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
        _running.RemoveAll(static s =>
        {
            if (!s.Finished) return false;
            s.Listed = false;
            return true;
        });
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
            // An exception ends just this sequence, and the loop in Step goes on to the others.
            _scene.Engine.Log.ErrorWithTrace($"Timed sequence of {s.Owner.GetType().Name} on '{s.Owner.Name}' failed: {e.Message}", e);
            more = false;
        }
        // Finished can turn true inside MoveNext when a listed routine stops its own owner's
        // sequences; the wait it yields is then ignored.
        if (!more || s.Finished)
        {
            s.Finished = true;
            return false;
        }
        var clock = _scene.Engine.Clock;
        var w = s.Routine.Current;
        // At frame 100 and time 2.0, a 0.5 second wait gives frame 101 and time 2.5, and Step
        // needs both; a one-frame wait sets the time to 0, which leaves the frame as the limit.
        s.NotBeforeFrame = clock.FrameCount + 1;
        s.ResumeAt = w.OneFrame ? 0f : clock.Time + w.Seconds;
        return true;
    }

    internal void Clear()
    {
        foreach (var s in _running)
        {
            s.Finished = true;
            s.Listed = false;
        }
        _running.Clear();
    }
}

/// <summary>
/// A timed sequence made of steps, each run and then followed by its wait (the last one by none). It is kept and run
/// again instead of being written as a new routine each time, so that something started often (a form change) costs
/// no memory when it starts.
/// </summary>
public sealed class TimedSteps : IEnumerator<Wait>
{
    readonly Action[] _steps;
    readonly float[] _waits;
    int _next = -1;

    /// <summary><paramref name="waitsAfter"/>[i] is the wait after step i; there is one fewer wait than steps.</summary>
    public TimedSteps(Action[] steps, float[] waitsAfter)
    {
        if (steps.Length == 0 || waitsAfter.Length != steps.Length - 1)
            throw new ArgumentException("One wait between each two steps.", nameof(waitsAfter));
        _steps = steps;
        _waits = waitsAfter;
    }

    /// <summary>Started and not yet through its last step.</summary>
    public bool InUse => _next >= 0 && _next < _steps.Length;

    /// <summary>From its first step again; one still in use gives a fresh copy instead, leaving the other as it was.</summary>
    public TimedSteps Restart()
    {
        var s = InUse ? new TimedSteps(_steps, _waits) : this;
        s._next = 0;
        return s;
    }

    public Wait Current { get; private set; }
    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (!InUse) return false;
        int i = _next++;
        if (i < _waits.Length)
        {
            _steps[i]();
            Current = Wait.ForSeconds(_waits[i]);
            return true;
        }
        _next = _steps.Length;
        _steps[i]();
        return false;
    }

    public void Reset() => _next = 0;

    public void Dispose() => _next = _steps.Length;
}
