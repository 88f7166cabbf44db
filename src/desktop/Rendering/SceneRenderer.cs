using System.Numerics;
using System.Runtime.CompilerServices;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;
using Raylib_cs;
using GameMaterial = IronWarden.Platform.Rendering.Material;
using GameMesh = IronWarden.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a scene from its main camera: merged static batches, the flat ones (ground) after the rest,
/// the sky dome, repeated dynamic meshes in one instanced draw per mesh and material, then transparent surfaces back
/// to front.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // One material per surface texture id of the game; slot 0 (and any id the game has not listed) is untextured.
    static readonly int TextureSlots = TextureKind.All.Max(t => t.Id) + 1;
    const int StaticSettleFrames = 10;
    const int LevelCount = (int)Shaders.ShadowLevel.Near + 1;

    /// <summary>
    /// Shadows: Off draws none, Low gives every moving thing a shadow, High adds the shadows of the whole city. The
    /// host sets it from the player's options each frame; safe to change between any two frames.
    /// </summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>Side of the near shadow map in texels at each quality.</summary>
    public static int NearMapSize(GraphicsQuality q) => 1024;
    public const int CityMapSize = 4096;

    /// <summary>One lit shader in its three vertex forms (placed, baked in world space, instanced) and its materials.</summary>
    sealed class LitSet
    {
        public required Shader Lit, World, Instanced;
        public required LitUniforms LitU, WorldU, InstU;
        public readonly RlMaterial[] Materials = new RlMaterial[TextureSlots];
        public readonly RlMaterial[] MaterialsInstanced = new RlMaterial[TextureSlots];
    }

    readonly LitSet[] _sets = new LitSet[LevelCount];
    LitSet _set = null!;
    readonly Texture2D[] _textures = new Texture2D[TextureSlots];
    readonly Shader _sky;
    readonly RlMaterial _skyMaterial;
    readonly Texture2D _skyDay, _skyNight;
    readonly Raylib_cs.Mesh _skyDome;
    readonly int _skyTop, _skyHorizon, _skySunDir, _skySunColor, _skyRotation, _skyNightLoc;
    // Untextured glowing things, fire and smoke: colour and glow alone, placed one by one or instanced.
    readonly Shader _unlit, _unlitInstanced;
    readonly int _unlitEmissive, _unlitInstancedEmissive;
    readonly RlMaterial _unlitMaterial, _unlitInstancedMaterial;
    float _tanHalfFov = 1f;
    readonly SunShadows _shadows = new();
    bool _cityShadowDirty = true;
    Vector3 _cityShadowSun;
    // Whether this scene has shown the city's shadows yet; how many indices a frame draws of a spread bake.
    bool _cityShadowShown;
    int _sceneFrames;
    int _bakeBudget = int.MaxValue;
    double _bakeMilliseconds;
    /// <summary>Frames a scene's first city shadow map is drawn over (after the frame that readies the map).</summary>
    public const int CityBakeFrames = 4;

    readonly Dictionary<int, CachedMesh> _meshes = new();
    readonly StaticBatches _statics = new();
    readonly List<MeshRenderer> _staticScratch = new();
    readonly Dictionary<GroupKey, InstanceGroup> _groups = new();
    readonly List<InstanceGroup> _activeGroups = new();
    // Room for a busy fight from the start (smoke, sparks and shots are see-through): growing these mid-fight allocates.
    DrawItem[] _opaque = new DrawItem[64], _casters = new DrawItem[64], _clear = new DrawItem[512];
    int _opaqueCount, _casterCount, _clearCount;
    TransparentItem[] _transparent = new TransparentItem[512];
    int _transparentCount;
    readonly Vector4[] _planes = new Vector4[6];
    readonly Vector4[] _nearPlanes = new Vector4[6];
    Vector3 _eye;
    float _fogCutoff = float.PositiveInfinity;
    bool _backwards;
    int _frame;
    int _sceneSerial;
    int _unmergedStatic, _unmergedStable;

    sealed class CachedMesh
    {
        public required GpuMesh Gpu;
        public required GameMesh Source;
        public int LastScene;
    }

    sealed class InstanceGroup
    {
        public required GpuMesh Gpu;
        public required GameMaterial Material;
        public Matrix4x4[] Worlds = new Matrix4x4[32];
        public Matrix4x4[] Casters = new Matrix4x4[32];
        public int Count, CasterCount;
        public int Frame = -1;
        /// <summary>While a scene is warmed: how many of its renderers draw with this mesh and material.</summary>
        public int Reserve;
    }

    /// <summary>
    /// One mesh and material at <see cref="Count"/> places, the transposed world matrices of <see cref="Worlds"/> from
    /// <see cref="First"/>; a see-through one drawn at <see cref="Fade"/> of its material's alpha.
    /// </summary>
    public struct DrawItem
    {
        public GpuMesh Gpu;
        public GameMaterial Material;
        public Matrix4x4[] Worlds;
        public int First, Count;
        public float Fade;
    }

    readonly struct GroupKey(int meshId, GameMaterial material) : IEquatable<GroupKey>
    {
        readonly int _meshId = meshId;
        readonly GameMaterial _material = material;
        public bool Equals(GroupKey o) => _meshId == o._meshId && ReferenceEquals(_material, o._material);
        public override bool Equals(object? obj) => obj is GroupKey k && Equals(k);
        public override int GetHashCode() => _meshId * 397 ^ RuntimeHelpers.GetHashCode(_material);
    }

    struct TransparentItem
    {
        public float Depth, Fade;
        public GpuMesh Gpu;
        public GameMaterial Material;
        public int Index;
    }

    // A span sorted with a comparison allocates nothing; an array sorted with a comparer object makes a delegate each time.
    static readonly Comparison<TransparentItem> s_farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    sealed class LitUniforms
    {
        public int SunDir, SunColor, Ambient, FogColor, FogRange, CamPos, Emissive, Unlit, UvScale, Rim, NearVP, NearMap;

        public LitUniforms(Shader s)
        {
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            Ambient = Raylib.GetShaderLocation(s, "ambient");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogStartScale");
            CamPos = Raylib.GetShaderLocation(s, "camPos");
            Emissive = Raylib.GetShaderLocation(s, "emissive");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            UvScale = Raylib.GetShaderLocation(s, "uvScale");
            Rim = Raylib.GetShaderLocation(s, "rim");
            NearVP = Raylib.GetShaderLocation(s, "nearShadowVP");
            NearMap = Raylib.GetShaderLocation(s, "nearShadow");
        }
    }

    /// <summary>Draw calls issued in the last frame (tools report it).</summary>
    public int DrawCalls { get; private set; }
    public int StaticBatchCount => _statics.Batches.Count;
    /// <summary>How often the city's shadow map was drawn (once a scene, and again when what stands changed).</summary>
    public int CityShadowBakes { get; private set; }
    /// <summary>Time this thread spent handing the last city shadow map to the driver.</summary>
    public double LastCityBakeMilliseconds { get; private set; }
    /// <summary>Meshes with a GPU copy (tools watch it for meshes made anew every frame).</summary>
    public int CachedMeshCount => _meshes.Count;

    /// <summary>The surfaces and the skies, painted: arithmetic on buffers of their own, done off the GL thread.</summary>
    public sealed record Painted(Pixels?[] Surfaces, Pixels SkyDay, Pixels SkyNight);

    /// <summary>Paints every surface texture and both skies on the thread pool, while the window is being opened.</summary>
    public static Task<Painted> StartPainting() => Task.Run(() =>
    {
        var surfaces = new Pixels?[TextureSlots];
        Parallel.ForEach(TextureKind.All, kind =>
        {
            if (kind.Id > 0) surfaces[kind.Id] = SurfaceTextures.Paint(kind);
        });
        return new Painted(surfaces, SurfaceTextures.PaintSky(false), SurfaceTextures.PaintSky(true));
    });

    public SceneRenderer() : this(StartPainting()) { }

    /// <summary>Uploads what <see cref="StartPainting"/> paints, waiting for it if it is still going.</summary>
    public SceneRenderer(Task<Painted> painting)
    {
        var painted = painting.GetAwaiter().GetResult();
        foreach (var kind in TextureKind.All)
            if (kind.Id > 0 && painted.Surfaces[kind.Id] is { } surface) _textures[kind.Id] = Upload(surface, mipmaps: true);
        for (int level = 0; level < LevelCount; level++)
        {
            var shadows = (Shaders.ShadowLevel)level;
            var fragment = Shaders.LitFragmentFor(shadows);
            var lit = Raylib.LoadShaderFromMemory(Shaders.LitVertexFor(shadows), fragment);
            var world = Raylib.LoadShaderFromMemory(Shaders.LitWorldVertexFor(shadows), fragment);
            var inst = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertexFor(shadows), fragment);
            inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
            var set = new LitSet { Lit = lit, World = world, Instanced = inst, LitU = new LitUniforms(lit), WorldU = new LitUniforms(world), InstU = new LitUniforms(inst) };
            for (int k = 0; k < TextureSlots; k++)
            {
                var m = Raylib.LoadMaterialDefault();
                m.Shader = lit;
                if (_textures[k].Id != 0) Raylib.SetMaterialTexture(ref m, MaterialMapIndex.Albedo, _textures[k]);
                set.Materials[k] = m;
                var mi = m;
                mi.Shader = inst;
                set.MaterialsInstanced[k] = mi;
            }
            _sets[level] = set;
        }
        _set = _sets[0];

        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skySunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _skyRotation = Raylib.GetShaderLocation(_sky, "rotation");
        _skyNightLoc = Raylib.GetShaderLocation(_sky, "night");
        _skyDay = Upload(painted.SkyDay, mipmaps: false);
        _skyNight = Upload(painted.SkyNight, mipmaps: false);
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;

        _unlit = Raylib.LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        _unlitInstanced = Raylib.LoadShaderFromMemory(Shaders.UnlitInstancedVertex, Shaders.UnlitFragment);
        _unlitInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_unlitInstanced, "instanceTransform");
        _unlitEmissive = Raylib.GetShaderLocation(_unlit, "emissive");
        _unlitInstancedEmissive = Raylib.GetShaderLocation(_unlitInstanced, "emissive");
        _unlitMaterial = Raylib.LoadMaterialDefault();
        _unlitMaterial.Shader = _unlit;
        _unlitInstancedMaterial = _unlitMaterial;
        _unlitInstancedMaterial.Shader = _unlitInstanced;
        _skyDome = SkyDome.Create(10f, 24, 36);
    }

    /// <summary>Time the driver took to get the unlit shader ready for each way it is drawn.</summary>
    public double UnlitWarmMilliseconds { get; private set; }
    bool _unlitWarm;
    GpuMesh? _warmBox;

    // A mesh laid out as the game's are (positions, normals, texture coordinates, colours), made in a scene's second
    // frame with its other meshes: made where it is drawn, its copies were the one allocation of a menu's third frame.
    static GpuMesh MakeWarmBox() => new(MeshPacker.Split(MeshBuilder.UnitBox));

    /// <summary>
    /// Draws the unlit shader once in every state the frames draw it in (solid, instanced, see-through, over
    /// everything), out of view: a software renderer builds its code for each state the first time one is drawn,
    /// which in a fight's first blast would cost a frame tens of milliseconds.
    /// </summary>
    void WarmUnlit()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        // Far outside the view of any projection: nothing reaches a pixel.
        var away = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.001f) * Matrix4x4.CreateTranslation(1e6f, 1e6f, 1e6f));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        using var box = _warmBox ?? MakeWarmBox();
        _warmBox = null;
        box.Draw(_unlitMaterial, away);
        box.DrawInstanced(_unlitInstancedMaterial, [away], 1);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        box.Draw(_unlitMaterial, away);
        Rlgl.DisableDepthTest();
        box.Draw(_unlitMaterial, away);
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        UnlitWarmMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static Texture2D Upload(Pixels p, bool mipmaps)
    {
        // The smaller sizes are made here rather than by the driver: a software renderer makes them by drawing, which
        // costs its first frames' worth of setting up for every texture.
        int levels = 1;
        var data = mipmaps ? MipChain(p, out levels) : p.Data;
        Texture2D tex;
        fixed (byte* d = data)
        {
            var img = new Image { Data = d, Width = p.Width, Height = p.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>
    /// The picture and each of its halvings down to one texel (each texel the mean of the four under it), one after
    /// another as the upload takes them.
    /// </summary>
    public static byte[] MipChain(Pixels p, out int levels)
    {
        int w = p.Width, h = p.Height, total = 0;
        levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) break;
        }
        var chain = new byte[total];
        Array.Copy(p.Data, chain, p.Data.Length);
        int src = 0, dst = p.Data.Length;
        for (int l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1), y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = chain[src + (y0 * w + x0) * 4 + c] + chain[src + (y0 * w + x1) * 4 + c]
                            + chain[src + (y1 * w + x0) * 4 + c] + chain[src + (y1 * w + x1) * 4 + c];
                        chain[dst + (y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return chain;
    }

    // ---- scene changes ---------------------------------------------------------------------------

    /// <summary>Bakes the static part of a freshly loaded scene and forgets the GPU copies the last scene used alone.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        _sceneSerial++;
        // The same static city as the scene before (the menus' backdrop, made again for each screen) keeps its
        // batches and their GPU copies; anything else is baked afresh.
        ListMergeable(scene);
        int before = _statics.Batches.Count;
        var dropped = _statics.TakeOver(_staticScratch);
        foreach (var b in dropped) (b.Gpu as GpuMesh)?.Dispose();
        List<int>? stale = null;
        foreach (var (id, c) in _meshes)
            if (c.LastScene < _sceneSerial - 1) (stale ??= new List<int>()).Add(id);
        if (stale != null)
            foreach (var id in stale)
            {
                _meshes[id].Gpu.Dispose();
                _meshes.Remove(id);
            }
        _groups.Clear();
        _activeGroups.Clear();
        _cityShadowDirty = true;
        _cityShadowShown = false;
        _sceneFrames = 0;
        _unmergedStatic = 0;
        _unmergedStable = 0;
        KeptBatches = before - dropped.Count;
        MergeStatics(scene);
        _warmFramesLeft = WarmFrames;
    }

    /// <summary>
    /// Sends batches baked ahead (<see cref="StaticBatches.BakeApart"/>) to the GPU and keeps them aside for the first
    /// scene made of what they were baked from.
    /// </summary>
    public void KeepAside(IReadOnlyList<StaticBatches.Batch> batches)
    {
        foreach (var b in batches) b.Gpu ??= new GpuMesh(b.Parts);
        _statics.KeepAside(batches);
    }

    /// <summary>Static batches the last scene change handed over from the scene before instead of baking them again.</summary>
    public int KeptBatches { get; private set; }

    void ListMergeable(Scene scene)
    {
        _staticScratch.Clear();
        var all = scene.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = (MeshRenderer)all[i];
            if (StaticBatches.Mergeable(r) && !_statics.IsMerged(r)) _staticScratch.Add(r);
        }
    }

    void MergeStatics(Scene scene)
    {
        ListMergeable(scene);
        if (_staticScratch.Count == 0) return;
        foreach (var b in _statics.Merge(_staticScratch)) b.Gpu = new GpuMesh(b.Parts);
        _staticScratch.Clear();
        _cityShadowDirty = true;
        _unmergedStatic = 0;
        _unmergedStable = 0;
    }

    // A scene fills its pools of shots and effects in its first frame; their meshes are readied in the frames after.
    const int WarmFrames = 3;
    int _warmFramesLeft;
    readonly List<MeshRenderer> _kept = new();

    /// <summary>
    /// Uploads now every mesh the scene holds, its kept objects waiting in pools included (shots, sparks, wrecks), and
    /// makes their groups of instances: otherwise each is made the first time it comes into view, mid-fight, where
    /// the copies of its vertices cost a frame's allocation and time.
    /// </summary>
    void WarmMeshes(Scene scene)
    {
        _warmClear = 0;
        var all = scene.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < all.Count; i++) Warm((MeshRenderer)all[i], kept: false);
        _kept.Clear();
        scene.CollectKept(_kept);
        for (int i = 0; i < _kept.Count; i++) Warm(_kept[i], kept: true);
        _kept.Clear();
        // Room for every one of them in view at once: the lists of places grow otherwise the first time a fight has
        // more shots, sparks or puffs of smoke on screen than ever, tens of kilobytes in one frame of play.
        int groups = 0;
        foreach (var g in _groups.Values)
        {
            if (g.Reserve > 0)
            {
                Grow(ref g.Worlds, g.Reserve);
                Grow(ref g.Casters, g.Reserve);
                groups++;
            }
            g.Reserve = 0;
        }
        _activeGroups.EnsureCapacity(_groups.Count);
        Grow(ref _opaque, groups);
        Grow(ref _casters, groups);
        Grow(ref _transparent, _warmClear);
        Grow(ref _clearWorlds, _warmClear);
        Grow(ref _clear, _warmClear);
    }

    int _warmClear;

    /// <summary>Makes <paramref name="items"/> hold at least <paramref name="count"/>, doubling as a full list would.</summary>
    static void Grow<T>(ref T[] items, int count)
    {
        int length = items.Length;
        while (length < count) length *= 2;
        if (length != items.Length) Array.Resize(ref items, length);
    }

    /// <summary>
    /// Whether a renderer is readied when its scene is warmed. One of a kept instance waiting in its pool stands
    /// destroyed until it is handed out again, and is readied all the same: those are the shots and effects of a fight.
    /// </summary>
    public static bool ReadiedAhead(MeshRenderer r, bool kept) =>
        (kept || !r.IsDestroyed) && r.Mesh is { VertexCount: > 0 } && r.Material != null;

    void Warm(MeshRenderer r, bool kept)
    {
        if (!ReadiedAhead(r, kept) || _statics.IsMerged(r)) return;
        var mesh = r.Mesh!;
        var mat = r.Material!;
        var gpu = GpuFor(mesh);
        if (mat.Transparent)
        {
            _warmClear++;
            return;
        }
        var key = new GroupKey(mesh.Id, mat);
        if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new InstanceGroup { Gpu = gpu, Material = mat };
        g.Reserve++;
    }

    GpuMesh GpuFor(GameMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh.Id, out var c))
        {
            c = new CachedMesh { Gpu = new GpuMesh(MeshPacker.Split(mesh)), Source = mesh };
            _meshes[mesh.Id] = c;
        }
        c.LastScene = _sceneSerial;
        return c.Gpu;
    }

    // ---- drawing ---------------------------------------------------------------------------------

    /// <summary>The framebuffer the world is being drawn into (0: the window), for the passes that draw elsewhere first.</summary>
    public uint TargetFramebuffer { get => _shadows.TargetFramebuffer; set => _shadows.TargetFramebuffer = value; }

    /// <summary>When set, every drawn frame's view and moving things are copied into it (the render benchmark replays them).</summary>
    public FrameRecording? Recording { get; set; }

    public void Draw(Scene scene, Vector2 viewport)
    {
        _frame++;
        _sceneFrames++;
        // Not in the scene's first frame: what it shows is readied as it is drawn, and that frame has enough to do.
        if (_warmFramesLeft > 0 && _sceneFrames > 1)
        {
            _warmFramesLeft--;
            WarmMeshes(scene);
            if (!_unlitWarm) _warmBox ??= MakeWarmBox();
        }
        DrawCalls = 0;
        var env = scene.Environment;
        var cam = scene.MainCamera;
        Raylib.ClearBackground(ToColor(env.SkyHorizon));
        // Once, in the first scene's third frame: the start-up's first frames have enough to do, a fight's too much.
        if (!_unlitWarm && _sceneFrames >= 3)
        {
            _unlitWarm = true;
            WarmUnlit();
        }
        if (cam == null || viewport.X < 1 || viewport.Y < 1) return;

        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f), aspect = viewport.X / viewport.Y;
        var view = ViewMath.View(camPos, camRot);
        var proj = ViewMath.Perspective(fov, aspect, MathF.Max(cam.Near, 0.01f), MathF.Max(cam.Far, cam.Near + 1f));
        _eye = camPos;
        _tanHalfFov = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        _fogCutoff = ViewMath.FogCutoff(env.FogStart, env.FogEnd);
        ViewMath.FrustumPlanes(view * proj, _planes);

        var dissolved = _statics.Validate();
        for (int i = 0; i < dissolved.Count; i++) (dissolved[i].Gpu as GpuMesh)?.Dispose();
        if (dissolved.Count > 0) _cityShadowDirty = true;

        var quality = Quality;
        var level = ShadowLevelFor(quality, env, viewport);
        var near = new Vector4();
        if (level != Shaders.ShadowLevel.None)
        {
            ShadowFit.ViewSlice(camPos, Vector3.Transform(Vector3.UnitZ, camRot), fov, aspect, SunShadows.NearDistance, out var center, out var radius);
            near = new Vector4(center, radius);
            _shadows.PlanNear(Sun(env), center, radius, NearMapSize(quality), withCity: quality == GraphicsQuality.High, soft: quality == GraphicsQuality.High);
            ViewMath.FrustumPlanes(_shadows.NearFit.ViewProjection, _nearPlanes);
            if (_shadows.NearHasCity) _cityShadowShown = true;
        }
        _collect = new Collect(scene, quality, level, near);
        // Shadow casters are drawn before the city that reads them, so with shadows the moving things are gathered
        // first; without, the driver rasterises the city while they are gathered.
        if (level != Shaders.ShadowLevel.None) CollectNow(view, proj);
        DrawFrame(env, view, proj, level, viewport, _opaque.AsSpan(0, _opaqueCount), _casters.AsSpan(0, _casterCount), _clear.AsSpan(0, _clearCount));
        _collect = default;

        if (_unmergedStatic > 0 && ++_unmergedStable >= StaticSettleFrames) MergeStatics(scene);
    }

    /// <summary>What is still to be gathered this frame: the scene is null once it is (and when a recording is replayed).</summary>
    readonly record struct Collect(Scene? Scene, GraphicsQuality Quality, Shaders.ShadowLevel Level, Vector4 Near);

    Collect _collect;

    void CollectNow(in Matrix4x4 view, in Matrix4x4 proj)
    {
        var c = _collect;
        if (c.Scene == null) return;
        _collect = default;
        CollectDynamic(c.Scene, _eye, c.Level != Shaders.ShadowLevel.None);
        Recording?.Add(view, proj, _eye, c.Scene.Environment, c.Quality, c.Level, c.Near, _opaque.AsSpan(0, _opaqueCount), _casters.AsSpan(0, _casterCount), _clear.AsSpan(0, _clearCount));
    }

    /// <summary>Draws one recorded frame again: the same view, city and moving things, with nothing of the game around it.</summary>
    public void DrawRecorded(FrameRecording recording, int index, Vector2 viewport)
    {
        _frame++;
        DrawCalls = 0;
        ref readonly var f = ref recording.FrameAt(index);
        Raylib.ClearBackground(ToColor(f.Environment.SkyHorizon));
        _eye = f.Eye;
        _fogCutoff = ViewMath.FogCutoff(f.Environment.FogStart, f.Environment.FogEnd);
        ViewMath.FrustumPlanes(f.View * f.Projection, _planes);
        var level = f.Level;
        if (level != Shaders.ShadowLevel.None)
            _shadows.PlanNear(Sun(f.Environment), new Vector3(f.Near.X, f.Near.Y, f.Near.Z), f.Near.W, NearMapSize(f.Quality), withCity: f.Quality == GraphicsQuality.High, soft: f.Quality == GraphicsQuality.High);
        DrawFrame(f.Environment, f.View, f.Projection, level, viewport, recording.Opaque(index), recording.Casters(index), recording.Transparent(index));
    }

    static Vector3 Sun(SceneEnvironment env) => env.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(env.SunDirection) : -Vector3.UnitY;

    /// <summary>The shadows this frame can have: what the quality asks, as far as the driver and the city's bake allow.</summary>
    Shaders.ShadowLevel ShadowLevelFor(GraphicsQuality quality, SceneEnvironment env, Vector2 viewport)
    {
        if (quality == GraphicsQuality.Off || !_shadows.Available) return Shaders.ShadowLevel.None;
        if (quality == GraphicsQuality.Low) return Shaders.ShadowLevel.Near;
        var sun = Sun(env);
        bool changed = _cityShadowDirty || Vector3.DistanceSquared(sun, _cityShadowSun) > 1e-6f;
        if (!changed && !_shadows.CityBakePending) return Shaders.ShadowLevel.Near;
        // A scene's first frame has its meshes to ready and the driver its programs to build: a first map waits a frame.
        bool spread = !_cityShadowShown;
        if (changed && spread && _sceneFrames < 2) return Shaders.ShadowLevel.Near;
        Rlgl.DrawRenderBatchActive();
        var saved = Rlgl.GetMatrixProjection();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int w = (int)viewport.X, h = (int)viewport.Y;
        if (changed)
        {
            _cityShadowDirty = false;
            _cityShadowSun = sun;
            CityShadowBakes++;
            _bakeMilliseconds = 0;
            // A scene's first map is drawn over its first frames, a share each, so that none of them is long; until it
            // is whole the moving things alone cast shadows (the city's appear a few frames in, under the fade-in).
            // A map already in use is drawn again at once: the city's shadows must not go missing mid-play.
            // Spread, the frame that begins it only makes the map ready (cleared, and made the first time).
            if (_shadows.BeginCityBake(_statics.Batches, sun, CityMapSize, w, h))
                _bakeBudget = spread ? Math.Max(1, (SunShadows.CityIndices(_statics.Batches) + CityBakeFrames - 1) / CityBakeFrames) : int.MaxValue;
        }
        if (!changed || !spread) _shadows.ContinueCityBake(_statics.Batches, _bakeBudget, w, h);
        _bakeMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!_shadows.CityBakePending) LastCityBakeMilliseconds = _bakeMilliseconds;
        Rlgl.SetMatrixProjection(saved);
        return Shaders.ShadowLevel.Near;
    }

    void DrawFrame(SceneEnvironment env, in Matrix4x4 view, in Matrix4x4 proj, Shaders.ShadowLevel level, Vector2 viewport,
        ReadOnlySpan<DrawItem> opaque, ReadOnlySpan<DrawItem> casters, ReadOnlySpan<DrawItem> transparent)
    {
        var viewProj = view * proj;
        // The view maps the camera's forward onto -z: its third column, negated.
        _backwards = NearFirstBackwards(new Vector3(-view.M13, -view.M23, -view.M33));
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        if (level != Shaders.ShadowLevel.None)
        {
            if (_shadows.BeginNear())
            {
                for (int i = 0; i < casters.Length; i++)
                {
                    ref readonly var c = ref casters[i];
                    _shadows.DrawCaster(c.Gpu, c.Worlds, c.First, c.Count);
                    DrawCalls += c.Gpu.PartCount;
                }
                _shadows.EndCasters((int)viewport.X, (int)viewport.Y);
                // The driver fills the map while this thread sets up the city that reads it.
                GlNative.Flush();
            }
            else level = Shaders.ShadowLevel.None;
        }
        _set = _sets[(int)level];

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Opaque surfaces replace what is behind them: blending them would only add a read of every pixel.
        Rlgl.DisableColorBlend();
        try
        {
            SetFrameUniforms(_set.Lit, _set.LitU, env, level, rim: MovingRim);
            SetFrameUniforms(_set.Instanced, _set.InstU, env, level, rim: MovingRim);
            SetFrameUniforms(_set.World, _set.WorldU, env, level, rim: 0f);
            if (level != Shaders.ShadowLevel.None) _shadows.Bind();

            // What stands goes first, then the ground under it and the sky, so that the depth test throws away the
            // hidden ground and sky before they are shaded. The moving things come last: they cover little, and the
            // driver rasterises the rest (the bulk of the pixels) while their instances are set up.
            // Sides turned from the sun have no sunlight to shadow: they go through the plain shader.
            if (level != Shaders.ShadowLevel.None)
            {
                var plain = _sets[0];
                SetFrameUniforms(plain.World, plain.WorldU, env, Shaders.ShadowLevel.None, rim: 0f);
                int away = SunAwayFacings(Sun(env));
                DrawStatics(viewProj, flat: false, _set, skip: away);
                DrawStatics(viewProj, flat: false, plain, skip: ~away);
                DrawStatics(viewProj, flat: true, _set, skip: away);
                DrawStatics(viewProj, flat: true, plain, skip: ~away);
            }
            else
            {
                DrawStatics(viewProj, flat: false, _set, skip: 0);
                DrawStatics(viewProj, flat: true, _set, skip: 0);
            }
            DrawSky(env);
            HandToDriver();

            if (_collect.Scene != null)
            {
                CollectNow(view, proj);
                opaque = _opaque.AsSpan(0, _opaqueCount);
                transparent = _clear.AsSpan(0, _clearCount);
            }
            DrawOpaque(opaque);
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }
        DrawTransparent(transparent);
        if (level != Shaders.ShadowLevel.None) SunShadows.Unbind();


        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Strength of the outline light on moving things (the city has none).</summary>
    const float MovingRim = 0.6f;

    void SetFrameUniforms(Shader s, LitUniforms u, SceneEnvironment env, Shaders.ShadowLevel level, float rim)
    {
        SetVec3(s, u.SunDir, Sun(env));
        SetVec3(s, u.SunColor, Rgb(env.SunColor));
        SetVec3(s, u.Ambient, Rgb(env.Ambient));
        SetVec3(s, u.FogColor, Rgb(env.FogColor));
        Raylib.SetShaderValue(s, u.FogRange, Shaders.FogStartScale(env.FogStart, env.FogEnd), ShaderUniformDataType.Vec2);
        SetVec3(s, u.CamPos, _eye);
        Raylib.SetShaderValue(s, u.Rim, rim, ShaderUniformDataType.Float);
        if (level == Shaders.ShadowLevel.None) return;
        Raylib.SetShaderValueMatrix(s, u.NearVP, Matrix4x4.Transpose(_shadows.NearFit.ToMap));
        Raylib.SetShaderValue(s, u.NearMap, 1, ShaderUniformDataType.Int);
    }

    static int Slot(SurfaceTexture? t) => t == null || t.Id >= TextureSlots ? 0 : t.Id;

    void SetMaterialUniforms(Shader s, LitUniforms u, GameMaterial m, bool baked, float fade = 1f)
    {
        SetVec3(s, u.Emissive, Rgb(m.Emissive));
        Raylib.SetShaderValue(s, u.Unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, u.UvScale, 1f / SurfaceTextures.MetresPerTile(m.Texture), ShaderUniformDataType.Float);
        _set.Materials[Slot(m.Texture)].Maps[(int)MaterialMapIndex.Albedo].Color = baked ? Color.White : ToColor(Faded(m.Color, fade));
    }

    static Rgba Faded(Rgba c, float fade) => fade >= 1f ? c : new Rgba(c.R, c.G, c.B, c.A * fade);

    /// <summary>Whether a material looks the same through the unlit shader: it takes no light and has no texture.</summary>
    public static bool PlainUnlit(GameMaterial m) => m.Unlit && Slot(m.Texture) == 0;

    void SetUnlit(GameMaterial m, bool instanced, float fade)
    {
        var shader = instanced ? _unlitInstanced : _unlit;
        SetVec3(shader, instanced ? _unlitInstancedEmissive : _unlitEmissive, Rgb(m.Emissive));
        _unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(Faded(m.Color, fade));
    }

    /// <summary>
    /// The merged batches, straight through the shader rather than one mesh draw each: the batches share the shader,
    /// its matrices and most of its values, so each batch sets only what differs, and only its ranges in view are drawn.
    /// </summary>
    void DrawStatics(in Matrix4x4 viewProj, bool flat, LitSet set, int skip)
    {
        var batches = _statics.Batches;
        bool begun = false;
        int boundTexture = -1;
        var u = set.WorldU;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (IsFlat(b) != flat) continue;
            // The ground stays: beyond the fog it is the fog-coloured band under the horizon, where the sky is darker.
            float cutoff = b.Key.Unlit || flat ? float.PositiveInfinity : _fogCutoff;
            if (b.Gpu is not GpuMesh gpu || !ViewMath.BoxVisible(_planes, b.BoundsMin, b.BoundsMax) || ViewMath.BoxFoggedOut(_eye, b.BoundsMin, b.BoundsMax, cutoff)) continue;
            if (!begun)
            {
                begun = true;
                BeginStatics(viewProj, set.World);
            }
            var k = b.Key;
            SetUniform(u.Emissive, Rgb(k.Emissive));
            SetUniform(u.Unlit, k.Unlit ? 1f : 0f);
            SetUniform(u.UvScale, 1f / SurfaceTextures.MetresPerTile(k.Texture));
            int tex = (int)set.Materials[Slot(k.Texture)].Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
            if (tex != boundTexture)
            {
                Rlgl.EnableTexture((uint)tex);
                boundTexture = tex;
            }
            DrawCalls += DrawRanges(gpu, b.Ranges, skip, _backwards, cutoff);
            // The driver rasterises what was drawn while the next batches' vertices are set up; not after every
            // batch, since each hand-over makes all its threads meet, which costs dearly when the machine is busy.
            if (_sinceFlush >= FlushIndices)
            {
                GlNative.Flush();
                _sinceFlush = 0;
            }
        }
        if (!begun) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Ground, roads and pavements: lower than this, a batch is something the rest stands on.</summary>
    const float FlatHeight = 1f;

    public static bool IsFlat(StaticBatches.Batch b) => b.BoundsMax.Y - b.BoundsMin.Y < FlatHeight;

    /// <summary>Indices drawn between hand-overs to the driver inside the static pass (about a millisecond of vertex work).</summary>
    const int FlushIndices = 15000;
    int _sinceFlush;

    /// <summary>Lets the driver start on what was drawn so far (a software renderer rasterises it meanwhile).</summary>
    void HandToDriver()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        _sinceFlush = 0;
    }

    void BeginStatics(in Matrix4x4 viewProj, Shader shader)
    {
        Rlgl.EnableShader(shader.Id);
        // The batches are baked in world space: the camera's matrix is the mvp.
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(viewProj));
        // Colours are baked into the vertices.
        var white = Vector4.One;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The facings (as bits) whose sides the sun does not reach.</summary>
    public static int SunAwayFacings(Vector3 sun)
    {
        int bits = 0;
        for (var f = Facing.PosX; f <= Facing.NegZ; f++)
            if (Vector3.Dot(Normal(f), -sun) <= 0f) bits |= 1 << (int)f;
        return bits;
    }

    static Vector3 Normal(Facing f) => f switch
    {
        Facing.PosX => Vector3.UnitX,
        Facing.NegX => -Vector3.UnitX,
        Facing.PosY => Vector3.UnitY,
        Facing.NegY => -Vector3.UnitY,
        Facing.PosZ => Vector3.UnitZ,
        Facing.NegZ => -Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Draws the ranges in view, neighbours in one call, leaving out those whose facing bit is in
    /// <paramref name="skip"/>; returns the calls made. The ranges lie row by row across the ground, so going through
    /// them forwards or backwards draws near squares before far ones, whichever way the camera looks: the depth test
    /// then turns away the hidden pixels of what stands behind before they are shaded.
    /// </summary>
    int DrawRanges(GpuMesh gpu, BatchRange[] ranges, int skip, bool backwards, float fogCutoff)
    {
        int calls = 0, part = -1, start = 0, count = 0;
        for (int n = 0; n < ranges.Length; n++)
        {
            ref readonly var r = ref ranges[backwards ? ranges.Length - 1 - n : n];
            if ((skip & 1 << (int)r.Facing) != 0 || r.FacesAwayFrom(_eye) || !ViewMath.BoxVisible(_planes, r.BoundsMin, r.BoundsMax)
                || ViewMath.BoxFoggedOut(_eye, r.BoundsMin, r.BoundsMax, fogCutoff)) continue;
            if (r.Part == part && (backwards ? r.Start + r.Count == start : r.Start == start + count))
            {
                if (backwards) start = r.Start;
                count += r.Count;
                continue;
            }
            if (count > 0)
            {
                Rlgl.DrawVertexArrayElements(start, count, null);
                _sinceFlush += count;
                calls++;
            }
            if (r.Part != part)
            {
                part = r.Part;
                Rlgl.EnableVertexArray(gpu.Part(part).VaoId);
            }
            start = r.Start;
            count = r.Count;
        }
        if (count > 0)
        {
            Rlgl.DrawVertexArrayElements(start, count, null);
            _sinceFlush += count;
            calls++;
        }
        return calls;
    }

    /// <summary>
    /// Whether the ranges go nearest first backwards: they run by rows of ground along +z, each row along +x, so it is
    /// the way the camera looks along the stronger of the two.
    /// </summary>
    public static bool NearFirstBackwards(Vector3 forward) =>
        MathF.Abs(forward.Z) >= MathF.Abs(forward.X) ? forward.Z < 0 : forward.X < 0;

    void SetUniform(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    void SetUniform(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    Matrix4x4[] _clearWorlds = new Matrix4x4[512];

    /// <summary>
    /// Gathers what moves (and statics not merged yet): in view, into one group per mesh and material; near enough to
    /// throw a shadow into the near map, into the group's casters. Glowing and see-through things cast none.
    /// </summary>
    void CollectDynamic(Scene scene, Vector3 camPos, bool shadows)
    {
        _activeGroups.Clear();
        _transparentCount = 0;
        int unmergedStatic = 0;
        var all = scene.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = (MeshRenderer)all[i];
            if (!r.IsActiveAndEnabled || r.IsDestroyed) continue;
            var mesh = r.Mesh;
            var mat = r.Material;
            if (mesh == null || mat == null || mesh.VertexCount == 0) continue;
            if (r.IsStatic)
            {
                if (_statics.IsMerged(r)) continue;
                if (!mat.Transparent) unmergedStatic++;
            }
            var world = r.Transform.WorldMatrix;
            ViewMath.WorldSphere(mesh.BoundsMin, mesh.BoundsMax, world, out var center, out var radius);
            // Lit things the fog hides wholly are not drawn (glowing ones shine through it).
            bool seen = ViewMath.SphereVisible(_planes, center, radius) && (mat.Unlit || !ViewMath.SphereFoggedOut(camPos, center, radius, _fogCutoff));
            bool casts = shadows && !mat.Transparent && !mat.Unlit && ViewMath.SphereVisible(_nearPlanes, center, radius);
            if (!seen && !casts) continue;
            var gpu = GpuFor(mesh);
            if (mat.Transparent)
            {
                float fade = mat.FadesNear ? ViewMath.NearFade(Vector3.Distance(center, camPos), radius, _tanHalfFov) : 1f;
                if (fade <= 0f) continue;
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                if (_transparentCount == _clearWorlds.Length) Array.Resize(ref _clearWorlds, _clearWorlds.Length * 2);
                _clearWorlds[_transparentCount] = Matrix4x4.Transpose(world);
                _transparent[_transparentCount] = new TransparentItem
                {
                    Depth = Vector3.DistanceSquared(center, camPos),
                    Fade = fade,
                    Gpu = gpu,
                    Material = mat,
                    Index = _transparentCount,
                };
                _transparentCount++;
                continue;
            }
            var key = new GroupKey(mesh.Id, mat);
            if (!_groups.TryGetValue(key, out var g))
            {
                g = new InstanceGroup { Gpu = gpu, Material = mat };
                _groups[key] = g;
            }
            if (g.Frame != _frame)
            {
                g.Frame = _frame;
                g.Count = 0;
                g.CasterCount = 0;
                g.Gpu = gpu;
                _activeGroups.Add(g);
            }
            var placed = Matrix4x4.Transpose(world);
            if (seen)
            {
                if (g.Count == g.Worlds.Length) Array.Resize(ref g.Worlds, g.Worlds.Length * 2);
                g.Worlds[g.Count++] = placed;
            }
            if (casts)
            {
                if (g.CasterCount == g.Casters.Length) Array.Resize(ref g.Casters, g.Casters.Length * 2);
                g.Casters[g.CasterCount++] = placed;
            }
        }
        if (unmergedStatic != _unmergedStatic)
        {
            _unmergedStatic = unmergedStatic;
            _unmergedStable = 0;
        }

        _opaqueCount = 0;
        _casterCount = 0;
        for (int i = 0; i < _activeGroups.Count; i++)
        {
            var g = _activeGroups[i];
            if (g.Count > 0) Append(ref _opaque, ref _opaqueCount, new DrawItem { Gpu = g.Gpu, Material = g.Material, Worlds = g.Worlds, Count = g.Count });
            if (g.CasterCount > 0) Append(ref _casters, ref _casterCount, new DrawItem { Gpu = g.Gpu, Material = g.Material, Worlds = g.Casters, Count = g.CasterCount });
        }
        // See-through things go back to front.
        _clearCount = 0;
        _transparent.AsSpan(0, _transparentCount).Sort(s_farFirst);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var t = ref _transparent[i];
            Append(ref _clear, ref _clearCount, new DrawItem { Gpu = t.Gpu, Material = t.Material, Worlds = _clearWorlds, First = t.Index, Count = 1, Fade = t.Fade });
            t.Gpu = null!;
            t.Material = null!;
        }
    }

    static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    void DrawOpaque(ReadOnlySpan<DrawItem> items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var g = ref items[i];
            int tex = Slot(g.Material.Texture);
            if (PlainUnlit(g.Material))
            {
                SetUnlit(g.Material, g.Count > 1, 1f);
                if (g.Count == 1) g.Gpu.Draw(_unlitMaterial, g.Worlds[g.First]);
                else g.Gpu.DrawInstanced(_unlitInstancedMaterial, g.Worlds, g.First, g.Count);
            }
            else if (g.Count == 1)
            {
                SetMaterialUniforms(_set.Lit, _set.LitU, g.Material, baked: false);
                g.Gpu.Draw(_set.Materials[tex], g.Worlds[g.First]);
            }
            else
            {
                SetMaterialUniforms(_set.Instanced, _set.InstU, g.Material, baked: false);
                g.Gpu.DrawInstanced(_set.MaterialsInstanced[tex], g.Worlds, g.First, g.Count);
            }
            DrawCalls += g.Gpu.PartCount;
        }
    }

    void DrawSky(SceneEnvironment env)
    {
        SetVec3(_sky, _skyTop, Rgb(env.SkyTop));
        SetVec3(_sky, _skyHorizon, Rgb(env.SkyHorizon));
        SetVec3(_sky, _skySunDir, Sun(env));
        SetVec3(_sky, _skySunColor, Rgb(env.SunColor));
        float rotation = env.SkyMaterial.GetFloat("_Rotation") * MathUtil.Deg2Rad;
        Raylib.SetShaderValue(_sky, _skyRotation, rotation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky, _skyNightLoc, env.Night ? 1f : 0f, ShaderUniformDataType.Float);
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = env.Night ? _skyNight : _skyDay;
        // Tested against what is drawn, so that only the uncovered pixels are shaded, but not written: the moving
        // things drawn after it are always in front of it, however far off they are.
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_skyDome, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(_eye)));
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    void DrawTransparent(ReadOnlySpan<DrawItem> items)
    {
        if (items.Length == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var t = ref items[i];
            bool plain = PlainUnlit(t.Material);
            if (plain) SetUnlit(t.Material, instanced: false, t.Fade);
            else SetMaterialUniforms(_set.Lit, _set.LitU, t.Material, baked: false, t.Fade);
            // A see-through outline ignores what stands in front of it.
            bool through = t.Material.ShowsThrough;
            if (through) Rlgl.DisableDepthTest();
            t.Gpu.Draw(plain ? _unlitMaterial : _set.Materials[Slot(t.Material.Texture)], t.Worlds[t.First]);
            if (through) Rlgl.EnableDepthTest();
            DrawCalls += t.Gpu.PartCount;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var b in _statics.Batches) (b.Gpu as GpuMesh)?.Dispose();
        foreach (var b in _statics.Spare) (b.Gpu as GpuMesh)?.Dispose();
        _statics.Clear();
        foreach (var c in _meshes.Values) c.Gpu.Dispose();
        _meshes.Clear();
        _warmBox?.Dispose();
        _warmBox = null;
        _shadows.Dispose();
        Raylib.UnloadMesh(_skyDome);
        foreach (var set in _sets)
        {
            Raylib.UnloadShader(set.Lit);
            Raylib.UnloadShader(set.Instanced);
            Raylib.UnloadShader(set.World);
        }
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_unlit);
        Raylib.UnloadShader(_unlitInstanced);
        foreach (var t in _textures)
            if (t.Id != 0) Raylib.UnloadTexture(t);
    }
}
