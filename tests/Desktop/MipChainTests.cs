using IronWarden.Desktop.Rendering;
using Xunit;

namespace IronWarden.Tests.Desktop;

public sealed class MipChainTests
{
    [Fact]
    public void Each_smaller_size_is_the_mean_of_the_texels_under_it_down_to_one()
    {
        // 4 x 2: the left half black, the right half white, one red texel.
        var p = new Pixels(4, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                float v = x < 2 ? 0f : 1f;
                p.Set(x, y, v, v, v);
            }
        p.Set(0, 0, 1f, 0f, 0f);
        var chain = SceneRenderer.MipChain(p, out int levels);

        Assert.Equal(3, levels); // 4x2, 2x1, 1x1
        Assert.Equal((4 * 2 + 2 * 1 + 1) * 4, chain.Length);
        Assert.Equal(p.Data, chain[..32]);
        // 2x1: the left texel a quarter red, the right one white.
        Assert.Equal(new byte[] { 64, 0, 0, 255, 255, 255, 255, 255 }, chain[32..40]);
        // 1x1: the edge of an odd size repeats its last texel rather than reading past it.
        Assert.Equal(new byte[] { 160, 128, 128, 255 }, chain[40..44]);
    }
}
