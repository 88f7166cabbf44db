namespace IronWarden.Desktop.Ui;

/// <summary>A rectangle of whole pixels, right and bottom edges exclusive.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Overlaps(in PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelRect Union(in PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public PixelRect ClampTo(int width, int height) =>
        new(Math.Clamp(X0, 0, width), Math.Clamp(Y0, 0, height), Math.Clamp(X1, 0, width), Math.Clamp(Y1, 0, height));

    /// <summary>The whole pixels a rectangle in screen units touches.</summary>
    public static PixelRect Around(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));
}

/// <summary>
/// Which parts of the canvas picture must be painted again: what each drawn element was last frame (its look, as a
/// key, and the pixels it can touch) against what it is now. Every region an element left or entered, or where it
/// changed its look, is dirty, and so is what an element that appeared or went covers; elements that changed their
/// order, or a new window size, make everything dirty.
/// Also keeps the pixels that any element covers as a handful of disjoint rectangles, so that the kept picture is laid
/// over the world exactly once per pixel. No allocation once its arrays have grown to the screen's element count.
/// </summary>
public sealed class CanvasRegions
{
    /// <summary>Dirty rectangles kept apart before they are merged into one; a few is enough for a HUD.</summary>
    public const int MaxDirty = 8;

    object?[] _lastIds = new object?[64], _ids = new object?[64];
    int[] _lastKeys = new int[64], _keys = new int[64];
    PixelRect[] _lastBounds = new PixelRect[64], _bounds = new PixelRect[64];
    int _lastCount, _count;
    int _width, _height;

    readonly PixelRect[] _dirty = new PixelRect[MaxDirty];
    int _dirtyCount;
    bool _coverStale = true;

    // The covered area as disjoint rectangles, rebuilt when bounds change, from a grid over the bounds' own edges.
    PixelRect[] _cover = new PixelRect[64];
    int _coverCount;
    int[] _xs = new int[130], _ys = new int[130];
    bool[] _cells = new bool[130 * 130];

    public int Count => _count;
    public object? IdAt(int i) => _ids[i];
    public PixelRect BoundsAt(int i) => _bounds[i];
    public bool AllDirty { get; private set; } = true;
    public ReadOnlySpan<PixelRect> Dirty => _dirty.AsSpan(0, _dirtyCount);
    public ReadOnlySpan<PixelRect> Cover => _cover.AsSpan(0, _coverCount);

    /// <summary>Starts a frame's list for a screen of this size.</summary>
    public void Begin(int width, int height)
    {
        (_lastIds, _ids) = (_ids, _lastIds);
        (_lastKeys, _keys) = (_keys, _lastKeys);
        (_lastBounds, _bounds) = (_bounds, _lastBounds);
        _lastCount = _count;
        _count = 0;
        _dirtyCount = 0;
        AllDirty = _invalid || width != _width || height != _height;
        _invalid = false;
        _width = width;
        _height = height;
    }

    bool _invalid = true;

    /// <summary>Makes the next frame paint everything again (after the kept picture was lost).</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>One element that draws something, in draw order: who it is, a key of its whole look, its pixels.</summary>
    public void Add(object id, int key, PixelRect bounds)
    {
        bounds = bounds.ClampTo(_width, _height);
        if (_count == _ids.Length)
        {
            Array.Resize(ref _ids, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _bounds, _count * 2);
            Array.Resize(ref _lastIds, _count * 2);
            Array.Resize(ref _lastKeys, _count * 2);
            Array.Resize(ref _lastBounds, _count * 2);
        }
        int i = _count++;
        _ids[i] = id;
        _keys[i] = key;
        _bounds[i] = bounds;
    }

    /// <summary>
    /// Ends the frame's list and works out what is dirty against the last one: an element whose look or pixels
    /// changed dirties where it was and where it is; one that appeared or went dirties only its own pixels (the others
    /// keep their order around it); elements that changed places with each other make everything dirty.
    /// </summary>
    public void End()
    {
        if (!AllDirty) Compare();
        if (AllDirty)
        {
            _dirtyCount = 0;
            _coverStale = true;
        }
        if (_coverStale) BuildCover();
    }

    // Where each element stood in this frame's list and the last one's (cleared, not remade, every frame).
    readonly Dictionary<object, int> _atNow = new(64, ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, int> _atLast = new(64, ReferenceEqualityComparer.Instance);

    void Compare()
    {
        _atNow.Clear();
        _atLast.Clear();
        for (int i = 0; i < _count; i++) _atNow[_ids[i]!] = i;
        for (int i = 0; i < _lastCount; i++) _atLast[_lastIds[i]!] = i;
        int j = 0;
        for (int i = 0; i < _count; i++)
        {
            var id = _ids[i]!;
            if (!_atLast.TryGetValue(id, out int was))
            {
                // New: its own pixels.
                MarkDirty(_bounds[i]);
                _coverStale = true;
                continue;
            }
            if (was < j)
            {
                AllDirty = true;
                return;
            }
            // What stood before it last frame and is not here now went away; one that is still here moved past it.
            for (; j < was; j++)
            {
                if (_atNow.ContainsKey(_lastIds[j]!))
                {
                    AllDirty = true;
                    return;
                }
                MarkDirty(_lastBounds[j]);
                _coverStale = true;
            }
            j = was + 1;
            if (_lastKeys[was] == _keys[i] && _lastBounds[was] == _bounds[i]) continue;
            if (_lastBounds[was] != _bounds[i]) _coverStale = true;
            MarkDirty(_lastBounds[was]);
            MarkDirty(_bounds[i]);
        }
        for (; j < _lastCount; j++)
        {
            if (_atNow.ContainsKey(_lastIds[j]!))
            {
                AllDirty = true;
                return;
            }
            MarkDirty(_lastBounds[j]);
            _coverStale = true;
        }
    }

    void MarkDirty(PixelRect r)
    {
        if (r.IsEmpty) return;
        // Overlapping regions become one, and so does what that one then overlaps.
        for (int i = 0; i < _dirtyCount; i++)
        {
            if (!_dirty[i].Overlaps(r)) continue;
            r = r.Union(_dirty[i]);
            _dirty[i] = _dirty[--_dirtyCount];
            i = -1;
        }
        if (_dirtyCount == MaxDirty)
        {
            for (int i = 0; i < _dirtyCount; i++) r = r.Union(_dirty[i]);
            _dirtyCount = 0;
        }
        _dirty[_dirtyCount++] = r;
    }

    void BuildCover()
    {
        _coverStale = false;
        _coverCount = 0;
        int n = 0;
        for (int i = 0; i < _count; i++) if (!_bounds[i].IsEmpty) n++;
        if (n == 0) return;
        if (_xs.Length < 2 * n)
        {
            _xs = new int[4 * n];
            _ys = new int[4 * n];
        }
        int nx = 0, ny = 0;
        for (int i = 0; i < _count; i++)
        {
            var b = _bounds[i];
            if (b.IsEmpty) continue;
            _xs[nx++] = b.X0; _xs[nx++] = b.X1;
            _ys[ny++] = b.Y0; _ys[ny++] = b.Y1;
        }
        nx = SortUnique(_xs.AsSpan(0, nx));
        ny = SortUnique(_ys.AsSpan(0, ny));
        int cols = nx - 1, rows = ny - 1;
        if (_cells.Length < cols * rows) _cells = new bool[cols * rows * 2];
        Array.Clear(_cells, 0, cols * rows);
        for (int i = 0; i < _count; i++)
        {
            var b = _bounds[i];
            if (b.IsEmpty) continue;
            int c0 = _xs.AsSpan(0, nx).BinarySearch(b.X0), c1 = _xs.AsSpan(0, nx).BinarySearch(b.X1);
            int r0 = _ys.AsSpan(0, ny).BinarySearch(b.Y0), r1 = _ys.AsSpan(0, ny).BinarySearch(b.Y1);
            for (int r = r0; r < r1; r++)
                for (int c = c0; c < c1; c++) _cells[r * cols + c] = true;
        }
        // Runs of covered cells along each band of rows; a run just like one that ends where this band starts grows it.
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols;)
            {
                if (!_cells[r * cols + c]) { c++; continue; }
                int start = c;
                while (c < cols && _cells[r * cols + c]) c++;
                int x0 = _xs[start], x1 = _xs[c], y0 = _ys[r], y1 = _ys[r + 1];
                bool grown = false;
                for (int k = 0; k < _coverCount && !grown; k++)
                {
                    ref var above = ref _cover[k];
                    if (above.X0 == x0 && above.X1 == x1 && above.Y1 == y0)
                    {
                        above = above with { Y1 = y1 };
                        grown = true;
                    }
                }
                if (grown) continue;
                if (_coverCount == _cover.Length) Array.Resize(ref _cover, _coverCount * 2);
                _cover[_coverCount++] = new PixelRect(x0, y0, x1, y1);
            }
        }
    }

    static int SortUnique(Span<int> v)
    {
        v.Sort();
        int n = 0;
        for (int i = 0; i < v.Length; i++)
            if (n == 0 || v[i] != v[n - 1]) v[n++] = v[i];
        return n;
    }
}
