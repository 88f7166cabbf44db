using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Physics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// Footbridges over a few roads, halfway between two crossings: a deck high enough for every form to pass under, on
/// pillars that stand on the pavements. Levels put enemies on their decks; traffic and the player drive beneath.
/// </summary>
public static class CityBridges
{
    /// <summary>Height of the deck's walking surface above the road.</summary>
    public const float DeckTop = 11f;
    public const float DeckThickness = 0.8f;
    public const float DeckWidth = 8f;
    /// <summary>Length of the deck across its road; its ends stay over the pavements, clear of the buildings.</summary>
    public const float Span = 27f;

    /// <summary>Where the bridges stand: the road they cross (along x when <c>AlongX</c>), by road index, and the two crossings between which.</summary>
    static readonly (bool AlongX, int Road, int Between)[] Sites =
    {
        (false, 2, 4),  // over the north-south road at x index 2, between z crossings 4 and 5
        (true, 2, 5),   // over the east-west road at z index 2, between x crossings 5 and 6
        (false, 5, 1),
        (true, 5, 1),
    };

    public static void Build(Scene scene, SceneObject root, CityLayout layout, Action<string, Mesh, Material> addStatic)
    {
        var b = new MeshBuilder();
        var deck = Rgba.FromHex(0x8a8f96);
        var rail = Rgba.FromHex(0xd9a441);
        var pillar = Rgba.FromHex(0x6f747b);
        var colliders = scene.CreateObject("BridgeColliders", root.Transform);
        foreach (var (alongX, road, between) in Sites)
        {
            // A bridge over a north-south road spans along x; one over an east-west road spans along z.
            float roadAt = alongX ? layout.RoadsZ[road] : layout.RoadsX[road];
            var lines = alongX ? layout.RoadsX : layout.RoadsZ;
            float mid = (lines[between] + lines[between + 1]) * 0.5f;
            var center = alongX ? new Vector3(mid, 0, roadAt) : new Vector3(roadAt, 0, mid);
            var size = alongX ? new Vector2(DeckWidth, Span) : new Vector2(Span, DeckWidth);

            var deckCentre = center + new Vector3(0, DeckTop - DeckThickness * 0.5f, 0);
            b.Box(deckCentre, new Vector3(size.X, DeckThickness, size.Y), deck);
            // Railings along both long sides.
            for (int side = -1; side <= 1; side += 2)
            {
                var off = alongX ? new Vector3(side * (DeckWidth * 0.5f - 0.2f), 0, 0) : new Vector3(0, 0, side * (DeckWidth * 0.5f - 0.2f));
                var railSize = alongX ? new Vector3(0.3f, 1.1f, Span) : new Vector3(Span, 1.1f, 0.3f);
                b.Box(center + off + new Vector3(0, DeckTop + 0.55f, 0), railSize, rail);
            }
            // Two pillars at each end, on the pavement.
            for (int end = -1; end <= 1; end += 2)
                for (int side = -1; side <= 1; side += 2)
                {
                    float along = end * (Span * 0.5f - 2.5f), across = side * (DeckWidth * 0.5f - 1f);
                    var p = center + (alongX ? new Vector3(across, 0, along) : new Vector3(along, 0, across));
                    b.Box(p + new Vector3(0, (DeckTop - DeckThickness) * 0.5f, 0), new Vector3(1f, DeckTop - DeckThickness, 1f), pillar);
                    var pc = scene.CreateObject("BridgePillar", p + new Vector3(0, (DeckTop - DeckThickness) * 0.5f, 0), colliders.Transform);
                    pc.AddComponent(new BoxCollider { Size = new Vector3(1f, DeckTop - DeckThickness, 1f) });
                }
            var dc = scene.CreateObject("BridgeDeck", deckCentre, colliders.Transform);
            dc.AddComponent(new BoxCollider { Size = new Vector3(size.X, DeckThickness, size.Y) });
            layout.Bridges.Add(new Footprint(center, size, DeckTop));
        }
        addStatic("Bridges", b.ToMesh("city-bridges"), CityGenerator.PlainMaterial);
    }
}
