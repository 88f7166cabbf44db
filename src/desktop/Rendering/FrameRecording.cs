using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// What the renderer drew in a run of frames, copied as it went: each frame's view, light and moving things. A tool
/// draws the frames again without the game (<see cref="SceneRenderer.DrawRecorded"/>). Room grows while recording
/// and is kept by <see cref="Clear"/>, so a second run of the same length allocates nothing.
/// </summary>
public sealed class FrameRecording
{
    public struct Frame
    {
        public Matrix4x4 View, Projection;
        public Vector3 Eye;
        public SceneEnvironment Environment;
        public GraphicsQuality Quality;
        public Shaders.ShadowLevel Level;
        /// <summary>The sphere the near shadow map was placed around (centre, radius).</summary>
        public Vector4 Near;
        internal int Opaque, OpaqueCount, Casters, CasterCount, Transparent, TransparentCount;
    }

    Frame[] _frames = new Frame[64];
    SceneRenderer.DrawItem[] _items = new SceneRenderer.DrawItem[1024];
    Matrix4x4[] _worlds = new Matrix4x4[16384];
    int _itemCount, _worldCount;

    public int Count { get; private set; }

    public ref readonly Frame FrameAt(int i) => ref _frames[i];

    public ReadOnlySpan<SceneRenderer.DrawItem> Opaque(int i) => _items.AsSpan(_frames[i].Opaque, _frames[i].OpaqueCount);
    public ReadOnlySpan<SceneRenderer.DrawItem> Casters(int i) => _items.AsSpan(_frames[i].Casters, _frames[i].CasterCount);
    public ReadOnlySpan<SceneRenderer.DrawItem> Transparent(int i) => _items.AsSpan(_frames[i].Transparent, _frames[i].TransparentCount);

    /// <summary>Forgets the frames, keeping the room they took and making room for twice as much, so that the next run grows nothing.</summary>
    public void Clear()
    {
        if (_itemCount * 2 > _items.Length) Array.Resize(ref _items, _itemCount * 2);
        if (_worldCount * 2 > _worlds.Length) _worlds = new Matrix4x4[_worldCount * 2];
        if (Count * 2 > _frames.Length) Array.Resize(ref _frames, Count * 2);
        // The draw items hold meshes and materials; do not keep them alive past their scene.
        Array.Clear(_items, 0, _itemCount);
        Count = 0;
        _itemCount = 0;
        _worldCount = 0;
    }

    internal void Add(in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye, SceneEnvironment env, GraphicsQuality quality, Shaders.ShadowLevel level, Vector4 near,
        ReadOnlySpan<SceneRenderer.DrawItem> opaque, ReadOnlySpan<SceneRenderer.DrawItem> casters, ReadOnlySpan<SceneRenderer.DrawItem> transparent)
    {
        if (Count == _frames.Length) Array.Resize(ref _frames, _frames.Length * 2);
        ref var f = ref _frames[Count++];
        f.View = view;
        f.Projection = projection;
        f.Eye = eye;
        f.Environment = env;
        f.Quality = quality;
        f.Level = level;
        f.Near = near;
        f.Opaque = Copy(opaque, out f.OpaqueCount);
        f.Casters = Copy(casters, out f.CasterCount);
        f.Transparent = Copy(transparent, out f.TransparentCount);
    }

    int Copy(ReadOnlySpan<SceneRenderer.DrawItem> items, out int count)
    {
        int first = _itemCount;
        count = items.Length;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (_worldCount + item.Count > _worlds.Length) Array.Resize(ref _worlds, Math.Max(_worlds.Length * 2, _worldCount + item.Count));
            Array.Copy(item.Worlds, item.First, _worlds, _worldCount, item.Count);
            item.Worlds = _worlds;
            item.First = _worldCount;
            _worldCount += item.Count;
            if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_itemCount++] = item;
        }
        return first;
    }
}
