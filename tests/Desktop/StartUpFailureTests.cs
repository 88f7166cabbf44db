/*
 * Runs the built desktop program as a child process under conditions that must stop it, and judges
 * it by exit code, error output and log file. Each test prepares a data path inside its own
 * temporary folder and hands it to RunGame, which waits for the exit.
 */
using System.Diagnostics;
using IronWarden.Desktop.Hosting;
using Xunit;

namespace IronWarden.Tests.Desktop;

/// <summary>Starts the real program where it cannot run and checks that it says why and exits 1, instead of crashing.</summary>
public sealed class StartUpFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases never share this folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironwarden-start-" + Guid.NewGuid().ToString("N"));

    public StartUpFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    static (int code, string stderr) RunGame(string dataDir, bool withDisplay)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "IronWarden.Desktop.dll"), "--data-dir", dataDir, "--frames", "1", "--mute" })
            psi.ArgumentList.Add(a);
        // Changes only the child's copy of the environment; the test process keeps its display.
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        // Standard output is drained in the background while standard error is read; otherwise a
        // full output pipe would block the child and neither side would go on.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        stdout.Wait();
        return (p.ExitCode, stderr);
    }

    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be created")]
    public void A_data_folder_that_cannot_be_used_is_named_and_the_game_exits_1(string where, string says)
    {
        var file = Path.Combine(_dir, "settings-not-a-folder");
        File.WriteAllText(file, "x");
        // No folder can be made beneath a regular file, so this path fails at creation.
        var dataDir = where == "a file" ? file : Path.Combine(file, "data");

        var (code, stderr) = RunGame(dataDir, withDisplay: false);
        Assert.Equal(1, code);
        Assert.Contains("IronWarden: the data folder", stderr);
        Assert.Contains(says, stderr);
        // Lines of a .NET stack trace start this way, so finding one means an unhandled or dumped
        // exception.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var dataDir = Path.Combine(_dir, "data");
        var (code, stderr) = RunGame(dataDir, withDisplay: false);
        Assert.Equal(1, code);
        Assert.Contains("IronWarden: " + DesktopHost.NoDisplayMessage, stderr);
        var log = File.ReadAllLines(Path.Combine(dataDir, "game.log"));
        Assert.Contains(DesktopHost.NoDisplayMessage, string.Join("\n", log));
        // The first line names the program's version, where it runs and the data folder, whatever follows.
        Assert.EndsWith(" INFO " + DesktopHost.FirstLogLine(dataDir), log[0]);
    }
}
