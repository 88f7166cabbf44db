/*
 * Checks that the player's options survive the file, bad files and the options screen. The first
 * tests build PlayerOptions directly on a file in a private temporary directory, change values or
 * plant bad content, then build a second instance on the same path to see what was kept. The later
 * ones run a SimulationHost over that directory, work the menu by button, key, mouse and wheel,
 * and check the live options, the captions and often the file as well. Planted content and
 * expected log texts have to be in place before PlayerOptions is constructed, because construction
 * is when the file is read.
 */
using System.Text.Json;
using IronWarden.Desktop.Audio;
using IronWarden.Game;
using IronWarden.Game.Controls;
using IronWarden.Game.FrontEnd;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.FrontEnd;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, and disposes it
/// afterwards, so no case sees another's options file.
/// </summary>
public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Saving options creates the directory by itself, but a test that
    /// plants a file before any save has to create the directory first.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ironwarden-options-" + Guid.NewGuid().ToString("N"));
    string OptionsFile => Path.Combine(_dir, PlayerOptions.FileName);

    /// <summary>
    /// A test that saved nothing has no directory to delete. The DirectoryNotFoundException this
    /// raises is an IOException, so the catch covers it along with files still held open.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Takes the same names that the "keys" and "mouse" objects of the file use as members, such as
    /// "fire".
    /// </summary>
    static GameAction Action(string name) => GameActions.Get(name);

    [Fact]
    public void Options_round_trip_through_the_file_and_run_only_values_stay_out_of_it()
    {
        var log = new Log { EchoInfo = false };
        // No file exists yet, so this starts from the defaults. The changes below reach the file
        // without a call to Save, which is why the test can read it straight afterwards.
        var o = new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices);
        o.MasterVolume = 0.5f;
        o.MusicVolume = 0.25f;
        o.EffectsVolume = 0f;
        o.Fullscreen = true;
        o.Vsync = false;
        o.MaxFps = 144;
        o.Quality = GraphicsQuality.Low;
        o.SetWindowSize(1600, 900);
        Assert.True(o.Keys.TryBind(Action("fire"), Key.K, out _));
        // A command-line value holds for the run only; the file keeps the player's own.
        o.OverrideForRun(x => x.SetWindowSize(800, 600), "window");
        // The override is in force for the running instance, so 800 is seen here, while the
        // 1600x900 set earlier is what the file must give back further down.
        Assert.Equal(800, o.WindowWidth);

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(OptionsFile)))
        {
            var r = doc.RootElement;
            // 0.5 and 0.25 have exact binary forms, so the float that was set and the double read
            // from the file compare equal without a tolerance.
            Assert.Equal(0.5, r.GetProperty("masterVolume").GetDouble());
            Assert.Equal(0.25, r.GetProperty("musicVolume").GetDouble());
            Assert.Equal(0, r.GetProperty("effectsVolume").GetDouble());
            Assert.True(r.GetProperty("fullscreen").GetBoolean());
            Assert.False(r.GetProperty("vsync").GetBoolean());
            Assert.Equal(144, r.GetProperty("maxFps").GetInt32());
            Assert.Equal("low", r.GetProperty("quality").GetString());
            Assert.Equal("K", r.GetProperty("keys").GetProperty("fire").GetString());
            // Only "fire" was rebound, yet "moveForward" is in the file too: bindings still at
            // their default are written out as well.
            Assert.Equal("W", r.GetProperty("keys").GetProperty("moveForward").GetString());
        }

        o.MaxFps = 60; // any later save still leaves the run's window out
        // Reads everything back through the constructor. MaxFps must be the later 60, not the 144
        // checked above, and the width must be 1600, not the run's 800.
        var again = new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices);
        Assert.Equal((0.5f, 0.25f, 0f), (again.MasterVolume, again.MusicVolume, again.EffectsVolume));
        Assert.Equal((true, false, 60, GraphicsQuality.Low), (again.Fullscreen, again.Vsync, again.MaxFps, again.Quality));
        Assert.Equal((1600, 900), (again.WindowWidth, again.WindowHeight));
        Assert.Equal(Key.K, again.Keys.KeyOf(Action("fire")));
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>
    /// Three ways for the whole file to be useless: an object cut off after a comma, valid JSON
    /// whose root is an array and not an object, and NUL characters that are no JSON at all. No
    /// single value can be rescued from these, so every option checked falls back to its default.
    /// </summary>
    [Theory]
    [InlineData("{ \"masterVolume\": 0.3, ")]
    [InlineData("[1, 2]")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_options_file_is_set_aside_and_the_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(OptionsFile, content);
        var log = new Log { EchoInfo = false };
        // The expected text is registered before the constructor logs it. An expected error still
        // counts, so ErrorCount is 1 below and not 0.
        log.Expect("is damaged");
        var o = new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices);

        Assert.Equal(1, log.ErrorCount);
        Assert.Equal((1f, 0.7f, GraphicsQuality.High, false), (o.MasterVolume, o.MusicVolume, o.Quality, o.Fullscreen));
        Assert.True(o.Keys.IsDefault());
        // The damaged file is moved and not copied: its name stays free until the next change is
        // saved, and the content lives on under the ".damaged-" name.
        Assert.False(File.Exists(OptionsFile));
        var aside = Assert.Single(Directory.GetFiles(_dir, PlayerOptions.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // The next change writes a good file again.
        o.MusicVolume = 0.5f;
        // A fresh instance has to read 0.5 where the default is 0.7, so the value can only have
        // come from the newly written file.
        Assert.Equal(0.5f, new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices).MusicVolume);
    }

    static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    public static TheoryData<string, byte[]> BadValues => new()
    {
        // each file also holds "musicVolume": 0.2, which must survive
        { "text for a volume", Bytes("""{ "musicVolume": 0.2, "masterVolume": "loud" }""") },
        { "unknown quality", Bytes("""{ "musicVolume": 0.2, "quality": "ultra" }""") },
        { "number for a flag", Bytes("""{ "musicVolume": 0.2, "fullscreen": 1 }""") },
        { "lone surrogate in a key binding", Bytes("""{ "musicVolume": 0.2, "keys": { "fire": "\ud800", "land": "K" } }""") },
        { "lone surrogate in a name", Bytes("""{ "musicVolume": 0.2, "\ud800": 1 }""") },
        { "invalid UTF-8 in a text", [.. Bytes("""{ "musicVolume": 0.2, "quality": "l"""), 0xC3, 0x28, .. Bytes("\" }")] },
        { "byte-order mark and a deep value", [0xEF, 0xBB, 0xBF, .. Bytes("{ \"musicVolume\": 0.2, \"vsync\": " + new string('[', 1000) + new string(']', 1000) + " }")] },
        { "a window no one could choose", Bytes("""{ "musicVolume": 0.2, "window": "16384x16384" }""") },
        { "unknown difficulty", Bytes("""{ "musicVolume": 0.2, "difficulty": "brutal" }""") },
        { "number for the difficulty", Bytes("""{ "musicVolume": 0.2, "difficulty": 2 }""") },
    };

    // The game's difficulty is kept by the options as it always was: "difficulty" right after "window", one of three
    // names; a file read and written again comes out byte for byte, and a bad name is named in the error.
    [Fact]
    public void The_difficulty_reads_and_writes_as_it_always_has()
    {
        // With no file, the difficulty starts at Normal. Hard and a HUD scale of 1.2 are then set
        // so that both members next to each other in the file differ from their defaults.
        var log = new Log { EchoInfo = false };
        var o = new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices);
        Assert.Equal(Difficulty.Normal, o.Difficulty);
        o.Difficulty = Difficulty.Hard;
        o.HudScale = 1.2f;
        var written = File.ReadAllBytes(OptionsFile);
        var text = System.Text.Encoding.UTF8.GetString(written);
        // Checks order and indentation as well as values, so moving a member in the writer breaks
        // this test. Line endings are normalised first, which lets the same text match on each
        // platform.
        Assert.Contains("\"window\": \"1280x720\",\n  \"difficulty\": \"hard\",\n  \"hudScale\": 1.2,", text.ReplaceLineEndings("\n"));

        var again = new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices);
        Assert.Equal(Difficulty.Hard, again.Difficulty);
        // Nothing was changed on this instance, so the file has to be written by an explicit Save
        // before the bytes can be compared.
        again.Save();
        Assert.Equal(written, File.ReadAllBytes(OptionsFile));
        Assert.Equal(0, log.ErrorCount);

        // The names are matched by case: "Hard" with a capital is refused although "hard" is
        // valid, and the difficulty falls back to Normal with one error logged.
        File.WriteAllText(OptionsFile, """{ "difficulty": "Hard" }""");
        var bad = new Log { EchoInfo = false };
        bad.Expect("'difficulty' is not \"easy\", \"normal\" or \"hard\"");
        Assert.Equal(Difficulty.Normal, new PlayerOptions(bad, OptionsFile, GameActions.Table, choices: GameOptions.Choices).Difficulty);
        Assert.Equal(1, bad.ErrorCount);
    }

    /// <summary>
    /// Unlike a file that cannot be parsed at all, these files lose only the faulty member. The
    /// good music volume is kept, the old bytes are put aside, and a corrected file is written
    /// during construction, with no change by the player needed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_costs_only_itself_and_the_file_is_written_again_without_it(string what, byte[] file)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(OptionsFile, file);
        var log = new Log { EchoInfo = false };
        // Only these common words are expected, because the rest of the message differs from row
        // to row.
        log.Expect("Options file");
        var o = new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices);

        Assert.Equal(0.2f, o.MusicVolume);
        // At least one error and not exactly one, so a row may log more than once. The label tells
        // which row failed.
        Assert.True(log.ErrorCount >= 1, what);
        // High and Space are the defaults. They hold for the rows that damage the quality or the
        // fire key, and equally for the rows that never mention them.
        Assert.Equal(GraphicsQuality.High, o.Quality);
        Assert.Equal(Key.Space, o.Keys.KeyOf(Action("fire")));
        // The row asking for 16384x16384 would fail this range if its window were accepted. The
        // other rows simply keep the default width.
        Assert.InRange(o.WindowWidth, 320, 1920);
        // The file as it was is kept byte for byte; the file itself is good again.
        Assert.Equal(file, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, PlayerOptions.FileName + ".damaged-*"))));
        // A new log, so errors from the first reading are not counted. Zero errors here shows that
        // the rewritten file no longer holds the bad value.
        var quiet = new Log { EchoInfo = false };
        var again = new PlayerOptions(quiet, OptionsFile, GameActions.Table, choices: GameOptions.Choices);
        Assert.Equal(0, quiet.ErrorCount);
        Assert.Equal((0.2f, o.WindowWidth), (again.MusicVolume, again.WindowWidth));
    }

    [Fact]
    public void Bad_key_entries_cost_only_themselves()
    {
        Directory.CreateDirectory(_dir);
        // One good entry among three bad ones. "land" moves to K, "fire" names an unknown key and
        // stays on Space, "jump" is no action of the table, and "takeOff" is refused its "5" and
        // stays on T. That makes the three errors counted below.
        File.WriteAllText(OptionsFile, "{ \"musicVolume\": 0.2, \"keys\": { \"fire\": \"Nope\", \"land\": \"K\", \"jump\": \"J\", \"takeOff\": \"5\" } }");
        var log = new Log { EchoInfo = false };
        log.Expect("that action keeps its default key");
        var o = new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices);
        Assert.Equal(0.2f, o.MusicVolume);
        Assert.Equal(Key.K, o.Keys.KeyOf(Action("land")));
        Assert.Equal(Key.Space, o.Keys.KeyOf(Action("fire")));
        Assert.Equal(Key.T, o.Keys.KeyOf(Action("takeOff")));
        Assert.Equal(3, log.ErrorCount);
        // Bad bindings do not make the file count as damaged as a whole, so a file must still be
        // found under its own name.
        Assert.True(File.Exists(OptionsFile));
    }

    /// <summary>
    /// Asks the menu which page holds the fire row and builds the tab's button name from that
    /// number, so the tests go on working if pages are reordered. The tab must be clicked before a
    /// key row is used.
    /// </summary>
    static string KeysTab(SimulationHost host) =>
        "OptionsTab" + host.Component<OptionsMenu>().PageOf("Key_fire").ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The host is given this test's directory, so what the menu saves lands in OptionsFile and can
    /// be read back by a separate PlayerOptions. The caller owns the host and disposes it.
    /// </summary>
    SimulationHost Host(string scene)
    {
        var host = FrontEndHost.Create(_dir);
        host.Engine.Log.EchoInfo = false;
        host.Start(scene);
        host.Step();
        return host;
    }

    [Fact]
    public void A_rebound_key_drives_its_action_and_shows_on_its_button()
    {
        using var host = Host(GameScenes.MainMenu);
        Assert.Equal(Clips.MenuMusic, host.Scene.Find("Menu Music")!.GetComponent<AudioSource>()!.Clip);
        // The Play button shows the key bound to "confirm", which is Enter by default. The same
        // caption is checked again after the rebinding, on the newly loaded menu.
        Assert.Equal("Enter", host.FindButton("Play")!.ShortcutName);
        host.PressKeyboardKey(Key.O);
        host.Step();
        Assert.Equal(GameScenes.Options, host.Engine.Scenes.ActiveName);

        Assert.True(host.ClickButton(KeysTab(host)));
        // Clicking a key row only starts the wait, shown by "press a key". The next key pressed is
        // taken as the binding and does not act on the screen.
        Assert.True(host.ClickButton("Key_confirm"));
        Assert.Equal("press a key", host.FindButton("Key_confirm")!.Caption);
        host.PressKeyboardKey(Key.K);
        Assert.Equal("K", host.FindButton("Key_confirm")!.Caption);
        Assert.Contains("Confirm is now on K", host.Component<OptionsMenu>().Status);

        // No binding is waiting any more, so Escape now leaves the options. Compare the conflict
        // test below, where the same key only ends the wait.
        host.PressKeyboardKey(Key.Escape);
        host.Step();
        Assert.Equal(GameScenes.MainMenu, host.Engine.Scenes.ActiveName);
        var play = host.FindButton("Play")!;
        Assert.Equal("K", play.ShortcutName);

        // Enter no longer plays; K does.
        host.PressKeyboardKey(Key.Enter);
        // Enter is tried before K, because pressing K produces the very event whose absence is
        // checked here.
        Assert.DoesNotContain(host.Events(), e => e.Contains("Play ", StringComparison.Ordinal));
        host.PressKeyboardKey(Key.K);
        Assert.Contains(host.Events(), e => e.Contains("Play ", StringComparison.Ordinal));
        Assert.Equal(Key.K, new PlayerOptions(new Log { EchoInfo = false }, OptionsFile, GameActions.Table, choices: GameOptions.Choices).Keys.KeyOf(Action("confirm")));
    }

    [Fact]
    public void A_conflicting_binding_is_refused_and_named_and_escape_keeps_the_key()
    {
        using var host = Host(GameScenes.Options);
        var menu = host.Component<OptionsMenu>();
        var fire = Action("fire");

        Assert.True(host.ClickButton(KeysTab(host)));
        Assert.True(host.ClickButton("Key_fire"));
        // W belongs to "moveForward". A refused binding must leave both sides alone: fire keeps
        // Space, moveForward keeps W, and the status names the owner.
        host.PressKeyboardKey(Key.W);
        Assert.Equal(Key.Space, host.Engine.PlayerOptions.Keys.KeyOf(fire));
        Assert.Equal(Key.W, host.Engine.PlayerOptions.Keys.KeyOf(Action("moveForward")));
        Assert.Contains("W is already used by Move forward", menu.Status);
        // The caption joins the keyboard key and the mouse button with a middle dot, so a row
        // shows both bindings of its action.
        Assert.Equal("Space \u00b7 RMB", host.FindButton("Key_fire")!.Caption);

        // Escape while waiting keeps the old key and does not leave the screen, even when it is let go.
        Assert.True(host.ClickButton("Key_fire"));
        host.PressKeyboardKey(Key.Escape);
        // The extra steps give the release of Escape time to be handled, in case it were taken for
        // the command to go back.
        host.Step(3);
        Assert.Equal(GameScenes.Options, host.Engine.Scenes.ActiveName);
        Assert.Null(menu.Waiting);
        Assert.Equal(Key.Space, host.Engine.PlayerOptions.Keys.KeyOf(fire));

        Assert.True(host.ClickButton("Key_fire"));
        // J makes the bindings differ from the defaults. Without it, the check after the reset
        // would pass even if the button did nothing.
        host.PressKeyboardKey(Key.J);
        Assert.True(host.ClickButton("ResetKeys"));
        Assert.True(host.Engine.PlayerOptions.Keys.IsDefault());
    }

    /// <summary>
    /// Sets the state of the device itself, not a click at some button. Press and release each get
    /// their own step, so the game sees the button down in one frame and up in a later one.
    /// </summary>
    void PressMouse(SimulationHost host, PointerButton button)
    {
        host.Engine.Input.SetDeviceMouseButton(button, true);
        host.Step();
        host.Engine.Input.SetDeviceMouseButton(button, false);
        host.Step();
    }

    [Fact]
    public void Mouse_buttons_and_the_wheel_are_bound_on_the_keys_page_shown_beside_the_key_and_kept()
    {
        using var host = Host(GameScenes.Options);
        var menu = host.Component<OptionsMenu>();
        // This is the host's live set of bindings and not a snapshot, so the same reference shows
        // each change made through the menu below.
        var keys = host.Engine.PlayerOptions.Keys;
        var fire = Action("fire");
        var weapons = Action("weaponSystem");
        Assert.True(host.ClickButton(KeysTab(host)));
        Assert.Equal("F \u00b7 LMB", host.FindButton("Key_weaponSystem")!.Caption);

        // While a binding waits, a click is the left button being bound, not a click on another row; the left button
        // is the weapon system's, so it is refused and named.
        Assert.True(host.ClickButton("Key_fire"));
        Assert.True(host.ClickButton("Key_land"));
        // The refusal also ends the wait. Each further attempt therefore has to click the row
        // again first.
        Assert.Null(menu.Waiting);
        Assert.Contains("LMB is already used by Weapon system", menu.Status);
        Assert.Equal(new[] { PointerButton.Right }, keys.MouseOf(fire));
        // A click on the waiting row's own button is the left button too, and does not start waiting again.
        Assert.True(host.ClickButton("Key_fire"));
        Assert.Equal(fire, menu.Waiting);
        Assert.True(host.ClickButton("Key_fire"));
        Assert.Null(menu.Waiting);
        Assert.Contains("LMB is already used by Weapon system", menu.Status);

        // A free button takes the place of the action's old one; the keyboard key stays.
        Assert.True(host.ClickButton("Key_fire"));
        // The middle button cannot come from ClickButton, which acts as the left one, so it is
        // sent through the device.
        PressMouse(host, PointerButton.Middle);
        Assert.Equal(new[] { PointerButton.Middle }, keys.MouseOf(fire));
        Assert.Equal(Key.Space, keys.KeyOf(fire));
        // An action holds one mouse binding here, so taking the middle button releases the right
        // one, which no action then answers to.
        Assert.Null(keys.ActionOn(PointerButton.Right));
        Assert.Equal("Space \u00b7 MMB", host.FindButton("Key_fire")!.Caption);

        // A wheel turn replaces a button, and the left button is free for another action.
        Assert.True(host.ClickButton("Key_weaponSystem"));
        // A negative value is a downward turn. The wheel is put back to zero and stepped once
        // more, so that the turn is over before the next click.
        host.Engine.Input.SetDeviceWheel(-1f);
        host.Step();
        host.Engine.Input.SetDeviceWheel(0f);
        host.Step();
        Assert.Equal(WheelTurn.Down, keys.WheelOf(weapons));
        // Button and wheel share one place: once the weapon system has the wheel, it has no mouse
        // button left.
        Assert.Empty(keys.MouseOf(weapons));
        Assert.Equal("F \u00b7 Wheel down", host.FindButton("Key_weaponSystem")!.Caption);
        Assert.True(host.ClickButton("Key_fire"));
        // While fire waits, this click on the land row is taken as the left button. That was
        // refused earlier, but the weapon system has given the button up, so now it is bound to
        // fire.
        Assert.True(host.ClickButton("Key_land"));
        Assert.Equal(new[] { PointerButton.Left }, keys.MouseOf(fire));

        // The sheet answers clicks again, and the file keeps the mouse beside the keys and the pad.
        Assert.True(host.ClickButton("Key_land"));
        Assert.Equal(Action("land"), menu.Waiting);
        host.PressKeyboardKey(Key.Escape);
        var again = new PlayerOptions(new Log { EchoInfo = false }, OptionsFile, GameActions.Table, choices: GameOptions.Choices).Keys;
        Assert.Equal(new[] { PointerButton.Left }, again.MouseOf(fire));
        Assert.Equal(WheelTurn.Down, again.WheelOf(weapons));
        // GameKeyOf turns a mouse input into the Key of the action it drives. Left now gives
        // fire's key, right was released and gives None, and the upward turn still belongs to
        // "nextWeapon", which was not touched.
        Assert.Equal(fire.Key, again.GameKeyOf(PointerButton.Left));
        Assert.Equal(Key.None, again.GameKeyOf(PointerButton.Right));
        Assert.Equal(Action("nextWeapon").Key, again.GameKeyOf(WheelTurn.Up));
    }

    [Fact]
    public void Bad_mouse_entries_in_the_options_file_cost_only_themselves()
    {
        Directory.CreateDirectory(_dir);
        // Each faulty entry fails in its own way. "Thumb" is no button, so fire keeps the right
        // one; "jump" is no action; "nextWeapon" holds a number and keeps its upward turn. "land"
        // and "takeOff" both ask for Side: land gets it and takeOff is left without a button. That
        // gives four errors.
        File.WriteAllText(OptionsFile, "{ \"mouse\": { \"fire\": \"Thumb\", \"land\": \"Side\", \"takeOff\": \"Side\", \"jump\": \"Left\", \"nextWeapon\": 2, \"weaponSystem\": \"\" } }");
        var log = new Log { EchoInfo = false };
        log.Expect("unknown mouse button 'Thumb'");
        log.Expect("unknown action 'jump'");
        log.Expect("'nextWeapon' is not a text");
        log.Expect("both use the mouse's Side");
        var keys = new PlayerOptions(log, OptionsFile, GameActions.Table, choices: GameOptions.Choices).Keys;
        Assert.Equal(4, log.ErrorCount);
        Assert.Equal(new[] { PointerButton.Right }, keys.MouseOf(Action("fire")));
        Assert.Equal(new[] { PointerButton.Side }, keys.MouseOf(Action("land")));
        Assert.Empty(keys.MouseOf(Action("takeOff")));
        Assert.Empty(keys.MouseOf(Action("weaponSystem")));
        Assert.Equal(WheelTurn.Up, keys.WheelOf(Action("nextWeapon")));
    }

    [Fact]
    public void The_volumes_reach_the_mixer_at_once()
    {
        using var host = Host(GameScenes.Options);
        var audio = host.Engine.Audio;
        // Each click takes off 10 %. Music goes from 0.7 to 0.5 in two clicks, master and effects
        // from 1 to 0.9 in one each.
        Assert.True(host.ClickButton("MusicDown"));
        Assert.True(host.ClickButton("MusicDown"));
        Assert.True(host.ClickButton("MasterDown"));
        Assert.True(host.ClickButton("EffectsDown"));

        Assert.Equal(0.5f, host.Engine.PlayerOptions.MusicVolume, 3);
        // The gain is the master volume times that of the clip's group: 0.9 * 0.5 = 0.45 for music
        // and 0.9 * 0.9 = 0.81 for effects. These are float products, hence the comparison to
        // three places.
        Assert.Equal(0.9f * 0.5f, audio.GainOf(Clips.MenuMusic), 3);
        Assert.Equal(0.9f * 0.9f, audio.GainOf(Clips.Click), 3);
        // The desktop mixer plays a source at its own volume times that gain.
        Assert.Equal(0.45f * 0.5f, DesktopAudio.Gain(audio, Clips.MissionMusic, 0.5f), 3);
        // Nine clicks would bring the master from 90 % to zero. The other three check that it
        // stops there and does not go negative.
        for (int i = 0; i < 12; i++) host.ClickButton("MasterDown");
        Assert.Equal(0f, DesktopAudio.Gain(audio, Clips.Explosion, 1f));
        Assert.Equal("0%", host.Scene.FindIncludingInactive("MasterValue")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);
    }

    [Fact]
    public void The_pause_dialog_opens_the_options_and_comes_back_to_itself()
    {
        using var host = FrontEndHost.Create(_dir);
        // CurrLevelIndex is static and outlasts a host, so it is set here and not left to whatever
        // an earlier test put there. It has to be set before the scene starts.
        GlobalScripts.CurrLevelIndex = 1;
        host.Engine.Log.EchoInfo = false;
        host.Start(CityScene.Name);
        host.Step(3);
        var camera = host.Scene.FindWithTag("MainCamera")!;
        var dialogs = camera.GetComponent<GameDialogs>()!;
        // The main camera's looping source plays the mission's own music.
        var music = camera.GetComponent<AudioSource>()!;
        Assert.Equal((Clips.MissionMusic, true, true), (music.Clip, music.Loop, music.IsPlaying));
        Assert.True(Clips.MissionMusic.IsMusic);
        host.PressKey(Key.Escape);
        Assert.True(dialogs.paused!.ActiveSelf);

        Assert.Equal("O", host.FindButton("OptionsButton")!.ShortcutName);
        host.PressKeyboardKey(Key.O);
        // The pause dialog gives way while the options are up. They open over the running scene,
        // so the mission is still there to go back to.
        Assert.False(dialogs.paused.ActiveSelf);
        Assert.True(host.ClickButton("EffectsDown"));
        host.PressKeyboardKey(Key.Escape);
        host.Step(2);
        // Back on the pause dialog, still paused, with the change kept.
        Assert.True(dialogs.paused.ActiveSelf);
        // A time scale of zero means the mission is still halted: leaving the options must not act
        // as leaving the pause.
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.Equal(0.9f, host.Engine.PlayerOptions.EffectsVolume, 3);
        Assert.Equal(CityScene.Name, host.Engine.Scenes.ActiveName);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Keys_alone_work_the_sheet_and_new_options_are_kept()
    {
        // The block disposes the host before the file is read back, so the checks after it see
        // only what was saved.
        using (var host = Host(GameScenes.Options))
        {
            var menu = host.Component<OptionsMenu>();
            // Tab turns the page; on the tabs, right turns it again; down takes the first row; right changes it.
            host.PressKeyboardKey(Key.Tab);
            Assert.Equal(1, menu.Page);
            // No focused row means that the keys work on the tabs, where left and right turn pages
            // and do not change a value.
            Assert.Null(menu.Focused);
            host.PressKeyboardKey(Key.Down);
            Assert.Equal("Difficulty", menu.Focused!.Name);
            host.PressKeyboardKey(Key.Right);
            Assert.Equal(Difficulty.Hard, host.Engine.PlayerOptions.Difficulty);
            Assert.Equal("Hard", host.Scene.FindIncludingInactive("DifficultyValue")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);
            host.PressKeyboardKey(Key.Down);
            host.PressKeyboardKey(Key.Enter);
            Assert.True(host.Engine.PlayerOptions.FireToggle);
            // The first Up goes from the fire toggle back to the difficulty, the second leaves the
            // rows for the tabs. Only then does Right turn to page 2; on a row it would have
            // changed the difficulty.
            host.PressKeyboardKey(Key.Up);
            host.PressKeyboardKey(Key.Up);
            host.PressKeyboardKey(Key.Right);
            Assert.Equal(2, menu.Page);
            // The view page: the mouse sensitivity first.
            host.PressKeyboardKey(Key.Down);
            Assert.Equal("MouseSensitivity", menu.Focused!.Name);
            host.PressKeyboardKey(Key.Right);
            Assert.Equal(1.1f, host.Engine.PlayerOptions.MouseSensitivity, 3);
            host.PressKeyboardKey(Key.Tab);
            Assert.Equal(3, menu.Page);
            host.PressKeyboardKey(Key.Down);
            host.PressKeyboardKey(Key.Right);
            Assert.True(host.Engine.PlayerOptions.MarkerShapes);
            // The HUD scale, two rows down, in steps of 10 %; this window (1280x720) has room for a little more than 100 %.
            host.PressKeyboardKey(Key.Down);
            host.PressKeyboardKey(Key.Down);
            Assert.Equal("HudScale", menu.Focused!.Name);
            host.PressKeyboardKey(Key.Left);
            Assert.Equal("90%", host.Scene.FindIncludingInactive("HudScaleValue")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);
            // From 90 %, six presses reach 150 %, and the last two must leave it there.
            for (int i = 0; i < 8; i++) host.PressKeyboardKey(Key.Right);
            Assert.Equal(1.5f, host.Engine.PlayerOptions.HudScale);
            // The window gives the whole of it; a window too small for 80 % to keep its text at 12 pixels says what it gives.
            var hudScale = host.Scene.FindIncludingInactive("HudScaleValue")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!;
            Assert.Equal("150%", hudScale.Text);
            var window = host.Engine.ViewportSize;
            // A small window cannot show the text legibly at 80 %, so the label gives both the
            // chosen scale and the one in use. Seven presses take 150 % down to 80 %, and seven
            // bring it back.
            host.Engine.ViewportSize = new System.Numerics.Vector2(640, 360);
            for (int i = 0; i < 7; i++) host.PressKeyboardKey(Key.Left);
            Assert.Equal("80% (120% here)", hudScale.Text);
            for (int i = 0; i < 7; i++) host.PressKeyboardKey(Key.Right);
            Assert.Equal("150%", hudScale.Text);
            // The first size is put back so that the key page is worked in the same window as
            // before.
            host.Engine.ViewportSize = window;
            // On the keys, left and right go across the columns and Enter waits for the new key.
            host.PressKeyboardKey(Key.Tab);
            host.PressKeyboardKey(Key.Down);
            host.PressKeyboardKey(Key.Right);
            Assert.Equal("Key_fire", menu.Focused!.Name);
            host.PressKeyboardKey(Key.Enter);
            Assert.Equal("fire", menu.Waiting!.Name);
            host.PressKeyboardKey(Key.K);
            Assert.Equal(Key.K, host.Engine.PlayerOptions.Keys.KeyOf(Action("fire")));
            Assert.Equal(0, host.Log.ErrorCount);
        }
        var again = new PlayerOptions(new Log { EchoInfo = false }, OptionsFile, GameActions.Table, choices: GameOptions.Choices);
        // Camera shake was never touched here, so its true is the default coming back next to the
        // changed values.
        Assert.Equal((Difficulty.Hard, true, true, true), (again.Difficulty, again.FireToggle, again.MarkerShapes, again.CameraShake));
        Assert.Equal(1.1f, again.MouseSensitivity, 3);
        Assert.Equal(1.5f, again.HudScale);
        using var doc = JsonDocument.Parse(File.ReadAllText(OptionsFile));
        Assert.Equal("hard", doc.RootElement.GetProperty("difficulty").GetString());
    }

    [Fact]
    public void Render_scale_steps_from_half_to_full_stops_at_both_ends_and_is_kept()
    {
        using (var host = Host(GameScenes.Options))
        {
            var menu = host.Component<OptionsMenu>();
            var options = host.Engine.PlayerOptions;
            Assert.Equal(100, options.RenderScale);
            // The steps are called on the menu directly, without its buttons. The scale starts at
            // its upper end, so a step up must change nothing.
            menu.RenderScaleStep(1);
            Assert.Equal(100, options.RenderScale);
            var seen = new List<int>();
            for (int i = 0; i < 8; i++)
            {
                menu.RenderScaleStep(-1);
                seen.Add(options.RenderScale);
            }
            // The steps are not even: 75 lies between 80 and 70. Six steps down reach 50, and the
            // last two must stay there.
            Assert.Equal(new[] { 90, 80, 75, 70, 60, 50, 50, 50 }, seen);
            // Three steps up from 50 pass 60 and 70 and end at 75, so the extra step is met on the
            // way up as well.
            menu.RenderScaleStep(1);
            menu.RenderScaleStep(1);
            menu.RenderScaleStep(1);
            host.Step();
            Assert.Equal("75%", host.Scene.FindIncludingInactive("RenderScaleValue")!.GetComponent<IronWarden.Platform.UI.TextLabel>()!.Text);
        }
        Assert.Equal(75, new PlayerOptions(new Log { EchoInfo = false }, OptionsFile, GameActions.Table, choices: GameOptions.Choices).RenderScale);
        // A share past either end in the file is brought to the nearest end.
        File.WriteAllText(OptionsFile, "{\"renderScale\": 20}");
        // 20 is below the lowest share, so it is read as 50 and not replaced by the default of
        // 100.
        Assert.Equal(50, new PlayerOptions(new Log { EchoInfo = false }, OptionsFile, GameActions.Table, choices: GameOptions.Choices).RenderScale);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_page_fits_the_window_and_its_text_reads_at_14_px(int w, int h)
    {
        using var host = Host(GameScenes.Options);
        host.Engine.ViewportSize = new System.Numerics.Vector2(w, h);
        var menu = host.Component<OptionsMenu>();
        var ui = host.Engine.Ui;
        for (int page = 0; page < menu.PageCount; page++)
        {
            menu.ShowPage(page);
            host.Step();
            // Layout is run by hand after the page is shown, so the rectangles measured below
            // belong to this page and this window size.
            ui.Layout(host.Scene);
            var sheet = host.Scene.FindIncludingInactive("Options Sheet")!.GetComponent<IronWarden.Platform.UI.UiRect>()!.CanvasRect;
            Assert.True(sheet.X >= 0 && sheet.Y >= 0 && sheet.X + sheet.Width <= ui.CanvasSize.X && sheet.Y + sheet.Height <= ui.CanvasSize.Y, $"the sheet leaves a {w}x{h} window");
            foreach (var c in ui.Canvases)
                foreach (var e in c.Elements)
                {
                    // Stretched elements are left out of the checks, and so is whatever is not
                    // active on the page being shown.
                    if (e.Stretch || !e.SceneObject.ActiveInHierarchy) continue;
                    // Takes the font size from a label or button that has text. Zero stands for
                    // nothing to read, and such elements are skipped.
                    int font = e.Label is { Text.Length: > 0 } l ? l.FontSize : e.Button is { Caption.Length: > 0 } b ? b.FontSize : 0;
                    if (font == 0) continue;
                    // Font sizes are in canvas units, and the scale turns them into pixels: a size
                    // of 20 at a scale of 0.7 gives just the 14 required.
                    Assert.True(font * ui.Scale >= 14f, $"{e.SceneObject.Name} on page {page} is {font * ui.Scale:0.0} px high at {w}x{h}");
                    var r = e.CanvasRect;
                    // Both rectangles are in canvas units, so they are compared without the scale.
                    Assert.True(r.X >= sheet.X && r.Y >= sheet.Y && r.X + r.Width <= sheet.X + sheet.Width && r.Y + r.Height <= sheet.Y + sheet.Height,
                        $"{e.SceneObject.Name} on page {page} leaves the sheet");
                }
        }
    }
}
