using System.Numerics;
using IronWarden.Desktop.Rendering;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.Rendering;
using Xunit;

namespace IronWarden.Tests.Desktop;

public sealed class RendererWarmTests
{
    static readonly Mesh Star = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Rgba.White).ToMesh("star");

    static readonly Template Flash = new("flash", s =>
    {
        var o = s.CreateObject("flash");
        o.AddComponent(new MeshRenderer { Mesh = Star, Material = new Material("glow", Rgba.White) { Unlit = true } });
        return o;
    }, reusable: true);

    [Fact]
    public void The_effects_kept_in_a_pool_are_readied_with_the_scene_and_a_renderer_destroyed_for_good_is_not()
    {
        using var host = new SimulationHost(new SceneList().Add("fight", _ => { }), persist: false);
        host.Start(0);
        var s = host.Scene;
        s.Prewarm(Flash, 4);
        var gone = s.CreateObject("gone");
        var goneRenderer = gone.AddComponent(new MeshRenderer { Mesh = Star, Material = new Material("m", Rgba.White) });
        s.DestroyImmediate(gone);
        host.Step();

        var kept = new List<MeshRenderer>();
        s.CollectKept(kept);
        Assert.Equal(4, kept.Count);
        // A pooled flash stands destroyed while it waits: readying only live renderers left every effect of a fight to
        // be sent to the graphics card in the frame it first showed.
        Assert.All(kept, r => Assert.True(r.IsDestroyed && SceneRenderer.ReadiedAhead(r, kept: true)));
        Assert.False(SceneRenderer.ReadiedAhead(goneRenderer, kept: false));
    }
}
