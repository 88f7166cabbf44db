using System.Numerics;
using IronWarden.Game.Controls;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

public class HudLayoutTests
{
    /// <summary>The pieces of the HUD drawn on their own (not parts inside a panel or a button), with their rectangles.</summary>
    static List<(string Name, RectF Rect, bool Panel)> Pieces(CityFixture f)
    {
        var ui = f.Host.Engine.Ui;
        ui.Layout(f.Scene);
        var pieces = new List<(string, RectF, bool)>();
        foreach (var c in ui.Canvases)
            foreach (var e in c.Elements)
            {
                if (e.Stretch || (e.Image == null && e.Button == null && e.Label == null && e.Slider == null && e.Joystick == null)) continue;
                // A part inside a panel or a button is the panel's own; the parts of a plain group (the drag hint's
                // hand and words, a key hint's caps) stand as the group, the room they take together.
                var parent = e.Transform.Parent?.SceneObject.GetComponent<UiRect>();
                if (parent != null && !parent.Stretch && (parent.Image != null || parent.Button != null)) continue;
                if (parent != null && !parent.Stretch && parent.Label == null && parent.Slider == null && parent.Joystick == null)
                {
                    int at = pieces.FindIndex(p => p.Item1 == parent.SceneObject.Name);
                    var r = e.CanvasRect;
                    if (at < 0) pieces.Add((parent.SceneObject.Name, r, false));
                    else
                    {
                        var u = pieces[at].Item2;
                        float x0 = MathF.Min(u.X, r.X), y0 = MathF.Min(u.Y, r.Y);
                        pieces[at] = (pieces[at].Item1, new RectF(x0, y0, MathF.Max(u.X + u.Width, r.X + r.Width) - x0, MathF.Max(u.Y + u.Height, r.Y + r.Height) - y0), false);
                    }
                    continue;
                }
                // Screen-wide layers (the damage glow at the edges) are not pieces.
                if (e.CanvasRect.Width >= ui.CanvasSize.X * 0.5f || e.CanvasRect.Height >= ui.CanvasSize.Y * 0.5f) continue;
                if (e.Label != null && string.IsNullOrEmpty(e.Label.Text)) continue;
                pieces.Add((e.SceneObject.Name, e.CanvasRect, e.Image != null && e.Button == null && e.Joystick == null));
            }
        return pieces;
    }

    /// <summary>The radar's rectangle in canvas units, as it is drawn.</summary>
    static RectF? Radar(CityFixture f)
    {
        var radar = f.Scene.FindIncludingInactive("Mapplayer")?.GetComponent<IronWarden.Platform.Packages.RadarController>();
        if (radar == null || !radar.SceneObject.ActiveInHierarchy) return null;
        var ui = f.Host.Engine.Ui;
        float k = f.Host.Engine.ViewportSize.Y / 720f / ui.Scale;
        return new RectF(ui.CanvasSize.X - (radar.Margin.X + radar.Size) * k, radar.Margin.Y * k, radar.Size * k, radar.Size * k);
    }

    static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>
    /// A piece laid wholly on a panel is part of its design (the HP bar on the goal panel); one lying under a stick or
    /// a button is not: a press there would go to either.
    /// </summary>
    static bool Inside(RectF inner, (string, RectF Rect, bool Panel) outer) => outer.Panel && Inside(inner, outer.Rect);

    static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    static void NothingOverlaps(CityFixture f, string when)
    {
        var pieces = Pieces(f);
        var clashes = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                if (Overlap(pieces[i].Rect, pieces[j].Rect) && !Inside(pieces[i].Rect, pieces[j]) && !Inside(pieces[j].Rect, pieces[i]))
                    clashes.Add(pieces[i].Name + " / " + pieces[j].Name);
        // The radar is drawn in window units of its own, but it must stay clear of the pieces round it too.
        if (Radar(f) is { } radar)
            foreach (var (name, rect, _) in pieces)
                if (Overlap(radar, rect)) clashes.Add("radar / " + name);
        Assert.True(clashes.Count == 0, when + ": " + string.Join(", ", clashes));
        // Every piece stands wholly inside the window, to be seen and reached.
        var canvas = f.Host.Engine.Ui.CanvasSize;
        var outside = pieces.Where(p => p.Rect.X < -0.5f || p.Rect.Y < -0.5f || p.Rect.X + p.Rect.Width > canvas.X + 0.5f || p.Rect.Y + p.Rect.Height > canvas.Y + 0.5f)
            .Select(p => $"{p.Name} {p.Rect}").ToList();
        Assert.True(outside.Count == 0, when + " outside the window: " + string.Join(", ", outside));
        // Whatever the window and the HUD scale, no text of the HUD is drawn under 12 pixels.
        var ui = f.Host.Engine.Ui;
        var small = new List<string>();
        foreach (var c in ui.Canvases)
            foreach (var e in c.Elements)
            {
                int font = e.Label is { } l && l.Text.Length > 0 ? l.FontSize : e.Button is { } b && b.Caption.Length > 0 ? b.FontSize : 0;
                if (font > 0 && font * ui.Scale * e.Zoom < 12f - 1e-3f) small.Add($"{e.SceneObject.Name} {font * ui.Scale * e.Zoom:0.0} px");
            }
        Assert.True(small.Count == 0, when + ": " + string.Join(", ", small));
    }

    /// <summary>The three window sizes, each at the smallest, the default and the largest HUD scale.</summary>
    public static TheoryData<int, int, float> SizesAndScales()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var scale in new[] { 1f, 0.8f, 1.5f })
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (1920, 1080) })
                data.Add(w, h, scale);
        return data;
    }

    /// <summary>A mission on a window of the given size at a HUD scale, played past its statement.</summary>
    static CityFixture InPlay(int level, int w, int h, float hudScale)
    {
        var f = new CityFixture(level);
        f.Host.Engine.ViewportSize = new Vector2(w, h);
        f.Host.Engine.PlayerOptions.HudScale = hudScale;
        f.Seconds(10.5f);
        return f;
    }

    // Every notice the mission can show at once, over the weapon panel, the buttons and the sticks or their key hints.
    [Theory]
    [MemberData(nameof(SizesAndScales))]
    public void Nothing_on_the_mission_hud_overlaps_in_touch_or_key_layout(int w, int h, float hudScale)
    {
        using var f = new CityFixture(0);
        f.Host.Engine.ViewportSize = new Vector2(w, h);
        f.Host.Engine.PlayerOptions.HudScale = hudScale;
        // The mission statement with its difficulty and the way to close it.
        f.Seconds(1f);
        Assert.True(f.Controller.missionStatement!.ActiveSelf);
        NothingOverlaps(f, $"{w}x{h} statement");
        // The HUD grows from its corners: the goal panel keeps its corner, the fire button its own.
        var zoom = IronWarden.Game.Mission.HudZoom.ZoomFor(hudScale, new Vector2(w, h));
        var canvas = f.Host.Engine.Ui.CanvasSize;
        var goal = f.Scene.FindIncludingInactive("GoalPanel")!.GetComponent<UiRect>()!.CanvasRect;
        var fire = f.Scene.FindIncludingInactive("FireButton")!.GetComponent<UiRect>()!.CanvasRect;
        Assert.Equal((16f * zoom, 16f * zoom, 384f * zoom), (goal.X, goal.Y, goal.Width));
        Assert.Equal(canvas.X - 40f * zoom, fire.X + fire.Width, 2);
        Assert.Equal(canvas.Y - 40f * zoom, fire.Y + fire.Height, 2);
        f.Seconds(9.5f);
        var c = f.Controller;
        c.locktext("leopard");
        c.UnlockHeliplane_text!.SetActive(true);
        c.showText2!.SetActive(true);
        f.Host.Engine.PlayerOptions.Captions = true;
        var captions = f.Scene.FindWithTag("controls")!.GetComponent<IronWarden.Game.Combat.SoundCaptions>()!;
        captions.Sounded(IronWarden.Game.Combat.SoundCaptions.LeavingZone);
        f.Host.Step();
        NothingOverlaps(f, $"{w}x{h} touch");
        // Past what the built arrangement holds the sticks keep their built size (touch areas, not text); below it
        // they grow with the rest.
        bool grown = IronWarden.Game.Mission.HudZoom.IsGrown(zoom, new Vector2(w, h));
        var stick = f.Scene.FindIncludingInactive("playerjoystick")!.GetComponent<UiRect>()!.CanvasRect;
        Assert.Equal(grown ? 220f : 220f * zoom, stick.Width, 2);
        Assert.Equal(canvas.Y - (grown ? 40f : 40f * zoom), stick.Y + stick.Height, 2);
        // The drag hint comes up clear of the notices and the caption (on the largest HUD it waits behind a notice).
        c.swipetext!.SetActive(true);
        NothingOverlaps(f, $"{w}x{h} drag hint");
        c.UnlockHeliplane_text!.SetActive(false);
        c.showText2!.SetActive(false);
        c.lockText!.SceneObject.SetActive(false);
        f.Host.Step();
        NothingOverlaps(f, $"{w}x{h} drag hint alone");
        c.swipetext.SetActive(false);
        // The battle-zone warning with the caption and the rest.
        f.Scene.FindIncludingInactive("BattleZoneWarning")!.SetActive(true);
        f.Host.Step();
        NothingOverlaps(f, $"{w}x{h} zone warning");
        f.Scene.FindIncludingInactive("BattleZoneWarning")!.SetActive(false);

        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(0.5f);
        f.Host.SetStick(0, Vector2.Zero);
        Assert.False(f.Scene.FindIncludingInactive("MissionHud")!.GetComponent<TouchLayout>()!.TouchMode);
        c.locktext("bike");
        c.UnlockHeliplane_text!.SetActive(true);
        c.showText2!.SetActive(true);
        captions.Sounded(IronWarden.Game.Combat.SoundCaptions.LeavingZone);
        f.Host.Step();
        Assert.NotNull(captions.Shown);
        NothingOverlaps(f, $"{w}x{h} keys");
    }

    // The ground vehicle's and the bike's pedals and steering buttons come up beside the climb stick, the weapon
    // panel and the fire buttons: none of them may lie on another.
    [Theory]
    [MemberData(nameof(SizesAndScales))]
    public void Nothing_overlaps_in_any_form(int w, int h, float hudScale)
    {
        using var f = InPlay(6, w, h, hudScale);
        foreach (var form in new[] { "leopard", "bike", "helicopter", "plane", "robot" })
        {
            f.Controller.start_transformationto_Obj(form);
            f.Seconds(4f);
            Assert.Equal(form, f.Controller.current_obj!.Name);
            if (form is "leopard" or "bike")
                Assert.True(f.Scene.FindIncludingInactive(form == "bike" ? "BikeControls" : "CarControls")!.ActiveSelf, form);
            NothingOverlaps(f, $"{w}x{h} {form}");
        }
    }

    // On the largest HUD the five form buttons fold into one, which opens them in a row beside it: a form chosen there
    // changes to it and shuts the row, and the form keys work with the row shut. The ground vehicle drives by its
    // pedals and steering there, its drive stick put aside. Grown less far, all stands as before.
    [Theory]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1920, 1080, 1.4f)]
    [InlineData(1280, 720, 1.3f)]
    public void The_form_buttons_fold_into_one_on_the_largest_hud(int w, int h, float hudScale)
    {
        using var f = InPlay(6, w, h, hudScale);
        var c = f.Controller;
        bool Drawn(string name)
        {
            f.Host.Engine.Ui.Layout(f.Scene);
            return f.Host.Engine.Ui.Canvases.Any(k => k.Elements.Any(e => e.SceneObject.Name == name));
        }
        bool folded = hudScale > 1.35f;
        Assert.Equal(folded, Drawn("FormsButton"));
        Assert.Equal(!folded, Drawn("BikeButton"));
        c.showText2!.SetActive(true);
        if (folded)
        {
            // A press elsewhere shuts the row.
            Assert.True(f.Host.ClickButton("FormsButton"));
            Assert.True(Drawn("PlaneButton"));
            f.Host.Tap(f.Host.Engine.Ui.CanvasSize * 0.5f);
            Assert.False(Drawn("PlaneButton"));
            Assert.True(f.Host.ClickButton("FormsButton"));
            Assert.True(Drawn("PlaneButton"));
            // The notice waits while the row is open; nothing lies on the row.
            Assert.False(Drawn("ShowText2"));
            NothingOverlaps(f, $"{w}x{h} form row");
        }
        Assert.True(f.Host.ClickButton("BikeButton"));
        f.Seconds(4f);
        Assert.Equal("bike", c.current_obj!.Name);
        Assert.Equal(!folded, Drawn("BikeButton"));
        Assert.True(Drawn("ShowText2"));
        if (folded) Assert.True(f.Host.ClickButton("FormsButton"));
        Assert.True(f.Host.ClickButton("SnakeButton"));
        f.Seconds(4f);
        Assert.Equal("leopard", c.current_obj!.Name);
        Assert.True(Drawn("Accelerate") && Drawn("SteerLeft"));
        Assert.Equal(!folded, Drawn("player2joystick"));
        NothingOverlaps(f, $"{w}x{h} leopard");
        // The arrow keys drive it all the same.
        var start = c.current_obj.Transform.Position;
        f.Host.HoldKey(IronWarden.Platform.Key.Up);
        f.Seconds(1.5f);
        f.Host.ReleaseKey(IronWarden.Platform.Key.Up);
        Assert.True(Vector3.Distance(start, c.current_obj.Transform.Position) > 3f, "the ground vehicle did not move");
        // Up in the air its drive stick comes back (it climbs and sinks there).
        var zoom = f.Scene.FindIncludingInactive("MissionHud")!.GetComponent<IronWarden.Game.Mission.HudZoom>()!;
        Assert.Equal(folded, zoom.IsAside(c.p_jJoystick2!));
        c.onflymode(true);
        f.Seconds(3f);
        Assert.True(IronWarden.Game.Robot.RoboTransformControler.flymode);
        Assert.True(c.p_jJoystick2!.ActiveInHierarchy);
        Assert.False(zoom.IsAside(c.p_jJoystick2));
        // A form's key, with the row shut.
        f.Host.PressKey(IronWarden.Game.Scenes.City.CityHud.KeyOf(IronWarden.Game.Robot.FormTable.Robot));
        f.Seconds(4f);
        Assert.Equal("robot", c.current_obj!.Name);
    }

    // Back from the grown arrangement (the scale turned down, or the window made smaller), every piece stands where it
    // was built and the sticks grow again.
    [Fact]
    public void A_hud_turned_back_down_stands_as_built()
    {
        static Dictionary<string, RectF> Rects(CityFixture f) => Pieces(f).GroupBy(p => p.Name).ToDictionary(g => g.Key, g => g.First().Rect);
        using var built = new CityFixture(0);
        built.Host.Engine.ViewportSize = new Vector2(1280, 720);
        built.Seconds(10.5f);
        using var f = new CityFixture(0);
        f.Host.Engine.ViewportSize = new Vector2(1280, 720);
        f.Host.Engine.PlayerOptions.HudScale = 1.5f;
        f.Seconds(10.5f);
        var grown = Rects(f);
        f.Host.Engine.PlayerOptions.HudScale = 1f;
        f.Host.Step();
        var back = Rects(f);
        var want = Rects(built);
        Assert.NotEqual(want["TimePanel"], grown["TimePanel"]);
        Assert.Equal(want.Keys.Order(), back.Keys.Order());
        foreach (var (name, rect) in want) Assert.True(rect.Equals(back[name]), $"{name}: {back[name]}, built {rect}");
        var radar = f.Scene.FindIncludingInactive("Mapplayer")!.GetComponent<IronWarden.Platform.Packages.RadarController>()!;
        Assert.Equal(110f, radar.Margin.X);
    }

    // Notices that come up together share one place while the HUD is grown: the newest is shown, and the one under
    // it comes back when it goes. At the built size they stand one under the other, all shown.
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1f, false)]
    public void Notices_come_one_at_a_time_on_a_grown_hud(float hudScale, bool grown)
    {
        using var f = InPlay(0, 1280, 720, hudScale);
        var c = f.Controller;
        bool Drawn(IronWarden.Platform.SceneObject o)
        {
            f.Host.Engine.Ui.Layout(f.Scene);
            return f.Host.Engine.Ui.Canvases.Any(k => k.Elements.Contains(o.GetComponent<UiRect>()!));
        }
        c.showText2!.SetActive(true);
        f.Host.Step();
        c.UnlockHeliplane_text!.SetActive(true);
        f.Host.Step();
        Assert.True(Drawn(c.UnlockHeliplane_text));
        Assert.Equal(!grown, Drawn(c.showText2));
        c.UnlockHeliplane_text.SetActive(false);
        f.Host.Step();
        Assert.True(Drawn(c.showText2));
        // Narrower while grown, so their text wraps; as built it stands on one line.
        c.locktext("leopard");
        f.Host.Step();
        Assert.Equal(grown, c.lockText!.Wrap);
        Assert.Equal(grown, f.Scene.FindIncludingInactive("ShowText2Label")!.GetComponent<TextLabel>()!.Wrap);
    }

    // The arrows to enemies out of view and the nearest one's distance, all the way round, stay off every HUD piece,
    // with every notice and the battle-zone warning up.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(800, 600, 0.8f)]
    [InlineData(1920, 1080, 0.8f)]
    public void The_arrows_to_enemies_out_of_view_stay_off_the_hud(int w, int h, float hudScale)
    {
        using var f = InPlay(0, w, h, hudScale);
        var c = f.Controller;
        f.Host.SetStick(0, new Vector2(0, 1));
        f.Seconds(0.5f);
        f.Host.SetStick(0, Vector2.Zero);
        c.locktext("bike");
        c.UnlockHeliplane_text!.SetActive(true);
        c.showText2!.SetActive(true);
        f.Scene.FindIncludingInactive("BattleZoneWarning")!.SetActive(true);
        f.Host.Engine.Ui.Layout(f.Scene);
        var pieces = Pieces(f);
        var hud = f.Scene.FindWithTag("controls")!.GetComponent<IronWarden.Game.Combat.CombatHud>()!;
        float scale = f.Host.Engine.Ui.Scale;
        var screen = new Vector2(w, h);
        for (int deg = 0; deg < 360; deg += 5)
        {
            var d = new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
            var at = hud.PlaceArrow(screen, d) / scale;
            float s = IronWarden.Game.Combat.CombatHud.NearArrowSize;
            var arrow = new RectF(at.X - s * 0.5f, at.Y - s * 0.5f, s, s);
            var label = at - d * (s * 0.5f + 40f);
            var text = new RectF(label.X - 55f, label.Y - 15f, 110f, 30f);
            foreach (var (name, rect, _) in pieces)
            {
                Assert.False(Overlap(arrow, rect), $"{w}x{h}: the arrow at {deg} degrees lies on {name}");
                Assert.False(Overlap(text, rect), $"{w}x{h}: the distance at {deg} degrees lies on {name}");
            }
        }
    }
}
