using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;
using IronWarden.Platform.UI;
using Xunit;

namespace IronWarden.Tests.Platform;

public class UiFitTests
{
    // The 1280 x 720 layout always fits the window whole: extra room goes to the sides or to the top and bottom.
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(800, 600, 1280, 960)]
    [InlineData(2560, 1080, 1706.67f, 720)]
    public void The_reference_canvas_fits_inside_any_window(float w, float h, float canvasW, float canvasH)
    {
        using var host = new SimulationHost(new SceneList().Add("ui", s => s.CreateObject("canvas").AddComponent<Canvas>()));
        host.Engine.ViewportSize = new Vector2(w, h);
        host.Start(0);
        host.Step();
        var ui = host.Engine.Ui;
        Assert.Equal(canvasW, ui.CanvasSize.X, 1);
        Assert.Equal(canvasH, ui.CanvasSize.Y, 1);
        // The canvas covers the window exactly.
        Assert.Equal(new Vector2(w, h), ui.ToPixels(ui.CanvasSize), new Vector2Comparer());
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.05f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
