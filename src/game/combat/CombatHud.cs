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

    public GuiTexture? Crosshair;
    public GuiTexture? HitMarkerTexture;
    public GuiTexture? ArrowTexture;
    public GuiTexture? BarTexture;

    public AudioClip? HurtSound;
    public AudioClip? KillSound;
    public AudioClip? LowHpSound;

    /// <summary>Seconds the hit marker, the kill popup and the damage flash stay.</summary>
    public const float MarkerTime = 0.3f, PopupTime = 1.4f, FlashTime = 0.45f;
    /// <summary>Below this share of full hit points the HUD warns.</summary>
    public const float LowShare = 0.25f;
    /// <summary>Enemies farther than this get no arrow and no health bar.</summary>
    public const float ArrowRange = 260f, BarRange = 140f;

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

    /// <summary>-1 the last hit came from the left, +1 from the right, 0 from ahead or behind (both edges).</summary>
    public int LastHitSide { get; private set; }
    public bool HitMarkerShown => Time.Time < _markerUntil;
    public bool KillPopupShown => KillPopup != null && KillPopup.SceneObject.ActiveSelf;
    public bool LowHpShown => LowHpText != null && LowHpText.SceneObject.ActiveSelf;

    protected override void OnStarted()
    {
        if (HpBar != null)
        {
            _hpColor = HpBar.FillColor;
            _hpSize = HpBar.Rect.Size;
        }
        KillTexts.MakeAll(12);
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
            float share = Math.Max(0, holder.HP) / (float)DamageManager.PlayerHP;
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
            _nextLowBeep = now + 2.5f;
        }
        _wasLow = low;
    }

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
        for (int i = 0; i < _arrowCount; i++) DrawArrow(gui, screen, k, _arrowDir[i], _arrowDist[i]);
    }

    /// <summary>At most this many arrows, for the nearest enemies out of view: a crowd would line the edge.</summary>
    public const int MaxArrows = 5;
    readonly Vector2[] _arrowDir = new Vector2[MaxArrows];
    readonly float[] _arrowDist = new float[MaxArrows];
    int _arrowCount;

    /// <summary>Keeps the nearest few, sorted by distance, in fixed storage.</summary>
    void OfferArrow(Vector2 dir, float dist)
    {
        int at = _arrowCount;
        while (at > 0 && _arrowDist[at - 1] > dist) at--;
        if (at >= MaxArrows) return;
        for (int j = Math.Min(_arrowCount, MaxArrows - 1); j > at; j--)
        {
            _arrowDir[j] = _arrowDir[j - 1];
            _arrowDist[j] = _arrowDist[j - 1];
        }
        _arrowDir[at] = dir;
        _arrowDist[at] = dist;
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
        if (dist > ArrowRange || dist < 1e-3f) return;
        var p = cam.WorldToScreen(pos, screen);
        float margin = 48f * k;
        bool inView = p.Z > 0.5f && p.X >= margin && p.X <= screen.X - margin && p.Y >= margin && p.Y <= screen.Y - margin;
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
        OfferArrow(Vector2.Normalize(towards), dist);
    }

    /// <summary>Out of view: an arrow on an ellipse inside the screen's edge, pointing the way to turn.</summary>
    void DrawArrow(IGuiPainter gui, Vector2 screen, float k, Vector2 d, float dist)
    {
        if (ArrowTexture == null) return;
        var centre = screen * 0.5f;
        var half = centre - new Vector2(70f * k, 70f * k);
        float scale = 1f / MathF.Max(MathF.Abs(d.X) / half.X, MathF.Abs(d.Y) / half.Y);
        var at = centre + d * scale;
        float size = (dist < 60f ? 40f : 32f) * k;
        float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        gui.DrawTextureRotated(at, new Vector2(size, size), angle, ArrowTexture, Red.WithAlpha(dist < 60f ? 0.95f : 0.75f));
    }
}
