using System.Numerics;
using Raylib_cs;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// Draws the world at a share of the window's size into a picture of its own and lays that over the whole window,
/// smoothed: a slow machine fills fewer pixels (three quarters of the size is a little over half the pixels). The HUD
/// and the menus are drawn afterwards at the window's own size.
/// </summary>
public sealed class ScaledScene : IDisposable
{
    RenderTexture2D _target;
    bool _broken;

    /// <summary>The size the world is drawn at for a window of <paramref name="window"/> pixels at <paramref name="percent"/> %.</summary>
    public static Vector2 SizeFor(Vector2 window, int percent)
    {
        float k = Math.Clamp(percent, 1, 100) / 100f;
        return new Vector2(MathF.Max(1f, MathF.Round(window.X * k)), MathF.Max(1f, MathF.Round(window.Y * k)));
    }

    /// <summary>
    /// Starts drawing the world into the smaller picture; false (and nothing changed) at 100 % or when no such picture
    /// can be had, and the world is drawn straight to the window.
    /// </summary>
    public bool Begin(Vector2 window, int percent, out Vector2 size)
    {
        size = window;
        if (percent >= 100 || _broken || window.X < 2 || window.Y < 2) return false;
        size = SizeFor(window, percent);
        int w = (int)size.X, h = (int)size.Y;
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target))
            {
                // A driver without room for it: the world is drawn at full size from now on.
                if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
                _target = default;
                _broken = true;
                size = window;
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        return true;
    }

    public uint Framebuffer => _target.Id;

    /// <summary>Ends the world's picture and lays it over the whole window, replacing what was there.</summary>
    public void End(Vector2 window)
    {
        Raylib.EndTextureMode();
        Rlgl.DisableDepthTest();
        Rlgl.DrawRenderBatchActive();
        // Opaque: the picture's own alpha (what blended into it) must not let the cleared window show through.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, window.X, window.Y), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
