/*
 * Builds enemies, traffic cars and props for a combat scene out of a root object, a collider and
 * mesh parts hung below the root. Build sets what the kinds share, takes hit points and weapon
 * from PresetOf, then adds the body of the kind in its switch. Kinds that follow a route go on to
 * Gunner, which adds the walker, the aiming and the firing trigger and calls Weapon for the
 * launcher; the droid and DropCar call Weapon themselves and are driven by a DroidBehaviour. The
 * Watch passed to Build carries the target array that ties the gunners to the player. The presets
 * are parsed on first use, so a fault in their files surfaces as an exception from PresetOf.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Packages;
using IronWarden.Platform.Physics;
using static IronWarden.Game.Scenes.Combat.CombatLook;
using M = IronWarden.Game.Scenes.Combat.CombatMeshes;

namespace IronWarden.Game.Scenes.Combat;

/// <summary>The kinds of enemy a level can place, with the tag each one carries.</summary>
public enum EnemyKind { Car, Droid, Robot, Tank, Armoured, Dino, Horse, Tiger }

/// <summary>Builds enemies, traffic and props into a scene. Every enemy carries a hit-point holder on its root.</summary>
public static class EnemyFactory
{
    static readonly AudioClip[] HitSounds = { Clips.Hit, Clips.Metal };

    /// <summary>
    /// Several kinds share a tag: Armoured and Horse are both HeavyRobot, while Dino and Tiger
    /// reach the default and become Beast. A kind added to the enum without a line here would be
    /// tagged Beast too, with no error.
    /// </summary>
    public static string TagOf(EnemyKind kind) => kind switch
    {
        EnemyKind.Car => CombatTags.Enemy,
        EnemyKind.Droid => CombatTags.Droid,
        EnemyKind.Robot => CombatTags.Robot,
        EnemyKind.Tank => CombatTags.Tank,
        EnemyKind.Armoured or EnemyKind.Horse => CombatTags.HeavyRobot,
        _ => CombatTags.Beast,
    };

    /// <summary>The name a kind has in the content files ("car", "tank", ...).</summary>
    public static string NameOf(EnemyKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>A kind's hit points and weapon (enemies.json, weapons.json).</summary>
    public static EnemyPreset PresetOf(EnemyKind kind) => EnemyPresets.Game.Of(NameOf(kind));

    /// <summary>Hit points of a kind when its level gives none.</summary>
    public static int DefaultHp(EnemyKind kind) => PresetOf(kind).Hp;

    /// <summary>What the enemies watch: [0] the marker on the player's active form, then two of the forms.</summary>
    public sealed class Watch
    {
        /// <summary>
        /// Gunner reads this field while an enemy is being built and hands the array itself on. A
        /// new array stored here later is not passed to enemies that already exist, so set the
        /// array before calling Build.
        /// </summary>
        public SceneObject?[] Targets = Array.Empty<SceneObject?>();
    }

    /// <summary>
    /// The yaw is in degrees. Route, speed and watch matter only to kinds that go through Gunner;
    /// the droid takes none of them. A null or empty route is allowed.
    /// </summary>
    public static SceneObject Build(Scene s, EnemyKind kind, Vector3 position, float yaw, Vector3[]? route, float speed, int? hp,
        Watch watch, Transform? parent)
    {
        var o = s.CreateObject(kind.ToString(), parent);
        o.Tag = TagOf(kind);
        o.Transform.Position = position;
        // Models face +Z, the side their muzzles are on, so a yaw of 0 looks along +Z and a yaw of
        // 90 along +X.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        o.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var preset = PresetOf(kind);
        // Only a null hp falls back to the preset; a 0 from the caller is kept as 0.
        var holder = new DamageManager { HitSound = HitSounds, HP = hp ?? preset.Hp };
        // Kept as a delegate because the launcher does not exist yet; Weapon runs it once it has
        // made one. A null preset.FireRate leaves the weapon's own rate in force.
        Action<WeaponLauncher> arm = w => preset.Weapon.Arm(w, preset.FireRate);

        switch (kind)
        {
            case EnemyKind.Car:
                o.AddComponent(new BoxCollider { Size = new Vector3(2.3f, 2.2f, 4.5f), Center = new Vector3(0, 1.1f, 0) });
                o.AddComponent(holder);
                Draw(o, M.EnemyCar, Body);
                Part(o, "Lights", M.CarLights, EnemyGlow, Vector3.Zero);
                Part(o, "Accent", M.CarAccent, EnemyPaint, Vector3.Zero);
                {
                    var turret = Part(o, "Turret", M.CarTurret, Body, new Vector3(0, 1.95f, -0.3f));
                    Part(turret, "Beacon", M.Beacon, EnemyGlow, new Vector3(0, 0.65f, -0.2f));
                    // The muzzle offset is measured from the turret, not the car: 1.95 + 0.45 puts
                    // it 2.4 above the root, and -0.3 + 1.6 puts it 1.3 ahead.
                    Gunner(o, s, watch, route, speed, turret, muzzleAt: new Vector3(0, 0.45f, 1.6f), arm, true);
                }
                break;
            case EnemyKind.Droid:
                o.AddComponent(new SphereCollider { Radius = 1.3f });
                o.AddComponent(holder);
                Draw(o, M.Droid, Body);
                Part(o, "Eye", M.DroidEye, EnemyGlow, Vector3.Zero);
                Part(o, "Accent", M.DroidAccent, EnemyPaint, Vector3.Zero);
                Part(o, "Beacon", M.Beacon, EnemyGlow, new Vector3(0, 0.85f, 0));
                var gun = Part(o, "Gun", M.Gun, Body, new Vector3(0, -0.3f, 0.9f));
                var launcher = Weapon(gun, arm, new Vector3(0, 0, 0.9f));
                // The speed varies with the spawn position, which must therefore be set before
                // this. The remainder keeps the sign of X: X = 10 gives 7 + 1 = 8 and X = -10
                // gives 7 - 1 = 6, so the speed stays between 4 and 10.
                o.AddComponent(new DroidBehaviour { Launcher = launcher, Hover = 3f, Speed = 7f + (o.Transform.Position.X % 3) });
                break;
            case EnemyKind.Tank:
                o.AddComponent(new BoxCollider { Size = new Vector3(3.8f, 2.8f, 5.8f), Center = new Vector3(0, 1.4f, 0) });
                o.AddComponent(holder);
                Draw(o, M.TankHull, Body);
                Part(o, "Accent", M.TankAccent, EnemyPaint, Vector3.Zero);
                {
                    var turret = Part(o, "Turret", M.TankTurret, Body, new Vector3(0, 1.4f, 0));
                    Part(turret, "Accent", M.TurretAccent, EnemyPaint, Vector3.Zero);
                    Part(turret, "Beacon", M.Beacon, EnemyGlow, new Vector3(-0.6f, 0.9f, -1.0f));
                    Gunner(o, s, watch, route, speed, turret, muzzleAt: new Vector3(0, 0.5f, 3.9f), arm, true);
                }
                break;
            case EnemyKind.Robot:
            case EnemyKind.Armoured:
                {
                    // Widens the armoured robot without making its capsule taller: the radius
                    // becomes 0.9 * 1.3 = 1.17 while the height stays 3.8. The gun arm is scaled
                    // on all axes, which also carries its muzzle further out, from 1.7 to 2.21
                    // ahead.
                    float bulk = kind == EnemyKind.Armoured ? 1.3f : 1f;
                    o.AddComponent(new CapsuleCollider { Radius = 0.9f * bulk, Height = 3.8f, Center = new Vector3(0, 1.9f, 0) });
                    o.AddComponent(holder);
                    Draw(o, kind == EnemyKind.Armoured ? M.ArmouredRobot : M.Robot, Body);
                    Part(o, "Eyes", M.RobotEyes, EnemyGlow, Vector3.Zero, null, new Vector3(bulk, 1, bulk));
                    Part(o, "Accent", M.RobotAccent, EnemyPaint, Vector3.Zero, null, new Vector3(bulk, 1, bulk));
                    Part(o, "Beacon", M.Beacon, EnemyGlow, new Vector3(0, 3.58f, -0.1f));
                    var gunArm = Part(o, "GunArm", M.GunArm, Body, new Vector3(1.05f * bulk, 2.85f, 0), null, new Vector3(bulk));
                    Gunner(o, s, watch, route, speed, turret: gunArm, muzzleAt: new Vector3(0, -0.7f, 1.7f), arm, true);
                    break;
                }
            default:
                {
                    // The height of the box also places the collider, the accent and the beacon.
                    // For the Horse, 3.6 gives a centre at 1.8, so the box stands on the ground,
                    // an accent at 2.59 and a beacon at 2.7. Changing a box height therefore moves
                    // those parts as well.
                    var (mesh, eyes, mouth, box) = kind switch
                    {
                        EnemyKind.Dino => (M.Dino, new Vector3(0, 0, 0), new Vector3(0, 3.9f, 3.6f), new Vector3(2f, 5f, 7f)),
                        EnemyKind.Horse => (M.Horse, new Vector3(0, 3.35f, 2.5f), new Vector3(0, 3.1f, 2.6f), new Vector3(1.4f, 3.6f, 4f)),
                        _ => (M.Tiger, new Vector3(0, 1.75f, 2.62f), new Vector3(0, 1.5f, 2.7f), new Vector3(1.4f, 2.4f, 4.6f)),
                    };
                    o.AddComponent(new BoxCollider { Size = box, Center = new Vector3(0, box.Y * 0.5f, 0) });
                    o.AddComponent(holder);
                    Draw(o, mesh, Body);
                    // The Dino has an eye mesh of its own, placed at the body's origin; the other
                    // beasts share one mesh, moved to the offset chosen above.
                    if (kind == EnemyKind.Dino) Part(o, "Eyes", M.DinoEyes, EnemyGlow, Vector3.Zero);
                    else Part(o, "Eyes", M.BeastEyes, EnemyGlow, eyes);
                    Part(o, "Accent", M.BeastAccent, EnemyPaint, new Vector3(0, box.Y * 0.72f, 0));
                    Part(o, "Beacon", M.Beacon, EnemyGlow, new Vector3(0, box.Y * 0.75f, -0.6f));
                    // An empty object with no mesh, there to hold the launcher at the jaws. It
                    // stands in the turret's place in Gunner, with the muzzle right on it, and the
                    // false makes the body turn to the target instead.
                    var mouthObj = s.CreateObject("Mouth", o.Transform);
                    mouthObj.Transform.LocalPosition = mouth;
                    Gunner(o, s, watch, route, speed, turret: mouthObj, muzzleAt: Vector3.Zero, arm, false);
                    break;
                }
        }
        return o;
    }

    static WeaponLauncher Weapon(SceneObject holder, Action<WeaponLauncher> arm, Vector3 muzzleAt)
    {
        // Arming must come before the difficulty scaling, because it overwrites FireRate and
        // ReloadTime and would wipe the factor out. The holder must already be in a scene, since
        // both the player's options and the muzzle object come from it.
        var w = holder.AddComponent(new WeaponLauncher());
        arm(w);
        // The difficulty chosen when the mission loads sets how often its enemies fire.
        float every = DifficultyScale.EnemyFireInterval(holder.Scene.Engine.PlayerOptions.Difficulty);
        // Both values act as waiting times, so a factor above 1 makes the enemy fire less often: a
        // rate of 0.5 with a factor of 1.5 becomes 0.75. The factor is applied once, here, so a
        // later change of difficulty does not reach this launcher.
        w.FireRate *= every;
        w.ReloadTime *= every;
        var muzzle = holder.Scene.CreateObject("Muzzle", holder.Transform);
        muzzle.Transform.LocalPosition = muzzleAt;
        // As a child of the holder, the muzzle turns with the turret, arm or mouth, and shots
        // leave from where the gun points.
        w.MissileOuter = new[] { muzzle.Transform };
        return w;
    }

    /// <summary>A route walker, a gun that turns to the target (a turret) or a body that does, and the trigger that fires it.</summary>
    static void Gunner(SceneObject o, Scene s, Watch watch, Vector3[]? route, float speed, SceneObject turret, Vector3 muzzleAt,
        Action<WeaponLauncher> arm, bool turretAims)
    {
        var walker = o.AddComponent(new PathWalker { Speed = speed, StartOnRoute = false });
        if (route is { Length: > 0 }) walker.SetRoute(route);
        if (turretAims) o.AddComponent(new EnemyShoot1 { Target = watch.Targets, shoot = turret });
        else o.AddComponent(new EnemyShoot2 { Target = watch.Targets, shoot = turret });
        Weapon(turret, arm, muzzleAt);
        // The list names the object that Weapon has just given its launcher, so the two calls must
        // be passed the same turret.
        o.AddComponent(new WeaponController1 { WeaponLists = new SceneObject?[] { turret }, target = watch.Targets });
    }

    // ---- traffic and props ------------------------------------------------------------------------

    public static SceneObject Traffic(Scene s, Vector3[] loop, int startIndex, float speed, int paint, Transform? parent)
    {
        var o = s.CreateObject("TrafficCar", parent);
        o.Tag = CombatTags.TrafficCar;
        o.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        o.AddComponent(new BoxCollider { Size = new Vector3(2.3f, 2f, 4.5f), Center = new Vector3(0, 1f, 0) });
        // No HP is set, so a traffic car has the component's default; the presets cover enemy
        // kinds only.
        o.AddComponent(new DamageManager { HitSound = HitSounds });
        // Paint numbers past the end wrap round: with 4 meshes, paint 6 picks index 2. A negative
        // paint would give a negative index and throw.
        Draw(o, M.TrafficCars[paint % M.TrafficCars.Length], Body);
        var walker = o.AddComponent(new PathWalker { Speed = speed, StartOnRoute = true });
        walker.SetRoute(loop, startIndex);
        // An index outside the loop is brought to its nearest end: in a loop of 10 points, 12
        // starts at point 9 and -1 at point 0. The loop needs at least one point, as Math.Clamp
        // throws when its upper bound is -1.
        o.Transform.Position = loop[Math.Clamp(startIndex, 0, loop.Length - 1)];
        return o;
    }

    public static SceneObject Prop(Scene s, string kind, Vector3 position, float yaw, Transform? parent)
    {
        // A kind not named here becomes a wreck rather than an error. The size is the full
        // collider box, which is raised by half its height below, so the given position is the
        // foot of the prop.
        var (mesh, size) = kind switch
        {
            "barrier" => (M.Barrier, new Vector3(3f, 0.9f, 0.6f)),
            "crate" => (M.Crate, new Vector3(1.2f)),
            "barrel" => (M.Barrel, new Vector3(0.9f, 1.2f, 0.9f)),
            _ => (M.Wreck, new Vector3(2.2f, 1.5f, 4.2f)),
        };
        var o = s.CreateObject(kind, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        o.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y * 0.5f, 0) });
        Draw(o, mesh, Body);
        return o;
    }

    /// <summary>What a spawner drops: a small enemy car that the spawner's random size brings up to full size, and that hunts the player.</summary>
    public static readonly Template DropCar = new("DropCar", s =>
    {
        var o = s.CreateObject("DropCar");
        o.Tag = CombatTags.Enemy;
        o.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        // A tenth of the EnemyCar's width and length, written out by hand because the 0.1 scale
        // sits on the Model child and does not reach the root's collider. Change the two together,
        // or the box and the visible car no longer match once the spawner scales the root.
        o.AddComponent(new BoxCollider { Size = new Vector3(0.23f, 0.22f, 0.45f), Center = new Vector3(0, 0.11f, 0) });
        o.AddComponent(new DamageManager { HitSound = HitSounds });
        var model = Part(o, "Model", M.EnemyCar, Body, Vector3.Zero, null, new Vector3(0.1f));
        Part(model, "Lights", M.CarLights, EnemyGlow, Vector3.Zero);
        Part(model, "Accent", M.CarAccent, EnemyPaint, Vector3.Zero);
        // Parts under the model use full-size offsets, the same as in Build, and the model's scale
        // shrinks them.
        var turret = Part(model, "Turret", M.CarTurret, Body, new Vector3(0, 1.95f, -0.3f));
        Part(turret, "Beacon", M.Beacon, EnemyGlow, new Vector3(0, 0.65f, -0.2f));
        var car = PresetOf(EnemyKind.Car);
        var w = Weapon(turret, l => car.Weapon.Arm(l, car.FireRate), new Vector3(0, 0.45f, 1.6f));
        // The droid's behaviour reused with a Hover of 0 instead of 3, so this car needs neither a
        // route nor a Watch.
        o.AddComponent(new DroidBehaviour { Launcher = w, Hover = 0f, Speed = 8f, KeepDistance = 14f });
        return o;
    });
}
