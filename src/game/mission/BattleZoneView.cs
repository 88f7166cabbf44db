using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Mission;

/// <summary>
/// Lets the player see where the battle zone ends before touching its edge: within <see cref="BattleZone.ShowWithin"/>
/// of a wall a glowing grid stands on the wall's inner face, brighter the nearer the form comes, and within
/// <see cref="BattleZone.WarnWithin"/> the HUD says "Leaving the battle zone" and which way leads back.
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

    public const float GridAlpha = 0.85f, FillAlpha = 0.22f;
    /// <summary>The grid's squares, metres; the panel keeps to them as it follows the form along the wall.</summary>
    public const float Cell = 10f;

    /// <summary>Distance from the form to the nearest wall as last measured.</summary>
    public float Distance { get; private set; } = float.MaxValue;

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
        var (wall, d) = BattleZone.NearestWall(p);
        Distance = d;

        bool show = d < BattleZone.ShowWithin;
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
            float k = MathUtil.Clamp01(1f - d / BattleZone.ShowWithin);
            if (GridMaterial != null) GridMaterial.Color = WithAlpha(GridMaterial.Color, 0.15f + GridAlpha * k);
            if (FillMaterial != null) FillMaterial.Color = WithAlpha(FillMaterial.Color, FillAlpha * k);
        }

        bool warn = d < BattleZone.WarnWithin && !(Dialogs?.IsAnyDialogUp ?? false);
        Set(Warning, warn);
        if (warn && WayBackLabel != null) WayBackLabel.Text = WayBack[Quadrant(form.Transform.Forward, BattleZone.InwardOf(wall))];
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
