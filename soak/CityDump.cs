/*
 * Builds the city as the only scene of a headless host, copies its layout into a plain object and
 * writes that as JSON to the console or to a given file.
 */
using System.Text.Json;
using IronWarden.Game.Scenes.City;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;

namespace IronWarden.Soak;

/// <summary>Writes the generated city's plan (roads, buildings, parks, bridges, routes) as JSON, for laying out levels.</summary>
static class CityDump
{
    public static int Run(string? path)
    {
        var list = new SceneList();
        CityLayout? layout = null;
        // The builder runs when the scene starts, so layout stays null until host.Start below.
        list.Add("Plan", s => layout = CityGenerator.Build(s));
        using var host = new SimulationHost(list, persist: false);
        host.Start("Plan");
        var l = layout!;
        // Property names become the JSON keys unchanged, and the number arrays carry meaning by
        // position: a building is centre x, centre z, size x, size y, height. Reordering either
        // breaks readers of the file.
        var plan = new
        {
            roadsX = l.RoadsX,
            roadsZ = l.RoadsZ,
            roadWidth = l.RoadWidth,
            halfSize = l.HalfSize,
            buildings = l.Buildings.Select(b => new[] { b.Center.X, b.Center.Z, b.Size.X, b.Size.Y, b.Height }),
            parks = l.Plazas.Select(p => new[] { p.Center.X, p.Center.Z, p.HalfSize }),
            bridges = l.Bridges.Select(b => new[] { b.Center.X, b.Center.Z, b.Size.X, b.Size.Y, b.Height }),
            loops = l.Loops.Select(loop => loop.Select(p => new[] { p.X, p.Z })),
        };
        var json = JsonSerializer.Serialize(plan);
        if (path == null) Console.WriteLine(json);
        else
        {
            File.WriteAllText(path, json);
            Console.WriteLine($"city plan written to {Path.GetFullPath(path)}");
        }
        return 0;
    }
}
