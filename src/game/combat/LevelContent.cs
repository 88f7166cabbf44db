/*
 * Turns the level and target-group JSON files embedded in the assembly into immutable records that
 * hold what to place and where. LoadLevel and LoadGroup work out the file name, fetch the text
 * with ReadResource and hand both to Parse, which walks the document through a nested Reader that
 * checks each value as it converts it. Each object's keys are checked before its values are read,
 * and the first problem ends the parse with an InvalidDataException, so no partly filled content
 * is returned. AllMedals runs the same path over the levels and keeps the result in a static
 * cache.
 */
using System.Numerics;
using System.Text.Json;
using IronWarden.Game.Services;

namespace IronWarden.Game.Combat;

/// <summary>Where a placement is measured from: the level's spawn point (x right, z ahead) or a road crossing of the city grid.</summary>
public enum Anchor { Spawn, Crossing }

/// <summary>What a placement stands on: the ground, the roof of the building under it, or the deck of a bridge.</summary>
public enum Surface { Ground, Roof, Bridge }

/// <summary>Where a thing stands; <c>Lift</c> raises it above its surface (metres, negative sinks it).</summary>
public sealed record Placement(Anchor Anchor, int CrossX, int CrossZ, Vector2 At, Surface On = Surface.Ground, float Lift = 0f);

/// <summary>Where a level starts: a point beside a road crossing, and the way the player faces (degrees, 0 = +z).</summary>
public sealed record SpawnEntry(int CrossX, int CrossZ, Vector2 At, float Yaw);

/// <summary>
/// Loop and a non-empty Route exclude each other. Route is empty rather than null when the file
/// gives none, while a null Loop or Hp means the file left it out, which keeps that case apart from
/// a given 0.
/// </summary>
public sealed record EnemyEntry(string Kind, Placement Place, float Yaw, Vector2[] Route, int? Loop, float Speed, int? Hp);
public sealed record TrafficEntry(int Loop, int Count, float Speed);
public sealed record PropEntry(string Kind, Placement Place, float Yaw);
/// <summary>
/// Place always has Surface.Ground and Lift 0 here, because the parser accepts neither "on" nor
/// "lift" for a spawner.
/// </summary>
public sealed record SpawnerEntry(Placement Place, int Count, float Every, int Radius);

/// <summary>What one level object or target group holds.</summary>
public sealed record LevelContent(string File, string Where, EnemyEntry[] Enemies, TrafficEntry[] Traffic, PropEntry[] Props, SpawnerEntry[] Spawners)
{
    /// <summary>The level's own start; target groups have none.</summary>
    public SpawnEntry? Spawn { get; init; }
    /// <summary>Gold, silver and bronze times of the level; target groups have none.</summary>
    public MedalTimes? Medals { get; init; }
}

/// <summary>
/// Reads the level files strictly: an unknown key, a missing field or a wrong value stops the build with a message
/// naming the file, the level and the field.
/// </summary>
public static class LevelContentReader
{
    /// <summary>
    /// The kinds a file may name, compared exactly and case-sensitively; the list is also printed
    /// in the message when a kind is not among them.
    /// </summary>
    public static readonly string[] EnemyKinds = { "car", "droid", "robot", "tank", "armoured", "dino", "horse", "tiger" };
    public static readonly string[] PropKinds = { "barrier", "crate", "barrel", "wreck" };

    /// <summary>
    /// The index counts from 0 and the file number from 1, padded to two digits: index 0 gives
    /// level01.json, index 19 gives level20.json.
    /// </summary>
    public static string LevelFile(int levelIndex) => $"level{levelIndex + 1:00}.json";
    /// <summary>
    /// A group number goes in unchanged and unpadded, so group 3 gives targets3.json.
    /// </summary>
    public static string GroupFile(int group) => $"targets{group}.json";

    public static LevelContent LoadLevel(int levelIndex) => Parse(LevelFile(levelIndex), ReadResource(LevelFile(levelIndex)), "level", levelIndex + 1);
    /// <summary>The medal times of every level (index 0 to 19), read once; a level whose file cannot be read has none (logged by the caller).</summary>
    public static MedalTimes?[] AllMedals() => _medals ??= ReadAllMedals();

    /// <summary>
    /// Null until the first AllMedals call. Later calls hand out this same array, so a caller that
    /// writes to it changes what the others see.
    /// </summary>
    static MedalTimes?[]? _medals;

    static MedalTimes?[] ReadAllMedals()
    {
        var m = new MedalTimes?[20];
        for (int i = 0; i < m.Length; i++)
        {
            // A null entry can mean an unreadable file or a level without medals. Only
            // InvalidDataException is absorbed; any other exception leaves the cache unset, so the
            // next call reads all the files again.
            try { m[i] = LoadLevel(i).Medals; }
            catch (InvalidDataException) { m[i] = null; }
        }
        return m;
    }

    public static LevelContent LoadGroup(int group) => Parse(GroupFile(group), ReadResource(GroupFile(group)), "group", group);

    internal static string ReadResource(string file)
    {
        var asm = typeof(LevelContentReader).Assembly;
        string? name = null;
        // Resource names carry a dotted prefix, so only the end is compared. Including "content."
        // stops a longer file name that merely ends the same way from matching; if several names
        // match, the last one wins.
        foreach (var n in asm.GetManifestResourceNames())
            if (n.EndsWith("content." + file, StringComparison.Ordinal)) name = n;
        if (name == null) throw new InvalidDataException($"{file}: the level file is missing from the game's content.");
        using var stream = asm.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Takes the text as an argument, so it can run without the embedded resources. The idKey is
    /// both the field that must hold expectedId and the switch between level rules and group rules.
    /// </summary>
    public static LevelContent Parse(string file, string json, string idKey, int expectedId)
    {
        var where = $"{file}, {idKey} {expectedId}";
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are tolerated; other syntax errors are rethrown below
            // as InvalidDataException, the one type ReadAllMedals catches.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{where}: not valid JSON: {e.Message}");
        }
        // JsonElement values are views into the document and die with it, so everything must be
        // converted to records before this block ends.
        using (doc)
        {
            var r = new Reader(where);
            var root = doc.RootElement;
            bool isLevel = idKey == "level";
            // The four lists are required even when they are empty. A group file that has "spawn"
            // or "medals" is refused as having an unknown field.
            r.Keys(root, "", new[] { idKey, "enemies", "traffic", "props", "spawners" }, isLevel ? new[] { "spawn", "medals" } : Array.Empty<string>());
            int id = r.Int(root, idKey, "");
            // Catches a file saved under another's name: level04.json holding "level": 3 fails
            // with "says 3, expected 4".
            if (id != expectedId) throw r.Fail(idKey, $"says {id}, expected {expectedId}");
            SpawnEntry? spawn = null;
            if (root.TryGetProperty("spawn", out var sp))
            {
                // Must come before the GetProperty calls below, which would otherwise throw
                // KeyNotFoundException, without the file and field, for a missing key.
                r.Keys(sp, "spawn.", new[] { "cross", "at", "yaw" }, Array.Empty<string>());
                // Vec2 puts the second number of a pair in Y, so c.Y is the crossing's z index.
                var c = r.Vec2(sp.GetProperty("cross"), "spawn.cross");
                spawn = new SpawnEntry((int)c.X, (int)c.Y, r.Vec2(sp.GetProperty("at"), "spawn.at"), r.Float(sp, "yaw", "spawn."));
            }
            MedalTimes? medals = null;
            if (root.TryGetProperty("medals", out var md))
            {
                r.Keys(md, "medals.", new[] { "gold", "silver", "bronze" }, Array.Empty<string>());
                medals = new MedalTimes(r.Float(md, "gold", "medals."), r.Float(md, "silver", "medals."), r.Float(md, "bronze", "medals."));
            }
            // In these callbacks e is the entry and p its path, such as "enemies[3].", ready to be
            // put before a field name in a message.
            var enemies = r.List(root, "enemies", "", (e, p) =>
            {
                r.Keys(e, p, new[] { "kind", "anchor", "at" }, new[] { "cross", "on", "lift", "yaw", "route", "loop", "speed", "hp" });
                var kind = r.OneOf(e, "kind", p, EnemyKinds);
                Vector2[] route = e.TryGetProperty("route", out _) ? r.List(e, "route", p, (pt, pp) => r.Vec2(pt, pp)) : Array.Empty<Vector2>();
                int? loop = e.TryGetProperty("loop", out _) ? r.Int(e, "loop", p) : null;
                // The test is on length, so an empty route list beside a loop is accepted.
                if (loop != null && route.Length > 0) throw r.Fail(p + "loop", "cannot be given together with a route");
                return new EnemyEntry(kind, r.Place(e, p), r.OptFloat(e, "yaw", p, 0f), route, loop, r.OptFloat(e, "speed", p, 6f),
                    e.TryGetProperty("hp", out _) ? r.Int(e, "hp", p) : null);
            });
            var traffic = r.List(root, "traffic", "", (e, p) =>
            {
                r.Keys(e, p, new[] { "loop", "count" }, new[] { "speed" });
                return new TrafficEntry(r.Int(e, "loop", p), r.Int(e, "count", p), r.OptFloat(e, "speed", p, 10f));
            });
            var props = r.List(root, "props", "", (e, p) =>
            {
                r.Keys(e, p, new[] { "kind", "anchor", "at" }, new[] { "cross", "on", "lift", "yaw" });
                return new PropEntry(r.OneOf(e, "kind", p, PropKinds), r.Place(e, p), r.OptFloat(e, "yaw", p, 0f));
            });
            var spawners = r.List(root, "spawners", "", (e, p) =>
            {
                r.Keys(e, p, new[] { "anchor", "at", "count", "every", "radius" }, new[] { "cross" });
                return new SpawnerEntry(r.Place(e, p), r.Int(e, "count", p), r.Float(e, "every", p), r.Int(e, "radius", p));
            });
            return new LevelContent(file, where, enemies, traffic, props, spawners) { Spawn = spawn, Medals = medals };
        }
    }

    /// <summary>Strict reading of one content file: every problem names the file, the entry and the field.</summary>
    internal sealed class Reader
    {
        readonly string _where;
        public Reader(string where) => _where = where;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside conditional expressions and the compiler sees that the path ends.
        /// </summary>
        public InvalidDataException Fail(string field, string what) => new($"{_where}: field '{field}' {what}.");

        public void Keys(JsonElement e, string path, string[] required, string[] optional)
        {
            // Paths end in a dot so that field names can be appended; it is trimmed where the
            // object itself is at fault, so "spawn." is reported as 'spawn'.
            if (e.ValueKind != JsonValueKind.Object) throw Fail(path.TrimEnd('.'), "must be an object");
            // Unknown keys are looked for before missing ones, so a misspelt required key is
            // reported by the name actually written in the file.
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(required, p.Name) < 0 && Array.IndexOf(optional, p.Name) < 0) throw Fail(path + p.Name, "is not a known field");
            foreach (var k in required)
                if (!e.TryGetProperty(k, out _)) throw Fail(path + k, "is missing");
        }

        JsonElement Get(JsonElement e, string key, string path) =>
            e.TryGetProperty(key, out var v) ? v : throw Fail(path + key, "is missing");

        public int Int(JsonElement e, string key, string path)
        {
            var v = Get(e, key, path);
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 or a value beyond 32 bits, and both end in the same message.
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Fail(path + key, "must be a whole number");
        }

        public float Float(JsonElement e, string key, string path)
        {
            var v = Get(e, key, path);
            return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Fail(path + key, "must be a number");
        }

        public string Text(JsonElement e, string key, string path)
        {
            var v = Get(e, key, path);
            return v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw Fail(path + key, "must be a text that is not empty");
        }

        /// <summary>
        /// The fallback covers only an absent key; a key that is present with null or a text still
        /// fails in Float.
        /// </summary>
        public float OptFloat(JsonElement e, string key, string path, float fallback) =>
            e.TryGetProperty(key, out _) ? Float(e, key, path) : fallback;

        public string OneOf(JsonElement e, string key, string path, string[] allowed)
        {
            var v = Get(e, key, path);
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(path + key, "must be a text");
            return Array.IndexOf(allowed, s) >= 0 ? s : throw Fail(path + key, $"is '{s}', not one of {string.Join(", ", allowed)}");
        }

        public Vector2 Vec2(JsonElement v, string path)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(path.TrimEnd('.'), "must be a pair [x, z]");
            float x = v[0].ValueKind == JsonValueKind.Number ? v[0].GetSingle() : throw Fail(path.TrimEnd('.'), "must hold numbers");
            float z = v[1].ValueKind == JsonValueKind.Number ? v[1].GetSingle() : throw Fail(path.TrimEnd('.'), "must hold numbers");
            return new Vector2(x, z);
        }

        /// <summary>
        /// Needs Keys to have run on the entry first, since that decides which of "on", "lift" and
        /// "cross" its kind may have; here an absent "on" means ground and an absent "lift" means
        /// 0.
        /// </summary>
        public Placement Place(JsonElement e, string path)
        {
            var anchor = OneOf(e, "anchor", path, new[] { "spawn", "crossing" });
            var at = Vec2(Get(e, "at", path), path + "at");
            var on = e.TryGetProperty("on", out _) ? OneOf(e, "on", path, new[] { "ground", "roof", "bridge" }) : "ground";
            // OneOf has already limited the text to three values, so the last branch can only be
            // ground. A new surface must be added to both lines.
            var surface = on == "roof" ? Surface.Roof : on == "bridge" ? Surface.Bridge : Surface.Ground;
            float lift = OptFloat(e, "lift", path, 0f);
            bool hasCross = e.TryGetProperty("cross", out var cross);
            if (anchor == "spawn")
            {
                // A crossing given with the spawn anchor is refused rather than ignored; the zeros
                // passed below only fill the unused CrossX and CrossZ.
                if (hasCross) throw Fail(path + "cross", "only goes with the anchor 'crossing'");
                return new Placement(Anchor.Spawn, 0, 0, at, surface, lift);
            }
            if (!hasCross) throw Fail(path + "cross", "is missing");
            var c = Vec2(cross, path + "cross");
            return new Placement(Anchor.Crossing, (int)c.X, (int)c.Y, at, surface, lift);
        }

        /// <summary>
        /// Converts the entries in file order, giving each its indexed path. Lists nest: the second
        /// point of the fourth enemy's route gets "enemies[3].route[1].", and Vec2 trims the final
        /// dot for its message.
        /// </summary>
        public T[] List<T>(JsonElement e, string key, string path, Func<JsonElement, string, T> item)
        {
            var v = Get(e, key, path);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(path + key, "must be a list");
            var list = new T[v.GetArrayLength()];
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                list[i] = item(x, $"{path}{key}[{i}].");
                i++;
            }
            return list;
        }
    }
}
