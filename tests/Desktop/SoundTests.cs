/*
 * Checks the sound and stick arithmetic of the desktop without opening a device. The clip test
 * synthesises each entry of Clips.All and reads the WAV bytes back at fixed header offsets; the
 * others call DesktopAudio.Attenuation and DeviceInput.Stick with chosen values.
 */
using System.Buffers.Binary;
using IronWarden.Desktop.Audio;
using IronWarden.Desktop.Input;
using Xunit;

namespace IronWarden.Tests.Desktop;

public class SoundTests
{
    public static TheoryData<string> ClipNames()
    {
        var d = new TheoryData<string>();
        foreach (var c in Clips.All) d.Add(c.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_an_audible_16_bit_mono_wav_of_its_length(string name)
    {
        var clip = Clips.All.Single(c => c.Name == name);
        var wav = SoundSynth.Wav(clip.Name, clip.Length);
        var s = wav.AsSpan();
        Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..12].SequenceEqual("WAVE"u8) && s[36..40].SequenceEqual("data"u8));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));  // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));  // mono
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        int samples = BinaryPrimitives.ReadInt32LittleEndian(s[40..]) / 2;
        Assert.Equal((int)(clip.Length * SoundSynth.SampleRate), samples);
        int peak = 0;
        // The cast to int comes before Math.Abs, which throws for a short of -32768; as an int it
        // gives 32768 and fails the range below.
        for (int i = 0; i < samples; i++) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..])));
        Assert.InRange(peak, 2000, 32767);
        // Synthesising again must give the same bytes, so any noise in a clip has to be
        // repeatable.
        Assert.Equal(wav, SoundSynth.Wav(clip.Name, clip.Length));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(400f, 0f)]
    [InlineData(5000f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Sounds_at_a_point_fade_with_distance(float distance, float expected) =>
        Assert.Equal(expected, DesktopAudio.Attenuation(distance), 3);

    [Fact]
    public void Fall_off_keeps_falling_between_near_and_far()
    {
        float last = 1f;
        // Runs from 13 to 393; already at 13 the value must be under 1.
        for (float d = 13f; d < 400f; d += 10f)
        {
            float a = DesktopAudio.Attenuation(d);
            Assert.True(a < last && a > 0f);
            last = a;
        }
    }

    /// <summary>
    /// Half a push gives 0.39 while a full one gives 1: what is left beyond the dead zone is
    /// stretched over the whole range.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]     // inside the dead zone
    [InlineData(0f, -1f, 0f, 1f)]        // pushed up: the device reports negative y
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0.5f, 0f, -0.39f)]
    public void Gamepad_sticks_lose_their_dead_zone_and_point_y_up(float x, float y, float ex, float ey)
    {
        var v = DeviceInput.Stick(x, y);
        Assert.Equal(ex, v.X, 2);
        Assert.Equal(ey, v.Y, 2);
    }
}
