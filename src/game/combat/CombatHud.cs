using System.Numerics;
using IronWarden.Game.Robot;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Combat;

/// <summary>
/// What the fight tells the player on screen: the current weapon with its magazine and reload, a crosshair with a
/// hit marker, a "+1" beside the hit counter for every kill (the counter itself waits for its refresh), a red flash on
/// the screen's edge on the side a hit came from, a pulse of the HP bar, a low-HP warning, small health bars over
/// damaged enemies and arrows at the screen's edge towards enemies out of view. Lives on the controls object; shots
/// and the kill effect report to it.
/// </summary>
public sealed class CombatHud : ScriptComponent
{
    public WeaponController? Weapons;
    public RoboTransformControler? Controller;
    public string[] WeaponNames = Array.Empty<string>();

    public TextLabel? WeaponName;
    public TextLabel? AmmoText;
    public Slider? ReloadBar;
    /// <summary>The weapon system's fire button, which shows the current weapon too.</summary>
    public Button? FireButton;

    public TextLabel? KillPopup;
    public Image? FlashLeft;
    public Image? FlashRight;
    public Slider? HpBar;
    public TextLabel? LowHpText;
    /// <summary>Under the radar: how far the nearest counted enemy is, wherever it is.</summary>
    public TextLabel? NearestText;
    public SceneObject? NearestPanel;
    /// <summary>Panels that come and go over the middle of the screen (notices, warnings): arrows step aside from them.</summary>
    public SceneObject[] ArrowKeepOut = Array.Empty<SceneObject>();

    public GuiTexture? Crosshair;
    public GuiTexture? HitMarkerTexture;
    public GuiTexture? ArrowTexture;
    public GuiTexture? BarTexture;

    public AudioClip? HurtSound;
    public AudioClip? KillSound;
    public AudioClip? LowHpSound;
    public SoundCaptions? Captions;

    /// <summary>Seconds the hit marker, the kill popup and the damage flash stay.</summary>
    public const float MarkerTime = 0.3f, PopupTime = 1.4f, FlashTime = 0.45f;
    /// <summary>Below this share of full hit points the HUD warns.</summary>
    public const float LowShare = 0.25f;
    /// <summary>
    /// Enemies farther than this get a small marker over them when in view (they are too small to see); out of view the
    /// nearest few get an arrow at any distance. Health bars show only within <see cref="BarRange"/>.
    /// </summary>
    public const float ArrowRange = 260f, BarRange = 140f;
    /// <summary>Distances are shown in steps of this many metres, up to <see cref="FarthestShown"/>.</summary>
    public const int DistanceStep = 10, FarthestShown = 5000;

    static readonly Rgba Red = Rgba.FromHex(0xff2a1a), Gold = Rgba.FromHex(0xf2b632), Green = Rgba.FromHex(0x2fb86a);
    static readonly Rgba ReloadBlue = Rgba.FromHex(0x46b4ff);

    double _markerUntil = -1, _popupFrom = -1, _flashFrom = -1, _nextLowBeep;
    int _popupKills;
    bool _killMarker, _wasLow;
    Rgba _hpColor;
    Vector2 _hpSize;
    int _shownWeapon = -1, _shownAmmo = -1;
    bool _shownReloading;
    NumberTexts[] _ammoTexts = Array.Empty<NumberTexts>();
    static readonly NumberTexts KillTexts = new("+", "", 100);
    static readonly NumberTexts NearestTexts = new("Enemy ", " m", FarthestShown + 1);
    static readonly NumberTexts ArrowTexts = new("", " m", FarthestShown + 1);
    int _shownNearest = -1;

    /// <summary>Distance from the form to the nearest counted enemy in play (m); infinity when there is none.</summary>
    public float NearestEnemyDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>-1 the last hit came from the left, +1 from the right, 0 from ahead or behind (both edges).</summary>
    public int LastHitSide { get; private set; }
    public bool HitMarkerShown => Time.Time < _markerUntil;
    public bool KillPopupShown => KillPopup != null && KillPopup.SceneObject.ActiveSelf;
    public bool LowHpShown => LowHpText != null && LowHpText.SceneObject.ActiveSelf;

    // The hit points a full form has in this mission (armour bought in the garage raises them).
    float _fullHp = DamageManager.PlayerHP;

    protected override void OnStarted()
    {
        _fullHp = Math.Max(1, Services.UpgradeValues.ForMission(Engine).HitPoints);
        if (HpBar != null)
        {
            _hpColor = HpBar.FillColor;
            _hpSize = HpBar.Rect.Size;
        }
        KillTexts.MakeAll(12);
        // Every distance text of the field, made while the level loads rather than as the player moves.
        for (int m = 0; m <= FarthestShown; m += DistanceStep)
        {
            _ = NearestTexts[m];
            _ = ArrowTexts[m];
        }
        NearestPanel?.SetActive(false);
        KillPopup?.SceneObject.SetActive(false);
        LowHpText?.SceneObject.SetActive(false);
        SetFlash(FlashLeft, 0f);
        SetFlash(FlashRight, 0f);
        // Every magazine reading of every weapon is made while the level loads.
        var list = Weapons?.WeaponLists ?? Array.Empty<SceneObject?>();
        _ammoTexts = new NumberTexts[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            int max = list[i]?.GetComponent<WeaponLauncher>()?.AmmoMax ?? 0;
            _ammoTexts[i] = new NumberTexts("", " / " + max.ToString(System.Globalization.CultureInfo.InvariantCulture), max + 1);
            _ammoTexts[i].MakeAll();
        }
        ShowWeapon();
    }

    // ---- reports -------------------------------------------------------------------------------------------------

    /// <summary>A player's shot took hit points from an enemy.</summary>
    public void EnemyHit()
    {
        _markerUntil = Time.Time + MarkerTime;
        _killMarker = false;
    }

    /// <summary>An enemy died and was counted: the "+1" shows at once, whatever the counter says.</summary>
    public void KillCounted()
    {
        double now = Time.Time;
        _popupKills = now - _popupFrom < PopupTime ? _popupKills + 1 : 1;
        _popupFrom = now;
        _markerUntil = now + MarkerTime * 1.5f;
        _killMarker = true;
        if (KillPopup != null)
        {
            KillPopup.Text = KillTexts[_popupKills];
            KillPopup.SceneObject.SetActive(true);
        }
        if (KillSound != null) Engine.Audio.PlayClipAtPoint(KillSound, Ears());
    }

    /// <summary>The player's form was hit by something coming from <paramref name="from"/>.</summary>
    public void PlayerHurt(Vector3 from)
    {
        var cam = Scene.MainCamera;
        var form = Controller?.getcurrent_objplayer();
        var centre = form != null && !form.IsDestroyed ? form.Transform.Position : cam?.Transform.Position ?? from;
        var right = cam != null ? cam.Transform.Right : form?.Transform.Right ?? Vector3.UnitX;
        LastHitSide = SideOf(from - centre, right);
        _flashFrom = Time.Time;
        if (HurtSound != null) Engine.Audio.PlayClipAtPoint(HurtSound, centre, 0.8f);
        Captions?.Sounded(SoundCaptions.IncomingFire);
    }

    /// <summary>Which edge a hit from <paramref name="toSource"/> lights, seen with <paramref name="right"/> as the view's right.</summary>
    public static int SideOf(Vector3 toSource, Vector3 right)
    {
        var flat = new Vector3(toSource.X, 0, toSource.Z);
        var r = new Vector3(right.X, 0, right.Z);
        if (flat.LengthSquared() < 1e-6f || r.LengthSquared() < 1e-6f) return 0;
        float side = Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(r));
        return side > 0.3f ? 1 : side < -0.3f ? -1 : 0;
    }

    // ---- each frame ----------------------------------------------------------------------------------------------

    protected override void OnFrameTick()
    {
        double now = Time.Time;
        ShowWeapon();
        ShowNearest();

        if (KillPopup != null && KillPopup.SceneObject.ActiveSelf)
        {
            float age = (float)(now - _popupFrom);
            if (age >= PopupTime) KillPopup.SceneObject.SetActive(false);
            else
            {
                float fade = age < PopupTime * 0.6f ? 1f : 1f - (age - PopupTime * 0.6f) / (PopupTime * 0.4f);
                KillPopup.Color = Gold.WithAlpha(MathUtil.Clamp01(fade));
            }
        }

        float flash = _flashFrom < 0 ? 0f : MathUtil.Clamp01(1f - (float)(now - _flashFrom) / FlashTime);
        SetFlash(FlashLeft, LastHitSide <= 0 ? flash * (LastHitSide == 0 ? 0.6f : 1f) : 0f);
        SetFlash(FlashRight, LastHitSide >= 0 ? flash * (LastHitSide == 0 ? 0.6f : 1f) : 0f);

        // While a form change plays, the next form waits switched off without its hit points: keep the last reading.
        var holder = CurrentHolder();
        bool low = _wasLow;
        if (holder != null && holder.SceneObject.ActiveInHierarchy)
        {
            float share = Math.Max(0, holder.HP) / _fullHp;
            low = share < LowShare && holder.HP > 0;
        }
        else if (holder == null) low = false;
        if (HpBar != null)
        {
            // A hit swells the bar and lights it for a moment; low hit points keep it red.
            float pulse = flash * flash;
            var baseColor = low ? Red : _hpColor;
            HpBar.FillColor = Rgba.Lerp(baseColor, Rgba.White, pulse * 0.7f);
            HpBar.Rect.Size = new Vector2(_hpSize.X, _hpSize.Y * (1f + pulse * 0.8f));
        }
        if (LowHpText != null)
        {
            LowHpText.SceneObject.SetActive(low && (now % 0.8) < 0.55);
        }
        if (low && (!_wasLow || now >= _nextLowBeep) && holder != null && holder.SceneObject.ActiveInHierarchy)
        {
            if (LowHpSound != null) Engine.Audio.PlayClipAtPoint(LowHpSound, Ears(), 0.7f);
            Captions?.Sounded(SoundCaptions.LowHp);
            _nextLowBeep = now + 2.5f;
        }
        _wasLow = low;
    }

    void ShowNearest()
    {
        var form = Controller?.getcurrent_objplayer();
        float best = float.PositiveInfinity;
        if (form != null && !form.IsDestroyed)
        {
            var p = form.Transform.Position;
            for (int t = 0; t < CombatTags.Counted.Length; t++)
            {
                var list = Scene.Tagged(CombatTags.Counted[t]);
                for (int i = 0; i < list.Count; i++)
                {
                    var o = list[i];
                    if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                    best = MathF.Min(best, Vector3.Distance(o.Transform.Position, p));
                }
            }
        }
        NearestEnemyDistance = best;
        if (NearestText == null) return;
        int shown = float.IsFinite(best) ? Rounded(best) : -1;
        if (shown == _shownNearest) return;
        _shownNearest = shown;
        NearestPanel?.SetActive(shown >= 0);
        if (shown >= 0) NearestText.Text = NearestTexts[shown];
    }

    static int Rounded(float metres) => Math.Clamp((int)MathF.Round(metres / DistanceStep) * DistanceStep, 0, FarthestShown);

    /// <summary>HUD sounds play where the listener is, so that distance never softens them.</summary>
    Vector3 Ears() => Scene.MainCamera?.Transform.Position ?? Transform.Position;

    DamageManager? CurrentHolder()
    {
        var form = Controller?.getcurrent_objplayer();
        return form == null || form.IsDestroyed ? null : form.GetComponent<DamageManager>();
    }

    static void SetFlash(Image? edge, float k)
    {
        if (edge == null) return;
        edge.Color = Red.WithAlpha(0.55f * k);
        bool show = k > 0.001f;
        if (edge.SceneObject.ActiveSelf != show) edge.SceneObject.SetActive(show);
    }

    void ShowWeapon()
    {
        if (Weapons == null) return;
        int index = Weapons.CurrentWeapon;
        var launcher = (uint)index < (uint)Weapons.WeaponLists.Length ? Weapons.WeaponLists[index]?.GetComponent<WeaponLauncher>() : null;
        if (index != _shownWeapon)
        {
            _shownWeapon = index;
            _shownAmmo = -1;
            if (WeaponName != null) WeaponName.Text = (uint)index < (uint)WeaponNames.Length ? WeaponNames[index] : "";
            if (FireButton != null && (uint)index < (uint)Weapons.images.Length && Weapons.images[index] is { } icon) FireButton.Icon = icon;
        }
        if (launcher == null) return;
        if (launcher.Ammo != _shownAmmo || launcher.Reloading != _shownReloading)
        {
            _shownAmmo = launcher.Ammo;
            _shownReloading = launcher.Reloading;
            if (AmmoText != null)
            {
                AmmoText.Text = launcher.Reloading ? "RELOADING" :
                    (uint)index < (uint)_ammoTexts.Length ? _ammoTexts[index][Math.Max(0, launcher.Ammo)] : "";
                AmmoText.Color = launcher.Reloading ? ReloadBlue : Rgba.White;
            }
            if (ReloadBar != null) ReloadBar.FillColor = launcher.Reloading ? ReloadBlue : Gold;
        }
        if (ReloadBar != null)
        {
            ReloadBar.Value = launcher.Reloading
                ? 1f - MathUtil.Clamp01(launcher.ReloadingProcess)
                : launcher.AmmoMax > 0 ? launcher.Ammo / (float)launcher.AmmoMax : 1f;
        }
    }

    // ---- drawn over the scene ------------------------------------------------------------------------------------

    protected override void OnGuiPass(IGuiPainter gui)
    {
        var cam = gui.RenderingCamera;
        if (cam == null) return;
        var screen = gui.ScreenSize;
        float k = screen.Y / 720f;
        DrawCrosshair(gui, cam, screen, k);
        _arrowCount = 0;
        for (int t = 0; t < CombatTags.Counted.Length; t++)
        {
            var list = Scene.Tagged(CombatTags.Counted[t]);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                DrawEnemy(gui, cam, screen, k, o);
            }
        }
        for (int i = 0; i < _arrowCount; i++) DrawArrow(gui, screen, _arrowDir[i], _arrowDist[i], i == 0, _arrowTag[i]);
    }

    /// <summary>At most this many arrows, for the nearest enemies out of view: a crowd would line the edge.</summary>
    public const int MaxArrows = 5;
    readonly Vector2[] _arrowDir = new Vector2[MaxArrows];
    readonly string?[] _arrowTag = new string?[MaxArrows];
    readonly float[] _arrowDist = new float[MaxArrows];
    int _arrowCount;

    /// <summary>Keeps the nearest few, sorted by distance, in fixed storage.</summary>
    void OfferArrow(Vector2 dir, float dist, string tag)
    {
        int at = _arrowCount;
        while (at > 0 && _arrowDist[at - 1] > dist) at--;
        if (at >= MaxArrows) return;
        for (int j = Math.Min(_arrowCount, MaxArrows - 1); j > at; j--)
        {
            _arrowDir[j] = _arrowDir[j - 1];
            _arrowDist[j] = _arrowDist[j - 1];
            _arrowTag[j] = _arrowTag[j - 1];
        }
        _arrowDir[at] = dir;
        _arrowDist[at] = dist;
        _arrowTag[at] = tag;
        if (_arrowCount < MaxArrows) _arrowCount++;
    }

    void DrawCrosshair(IGuiPainter gui, Camera cam, Vector2 screen, float k)
    {
        var form = Controller?.getcurrent_objplayer();
        var nozzle = form == null || form.IsDestroyed || !form.ActiveInHierarchy ? null : form.FindChild("rocketnozzle");
        if (nozzle == null) return;
        var view = Weapons?.View;
        bool aiming = view is { InPlay: true };
        // With the view in the player's hands the crosshair stays in the middle of the screen, where the shots go;
        // it turns red over something that counts.
        var aim = aiming ? view!.AimPoint : nozzle.Transform.Position + nozzle.Transform.Forward * 40f;
        if (Vector3.Dot(aim - cam.Transform.Position, cam.Transform.Forward) < 1f) return;
        var p = aiming ? new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 1f) : cam.WorldToScreen(aim, screen);
        if (Crosshair != null)
        {
            float s = 34f * k;
            var tint = aiming && view!.AimedEnemy != null ? Red.WithAlpha(0.95f) : new Rgba(1, 1, 1, 0.8f);
            gui.DrawTexture(new RectF(p.X - s * 0.5f, p.Y - s * 0.5f, s, s), Crosshair, tint);
        }
        if (HitMarkerShown && HitMarkerTexture != null)
        {
            float left = (float)(_markerUntil - Time.Time) / MarkerTime;
            float s = (40f + 14f * MathUtil.Clamp01(left)) * k;
            var c = _killMarker ? Red : Rgba.White;
            gui.DrawTexture(new RectF(p.X - s * 0.5f, p.Y - s * 0.5f, s, s), HitMarkerTexture, c);
        }
    }

    void DrawEnemy(IGuiPainter gui, Camera cam, Vector2 screen, float k, SceneObject o)
    {
        var camPos = cam.Transform.Position;
        var pos = o.Transform.Position + new Vector3(0, 2.5f, 0);
        var to = pos - camPos;
        float dist = to.Length();
        if (dist < 1e-3f) return;
        var p = cam.WorldToScreen(pos, screen);
        float margin = 48f * k;
        bool inView = p.Z > 0.5f && p.X >= margin && p.X <= screen.X - margin && p.Y >= margin && p.Y <= screen.Y - margin;
        if (inView && dist > ArrowRange)
        {
            // Too far to make out: a small marker points down at it.
            if (ArrowTexture != null)
            {
                float s = 22f * k;
                gui.DrawTextureRotated(new Vector2(p.X, p.Y - 18f * k), new Vector2(s, s), 90f, ArrowTexture, Red.WithAlpha(0.85f));
            }
            return;
        }
        if (inView)
        {
            var holder = o.GetComponent<HitPointHolder>();
            if (holder == null || dist > BarRange || holder.FullHP <= 0 || holder.HP >= holder.FullHP || BarTexture == null) return;
            float share = MathUtil.Clamp01(holder.HP / (float)holder.FullHP);
            float w = 46f * k, h = 6f * k;
            float y = p.Y - 26f * k;
            gui.DrawTexture(new RectF(p.X - w * 0.5f - k, y - k, w + 2f * k, h + 2f * k), BarTexture, new Rgba(0, 0, 0, 0.7f));
            gui.DrawTexture(new RectF(p.X - w * 0.5f, y, w * share, h), BarTexture, share > 0.5f ? Green : share > 0.25f ? Gold : Red);
            return;
        }
        var mid = screen * 0.5f;
        var towards = new Vector2(p.X - mid.X, p.Y - mid.Y);
        if (p.Z <= 0.5f) towards = -towards;
        if (towards.LengthSquared() < 1e-4f) towards = new Vector2(0, 1);
        // The arrows say how far the enemy is from the form in play, as the radar does, not from the camera.
        var form = Controller?.getcurrent_objplayer();
        float fromForm = form != null && !form.IsDestroyed ? Vector3.Distance(o.Transform.Position, form.Transform.Position) : dist;
        OfferArrow(Vector2.Normalize(towards), fromForm, o.Tag);
    }

    /// <summary>
    /// The oval the arrows stand on round the middle of the screen, half-axes in canvas units, its middle a little below
    /// the screen's: under the notices and the battle-zone warning, above the weapon panel and the key hints.
    /// </summary>
    public const float RingX = 280f, RingY = 100f, RingDrop = 10f;
    /// <summary>The oval while the HUD is in its grown arrangement, a little above the middle.</summary>
    const float GrownRingX = 210f, GrownRingY = 60f, GrownRingDrop = -30f;
    /// <summary>The oval on the compact HUD: right of the notices (at the left) and above the weapon panel.</summary>
    static readonly Vector2 CompactRing = new(130f, 50f), CompactRingShift = new(80f, -70f);
    /// <summary>The weapon panel's inner corner, in canvas units from the bottom right: the oval keeps inside it.</summary>
    const float RingInX = 500f, RingInY = 240f;
    /// <summary>An arrow's size in canvas units (the nearest within 60 m a little larger).</summary>
    public const float ArrowSize = 32f, NearArrowSize = 40f;

    /// <summary>
    /// Where the arrow towards <paramref name="d"/> (a unit direction on the screen) stands: on an oval round the middle
    /// of the screen, scaled with the HUD, so that it stays clear of the panels, buttons and hints along the edges. A
    /// larger HUD scale (<paramref name="zoom"/>) brings those in from the edges, and the oval draws in with them.
    /// </summary>
    public static Vector2 ArrowSpot(Vector2 screen, Vector2 d, float zoom = 1f)
    {
        float k = HudScaleOf(screen);
        if (IronWarden.Game.Mission.HudZoom.IsCompact(zoom, screen))
        {
            float cx = CompactRing.X * k, cy = CompactRing.Y * k;
            float c = 1f / MathF.Sqrt(d.X * d.X / (cx * cx) + d.Y * d.Y / (cy * cy));
            return screen * 0.5f + CompactRingShift * k + d * c;
        }
        if (IronWarden.Game.Mission.HudZoom.IsGrown(zoom, screen))
        {
            // The grown HUD leaves a band across the middle: form buttons on the left, the weapon panel under it.
            float gx = GrownRingX * k, gy = GrownRingY * k;
            float g = 1f / MathF.Sqrt(d.X * d.X / (gx * gx) + d.Y * d.Y / (gy * gy));
            return screen * 0.5f + new Vector2(0, GrownRingDrop * k) + d * g;
        }
        // A HUD grown past its built size comes in from the corners by the weapon panel's inner corner's share.
        float grow = MathF.Max(0f, zoom - 1f);
        float rx = (RingX - grow * RingInX) * k, ry = (RingY - grow * RingInY) * k;
        float t = 1f / MathF.Sqrt(d.X * d.X / (rx * rx) + d.Y * d.Y / (ry * ry));
        return screen * 0.5f + new Vector2(0, RingDrop * k) + d * t;
    }

    /// <summary>
    /// The arrow's spot on the oval, moved along it to the nearest place where neither the arrow nor its distance lies
    /// on a panel that is up (a notice, a warning); where no such place is near, the first spot.
    /// </summary>
    public Vector2 PlaceArrow(Vector2 screen, Vector2 d)
    {
        float zoom = IronWarden.Game.Mission.HudZoom.ZoomFor(Engine.PlayerOptions.HudScale, screen);
        var first = ArrowSpot(screen, d, zoom);
        if (!AnyKeepOutUp()) return first;
        float angle = MathF.Atan2(d.Y, d.X);
        for (int step = 0; step <= 24; step++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                float a = angle + sign * step * (5f * MathUtil.Deg2Rad);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var at = ArrowSpot(screen, dir, zoom);
                if (IsClear(screen, at, dir)) return at;
                if (step == 0) break;
            }
        }
        return first;
    }

    bool AnyKeepOutUp()
    {
        foreach (var o in ArrowKeepOut)
            if (o != null && o.ActiveInHierarchy) return true;
        return false;
    }

    bool IsClear(Vector2 screen, Vector2 at, Vector2 d)
    {
        float scale = Engine.Ui.Scale;
        float s = NearArrowSize;
        var c = at / scale;
        var label = c - d * (s * 0.5f + 40f);
        var arrow = new RectF(c.X - s * 0.5f, c.Y - s * 0.5f, s, s);
        var text = new RectF(label.X - 55f, label.Y - 15f, 110f, 30f);
        foreach (var o in ArrowKeepOut)
        {
            if (o == null || !o.ActiveInHierarchy || o.GetComponent<UiRect>() is not { } r) continue;
            if (Overlaps(arrow, r.CanvasRect) || Overlaps(text, r.CanvasRect)) return false;
        }
        return true;
    }

    static bool Overlaps(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Window pixels per canvas unit, as the HUD canvas is laid out.</summary>
    static float HudScaleOf(Vector2 screen) => MathF.Min(screen.Y / 720f, screen.X / 1280f);

    /// <summary>Out of view: an arrow on the oval round the middle, pointing the way to turn.</summary>
    void DrawArrow(IGuiPainter gui, Vector2 screen, Vector2 d, float dist, bool nearest, string? tag)
    {
        if (ArrowTexture == null) return;
        float k = HudScaleOf(screen);
        var at = PlaceArrow(screen, d);
        float size = (dist < 60f ? NearArrowSize : ArrowSize) * k;
        float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        gui.DrawTextureRotated(at, new Vector2(size, size), angle, ArrowTexture, Red.WithAlpha(dist < 60f ? 0.95f : 0.8f));
        if (tag != null && Engine.PlayerOptions.MarkerShapes)
        {
            // The kind's shape rides on the arrow's back.
            float s = 16f * k;
            var back = at - d * (size * 0.15f);
            gui.DrawTexture(new RectF(back.X - s * 0.5f, back.Y - s * 0.5f, s, s), EnemyMarkers.Shape(tag), Rgba.White);
        }
        if (!nearest) return;
        // The nearest one says how far it is, on the side of the arrow towards the middle of the screen.
        var label = at - d * (size * 0.5f + 40f * k);
        float w = 110f * k, h = 30f * k;
        gui.DrawLabel(new RectF(label.X - w * 0.5f, label.Y - h * 0.5f, w, h), ArrowTexts[Rounded(dist)], Rgba.White, (int)MathF.Round(22f * k));
    }
}
