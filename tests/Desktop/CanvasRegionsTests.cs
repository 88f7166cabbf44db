using IronWarden.Desktop.Ui;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class CanvasRegionsTests
{
    const int W = 64, H = 48;

    /// <summary>
    /// Runs one whole frame. The id tells which element it is, and the key stands for its content:
    /// same id with a new key means the element must be painted again.
    /// </summary>
    static void Frame(CanvasRegions regions, params (object Id, int Key, PixelRect Bounds)[] elements)
    {
        regions.Begin(W, H);
        foreach (var (id, key, bounds) in elements) regions.Add(id, key, bounds);
        regions.End();
    }

    /// <summary>
    /// Left and top edges belong to the rectangle, right and bottom do not. Boxes that meet at x =
    /// 10 therefore share no pixel, and one from x 3 to 3 covers nothing.
    /// </summary>
    static bool Inside(PixelRect r, int x, int y) => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1;

    public static TheoryData<PixelRect[]> Layouts => new()
    {
        // A panel with a label inside it and a bar crossing its edge; two boxes side by side; one off the screen's edge.
        new[] { new PixelRect(2, 2, 30, 20), new PixelRect(5, 5, 25, 12), new PixelRect(20, 15, 50, 18) },
        new[] { new PixelRect(0, 0, 10, 10), new PixelRect(10, 0, 20, 10), new PixelRect(0, 10, 20, 30) },
        new[] { new PixelRect(-8, 40, 20, 60), new PixelRect(30, 30, 31, 31), new PixelRect(3, 3, 3, 9) },
        // Staircase and a ring: corners the cover must not fill in.
        new[] { new PixelRect(0, 0, 16, 8), new PixelRect(8, 8, 24, 16), new PixelRect(16, 16, 32, 24) },
        new[] { new PixelRect(10, 10, 50, 14), new PixelRect(10, 34, 50, 38), new PixelRect(10, 10, 14, 38), new PixelRect(46, 10, 50, 38) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_layer_is_laid_once_on_every_covered_pixel_and_nowhere_else(PixelRect[] bounds)
    {
        var regions = new CanvasRegions();
        regions.Begin(W, H);
        for (int i = 0; i < bounds.Length; i++) regions.Add(new object(), i, bounds[i]);
        regions.End();

        // Scans the screen alone, so for the box (-8, 40, 20, 60) just x 0 to 19 and y 40 to 47
        // are looked at.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int laid = 0;
                foreach (var c in regions.Cover) if (Inside(c, x, y)) laid++;
                bool covered = bounds.Any(b => Inside(b, x, y));
                // Overlap must not count twice: pixel (6, 6) of the first layout lies in both
                // panel and label, yet is laid once.
                Assert.True(laid == (covered ? 1 : 0), $"pixel ({x}, {y}) is laid {laid} times, covered: {covered}");
            }
    }

    [Fact]
    public void Only_what_changed_is_painted_again_and_a_new_list_or_size_paints_all()
    {
        object panel = new(), label = new(), bar = new();
        var regions = new CanvasRegions();
        var panelAt = new PixelRect(0, 0, 40, 20);
        var labelAt = new PixelRect(4, 4, 30, 12);
        var barAt = new PixelRect(4, 30, 60, 34);

        Frame(regions, (panel, 1, panelAt), (label, 1, labelAt), (bar, 1, barAt));
        Assert.True(regions.AllDirty); // the first frame paints everything

        Frame(regions, (panel, 1, panelAt), (label, 1, labelAt), (bar, 1, barAt));
        Assert.False(regions.AllDirty);
        Assert.Equal(0, regions.Dirty.Length);

        // The label's text changes: its pixels only, not the bar's.
        Frame(regions, (panel, 1, panelAt), (label, 2, labelAt), (bar, 1, barAt));
        Assert.False(regions.AllDirty);
        Assert.Equal(new[] { labelAt }, regions.Dirty.ToArray());

        // The bar moves: where it was and where it is now.
        var moved = new PixelRect(4, 36, 60, 40);
        Frame(regions, (panel, 1, panelAt), (label, 2, labelAt), (bar, 1, moved));
        Assert.Equal(new[] { barAt, moved }, regions.Dirty.ToArray());
        Assert.Contains(moved, regions.Cover.ToArray());

        // An element gone: only what it covered.
        Frame(regions, (panel, 1, panelAt), (label, 2, labelAt));
        Assert.False(regions.AllDirty);
        Assert.Equal(new[] { moved }, regions.Dirty.ToArray());
        Assert.DoesNotContain(moved, regions.Cover.ToArray());

        // A new order, a new window size, a lost layer: everything.
        Frame(regions, (label, 2, labelAt), (panel, 1, panelAt));
        Assert.True(regions.AllDirty);
        Frame(regions, (label, 2, labelAt), (panel, 1, panelAt));
        Assert.False(regions.AllDirty);
        regions.Begin(W * 2, H);
        regions.Add(label, 2, labelAt);
        regions.Add(panel, 1, panelAt);
        regions.End();
        Assert.True(regions.AllDirty);
        regions.Invalidate();
        regions.Begin(W * 2, H);
        regions.Add(label, 2, labelAt);
        regions.Add(panel, 1, panelAt);
        regions.End();
        Assert.True(regions.AllDirty);
    }

    [Fact]
    public void An_element_that_appears_or_goes_repaints_only_its_own_pixels_wherever_it_stands_in_the_order()
    {
        object panel = new(), label = new(), bar = new(), notice = new(), marker = new();
        var panelAt = new PixelRect(0, 0, 40, 20);
        var labelAt = new PixelRect(4, 4, 30, 12);
        var barAt = new PixelRect(4, 30, 60, 34);
        var noticeAt = new PixelRect(20, 22, 44, 28);
        var markerAt = new PixelRect(50, 2, 58, 10);
        var regions = new CanvasRegions();
        Frame(regions, (panel, 1, panelAt), (label, 1, labelAt), (bar, 1, barAt));
        Frame(regions, (panel, 1, panelAt), (label, 1, labelAt), (bar, 1, barAt));

        // A notice comes up between the label and the bar, and a marker on top of everything, in one frame.
        Frame(regions, (panel, 1, panelAt), (label, 1, labelAt), (notice, 1, noticeAt), (bar, 1, barAt), (marker, 1, markerAt));
        Assert.False(regions.AllDirty);
        Assert.Equal(new[] { noticeAt, markerAt }, regions.Dirty.ToArray());
        Assert.Contains(noticeAt, regions.Cover.ToArray());

        // It stays: nothing to paint. The marker's text changes while the notice goes: those two only.
        Frame(regions, (panel, 1, panelAt), (label, 1, labelAt), (notice, 1, noticeAt), (bar, 1, barAt), (marker, 1, markerAt));
        Assert.Equal(0, regions.Dirty.Length);
        Frame(regions, (panel, 1, panelAt), (label, 1, labelAt), (bar, 1, barAt), (marker, 2, markerAt));
        Assert.False(regions.AllDirty);
        Assert.Equal(new[] { noticeAt, markerAt }, regions.Dirty.ToArray());

        // The first element of the list goes and a new one takes the lead: their pixels, nothing else.
        var flashAt = new PixelRect(0, 40, 64, 48);
        Frame(regions, (notice, 3, flashAt), (label, 1, labelAt), (bar, 1, barAt), (marker, 2, markerAt));
        Assert.False(regions.AllDirty);
        Assert.Equal(new[] { flashAt, panelAt }, regions.Dirty.ToArray());
    }

    [Fact]
    public void Many_small_changes_are_merged_but_every_changed_pixel_stays_dirty()
    {
        var ids = Enumerable.Range(0, 12).Select(_ => new object()).ToArray();
        // Boxes of 3 by 2 pixels on a diagonal, 5 right and 3 down each time. None overlap, and
        // the last, (55, 33, 58, 35), still fits the 64 by 48 screen.
        PixelRect At(int i) => new(i * 5, i * 3, i * 5 + 3, i * 3 + 2);
        var regions = new CanvasRegions();
        Frame(regions, ids.Select((id, i) => (id, 0, At(i))).ToArray());
        // All twelve keys go from 0 to 1 while the places stay, giving twelve separate changes in
        // one frame.
        Frame(regions, ids.Select((id, i) => (id, 1, At(i))).ToArray());

        Assert.InRange(regions.Dirty.Length, 1, CanvasRegions.MaxDirty);
        for (int i = 0; i < ids.Length; i++)
        {
            var r = At(i);
            for (int y = r.Y0; y < r.Y1; y++)
                for (int x = r.X0; x < r.X1; x++)
                {
                    bool dirty = false;
                    // It does not matter which rectangle holds the pixel, since merging may have
                    // joined it with its neighbours.
                    foreach (var d in regions.Dirty) dirty |= Inside(d, x, y);
                    Assert.True(dirty, $"pixel ({x}, {y}) of element {i} changed but is not painted again");
                }
        }
        // Dirty regions never overlap: each pixel is cleared and painted once.
        var all = regions.Dirty.ToArray();
        // Starting b after a tests a pair once and never a rectangle against itself.
        for (int a = 0; a < all.Length; a++)
            for (int b = a + 1; b < all.Length; b++) Assert.False(all[a].Overlaps(all[b]));
    }
}
