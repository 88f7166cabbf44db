using IronWarden.Desktop.Hosting;
using Xunit;

namespace IronWarden.Tests.Desktop;

public sealed class ScreenshotNoticeTests
{
    [Theory]
    [InlineData("/data/shot.png", 40, "/data/shot.png")]           // fits whole
    [InlineData("/home/player/data/shot.png", 16, "...data/shot.png")] // loses its start, keeps the file name
    [InlineData("/x", 1, "...")]                                    // nothing fits beside the dots
    public void A_long_path_keeps_its_end(string path, float width, string shown) =>
        Assert.Equal(shown, ScreenshotNotice.Fit(path, width, s => s.Length)); // one pixel a character

    [Fact]
    public void The_sign_stands_for_two_seconds_from_each_screenshot()
    {
        var notice = new ScreenshotNotice();
        Assert.False(notice.IsShown(0));
        notice.Show("/data/a.png", 10);
        Assert.True(notice.IsShown(10) && notice.IsShown(11.99));
        Assert.False(notice.IsShown(12));
        notice.Show("/data/b.png", 11.5); // a second one starts the two seconds again
        Assert.True(notice.IsShown(13));
        Assert.Equal("/data/b.png", notice.Path);
    }
}
