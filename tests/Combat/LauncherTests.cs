/*
 * Tests WeaponLauncher from trigger to screen: firing pace, magazine and reload, muzzle points,
 * seeker lock and the markers drawn for it. Gun builds a launcher and applies a test's settings,
 * after which tests call Shoot or step the host and count the named objects, sounds and log lines
 * that result. For the display, RunGuiPass is given a small painter that records the draw calls,
 * each painter keeping just the detail its tests compare. Locking happens during steps and drawing
 * during the GUI pass, so a test has to step before it paints.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Platform;
using Xunit;

namespace IronWarden.Tests.Combat;

public class LauncherTests
{
    /// <summary>
    /// Bare objects without behaviour: the tests only need their names, positions and parents.
    /// </summary>
    static readonly Template Pellet = new("Pellet", s => s.CreateObject("Pellet"));
    static readonly Template Flash = new("Flash", s => s.CreateObject("Flash"));

    /// <summary>
    /// The settings are applied before the first step, so the launcher does not run a frame with
    /// values the test meant to change. The gun sits at the origin unless set moves it.
    /// </summary>
    static WeaponLauncher Gun(CombatFixture f, Action<WeaponLauncher>? set = null)
    {
        var o = f.Scene.CreateObject("gun");
        var w = o.AddComponent(new WeaponLauncher { Missile = Pellet, SoundReloading = Clips.Reload, SoundReloaded = Clips.Reloaded });
        set?.Invoke(w);
        f.Host.Step();
        return w;
    }

    [Fact]
    public void Held_fire_gives_volleys_more_than_twice_the_fire_rate_apart_and_reloads_after_the_magazine()
    {
        using var f = new CombatFixture();
        var w = Gun(f);
        var volleys = new List<double>();
        int last = 0;
        // The cap of 180 frames ends the loop even if the gun never fires, and the count check
        // below then fails.
        for (int frame = 0; frame < 180; frame++)
        {
            w.Shoot();
            f.Host.Step();
            int now = f.CountNamed("Pellet");
            // A volley is recognised by a rise in the pellet count and timed after the step.
            if (now > last) volleys.Add(f.Host.Clock.Time);
            last = now;
            if (volleys.Count == 10) break;
        }
        Assert.Equal(10, volleys.Count);
        // Shots can only come on a frame, so the gap is given a range and not an exact value.
        for (int i = 1; i < volleys.Count; i++) Assert.InRange(volleys[i] - volleys[i - 1], 0.2, 0.24);
        Assert.Equal(0, w.Ammo);
        // Ammo reads 0 first, and the reload is expected one step later.
        f.Host.Step();
        Assert.True(w.Reloading);
        Assert.Equal(1, f.Host.Engine.Audio.CountPlays("reload"));
        // The trigger stays held through the reload, and the pellet count must remain at the ten
        // already fired.
        for (int i = 0; i < 50; i++) { w.Shoot(); f.Host.Step(); }
        Assert.Equal(10, f.CountNamed("Pellet"));
        f.Host.StepSeconds(0.3f);
        Assert.False(w.Reloading);
        Assert.Equal(10, w.Ammo);
        Assert.Equal(1, f.Host.Engine.Audio.CountPlays("reloaded"));
    }

    [Fact]
    public void Infinite_ammo_never_reloads()
    {
        using var f = new CombatFixture();
        var w = Gun(f, g => g.InfinityAmmo = true);
        // Reloading is checked on every frame, because a short reload would be over and unseen by
        // the end of the loop.
        for (int i = 0; i < 400; i++) { w.Shoot(); f.Host.Step(); Assert.False(w.Reloading); }
        Assert.Equal(0, f.Host.Engine.Audio.CountPlays("reload"));
        // More than 25 pellets is well beyond one magazine of ten, so the gun really did fire on
        // past the point where it would have reloaded.
        Assert.True(f.CountNamed("Pellet") > 25);
    }

    [Fact]
    public void A_volley_of_three_with_a_muzzle_flash_reports_four_shots_to_the_mission()
    {
        using var f = new CombatFixture();
        var w = Gun(f, g => { g.NumBullet = 3; g.Muzzle = Flash; });
        f.Host.StepSeconds(0.5f);
        // Lines logged before the shot are subtracted later, so only those of this one volley
        // count.
        int flashLines = f.Host.Log.CountOf("firebuttonin!!!!"), shotLines = f.Host.Log.CountOf("firebuttonin2");
        w.Shoot();
        // Counted without a step in between: the pellets are made inside Shoot itself.
        Assert.Equal(3, f.CountNamed("Pellet"));
        Assert.Equal(1, f.CountNamed("Flash"));
        // One report with the flash, one per projectile (each is logged before and after it is made).
        int reports = (f.Host.Log.CountOf("firebuttonin!!!!") - flashLines) + (f.Host.Log.CountOf("firebuttonin2") - shotLines) / 2;
        // One flash line plus six projectile lines halved: 1 + 6 / 2 = 4.
        Assert.Equal(4, reports);
    }

    [Fact]
    public void Muzzle_points_take_turns_and_each_flash_sits_on_the_next_point()
    {
        using var f = new CombatFixture();
        var points = new Transform[3];
        var w = Gun(f, g =>
        {
            g.Muzzle = Flash;
            for (int i = 0; i < 3; i++)
            {
                var p = f.Scene.CreateObject("p" + i, g.Transform);
                // Points 10 apart on X let a pellet's position tell which point fired it.
                p.Transform.LocalPosition = new Vector3(i * 10, 0, 0);
                points[i] = p.Transform;
            }
            g.MissileOuter = points;
        });
        var xs = new List<float>();
        var flashParents = new List<Transform?>();
        for (int frame = 0; frame < 200 && xs.Count < 4; frame++)
        {
            int before = f.CountNamed("Pellet");
            w.Shoot();
            if (f.CountNamed("Pellet") > before)
            {
                // Last means the newest pellet, which relies on the scene listing its objects in
                // the order they were created.
                xs.Add(f.Scene.Objects.Last(o => o.Name == "Pellet").Transform.Position.X);
                flashParents.Add(f.Scene.Objects.Last(o => o.Name == "Flash").Transform.Parent);
            }
            f.Host.Step();
        }
        Assert.Equal(new[] { 0f, 10f, 20f, 0f }, xs);
        // The flash parents run one place ahead of the pellets: the first pellet leaves point 0
        // while its flash hangs on point 1.
        Assert.Equal(new[] { points[1], points[2], points[0], points[1] }, flashParents);
    }

    [Fact]
    public void A_seeker_locks_only_after_its_lock_time_and_drops_a_target_that_leaves_range_or_cone()
    {
        using var f = new CombatFixture();
        var enemy = f.Make("enemy", "Enemy", new Vector3(0, 0, 50));
        var w = Gun(f, g => g.Seeker = true);
        // Restarts the lock timer, so the two second wait is measured from here and not from the
        // step already run inside Gun.
        w.Unlock();
        f.Host.StepSeconds(1.9f);
        Assert.Null(w.target);
        f.Host.StepSeconds(0.2f);
        Assert.Same(enemy, w.target);

        // One unit past the range of 200 and still straight ahead, so distance alone breaks the
        // lock.
        enemy.Transform.Position = new Vector3(0, 0, 201);
        f.Host.Step();
        Assert.Null(w.target);

        // Back in range: the lock timer restarted at the unlock.
        enemy.Transform.Position = new Vector3(0, 0, 50);
        // 1.5 seconds would suffice if time from the earlier lock were kept; the full two must
        // pass again.
        f.Host.StepSeconds(1.5f);
        Assert.Null(w.target);
        f.Host.StepSeconds(0.6f);
        Assert.Same(enemy, w.target);

        // A dot product of exactly 0.8 is outside the cone.
        enemy.Transform.Position = new Vector3(30, 0, 40);
        // The target is still 50 away, since 30 and 40 make a 3-4-5 triangle, so only the angle
        // has changed: 40 / 50 = 0.8.
        f.Host.Step();
        Assert.Null(w.target);
    }

    /// <summary>
    /// Keeps texture names and label texts in one list, so a test can check the order of drawing as
    /// well as the content.
    /// </summary>
    sealed class Painter : IronWarden.Platform.Rendering.IGuiPainter
    {
        public readonly List<string> Drawn = new();
        public Vector2 ScreenSize => new(1280, 720);
        public IronWarden.Platform.Rendering.Camera? RenderingCamera { get; init; }
        public void DrawTexture(IronWarden.Platform.Rendering.RectF r, IronWarden.Platform.Rendering.GuiTexture? t, IronWarden.Platform.Rendering.Rgba c) => Drawn.Add(t?.Name ?? "");
        public void DrawLabel(IronWarden.Platform.Rendering.RectF r, string text, IronWarden.Platform.Rendering.Rgba c, int size) => Drawn.Add(text);
    }

    [Fact]
    public void Lock_markers_are_drawn_only_for_objects_well_in_front_of_the_camera()
    {
        using var f = new CombatFixture();
        var cam = f.Scene.CreateObject("cam").AddComponent<IronWarden.Platform.Rendering.Camera>();
        var ahead = f.Make("Tank", "Enemy", new Vector3(0, 0, 60));
        var w = Gun(f, g =>
        {
            g.Seeker = true;
            // With no lock time the three steps below are enough to have a target.
            g.TimeToLock = 0f;
            g.TargetLockOnTexture = GuiTextures.LockOn;
            g.TargetLockedTexture = GuiTextures.Locked;
        });
        f.Host.Step(3);
        Assert.Same(ahead, w.target);
        var p = new Painter { RenderingCamera = cam };
        f.Scene.RunGuiPass(p);
        // The locked target is drawn twice: first its locked marker and label, then the lock-on
        // marker that candidates get.
        Assert.Equal(new[] { "locked", "Tank 60m.", "lock-on" }, p.Drawn);

        // Turned 60 degrees away the camera shows no marker, locked or not.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * MathUtil.Deg2Rad);
        // Drops the entries of the first pass. No step has run since, so the launcher still holds
        // its target and only the camera's direction differs.
        p.Drawn.Clear();
        f.Scene.RunGuiPass(p);
        Assert.Empty(p.Drawn);
    }

    /// <summary>
    /// Like Painter, but keeps the alpha of each call, which is how faint markers are told from
    /// full ones.
    /// </summary>
    sealed class TintPainter : IronWarden.Platform.Rendering.IGuiPainter
    {
        public readonly List<(string What, float Alpha)> Drawn = new();
        public Vector2 ScreenSize => new(1280, 720);
        public IronWarden.Platform.Rendering.Camera? RenderingCamera { get; init; }
        public void DrawTexture(IronWarden.Platform.Rendering.RectF r, IronWarden.Platform.Rendering.GuiTexture? t, IronWarden.Platform.Rendering.Rgba c) => Drawn.Add((t?.Name ?? "", c.A));
        public void DrawLabel(IronWarden.Platform.Rendering.RectF r, string text, IronWarden.Platform.Rendering.Rgba c, int size) => Drawn.Add((text, c.A));
    }

    /// <summary>
    /// The width runs along X. At the default 6 a wall at X -4 covers -7 to -1, which blocks the
    /// view to one target and leaves the other open.
    /// </summary>
    static SceneObject Wall(CombatFixture f, Vector3 at, float width = 6f)
    {
        var wall = f.Scene.CreateObject("Building");
        wall.Transform.Position = at;
        wall.AddComponent(new IronWarden.Platform.Physics.BoxCollider { Size = new Vector3(width, 30, 2) });
        return wall;
    }

    // Tags are searched in order; a lock must still go to the nearest, and to one in plain sight before one behind a
    // building (a lock through a wall sends the missiles into the wall).
    [Theory]
    [InlineData(false, false, "near")] // the near tank wins over a farther target of a later tag
    [InlineData(true, false, "far")]   // a building hides the near one: the far one in sight wins
    [InlineData(true, true, "near")]   // both hidden: the nearest still locks
    public void A_seeker_locks_the_nearest_target_of_all_its_tags_and_prefers_one_in_sight(bool wallBeforeNear, bool wallBeforeFar, string expected)
    {
        // The near tank is about 12.6 units from the origin and the far one about 90. Their tags
        // differ, so the search has to compare distances across tags.
        using var f = new CombatFixture();
        var near = f.Make("near", "tank", new Vector3(-4, 0, 12));
        var far = f.Make("far", "Enemy1", new Vector3(6, 0, 90));
        // The line to the near tank passes Z 6 at X -2, inside this wall; the line to the far one
        // passes there at X 0.4 and clears it.
        if (wallBeforeNear) Wall(f, new Vector3(-4, 0, 6));
        if (wallBeforeFar) Wall(f, new Vector3(6, 0, 60));
        var w = Gun(f, g =>
        {
            g.Seeker = true;
            g.TimeToLock = 0f;
            g.TargetTag = new[] { "tank", "Enemy1" };
            g.Transform.Position = new Vector3(0, 1.5f, 0);
        });
        f.Host.Step(3);
        Assert.Same(expected == "near" ? near : far, w.target);
        // Checks the sight test by itself too, so that a wrong lock can be told apart from a wrong
        // view.
        Assert.Equal(!wallBeforeNear, w.InSight(near));
        Assert.Equal(!wallBeforeFar, w.InSight(far));
    }

    [Fact]
    public void Markers_of_targets_behind_buildings_are_drawn_faint()
    {
        using var f = new CombatFixture();
        var cam = f.Scene.CreateObject("cam").AddComponent<IronWarden.Platform.Rendering.Camera>();
        f.Make("Tank", "Enemy", new Vector3(0, 0, 60));
        f.Make("Car", "Enemy", new Vector3(8, 0, 40));
        // At width 20 the wall covers X -10 to 10. The line to the tank crosses it at 0 and the
        // line to the car at 6, so both are hidden.
        Wall(f, new Vector3(0, 0, 30), width: 20f);
        var w = Gun(f, g =>
        {
            g.Seeker = true;
            g.TimeToLock = 0f;
            g.TargetLockOnTexture = GuiTextures.LockOn;
            g.TargetLockedTexture = GuiTextures.Locked;
            g.Transform.Position = new Vector3(0, 1.5f, 0);
        });
        f.Host.Step(3);
        var p = new TintPainter { RenderingCamera = cam };
        f.Scene.RunGuiPass(p);
        // Both stand behind the wall: the nearer is locked, and every marker and the label are faint.
        Assert.Equal("Car", w.target?.Name);
        // Locked marker and label come first, then one lock-on marker for each of the two objects.
        // The car is about 40.8 units away in a straight line, and the label reads 40.
        Assert.Equal(new[] { ("locked", WeaponLauncher.HiddenLockedAlpha), ("Car 40m.", WeaponLauncher.HiddenLockedAlpha),
            ("lock-on", WeaponLauncher.HiddenAlpha), ("lock-on", WeaponLauncher.HiddenAlpha) }, p.Drawn.ToArray());

        // Out in the open the same markers are drawn in full.
        f.Scene.Find("Building")!.Transform.Position = new Vector3(0, 0, -30);
        // The wall now stands behind the gun, and one step runs before the markers are painted
        // again.
        f.Host.Step();
        p.Drawn.Clear();
        f.Scene.RunGuiPass(p);
        Assert.All(p.Drawn, d => Assert.Equal(1f, d.Alpha));
    }

    /// <summary>
    /// Each label overwrites the last, so after a pass it holds the rectangle of the latest one;
    /// textures are ignored.
    /// </summary>
    sealed class RectPainter : IronWarden.Platform.Rendering.IGuiPainter
    {
        public IronWarden.Platform.Rendering.RectF Label;
        public Vector2 ScreenSize => new(1280, 720);
        public IronWarden.Platform.Rendering.Camera? RenderingCamera { get; init; }
        public void DrawTexture(IronWarden.Platform.Rendering.RectF r, IronWarden.Platform.Rendering.GuiTexture? t, IronWarden.Platform.Rendering.Rgba c) { }
        public void DrawLabel(IronWarden.Platform.Rendering.RectF r, string text, IronWarden.Platform.Rendering.Rgba c, int size) => Label = r;
    }

    [Fact]
    public void The_lock_label_steps_aside_from_a_hud_panel_standing_where_it_would_go()
    {
        using var f = new CombatFixture();
        var cam = f.Scene.CreateObject("cam").AddComponent<IronWarden.Platform.Rendering.Camera>();
        f.Make("Tank", "Enemy", new Vector3(0, 0, 60));
        var w = Gun(f, g =>
        {
            g.Seeker = true;
            g.TimeToLock = 0f;
            g.TargetLockedTexture = GuiTextures.Locked;
        });
        f.Host.Step(3);
        var p = new RectPainter { RenderingCamera = cam };
        f.Scene.RunGuiPass(p);
        // Nothing in the way: 40 pixels to the right of the marker at the screen's centre.
        Assert.Equal(680f, p.Label.X, 1);
        // Half of the 1280 by 720 screen is 640 and 360, so the label starts at 640 + 40 = 680,
        // level with the marker's centre.
        Assert.Equal(360f, p.Label.Y, 1);

        // A weapon panel to the right of the marker.
        var canvas = f.Scene.CreateObject("hud");
        canvas.AddComponent<IronWarden.Platform.UI.Canvas>();
        var panel = f.Scene.CreateObject("WeaponPanel", canvas.Transform);
        // Covers X 670 to 930 and Y 330 to 420, and so the spot at 680, 360 where the label was
        // just drawn.
        panel.AddComponent(new IronWarden.Platform.UI.UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(670, 330), Size = new Vector2(260, 90) });
        panel.AddComponent(new IronWarden.Platform.UI.Image());
        f.Host.Step();
        f.Scene.RunGuiPass(p);
        var label = p.Label;
        // Two rectangles overlap only when all four comparisons hold, so one false is enough to
        // pass. The label is taken to be 130 pixels wide.
        Assert.False(label.X < 930f && label.X + 130f > 670f && label.Y < 420f && label.Y + label.Height > 330f, $"label at {label.X},{label.Y} is under the panel");
    }
}
