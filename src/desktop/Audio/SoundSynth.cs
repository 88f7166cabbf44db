/*
 * Builds each sound by arithmetic from its clip name, so no audio files are read. Wav chains the
 * two halves: Samples picks a recipe by name and computes floats from -1 to 1, and Encode wraps
 * them in a WAV header for DesktopAudio to load. The recipes combine small oscillator, envelope
 * and strike helpers that depend only on the time passed in; the three music loops are longer
 * functions of the same kind. The only state carried from sample to sample is the random generator
 * and two filter values inside Samples, so samples must be computed in order.
 */
using System.Buffers.Binary;

namespace IronWarden.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from their names: tones, noise and envelopes, written as 16-bit mono PCM WAV files in
/// memory. The same name always gives the same bytes.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Both the synthesis and the header written by Encode use this rate. Oscillator pitches are in
    /// hertz and survive a change, but the noise filters step once per sample, so their tone would
    /// shift.
    /// </summary>
    public const int SampleRate = 22050;

    public static byte[] Wav(string clipName, float lengthSeconds) => Encode(Samples(clipName, lengthSeconds));

    public static float[] Samples(string clipName, float lengthSeconds) => Samples(clipName, lengthSeconds, out _);

    /// <summary>Whether the clip of this name has a sound of its own (the catalogue's lint asks).</summary>
    public static bool HasSound(string clipName)
    {
        // Runs the real switch on a clip of 220 samples and throws the samples away, so the answer
        // cannot drift from the list of cases.
        Samples(clipName, 0.01f, out bool known);
        return known;
    }

    /// <summary>The clip's samples; a name with no sound of its own gets a plain tone and <paramref name="known"/> false.</summary>
    public static float[] Samples(string clipName, float lengthSeconds, out bool known)
    {
        known = true;
        // Out-of-range lengths are clamped, not refused: 0 seconds becomes 0.01 and gives 220
        // samples, and 90 seconds becomes 60.
        int n = Math.Max(1, (int)(Math.Clamp(lengthSeconds, 0.01f, 60f) * SampleRate));
        var s = new float[n];
        // The seed comes from the name alone, which is what makes the noise repeat from run to
        // run.
        var rng = new Random(StableHash(clipName));
        // Taken from the rounded sample count, not the requested length, so u runs from 0 to just
        // under 1.
        float dur = n / (float)SampleRate;
        // Memory of one-pole low-pass filters: each step moves lp a fraction of the way to the new
        // noise value. A small fraction gives a dull rumble, a large one a bright hiss.
        float lp = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / dur;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            float v;
            switch (clipName)
            {
                case "click":
                    v = Sine(1800, t) * Exp(t, 60) * 0.7f;
                    break;
                case "rocket":
                    // The fraction grows from 0.05 to 0.30 over the clip, so the hiss brightens.
                    lp += (noise - lp) * (0.05f + 0.25f * u);
                    v = lp * 1.6f * Env(u, 0.05f, 0.5f) + Sine(90 + 200 * u, t) * 0.2f * (1 - u);
                    break;
                case "gunshot":
                    lp += (noise - lp) * 0.5f;
                    v = lp * Exp(t, 28) + Sine(120, t) * Exp(t, 40) * 0.6f;
                    break;
                case "cannon":
                    lp += (noise - lp) * 0.12f;
                    v = lp * 1.4f * Exp(t, 9) + Sine(55 - 20 * u, t) * Exp(t, 7) * 0.9f;
                    break;
                case "laser":
                    v = Square(1500 * MathF.Pow(0.2f, u), t) * 0.35f * Exp(t, 10);
                    break;
                case "missile":
                    lp += (noise - lp) * 0.1f;
                    v = lp * 1.3f * Env(u, 0.1f, 0.4f) + Sine(300 + 500 * u, t) * 0.15f * (1 - u);
                    break;
                case "reload":
                    v = Click(t, 0.02f) + Click(t, 0.22f);
                    break;
                case "reloaded":
                    v = (Sine(1320, t) + Sine(1980, t) * 0.4f) * Exp(t, 18) * 0.5f;
                    break;
                case "explosion":
                    // Here the fraction shrinks from 0.09 to 0.03, and a second filter follows, so
                    // the blast grows duller as it dies.
                    lp += (noise - lp) * (0.09f - 0.06f * u);
                    lp2 += (lp - lp2) * 0.3f;
                    v = lp2 * 3.2f * Env(u, 0.01f, 1f) * (1 - u) + Sine(40, t) * Exp(t, 4) * 0.5f;
                    break;
                case "hit":
                    v = (noise * 0.5f + Sine(420, t) * 0.5f) * Exp(t, 30);
                    break;
                case "transform":
                    {
                        float f = 110 + 160 * MathF.Sin(u * MathF.PI);
                        v = Saw(f, t) * 0.22f * (0.6f + 0.4f * Sine(14, t)) * Env(u, 0.05f, 0.2f);
                        // Four clanks at one to four fifths of the clip; they move with its
                        // length, unlike the fixed times in "reload".
                        for (int k = 1; k <= 4; k++) v += Clank(t, k * dur / 5f) * 0.5f;
                        break;
                    }
                case "footsteps":
                    lp += (noise - lp) * 0.08f;
                    // The filtered noise is multiplied by the same two thumps, so the scrape is
                    // heard only during a step.
                    v = (Thump(t, 0.05f) + Thump(t, dur * 0.5f + 0.05f)) * 0.8f + lp * 0.3f * (Thump(t, 0.05f) + Thump(t, dur * 0.5f + 0.05f));
                    break;
                case "music":
                    v = Music(t, dur);
                    break;
                case "menumusic":
                    v = MenuMusic(t, dur);
                    break;
                case "missionmusic":
                    v = MissionMusic(t, dur);
                    break;
                case "metal":
                    v = (Sine(523, t) + Sine(1247, t) * 0.6f + Sine(2213, t) * 0.4f + Sine(3170, t) * 0.2f) * Exp(t, 7) * 0.3f;
                    break;
                case "success":
                    v = Arpeggio(t, new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.16f) * Env(u, 0.01f, 0.3f);
                    break;
                case "fail":
                    v = Arpeggio(t, new[] { 392f, 349.23f, 311.13f, 261.63f }, 0.22f) * Env(u, 0.01f, 0.3f);
                    break;
                case "machinegun":
                    lp += (noise - lp) * 0.7f;
                    v = lp * 1.2f * Exp(t, 45) + Square(180 - 80 * u, t) * Exp(t, 60) * 0.35f;
                    break;
                case "hurt":
                    lp += (noise - lp) * 0.2f;
                    v = (lp * 1.2f + Saw(150 - 70 * u, t) * 0.5f) * Exp(t, 11);
                    break;
                case "kill":
                    v = (Sine(880, t) * 0.6f + Sine(1320, t) * 0.4f) * Exp(t, 14) * (t < 0.09f ? 1f : 0f)
                        + (Sine(1320, t) * 0.6f + Sine(1760, t) * 0.4f) * Exp(MathF.Max(0, t - 0.09f), 8) * (t >= 0.09f ? 1f : 0f);
                    v *= 0.5f;
                    break;
                case "zonewarning":
                    // Two bleeps, 0 to 0.25 s and 0.3 to 0.55 s. The pitch changes at 0.28 s,
                    // inside the silent gap, so the switch makes no click.
                    v = Sine(t < 0.28f ? 880 : 587, t) * 0.3f * (t < 0.25f || (t > 0.3f && t < 0.55f) ? 1f : 0f) * Env(u, 0.02f, 0.1f);
                    break;
                case "lowhp":
                    v = Square(660, t) * 0.22f * (t < 0.12f || (t > 0.2f && t < 0.32f) ? 1f : 0f) * Env(u, 0.02f, 0.1f);
                    break;
                default:
                    // HasSound relies on this being the only place that clears the flag.
                    known = false;
                    v = Sine(440, t) * Env(u, 0.05f, 0.3f) * 0.4f;
                    break;
            }
            // Some mixes can exceed full scale, such as the rocket's noise at 1.6 times, and are
            // cut off here.
            s[i] = Math.Clamp(v, -1f, 1f);
        }
        return s;
    }

    /// <summary>16-bit little-endian mono PCM in a RIFF/WAVE container.</summary>
    public static byte[] Encode(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var span = b.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes less 8 is 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second: one channel of 2 bytes at 22050 samples, 44100. This and the block
        // size of 2 below must change with the sample format.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Clamped again because callers may pass any array; without it a value above 1 would not
        // fit a short. For example, 0.5 becomes 16383.5 and rounds to 16384.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return b;
    }

    /// <summary>
    /// string.GetHashCode differs between processes, so it could not seed repeatable noise.
    /// Overflow wraps on purpose; "ab" gives (17 * 31 + 97) * 31 + 98 = 19442.
    /// </summary>
    static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (var c in s) h = h * 31 + c;
            return h;
        }
    }

    /// <summary>
    /// The phase is f times elapsed time, so a changing f sweeps further than its own range: the
    /// rocket's 90 + 200 * u is heard rising from 90 to about 490 Hz.
    /// </summary>
    static float Sine(float f, float t) => MathF.Sin(MathF.Tau * f * t);
    static float Square(float f, float t) => Sine(f, t) >= 0 ? 1f : -1f;
    /// <summary>
    /// Rises from -1 to 1 once a cycle, starting at 0: a quarter cycle gives 0.5, three quarters
    /// gives -0.5.
    /// </summary>
    static float Saw(float f, float t) => 2f * (f * t - MathF.Floor(f * t + 0.5f));
    static float Exp(float t, float rate) => MathF.Exp(-t * rate);

    /// <summary>Attack and release as fractions of the whole length.</summary>
    static float Env(float u, float attack, float release)
    {
        // With attack 0.05, u = 0.025 gives 0.5. An attack of 0 skips this branch, so nothing is
        // divided by zero.
        if (u < attack) return u / attack;
        if (u > 1 - release) return MathF.Max(0f, (1 - u) / release);
        return 1f;
    }

    /// <summary>
    /// The strike helpers return 0 before their start time, where Exp would get a negative time and
    /// grow above 1.
    /// </summary>
    static float Click(float t, float at) => t < at ? 0f : Square(2400, t) * Exp(t - at, 120) * 0.5f;
    static float Clank(float t, float at) => t < at ? 0f : (Sine(900, t) + Sine(1370, t)) * Exp(t - at, 40) * 0.4f;
    static float Thump(float t, float at) => t < at ? 0f : Sine(70, t - at) * Exp(t - at, 25);

    static float Arpeggio(float t, float[] notes, float step)
    {
        // Time past the last step stays on the last note, which dies away fully; earlier notes
        // sink only towards 0.4 of their level. With step 0.16, t = 0.35 plays note 2.
        int k = Math.Min(notes.Length - 1, (int)(t / step));
        float local = t - k * step;
        return (Sine(notes[k], t) * 0.5f + Sine(notes[k] * 2, t) * 0.15f) * (k == notes.Length - 1 ? Exp(local, 2.5f) : Exp(local, 6f) * 0.6f + 0.4f) * 0.6f;
    }

    /// <summary>A four-bar loop: bass, chords and a pulse, all ending where they start so the loop is seamless.</summary>
    static float Music(float t, float dur)
    {
        float[] roots = { 110f, 87.31f, 130.81f, 98f };
        float bar = dur / 4f;
        int k = Math.Min(3, (int)(t / bar));
        float local = t - k * bar;
        float beat = bar / 8f;
        float inBeat = local % beat;
        float r = roots[k];
        float bass = Saw(r, t) * 0.18f * (Exp(inBeat, 6f) * 0.7f + 0.3f);
        // The factors are the root's octave, with the equal-tempered major third and fifth above
        // that octave.
        float pad = (Sine(r * 2, t) + Sine(r * 2.5198f, t) * 0.7f + Sine(r * 2.9966f, t) * 0.6f) * 0.07f;
        float hat = (Hash(t) * 2 - 1) * Exp(inBeat, 60f) * 0.08f;
        // Ramps over 25 ms at both ends, so the loop joins near zero whatever phase the
        // oscillators have reached.
        float fade = MathF.Min(1f, MathF.Min(t, dur - t) * 40f);
        return (bass + pad + hat) * fade;
    }

    static float Fade(float t, float dur) => MathF.Min(1f, MathF.Min(t, dur - t) * 40f);

    /// <summary>
    /// The front end's loop, eight bars at 100 beats a minute: a slow minor progression on soft pads, a plucked
    /// arpeggio over it and a heartbeat of a kick on the first and third beats.
    /// </summary>
    static float MenuMusic(float t, float dur)
    {
        // A minor, F major, C major, G major; twice.
        float[][] chords =
        {
            new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f },
            new[] { 261.63f, 329.63f, 392f }, new[] { 196f, 246.94f, 293.66f },
        };
        // Tempo follows the clip's length: 100 beats a minute holds only for 19.2 seconds, which
        // is 32 beats.
        float bar = dur / 8f, beat = bar / 4f, step = beat / 2f;
        int b = Math.Min(7, (int)(t / bar));
        var chord = chords[b % 4];
        float inBar = t - b * bar;
        float swell = 0.6f + 0.4f * MathF.Sin(MathF.PI * inBar / bar);
        float pad = 0f;
        // The second oscillator is 0.3% sharp, so the pair drifts in and out of phase: at 220 Hz,
        // about 0.66 times a second.
        foreach (var f in chord) pad += (Sine(f, t) + Sine(f * 1.003f, t) * 0.6f) * 0.035f;
        pad *= swell;
        int n = (int)(inBar / step);
        float inStep = inBar - n * step;
        // Eight plucks a bar: three chord notes an octave up, the same three two octaves up, then
        // the first two again an octave up.
        float note = chord[n % 3] * (n % 6 < 3 ? 2f : 4f);
        float pluck = Sine(note, t) * Exp(inStep, 9f) * 0.06f;
        float inBeat = inBar % beat;
        int beatNo = (int)(inBar / beat);
        float kick = beatNo % 2 == 0 ? Sine(55f + 60f * Exp(inBeat, 30f), inBeat) * Exp(inBeat, 10f) * 0.22f : 0f;
        float bass = Sine(chord[0] * 0.25f, t) * 0.12f;
        return (pad + pluck + kick + bass) * Fade(t, dur);
    }

    /// <summary>
    /// The missions' loop, eight bars at 128 beats a minute: four-on-the-floor kick, snare on two and four, hats on
    /// the off-beats and a driving eighth-note bass through a dark minor progression.
    /// </summary>
    static float MissionMusic(float t, float dur)
    {
        // E minor, C, D, B minor (roots, in hertz, two octaves down).
        float[] roots = { 82.41f, 65.41f, 73.42f, 61.74f };
        // Here 32 beats at 128 a minute need a clip of 15 seconds.
        float bar = dur / 8f, beat = bar / 4f, eighth = beat / 2f;
        int b = Math.Min(7, (int)(t / bar));
        float inBar = t - b * bar;
        // Integer division holds each root for two bars, so the eight bars pass through the
        // progression once.
        float root = roots[(b / 2) % 4];
        float inBeat = inBar % beat;
        int beatNo = (int)(inBar / beat);
        float inEighth = inBar % eighth;
        int eighthNo = (int)(inBar / eighth);

        float kick = Sine(48f + 90f * Exp(inBeat, 35f), inBeat) * Exp(inBeat, 9f) * 0.3f;
        float noise = Hash(t) * 2 - 1;
        float snare = beatNo % 2 == 1 ? (noise * 0.7f + Sine(190f, inBeat) * 0.3f) * Exp(inBeat, 18f) * 0.16f : 0f;
        float hat = eighthNo % 2 == 1 ? noise * Exp(inEighth, 70f) * 0.06f : 0f;
        // The fourth and eighth eighth-notes of each bar jump up an octave.
        float octave = eighthNo % 4 == 3 ? 2f : 1f;
        float bass = Saw(root * octave, t) * 0.13f * (Exp(inEighth, 7f) * 0.8f + 0.2f);
        // A stab of the chord on the first beat of every other bar.
        float stab = b % 2 == 0 && beatNo == 0
            ? (Square(root * 4f, t) + Square(root * 4f * 1.1892f, t) * 0.8f + Square(root * 6f, t) * 0.7f) * Exp(inBeat, 6f) * 0.03f
            : 0f;
        // The layers' peak gains add up to about 0.73, so the clamp in Samples does not cut this
        // mix.
        return (kick + snare + hat + bass + stab) * Fade(t, dur);
    }

    static float Hash(float t)
    {
        // Noise computed from time alone, so the music needs no generator state. Neighbouring
        // samples are about 2.2 steps apart and get different integers. The second sample has x =
        // 2, which scrambles to 540738; its low 16 bits, 16450, give 0.251. Time 0 stays 0, but
        // the fade silences that sample.
        uint x = (uint)(t * 48000f);
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return (x & 0xffff) / 65535f;
    }
}
