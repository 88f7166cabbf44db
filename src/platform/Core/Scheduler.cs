namespace IronWarden.Platform;

/// <summary>Calls due after a delay of game time. Pending calls are dropped only when their object is destroyed or the scene goes.</summary>
public sealed class Scheduler
{
    struct Entry
    {
        public SceneObject Owner;
        public Action Action;
        public int Generation;
    }

    // Room for a big fight's worth of pending calls (enemy triggers ask for a shot every frame a target is near), so
    // the queue does not grow while the fight goes on.
    readonly PriorityQueue<Entry, (double due, long seq)> _queue = new(4096);
    readonly Scene _scene;
    long _seq;

    internal Scheduler(Scene scene) => _scene = scene;

    public int Pending => _queue.Count;

    internal void Add(SceneObject owner, Action action, float delay)
    {
        var clock = _scene.Engine.Clock;
        if (float.IsNaN(delay) || delay < 0f) delay = 0f;
        _queue.Enqueue(new Entry { Owner = owner, Action = action, Generation = owner.Generation }, (clock.Time + delay, _seq++));
    }

    internal void RunDue()
    {
        var clock = _scene.Engine.Clock;
        // Calls added while running wait for a later frame, even with no delay.
        long limit = _seq;
        while (_queue.TryPeek(out var e, out var key) && key.due <= clock.Time && key.seq < limit)
        {
            _queue.Dequeue();
            if (e.Owner.IsDestroyed || e.Owner.Generation != e.Generation) continue;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _scene.Engine.Log.ErrorWithTrace($"Scheduled call on '{e.Owner.Name}' failed: {ex.Message}", ex);
            }
        }
    }

    internal void Clear() => _queue.Clear();
}
