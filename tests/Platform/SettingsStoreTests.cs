using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironwarden-settings-" + Guid.NewGuid().ToString("N"));
    string SettingsFile => Path.Combine(_dir, "settings.json");

    SimulationHost Host(params string[] expectedErrors)
    {
        var host = new SimulationHost(new SceneList().Add("test", _ => { }), dataDir: _dir, expectedErrors: expectedErrors);
        host.Start(0);
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_restart_without_an_explicit_save()
    {
        using (var host = Host())
        {
            host.Settings.SetInt("Coins", 1500);
            host.Settings.SetInt("LevelOpen", 7);
            host.Settings.SetFloat("volume", 0.25f);
            host.Settings.SetString("name", "Warden");
            host.Step();
        }
        using var again = Host();
        Assert.Equal(1500, again.Settings.GetInt("Coins"));
        Assert.Equal(7, again.Settings.GetInt("LevelOpen"));
        Assert.Equal(0.25f, again.Settings.GetFloat("volume"));
        Assert.Equal("Warden", again.Settings.GetString("name"));
        Assert.Equal(0, again.Settings.GetInt("Robot"));
    }

    public static TheoryData<string, string?, int> DamagedFiles => new()
    {
        // what settings.json holds, what the backup holds (null: none), the coins read at start-up
        { "{ \"Coins\": 12", "{ \"Coins\": 40 }", 40 },
        { "\0\0\0\0", "{ \"Coins\": 40 }", 40 },
        { "{ \"Coins\": [1, 2] }", "{ \"Coins\": 40 }", 40 },
        { "[1, 2, 3]", null, 0 },
        { "{ \"Coins\": 99999999999 }", "also broken", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_is_set_aside_and_start_up_goes_on(string damaged, string? backup, int coins)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, damaged);
        if (backup != null) File.WriteAllText(SettingsFile + ".bak", backup);

        using var host = Host("Settings file", "Settings backup");
        Assert.Equal(coins, host.Settings.GetInt("Coins"));
        Assert.Contains(host.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("damaged"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        // The store works on: a new value is kept across the next start.
        host.Settings.SetInt("Gems", 3);
        host.Dispose();
        using var again = Host();
        Assert.Equal(3, again.Settings.GetInt("Gems"));
        Assert.Equal(coins, again.Settings.GetInt("Coins"));
    }
}
