/*
 * Checks the enemy and weapon presets in two stages, first as the game loads them and then with
 * deliberate damage. A broken case takes the real JSON text, swaps a snippet through Replace and
 * feeds both texts to EnemyPresets.Parse. Wrong structure, such as an unknown field or a duplicate
 * name, has to throw there, while values that parse but cannot work in a fight have to come back
 * as problems from LevelLint.CheckPresets.
 */
using IronWarden.Game.Combat;
using IronWarden.Game.Scenes.City;
using IronWarden.Game.Scenes.Combat;
using Xunit;

namespace IronWarden.Tests.City;

public class PresetLintTests
{
    static string Weapons => LevelContentReader.ReadResource(EnemyPresets.WeaponsFile);
    static string Enemies => LevelContentReader.ReadResource(EnemyPresets.EnemiesFile);

    [Fact]
    public void The_games_presets_read_and_pass_the_check_and_arm_every_kind()
    {
        var presets = EnemyPresets.Game;
        Assert.Empty(LevelLint.CheckPresets(presets));
        foreach (var kind in LevelContentReader.EnemyKinds) Assert.True(presets.Of(kind).Hp > 0);
        Assert.Equal(0.45f, presets.Of("droid").FireRate);
        // Same compares references, so the tank's missile must resolve to the shared template
        // object; an equal copy would fail.
        Assert.Same(CombatTemplates.EnemyShell, presets.Of("tank").Weapon.Missile);
    }

    /// <summary>
    /// Rows hold the file, the text to find, its replacement and a fragment of the expected
    /// message. The find text must match the JSON down to spaces and line feeds; the laser row runs
    /// on into the armoured entry so that it hits the cannon line just before it, index 3.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "weapons", "\"ammo\": 6", "\"ammo\": 6, \"bullets\": 3", "weapons[0].bullets' is not a known field" },
        { "weapons", "\"reload\": 2,", "", "weapons[0].reload' is missing" },
        { "weapons", "\"EnemyBullet\"", "\"PlayerRocket\"", "weapons[0].missile' is 'PlayerRocket'" },
        { "weapons", "[\"gunshot\"]", "[\"bang\"]", "weapons[0].sounds[0]' is 'bang'" },
        { "weapons", "\"name\": \"cannon\"", "\"name\": \"rifle\"", "the weapon 'rifle' is listed twice" },
        { "enemies", "\"weapon\": \"cannon\" },\n    { \"kind\": \"armoured\"", "\"weapon\": \"laser\" },\n    { \"kind\": \"armoured\"", "enemies[3].weapon' is 'laser'" },
        { "enemies", "\"kind\": \"tiger\"", "\"kind\": \"car\"", "the enemy kind 'car' is listed twice" },
        { "enemies", "\"hp\": 140", "\"hp\": \"lots\"", "enemies[2].hp' must be a whole number" },
        { "enemies", "{ \"kind\": \"horse\", \"hp\": 180, \"weapon\": \"rifle\" },", "", "the enemy kind 'horse' has no entry" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_preset_file_stops_the_build_and_names_the_field(string file, string find, string replace, string message)
    {
        string weapons = Weapons, enemies = Enemies;
        if (file == "weapons") weapons = Replace(weapons, find, replace);
        else enemies = Replace(enemies, find, replace);
        var e = Assert.Throws<InvalidDataException>(() => EnemyPresets.Parse(weapons, enemies));
        Assert.Contains(file + ".json", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// These edits still parse, so the problem must show in the check's list and not as an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("enemies", "\"hp\": 140", "\"hp\": 0", "enemy 'robot': hp 0")]
    [InlineData("weapons", "\"fireRate\": 1,", "\"fireRate\": 0,", "weapon 'cannon': fireRate 0")]
    [InlineData("weapons", "\"ammo\": 2", "\"ammo\": 0", "weapon 'missilePod': ammo 0")]
    [InlineData("weapons", "\"spread\": 2.5", "\"spread\": 90", "weapon 'rifle': spread 90")]
    public void The_check_names_values_a_fight_cannot_work_with(string file, string find, string replace, string problem)
    {
        string weapons = Weapons, enemies = Enemies;
        if (file == "weapons") weapons = Replace(weapons, find, replace);
        else enemies = Replace(enemies, find, replace);
        var problems = LevelLint.CheckPresets(EnemyPresets.Parse(weapons, enemies));
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    static string Replace(string text, string find, string replace)
    {
        // string.Replace returns the text unchanged when nothing matches, so without this check a
        // reworded preset file would leave a case testing unbroken data.
        Assert.Contains(find, text);
        return text.Replace(find, replace, StringComparison.Ordinal);
    }
}
