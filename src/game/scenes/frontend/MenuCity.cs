using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>The city seen behind the menus.</summary>
internal static class MenuCity
{
    static Mesh? s_blocks;

    public static void Build(Scene scene)
    {
        // A skyline of blocks on a grid, built once and shared by every menu visit.
        if (s_blocks == null)
        {
            var b = new MeshBuilder();
            var rnd = new System.Random(7);
            b.Quad(Matrix4x4.Identity, new Vector2(1200, 1200), Rgba.FromHex(0x3d4450));
            for (int x = -5; x <= 5; x++)
                for (int z = -5; z <= 5; z++)
                {
                    if (Math.Abs(x) <= 1 && Math.Abs(z) <= 1) continue;
                    float h = 12f + (float)rnd.NextDouble() * 60f;
                    var c = Rgba.Lerp(Rgba.FromHex(0x6a7488), Rgba.FromHex(0xb9b2a6), (float)rnd.NextDouble());
                    b.Box(new Vector3(x * 48f, h * 0.5f, z * 48f), new Vector3(30, h, 30), c);
                }
            s_blocks = b.ToMesh("menu-city");
        }
        FrontEndStage.Mesh(scene, "City", s_blocks, new Material("City", Rgba.White) { Texture = TextureKind.BuildingWindows }, Vector3.Zero);
    }
}
