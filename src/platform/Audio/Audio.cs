using System.Numerics;

namespace IronWarden.Platform.Audio;

/// <summary>
/// A sound known by its name; the game lists its sounds and the desktop makes each at start-up. Length is its nominal
/// duration in seconds.
/// </summary>
public sealed record AudioClip(string Name, float Length)
{
    /// <summary>Music plays at the music volume, everything else at the effects volume.</summary>
    public bool IsMusic { get; init; }
}
public enum AudioEventKind { Play, Stop, OneShot, AtPoint, Volume }

public readonly record struct AudioEvent(AudioEventKind Kind, AudioClip? Clip, int SourceId, float Volume, bool Loop, Vector3 Position);

/// <summary>Collects what the game asks to hear; the desktop backend drains the queue each frame, tests read the history.</summary>
public sealed class AudioSystem
{
    // Room for the sounds of a frame full of blasts: growing the queue in play would allocate.
    readonly List<AudioEvent> _queue = new(64);
    readonly List<AudioEvent> _history = new();
    int _nextSource;

    public bool Muted { get; set; }
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Bumped whenever a volume changed, so a backend can set its playing sounds again.</summary>
    public int VolumeVersion { get; private set; }

    /// <summary>How loud a clip plays, from 0 to 1, before its source's own volume: master times its channel.</summary>
    public float GainOf(AudioClip? clip)
    {
        if (Muted || clip == null) return 0f;
        return Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(clip.IsMusic ? MusicVolume : EffectsVolume, 0f, 1f);
    }

    public void TakeVolumes(PlayerOptions options)
    {
        if (MasterVolume == options.MasterVolume && MusicVolume == options.MusicVolume && EffectsVolume == options.EffectsVolume) return;
        MasterVolume = options.MasterVolume;
        MusicVolume = options.MusicVolume;
        EffectsVolume = options.EffectsVolume;
        VolumeVersion++;
    }

    /// <summary>Keep every event for tests (off by default: the desktop only needs the queue).</summary>
    public bool RecordHistory { get; set; }
    public IReadOnlyList<AudioEvent> History => _history;
    public IReadOnlyList<AudioEvent> Pending => _queue;

    internal int NewSourceId() => ++_nextSource;

    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        Emit(new AudioEvent(AudioEventKind.AtPoint, clip, 0, volume, false, position));
    }

    internal void Emit(in AudioEvent e)
    {
        _queue.Add(e);
        if (RecordHistory && _history.Count < 100_000) _history.Add(e);
    }

    public int CountPlays(string clipName)
    {
        int n = 0;
        foreach (var e in _history)
            if (e.Clip?.Name == clipName && e.Kind is AudioEventKind.Play or AudioEventKind.OneShot or AudioEventKind.AtPoint) n++;
        return n;
    }

    /// <summary>Hands the queued events to a backend and clears the queue.</summary>
    public void Drain(Action<AudioEvent> handle)
    {
        for (int i = 0; i < _queue.Count; i++) handle(_queue[i]);
        _queue.Clear();
    }

    internal void ClearQueueIfUndrained()
    {
        // Headless runs have no backend: what was asked for this frame is gone (tests read the history).
        _queue.Clear();
    }
}

/// <summary>Plays clips from its object's position: one looping or single clip, plus overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    double _playStarted = -1;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public int SourceId { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (SceneObject != null && SourceId != 0) Engine.Audio.Emit(new AudioEvent(AudioEventKind.Volume, Clip, SourceId, _volume, Loop, Vector3.Zero));
        }
    }

    public bool IsPlaying =>
        _playStarted >= 0 && Clip != null && (Loop || Engine.Clock.UnscaledTime - _playStarted < Clip.Length);

    internal override void InternalCreated() => SourceId = Engine.Audio.NewSourceId();

    internal override void InternalStarted()
    {
        if (PlayOnStart) Play();
    }

    internal override void InternalDisabled() => Stop();
    internal override void InternalDestroyed() => Stop();

    /// <summary>Plays the clip from its start, replacing what this source played.</summary>
    public void Play()
    {
        if (Clip == null || SceneObject == null) return;
        _playStarted = Engine.Clock.UnscaledTime;
        Engine.Audio.Emit(new AudioEvent(AudioEventKind.Play, Clip, SourceId, _volume, Loop, Transform.Position));
    }

    public void Stop()
    {
        if (_playStarted < 0) return;
        _playStarted = -1;
        Engine.Audio.Emit(new AudioEvent(AudioEventKind.Stop, Clip, SourceId, _volume, Loop, Vector3.Zero));
    }

    /// <summary>Plays a clip once over whatever the source plays, without interrupting it.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || SceneObject == null) return;
        Engine.Audio.Emit(new AudioEvent(AudioEventKind.OneShot, clip, SourceId, _volume * volumeScale, false, Transform.Position));
    }
}
