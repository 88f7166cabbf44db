using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Audio;
using Raylib_cs;

namespace IronWarden.Desktop.Audio;

/// <summary>
/// Plays what the game queued on the sound device. Each clip is synthesized once at start-up; a small pool of
/// aliases lets one-shots of the same clip overlap. Without a device (or muted) it only empties the queue.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    const int PoolSize = 4;
    const float ReferenceDistance = 12f;
    const float MaxDistance = 400f;

    readonly bool _active;
    readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<Voice> _looping = new();
    readonly Action<AudioEvent> _handle;
    Vector3 _listener;
    AudioSystem? _mixer;
    int _volumeVersion = -1;

    sealed class Clip
    {
        public required Sound Main;
        public readonly Sound[] Pool = new Sound[PoolSize];
        public int Next;
    }

    sealed class Voice
    {
        public Sound Sound;
        public string? ClipName;
        public AudioClip? Clip;
        public bool Loop;
        public bool Playing;
        public float Volume = 1f;
    }

    public DesktopAudio(Log log, bool mute)
    {
        _handle = Handle;
        if (mute)
        {
            log.Info("Sound is off (--mute).");
            return;
        }
        AlsaErrors.Silence();
        // raylib's own warning about the device would be a second line saying what the log says below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device found: the game runs silently.");
            return;
        }
        _active = true;
        foreach (var c in Clips.All)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", SoundSynth.Wav(c.Name, c.Length));
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var clip = new Clip { Main = sound };
            for (int i = 0; i < PoolSize; i++) clip.Pool[i] = i == 0 ? sound : Raylib.LoadSoundAlias(sound);
            _clips[c.Name] = clip;
        }
    }

    public bool Active => _active;

    /// <summary>Everything silent for now (the window is in the background); what plays goes on, unheard.</summary>
    public bool Silenced { get; set; }

    /// <summary>Plays the frame's queued events; <paramref name="listener"/> is where the camera stands.</summary>
    public void Update(AudioSystem audio, Vector3 listener)
    {
        _listener = listener;
        if (!_active)
        {
            audio.Drain(static _ => { });
            return;
        }
        _mixer = audio;
        // Master and channel volumes are folded into each sound's volume (see GainOf); sounds that already play take a
        // changed volume at once.
        Raylib.SetMasterVolume(audio.Muted || Silenced ? 0f : 1f);
        if (_volumeVersion != audio.VolumeVersion)
        {
            _volumeVersion = audio.VolumeVersion;
            foreach (var v in _voices.Values)
                if (v.ClipName != null) Raylib.SetSoundVolume(v.Sound, Gain(v.Clip, v.Volume));
        }
        audio.Drain(_handle);
        for (int i = _looping.Count - 1; i >= 0; i--)
        {
            var v = _looping[i];
            if (!v.Playing || !v.Loop) { _looping.RemoveAt(i); continue; }
            if (!Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    void Handle(AudioEvent e)
    {
        switch (e.Kind)
        {
            case AudioEventKind.Play:
                {
                    if (e.Clip == null || !_clips.TryGetValue(e.Clip.Name, out var clip)) return;
                    var v = VoiceOf(e.SourceId, clip, e.Clip.Name);
                    Raylib.StopSound(v.Sound);
                    v.Loop = e.Loop;
                    v.Volume = e.Volume;
                    v.Clip = e.Clip;
                    v.Playing = true;
                    Raylib.SetSoundVolume(v.Sound, Gain(e.Clip, e.Volume));
                    Raylib.PlaySound(v.Sound);
                    if (e.Loop && !_looping.Contains(v)) _looping.Add(v);
                    break;
                }
            case AudioEventKind.Stop:
                if (_voices.TryGetValue(e.SourceId, out var stop))
                {
                    stop.Playing = false;
                    Raylib.StopSound(stop.Sound);
                }
                break;
            case AudioEventKind.Volume:
                if (_voices.TryGetValue(e.SourceId, out var vol))
                {
                    vol.Volume = e.Volume;
                    Raylib.SetSoundVolume(vol.Sound, Gain(vol.Clip, e.Volume));
                }
                break;
            case AudioEventKind.OneShot:
                PlayPooled(e.Clip, e.Volume);
                break;
            case AudioEventKind.AtPoint:
                PlayPooled(e.Clip, e.Volume * Attenuation(Vector3.Distance(e.Position, _listener)));
                break;
        }
    }

    /// <summary>The volume a sound is played at: its source's volume through the game's mixer (master and channel).</summary>
    float Gain(AudioClip? clip, float sourceVolume) => Gain(_mixer, clip, sourceVolume);

    public static float Gain(AudioSystem? mixer, AudioClip? clip, float sourceVolume) =>
        Math.Clamp(sourceVolume, 0f, 1f) * (mixer?.GainOf(clip) ?? 1f);

    /// <summary>Inverse-distance fall-off: full volume up to the reference distance, silent past the maximum.</summary>
    public static float Attenuation(float distance)
    {
        if (!float.IsFinite(distance) || distance >= MaxDistance) return 0f;
        if (distance <= ReferenceDistance) return 1f;
        float edge = 1f - (distance - ReferenceDistance) / (MaxDistance - ReferenceDistance);
        return ReferenceDistance / distance * edge;
    }

    void PlayPooled(AudioClip? c, float volume)
    {
        if (c == null || volume <= 0.001f || !_clips.TryGetValue(c.Name, out var clip)) return;
        float gain = Gain(c, volume);
        if (gain <= 0.001f) return;
        var s = clip.Pool[clip.Next];
        clip.Next = (clip.Next + 1) % PoolSize;
        Raylib.SetSoundVolume(s, gain);
        Raylib.PlaySound(s);
    }

    Voice VoiceOf(int sourceId, Clip clip, string clipName)
    {
        if (!_voices.TryGetValue(sourceId, out var v))
        {
            v = new Voice();
            _voices[sourceId] = v;
        }
        if (v.ClipName != clipName)
        {
            // A source has its own alias, so that one-shots of the same clip never cut it off.
            if (v.ClipName != null) Raylib.UnloadSoundAlias(v.Sound);
            v.Sound = Raylib.LoadSoundAlias(clip.Main);
            v.ClipName = clipName;
        }
        return v;
    }

    /// <summary>Silences everything (scene changes leave no sound behind).</summary>
    public void StopAll()
    {
        if (!_active) return;
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            if (v.ClipName != null) Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
        _looping.Clear();
        foreach (var c in _clips.Values)
            foreach (var s in c.Pool) Raylib.StopSound(s);
    }

    public void Dispose()
    {
        if (!_active) return;
        foreach (var v in _voices.Values)
            if (v.ClipName != null) Raylib.UnloadSoundAlias(v.Sound);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            for (int i = 1; i < PoolSize; i++) Raylib.UnloadSoundAlias(c.Pool[i]);
            Raylib.UnloadSound(c.Main);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
