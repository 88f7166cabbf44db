/*
 * Tests what the player sees and feels of a fight, played in a city level through CityFixture.
 * Most tests let the level run for some seconds, cause an event with a spawned shot, direct damage
 * or a moved enemy, step the host, then read the state of the HUD, camera or effect objects. Where
 * CombatHud publishes a time or size, the checks are written against it, so they follow when it is
 * retuned. The arrow tests also run the GUI pass by hand with a painter that records draw calls
 * instead of drawing.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes.Combat;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Combat;

/// <summary>What the fight shows on the mission HUD: weapon panel, hit marker, kill popup, damage side.</summary>
public class CombatHudTests
{
    static CombatHud Hud(CityFixture f) => f.Scene.FindWithTag("controls")!.GetComponent<CombatHud>()!;
    static WeaponController Weapons(CityFixture f) => f.Scene.FindWithTag("controls")!.GetComponent<WeaponController>()!;
    static string Text(CityFixture f, string name) => f.Scene.Find(name)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_weapon_panel_follows_the_weapon_button_the_magazine_and_the_reload()
    {
        using var f = new CityFixture(6);
        f.Seconds(1f);
        var weapons = Weapons(f);
        var change = f.Scene.Find("WeaponSwitch")!.GetComponent<Button>()!;
        // From the first frame the button shows the weapon in hand.
        Assert.Equal(GuiTextures.MachineGun, change.Icon);
        Assert.Equal("MACHINE GUN", Text(f, "WeaponName"));
        Assert.Equal("40 / 40", Text(f, "AmmoText"));

        // The order is the cycle the weapon button walks through, starting after the machine gun;
        // the fourth change comes back round to it with its magazine still full.
        var expected = new[] { ("CANNON", "8 / 8", GuiTextures.Cannon), ("MISSILES", "6 / 6", GuiTextures.Missiles),
            ("LASER", "20 / 20", GuiTextures.Laser), ("MACHINE GUN", "40 / 40", GuiTextures.MachineGun) };
        foreach (var (name, ammo, icon) in expected)
        {
            weapons.changeweaponsystem();
            f.Host.Step();
            Assert.Equal(name, Text(f, "WeaponName"));
            Assert.Equal(ammo, Text(f, "AmmoText"));
            Assert.Equal(icon, change.Icon);
        }

        weapons.changeweaponsystem();
        var cannon = weapons.WeaponLists[1]!.GetComponent<WeaponLauncher>()!;
        var bar = f.Scene.Find("ReloadBar")!.GetComponent<Slider>()!;
        cannon.Shoot();
        f.Host.Step();
        Assert.Equal("7 / 8", Text(f, "AmmoText"));
        Assert.Equal(7f / 8f, bar.Value, 3);

        // An empty magazine reloads: the panel says so and the bar fills over the reload time.
        cannon.Ammo = 0;
        f.Host.Step(2);
        Assert.True(cannon.Reloading);
        Assert.Equal("RELOADING", Text(f, "AmmoText"));
        float early = bar.Value;
        f.Seconds(cannon.ReloadTime * 0.5f);
        Assert.True(bar.Value > early + 0.3f, $"bar {early} -> {bar.Value}");
        // Half plus 0.6 makes 1.1 reload times, just past the end, so the magazine must be full
        // again.
        f.Seconds(cannon.ReloadTime * 0.6f);
        Assert.False(cannon.Reloading);
        Assert.Equal("8 / 8", Text(f, "AmmoText"));
        Assert.Equal(1f, bar.Value, 3);
    }

    /// <summary>
    /// Takes the first live enemy in tag order, skipping inactive and destroyed ones and those
    /// without a DamageManager. Calling it again after a kill can therefore give the next victim. A
    /// level with no such enemy throws, so a test cannot pass without a target.
    /// </summary>
    static SceneObject ActiveEnemy(CityFixture f)
    {
        foreach (var tag in CombatTags.Counted)
            foreach (var o in f.Scene.Tagged(tag))
                if (o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<DamageManager>() != null) return o;
        throw new InvalidOperationException("no enemy in this level");
    }

    /// <summary>
    /// The shot faces from its start towards the aim point, so the two points must differ or the
    /// direction cannot be normalised.
    /// </summary>
    static SceneObject Shoot(CityFixture f, Template shot, Vector3 from, Vector3 at) =>
        f.Scene.Instantiate(shot, from, MathUtil.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY));

    [Fact]
    public void A_damaging_hit_shows_the_hit_marker_and_a_miss_does_not()
    {
        using var f = new CityFixture(0);
        f.Seconds(2f);
        var hud = Hud(f);
        var enemy = ActiveEnemy(f);
        var holder = enemy.GetComponent<DamageManager>()!;
        // Far more than one bullet takes, so the marker is tested for a plain hit and not for a
        // kill.
        holder.HP = 10_000;
        int before = holder.HP;

        // A miss: the same bullet fired straight up from beside the enemy.
        var side = enemy.Transform.Position + new Vector3(0, 1.5f, 0);
        Shoot(f, CombatTemplates.MachineGunBullet, side + new Vector3(6, 0, 0), side + new Vector3(6, 50, 0));
        // Checked after each step, since a marker that came and went would slip past a single
        // check at the end.
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            Assert.False(hud.HitMarkerShown);
        }

        var centre = enemy.Transform.Position + new Vector3(0, 1.2f, 0);
        Shoot(f, CombatTemplates.MachineGunBullet, centre + new Vector3(0, 0, -5f), centre);
        // Read again here so that points lost during the miss are not mistaken for this bullet's
        // hit.
        before = holder.HP;
        Assert.True(f.Host.StepUntil(() => holder.HP < before, 1f), "the bullet never hit");
        Assert.True(hud.HitMarkerShown);
        f.Seconds(CombatHud.MarkerTime + 0.1f);
        Assert.False(hud.HitMarkerShown);
    }

    [Fact]
    public void A_kill_shows_plus_one_at_once_while_the_counter_waits_for_its_refresh()
    {
        using var f = new CityFixture(0);
        f.Seconds(2f);
        var hud = Hud(f);
        var counter = f.Controller.TotalCarstext!;
        string before = counter.Text;
        int kills = RoboTransformControler.carshitcount;

        // A shot schedules the counter's refresh 6 s on; the kill lands right after it.
        f.Controller.onfirewithweaponsystem();
        // The count and the popup are read before the next step, so both must be updated inside
        // ApplyDamage itself.
        ActiveEnemy(f).GetComponent<DamageManager>()!.ApplyDamage(100_000);
        Assert.Equal(kills + 1, RoboTransformControler.carshitcount);
        Assert.True(hud.KillPopupShown);
        Assert.Equal("+1", Text(f, "KillPopup"));
        f.Host.Step();
        Assert.Equal(before, counter.Text);

        // A second kill while the first still shows counts on.
        ActiveEnemy(f).GetComponent<DamageManager>()!.ApplyDamage(100_000);
        // "+2" also shows that ActiveEnemy returned someone else, since a dead holder does not
        // count a second kill.
        Assert.Equal("+2", Text(f, "KillPopup"));

        f.Seconds(CombatHud.PopupTime + 0.1f);
        Assert.False(hud.KillPopupShown);
        // The popup is gone before the 6 s are up, so the counter is still waiting; the next 6 s
        // carry it past its refresh.
        Assert.Equal(before, counter.Text);
        f.Seconds(6f);
        Assert.NotEqual(before, counter.Text);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_hit_on_the_player_flashes_the_edge_on_its_side(int side)
    {
        using var f = new CityFixture(0);
        f.Seconds(2f);
        var hud = Hud(f);
        var robot = f.Form(0);
        var holder = robot.GetComponent<DamageManager>()!;
        int hp = holder.HP;
        var cam = f.Scene.MainCamera!;
        // The height part of the camera's right is dropped and the rest brought back to length 1,
        // so the 6 m offset below stays level with the chest.
        var right = Vector3.Normalize(new Vector3(cam.Transform.Right.X, 0, cam.Transform.Right.Z));
        var chest = robot.Transform.Position + new Vector3(0, 3f, 0);
        var bullet = Shoot(f, CombatTemplates.EnemyBullet, chest + right * (6f * side), chest);
        // An enemy's launcher names the level group the enemy stands in as the owner; it may lie anywhere.
        var group = f.Scene.CreateObject("LevelGroup");
        // 80 m on the opposite side from the bullet: with side 1 the shot starts 6 m to the right
        // and the group lies to the left, so a HUD that judged by the owner's position would flash
        // the wrong edge.
        group.Transform.Position = chest - right * (80f * side);
        bullet.GetComponent<Damage>()!.Owner = group;
        Assert.True(f.Host.StepUntil(() => holder.HP < hp, 1f), "the bullet never hit");
        f.Host.Step();

        Assert.Equal(side, hud.LastHitSide);
        var lit = (side < 0 ? hud.FlashLeft : hud.FlashRight)!;
        var dark = (side < 0 ? hud.FlashRight : hud.FlashLeft)!;
        Assert.True(lit.SceneObject.ActiveSelf && lit.Color.A > 0.3f);
        Assert.False(dark.SceneObject.ActiveSelf);
        f.Seconds(CombatHud.FlashTime + 0.1f);
        Assert.False(lit.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The height of 5 must not matter. A hit from straight ahead, straight behind or with no
    /// horizontal offset gives 0, neither side.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1)]
    [InlineData(-1f, 0f, -1)]
    [InlineData(0f, 1f, 0)]
    [InlineData(0f, -1f, 0)]
    [InlineData(0f, 0f, 0)]
    public void The_side_of_a_hit_is_read_against_the_views_right(float x, float z, int side) =>
        Assert.Equal(side, CombatHud.SideOf(new Vector3(x, 5f, z), Vector3.UnitX));

    [Fact]
    public void Low_hit_points_warn_and_recover_when_healthy()
    {
        using var f = new CityFixture(6);
        f.Seconds(2f);
        var hud = Hud(f);
        var holder = f.Form(0).GetComponent<DamageManager>()!;
        holder.HP = DamageManager.PlayerHP / 5;
        bool seen = false;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            // One lit frame is enough, so a warning that blinks passes whatever phase the loop
            // ends in.
            seen |= hud.LowHpShown;
        }
        Assert.True(seen);
        holder.HP = DamageManager.PlayerHP;
        f.Seconds(1f);
        Assert.False(hud.LowHpShown);

        // A form change never warns on the waiting form's unset hit points.
        f.Controller.start_transformationto_Obj("helicopter");
        // Each frame is checked because even a brief warning is wrong here. The last assertion,
        // that form 3 is active, proves the change really finished during the loop.
        for (int i = 0; i < 60 * 4; i++)
        {
            f.Host.Step();
            Assert.False(hud.LowHpShown);
        }
        Assert.True(f.Controller.players[3].ActiveSelf);
    }
}

public class ShotLookTests
{
    [Fact]
    public void A_rocket_leaves_a_trail_of_smoke_puffs_behind_it()
    {
        using var f = new CityFixture(0);
        f.Seconds(1f);
        var robot = f.Form(0);
        var from = robot.Transform.Position + new Vector3(0, 30f, 0);
        var rocket = f.Scene.Instantiate(CombatTemplates.Rocket, from, Quaternion.Identity);
        rocket.GetComponent<IronWarden.Platform.Physics.RigidBody>()!.Velocity = new Vector3(0, 0, 60f);
        int Puffs()
        {
            int n = 0;
            foreach (var o in f.Scene.Tagged(CombatTags.Particle))
                if (o.Name == "TrailPuff" && o.ActiveInHierarchy && !o.IsDestroyed) n++;
            return n;
        }
        f.Seconds(0.5f);
        // In half a second at 60 m/s the rocket covers about 30 m. At least 8 live puffs must
        // trail over that stretch, and the ceiling of 30 catches runaway spawning.
        Assert.InRange(Puffs(), 8, 30);
    }
    /// <summary>
    /// Height in metres that the view spans at that distance: twice the distance times the tangent
    /// of half the angle. At 10 m with a 60 degree field of view that is 2 x 10 x 0.577 = 11.5 m.
    /// The straight-line distance is used, not the depth along the view.
    /// </summary>
    static float ViewHeightAt(Camera cam, Vector3 at) =>
        2f * Vector3.Distance(cam.Transform.Position, at) * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);

    [Fact]
    public void Trail_smoke_stays_a_thin_line_on_screen_and_melts_away_before_the_camera()
    {
        using var f = new CityFixture(0);
        f.Seconds(8f);
        var cam = f.Scene.MainCamera!;
        var puffs = new List<SceneObject>();
        // The order counts: the checks below use index 0 for the puff at 1.5 m up to index 3 for
        // the one at 60 m.
        foreach (float d in new[] { 1.5f, 5f, 12f, 60f })
            puffs.Add(f.Scene.Instantiate(CombatTemplates.TrailPuff, cam.Transform.Position + cam.Transform.Forward * d, Quaternion.Identity));
        // Grown for most of its life, a puff is wider than a metre.
        f.Seconds(0.6f);
        foreach (var p in puffs)
        {
            var s = p.Transform.LocalScale;
            float share = MathF.Max(s.X, s.Y) / ViewHeightAt(cam, p.Transform.Position);
            Assert.InRange(share, 0f, CombatTemplates.TrailScreenShare * 1.05f);
            Assert.True(s.Z <= 4.1f * CombatTemplates.TrailScreenShare * ViewHeightAt(cam, p.Transform.Position), "no long streak across the view");
        }
        Assert.Equal(Vector3.Zero, puffs[0].Transform.LocalScale);
        Assert.True(puffs[1].Transform.LocalScale.X < puffs[2].Transform.LocalScale.X);
        // Far away it keeps its own size.
        Assert.True(puffs[3].Transform.LocalScale.X > 1f);
    }

    [Theory]
    [InlineData("MachineGunBullet", 0.24f)]
    [InlineData("LaserBolt", 0.32f)]
    public void Thin_shots_widen_with_distance_to_stay_readable_from_far_behind(string name, float width)
    {
        using var f = new CityFixture(0);
        f.Seconds(8f);
        var cam = f.Scene.MainCamera!;
        var template = name == "LaserBolt" ? CombatTemplates.LaserBolt : CombatTemplates.MachineGunBullet;
        var near = f.Scene.Instantiate(template, cam.Transform.Position + cam.Transform.Forward * 4f + new Vector3(0, 3, 0), cam.Transform.Rotation);
        var far = f.Scene.Instantiate(template, cam.Transform.Position + cam.Transform.Forward * 90f + new Vector3(0, 3, 0), cam.Transform.Rotation);
        // Kinematic bodies keep physics from carrying the shots off, so the distances of about 5 m
        // and 90 m still hold when the glow is measured.
        near.GetComponent<IronWarden.Platform.Physics.RigidBody>()!.IsKinematic = true;
        far.GetComponent<IronWarden.Platform.Physics.RigidBody>()!.IsKinematic = true;
        f.Host.Step();
        var nearGlow = near.FindChild("Glow")!.Transform;
        var farGlow = far.FindChild("Glow")!.Transform;
        Assert.Equal(1f, nearGlow.LocalScale.X, 3);
        // Share of the view's height that the glow fills. With a 60 degree view, 90 m away spans
        // about 104 m; 1.3 % of that is 1.35 m, so a glow 0.24 m wide needs a scale near 5.6, just
        // under the limit of 6.
        float drawn = width * farGlow.LocalScale.X / ViewHeightAt(cam, farGlow.Position);
        Assert.True(drawn >= 0.013f, $"{name} is {drawn:P2} of the view's height at 90 m");
        Assert.True(farGlow.LocalScale.X <= 6f);
    }
}

public class BlastFeelTests
{
    [Fact]
    public void A_blast_near_the_player_shakes_and_lights_the_view_and_leaves_the_follow_camera_where_it_was()
    {
        using var f = new CityFixture(0);
        f.Seconds(8f);
        var cam = f.Scene.MainCamera!;
        var feel = cam.SceneObject.GetComponent<BlastFeel>()!;
        // Ambient light and camera position are noted before the blast, once the follow camera has
        // had 8 s to settle, because the end of the test compares against both.
        var ambient = f.Scene.Environment.Ambient;
        var rest = cam.Transform.Position;

        f.Scene.Instantiate(CombatTemplates.CarExplosion, f.Form(0).Transform.Position + new Vector3(4, 0, 4), Quaternion.Identity);
        f.Host.Step(3);
        Assert.True(feel.Shake > 0.3f && feel.Light > 0.3f, $"shake {feel.Shake} light {feel.Light} cam {cam.Transform.Position} robot {f.Form(0).Transform.Position}");
        Assert.NotEqual(ambient, f.Scene.Environment.Ambient);
        // The largest offset over ten frames is kept, since a shaking camera can pass close to its
        // rest position in a single frame.
        float moved = 0f;
        for (int i = 0; i < 10; i++)
        {
            f.Host.Step();
            moved = MathF.Max(moved, Vector3.Distance(cam.Transform.Position, rest));
        }
        Assert.True(moved > 0.05f, $"the view did not shake ({moved})");

        f.Seconds(1.5f);
        // Shake must end at exactly 0 and the ambient light return to its exact old value; the
        // camera gets 5 cm of leeway.
        Assert.Equal(0f, feel.Shake);
        Assert.Equal(ambient, f.Scene.Environment.Ambient);
        Assert.True(Vector3.Distance(cam.Transform.Position, rest) < 0.05f, $"camera left at {cam.Transform.Position}, was {rest}");

        // Far away a blast only lights the scene.
        f.Scene.Instantiate(CombatTemplates.CarExplosion, f.Form(0).Transform.Position + new Vector3(0, 0, 60), Quaternion.Identity);
        f.Host.Step(2);
        Assert.Equal(0f, feel.Shake);
        Assert.True(feel.Light > 0f);
    }
}

public class EnemyArrowTests
{
    /// <summary>
    /// Records arrows, labels and radar dots instead of drawing them, telling arrows and dots apart
    /// by texture. Its fixed 1280 by 720 screen puts the middle at 640, 360, the numbers the arrow
    /// checks rely on.
    /// </summary>
    sealed class Painter : IGuiPainter
    {
        public readonly List<(Vector2 At, float Degrees)> Arrows = new();
        public readonly List<string> Labels = new();
        public int RadarDots;
        public Vector2 ScreenSize => new(1280, 720);
        public Camera? RenderingCamera { get; init; }
        public void DrawTexture(RectF r, GuiTexture? t, Rgba c) { if (t == GuiTextures.Dot) RadarDots++; }
        public void DrawLabel(RectF r, string text, Rgba c, int size) => Labels.Add(text);
        public void DrawTextureRotated(Vector2 centre, Vector2 size, float degrees, GuiTexture t, Rgba c)
        {
            if (t == GuiTextures.EnemyArrow) Arrows.Add((centre, degrees));
        }
    }

    [Fact]
    public void An_enemy_out_of_view_gets_an_arrow_at_the_edge_pointing_its_way_and_a_crowd_only_the_nearest_few()
    {
        using var f = new CityFixture(6);
        f.Seconds(8f);
        var cam = f.Scene.MainCamera!;
        var enemies = new List<SceneObject>();
        foreach (var tag in CombatTags.Counted)
            foreach (var o in f.Scene.Tagged(tag))
                if (o.ActiveInHierarchy) enemies.Add(o);
        // With no more enemies than the limit, the cap on arrows would go untested.
        Assert.True(enemies.Count > CombatHud.MaxArrows);

        // Everyone behind the camera: only the nearest few get arrows, all at the screen's edge.
        var back = -Vector3.Normalize(new Vector3(cam.Transform.Forward.X, 0, cam.Transform.Forward.Z));
        for (int i = 0; i < enemies.Count; i++)
            enemies[i].Transform.Position = cam.Transform.Position + back * (30f + 10f * i) + cam.Transform.Right * (i - 3);
        // The GUI pass runs straight after the moves with no step between, so the enemies' own
        // scripts cannot shift them first. For the oval check, a point measured from the screen's
        // middle lowered by RingDrop must give (x / RingX) squared plus (y / RingY) squared = 1,
        // within 2 %.
        var all = new Painter { RenderingCamera = cam };
        f.Scene.RunGuiPass(all);
        Assert.Equal(CombatHud.MaxArrows, all.Arrows.Count);
        // On the oval round the middle of the screen.
        Assert.All(all.Arrows, a => Assert.InRange(MathF.Pow((a.At.X - 640) / CombatHud.RingX, 2) + MathF.Pow((a.At.Y - 360 - CombatHud.RingDrop) / CombatHud.RingY, 2), 0.98f, 1.02f));

        // One enemy to the left: one arrow on the left edge, pointing left.
        for (int i = 1; i < enemies.Count; i++) enemies[i].SetActive(false);
        enemies[0].Transform.Position = cam.Transform.Position - cam.Transform.Right * 40f;
        var one = new Painter { RenderingCamera = cam };
        f.Scene.RunGuiPass(one);
        var arrow = Assert.Single(one.Arrows);
        Assert.True(arrow.At.X < 640 - CombatHud.RingX * 0.95f, $"arrow at {arrow.At}");
        // 0 degrees points right, so left is 180; the absolute value accepts both -170 and 170.
        Assert.InRange(MathF.Abs(arrow.Degrees), 150f, 180f);
    }

    [Fact]
    public void Far_from_the_fight_the_arrows_and_the_radar_still_show_the_nearest_enemies_and_how_far()
    {
        using var f = new CityFixture(6);
        f.Seconds(10.5f);
        var enemies = new List<SceneObject>();
        foreach (var tag in CombatTags.Counted)
            foreach (var o in f.Scene.Tagged(tag))
                if (o.ActiveInHierarchy) enemies.Add(o);
        Assert.NotEmpty(enemies);
        // The player walked some 900 m past the fight, away from it, which now lies behind.
        var form = f.Controller.current_obj!;
        var centre = Vector3.Zero;
        foreach (var e in enemies) centre += e.Transform.Position / enemies.Count;
        // The 0.01 on X keeps the vector from being zero when the player stands exactly over the
        // middle of the fight, where normalising would fail.
        var away = Vector3.Normalize(new Vector3(form.Transform.Position.X - centre.X, 0, form.Transform.Position.Z - centre.Z) + new Vector3(0.01f, 0, 0));
        var spot = new Vector3(centre.X, 0.5f, centre.Z) + away * 900f;
        // Clamping can bring the spot nearer than 900 m, which is why the distance is checked
        // against twice ArrowRange further down.
        spot.X = Math.Clamp(spot.X, -1400f, 1400f);
        spot.Z = Math.Clamp(spot.Z, -1400f, 1400f);
        form.Transform.Position = spot;
        form.Transform.Rotation = MathUtil.LookRotation(away, Vector3.UnitY);
        f.Seconds(1.5f);

        var hud = f.Scene.FindWithTag("controls")!.GetComponent<CombatHud>()!;
        float nearest = float.MaxValue;
        foreach (var e in enemies) nearest = MathF.Min(nearest, Vector3.Distance(e.Transform.Position, form.Transform.Position));
        Assert.True(nearest > CombatHud.ArrowRange * 2f, $"the nearest enemy is only {nearest:0} m away");
        Assert.Equal(nearest, hud.NearestEnemyDistance, 1);
        var label = f.Scene.FindIncludingInactive("NearestEnemyText")!;
        Assert.True(label.ActiveInHierarchy);
        // The label rounds to whole steps: were the step 10, a distance of 873.4 m would give
        // 87.34, then 87, then 870.
        int shown = (int)MathF.Round(nearest / CombatHud.DistanceStep) * CombatHud.DistanceStep;
        Assert.Equal("Enemy " + shown + " m", label.GetComponent<TextLabel>()!.Text);

        var painter = new Painter { RenderingCamera = f.Scene.MainCamera };
        f.Scene.RunGuiPass(painter);
        Assert.NotEmpty(painter.Arrows);
        Assert.Contains(painter.Labels, l => l.EndsWith(" m", StringComparison.Ordinal));
        var radar = f.Scene.Find("Mapplayer")!.GetComponent<IronWarden.Platform.Packages.RadarController>()!;
        // Each enemy counts on the radar once, either inside it or held at the rim.
        Assert.Equal(enemies.Count, radar.RimCount + radar.VisibleCount);
        Assert.True(radar.RimCount > 0);
    }
}
