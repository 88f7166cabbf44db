/*
 * Builds one shared SurfaceTexture per surface, each with a distinct number and name, and gathers
 * them in one array for looping.
 */
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Assets;

/// <summary>The city's surface textures; the desktop paints each of these at start-up.</summary>
public static class TextureKind
{
    public static readonly SurfaceTexture BuildingWindows = new(1, "building-windows", 3.5f);
    public static readonly SurfaceTexture Road = new(2, "road", 6f);
    public static readonly SurfaceTexture Ground = new(3, "ground", 8f);
    public static readonly SurfaceTexture Grass = new(4, "grass", 6f);
    public static readonly SurfaceTexture Metal = new(5, "metal", 2f);
    public static readonly SurfaceTexture Water = new(6, "water", 10f);
    public static readonly SurfaceTexture Checker = new(7, "checker", 2f);

    /// <summary>
    /// Static initialisers run from top to bottom, so this must stay below the textures, or it
    /// would copy unset fields.
    /// </summary>
    public static readonly SurfaceTexture[] All = { BuildingWindows, Road, Ground, Grass, Metal, Water, Checker };
}
