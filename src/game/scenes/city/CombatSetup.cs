/*
 * Fits a built city scene for fighting, in one pass of Build over the shared CityContext. The
 * forms get damage managers and rockets, then come the four player weapons, the aiming view and
 * the HUD; most of the components land on ctx.Controls. The forms must be armed before WireHud
 * runs, because AddPlayerView hands the view only to the rocket launchers it finds. Last, Populate
 * fills the level and group holders from their content files, and the enemies share one Watch that
 * lists the player's marker and two of the forms. Missing holders and nozzles are skipped.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes.Combat;
using IronWarden.Game.Services;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>Adds combat to the city: rockets, the weapon system, the player's hit points, and every level's enemies from the content files.</summary>
public static class CombatSetup
{
    public const float RocketSpeed = 90f;
    /// <summary>
    /// Levels 0 to 9 belong to ctx.Mode1 and 10 to 19 to ctx.Mode2; the split at 10 in Build goes
    /// with this count.
    /// </summary>
    public const int LevelCount = 20;
    public const int GroupCount = 6;

    public static void Build(CityContext ctx)
    {
        // The city builder makes the controls object; without it there is nothing to fight in.
        if (ctx.Controls == null) return;
        var s = ctx.Scene;

        ctx.Controls.AddComponent(new RocketColisionChecker
        {
            bulletCarExplosion = CombatTemplates.CarExplosion,
            dummyCar = CombatTemplates.CarWreck,
            dummydroid = CombatTemplates.DroidWreck,
            robotDummy = CombatTemplates.RobotWreck,
            tankDummy = CombatTemplates.TankWreck,
            mechroboDummy = CombatTemplates.RobotWreck,
            animaldummy = CombatTemplates.RobotWreck,
            bulletImpactFX = CombatTemplates.HitSpark,
        });

        // Shots and effects for a heavy fight, built while the level loads instead of during the first exchanges.
        ctx.Controls.AddComponent(new TemplateWarmer { Templates = CombatTemplates.Warm });

        // Blasts shake the view near the player and light the scene; laid over the follow camera after it moves.
        var camera = s.FindWithTag(CombatTags.MainCamera);
        // The check keeps a camera that already has a BlastFeel from getting a second one.
        if (camera != null && camera.GetComponent<BlastFeel>() == null) camera.AddComponent(new BlastFeel());

        // Made before the Watch below, which lists this object first among its targets.
        var marker = s.CreateObject("PlayerTarget");
        ctx.Controls.AddComponent(new PlayerMarker { Marker = marker });

        // Comes before WireHud, whose AddPlayerView looks up the Rocketbombing components that
        // this call adds.
        ArmForms(ctx);
        var weapons = BuildPlayerWeapons(ctx);
        ctx.Controls.AddComponent(new WeaponMount { Controller = ctx.Controls.GetComponent<RoboTransformControler>(), Weapons = weapons });
        WireHud(ctx, weapons);

        // One instance serves the enemies of all levels and groups, so a change to its targets
        // reaches all that hold it. The array allows null entries for a city without one of the
        // two forms.
        var watch = new EnemyFactory.Watch
        {
            Targets = new SceneObject?[] { marker, ctx.Form(FormTable.Robot), ctx.Form(FormTable.GroundVehicle) },
        };
        for (int level = 0; level < LevelCount; level++)
        {
            // Level 13, for example, goes under Mode2[3] and takes spawn point 13 % 5 = 3; the
            // five spawn points are used again for every run of five levels.
            var holder = level < 10 ? At(ctx.Mode1, level) : At(ctx.Mode2, level - 10);
            // Tested before the content is read, so a level without a holder costs no loading.
            if (holder == null) continue;
            Populate(ctx, LevelContentReader.LoadLevel(level), holder, At(ctx.SpawnPoints, level % 5), watch);
        }
        for (int group = 0; group < GroupCount; group++)
        {
            // Groups have a single list of holders, ctx.Targets, but share the five spawn points
            // with the levels: group 5 is back at spawn point 0.
            var holder = At(ctx.Targets, group);
            if (holder == null) continue;
            Populate(ctx, LevelContentReader.LoadGroup(group), holder, At(ctx.SpawnPoints, group % 5), watch);
        }
    }

    /// <summary>
    /// Turns an index outside the list into null, so cities with fewer holders or spawn points than
    /// the constants expect are skipped or placed without a spawn instead of throwing.
    /// </summary>
    static SceneObject? At(SceneObject[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    /// <summary>
    /// Run it once per context: the damage manager and the audio source are looked for first, but a
    /// Rocketbombing is added to the nozzle on each call.
    /// </summary>
    static void ArmForms(CityContext ctx)
    {
        foreach (var form in ctx.Forms)
        {
            if (form.GetComponent<DamageManager>() == null)
                form.AddComponent(new DamageManager { HitSound = new[] { Clips.Metal } });
            var nozzle = form.FindChild("rocketnozzle");
            // A form without a nozzle still has its damage manager by now; it just carries no
            // rockets.
            if (nozzle == null) continue;
            var audio = nozzle.GetComponent<AudioSource>() ?? nozzle.AddComponent(new AudioSource());
            nozzle.AddComponent(new Rocketbombing
            {
                bullet = CombatTemplates.Rocket,
                muzzlePoint = nozzle.Transform,
                speed = RocketSpeed,
                rocketsound = Clips.RocketLaunch,
                player = audio,
            });
        }
    }

    /// <summary>
    /// Builds each gun as its own scene object, scales the guns by the garage upgrades, then hands
    /// them to one WeaponController. A weapon is known by its index from there on: 0 machine gun, 1
    /// cannon, 2 missiles, 3 laser.
    /// </summary>
    static WeaponController BuildPlayerWeapons(CityContext ctx)
    {
        var s = ctx.Scene;
        // Builds one launcher with what the four guns have in common. The ammo argument is both
        // the starting load and the maximum, so a gun begins full; what only one gun needs, such
        // as shell cases or lock-on, is set by the caller on the returned component.
        WeaponLauncher Gun(string name, Template shot, float rate, float spread, int ammo, float reload, AudioClip sound, Template flash)
        {
            var o = s.CreateObject(name);
            var muzzle = s.CreateObject("Muzzle", o.Transform);
            // The muzzle is a child 0.6 ahead of the gun's origin along its local Z, so it turns
            // and moves with the gun.
            muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
            var w = o.AddComponent(new WeaponLauncher
            {
                Missile = shot,
                FireRate = rate,
                Spread = spread,
                Ammo = ammo,
                AmmoMax = ammo,
                ReloadTime = reload,
                Muzzle = flash,
                MuzzleLifeTime = 0.15f,
                MissileOuter = new[] { muzzle.Transform },
                SoundGun = new[] { sound },
                SoundReloading = Clips.Reload,
                SoundReloaded = Clips.Reloaded,
                TargetTag = CombatTags.Counted,
                TargetLockOnTexture = GuiTextures.LockOn,
                TargetLockedTexture = GuiTextures.Locked,
            });
            o.AddComponent(new AudioSource());
            return w;
        }

        // The numbers are, in order, fire rate, spread, ammo and reload time: here a load of 40
        // and a reload of 1.5.
        var machineGun = Gun("MachineGun", CombatTemplates.MachineGunBullet, 0.06f, 1.2f, 40, 1.5f, Clips.MachineGun, CombatTemplates.MuzzleFlash);
        machineGun.Shell = CombatTemplates.ShellCase;
        machineGun.ShellLifeTime = 1.2f;
        machineGun.ShellOutForce = 40;
        var cannon = Gun("Cannon", CombatTemplates.CannonShell, 0.35f, 0.5f, 8, 2f, Clips.CannonShot, CombatTemplates.CannonFlash);
        // Reload and lock-on times start from the base values in Upgrades, because the upgrade
        // factors are multiplied onto them further down.
        var missiles = Gun("MissileLauncher", CombatTemplates.HomingMissile, 0.3f, 2f, 6, Upgrades.BaseMissileReload, Clips.MissileLaunch, CombatTemplates.MissileFlash);
        missiles.Seeker = true;
        missiles.TimeToLock = Upgrades.BaseLockOn;
        var laser = Gun("Laser", CombatTemplates.LaserBolt, 0.1f, 0.2f, 20, 1.2f, Clips.Laser, CombatTemplates.LaserFlash);

        // The garage's upgrades of the chosen robot (none in the day's challenge).
        var up = UpgradeValues.ForMission(s.Engine);
        // The factors multiply what is already set, so they must be applied once, and after the
        // base values: a factor of 0.8 leaves 80 percent of the base time. Only the missiles take
        // the reload and lock-on factors; the damage factor goes to all four guns.
        missiles.ReloadTime *= up.ReloadFactor;
        missiles.TimeToLock *= up.LockOnFactor;
        foreach (var gun in new[] { machineGun, cannon, missiles, laser }) gun.DamageScale = up.DamageFactor;

        // The robot holds a model of the current weapon.
        var robotModels = new SceneObject?[WeaponController.WeaponCount];
        // Without a robot form or its nozzle the array keeps its null entries, and the controller
        // still receives it at full length.
        var robotNozzle = ctx.Form(FormTable.Robot)?.FindChild("rocketnozzle");
        if (robotNozzle != null)
        {
            // Both arrays follow the weapon index, and the loop runs to
            // WeaponController.WeaponCount, so a further weapon needs an entry in each or the
            // lookup throws. The laser reuses the gun mesh and differs by its cyan material.
            Mesh[] meshes = { CombatMeshes.Gun, CombatMeshes.CarTurret, CombatMeshes.Rocket, CombatMeshes.Gun };
            Material[] looks = { CombatLook.Body, CombatLook.Body, CombatLook.Body, CombatLook.ShotCyan };
            for (int i = 0; i < robotModels.Length; i++)
            {
                robotModels[i] = CombatLook.Part(robotNozzle, "RoboWeapon" + i, meshes[i], looks[i], new Vector3(0, 0, -0.2f));
                // Only the machine gun's model is shown at the start; the others exist but are
                // inactive.
                robotModels[i]!.SetActive(i == 0);
            }
        }

        // The three arrays are parallel to each other and to WeaponNames: the same index must mean
        // the same weapon in all of them, so reorder them together.
        return ctx.Controls.AddComponent(new WeaponController
        {
            WeaponLists = new SceneObject?[] { machineGun.SceneObject, cannon.SceneObject, missiles.SceneObject, laser.SceneObject },
            roboweaponlist = robotModels,
            images = new GuiTexture?[] { GuiTextures.MachineGun, GuiTextures.Cannon, GuiTextures.Missiles, GuiTextures.Laser },
        });
    }

    /// <summary>
    /// Connects the weapons to the player's input and to the HUD. The fire binding and the view are
    /// set up before the test for a HUD, so that a city without one still gets them.
    /// </summary>
    static void WireHud(CityContext ctx, WeaponController weapons)
    {
        var binding = ctx.Controls.AddComponent(new WeaponFireBinding { Weapons = weapons });
        AddPlayerView(ctx, weapons);
        if (ctx.Hud == null) return;
        var fire = ctx.Hud.FindChild("WeaponButton")?.GetComponent<Button>();
        if (fire != null)
        {
            // Press and release are both passed on, so the binding can tell a held button from a
            // tapped one.
            fire.Pressed += binding.ButtonPressed;
            fire.Released += binding.ButtonReleased;
        }
        else ctx.Scene.Engine.Log.Error("The mission HUD has no \"WeaponButton\"; the weapon system fires from the mouse only.");
        var change = ctx.Hud.FindChild("WeaponSwitch");
        if (change?.GetComponent<Button>() is { } changeButton)
        {
            changeButton.AddListener(weapons.changeweaponsystem);
            // The button shows the weapon in hand from the first frame, not only after the first change.
            changeButton.Icon = weapons.CurrentWeapon < weapons.images.Length ? weapons.images[weapons.CurrentWeapon] : changeButton.Icon;
            // A caption the button already has is kept; only an empty one is filled in.
            if (changeButton.Caption.Length == 0)
            {
                changeButton.Caption = "NEXT";
                changeButton.FontSize = 20;
            }
            weapons.weaponsbuttons = change;
        }
        else ctx.Scene.Engine.Log.Error("The mission HUD has no \"WeaponSwitch\"; weapons cannot be changed.");

        // The bar ends at 20 + 240 = 260 across, and the label starts at 268, which leaves a gap
        // of 8; move or widen them together.
        var bar = UiKit.Bar(ctx.Hud, "PlayerHP", UiKit.TopLeft, new Vector2(20, 104), new Vector2(240, 14), UiKit.Good);
        var label = UiKit.Label(ctx.Hud, "PlayerHPText", "HP 3000", UiKit.TopLeft, new Vector2(268, 97), new Vector2(120, 28),
            20, TextAlign.Left);
        ctx.Controls.AddComponent(new PlayerHpBar
        {
            Controller = ctx.Controls.GetComponent<RoboTransformControler>(),
            Bar = bar,
            Label = label,
        });
        // The fire button may be null here, when the HUD has none; the combat HUD is built all the
        // same.
        BuildCombatHud(ctx, weapons, bar, fire);
    }

    /// <summary>The mouse (or view stick) turns the view round the form, and the player's guns fire where it points.</summary>
    static void AddPlayerView(CityContext ctx, WeaponController weapons)
    {
        var camera = ctx.Scene.FindWithTag(CombatTags.MainCamera);
        var controller = ctx.Controls.GetComponent<RoboTransformControler>();
        // The view needs both a camera to sit on and a controller to name the form in use; without
        // either, the guns' view fields are left as they were.
        if (camera == null || controller == null) return;
        var input = ctx.Scene.Engine.Input;
        var view = camera.GetComponent<PlayerView>() ?? camera.AddComponent(new PlayerView());
        // These are delegates, not values, so each call reads the form, flight mode and trigger of
        // that moment and the view keeps up when the player changes form.
        view.Subject = () => controller.current_obj;
        view.Flying = () => RoboTransformControler.flymode;
        view.Firing = () => weapons.checkfire || input.GetKey(Key.Space);
        weapons.View = view;
        // The launcher is looked up on each weapon object, and empty slots are passed over. The
        // forms' rockets below get the same view, so both kinds of weapon share one aim.
        foreach (var w in weapons.WeaponLists)
            if (w?.GetComponent<WeaponLauncher>() is { } launcher) launcher.AimView = view;
        foreach (var form in ctx.Forms)
            if (form.FindChild("rocketnozzle")?.GetComponent<Rocketbombing>() is { } rockets) rockets.View = view;
    }

    /// <summary>
    /// In weapon index order, as in WeaponController.WeaponLists.
    /// </summary>
    public static readonly string[] WeaponNames = { "MACHINE GUN", "CANNON", "MISSILES", "LASER" };

    /// <summary>
    /// Builds the combat readouts first and then one CombatHud component that receives them all. It
    /// relies on WireHud having returned already when ctx.Hud is null.
    /// </summary>
    static void BuildCombatHud(CityContext ctx, WeaponController weapons, Slider hpBar, Button? fireButton)
    {
        var hud = ctx.Hud!;
        // The weapon panel sits beside the weapon buttons, inside the controls group that dialogs hide.
        var controls = hud.FindChild("GameControls") ?? hud;
        var panel = UiKit.Panel(controls, "WeaponPanel", UiKit.BottomRight, new Vector2(-290, -160), new Vector2(210, 76), UiKit.PanelColor, 12f).SceneObject;
        var name = UiKit.Label(panel, "WeaponName", "", UiKit.TopLeft, new Vector2(12, 6), new Vector2(190, 26), 20, TextAlign.Left, UiKit.Gold);
        var ammo = UiKit.Label(panel, "AmmoText", "", UiKit.TopLeft, new Vector2(12, 32), new Vector2(190, 24), 20, TextAlign.Left);
        var reload = UiKit.Bar(panel, "ReloadBar", UiKit.BottomLeft, new Vector2(12, -8), new Vector2(186, 8), UiKit.Gold);

        var hits = hud.FindChild("HitPanel");
        // Beside the hit counter when there is one; otherwise it hangs from the top of the HUD at
        // a fixed offset.
        var popup = UiKit.Label(hits ?? hud, "KillPopup", "+1", hits != null ? UiKit.Right : UiKit.Top, hits != null ? new Vector2(62, 0) : new Vector2(110, 86),
            new Vector2(60, 40), 30, TextAlign.Left, UiKit.Gold);

        // Makes one side's damage flash. The anchor decides the direction of the 10 unit overhang:
        // left of the middle it goes to -10, otherwise to +10. The picture starts fully
        // transparent, so nothing shows until its colour is changed.
        Image Edge(string n, Vector2 anchor, GuiTexture t)
        {
            // Reaching a little past the screen's edge, where the picture starts.
            var o = UiKit.Group(hud, n, anchor, new Vector2(anchor.X < 0.5f ? -10 : 10, 0), new Vector2(250, 1600));
            return o.AddComponent(new Image { Picture = t, Color = Rgba.Clear });
        }
        var left = Edge("DamageFlashLeft", UiKit.Left, GuiTextures.EdgeLeft);
        var right = Edge("DamageFlashRight", UiKit.Right, GuiTextures.EdgeRight);
        var low = UiKit.Label(hud, "LowHpText", "LOW HP", UiKit.TopLeft, new Vector2(20, 140), new Vector2(240, 30), 24, TextAlign.Left, UiKit.Danger);
        // Under the radar (150 wide, 110 in from the right edge, 16 down), on a panel of its own.
        var nearestPanel = UiKit.Panel(hud, "NearestEnemy", UiKit.TopRight, new Vector2(-110, 170), new Vector2(150, 30), UiKit.PanelColor, 8f).SceneObject;
        var nearest = UiKit.Label(nearestPanel, "NearestEnemyText", "", UiKit.Center, Vector2.Zero, new Vector2(146, 28), 20, TextAlign.Center, UiKit.Gold);

        // Captions of the warning sounds: bottom middle, over the weapon panel's line, so the bottom row of sticks and
        // buttons has the width to grow with the HUD scale, and right of the drag hint, which comes up at the same
        // height; the arrows to enemies out of view step aside from it.
        var caption = UiKit.Label(hud, "SoundCaption", "", UiKit.Bottom, new Vector2(85, -250), new Vector2(330, 34), 20, TextAlign.Center, UiKit.Gold);
        // Created ahead of CombatHud, which takes it as a field.
        var captions = ctx.Controls.AddComponent(new SoundCaptions { label = caption });
        ctx.Controls.AddComponent(new CombatHud
        {
            Captions = captions,
            Weapons = weapons,
            Controller = ctx.Controls.GetComponent<RoboTransformControler>(),
            WeaponNames = WeaponNames,
            WeaponName = name,
            AmmoText = ammo,
            ReloadBar = reload,
            FireButton = fireButton,
            KillPopup = popup,
            FlashLeft = left,
            FlashRight = right,
            HpBar = hpBar,
            LowHpText = low,
            NearestText = nearest,
            NearestPanel = nearestPanel,
            ArrowKeepOut = KeepOut(hud, "UnlockHeliplaneText", "LockText", "ShowText2", "BlockedText", "SoundCaption"),
            Crosshair = GuiTextures.Crosshair,
            HitMarkerTexture = GuiTextures.HitMarker,
            ArrowTexture = GuiTextures.EnemyArrow,
            BarTexture = GuiTextures.Bar,
            HurtSound = Clips.Hurt,
            KillSound = Clips.Kill,
            LowHpSound = Clips.LowHp,
        });
    }

    /// <summary>
    /// Collects the HUD objects with these names in the order given. Inactive ones are found too,
    /// since notices can be hidden at this point, and names that match nothing are dropped.
    /// SoundCaption is created just before the call, so it has to stay ahead of it.
    /// </summary>
    static SceneObject[] KeepOut(SceneObject hud, params string[] names)
    {
        var list = new List<SceneObject>();
        foreach (var n in names)
            if (hud.Scene.FindIncludingInactive(n) is { } o) list.Add(o);
        return list.ToArray();
    }

    // ---- level content -----------------------------------------------------------------------------

    /// <summary>Where a level's spawn-anchored content is measured from: its own start, or the spawn point object for a file without one.</summary>
    public static LevelPlacer PlacerFor(CityLayout? layout, LevelContent content, SceneObject? spawn)
    {
        // With no spawn object the fallback is the world origin, facing yaw 0.
        var at = spawn?.Transform.Position ?? Vector3.Zero;
        float yaw = 0f;
        if (spawn != null)
        {
            // The heading uses only the horizontal part of the forward vector: (0, 0, 1) gives 0
            // degrees and (1, 0, 0) gives 90. A spawn that points almost straight up or down has
            // no usable heading and keeps 0.
            var f = spawn.Transform.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-6f) yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
        return LevelPlacer.For(layout, content.Spawn, at, yaw);
    }

    /// <summary>
    /// Creates one level's or group's enemies, traffic, props and spawners as children of its
    /// holder. Places in the content are turned into world positions by the one frame made here, so
    /// everything in a file shifts together with its start.
    /// </summary>
    static void Populate(CityContext ctx, LevelContent content, SceneObject holder, SceneObject? spawn, EnemyFactory.Watch watch)
    {
        var s = ctx.Scene;
        var frame = PlacerFor(ctx.Layout, content, spawn);

        foreach (var e in content.Enemies)
        {
            // Letter case is ignored, but a name that is not an EnemyKind throws and ends the
            // whole Build.
            var kind = Enum.Parse<EnemyKind>(e.Kind, ignoreCase: true);
            var pos = frame.Place(e.Place);
            Vector3[]? route = null;
            // An explicit route wins over a loop number, and with neither the route stays null.
            // Loop numbers wrap round the layout's list: with 5 loops, -7 becomes 7 % 5 = 2. The
            // loop is turned to begin at the corner nearest to the enemy.
            if (e.Route.Length > 0)
            {
                route = new Vector3[e.Route.Length];
                // Copying the enemy's own place with only At changed keeps its other settings, so
                // the waypoints are measured in the same way as its position.
                for (int i = 0; i < route.Length; i++) route[i] = frame.Place(e.Place with { At = e.Route[i] });
            }
            else if (e.Loop is int loop && ctx.Layout != null && ctx.Layout.Loops.Count > 0)
                route = Rotated(ctx.Layout.Loops[Math.Abs(loop) % ctx.Layout.Loops.Count], pos);
            // Raised after the route is worked out, so the lift changes where the droid starts but
            // not its waypoints.
            if (kind == EnemyKind.Droid) pos.Y += 3f;
            var enemy = EnemyFactory.Build(s, kind, pos, frame.YawOf(e.Place, e.Yaw), route, e.Speed, e.Hp, watch, holder.Transform);
            // Written again after the factory returns, so the enemy ends up at pos in world space,
            // the droid's lift included.
            enemy.Transform.Position = pos;
        }

        if (ctx.Layout != null && ctx.Layout.Loops.Count > 0)
        {
            // Counts on over all the traffic entries of the file, so each car gets its own paint
            // number.
            int paint = 0;
            foreach (var t in content.Traffic)
            {
                var loop = ctx.Layout.Loops[Math.Abs(t.Loop) % ctx.Layout.Loops.Count];
                if (loop.Length == 0) continue;
                // Spreads the cars over the loop's corners by integer division: 5 cars on 12
                // corners start at 0, 2, 4, 7 and 9. With more cars than corners, some start at
                // the same one.
                for (int i = 0; i < t.Count; i++)
                    EnemyFactory.Traffic(s, loop, i * loop.Length / Math.Max(1, t.Count), t.Speed, paint++, holder.Transform);
            }
        }

        foreach (var p in content.Props)
            EnemyFactory.Prop(s, p.Kind, frame.Place(p.Place), frame.YawOf(p.Place, p.Yaw), holder.Transform);

        foreach (var sp in content.Spawners)
        {
            var o = s.CreateObject("Spawner", holder.Transform);
            o.Transform.Position = frame.Place(sp.Place);
            CombatLook.Draw(o, CombatMeshes.Barrel, CombatLook.Body);
            // The barrel drawn above marks the place; count, interval and radius come from the
            // content file, and what it spawns is the factory's DropCar.
            o.AddComponent(new Spawner { ObjectSpawn = EnemyFactory.DropCar, ObjectCount = sp.Count, TimeSpawn = sp.Every, Radiun = sp.Radius });
        }
    }

    /// <summary>A road loop started at the corner nearest to where the enemy stands.</summary>
    static Vector3[] Rotated(Vector3[] loop, Vector3 near)
    {
        // An empty loop is handed back as it is; otherwise the result is a new array, so the
        // layout's loop, which traffic and other enemies use too, is left unchanged.
        if (loop.Length == 0) return loop;
        // The comparison is strict, so of two equally near corners the earlier one wins.
        int best = 0;
        for (int i = 1; i < loop.Length; i++)
            if (Vector3.DistanceSquared(loop[i], near) < Vector3.DistanceSquared(loop[best], near)) best = i;
        var r = new Vector3[loop.Length];
        // The order of travel is kept and wraps at the end: 5 corners with the nearest at 3 give
        // 3, 4, 0, 1, 2.
        for (int i = 0; i < loop.Length; i++) r[i] = loop[(best + i) % loop.Length];
        return r;
    }
}
