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

    readonly Shader _lit, _litWorld, _litInstanced, _sky;
    readonly RlMaterial[] _materials = new RlMaterial[TextureSlots];
    readonly RlMaterial[] _materialsInstanced = new RlMaterial[TextureSlots];
    readonly RlMaterial _skyMaterial;
    readonly Texture2D _skyDay, _skyNight;
    readonly Raylib_cs.Mesh _skyDome;
    readonly LitUniforms _litU, _litWorldU, _litInstU;
    readonly int _skyTop, _skyHorizon, _skySunDir, _skySunColor, _skyRotation, _skyNightLoc;

    readonly Dictionary<int, CachedMesh> _meshes = new();
    readonly StaticBatches _statics = new();
    readonly List<MeshRenderer> _staticScratch = new();
    readonly Dictionary<GroupKey, InstanceGroup> _groups = new();
    readonly List<InstanceGroup> _activeGroups = new();
    TransparentItem[] _transparent = new TransparentItem[64];
    int _transparentCount;
    readonly Vector4[] _planes = new Vector4[6];
    Vector3 _eye;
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
        public Matrix4x4[] Worlds = new Matrix4x4[8];
        public int Count;
        public int Frame = -1;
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
        public float Depth;
        public GpuMesh Gpu;
        public GameMaterial Material;
        public Matrix4x4 World;
    }

    // A span sorted with a comparison allocates nothing; an array sorted with a comparer object makes a delegate each time.
    static readonly Comparison<TransparentItem> s_farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    sealed class LitUniforms
    {
        public int SunDir, SunColor, Ambient, FogColor, FogRange, CamPos, Emissive, Unlit, UvScale;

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
        }
    }

    /// <summary>Draw calls issued in the last frame (tools report it).</summary>
    public int DrawCalls { get; private set; }
    public int StaticBatchCount => _statics.Batches.Count;

    public SceneRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _litWorld = Raylib.LoadShaderFromMemory(Shaders.LitWorldVertex, Shaders.LitFragment);
        _litInstanced = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
        _litInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_litInstanced, "instanceTransform");
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _litU = new LitUniforms(_lit);
        _litWorldU = new LitUniforms(_litWorld);
        _litInstU = new LitUniforms(_litInstanced);
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skySunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _skyRotation = Raylib.GetShaderLocation(_sky, "rotation");
        _skyNightLoc = Raylib.GetShaderLocation(_sky, "night");

        for (int k = 0; k < TextureSlots; k++)
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = _lit;
            if (Array.Find(TextureKind.All, t => t.Id == k) is { } kind)
            {
                var tex = Upload(SurfaceTextures.Paint(kind), mipmaps: true);
                Raylib.SetMaterialTexture(ref m, MaterialMapIndex.Albedo, tex);
            }
            _materials[k] = m;
            var mi = m;
            mi.Shader = _litInstanced;
            _materialsInstanced[k] = mi;
        }

        _skyDay = Upload(SurfaceTextures.PaintSky(false), mipmaps: false);
        _skyNight = Upload(SurfaceTextures.PaintSky(true), mipmaps: false);
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyDome = SkyDome.Create(10f, 24, 36);
    }

    static Texture2D Upload(Pixels p, bool mipmaps)
    {
        Texture2D tex;
        fixed (byte* data = p.Data)
        {
            var img = new Image { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    // ---- scene changes ---------------------------------------------------------------------------

    /// <summary>Bakes the static part of a freshly loaded scene and forgets the GPU copies the last scene used alone.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        foreach (var b in _statics.Batches) (b.Gpu as GpuMesh)?.Dispose();
        _statics.Clear();
        _sceneSerial++;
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
        MergeStatics(scene);
    }

    void MergeStatics(Scene scene)
    {
        _staticScratch.Clear();
        var all = scene.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = (MeshRenderer)all[i];
            if (StaticBatches.Mergeable(r) && !_statics.IsMerged(r)) _staticScratch.Add(r);
        }
        if (_staticScratch.Count == 0) return;
        foreach (var b in _statics.Merge(_staticScratch)) b.Gpu = new GpuMesh(b.Parts);
        _staticScratch.Clear();
        _unmergedStatic = 0;
        _unmergedStable = 0;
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

    public void Draw(Scene scene, Vector2 viewport)
    {
        _frame++;
        DrawCalls = 0;
        var env = scene.Environment;
        var cam = scene.MainCamera;
        Raylib.ClearBackground(ToColor(env.SkyHorizon));
        if (cam == null || viewport.X < 1 || viewport.Y < 1) return;

        var camPos = cam.Transform.Position;
        _eye = camPos;
        var view = ViewMath.View(camPos, cam.Transform.Rotation);
        var proj = ViewMath.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f), viewport.X / viewport.Y, MathF.Max(cam.Near, 0.01f), MathF.Max(cam.Far, cam.Near + 1f));
        var viewProj = view * proj;
        ViewMath.FrustumPlanes(viewProj, _planes);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Opaque surfaces replace what is behind them: blending them would only add a read of every pixel.
        Rlgl.DisableColorBlend();
        try
        {
            SetFrameUniforms(_lit, _litU, env, camPos);
            SetFrameUniforms(_litInstanced, _litInstU, env, camPos);
            SetFrameUniforms(_litWorld, _litWorldU, env, camPos);

            var dissolved = _statics.Validate();
            for (int i = 0; i < dissolved.Count; i++) (dissolved[i].Gpu as GpuMesh)?.Dispose();
            // What stands goes first, then the ground under it and the sky, so that the depth test throws away the
            // hidden ground and sky before they are shaded. The moving things come last: they cover little, and the
            // driver rasterises the rest (the bulk of the pixels) while their instances are gathered and set up.
            DrawStatics(viewProj, flat: false);
            DrawStatics(viewProj, flat: true);
            DrawSky(env, camPos);
            HandToDriver();
            CollectDynamic(scene, camPos);
            DrawGroups();
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }
        DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();

        if (_unmergedStatic > 0 && ++_unmergedStable >= StaticSettleFrames) MergeStatics(scene);
    }

    void SetFrameUniforms(Shader s, LitUniforms u, SceneEnvironment env, Vector3 camPos)
    {
        var sun = env.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(env.SunDirection) : -Vector3.UnitY;
        SetVec3(s, u.SunDir, sun);
        SetVec3(s, u.SunColor, Rgb(env.SunColor));
        SetVec3(s, u.Ambient, Rgb(env.Ambient));
        SetVec3(s, u.FogColor, Rgb(env.FogColor));
        Raylib.SetShaderValue(s, u.FogRange, Shaders.FogStartScale(env.FogStart, env.FogEnd), ShaderUniformDataType.Vec2);
        SetVec3(s, u.CamPos, camPos);
    }

    static int Slot(SurfaceTexture? t) => t == null || t.Id >= TextureSlots ? 0 : t.Id;

    void SetMaterialUniforms(Shader s, LitUniforms u, GameMaterial m, bool baked)
    {
        SetVec3(s, u.Emissive, Rgb(m.Emissive));
        Raylib.SetShaderValue(s, u.Unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, u.UvScale, 1f / SurfaceTextures.MetresPerTile(m.Texture), ShaderUniformDataType.Float);
        _materials[Slot(m.Texture)].Maps[(int)MaterialMapIndex.Albedo].Color = baked ? Color.White : ToColor(m.Color);
    }

    /// <summary>
    /// The merged batches, straight through the shader rather than one mesh draw each: the batches share the shader,
    /// its matrices and most of its values, so each batch sets only what differs, and only its ranges in view are drawn.
    /// </summary>
    void DrawStatics(in Matrix4x4 viewProj, bool flat)
    {
        var batches = _statics.Batches;
        bool begun = false;
        int boundTexture = -1;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (IsFlat(b) != flat) continue;
            if (b.Gpu is not GpuMesh gpu || !ViewMath.BoxVisible(_planes, b.BoundsMin, b.BoundsMax)) continue;
            if (!begun)
            {
                begun = true;
                BeginStatics(viewProj);
            }
            var k = b.Key;
            SetUniform(_litWorldU.Emissive, Rgb(k.Emissive));
            SetUniform(_litWorldU.Unlit, k.Unlit ? 1f : 0f);
            SetUniform(_litWorldU.UvScale, 1f / SurfaceTextures.MetresPerTile(k.Texture));
            int tex = (int)_materials[Slot(k.Texture)].Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
            if (tex != boundTexture)
            {
                Rlgl.EnableTexture((uint)tex);
                boundTexture = tex;
            }
            DrawCalls += DrawRanges(gpu, b.Ranges);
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

    static bool IsFlat(StaticBatches.Batch b) => b.BoundsMax.Y - b.BoundsMin.Y < FlatHeight;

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

    void BeginStatics(in Matrix4x4 viewProj)
    {
        Rlgl.EnableShader(_litWorld.Id);
        // The batches are baked in world space: the camera's matrix is the mvp.
        Rlgl.SetUniformMatrix(_litWorld.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(viewProj));
        // Colours are baked into the vertices.
        var white = Vector4.One;
        Rlgl.SetUniform(_litWorld.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(_litWorld.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws the ranges in view, neighbours in one call; returns the calls made.</summary>
    int DrawRanges(GpuMesh gpu, BatchRange[] ranges)
    {
        int calls = 0, part = -1, start = 0, count = 0;
        for (int i = 0; i < ranges.Length; i++)
        {
            ref readonly var r = ref ranges[i];
            if (r.FacesAwayFrom(_eye) || !ViewMath.BoxVisible(_planes, r.BoundsMin, r.BoundsMax)) continue;
            if (r.Part == part && r.Start == start + count)
            {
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

    void SetUniform(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    void SetUniform(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    void CollectDynamic(Scene scene, Vector3 camPos)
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
            if (!ViewMath.SphereVisible(_planes, center, radius)) continue;
            var gpu = GpuFor(mesh);
            if (mat.Transparent)
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                _transparent[_transparentCount++] = new TransparentItem
                {
                    Depth = Vector3.DistanceSquared(center, camPos),
                    Gpu = gpu,
                    Material = mat,
                    World = Matrix4x4.Transpose(world),
                };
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
                g.Gpu = gpu;
                _activeGroups.Add(g);
            }
            if (g.Count == g.Worlds.Length) Array.Resize(ref g.Worlds, g.Worlds.Length * 2);
            g.Worlds[g.Count++] = Matrix4x4.Transpose(world);
        }
        if (unmergedStatic != _unmergedStatic)
        {
            _unmergedStatic = unmergedStatic;
            _unmergedStable = 0;
        }
    }

    void DrawGroups()
    {
        for (int i = 0; i < _activeGroups.Count; i++)
        {
            var g = _activeGroups[i];
            int tex = Slot(g.Material.Texture);
            if (g.Count == 1)
            {
                SetMaterialUniforms(_lit, _litU, g.Material, baked: false);
                g.Gpu.Draw(_materials[tex], g.Worlds[0]);
            }
            else
            {
                SetMaterialUniforms(_litInstanced, _litInstU, g.Material, baked: false);
                g.Gpu.DrawInstanced(_materialsInstanced[tex], g.Worlds, g.Count);
            }
            DrawCalls += g.Gpu.PartCount;
        }
    }

    void DrawSky(SceneEnvironment env, Vector3 camPos)
    {
        SetVec3(_sky, _skyTop, Rgb(env.SkyTop));
        SetVec3(_sky, _skyHorizon, Rgb(env.SkyHorizon));
        var sun = env.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(env.SunDirection) : -Vector3.UnitY;
        SetVec3(_sky, _skySunDir, sun);
        SetVec3(_sky, _skySunColor, Rgb(env.SunColor));
        float rotation = env.SkyMaterial.GetFloat("_Rotation") * MathUtil.Deg2Rad;
        Raylib.SetShaderValue(_sky, _skyRotation, rotation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky, _skyNightLoc, env.Night ? 1f : 0f, ShaderUniformDataType.Float);
        _skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = env.Night ? _skyNight : _skyDay;
        // Tested against what is drawn, so that only the uncovered pixels are shaded, but not written: the moving
        // things drawn after it are always in front of it, however far off they are.
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_skyDome, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(camPos)));
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        _transparent.AsSpan(0, _transparentCount).Sort(s_farFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var t = ref _transparent[i];
            SetMaterialUniforms(_lit, _litU, t.Material, baked: false);
            // A see-through outline ignores what stands in front of it.
            bool through = t.Material.ShowsThrough;
            if (through) Rlgl.DisableDepthTest();
            t.Gpu.Draw(_materials[Slot(t.Material.Texture)], t.World);
            if (through) Rlgl.EnableDepthTest();
            DrawCalls += t.Gpu.PartCount;
            t.Gpu = null!;
            t.Material = null!;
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
        _statics.Clear();
        foreach (var c in _meshes.Values) c.Gpu.Dispose();
        _meshes.Clear();
        Raylib.UnloadMesh(_skyDome);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_litInstanced);
        Raylib.UnloadShader(_litWorld);
        Raylib.UnloadShader(_sky);
    }
}
