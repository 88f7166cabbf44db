/*
 * Runs LevelLint over the shipped level files and over copies damaged on purpose, so both its
 * silence and its complaints are tested. LintCity builds the city plan and the fail zones once,
 * and xUnit hands that one instance to each test in the class, so tests must not change it.
 * LevelJson reads a level's text, Lint parses it and checks it against the shared city, and an
 * empty list of problems means that the level is sound.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using Xunit;

namespace IronWarden.Tests.City;

/// <summary>The city every level is checked against: its plan and the fail zones of the real mission scene.</summary>
public sealed class LintCity
{
    public CityLayout Layout { get; }
    public List<WorldBox> FailZones { get; }

    /// <summary>
    /// Two hosts are needed: the real mission scene yields the fail zones, and a bare scene yields
    /// the generator's layout. Both are disposed when the constructor ends, so only the boxes and
    /// the plan are kept for the tests.
    /// </summary>
    public LintCity()
    {
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = 0;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        FailZones = LevelLint.FailZonesOf(host.Scene);
        var list = new SceneList();
        CityLayout? layout = null;
        // The callback runs when the plan host starts its scene, so the layout stays null until
        // then.
        list.Add("Plan", s => layout = CityGenerator.Build(s));
        using var plan = new SimulationHost(list, persist: false);
        plan.Start("Plan");
        Layout = layout!;
    }
}

public sealed class LevelLintTests : IClassFixture<LintCity>
{
    readonly LintCity _city;
    public LevelLintTests(LintCity city) => _city = city;

    /// <summary>
    /// Reads the raw text of a level embedded in the game's assembly, so that a test can alter it
    /// before it is parsed. The name is matched by its ending, and Single throws if no resource or
    /// more than one fits.
    /// </summary>
    static string LevelJson(int level)
    {
        var asm = typeof(LevelContentReader).Assembly;
        var name = asm.GetManifestResourceNames().Single(n => n.EndsWith("content." + LevelContentReader.LevelFile(level), StringComparison.Ordinal));
        using var reader = new StreamReader(asm.GetManifestResourceStream(name)!);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Parses the given text as the level at this zero-based index and returns the problems found.
    /// Passing zones replaces the city's fail zones for this call only.
    /// </summary>
    List<string> Lint(int level, string json, IReadOnlyList<WorldBox>? zones = null)
    {
        // Indices start at 0 but the level number given to the parser starts at 1, so index 4 is
        // parsed as level 5.
        var content = LevelContentReader.Parse(LevelContentReader.LevelFile(level), json, "level", level + 1);
        // The first ten levels share groups 0 to 4 in turn, so index 7 uses group 2. Levels from
        // index 10 up use group 5.
        var group = LevelContentReader.LoadGroup(level < 10 ? level % 5 : 5);
        return LevelLint.Check(level, content, group, _city.Layout, zones ?? _city.FailZones);
    }

    [Fact]
    public void Every_level_passes_the_check()
    {
        // With no fail zones at all, the levels would pass that part of the check without being
        // tested.
        Assert.NotEmpty(_city.FailZones);
        var problems = new List<string>();
        // Problems are gathered over all twenty levels before asserting, so one failing run lists
        // them together.
        for (int level = 0; level < 20; level++) problems.AddRange(Lint(level, LevelJson(level)));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_level_has_its_own_start_and_its_own_enemy_layout()
    {
        var starts = new Vector3[20];
        var enemies = new List<Vector3>[20];
        for (int level = 0; level < 20; level++)
        {
            var c = LevelContentReader.LoadLevel(level);
            var placer = LevelPlacer.For(_city.Layout, c.Spawn, Vector3.Zero, 0f);
            starts[level] = placer.Origin;
            enemies[level] = c.Enemies.Select(e => placer.Place(e.Place)).ToList();
        }
        // Starting b after a compares each pair once and no level with itself: 190 pairs for 20
        // levels.
        for (int a = 0; a < 20; a++)
            for (int b = a + 1; b < 20; b++)
            {
                Assert.True(Vector3.Distance(starts[a], starts[b]) > 40f, $"levels {a + 1} and {b + 1} start in the same place");
                // No level repeats another's layout: at most a third of its enemies stand where the other has one.
                int shared = enemies[a].Count(p => enemies[b].Any(q => Vector3.Distance(p, q) < 8f));
                // Multiplying by three avoids the rounding of an integer division: of 12 enemies,
                // 4 shared places pass (12 <= 12) and 5 fail (15 > 12).
                Assert.True(shared * 3 <= enemies[a].Count, $"levels {a + 1} and {b + 1} share {shared} of {enemies[a].Count} enemy places");
            }
    }

    // Each case damages a sound level file in one way; the check must name the damage.
    public static TheoryData<string, int, Func<JsonObject, JsonObject>, string> Damage => new()
    {
        { "enemy inside a building", 0, j => Move(j, 0, 0, new[] { 3, 2 }, new[] { 30f, 30f }), "inside a building" },
        { "prop inside a building", 0, j => { j["props"]![0]!["at"] = new JsonArray(30, 30); return j; }, "props[0] at" },
        { "enemy under the ground", 3, j => { j["enemies"]![0]!["lift"] = -3; return j; }, "under the ground" },
        { "roof with no building", 7, j => { j["enemies"]![10]!["at"] = new JsonArray(0, -60); return j; }, "says roof, but no building" },
        { "enemy out of reach", 1, j => { j["enemies"]![0]!["at"] = new JsonArray(560, 100); return j; }, "out of reach" },
        { "enemy above the flight ceiling", 1, j => { j["enemies"]![1]!["lift"] = 400; return j; }, "out of reach" },
        { "counted enemies within a blast", 1, j => { j["enemies"]![1]!["at"] = new JsonArray(66, 70); return j; }, "counted enemies keep" },
        { "gunner route off the roads", 0, j => { j["enemies"]![0]!["route"]![1] = new JsonArray(30, 44); return j; }, "route[0]" },
        { "goal above what the level can hold", 4, j => { j["enemies"] = new JsonArray(j["enemies"]![0]!.DeepClone(), j["enemies"]![1]!.DeepClone()); return j; }, "against a goal of 6" },
        { "goal counting on a spawner's cars", 8, j => { j["spawners"] = JsonNode.Parse("[{\"anchor\":\"crossing\",\"cross\":[4,1],\"at\":[20,20],\"count\":3,\"every\":20,\"radius\":5}]"); return j; }, "drop cars" },
        { "enemy that the goal line does not name", 0, j => { j["enemies"]![0]!["kind"] = "droid"; j["enemies"]![0]!.AsObject().Remove("route"); return j; }, "does not fit" },
        { "spawner inside a building", 5, j => { j["spawners"]![0]!["at"] = new JsonArray(-30, -30); return j; }, "spawners[0] at" },
        { "start inside a building", 2, j => { j["spawn"]!["at"] = new JsonArray(30, 30); return j; }, "spawn at" },
        { "no medal times", 3, j => { j.Remove("medals"); return j; }, "medals is missing" },
        { "gold beyond the time limit", 8, j => { j["medals"] = JsonNode.Parse("{\"gold\":250,\"silver\":375,\"bronze\":500}"); return j; }, "under its limit of 240 s" },
        { "silver not one and a half times gold", 0, j => { j["medals"]!["silver"] = 40; return j; }, "medals.silver 40 s" },
        { "bronze not twice gold", 12, j => { j["medals"]!["bronze"] = 60; return j; }, "medals.bronze 60 s" },
    };

    /// <summary>
    /// Puts one enemy at a new offset from a chosen crossing, changing the given object in place
    /// and returning it. Its route is removed as well, so the enemy is described by its new place
    /// alone.
    /// </summary>
    static JsonObject Move(JsonObject j, int index, int _, int[] cross, float[] at)
    {
        var e = j["enemies"]![index]!;
        e["cross"] = new JsonArray(cross[0], cross[1]);
        e["at"] = new JsonArray(at[0], at[1]);
        e.AsObject().Remove("route");
        return j;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_level_fails_the_check(string damage, int level, Func<JsonObject, JsonObject> harm, string expected)
    {
        // The untouched level must be sound first, so that whatever is found below comes from the
        // damage.
        Assert.Empty(Lint(level, LevelJson(level)));
        // The text is read and parsed anew for each case, so damage done to one tree cannot reach
        // another case.
        var json = harm(JsonNode.Parse(LevelJson(level))!.AsObject()).ToJsonString();
        var problems = Lint(level, json);
        // One kind of damage may raise several problems, so it is enough that one of them holds
        // the expected words.
        Assert.True(problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)), $"{damage}: {string.Join(" | ", problems)}");
        // Each problem must open with the file and the level's number counted from 1, so index 0
        // is reported as level 1.
        Assert.All(problems, p => Assert.StartsWith(LevelContentReader.LevelFile(level) + ", level " + (level + 1) + ": ", p));
    }

    [Fact]
    public void A_fail_zone_near_the_start_fails_the_check()
    {
        var c = LevelContentReader.LoadLevel(5);
        var start = LevelPlacer.For(_city.Layout, c.Spawn, Vector3.Zero, 0f).Origin;
        // The zones are copied because the fixture's list is shared with the other tests. The
        // added box begins 300 along X from the start, is 40 by 40 on the ground and reaches from
        // 10 below the start to 200 above it.
        var near = new List<WorldBox>(_city.FailZones) { new(start + new Vector3(300, -10, -20), start + new Vector3(340, 200, 20)) };
        var problems = Lint(5, LevelJson(5), near);
        Assert.Contains(problems, p => p.Contains("from a fail zone", StringComparison.Ordinal));
    }
}
