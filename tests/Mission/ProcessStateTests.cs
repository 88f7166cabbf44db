using System.Reflection;
using System.Runtime.CompilerServices;
using IronWarden.Game;
using Xunit;

namespace IronWarden.Tests.Mission;

public class ProcessStateTests
{
    /// <summary>
    /// The game keeps its state in the running engine, so two engines (two tests at once, a tool running a game
    /// inside another) never see each other's level, flags or counters. A static field that anyone can change would
    /// undo that.
    /// </summary>
    [Fact]
    public void The_game_has_no_static_field_that_others_can_change()
    {
        var open = new List<string>();
        foreach (var t in typeof(GameInfo).Assembly.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.IsPrivate || f.IsFamily || f.IsFamilyAndAssembly) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                open.Add(t.FullName + "." + f.Name);
            }
        }
        Assert.True(open.Count == 0, "static fields open to change: " + string.Join(", ", open));
    }

    /// <summary>The tests run in parallel: a serial collection would hide a test that still shares state.</summary>
    [Fact]
    public void No_test_runs_in_a_serial_collection()
    {
        var serial = typeof(ProcessStateTests).Assembly.GetTypes()
            .Where(t => t.GetCustomAttributes<CollectionAttribute>().Any())
            .Select(t => t.FullName);
        Assert.Empty(serial);
    }
}
