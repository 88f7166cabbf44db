using System.Text.Json;
using IronWarden.Game.Combat;
using IronWarden.Platform;
using IronWarden.Platform.Audio;

namespace IronWarden.Game.Scenes.Combat;

/// <summary>One weapon an enemy carries, as weapons.json gives it.</summary>
public sealed record WeaponPreset(string Name, Template Missile, float FireRate, float Spread, int Ammo, float Reload,
    Template? Muzzle, float MuzzleLife, AudioClip[] Sounds)
{
    /// <summary>Arms a launcher with this weapon (its rate of fire given apart when the enemy's own replaces it).</summary>
    public void Arm(WeaponLauncher w, float? fireRate = null)
    {
        w.Missile = Missile;
        w.FireRate = fireRate ?? FireRate;
        w.Spread = Spread;
        w.Ammo = w.AmmoMax = Ammo;
        w.ReloadTime = Reload;
        if (Muzzle != null)
        {
            w.Muzzle = Muzzle;
            w.MuzzleLifeTime = MuzzleLife;
        }
        w.SoundGun = Sounds;
    }
}

/// <summary>One kind of enemy, as enemies.json gives it.</summary>
public sealed record EnemyPreset(string Kind, int Hp, WeaponPreset Weapon, float? FireRate);

/// <summary>
/// The enemies' hit points and weapons, read from enemies.json and weapons.json as strictly as the levels: an unknown
/// key, a missing field, a wrong value, an unknown shot, flash, sound or weapon, or an enemy kind listed twice or not at
/// all stops the build with a message naming the file, the entry and the field.
/// </summary>
public sealed class EnemyPresets
{
    public const string EnemiesFile = "enemies.json";
    public const string WeaponsFile = "weapons.json";

    /// <summary>The shots an enemy weapon may fire, by the name the file uses.</summary>
    public static readonly IReadOnlyDictionary<string, Template> Missiles = new Dictionary<string, Template>(StringComparer.Ordinal)
    {
        ["EnemyBullet"] = CombatTemplates.EnemyBullet,
        ["EnemyShell"] = CombatTemplates.EnemyShell,
        ["EnemyMissile"] = CombatTemplates.EnemyMissile,
    };

    /// <summary>The flashes an enemy weapon may show at its barrel.</summary>
    public static readonly IReadOnlyDictionary<string, Template> Muzzles = new Dictionary<string, Template>(StringComparer.Ordinal)
    {
        ["MuzzleRed"] = CombatTemplates.MuzzleRed,
        ["MuzzleFlash"] = CombatTemplates.MuzzleFlash,
        ["CannonFlash"] = CombatTemplates.CannonFlash,
        ["MissileFlash"] = CombatTemplates.MissileFlash,
        ["LaserFlash"] = CombatTemplates.LaserFlash,
    };

    static readonly Lazy<EnemyPresets> s_game = new(() => Parse(LevelContentReader.ReadResource(WeaponsFile), LevelContentReader.ReadResource(EnemiesFile)));

    readonly Dictionary<string, EnemyPreset> _enemies;

    EnemyPresets(IReadOnlyList<WeaponPreset> weapons, Dictionary<string, EnemyPreset> enemies)
    {
        Weapons = weapons;
        _enemies = enemies;
    }

    /// <summary>The game's own presets, read once (a fault in them throws here, with the file and field named).</summary>
    public static EnemyPresets Game => s_game.Value;

    public IReadOnlyList<WeaponPreset> Weapons { get; }
    public IEnumerable<EnemyPreset> Enemies => _enemies.Values;

    /// <summary>The preset of a kind of enemy, by the name the level files use ("car", "tank", ...).</summary>
    public EnemyPreset Of(string kind) =>
        _enemies.TryGetValue(kind, out var p) ? p : throw new InvalidDataException($"{EnemiesFile}: no entry for the enemy kind '{kind}'.");

    public static EnemyPresets Parse(string weaponsJson, string enemiesJson)
    {
        var weapons = ReadList(WeaponsFile, weaponsJson, "weapons", (r, e, p) =>
        {
            r.Keys(e, p, new[] { "name", "missile", "fireRate", "spread", "ammo", "reload", "sounds" }, new[] { "muzzle", "muzzleLife" });
            var name = r.Text(e, "name", p);
            var missile = Missiles[r.OneOf(e, "missile", p, Missiles.Keys.ToArray())];
            Template? muzzle = e.TryGetProperty("muzzle", out _) ? Muzzles[r.OneOf(e, "muzzle", p, Muzzles.Keys.ToArray())] : null;
            if (muzzle == null && e.TryGetProperty("muzzleLife", out _)) throw r.Fail(p + "muzzleLife", "only goes with a muzzle");
            var clipNames = Clips.All.Select(c => c.Name).ToArray();
            var sounds = r.List(e, "sounds", p, (s, sp) =>
            {
                var text = s.ValueKind == JsonValueKind.String ? s.GetString()! : throw r.Fail(sp.TrimEnd('.'), "must be a text");
                return Array.Find(Clips.All, c => c.Name == text) ?? throw r.Fail(sp.TrimEnd('.'), $"is '{text}', not one of {string.Join(", ", clipNames)}");
            });
            if (sounds.Length == 0) throw r.Fail(p + "sounds", "must name at least one sound");
            return new WeaponPreset(name, missile, r.Float(e, "fireRate", p), r.Float(e, "spread", p), r.Int(e, "ammo", p),
                r.Float(e, "reload", p), muzzle, muzzle == null ? 0f : r.OptFloat(e, "muzzleLife", p, 0.1f), sounds);
        });
        var byName = new Dictionary<string, WeaponPreset>(StringComparer.Ordinal);
        foreach (var w in weapons)
            if (!byName.TryAdd(w.Name, w)) throw new InvalidDataException($"{WeaponsFile}: the weapon '{w.Name}' is listed twice.");

        var enemies = new Dictionary<string, EnemyPreset>(StringComparer.Ordinal);
        foreach (var preset in ReadList(EnemiesFile, enemiesJson, "enemies", (r, e, p) =>
        {
            r.Keys(e, p, new[] { "kind", "hp", "weapon" }, new[] { "fireRate" });
            var kind = r.OneOf(e, "kind", p, LevelContentReader.EnemyKinds);
            var weapon = byName[r.OneOf(e, "weapon", p, byName.Keys.ToArray())];
            float? rate = e.TryGetProperty("fireRate", out _) ? r.Float(e, "fireRate", p) : null;
            return new EnemyPreset(kind, r.Int(e, "hp", p), weapon, rate);
        }))
        {
            if (!enemies.TryAdd(preset.Kind, preset)) throw new InvalidDataException($"{EnemiesFile}: the enemy kind '{preset.Kind}' is listed twice.");
        }
        foreach (var kind in LevelContentReader.EnemyKinds)
            if (!enemies.ContainsKey(kind)) throw new InvalidDataException($"{EnemiesFile}: the enemy kind '{kind}' has no entry.");
        return new EnemyPresets(weapons, enemies);
    }

    static T[] ReadList<T>(string file, string json, string key, Func<LevelContentReader.Reader, JsonElement, string, T> item)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var r = new LevelContentReader.Reader(file);
            r.Keys(doc.RootElement, "", new[] { key }, Array.Empty<string>());
            return r.List(doc.RootElement, key, "", (e, p) => item(r, e, p));
        }
    }
}
