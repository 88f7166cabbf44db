/*
 * Runs a complete simulated game host on a temporary data folder and checks what the settings
 * store reads, writes, repairs and reports there. A typical test plants or damages settings.json
 * and its .bak, starts a host, changes values through host.Settings, then looks at memory, the log
 * and the files. Starting another host on the same folder stands for a restart when the first has
 * been disposed, and for a second game window when it has not, so the point at which a host is
 * disposed is part of what is tested. Write failures are provoked through the static
 * SafeFile.SimulateFullDisk switch, which a test must turn off again itself.
 */
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the GUID gives each
    /// case its own folder. The path is only computed here: a test that plants files has to create
    /// the directory before it starts a host.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironwarden-settings-" + Guid.NewGuid().ToString("N"));
    string SettingsFile => Path.Combine(_dir, "settings.json");

    /// <summary>Errors these tests provoke on purpose; each test asserts on the ones it expects.</summary>
    static readonly string[] Provoked = ["Settings", "Another IronWarden window"];

    /// <summary>
    /// Starts a host on this test's folder. Errors passed in are added to Provoked, not put in its
    /// place. The caller owns the result and must dispose it before calling again if the second
    /// host is to count as a restart.
    /// </summary>
    SimulationHost Host(params string[] expectedErrors)
    {
        var host = new SimulationHost(new SceneList().Add("test", _ => { }), dataDir: _dir, expectedErrors: [.. Provoked, .. expectedErrors]);
        host.Start(0);
        return host;
    }

    /// <summary>
    /// xUnit calls this after the test method has returned, so hosts held by using are closed by
    /// then. DirectoryNotFoundException is an IOException, so a folder that was never created is
    /// tolerated as well.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_restart_without_an_explicit_save()
    {
        // The block form closes this host before the file is parsed and before the next host opens
        // the folder. No Flush is called, so the values have to reach the disk through the sets,
        // the step or the disposal.
        using (var host = Host())
        {
            host.Settings.SetInt("Coins", 1500);
            host.Settings.SetInt("LevelOpen", 7);
            host.Settings.SetFloat("volume", 0.25f);
            host.Settings.SetString("name", "Warden");
            host.Step();
        }
        // The file names its layout; a file without that name (the first layout) reads the same, as every other test shows.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(SettingsFile)))
            Assert.Equal(SettingsStore.FormatVersion, doc.RootElement.GetProperty(SettingsStore.VersionKey).GetInt32());
        using var again = Host();
        // The version entry sits in the same JSON object as the settings, but must not show up as
        // a setting.
        Assert.False(again.Settings.HasKey(SettingsStore.VersionKey));
        Assert.Equal(1500, again.Settings.GetInt("Coins"));
        Assert.Equal(7, again.Settings.GetInt("LevelOpen"));
        Assert.Equal(0.25f, again.Settings.GetFloat("volume"));
        Assert.Equal("Warden", again.Settings.GetString("name"));
        Assert.Equal(0, again.Settings.GetInt("Robot"));
    }

    /// <summary>
    /// The first two rows are not JSON at all. The others parse but are unusable: an array as a
    /// value, an array as the root, and 99999999999, which is above the int limit of 2147483647.
    /// Coins comes from the backup where that is readable, otherwise it reads as the default 0.
    /// </summary>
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
        // Assert.Single also returns the one match. The pattern does not match a set-aside backup,
        // whose name has .bak before .damaged-, so the row with two broken files still finds one
        // here.
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        // The store works on: a new value is kept across the next start.
        host.Settings.SetInt("Gems", 3);
        // Closed by hand so that the next host is a restart and not a second window. The using
        // disposes it once more at the end of the method, so Dispose has to bear a second call.
        host.Dispose();
        using var again = Host();
        Assert.Equal(3, again.Settings.GetInt("Gems"));
        // The coins taken from the backup must have been written to the main file along with Gems,
        // not just held in memory.
        Assert.Equal(coins, again.Settings.GetInt("Coins"));
    }

    static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);
    /// <summary>
    /// Glues raw bytes between pieces of text. Encoding a string to UTF-8 always yields valid
    /// UTF-8, so the invalid sequences in the rows below cannot come from Bytes.
    /// </summary>
    static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Two outcomes are told apart. If the structure is readable, Tank1 stays 5 from the main file
    /// and just the bad key is taken from the backup (40) or dropped (0). If a stray byte between
    /// values breaks the structure, both keys come from the backup (1 and 40), or are lost without
    /// one (0 and 0). In the text row, 0xC3 opens a two-byte sequence that 0x28 cannot continue,
    /// which spoils name alone, so Coins stays 2. 4294967296 is 2 to the power 32, and 1e39 exceeds
    /// the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, byte[], bool, int, int> BadValues => new()
    {
        // case, settings.json, with an older backup {"Tank1": 1, "Coins": 40}, then Tank1 and Coins read at start-up
        { "true", Bytes("""{"Tank1": 5, "Coins": true}"""), false, 5, 0 },
        { "null", Bytes("""{"Tank1": 5, "Coins": null}"""), false, 5, 0 },
        { "object", Bytes("""{"Tank1": 5, "Coins": {"n": 1}}"""), false, 5, 0 },
        { "beyond 32 bits", Bytes("""{"Tank1": 5, "Coins": 4294967296}"""), false, 5, 0 },
        { "lone surrogate", Bytes("""{"Tank1": 5, "Coins": "\ud800"}"""), false, 5, 0 },
        { "bad value, backup has it", Bytes("""{"Tank1": 5, "Coins": null}"""), true, 5, 40 },
        { "lone surrogate, backup has it", Bytes("""{"Tank1": 5, "Coins": "\ud800"}"""), true, 5, 40 },
        { "invalid UTF-8 in a text", Join(Bytes("""{"Tank1": 5, "Coins": 2, "name": "a"""), [0xC3, 0x28], Bytes("\"}")), true, 5, 2 },
        { "invalid UTF-8 between values", Join(Bytes("""{"Tank1": 5, """), [0xFF], Bytes("\"Coins\": 2}")), true, 1, 40 },
        { "invalid UTF-8, no backup", Join(Bytes("""{"Tank1": 5, """), [0xFF], Bytes("\"Coins\": 2}")), false, 0, 0 },
        { "beyond a float", Bytes("""{"Tank1": 5, "Coins": 1e39}"""), false, 5, 0 },
        { "nested 1,000 deep", Bytes("{\"Tank1\": 5, \"Coins\": " + new string('[', 1000) + new string(']', 1000) + "}"), true, 5, 40 },
        // The file is made in the test: ten megabytes as theory data would be copied into every test case's name.
        { "a 10 MB text", [], true, 5, 40 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_costs_only_its_own_key_and_an_unreadable_file_falls_back_to_the_backup(string what, byte[] file, bool backup, int tank1, int coins)
    {
        // The row is recognised by its name, so the two strings must stay equal. 10 << 20 is
        // 10,485,760 characters; a text that long counts as a bad value, and Coins falls back to
        // 40.
        if (what == "a 10 MB text") file = Bytes("{\"Tank1\": 5, \"Coins\": \"" + new string('x', 10 << 20) + "\"}");
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(SettingsFile, file);
        // Both numbers differ from those in the main file, so the value read shows which file it
        // came from.
        if (backup) File.WriteAllText(SettingsFile + ".bak", """{"Tank1": 1, "Coins": 40}""");

        using (var host = Host())
        {
            Assert.Equal(tank1, host.Settings.GetInt("Tank1"));
            Assert.Equal(coins, host.Settings.GetInt("Coins"));
            // The row's name is passed as the failure message.
            Assert.True(host.Log.ErrorCount > 0, what);
            // What the file held is kept beside it, byte for byte.
            var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
            Assert.Equal(file, File.ReadAllBytes(aside));
            // What was repaired is on disk at once, before any change: a crash now loses nothing.
            if (tank1 != 0)
            {
                // Skipped for the row where nothing could be recovered, since there is no repaired
                // value to look for.
                using var now = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(SettingsFile));
                Assert.Equal(tank1, now.RootElement.GetProperty("Tank1").GetInt32());
                // A key that was lost must be absent from the repaired file, not written as 0.
                Assert.Equal(coins != 0, now.RootElement.TryGetProperty("Coins", out _));
            }
            host.Settings.SetInt("Robot", 2);
        }
        using var again = Host();
        Assert.Equal(tank1, again.Settings.GetInt("Tank1"));
        Assert.Equal(2, again.Settings.GetInt("Robot"));
        // The repair has to be complete: a second start on the same folder finds nothing left to
        // complain about.
        Assert.Equal(0, again.Log.ErrorCount);
    }

    [Fact]
    public void A_byte_order_mark_and_numbers_written_as_text_read_as_they_were_meant()
    {
        Directory.CreateDirectory(_dir);
        // EF BB BF is the UTF-8 byte order mark, which a strict JSON reader rejects. The text " 12
        // " must read as 12 in spite of its spaces.
        File.WriteAllBytes(SettingsFile, Join([0xEF, 0xBB, 0xBF], Bytes("""{"Tank1": "6", "Coins": " 12 ", "Tank2": 3}""")));
        using var host = Host();
        Assert.Equal(6, host.Settings.GetInt("Tank1"));
        Assert.Equal(12, host.Settings.GetInt("Coins"));
        Assert.Equal(3, host.Settings.GetInt("Tank2"));
        // These forms count as valid input, so start-up must not report them as damage.
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Every_save_keeps_the_one_before_as_backup_and_a_restart_reads_the_newest()
    {
        using (var host = Host())
        {
            host.Settings.SetInt("Tank1", 3);
            // Each set saves at once, without a step: the first writes 3, and the second moves
            // that file's content to the backup before writing 4. The backup is read while the
            // host is still running, so closing it plays no part.
            host.Settings.SetInt("Tank1", 4);
            using var bak = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsFile + ".bak"));
            Assert.Equal(3, bak.RootElement.GetProperty("Tank1").GetInt32());
        }
        using var again = Host();
        Assert.Equal(4, again.Settings.GetInt("Tank1"));
    }

    [Fact]
    public void A_non_finite_float_is_refused_and_every_later_save_still_works()
    {
        using (var host = Host())
        {
            host.Settings.SetFloat("volume", 0.5f);
            // JSON has no number for NaN or infinity, so a stored one would spoil later saves of
            // the whole file. The refused sets leave 0.5 in place.
            host.Settings.SetFloat("volume", float.NaN);
            host.Settings.SetFloat("volume", float.PositiveInfinity);
            Assert.Equal(0.5f, host.Settings.GetFloat("volume"));
            // One error for each refused call, so the two are not merged into one entry.
            Assert.Equal(2, host.Log.Recent().Count(e => e.Level == LogLevel.Error && e.Message.Contains("refused")));
            host.Settings.SetInt("Coins", 5);
            Assert.False(host.Settings.SaveFailing);
        }
        using var again = Host();
        Assert.Equal(5, again.Settings.GetInt("Coins"));
        Assert.Equal(0.5f, again.Settings.GetFloat("volume"));
    }

    [Fact]
    public void Both_files_damaged_is_told_apart_from_a_restore_and_keeps_both()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, "{ \"Tank1\": ");
        // The backup breaks off after a comma, so neither file is complete JSON and there is
        // nothing to restore from.
        File.WriteAllText(SettingsFile + ".bak", "{ \"Tank1\": 4,");
        using var host = Host();
        var errors = host.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("both damaged"));
        Assert.DoesNotContain(host.Log.Recent(), e => e.Message.Contains("restored"));
        Assert.Equal("{ \"Tank1\": ", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"))));
        // The main file and the backup are set aside under different names, so one copy cannot
        // overwrite the other.
        Assert.Equal("{ \"Tank1\": 4,", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.bak.damaged-*"))));
        Assert.Equal(0, host.Settings.GetInt("Tank1"));
    }

    [Fact]
    public void On_a_full_disk_the_game_plays_on_and_the_file_keeps_the_last_good_settings()
    {
        using var host = Host();
        host.Settings.SetInt("Tank1", 3);
        // From here writes fail, while the sets still change the values in memory. The step lets
        // the notice pick up the failure before its text is read.
        SafeFile.SimulateFullDisk.Value = true;
        host.Settings.SetInt("Tank1", 4);
        host.Settings.SetInt("Coins", 9);
        host.Step();
        Assert.Equal(SaveProblemNotice.Prefix + "the disk is full or cannot be written", host.Scene.FindComponent<SaveProblemNotice>()!.Shown);
        SafeFile.SimulateFullDisk.Value = false;

        // Turning the fault off does not clear the flag, as no save has succeeded since.
        Assert.True(host.Settings.SaveFailing);
        Assert.Equal(4, host.Settings.GetInt("Tank1"));
        // Two sets failed, for Tank1 and Coins, yet the log holds a single error: a lasting
        // failure is not reported again at each save.
        Assert.Single(host.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("saving to") && e.Message.Contains("failed"));
        Assert.Contains("\"Tank1\": 3", File.ReadAllText(SettingsFile));
        // A failed save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.tmp*"));

        // Room again: the next change writes everything kept in memory.
        host.Settings.SetInt("Gems", 1);
        Assert.False(host.Settings.SaveFailing);
        var text = File.ReadAllText(SettingsFile);
        Assert.Contains("\"Tank1\": 4", text);
        Assert.Contains("\"Coins\": 9", text);
    }

    [Fact]
    public void A_second_window_on_the_folder_says_so_and_never_rolls_progress_back()
    {
        // Not held by using, because it has to outlive the second window and then be closed by
        // hand before the last host starts.
        var first = Host();
        first.Settings.SetInt("Tank1", 2);
        using (var second = Host())
        {
            Assert.False(first.Engine.DataReadOnly);
            Assert.True(second.Engine.DataReadOnly);
            Assert.Contains(second.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.StartsWith("Another IronWarden window is using the data folder", StringComparison.Ordinal));
            second.Step(2);
            Assert.NotNull(second.FindButton("ReadOnlyOk"));
            Assert.True(second.ClickButton("ReadOnlyOk"));
            Assert.Null(second.FindButton("ReadOnlyOk"));
            // Dismissing the notice takes its button away, but the corner mark stays for as long
            // as the window is read-only.
            Assert.True(second.Scene.FindIncludingInactive("Read Only Corner")!.ActiveInHierarchy);

            // The first window wins a level; the second, still on old progress, plays an earlier one and quits.
            first.Settings.SetInt("Tank1", 6);
            // The second window keeps the values it read at its start and does not follow the 6
            // just written by the first.
            Assert.Equal(2, second.Settings.GetInt("Tank1"));
            second.Settings.SetInt("Tank1", 3);
            second.Settings.SetInt("Coins", 50);
            // Changes another file's data: the options must stay unwritten too, which is checked
            // below by the file's absence.
            second.Engine.PlayerOptions.MasterVolume = 0.1f;
            Assert.Null(second.Engine.Analytics.FilePath);
        }
        Assert.Contains("\"Tank1\": 6", File.ReadAllText(SettingsFile));
        Assert.False(File.Exists(Path.Combine(_dir, PlayerOptions.FileName)));
        // The second window did not take over the first one's log either.
        first.Log.Info("still the first window");
        // Closing the first window gives up its hold on the folder, so the later host can write
        // again.
        first.Dispose();
        Assert.Contains("still the first window", File.ReadAllText(Path.Combine(_dir, "game.log")));

        using var later = Host();
        Assert.False(later.Engine.DataReadOnly);
        Assert.Equal(6, later.Settings.GetInt("Tank1"));
        // The 50 coins existed in the read-only window's memory alone and are gone with it.
        Assert.Equal(0, later.Settings.GetInt("Coins"));
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_starts_from_the_backup_and_writes_it_back()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile + ".bak", """{"Tank1": 4, "volume": 0.5, "name": "Warden"}""");
        using (var host = Host())
        {
            Assert.Equal(4, host.Settings.GetInt("Tank1"));
            // The main file is back right after start-up, before any value is set.
            Assert.True(File.Exists(SettingsFile));
            // A value of another type reads as the caller's default, not as 0.
            Assert.Equal(7f, host.Settings.GetFloat("name", 7f));
            // Text reads as a number only if it holds one: " 12 " does in the test above, "Warden"
            // does not and yields the default passed in.
            Assert.Equal(9, host.Settings.GetInt("name", 9));
        }
        // With the backup gone, the 4 read next can come only from the restored main file.
        File.Delete(SettingsFile + ".bak");
        using var again = Host();
        Assert.Equal(4, again.Settings.GetInt("Tank1"));
    }

    [Fact]
    public void Flush_at_shutdown_writes_what_a_failed_save_left_and_broken_text_is_never_stored()
    {
        using (var host = Host())
        {
            host.Settings.SetInt("Tank1", 1);
            SafeFile.SimulateFullDisk.Value = true;
            // This save fails, so 5 is in memory while the file still holds 1.
            host.Settings.SetInt("Tank1", 5);
            SafeFile.SimulateFullDisk.Value = false;
            // The C# escape puts a real lone surrogate in the string, which has no valid UTF-8
            // form. The set is refused, so no accepted change follows the failed save and Flush
            // itself has to write the 5.
            host.Settings.SetString("name", "a\ud800b");
            Assert.Equal("", host.Settings.GetString("name"));
            host.Settings.Flush();
            Assert.False(host.Settings.SaveFailing);
        }
        using var again = Host();
        Assert.Equal(5, again.Settings.GetInt("Tank1"));
        Assert.False(again.Settings.HasKey("name"));
    }

    [Fact]
    public void On_a_full_disk_the_log_says_no_copy_was_kept_rather_than_naming_an_empty_one()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, """{"Tank1": 5, "Coins": true}""");
        // Switched on before the host starts, so that the attempt to set the damaged file aside
        // during start-up fails.
        SafeFile.SimulateFullDisk.Value = true;
        using var host = Host();
        SafeFile.SimulateFullDisk.Value = false;
        Assert.Equal(5, host.Settings.GetInt("Tank1"));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Contains(host.Log.Recent(), e => e.Message.Contains("No copy of the file as it was could be kept"));
        Assert.DoesNotContain(host.Log.Recent(), e => e.Message.Contains("is kept as"));
    }

    [Fact]
    public void A_second_window_changes_nothing_on_disk_even_for_damaged_files()
    {
        using var first = Host();
        // Written after the first host has started, so the damage is met by the second host when
        // it reads the folder.
        File.WriteAllText(SettingsFile, """{"Tank1": 5, "Coins": true}""");
        File.WriteAllText(Path.Combine(_dir, PlayerOptions.FileName), "{ broken");
        // Sorted because GetFiles promises no order. Comparing the names before and after would
        // reveal any set-aside copy, backup or temporary file the second window made.
        var before = Directory.GetFiles(_dir).Order().ToArray();
        using (var second = Host("Options file"))
        {
            Assert.True(second.Engine.DataReadOnly);
            // Reading still skips the bad value and keeps the good one; the repair just stays in
            // memory.
            Assert.Equal(5, second.Settings.GetInt("Tank1"));
        }
        Assert.Equal(before, Directory.GetFiles(_dir).Order().ToArray());
        Assert.Equal("""{"Tank1": 5, "Coins": true}""", File.ReadAllText(SettingsFile));
        Assert.Equal("{ broken", File.ReadAllText(Path.Combine(_dir, PlayerOptions.FileName)));
    }

    [Fact]
    public void A_directory_where_the_settings_go_is_moved_aside_and_one_that_appears_later_is_told_to_the_player()
    {
        Directory.CreateDirectory(SettingsFile);
        using var host = Host();
        host.Settings.SetInt("Tank1", 2);
        Assert.False(host.Settings.SaveFailing);
        // The obstacle is renamed as a directory, so it is searched for with GetDirectories.
        Assert.Single(Directory.GetDirectories(_dir, "settings.json.damaged-*"));

        // The set above has put a file here, and CreateDirectory throws when a file has that name.
        File.Delete(SettingsFile);
        Directory.CreateDirectory(SettingsFile);
        host.Settings.SetInt("Tank1", 3);
        host.Step();
        Assert.True(host.Settings.SaveFailing);
        Assert.Equal(SaveProblemNotice.Prefix + "settings.json is a directory, not a file", host.Scene.FindComponent<SaveProblemNotice>()!.Shown);
        Assert.True(host.Scene.FindIncludingInactive("Save Problem Line")!.ActiveInHierarchy);
        Assert.Contains(host.Log.Recent(), e => e.Message.Contains("Progress is not being saved until it is moved away"));

        // This overload throws on a directory that is not empty, so it also shows that the failed
        // save put nothing inside.
        Directory.Delete(SettingsFile);
        host.Settings.SetInt("Tank1", 4);
        host.Step();
        // A successful save must withdraw the warning without a restart.
        Assert.Null(host.Scene.FindComponent<SaveProblemNotice>()!.Shown);
        Assert.False(host.Scene.FindIncludingInactive("Save Problem Line")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The game saves as it is played (a coin, a kill counted): each save lays the file out in the room the last one
    /// used and copies the backup through a lent buffer. Before, every save took a 64 kB read buffer for the backup and
    /// a new stream and text for the layout.
    /// </summary>
    [Fact]
    public void Saving_again_and_again_reuses_its_room_and_keeps_every_value()
    {
        using var host = Host();
        var settings = host.Settings;
        settings.SetString("name", "Warden");
        // Six saves run before measuring, so that buffers made on first use and other one-time
        // costs are not counted.
        for (int i = 0; i < 5; i++) settings.SetInt("Coins", i);
        // The counter covers the current thread alone, which works because a set saves before it
        // returns.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            settings.SetInt("Coins", 100 + i);
            settings.SetFloat("volume", i / 4f);
        }
        // Twenty rounds of two sets make 40 saves.
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 40;
        // The file handles and little else (a save made its names and streams again each time: 3 kB).
        Assert.True(perSave < 1024, $"a save allocated {perSave} bytes");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(SettingsFile));
        Assert.Equal(119, doc.RootElement.GetProperty("Coins").GetInt32());
        // The last round has i = 19, giving 100 + 19 = 119 and 19 / 4 = 4.75. The raw text is
        // compared to pin down how the float is written.
        Assert.Equal("4.75", doc.RootElement.GetProperty("volume").GetRawText());
        Assert.Equal("Warden", doc.RootElement.GetProperty("name").GetString());
        using var backup = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(SettingsFile + ".bak"));
        // The final save was the volume's, so the one before it, now the backup, already held
        // Coins 119.
        Assert.Equal(119, backup.RootElement.GetProperty("Coins").GetInt32());
    }
}
