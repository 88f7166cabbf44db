using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;
using static IronWarden.Game.Scenes.Combat.CombatLook;
using M = IronWarden.Game.Scenes.Combat.CombatMeshes;

namespace IronWarden.Game.Scenes.Combat;

/// <summary>
/// Shots, effects and wrecks. Effects carry the tag "Particle" so that shots fly through them. Shots and effects come
/// and go many times a second, so their instances are reused; wrecks fly apart into loose parts and are built anew.
/// </summary>
public static class CombatTemplates
{
    // ---- effects ------------------------------------------------------------------------------

    static SceneObject Effect(Scene s, string name, Mesh mesh, Material mat, float size, float life, float grow, float rise = 0f)
    {
        var o = s.CreateObject(name);
        o.Tag = CombatTags.Particle;
        o.Transform.LocalScale = new Vector3(size);
        Draw(o, mesh, mat);
        o.AddComponent(new TimedEffect { LifeTime = life, Grow = grow, Rise = rise });
        return o;
    }

    public static readonly Template HitSpark = new("HitSpark", s => Sparked(s, "HitSpark", Flash, Spark, 0.5f, 0.22f), reusable: true);
    public static readonly Template LaserSpark = new("LaserSpark", s => Sparked(s, "LaserSpark", ShotCyan, SparkCyan, 0.6f, 0.25f), reusable: true);
    public static readonly Template MuzzleFlash = new("MuzzleFlash", s => Effect(s, "MuzzleFlash", M.MuzzleStar, ShotYellow, 1f, 0.07f, 3f), reusable: true);
    public static readonly Template MuzzleRed = new("MuzzleRed", s => Effect(s, "MuzzleRed", M.MuzzleStar, ShotRed, 1.2f, 0.08f, 3f), reusable: true);
    public static readonly Template CannonFlash = new("CannonFlash", s =>
    {
        var o = Effect(s, "CannonFlash", M.MuzzleStar, ShotOrange, 2.2f, 0.12f, 4f);
        var ball = Effect(s, "Ball", M.Ball, Flame, 0.3f, 0.1f, 5f);
        ball.Transform.SetParent(o.Transform, false);
        return o;
    }, reusable: true);
    public static readonly Template LaserFlash = new("LaserFlash", s => Effect(s, "LaserFlash", M.FlashRing, ShotCyan, 1f, 0.09f, 5f), reusable: true);
    public static readonly Template MissileFlash = new("MissileFlash", s => Effect(s, "MissileFlash", M.Ball, Flame, 0.9f, 0.15f, 5f), reusable: true);
    public static readonly Template SmokePuff = new("SmokePuff", s => Effect(s, "SmokePuff", M.Puff, Smoke, 1f, 2.4f, 0.9f, 2.2f), reusable: true);
    public static readonly Template FirePuff = new("FirePuff", s => Effect(s, "FirePuff", M.Puff, Flame, 0.8f, 0.5f, 2.5f, 3f), reusable: true);
    /// <summary>The widest a trail puff is drawn, as a share of the view's height where it is.</summary>
    public const float TrailScreenShare = 0.03f;
    /// <summary>One puff of a rocket's or missile's smoke trail.</summary>
    public static readonly Template TrailPuff = new("TrailPuff", s =>
    {
        // Drawn out along the flight, so that one puff a frame joins up into a ribbon of smoke.
        var o = Effect(s, "TrailPuff", M.Puff, TrailSmoke, 0.6f, 1.1f, 2.4f, 0.5f);
        o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 2.2f);
        // However near it drifts, a puff stays a thin line of smoke on screen and melts away before the camera.
        var fx = o.GetComponent<TimedEffect>()!;
        fx.MaxScreenShare = TrailScreenShare;
        fx.MaxLength = 4f;
        fx.NearFade = 9f;
        fx.NearGone = 3f;
        return o;
    }, reusable: true);

    /// <summary>An impact: a flash and a spray of sparks.</summary>
    static SceneObject Sparked(Scene s, string name, Material flash, Material sparks, float size, float life)
    {
        var o = Effect(s, name, M.Ball, flash, size, life, 7f);
        var rays = Effect(s, "Sparks", M.Sparks, sparks, 1f, life * 1.3f, 2f);
        rays.Transform.SetParent(o.Transform, false);
        rays.Transform.LocalScale = new Vector3(1f / size);
        return o;
    }

    static SceneObject Blast(Scene s, string name, float size, int force, int radius, int puffs, float kick)
    {
        var o = s.CreateObject(name);
        o.Tag = CombatTags.Particle;
        o.AddComponent(new Explosion { Force = force, Radius = radius, Sounds = new[] { Clips.Explosion } });
        o.AddComponent(new ExplosionObject
        {
            PieceTemplate = SmokePuff,
            Num = puffs,
            Scale = (int)MathF.Max(2f, size * 2.2f),
            RandomScale = true,
            LifeTimeObject = 2.4f,
            Force = new Vector3(40, 60, 40),
        });
        o.AddComponent(new BlastKick { Strength = kick });
        // The root only holds the blast; it ends once the puffs are gone.
        o.AddComponent(new TimedEffect { LifeTime = 2.6f, Grow = 0f, FadeShare = 0f });
        SceneObject Child(SceneObject c, float y)
        {
            c.Transform.SetParent(o.Transform, false);
            c.Transform.LocalPosition = new Vector3(0, size * y, 0);
            return c;
        }
        // In layers: a white-hot flash, a billow of fire that swells and climbs, darker tongues of fire rolling out of
        // it, a cap of dark smoke that rises from it as the fire dies, sparks flung out, and a wide soft glow that
        // lights what stands around for a moment.
        Child(Effect(s, "Flash", M.Ball, Flash, size * 1.4f, 0.14f, 7f), 0.5f);
        Child(Effect(s, "Fireball", M.FireBillow, FireLayers, size * 1.9f, 1.2f, 1.6f, 2.2f), 0.6f);
        Child(Effect(s, "FireCore", M.FireBillow, FireLayers, size * 1.2f, 0.9f, 2.2f, 3.5f), 0.8f).Transform.LocalRotation =
            Quaternion.CreateFromYawPitchRoll(1.9f, 0.4f, 0.2f);
        Child(Effect(s, "HotHeart", M.Billow, Flash, size * 1.1f, 0.4f, 2.5f, 1.5f), 0.55f);
        Child(Effect(s, "SmokeCap", M.Billow, Smoke, size * 1.3f, 2.2f, 1.3f, 4.5f), 1.3f);
        Child(Effect(s, "SmokeVeil", M.Billow, PaleSmoke, size * 1.6f, 2.6f, 1.1f, 3.2f), 1.7f).Transform.LocalRotation =
            Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 2.6f);
        Child(Effect(s, "Sparks", M.BlastSparks, Spark, size * 0.9f, 0.35f, 5f), 0.5f);
        Child(Effect(s, "Glow", M.Ball, BlastGlow, size * 6f, 0.3f, 1.5f), 0.3f);
        return o;
    }

    /// <summary>Where an enemy or a traffic car is destroyed.</summary>
    public static readonly Template CarExplosion = new("CarExplosion", s => Blast(s, "CarExplosion", 3.4f, 400, 8, 9, 1f), reusable: true);
    /// <summary>Where cannon shells and missiles land.</summary>
    public static readonly Template SmallExplosion = new("SmallExplosion", s => Blast(s, "SmallExplosion", 1.8f, 200, 4, 4, 0.5f), reusable: true);

    // ---- shells ---------------------------------------------------------------------------------

    public static readonly Template ShellCase = new("ShellCase", s =>
    {
        var o = s.CreateObject("ShellCase");
        o.Tag = CombatTags.Particle;
        Draw(o, M.ShellCase, Brass);
        o.AddComponent(new RigidBody { Mass = 0.05f });
        return o;
    }, reusable: true);

    // ---- projectiles ----------------------------------------------------------------------------

    static SceneObject Projectile(Scene s, string name, string tag, float radius)
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        o.AddComponent(new RigidBody { UseGravity = false, SweepContinuous = true, Mass = 0.2f });
        o.AddComponent(new SphereCollider { Radius = radius });
        return o;
    }

    /// <summary>The player's shots never hurt the player's own forms.</summary>
    static string? SparedBy(string shotTag) => shotTag == CombatTags.PlayerShot ? CombatTags.Player : null;

    static SceneObject Bullet(Scene s, string name, string tag, Mesh mesh, Material mat, float width, float speed, int life, int damage,
        Template effect, bool explosive = false, float radius = 0f, float trail = 0f)
    {
        var o = Projectile(s, name, tag, 0.25f);
        o.AddComponent(new MoverBullet { Speed = speed, SpeedMax = speed, Lifetime = life });
        o.AddComponent(new Damage
        {
            Damage = damage,
            Effect = effect,
            Explosive = explosive,
            ExplosionRadius = radius,
            ExplosionForce = 500f,
            TargetTag = tag == CombatTags.PlayerShot ? CombatTags.Counted : new[] { CombatTags.Player },
            Spares = SparedBy(tag),
            SparesCounted = tag == CombatTags.EnemyShot,
        });
        // Thin shots widen with distance, so that they read from the follow camera far behind.
        Part(o, "Glow", mesh, mat, Vector3.Zero).AddComponent(new ShotGlow { Width = width, TrailLength = trail });
        return o;
    }

    static SceneObject Missile(Scene s, string name, string tag, float speed, int damage, bool seeker, string[] seek, int range)
    {
        var o = Projectile(s, name, tag, 0.35f);
        // The mover scales its speed by the step length.
        o.AddComponent(new MoverMissile
        {
            Speed = speed / 0.02f,
            SpeedMax = speed / 0.02f,
            Noise = new Vector3(1.5f),
            Damping = 4f,
            Seeker = seeker,
            TargetTag = seek,
            DistanceLock = range,
            LifeTime = 5f,
        });
        o.AddComponent(new Damage { Damage = damage, Effect = SmallExplosion, Explosive = true, ExplosionRadius = 4f, ExplosionForce = 600f, TargetTag = seek, Spares = SparedBy(tag), SparesCounted = tag == CombatTags.EnemyShot });
        Part(o, "Body", M.RocketBody, Body, Vector3.Zero, null, new Vector3(1.3f));
        Part(o, "Exhaust", M.Flame, Flame, Vector3.Zero, null, new Vector3(1.3f));
        o.AddComponent(new SmokeTrail { Puff = TrailPuff, Every = 0.01f, Behind = 1.6f });
        return o;
    }

    /// <summary>The player's rocket: explosive, swept so it cannot pass through walls, blows up traffic cars, ends itself.</summary>
    public static readonly Template Rocket = new("Rocket", s =>
    {
        var o = Projectile(s, "Rocket", CombatTags.PlayerShot, 0.4f);
        o.AddComponent(new RocketColisionChecker { bulletCarExplosion = CarExplosion, dummyCar = CarWreck });
        o.AddComponent(new Damage { Damage = 50, Effect = SmallExplosion, Explosive = true, ExplosionRadius = 6f, ExplosionForce = 800f, TargetTag = CombatTags.Counted, Spares = CombatTags.Player });
        // Free flight turned along its velocity; gone after a few seconds whatever it hits.
        o.AddComponent(new MoverBullet { RigidbodyProjectile = true, Lifetime = 5 });
        Part(o, "Body", M.RocketBody, Body, Vector3.Zero, null, new Vector3(2.4f));
        Part(o, "Exhaust", M.Flame, Flame, Vector3.Zero, null, new Vector3(2.4f));
        o.AddComponent(new SmokeTrail { Puff = TrailPuff, Every = 0.01f, Behind = 2.4f });
        return o;
    }, reusable: true);

    public static readonly Template MachineGunBullet = new("MachineGunBullet", s =>
        Bullet(s, "MachineGunBullet", CombatTags.PlayerShot, M.Tracer, ShotYellow, 0.24f, 150f, 2, 20, HitSpark), reusable: true);
    public static readonly Template CannonShell = new("CannonShell", s =>
        Bullet(s, "CannonShell", CombatTags.PlayerShot, M.ShellBall, ShotOrange, 0.9f, 95f, 3, 60, SmallExplosion, explosive: true, radius: 5f), reusable: true);
    public static readonly Template LaserBolt = new("LaserBolt", s =>
        Bullet(s, "LaserBolt", CombatTags.PlayerShot, M.LaserBeam, ShotCyan, 0.26f, 230f, 2, 35, LaserSpark, trail: 60f), reusable: true);
    public static readonly Template HomingMissile = new("HomingMissile", s =>
        Missile(s, "HomingMissile", CombatTags.PlayerShot, 75f, 80, true, CombatTags.Counted, 120), reusable: true);

    public static readonly Template EnemyBullet = new("EnemyBullet", s =>
        Bullet(s, "EnemyBullet", CombatTags.EnemyShot, M.Streak, ShotRed, 0.3f, 70f, 3, 20, HitSpark), reusable: true);
    public static readonly Template EnemyShell = new("EnemyShell", s =>
        Bullet(s, "EnemyShell", CombatTags.EnemyShot, M.ShellBall, ShotOrange, 0.9f, 55f, 3, 60, SmallExplosion, explosive: true, radius: 4f), reusable: true);
    public static readonly Template EnemyMissile = new("EnemyMissile", s =>
        Missile(s, "EnemyMissile", CombatTags.EnemyShot, 45f, 70, true, new[] { CombatTags.Player }, 70), reusable: true);

    // ---- wrecks: every part flies off on its own ------------------------------------------------

    static SceneObject Wreck(Scene s, string name, (string name, Mesh mesh, Vector3 at)[] parts)
    {
        var root = s.CreateObject(name);
        root.Tag = CombatTags.Particle;
        Draw(root, parts[0].mesh, Scorched);
        root.Transform.LocalPosition = parts[0].at;
        for (int i = 1; i < parts.Length; i++)
        {
            var p = Part(root, parts[i].name, parts[i].mesh, Scorched, parts[i].at - parts[0].at);
            p.Tag = CombatTags.Particle;
        }
        // A little larger than life, so the pieces stay easy to follow as they fly; they keep the size when they part.
        root.Transform.LocalScale = new Vector3(1.35f);
        return root;
    }

    public static readonly Template CarWreck = new("CarWreck", s => Wreck(s, "CarWreck", new[]
    {
        ("Body", M.ScrapBody, new Vector3(0, 0.8f, 0)), ("Hood", M.ScrapPanel, new Vector3(0, 1.3f, 1.6f)),
        ("Door", M.ScrapPanel, new Vector3(1.1f, 1f, 0)), ("Wheel1", M.ScrapWheel, new Vector3(-1f, 0.45f, 1.4f)),
        ("Wheel2", M.ScrapWheel, new Vector3(1f, 0.45f, 1.4f)), ("Wheel3", M.ScrapWheel, new Vector3(-1f, 0.45f, -1.4f)),
        ("Wheel4", M.ScrapWheel, new Vector3(1f, 0.45f, -1.4f)),
    }));

    public static readonly Template DroidWreck = new("DroidWreck", s => Wreck(s, "DroidWreck", new[]
    {
        ("Shell", M.ScrapShell, Vector3.Zero), ("Half", M.ScrapShell, new Vector3(0, -0.5f, 0)),
        ("PodL", M.ScrapPanel, new Vector3(-1f, 0, 0)), ("PodR", M.ScrapPanel, new Vector3(1f, 0, 0)),
    }));

    public static readonly Template RobotWreck = new("RobotWreck", s => Wreck(s, "RobotWreck", new[]
    {
        ("Torso", M.ScrapTorso, new Vector3(0, 2.4f, 0)), ("Head", M.ScrapHead, new Vector3(0, 3.3f, 0)),
        ("ArmL", M.ScrapLimb, new Vector3(-1f, 2.2f, 0)), ("ArmR", M.ScrapLimb, new Vector3(1f, 2.2f, 0)),
        ("LegL", M.ScrapLimb, new Vector3(-0.45f, 0.8f, 0)), ("LegR", M.ScrapLimb, new Vector3(0.45f, 0.8f, 0)),
    }));

    public static readonly Template TankWreck = new("TankWreck", s => Wreck(s, "TankWreck", new[]
    {
        ("Hull", M.ScrapHull, new Vector3(0, 0.9f, 0)), ("Turret", M.ScrapTurret, new Vector3(0, 1.9f, 0)),
        ("Barrel", M.ScrapBarrel, new Vector3(0, 2f, 2.5f)), ("TrackL", M.ScrapTrack, new Vector3(-1.7f, 0.5f, 0)),
        ("TrackR", M.ScrapTrack, new Vector3(1.7f, 0.5f, 0)),
    }));

    /// <summary>How many of each shot and effect a level builds ahead: about what a busy fight has in the air at once.</summary>
    /// <summary>
    /// Trail puffs ready before the fight: a trail leaves one a frame (up to 100 a second) and each lasts 1.1 s, so a
    /// full salvo of six missiles at a high frame rate has some 660 in the air; with 240 the pool ran dry when a salvo
    /// flew and every puff more was built in play.
    /// </summary>
    public const int TrailPuffsKept = 720;

    public static readonly (Template Template, int Count)[] Warm =
    {
        (MachineGunBullet, 24), (LaserBolt, 16), (CannonShell, 8), (Rocket, 8), (HomingMissile, 8),
        (EnemyBullet, 32), (EnemyShell, 12), (EnemyMissile, 8),
        (HitSpark, 24), (LaserSpark, 12), (MuzzleFlash, 16), (MuzzleRed, 16), (CannonFlash, 4), (LaserFlash, 8),
        (MissileFlash, 6), (SmokePuff, 48), (FirePuff, 8), (TrailPuff, TrailPuffsKept), (CarExplosion, 4), (SmallExplosion, 8),
        (ShellCase, 24),
    };
}
