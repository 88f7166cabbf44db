namespace IronWarden.Platform.UI;

/// <summary>
/// Listeners of a button or joystick event. Each runs on its own: one that throws is logged and the others, and the
/// rest of the frame, still run. Adding or removing a listener while they run counts from the next time. Raising
/// allocates nothing, so a held stick can raise every frame.
/// </summary>
internal sealed class Callbacks<T> where T : Delegate
{
    T[] _items = Array.Empty<T>();

    public int Count => _items.Length;

    public void Add(T? d)
    {
        if (d == null) return;
        var next = new T[_items.Length + 1];
        _items.CopyTo(next, 0);
        next[^1] = d;
        _items = next;
    }

    public void Remove(T? d)
    {
        if (d == null) return;
        int i = Array.LastIndexOf(_items, d);
        if (i < 0) return;
        var next = new T[_items.Length - 1];
        Array.Copy(_items, 0, next, 0, i);
        Array.Copy(_items, i + 1, next, i, _items.Length - i - 1);
        _items = next;
    }

    /// <summary>The listeners as they stand now; later changes make a new array.</summary>
    public T[] Snapshot => _items;
}

internal static class CallbackGuard
{
    public static void Report(Log log, string what, Exception e) =>
        log.Error($"{what} failed: {e.GetType().Name}: {e.Message}");
}
