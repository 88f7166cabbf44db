using IronWarden.Desktop.Ui;
using Raylib_cs;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class ShapeSheetTests
{
    /// <summary>Standard alpha blending of one 8-bit colour over a background, as the driver does it.</summary>
    static (float R, float G, float B) Blend(Color c, (float R, float G, float B) bg)
    {
        float a = c.A / 255f;
        return (c.R * a + bg.R * (1 - a), c.G * a + bg.G * (1 - a), c.B * a + bg.B * (1 - a));
    }

    [Theory]
    // A button's drop shadow under its body (translucent and opaque), clear layers, two translucent colours.
    [InlineData(0, 0, 0, 60, 45, 50, 60, 217)]
    [InlineData(0, 0, 0, 70, 220, 60, 50, 255)]
    [InlineData(0, 0, 0, 0, 40, 120, 250, 217)]
    [InlineData(30, 200, 90, 128, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 30, 20, 30, 45, 140)]
    public void Two_layers_folded_into_one_blend_alike_over_any_background(int lr, int lg, int lb, int la, int ur, int ug, int ub, int ua)
    {
        var lower = new Color(lr, lg, lb, la);
        var upper = new Color(ur, ug, ub, ua);
        var folded = ShapeSheet.Over(lower, upper);
        foreach (var bg in new[] { (0f, 0f, 0f), (255f, 255f, 255f), (90f, 140f, 200f) })
        {
            var layered = Blend(upper, Blend(lower, bg));
            var once = Blend(folded, bg);
            Assert.InRange(MathF.Abs(layered.R - once.R), 0f, 1.5f);
            Assert.InRange(MathF.Abs(layered.G - once.G), 0f, 1.5f);
            Assert.InRange(MathF.Abs(layered.B - once.B), 0f, 1.5f);
        }
    }

    [Fact]
    public void The_painted_corner_is_solid_inside_clear_outside_and_soft_only_on_its_edge()
    {
        int n = ShapeSheet.Corner;
        Assert.Equal(255, ShapeSheet.CornerAlpha(n - 1, n - 1));
        Assert.Equal(255, ShapeSheet.CornerAlpha(n - 1, 0));
        Assert.Equal(0, ShapeSheet.CornerAlpha(0, 0));
        // Along the diagonal coverage only falls outwards, and goes from full to none within two texels.
        int soft = 0;
        for (int i = n - 1; i > 0; i--)
        {
            Assert.True(ShapeSheet.CornerAlpha(i - 1, i - 1) <= ShapeSheet.CornerAlpha(i, i));
            if (ShapeSheet.CornerAlpha(i, i) is > 0 and < 255) soft++;
        }
        Assert.InRange(soft, 1, 2);
    }
}
