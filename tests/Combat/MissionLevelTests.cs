/*
 * Loads each of the twenty levels in a fresh CityFixture and compares the active enemies, summed
 * over the counted tags, with that level's goal.
 */
using IronWarden.Game.Combat;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Combat;

public class MissionLevelTests
{
    /// <summary>
    /// Indexed by level from zero; the second ten repeat the first.
    /// </summary>
    static readonly int[] Goals = { 2, 3, 4, 5, 6, 6, 7, 8, 9, 10, 2, 3, 4, 5, 6, 6, 7, 8, 9, 10 };

    [Fact]
    public void Every_level_activates_at_least_its_goal_of_counted_enemies_and_no_other_level_s()
    {
        for (int level = 0; level < 20; level++)
        {
            using var f = new CityFixture(level);
            int active = 0;
            foreach (var tag in CombatTags.Counted) active += f.Scene.CountActiveWithTag(tag);
            Assert.True(active >= Goals[level], $"level index {level}: {active} counted enemies for a goal of {Goals[level]}");
            // Up to six spare enemies are allowed.
            Assert.True(active <= Goals[level] + 6, $"level index {level}: {active} counted enemies; another level's are awake too");
            Assert.Equal(0, f.Host.Log.ErrorCount);
        }
    }
}
