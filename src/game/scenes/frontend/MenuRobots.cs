using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Scenes.FrontEnd;

/// <summary>The three robots as the front end shows them.</summary>
internal static class MenuRobots
{
    public static readonly string[] Names = { "SENTINEL", "RANGER", "VANGUARD" };
    public static readonly string[] Roles =
    {
        "Heavy armour in yellow plate. Steady on foot, hard to bring down.",
        "Light and quick in green. Made for the open roads and the sky.",
        "Front-line striker in red. Built to hit first and hit hard.",
    };
    public static readonly Rgba[] Colors = { Rgba.FromHex(0xf2b632), Rgba.FromHex(0x2fb86a), Rgba.FromHex(0xd64541) };

    static readonly Mesh?[] s_bodies = new Mesh?[3];

    public static SceneObject Build(Scene scene, int index, Transform? parent)
    {
        index = Math.Clamp(index, 0, 2);
        var mesh = s_bodies[index] ??= Body(Colors[index]);
        var o = scene.CreateObject("Robot " + index, parent);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material("Robot", Rgba.White) });
        return o;
    }

    static Mesh Body(Rgba paint)
    {
        var dark = Rgba.FromHex(0x2b2f38);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 3.6f, 0), new Vector3(2.2f, 2.0f, 1.3f), paint);
        b.Box(new Vector3(0, 5.0f, 0), new Vector3(0.9f, 0.8f, 0.9f), dark);
        b.Box(new Vector3(0, 5.05f, 0.46f), new Vector3(0.7f, 0.18f, 0.05f), Rgba.FromHex(0x7fe3ff));
        b.Box(new Vector3(-1.45f, 3.7f, 0), new Vector3(0.6f, 2.2f, 0.7f), dark);
        b.Box(new Vector3(1.45f, 3.7f, 0), new Vector3(0.6f, 2.2f, 0.7f), dark);
        b.Box(new Vector3(-0.55f, 1.3f, 0), new Vector3(0.7f, 2.6f, 0.8f), dark);
        b.Box(new Vector3(0.55f, 1.3f, 0), new Vector3(0.7f, 2.6f, 0.8f), dark);
        b.Box(new Vector3(-1.45f, 4.9f, 0), new Vector3(0.9f, 0.5f, 1.0f), paint);
        b.Box(new Vector3(1.45f, 4.9f, 0), new Vector3(0.9f, 0.5f, 1.0f), paint);
        return b.ToMesh("menu-robot");
    }
}
