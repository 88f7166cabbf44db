namespace IronWarden.Platform.UI;

/// <summary>
/// Listeners of a button or joystick event. Each runs on its own: one that throws is logged and the others, and the
/// rest of the frame, still run. Adding or removing a listener while they run counts from the next time. Raising
/// allocates nothing, so a held stick can raise every frame.
/// </summary>
internal sealed class Callbacks<T> where T : Delegate
{
    // Listeners come and go in place (an object's scripts join and leave as it is switched on and off): only a removal
    // while they run, or more listeners than ever, takes a new array.
    T?[] _items = Array.Empty<T>();
    int _count;
    int _running;

    public int Count => _count;

    public void Add(T? d)
    {
        if (d == null) return;
        // An addition goes past the end that a running pass sees, so it can go in place even then.
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        _items[_count++] = d;
    }

    public void Remove(T? d)
    {
        if (d == null || _count == 0) return;
        int i = Array.LastIndexOf(_items, d, _count - 1, _count);
        if (i < 0) return;
        if (_running > 0)
        {
            // A pass over the listeners is under way and keeps the array it has.
            var next = new T?[_items.Length];
            Array.Copy(_items, 0, next, 0, i);
            Array.Copy(_items, i + 1, next, i, _count - i - 1);
            _items = next;
            _count--;
            return;
        }
        Array.Copy(_items, i + 1, _items, i, _count - i - 1);
        _items[--_count] = null;
    }

    /// <summary>A pass over the listeners as they stand now; changes made during it count from the next pass.</summary>
    public Pass Run()
    {
        _running++;
        return new Pass(this, _items, _count);
    }

    internal readonly ref struct Pass
    {
        readonly Callbacks<T> _owner;
        readonly T?[] _items;

        public Pass(Callbacks<T> owner, T?[] items, int count)
        {
            _owner = owner;
            _items = items;
            Count = count;
        }

        public int Count { get; }
        public T this[int i] => _items[i]!;

        public void Dispose() => _owner._running--;
    }
}

internal static class CallbackGuard
{
    public static void Report(Log log, string what, Exception e) =>
        log.Error($"{what} failed: {e.GetType().Name}: {e.Message}");
}
