/*
 * Checks the player options that make a mission easier to play: toggled fire, camera shake, sound
 * captions and enemy markers told apart by shape. Each test builds a city mission through With,
 * runs it past the opening statement and then reads the component that the option governs. The
 * caption and marker tests also change their option in the running mission, so those options must
 * take effect without a reload.
 */
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using IronWarden.Tests.City;
using Xunit;

namespace IronWarden.Tests.Mission;

public sealed class AccessibilityTests
{
    /// <summary>
    /// The options are set through the fixture's before hook, so the mission already starts with
    /// them.
    /// </summary>
    static CityFixture With(Action<PlayerOptions> set, int level = 6) => new(level, before: e => set(e.PlayerOptions));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continuous_fire_is_held_or_toggled(bool toggle)
    {
        using var f = With(o => o.FireToggle = toggle);
        f.Seconds(10.5f);
        var binding = f.Scene.FindWithTag("controls")!.GetComponent<WeaponFireBinding>()!;
        // A press with its release, so five frames later only the toggle can still be firing.
        f.Host.PressKey(Key.F);
        f.Host.Step(5);
        // Held: letting go stops it. Toggled: it goes on until the next press.
        Assert.Equal(toggle, binding.Firing);
        if (!toggle) return;
        f.Host.PressKey(Key.F);
        f.Host.Step(2);
        Assert.False(binding.Firing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Camera_shake_can_be_turned_off(bool shake)
    {
        using var f = With(o => o.CameraShake = shake);
        f.Seconds(10.5f);
        var feel = f.Scene.MainCamera!.SceneObject.GetComponent<BlastFeel>()!;
        // The kick comes from 4 m beside the form, near enough for its effect to be measured at
        // once, before another frame is stepped.
        feel.Kick(f.Controller.current_obj!.Transform.Position + new Vector3(4, 0, 0), 1f);
        Assert.Equal(shake, feel.Shake > 0f);
        // The flash of light stays either way.
        Assert.True(feel.Light > 0f);
    }

    [Fact]
    public void Warning_sounds_come_with_captions_when_asked()
    {
        using var f = With(o => o.Captions = true);
        f.Seconds(10.5f);
        var captions = f.Scene.FindWithTag("controls")!.GetComponent<SoundCaptions>()!;
        var hp = f.Controller.current_obj!.GetComponent<DamageManager>()!;
        // A tenth of full health is low enough to bring up the warning.
        hp.HP = DamageManager.PlayerHP / 10;
        f.Host.Step(2);
        Assert.Equal(SoundCaptions.LowHp, captions.Shown);
        f.Seconds(SoundCaptions.Hold + 0.1f);
        hp.HP = DamageManager.PlayerHP;
        // Health has to be restored first, or the warning would still have its cause; Hold and
        // half a second more then let the caption run out.
        f.Seconds(SoundCaptions.Hold + 0.5f);
        Assert.NotEqual(SoundCaptions.LowHp, captions.Shown);

        // Heading for the battle zone's wall fast: its warning sounds, with its caption.
        var form = f.Controller.current_obj!;
        var end = new Vector3(BattleZone.Edge - 250f, 0.5f, 200f);
        // The form covers 70 m in 60 equal moves and ends 250 m from the wall. It is moved frame
        // by frame because the warning depends on speed, which a single placement would not give.
        for (int i = 60; i >= 0; i--)
        {
            form.Transform.Position = end - new Vector3(70f, 0, 0) * (i / 60f);
            f.Host.Step();
        }
        Assert.Equal(SoundCaptions.LeavingZone, captions.Shown);
        Assert.True(f.Host.Engine.Audio.CountPlays(Clips.ZoneWarning.Name) >= 1);

        // Off: the sounds play, no caption shows.
        f.Host.Engine.PlayerOptions.Captions = false;
        // The captions notice the changed option only when a frame runs.
        f.Host.Step();
        Assert.Null(captions.Shown);
    }

    /// <summary>
    /// Records the textures a GUI pass draws and ignores labels, so the markers can be checked
    /// without a real renderer.
    /// </summary>
    sealed class Painter : IGuiPainter
    {
        public readonly List<GuiTexture?> Drawn = new();
        public Vector2 ScreenSize => new(1280, 720);
        public Camera? RenderingCamera { get; init; }
        public void DrawTexture(RectF r, GuiTexture? t, Rgba c) => Drawn.Add(t);
        public void DrawLabel(RectF r, string text, Rgba c, int size) { }
    }

    [Fact]
    public void Enemy_markers_can_differ_by_shape()
    {
        using var f = With(o => o.MarkerShapes = false, level: 13);
        f.Seconds(10.5f);
        var plain = new Painter { RenderingCamera = f.Scene.MainCamera };
        f.Scene.RunGuiPass(plain);
        Assert.DoesNotContain(plain.Drawn, t => t == GuiTextures.MarkerSquare || t == GuiTextures.MarkerDiamond || t == GuiTextures.MarkerTriangle);
        f.Host.Engine.PlayerOptions.MarkerShapes = true;
        // A fresh painter keeps the first pass's textures out of the second check. No frame is
        // stepped between the passes, so the option is read while drawing.
        var shaped = new Painter { RenderingCamera = f.Scene.MainCamera };
        f.Scene.RunGuiPass(shaped);
        Assert.Contains(shaped.Drawn, t => t == GuiTextures.MarkerSquare || t == GuiTextures.MarkerDiamond || t == GuiTextures.MarkerTriangle);
    }
}
