using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using IronWarden.Platform;

namespace IronWarden.Game.Services;

/// <summary>One moment of a run: the fight's time, where the form in play stood, how it was turned and which form it was.</summary>
public struct GhostSample
{
    public float Time;
    public Vector3 Position;
    public Quaternion Rotation;
    public int Form;
}

/// <summary>
/// A run of one level as a list of samples in time order, held in an array made once for the longest run the level
/// allows, so recording in play allocates nothing. <see cref="Seconds"/> is the run's winning time.
/// </summary>
public sealed class GhostTrack
{
    public GhostTrack(int capacity) => Samples = new GhostSample[Math.Max(2, capacity)];

    public GhostSample[] Samples { get; }
    public int Count { get; private set; }
    public float Seconds { get; set; }
    public bool Full => Count >= Samples.Length;

    public void Clear()
    {
        Count = 0;
        Seconds = 0f;
    }

    /// <summary>Adds a sample; one earlier than the last is dropped, and a full track takes nothing more.</summary>
    public bool Add(float time, Vector3 position, Quaternion rotation, int form)
    {
        if (Full || (Count > 0 && time < Samples[Count - 1].Time)) return false;
        ref var s = ref Samples[Count++];
        s.Time = time;
        s.Position = position;
        s.Rotation = rotation;
        s.Form = form;
        return true;
    }

    /// <summary>
    /// The pose at <paramref name="time"/>, between the samples around it; before the first sample the first, after
    /// the last the last. <paramref name="cursor"/> remembers where the last look ended, so a run played forward
    /// costs one step per frame.
    /// </summary>
    public void PoseAt(float time, ref int cursor, out Vector3 position, out Quaternion rotation, out int form)
    {
        if (Count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            form = 0;
            return;
        }
        if (cursor < 0 || cursor >= Count || Samples[cursor].Time > time) cursor = 0;
        while (cursor + 1 < Count && Samples[cursor + 1].Time <= time) cursor++;
        ref var a = ref Samples[cursor];
        form = a.Form;
        if (cursor + 1 >= Count || time <= a.Time)
        {
            position = a.Position;
            rotation = a.Rotation;
            return;
        }
        ref var b = ref Samples[cursor + 1];
        float span = b.Time - a.Time;
        float t = span > 1e-6f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 1f;
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
    }

    public void CopyFrom(GhostTrack other)
    {
        Clear();
        int n = Math.Min(other.Count, Samples.Length);
        Array.Copy(other.Samples, Samples, n);
        Count = n;
        Seconds = other.Seconds;
    }

    internal void SetCount(int n) => Count = n;
}

/// <summary>
/// The ghost files in the data folder ("ghosts/level01.ghost" ...): the best winning run of each level. Written whole
/// or not at all (a temporary file renamed over the old one); read only from a regular file of a bounded size and
/// checked sample by sample, so a damaged file is reported and ignored, never played.
/// </summary>
public static class GhostFile
{
    const uint Magic = 0x54534847; // "GHST"
    const int Version = 1;
    const int HeaderBytes = 4 + 4 + 4 + 4 + 4;
    const int SampleBytes = 4 + 12 + 16 + 1;
    /// <summary>Ten samples a second for an hour, and then some: far beyond any level's limit.</summary>
    public const int MaxSamples = 40_000;
    public const int Forms = 5;

    public static string PathFor(string dataDir, int level) =>
        Path.Combine(dataDir, "ghosts", "level" + (level + 1).ToString("00", CultureInfo.InvariantCulture) + ".ghost");

    public static byte[] Serialize(GhostTrack track, int level)
    {
        var bytes = new byte[HeaderBytes + track.Count * SampleBytes];
        Serialize(track, level, bytes);
        return bytes;
    }

    /// <summary>The file's bytes into <paramref name="into"/> (at least <c>HeaderBytes + Count * SampleBytes</c> long), little-endian.</summary>
    static void Serialize(GhostTrack track, int level, Span<byte> into)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(into, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(into[8..], level);
        BinaryPrimitives.WriteSingleLittleEndian(into[12..], track.Seconds);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], track.Count);
        int at = HeaderBytes;
        for (int i = 0; i < track.Count; i++)
        {
            ref var s = ref track.Samples[i];
            var o = into.Slice(at, SampleBytes);
            BinaryPrimitives.WriteSingleLittleEndian(o, s.Time);
            BinaryPrimitives.WriteSingleLittleEndian(o[4..], s.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(o[8..], s.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(o[12..], s.Position.Z);
            BinaryPrimitives.WriteSingleLittleEndian(o[16..], s.Rotation.X);
            BinaryPrimitives.WriteSingleLittleEndian(o[20..], s.Rotation.Y);
            BinaryPrimitives.WriteSingleLittleEndian(o[24..], s.Rotation.Z);
            BinaryPrimitives.WriteSingleLittleEndian(o[28..], s.Rotation.W);
            o[32] = (byte)s.Form;
            at += SampleBytes;
        }
    }

    /// <summary>Writes the track; false (and a logged error) when the file cannot be written.</summary>
    public static bool Write(string path, GhostTrack track, int level, Log log)
    {
        // Made in a lent buffer: the winning moment built the file's bytes twice over (a stream and its copy).
        int length = HeaderBytes + track.Count * SampleBytes;
        var lent = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            Serialize(track, level, lent);
            AtomicFile.Replace(path, lent.AsSpan(0, length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the ghost of level {level + 1} to {path}: {e.Message}; the last one saved stays.");
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(lent);
        }
    }

    /// <summary>Reads a level's ghost into <paramref name="into"/>; false when there is none or it is damaged (logged).</summary>
    public static bool Read(string path, int level, GhostTrack into, Log log)
    {
        into.Clear();
        var file = SafeFile.Read(path, HeaderBytes + MaxSamples * SampleBytes);
        switch (file.Outcome)
        {
            case ReadOutcome.Missing:
                return false;
            case ReadOutcome.NotAFile:
                log.Error($"The ghost {path} is not a regular file; playing without a ghost.");
                return false;
            case ReadOutcome.TooLarge:
                return Damaged(path, "it is larger than any run", log, into);
            case ReadOutcome.Failed:
                log.Error($"The ghost {path} cannot be read ({file.Why}); playing without a ghost.");
                return false;
        }
        var bytes = file.Bytes;
        return Parse(bytes, path, level, into, log);
    }

    public static bool Parse(ReadOnlySpan<byte> bytes, string path, int level, GhostTrack into, Log log)
    {
        into.Clear();
        if (bytes.Length < HeaderBytes) return Damaged(path, "it is cut short", log, into);
        var r = new SpanReader(bytes);
        if (r.UInt() != Magic || r.Int() != Version) return Damaged(path, "it is not a ghost of this game", log, into);
        if (r.Int() != level) return Damaged(path, "it belongs to another level", log, into);
        float seconds = r.Float();
        int count = r.Int();
        if (!float.IsFinite(seconds) || seconds <= 0f) return Damaged(path, "its time is not a time", log, into);
        if (count < 1 || count > MaxSamples || count > into.Samples.Length) return Damaged(path, $"it holds {count} samples", log, into);
        if (bytes.Length != HeaderBytes + count * SampleBytes) return Damaged(path, "its length does not match its samples", log, into);
        float last = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = r.Float();
            var p = new Vector3(r.Float(), r.Float(), r.Float());
            var q = new Quaternion(r.Float(), r.Float(), r.Float(), r.Float());
            int form = r.Byte();
            bool finite = float.IsFinite(t) && float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
                          && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
            if (!finite || t < last || form >= Forms || MathF.Abs(q.Length() - 1f) > 0.01f)
                return Damaged(path, $"sample {i} is not a pose", log, into);
            last = t;
            into.Add(t, p, Quaternion.Normalize(q), form);
        }
        into.Seconds = seconds;
        return true;
    }

    static bool Damaged(string path, string why, Log log, GhostTrack into)
    {
        into.Clear();
        log.Error($"The ghost {path} is damaged ({why}); playing without a ghost until a new best run replaces it.");
        return false;
    }

    ref struct SpanReader
    {
        readonly ReadOnlySpan<byte> _b;
        int _at;
        public SpanReader(ReadOnlySpan<byte> b) { _b = b; _at = 0; }
        public int Int() { int v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(_b[_at..]); _at += 4; return v; }
        public uint UInt() { uint v = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(_b[_at..]); _at += 4; return v; }
        public float Float() { float v = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(_b[_at..]); _at += 4; return v; }
        public byte Byte() => _b[_at++];
    }
}
