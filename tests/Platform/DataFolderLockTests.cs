using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.Platform;

/// <summary>
/// Why the lock file could not be opened decides what the player is told: only a lock that another process holds
/// means "another window"; a read-only file system (which fails the same call) means nothing can be saved here.
/// </summary>
public sealed class DataFolderLockTests
{
    [Theory]
    [InlineData(11, true)]   // EWOULDBLOCK: another window holds the lock
    [InlineData(30, false)]  // EROFS: a read-only file system
    [InlineData(13, false)]  // EACCES
    [InlineData(28, false)]  // ENOSPC
    [InlineData(5, false)]   // EIO
    public void Only_a_lock_held_elsewhere_counts_as_another_window_on_linux(int error, bool heldElsewhere)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(heldElsewhere, DataFolder.HeldElsewhere(new IOException("lock", error)));
    }

    [Fact]
    public void A_second_open_of_the_same_folder_is_read_only_and_the_first_is_not()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var first = DataFolder.Open(dir);
            using var second = DataFolder.Open(dir);
            Assert.False(first.ReadOnly);
            Assert.True(second.ReadOnly);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
