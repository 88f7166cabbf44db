using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform.Packages;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// Where the mission HUD's pieces stand once it is grown past what its built arrangement holds (in built units: the
/// places grow with the zoom). Top row: goal panel, timer and hit counter beside it, radar beside the pause button;
/// the form buttons three over two under the goal panel; the notices narrower and one at a time; take-off and landing
/// over the fire button and the pedals closer to the weapon button.
/// </summary>
public static class GrownHud
{
    static readonly Vector2 TopLeft = UiKit.TopLeft, TopRight = UiKit.TopRight, BottomLeft = UiKit.BottomLeft,
        BottomRight = UiKit.BottomRight, Centre = UiKit.Center;

    /// <summary>Notices' width while grown, clear of the form buttons; their text wraps onto a second line.</summary>
    const float NoticeWidth = 350f;
    /// <summary>Where every notice stands while grown (one at a time): the first one's built place, under the hit counter's.</summary>
    static readonly Vector2 NoticeSpot = new(0, 146);

    public static void Arrange(HudZoom zoom)
    {
        var scene = zoom.Scene;
        var moves = new List<HudZoom.Move>();
        UiRect? R(string name) => scene.FindIncludingInactive(name)?.GetComponent<UiRect>();
        void M(string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2? size = null, bool wrap = false)
        {
            if (R(name) is { } r) moves.Add(new HudZoom.Move { Rect = r, Anchor = anchor, Pivot = pivot, Position = at, Size = size, Wrap = wrap });
        }

        M("TimePanel", TopLeft, TopLeft, new Vector2(412, 14));
        M("HitPanel", TopLeft, TopLeft, new Vector2(432, 86));
        // Three over two under the goal panel.
        foreach (var spec in FormTable.All)
            M(spec.Caption + "Button", TopLeft, TopLeft, new Vector2(16 + spec.Index % 3 * 100, 178 + spec.Index / 3 * 80));
        M("NearestEnemy", TopRight, TopRight, new Vector2(-110, 170));

        var notices = new List<UiRect>();
        void Notice(string name, float height)
        {
            var r = R(name);
            if (r == null) return;
            M(name, r.Anchor, r.Pivot, NoticeSpot, new Vector2(NoticeWidth, height), true);
            // The text inside a notice's panel wraps with it.
            for (int i = 0; i < r.Transform.ChildCount; i++)
                if (r.Transform.GetChild(i).SceneObject is var child && child.GetComponent<TextLabel>() != null && child.GetComponent<UiRect>() is { } t)
                    moves.Add(new HudZoom.Move
                    {
                        Rect = t,
                        Anchor = t.Anchor,
                        Pivot = t.Pivot,
                        Position = t.AnchoredPosition,
                        Wrap = true,
                        Size = new Vector2(NoticeWidth - 16, t.Size.Y * height / r.Size.Y),
                    });
            notices.Add(r);
        }
        Notice("UnlockHeliplaneText", 72);
        Notice("LockText", 72);
        Notice("ShowText2", 72);
        Notice("BlockedText", 72);
        if (R("BattleZoneWarning") is { } warning)
        {
            M("BattleZoneWarning", warning.Anchor, warning.Pivot, NoticeSpot, new Vector2(NoticeWidth, 118));
            M("BattleZoneWarningText", UiKit.Top, UiKit.Top, new Vector2(0, 6), new Vector2(NoticeWidth - 16, 70), true);
            M("BattleZoneWayBack", UiKit.Top, UiKit.Top, new Vector2(0, 78), new Vector2(NoticeWidth - 16, 34));
            notices.Add(warning);
        }
        // The sound captions over the take-off button, clear of the notices and of the drag hint in the middle.
        M("SoundCaption", BottomRight, BottomRight, new Vector2(-60, -290));
        M("MoveKeysHint", BottomLeft, Centre, new Vector2(112, -90));
        M("ArrowKeysHint", BottomLeft, Centre, new Vector2(266, -90));

        var touch = new List<UiRect>();
        if (R("playerjoystick") is { } main) touch.Add(main);
        if (R("player2joystick") is { } second)
        {
            touch.Add(second);
            M("player2joystick", second.Anchor, second.Pivot, second.AnchoredPosition);
            zoom.ClimbStick = second;
        }
        // Take-off and landing go over the fire button, and the pedals close up to the weapon button in their place.
        M("TakeOffButton", BottomRight, BottomRight, new Vector2(-60, -180));
        M("LandButton", BottomRight, BottomRight, new Vector2(-60, -180));
        foreach (var canvas in new[] { "CarControls", "BikeControls" })
        {
            if (scene.FindIncludingInactive(canvas) is not { } o) continue;
            if (o.FindChild("Accelerate")?.GetComponent<UiRect>() is { } go)
                moves.Add(new HudZoom.Move { Rect = go, Anchor = go.Anchor, Pivot = go.Pivot, Position = new Vector2(-310, -40) });
            if (o.FindChild("Brake")?.GetComponent<UiRect>() is { } brake)
                moves.Add(new HudZoom.Move { Rect = brake, Anchor = brake.Anchor, Pivot = brake.Pivot, Position = new Vector2(-430, -40) });
        }

        var beside = new List<UiRect>();
        foreach (var name in new[] { "GhostPanel", "ChallengePanel" })
            if (R(name) is { } p)
            {
                moves.Add(new HudZoom.Move { Rect = p, Anchor = TopLeft, Pivot = TopLeft, Position = p.AnchoredPosition });
                beside.Add(p);
            }
        zoom.BesideTimer = beside.ToArray();
        // The drag hint belongs to the touch stick and keeps its size with it: in the middle, between the notices and
        // the weapon panel (in window units, as it does not grow).
        if (R("SwipeText") is { } swipe)
        {
            touch.Add(swipe);
            M("SwipeText", Centre, Centre, new Vector2(-20, -20));
        }
        zoom.Moves = moves.ToArray();
        zoom.CompactMoves = Compact(zoom, R);
        zoom.TouchAreas = touch.ToArray();
        zoom.Notices = notices.ToArray();
        zoom.RadarLabel = R("NearestEnemy");
        zoom.Radar = scene.FindIncludingInactive("Mapplayer")?.GetComponent<RadarController>();
        var under = new List<UiRect>();
        foreach (var name in new[] { "SoundCaption", "GhostPanel", "ChallengePanel" })
            if (R(name) is { } r) under.Add(r);
        zoom.UnderFormRow = under.ToArray();
    }

    /// <summary>Notices' size while compact: under the Forms button, clear of the sticks under them.</summary>
    static readonly Vector2 CompactNotice = new(360, 80);

    /// <summary>
    /// The compact arrangement, over the grown one: the form buttons folded into the Forms button under the goal panel
    /// (their row opens beside it), LOW HP on the goal panel, the notices and the drag hint under the Forms button, the
    /// sound captions beside it.
    /// </summary>
    static HudZoom.Move[] Compact(HudZoom zoom, Func<string, UiRect?> find)
    {
        var moves = new List<HudZoom.Move>();
        void M(UiRect? r, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2? size = null, bool wrap = false)
        {
            if (r != null) moves.Add(new HudZoom.Move { Rect = r, Anchor = anchor, Pivot = pivot, Position = at, Size = size, Wrap = wrap });
        }
        M(find("LowHpText"), TopLeft, TopLeft, new Vector2(262, 52), new Vector2(120, 30));
        foreach (var spec in FormTable.All)
            M(find(spec.Caption + "Button"), TopLeft, TopLeft, new Vector2(116 + spec.Index * 96, 140));
        var spot = HudZoom.CompactNoticeSpot;
        foreach (var name in new[] { "UnlockHeliplaneText", "LockText", "ShowText2", "BlockedText" })
        {
            var r = find(name);
            if (r == null) continue;
            M(r, TopLeft, TopLeft, spot, CompactNotice, true);
            for (int i = 0; i < r.Transform.ChildCount; i++)
                if (r.Transform.GetChild(i).SceneObject is var child && child.GetComponent<TextLabel>() != null && child.GetComponent<UiRect>() is { } t)
                    M(t, t.Anchor, t.Pivot, t.AnchoredPosition, new Vector2(CompactNotice.X - 16, t.Size.Y * CompactNotice.Y / r.Size.Y), true);
        }
        M(find("BattleZoneWarning"), TopLeft, TopLeft, spot, new Vector2(CompactNotice.X, 84));
        M(find("BattleZoneWarningText"), UiKit.Top, UiKit.Top, new Vector2(0, 6), new Vector2(CompactNotice.X - 16, 40), true);
        M(find("BattleZoneWayBack"), UiKit.Top, UiKit.Top, new Vector2(0, 46), new Vector2(CompactNotice.X - 16, 34));
        // Placed by the zoom each frame, in its own (built-size) units.
        M(find("SwipeText"), TopLeft, TopLeft, spot);
        M(find("SoundCaption"), TopLeft, TopLeft, new Vector2(116, 140), new Vector2(234, 34));
        // The weapon panel a little narrower, so that the warning beside it takes its words on one line.
        if (find("WeaponPanel") is { } panel)
        {
            M(panel, panel.Anchor, panel.Pivot, panel.AnchoredPosition, new Vector2(180, panel.Size.Y));
            foreach (var (name, width) in new[] { ("WeaponName", 160f), ("AmmoText", 160f), ("ReloadBar", 156f) })
                if (find(name) is { } r) M(r, r.Anchor, r.Pivot, r.AnchoredPosition, new Vector2(width, r.Size.Y));
        }
        return moves.ToArray();
    }
}
