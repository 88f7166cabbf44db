using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Packages;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// Sizes the mission's HUD canvases to the player's HUD scale. Each piece grows from the corner or edge it is anchored
/// to, so the groups stay in their corners. The built arrangement holds a little more than its built size: the pieces
/// down the right edge need <see cref="RightEdgeHeight"/> canvas units of height and the driving row
/// <see cref="RowWidth"/> of width. Past that the HUD is rearranged (<see cref="Moves"/>): the timer beside the goal
/// panel, the radar beside the pause button, the form buttons three over two under the goal panel, the notices narrower
/// and one at a time, and the touch sticks keep their built size. The grown arrangement holds up to
/// <see cref="GrownMost"/>, less where the window is too narrow or short for it. Past that the compact arrangement
/// (<see cref="CompactMoves"/>, over the grown one) holds up to <see cref="CompactMost"/>: the form buttons folded into
/// one (<see cref="FormFold"/>), the notices at the left under it, and the ground vehicle drives by its pedals and
/// steering alone (its drive stick steps aside while they are up).
/// </summary>
public sealed class HudZoom : ScriptComponent
{
    public Canvas[] Canvases = Array.Empty<Canvas>();

    /// <summary>Pieces that stand elsewhere while the HUD is grown past what the built arrangement holds.</summary>
    public Move[] Moves = Array.Empty<Move>();
    /// <summary>Pieces that stand elsewhere again in the compact arrangement (applied over <see cref="Moves"/>).</summary>
    public Move[] CompactMoves = Array.Empty<Move>();
    /// <summary>The form buttons' fold: folded while the HUD is compact.</summary>
    public FormFold? Fold;
    /// <summary>Pieces in the way of the open row of form buttons: hidden while it is open.</summary>
    public UiRect[] UnderFormRow = Array.Empty<UiRect>();
    /// <summary>The drag hint: while compact it comes up at the notices' place when no notice is up.</summary>
    public SceneObject? DragHint;
    /// <summary>The driving canvases: while one is up on a compact HUD, the drive stick steps aside for its pedals and steering.</summary>
    public SceneObject[] DrivingCanvases = Array.Empty<SceneObject>();
    /// <summary>Touch areas (the on-screen sticks): they keep their built size while the HUD is grown.</summary>
    public UiRect[] TouchAreas = Array.Empty<UiRect>();
    /// <summary>Notices that share one place while the HUD is grown: the newest is shown, the others wait behind it.</summary>
    public UiRect[] Notices = Array.Empty<UiRect>();
    /// <summary>The radar and the label under it, moved beside the pause button while the HUD is grown.</summary>
    public RadarController? Radar;
    public UiRect? RadarLabel;
    /// <summary>The second stick: kept at its built size, it moves right as the steering buttons beside it grow.</summary>
    public UiRect? ClimbStick;
    /// <summary>Panels beside the timer (the ghost's time, the day's challenge): while grown they stand under the radar's label.</summary>
    public UiRect[] BesideTimer = Array.Empty<UiRect>();
    /// <summary>Fills the tables above once the HUD is built.</summary>
    public Action<HudZoom>? Arrange;

    /// <summary>The smallest text on the HUD, in canvas units.</summary>
    public const int SmallestFont = 20;
    /// <summary>No text on the HUD is drawn smaller than this many window pixels.</summary>
    public const float LeastTextPixels = 12f;
    /// <summary>
    /// Canvas units the HUD needs across and down at its built size, gaps between the groups included: across, the
    /// climb stick ends 530 from the left and the brake pedal 650 from the right.
    /// </summary>
    public const float RowWidth = 1196f, RightEdgeHeight = 680f;
    /// <summary>
    /// The grown arrangement: the most it is given, and what the driving row needs across: steering (280 from the
    /// left), pedals, weapon and fire buttons (540 from the right), all grown, and the climb stick at its built 180
    /// with a gap of 16 either side.
    /// </summary>
    public const float GrownMost = 1.3f, GrownRowGrowing = 820f, GrownRowFixed = 212f, GrownHeight = 554f;
    /// <summary>The climb stick's built place from the left, and where it stands while grown: just right of the steering.</summary>
    const float ClimbStickX = 350f, SteeringRight = 296f;
    /// <summary>
    /// The compact arrangement: the most it is given, what the driving row needs across (the bike's: steering, pedals,
    /// weapon and fire buttons, all grown, with a gap between; the ground vehicle's drive stick steps aside) and the
    /// height it needs, in built units.
    /// </summary>
    public const float CompactMost = 1.5f, CompactRowGrowing = 820f, CompactRowFixed = 16f, CompactHeight = 480f;
    /// <summary>Where the notices stand while compact (built units from the top left), under the Forms button.</summary>
    public static readonly Vector2 CompactNoticeSpot = new(16, 220);

    /// <summary>The zoom in use now.</summary>
    public float Current { get; private set; } = 1f;
    /// <summary>The HUD is in its grown arrangement.</summary>
    public bool Grown { get; private set; }
    /// <summary>The HUD is in its compact arrangement (grown further: the form buttons folded).</summary>
    public bool Compact { get; private set; }

    /// <summary>
    /// Whether the arrangement has put this touch control or hint aside for now: the drive stick while a driving
    /// canvas is up, the drag hint while a notice or the row of form buttons is up (compact only).
    /// </summary>
    public bool IsAside(SceneObject o)
    {
        if (!Compact) return false;
        if (ClimbStick != null && ReferenceEquals(o, ClimbStick.SceneObject))
        {
            foreach (var d in DrivingCanvases)
                if (d != null && d.ActiveInHierarchy) return true;
            return false;
        }
        return DragHint != null && ReferenceEquals(o, DragHint) && (NoticeUp() || (Fold?.Open ?? false));
    }

    bool NoticeUp()
    {
        foreach (var n in Notices)
            if (n != null && n.SceneObject.ActiveSelf) return true;
        return false;
    }

    int[] _noticeSince = Array.Empty<int>();
    int _tick;

    protected override void OnStarted()
    {
        Arrange?.Invoke(this);
        foreach (var m in Moves) m.Keep();
        foreach (var m in CompactMoves) m.Keep();
        _noticeSince = new int[Notices.Length];
        Apply();
    }

    protected override void OnFrameTick() => Apply();

    void Apply()
    {
        var viewport = Engine.ViewportSize;
        float z = ZoomFor(Engine.PlayerOptions.HudScale, viewport);
        Current = z;
        foreach (var c in Canvases)
            if (c != null && !c.IsDestroyed) c.Zoom = z;
        bool grown = IsGrown(z, viewport), compact = grown && IsCompact(z, viewport);
        if (grown != Grown || compact != Compact)
        {
            Grown = grown;
            Compact = compact;
            // Back to the built places first, then the grown ones and the compact ones over them.
            foreach (var m in CompactMoves) m.Place(false);
            foreach (var m in Moves) m.Place(false);
            if (grown) foreach (var m in Moves) m.Place(true);
            if (compact) foreach (var m in CompactMoves) m.Place(true);
            foreach (var t in TouchAreas)
                if (t != null) t.ZoomLimit = grown ? 1f : float.PositiveInfinity;
        }
        if (Fold != null && Fold.Folded != compact)
        {
            Fold.Folded = compact;
            Fold.Refresh();
        }
        if (ClimbStick != null && Grown) ClimbStick.AnchoredPosition = new Vector2(MathF.Max(ClimbStickX, SteeringRight * z), ClimbStick.AnchoredPosition.Y);
        // The drag hint keeps its built size: placed in window-sized units at the notices' place, which grows.
        if (Compact && DragHint?.GetComponent<UiRect>() is { } drag) drag.AnchoredPosition = CompactNoticeSpot * z + new Vector2(0, 8f);
        PlaceRadar(z, viewport);
        ShowNotices();
    }

    /// <summary>The radar stands left of the pause button while grown, the label centred under it.</summary>
    void PlaceRadar(float z, Vector2 viewport)
    {
        if (Radar == null || !(viewport.Y >= 1f)) return;
        float r = viewport.Y / Canvas.ReferenceSize.Y;
        float c = MathF.Min(viewport.Y / Canvas.ReferenceSize.Y, viewport.X / Canvas.ReferenceSize.X);
        // Pause: 76 wide, 20 in from the right; a gap of 14 between them.
        float marginX = Grown ? MathF.Max(BuiltRadarMargin, (96f * z + 14f) * c / r) : BuiltRadarMargin;
        if (Radar.Margin.X != marginX) Radar.Margin = new Vector2(marginX, Radar.Margin.Y);
        if (RadarLabel == null) return;
        // The radar does not grow with the HUD and keeps to the window's height: the label goes just under it,
        // centred, whatever the zoom (on a 16:9 window at the built size, where it was built: 110 in, 170 down).
        float right = marginX * r / c, width = Radar.Size * r / c, bottom = (Radar.Margin.Y + Radar.Size) * r / c;
        float labelW = RadarLabel.Size.X * z;
        RadarLabel.AnchoredPosition = new Vector2(-(right + (width - labelW) * 0.5f) / z, (bottom + 4f) / z);
        if (!Grown) return;
        // Right-aligned with the pause button, under the label; placed from the timer, their parent, which stands by
        // its top-left corner while grown.
        float canvasW = viewport.X / c, top = bottom + 4f + RadarLabel.Size.Y * z + 8f;
        foreach (var p in BesideTimer)
        {
            if (p?.SceneObject.Transform.Parent?.SceneObject.GetComponent<UiRect>() is not { } timer) continue;
            var at = new Vector2(canvasW - 20f * z - p.Size.X * z, top);
            p.AnchoredPosition = at / z - timer.AnchoredPosition;
        }
    }

    const float BuiltRadarMargin = 110f;

    /// <summary>While grown the notices share one place: only the one that came up last is shown.</summary>
    void ShowNotices()
    {
        bool formRow = Compact && (Fold?.Open ?? false);
        foreach (var u in UnderFormRow)
            if (u != null) u.Veiled = formRow;
        _tick++;
        int newest = -1;
        for (int i = 0; i < Notices.Length; i++)
        {
            var n = Notices[i];
            bool up = n != null && n.SceneObject.ActiveSelf;
            if (!up) _noticeSince[i] = 0;
            else if (_noticeSince[i] == 0) _noticeSince[i] = _tick;
            if (up && (newest < 0 || _noticeSince[i] >= _noticeSince[newest])) newest = i;
        }
        for (int i = 0; i < Notices.Length; i++)
            if (Notices[i] != null) Notices[i].Veiled = (Grown && i != newest) || formRow;
    }

    /// <summary>The zoom a window of <paramref name="viewport"/> pixels gets for the chosen <paramref name="hudScale"/>.</summary>
    public static float ZoomFor(float hudScale, Vector2 viewport)
    {
        if (!float.IsFinite(hudScale) || hudScale <= 0f) hudScale = 1f;
        if (!(viewport.X >= 1f && viewport.Y >= 1f)) return 1f;
        float scale = MathF.Min(viewport.Y / Canvas.ReferenceSize.Y, viewport.X / Canvas.ReferenceSize.X);
        var canvas = viewport / scale;
        float most = MathF.Max(BuiltMost(canvas), MathF.Max(GrownFit(canvas), CompactFit(canvas)));
        float least = LeastTextPixels / (SmallestFont * scale);
        return MathF.Round(MathF.Max(least, MathF.Min(hudScale, most)), 3);
    }

    /// <summary>Whether a window of <paramref name="viewport"/> pixels shows the HUD at <paramref name="zoom"/> in its grown arrangement.</summary>
    public static bool IsGrown(float zoom, Vector2 viewport)
    {
        if (!(viewport.X >= 1f && viewport.Y >= 1f)) return false;
        float scale = MathF.Min(viewport.Y / Canvas.ReferenceSize.Y, viewport.X / Canvas.ReferenceSize.X);
        return zoom > MathF.Round(BuiltMost(viewport / scale), 3) + 1e-4f;
    }

    /// <summary>Whether a window of <paramref name="viewport"/> pixels shows the HUD at <paramref name="zoom"/> in its compact arrangement.</summary>
    public static bool IsCompact(float zoom, Vector2 viewport)
    {
        if (!(viewport.X >= 1f && viewport.Y >= 1f)) return false;
        float scale = MathF.Min(viewport.Y / Canvas.ReferenceSize.Y, viewport.X / Canvas.ReferenceSize.X);
        var canvas = viewport / scale;
        return zoom > MathF.Round(MathF.Max(BuiltMost(canvas), GrownFit(canvas)), 3) + 1e-4f;
    }

    static float BuiltMost(Vector2 canvas) => MathF.Max(1f, MathF.Min(canvas.X / RowWidth, canvas.Y / RightEdgeHeight));
    static float GrownFit(Vector2 canvas) => MathF.Min(GrownMost, MathF.Min((canvas.X - GrownRowFixed) / GrownRowGrowing, canvas.Y / GrownHeight));
    static float CompactFit(Vector2 canvas) => MathF.Min(CompactMost, MathF.Min((canvas.X - CompactRowFixed) / CompactRowGrowing, canvas.Y / CompactHeight));

    /// <summary>A piece's place in the grown arrangement (built units, grown with the zoom like its built place).</summary>
    public sealed class Move
    {
        public UiRect Rect = null!;
        public Vector2 Anchor, Pivot, Position;
        public Vector2? Size;
        /// <summary>The piece's text wraps while grown (a narrower notice).</summary>
        public bool Wrap;
        bool _wrap;
        TextLabel? _label;
        Vector2 _anchor, _pivot, _position, _size;

        internal void Keep()
        {
            if (Rect == null) return;
            (_anchor, _pivot, _position, _size) = (Rect.Anchor, Rect.Pivot, Rect.AnchoredPosition, Rect.Size);
            _label = Rect.SceneObject.GetComponent<TextLabel>();
            _wrap = _label?.Wrap ?? false;
        }

        internal void Place(bool grown)
        {
            if (Rect == null) return;
            Rect.Anchor = grown ? Anchor : _anchor;
            Rect.Pivot = grown ? Pivot : _pivot;
            Rect.AnchoredPosition = grown ? Position : _position;
            Rect.Size = grown && Size is { } s ? s : _size;
            if (_label != null) _label.Wrap = grown ? Wrap || _wrap : _wrap;
        }
    }
}
