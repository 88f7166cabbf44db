using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// Lets the player see where the battle zone ends in time to turn back, whatever the form's speed: a glowing grid stands
/// on a wall's inner face within <see cref="BattleZone.ShowWithin"/> of it or <see cref="ShowSeconds"/> before the form
/// would reach it at its speed towards it, brighter the nearer the form comes; <see cref="WarnSeconds"/> before contact
/// the HUD says "Leaving the battle zone" and which way leads back. A form moving along a wall or away from it is not
/// warned.
/// </summary>
public sealed class BattleZoneView : ScriptComponent
{
    public const string WarningText = "Leaving the battle zone";
    public static readonly string[] WayBack = { "Keep going \u2191", "Turn right \u2192", "Turn around \u2193", "Turn left \u2190" };

    /// <summary>The form in play now.</summary>
    public Func<SceneObject?>? Subject { get; set; }
    /// <summary>The glowing grid and its faint fill, moved onto the nearest wall.</summary>
    public SceneObject? Boundary { get; set; }
    public Material? GridMaterial { get; set; }
    public Material? FillMaterial { get; set; }
    /// <summary>The HUD warning (its label lines are the two below).</summary>
    public SceneObject? Warning { get; set; }
    public TextLabel? WayBackLabel { get; set; }
    public GameDialogs? Dialogs { get; set; }
    /// <summary>Sounds when the warning comes up and every few seconds while it stays.</summary>
    public IronWarden.Platform.Audio.AudioClip? WarningSound { get; set; }
    public IronWarden.Game.Combat.SoundCaptions? Captions { get; set; }
    public const float SoundEvery = 2.5f;
    double _nextSound;

    public const float GridAlpha = 0.85f, FillAlpha = 0.22f;
    /// <summary>The grid's squares, metres; the panel keeps to them as it follows the form along the wall.</summary>
    public const float Cell = 10f;

    /// <summary>Distance from the form to the nearest wall as last measured.</summary>
    public float Distance { get; private set; } = float.MaxValue;

    /// <summary>The boundary shows this long before contact, and the HUD warns this long before it.</summary>
    public const float ShowSeconds = 10f, WarnSeconds = 5f;
    /// <summary>Once up, the warning stays until contact is this much further off, so that it does not flicker.</summary>
    public const float WarnHysteresis = 1f;
    /// <summary>
    /// Both come this much earlier than promised: the form's nose touches the wall before its centre does, and a form
    /// speeding up gets there sooner than its present speed says.
    /// </summary>
    public const float Lead = 1f;

    /// <summary>Seconds until the form reaches a wall at its present velocity; infinity when it heads for none.</summary>
    public float SecondsToContact { get; private set; } = float.PositiveInfinity;
    /// <summary>The form's velocity as measured from its moves, smoothed over a few frames (m/s).</summary>
    public Vector3 Velocity => _velocity;
    public bool WarningShown => Warning != null && Warning.ActiveSelf;

    SceneObject? _tracked;
    Vector3 _lastPos, _velocity;
    bool _warned;
    // Faster than anything in play: a move like this is a teleport (a respawn, a form change), not flight.
    const float TeleportSpeed = 400f, Smoothing = 0.12f;

    protected override void OnStarted()
    {
        Dialogs ??= FindWithTag("MainCamera")?.GetComponent<GameDialogs>();
        Boundary?.SetActive(false);
        Warning?.SetActive(false);
    }

    protected override void OnFrameTick()
    {
        var form = Subject?.Invoke();
        if (form == null || form.IsDestroyed)
        {
            Set(Boundary, false);
            Set(Warning, false);
            return;
        }
        var p = form.Transform.Position;
        Track(form, p);
        var (wall, d) = BattleZone.NearestWall(p);
        Distance = d;
        // The wall the form heads for first takes over from the nearest one when contact with it is near.
        float soonest = float.PositiveInfinity;
        int target = wall;
        for (int i = 0; i < BattleZone.Walls.Length; i++)
        {
            float closing = Vector3.Dot(_velocity, -BattleZone.InwardOf(i));
            if (closing < 0.5f) continue;
            float t = BattleZone.Walls[i].DistanceTo(p) / closing;
            if (t < soonest) { soonest = t; target = i; }
        }
        SecondsToContact = soonest;
        if (soonest < ShowSeconds + Lead) wall = target;
        float wallDistance = BattleZone.Walls[wall].DistanceTo(p);

        bool show = d < BattleZone.ShowWithin || soonest < ShowSeconds + Lead;
        Set(Boundary, show);
        if (show && Boundary != null)
        {
            var inward = BattleZone.InwardOf(wall);
            // On the wall's inner face, across from the form, snapped to the grid so the lines stand still.
            var face = -inward * BattleZone.Edge;
            var along = new Vector3(MathF.Abs(inward.Z), 0, MathF.Abs(inward.X));
            float s = MathF.Round(Vector3.Dot(p, along) / Cell) * Cell;
            Boundary.Transform.Position = face + along * s;
            Boundary.Transform.Rotation = MathUtil.LookRotation(inward, Vector3.UnitY);
            float k = MathUtil.Clamp01(MathF.Max(1f - wallDistance / BattleZone.ShowWithin, 1f - soonest / (ShowSeconds + Lead)));
            if (GridMaterial != null) GridMaterial.Color = WithAlpha(GridMaterial.Color, 0.15f + GridAlpha * k);
            if (FillMaterial != null) FillMaterial.Color = WithAlpha(FillMaterial.Color, FillAlpha * k);
        }

        _warned = soonest < WarnSeconds + Lead + (_warned ? WarnHysteresis : 0f);
        bool warn = _warned && !(Dialogs?.IsAnyDialogUp ?? false);
        bool wasUp = Warning != null && Warning.ActiveSelf;
        Set(Warning, warn);
        if (warn && (!wasUp || Time.Time >= _nextSound))
        {
            _nextSound = Time.Time + SoundEvery;
            var ears = Scene.MainCamera?.Transform.Position ?? p;
            if (WarningSound != null) Engine.Audio.PlayClipAtPoint(WarningSound, ears, 0.7f);
            Captions?.Sounded(IronWarden.Game.Combat.SoundCaptions.LeavingZone);
        }
        if (warn && WayBackLabel != null) WayBackLabel.Text = WayBack[Quadrant(form.Transform.Forward, BattleZone.InwardOf(wall))];
    }

    void Track(SceneObject form, Vector3 p)
    {
        float dt = Time.DeltaTime;
        if (form != _tracked)
        {
            _tracked = form;
            _lastPos = p;
            _velocity = Vector3.Zero;
            return;
        }
        if (dt <= 0f) return;
        var v = (p - _lastPos) / dt;
        _lastPos = p;
        if (v.LengthSquared() > TeleportSpeed * TeleportSpeed)
        {
            _velocity = Vector3.Zero;
            return;
        }
        // Frame-rate independent smoothing: the same blend per second of play at any frame rate.
        float a = 1f - MathF.Exp(-dt / Smoothing);
        _velocity += (v - _velocity) * a;
    }

    /// <summary>Which way back, seen from the form: 0 ahead, 1 right, 2 behind, 3 left.</summary>
    public static int Quadrant(Vector3 forward, Vector3 back)
    {
        float a = MathF.Atan2(forward.X, forward.Z), b = MathF.Atan2(back.X, back.Z);
        float delta = MathUtil.DeltaAngle(a * MathUtil.Rad2Deg, b * MathUtil.Rad2Deg);
        if (MathF.Abs(delta) <= 45f) return 0;
        if (MathF.Abs(delta) >= 135f) return 2;
        return delta > 0f ? 1 : 3;
    }

    static Rgba WithAlpha(Rgba c, float a) => new(c.R, c.G, c.B, a);

    static void Set(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }
}
