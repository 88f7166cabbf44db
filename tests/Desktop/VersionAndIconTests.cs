/*
 * Checks what identifies the built program: its version, the first line of its log and its window
 * icon. The version in GameInfo is the reference that the assemblies, the main menu label and the
 * log line are compared with. The log test starts a bare Engine on a temporary folder; the icon
 * test reads pixels of the loaded image.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using IronWarden.Desktop.Hosting;
using IronWarden.Game;
using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.UI;
using IronWarden.Tests.FrontEnd;
using Raylib_cs;
using Xunit;

namespace IronWarden.Tests.Desktop;

public sealed class VersionAndIconTests
{
    [Fact]
    public void Every_assembly_carries_one_version_and_the_main_menu_shows_it()
    {
        // 1.2.0 at a tag, 1.2.0+3.abc1234 after it, 0.0.0-abc1234 without one (".dirty" with uncommitted changes).
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(\+\d+\.[0-9a-f]{7,}(\.dirty)?|\+dirty|-[0-9a-f]{7,}(\.dirty)?|-unknown)?$"), GameInfo.Version);
        // Each type stands for the assembly that defines it.
        foreach (var type in new[] { typeof(Engine), typeof(GameInfo), typeof(DesktopHost) })
        {
            var assembly = type.Assembly;
            Assert.Equal(GameInfo.Version, assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion);
            // The assembly version has four numeric parts and no suffix: 1.2.0+3.abc1234 must give
            // 1.2.0.0.
            Assert.Equal(Regex.Match(GameInfo.Version, @"^\d+\.\d+\.\d+").Value + ".0", assembly.GetName().Version!.ToString());
        }

        using var host = FrontEndHost.Start(GameScenes.MainMenu);
        var label = host.Scene.Find("Version")!.GetComponent<TextLabel>()!;
        Assert.Equal("IronWarden " + GameInfo.Version, label.Text);
    }

    [Fact]
    public void The_log_starts_with_the_line_it_is_given_before_anything_the_start_reports()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironwarden-first-line-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Broken JSON makes the engine report an error while it starts, which gives the first
            // line something to come before.
            File.WriteAllText(Path.Combine(dir, PlayerOptions.FileName), "{ broken");
            var line = DesktopHost.FirstLogLine(dir);
            // An expected error still counts in ErrorCount. The engine is disposed before the log
            // is read.
            using (var engine = new Engine(new SceneList(), new EngineOptions { DataDir = dir, EchoInfo = false, FirstLogLine = line, ExpectedErrors = new[] { "is damaged" } }))
                Assert.Equal(1, engine.Log.ErrorCount);
            var lines = File.ReadAllLines(Path.Combine(dir, "game.log"));
            // Only the end is compared, because the log puts its own prefix before the level.
            Assert.EndsWith(" INFO " + line, lines[0]);
            Assert.StartsWith("IronWarden " + GameInfo.Version + " on ", line);
            Assert.Contains("damaged", lines[1]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_program_carries_its_window_icon()
    {
        // The image holds native memory that the garbage collector does not free, hence the unload
        // in finally.
        var image = WindowIcon.Load();
        try
        {
            Assert.Equal((256, 256, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
            // Opaque in the middle (the helmet), clear in the corner (the rounded square).
            Assert.Equal(255, Raylib.GetImageColor(image, 128, 128).A);
            Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
