/*
 * Prepares the moving edge of the battle zone and hands it to a BattleZoneView on the controls
 * object, which gets the objects, materials and label it needs. The two meshes are made on first
 * use and shared by later scenes, while objects and materials are made on each call. Build needs
 * the context's Hud and Controls set, and finds the combat HUD and captions only if they are
 * already attached.
 */
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Platform.Rendering;
using IronWarden.Platform.UI;

namespace IronWarden.Game.Scenes.City;

/// <summary>Builds the battle zone's visible edge (a glowing grid on the nearest wall) and the HUD warning.</summary>
public static class BattleZoneSetup
{
    const float Width = 400f, Height = 160f, Line = 0.6f;

    static Mesh? _grid, _fill;

    static Mesh Grid
    {
        get
        {
            // Bars start at -200 and step by the view's cell; the extra 0.01 keeps the last bar
            // when float steps land just past 200. The bottom bar is three times as thick, and y =
            // 0 is the mesh's foot.
            if (_grid != null) return _grid;
            var b = new MeshBuilder();
            var white = Rgba.White;
            for (float x = -Width * 0.5f; x <= Width * 0.5f + 0.01f; x += BattleZoneView.Cell)
                b.Box(new Vector3(x, Height * 0.5f, 0), new Vector3(Line, Height, Line), white);
            for (float y = 0f; y <= Height + 0.01f; y += BattleZoneView.Cell)
                b.Box(new Vector3(0, y, 0), new Vector3(Width, y == 0f ? Line * 3f : Line, Line), white);
            return _grid = b.ToMesh("battle-zone-grid");
        }
    }

    /// <summary>
    /// The sheet spans z 0.4 to 0.6 and the bars -0.3 to 0.3, so the two never intersect.
    /// </summary>
    static Mesh Fill => _fill ??= new MeshBuilder()
        .Box(new Vector3(0, Height * 0.5f, 0.5f), new Vector3(Width, Height, 0.2f), Rgba.White)
        .ToMesh("battle-zone-fill");

    public static BattleZoneView Build(CityContext ctx, RoboTransformControler c)
    {
        var scene = ctx.Scene;
        var boundary = scene.CreateObject("BattleZoneEdge");
        var grid = new Material("BattleZoneGrid", new Rgba(1f, 0.42f, 0.18f, 0.5f)) { Unlit = true, Emissive = new Rgba(0.9f, 0.3f, 0.1f) };
        var fill = new Material("BattleZoneFill", new Rgba(1f, 0.3f, 0.15f, 0.1f)) { Unlit = true };
        boundary.AddComponent(new MeshRenderer { Mesh = Grid, Material = grid });
        var fillObject = scene.CreateObject("BattleZoneFill", boundary.Transform);
        fillObject.AddComponent(new MeshRenderer { Mesh = Fill, Material = fill });

        var warning = UiKit.Panel(ctx.Hud, "BattleZoneWarning", UiKit.Top, new Vector2(0, 150), new Vector2(520, 92), new Rgba(0.45f, 0.05f, 0.04f, 0.88f), 14f).SceneObject;
        UiKit.Label(warning, "BattleZoneWarningText", BattleZoneView.WarningText, UiKit.Top, new Vector2(0, 8), new Vector2(500, 40), 30, TextAlign.Center, UiKit.Gold);
        var way = UiKit.Label(warning, "BattleZoneWayBack", BattleZoneView.WayBack[2], UiKit.Top, new Vector2(0, 48), new Vector2(500, 36), 26, TextAlign.Center);

        // Arrows to enemies out of view step aside from the warning.
        if (ctx.Controls.GetComponent<IronWarden.Game.Combat.CombatHud>() is { } hud) hud.ArrowKeepOut = [.. hud.ArrowKeepOut, warning];

        // Subject is a delegate, so each call reads the controller's current form and follows a
        // transformation.
        return ctx.Controls.AddComponent(new BattleZoneView
        {
            Subject = () => c.current_obj,
            Boundary = boundary,
            GridMaterial = grid,
            FillMaterial = fill,
            Warning = warning,
            WayBackLabel = way,
            WarningSound = Clips.ZoneWarning,
            Captions = ctx.Controls.GetComponent<IronWarden.Game.Combat.SoundCaptions>(),
        });
    }
}
