using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Platform.Rendering;
using Xunit;

namespace IronWarden.Tests.Combat;

public class ShotGlowTests
{
    // A laser bolt fired from beside the camera, straight away from it: its beam reaches back to the gun (up to its
    // longest), and it stays as thin as its near end needs, not widened for its far head into a pole by the gun; once
    // all of it is far off it widens to stay readable.
    [Theory]
    [InlineData(0.1f, 23f, 1f, 1f)]
    [InlineData(0.2f, 46f, 1f, 1f)]
    [InlineData(0.5f, 60f, 3f, 4.5f)]
    public void A_beam_runs_back_to_the_gun_as_thin_as_its_near_end_needs(float seconds, float length, float thinnest, float widest)
    {
        using var f = new CombatFixture((fx, s) => fx.Camera.AddComponent(new Camera()));
        var bolt = f.Scene.CreateObject("Bolt");
        bolt.Transform.Position = new Vector3(1f, -1f, 3f);
        var glow = bolt.AddComponent(new ShotGlow { Width = 0.26f, TrailLength = 60f });
        f.Host.Step();
        var start = bolt.Transform.Position;
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 60f)
        {
            bolt.Transform.Position += new Vector3(0, 0, 230f / 60f);
            f.Host.Step();
        }
        var scale = bolt.Transform.LocalScale;
        Assert.Equal(length, scale.Z, 0.6f * length / 23f + 1f);
        Assert.InRange(scale.X, thinnest - 0.01f, widest + 0.01f);
        Assert.Equal(start.Z + 230f * seconds, bolt.Transform.Position.Z, 2f);
        Assert.True(glow.Enabled);
    }
}
