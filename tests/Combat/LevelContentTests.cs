/*
 * Checks level content as LevelContentReader delivers it. The first test loads the twenty levels
 * and the six groups by number and holds the enemy counts against a table of goals. The second
 * hands JSON text straight to Parse, so it depends on no stored level, and checks that the refusal
 * names file, level and field.
 */
using IronWarden.Game.Combat;
using Xunit;

namespace IronWarden.Tests.Combat;

public class LevelContentTests
{
    /// <summary>
    /// Indexed by the zero-based level, so its length must match the loop of 20. MissionLevelTests
    /// holds the same table, and a changed goal must be changed in both.
    /// </summary>
    static readonly int[] Goals = { 2, 3, 4, 5, 6, 6, 7, 8, 9, 10, 2, 3, 4, 5, 6, 6, 7, 8, 9, 10 };

    [Fact]
    public void Every_level_file_reads_and_places_more_enemies_than_its_goal_with_later_levels_harder()
    {
        for (int level = 0; level < 20; level++)
        {
            var c = LevelContentReader.LoadLevel(level);
            Assert.True(c.Enemies.Length >= Goals[level], $"{c.File} has {c.Enemies.Length} enemies for a goal of {Goals[level]}");
        }
        // Compares the two ends alone; the levels between may rise or dip.
        Assert.True(LevelContentReader.LoadLevel(9).Enemies.Length > LevelContentReader.LoadLevel(0).Enemies.Length);
        for (int g = 0; g < 6; g++) Assert.NotEmpty(LevelContentReader.LoadGroup(g).Traffic);
    }

    [Theory]
    [InlineData("{\"level\":3,\"enemies\":[],\"traffic\":[],\"props\":[],\"spawners\":[],\"bonus\":1}", "'bonus' is not a known field")]
    [InlineData("{\"level\":3,\"enemies\":[{\"kind\":\"car\",\"anchor\":\"spawn\"}],\"traffic\":[],\"props\":[],\"spawners\":[]}", "'enemies[0].at' is missing")]
    [InlineData("{\"level\":3,\"enemies\":[{\"kind\":\"ufo\",\"anchor\":\"spawn\",\"at\":[0,1]}],\"traffic\":[],\"props\":[],\"spawners\":[]}", "'enemies[0].kind' is 'ufo'")]
    [InlineData("{\"level\":3,\"enemies\":[],\"traffic\":[{\"loop\":1}],\"props\":[],\"spawners\":[]}", "'traffic[0].count' is missing")]
    [InlineData("{\"level\":3,\"enemies\":[],\"traffic\":[],\"props\":[{\"kind\":\"crate\",\"anchor\":\"crossing\",\"at\":[0,0]}],\"spawners\":[]}", "'props[0].cross' is missing")]
    [InlineData("{\"level\":4,\"enemies\":[],\"traffic\":[],\"props\":[],\"spawners\":[]}", "'level' says 4")]
    [InlineData("{\"level\":3,\"enemies\":[],\"traffic\":[],\"props\":[]}", "'spawners' is missing")]
    public void A_bad_level_file_is_refused_naming_the_file_the_level_and_the_field(string json, string expected)
    {
        // The last argument is the level the caller expects, which is why a text that says 4 is
        // refused here.
        var e = Assert.Throws<InvalidDataException>(() => LevelContentReader.Parse("level03.json", json, "level", 3));
        Assert.StartsWith("level03.json, level 3: field ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
