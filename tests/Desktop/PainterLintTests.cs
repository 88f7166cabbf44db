using System.Reflection;
using IronWarden.Desktop.Audio;
using IronWarden.Desktop.Rendering;
using IronWarden.Desktop.Ui;
using IronWarden.Platform.Rendering;
using Xunit;

namespace IronWarden.Tests.Desktop;

/// <summary>
/// Every picture, sound and surface the game lists has a painter of its own in the desktop: one without falls back to
/// a white box, a plain tone or a white surface, which nobody notices until it is on screen.
/// </summary>
public class PainterLintTests
{
    /// <summary>Every catalogue entry is in the catalogue's list (a field left out of it would never be painted).</summary>
    static void AllListed<T>(Type catalogue, T[] all)
    {
        var fields = catalogue.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(T)).Select(f => (T)f.GetValue(null)!);
        Assert.Empty(fields.Except(all));
    }

    [Fact]
    public void Every_listed_picture_sound_and_surface_has_a_painter()
    {
        AllListed(typeof(GuiTextures), GuiTextures.All);
        AllListed(typeof(Clips), Clips.All);
        AllListed(typeof(TextureKind), TextureKind.All);
        var missing = GuiTextures.All.Where(g => !GuiPictures.HasPainter(g.Name)).Select(g => "picture " + g.Name)
            .Concat(Clips.All.Where(c => !SoundSynth.HasSound(c.Name)).Select(c => "sound " + c.Name))
            .Concat(TextureKind.All.Where(t => !SurfaceTextures.HasPainter(t)).Select(t => "surface " + t.Name));
        Assert.Empty(missing);
    }

    [Fact]
    public void A_name_without_a_painter_is_caught()
    {
        Assert.False(GuiPictures.HasPainter("no-such-picture"));
        Assert.False(SoundSynth.HasSound("no-such-sound"));
        Assert.False(SurfaceTextures.HasPainter(new SurfaceTexture(99, "no-such-surface", 1f)));
    }
}
