using System.Numerics;
using Raylib_cs;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// The sun's shadows. The lit shader reads one map, the near map around the camera, drawn every frame. Its casters
/// are the moving things: few, into a small depth map. For the city's own shadows, everything that stands is drawn
/// once into the city map, the depth of the whole city seen from the sun, when the city is baked (or changes); each
/// frame the near map starts as a copy of its window of the city map, done by the driver's threads, before the
/// moving things go in. So the shadows of the whole city and of everything that moves cost each pixel one read.
/// </summary>
public sealed unsafe class SunShadows : IDisposable
{
    /// <summary>How far into the view the near map reaches, in metres from the eye.</summary>
    public const float NearDistance = 85f;
    /// <summary>How far above what it holds a map reaches for casters (tall buildings, flying forms).</summary>
    public const float ReachTowardSun = 400f;
    /// <summary>Near map texels to a city map texel across.</summary>
    public const int NearPerCityTexel = 1;
    /// <summary>The city map covers what stands within this many metres of the middle of the world, along each axis.</summary>
    public const float CityReach = 520f;

    sealed class DepthMap(uint fbo, uint texture, int size)
    {
        public readonly uint Fbo = fbo, Texture = texture;
        public readonly int Size = size;
    }

    readonly Shader _casterWorld, _casterInstanced;
    readonly Raylib_cs.Material _casterMaterial;
    readonly int _casterWorldMvp;
    DepthMap? _near, _city;
    bool _broken;

    public SunShadows()
    {
        _casterWorld = Raylib.LoadShaderFromMemory(Shaders.CasterWorldVertex, Shaders.CasterFragment);
        _casterWorldMvp = _casterWorld.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _casterInstanced = Raylib.LoadShaderFromMemory(Shaders.CasterInstancedVertex, Shaders.CasterFragment);
        _casterInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_casterInstanced, "instanceTransform");
        _casterMaterial = Raylib.LoadMaterialDefault();
        _casterMaterial.Shader = _casterInstanced;
    }

    /// <summary>Whether this driver can draw and read shadow maps; without, the renderer draws no shadows.</summary>
    public bool Available => !_broken && GlNative.CanCompareDepth;

    public ShadowFit NearFit { get; private set; }
    public ShadowFit CityFit { get; private set; }
    public uint NearTexture => _near?.Texture ?? 0;
    public uint CityTexture => _city?.Texture ?? 0;
    public bool CityBaked { get; private set; }

    DepthMap? Ensure(ref DepthMap? map, int size, bool compare)
    {
        if (map != null && map.Size == size) return map;
        Free(ref map);
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        // Sixteen bits hold the sun's depth across the city to a few centimetres, at half the memory to copy and read.
        GlNative.DepthStorage16(tex, size);
        uint fbo = Rlgl.LoadFramebuffer();
        if (tex == 0 || fbo == 0)
        {
            _broken = true;
            return null;
        }
        Rlgl.EnableFramebuffer(fbo);
        GlNative.NoColorBuffers();
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        BackToTarget();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            _broken = true;
            return null;
        }
        if (compare) GlNative.SetUpShadowTexture(tex);
        map = new DepthMap(fbo, tex, size);
        return map;
    }

    static void Free(ref DepthMap? map)
    {
        if (map == null) return;
        Rlgl.UnloadFramebuffer(map.Fbo);
        Rlgl.UnloadTexture(map.Texture);
        map = null;
    }

    /// <summary>
    /// Places this frame's near map around the sphere (<paramref name="center"/>, <paramref name="radius"/>): as a
    /// window of the city map when <paramref name="withCity"/>, the city map is baked and holds that sphere, else on
    /// its own. Casters are culled against <see cref="NearFit"/>; <see cref="BeginNear"/> then starts drawing them.
    /// </summary>
    public void PlanNear(Vector3 sunDir, Vector3 center, float radius, int size, bool withCity, bool soft)
    {
        _nearSize = size;
        _nearSoft = soft;
        if (withCity && CityBaked && _city != null && GlNative.CanCopyDepth && CityWindow(CityFit, _city.Size, center, radius, size, out var fit, out _nearOrigin))
        {
            NearFit = fit;
            NearHasCity = true;
            return;
        }
        NearFit = ShadowFit.AroundSphere(sunDir, center, radius, size, ReachTowardSun);
        NearHasCity = false;
    }

    int _nearSize;
    bool _nearSoft, _nearSoftSet = true;
    Vector2 _nearOrigin;

    /// <summary>Starts drawing the planned near map (the city's window copied in first); false when there is no map.</summary>
    public bool BeginNear()
    {
        bool fresh = _near == null || _near.Size != _nearSize;
        var map = Ensure(ref _near, _nearSize, compare: true);
        if (map == null) return false;
        if (fresh) _nearSoftSet = true;
        if (_nearSoft != _nearSoftSet)
        {
            GlNative.ShadowFiltering(map.Texture, _nearSoft);
            _nearSoftSet = _nearSoft;
        }
        Begin(map, NearFit, clear: !NearHasCity);
        if (NearHasCity) CopyCity(_nearOrigin);
        return true;
    }

    /// <summary>Whether this frame's near map holds the city's shadows too.</summary>
    public bool NearHasCity { get; private set; }

    /// <summary>
    /// The near map as a window of the city map: the same view and depth, its edges on the city's texels, each
    /// city texel <see cref="NearPerCityTexel"/> near texels across. False when the sphere is not inside the city map.
    /// </summary>
    public static bool CityWindow(in ShadowFit city, int citySize, Vector3 center, float radius, int nearSize, out ShadowFit fit, out Vector2 origin)
    {
        fit = default;
        origin = default;
        int window = nearSize / NearPerCityTexel;
        if (window > citySize || window * city.TexelSize < 2f * radius) return false;
        // The city's projection maps its square [left, left + side] to -1..1: undo it to find the square.
        var p = city.Projection;
        float side = 2f / p.M11, left = -(p.M41 + 1f) / p.M11, bottom = -(p.M42 + 1f) / p.M22;
        var c = Vector3.Transform(center, city.View);
        float t = city.TexelSize;
        int x0 = (int)MathF.Round((c.X - left) / t - window * 0.5f), y0 = (int)MathF.Round((c.Y - bottom) / t - window * 0.5f);
        if (x0 < 0 || y0 < 0 || x0 + window > citySize || y0 + window > citySize || side <= 0) return false;
        float l = left + x0 * t, b = bottom + y0 * t;
        // Near and far of the city's projection, kept so the copied depths mean the same.
        float near = (p.M43 + 1f) / p.M33, far = (p.M43 - 1f) / p.M33;
        fit = new ShadowFit(city.View, ShadowFit.Orthographic(l, l + window * t, b, b + window * t, near, far), t / NearPerCityTexel);
        origin = new Vector2(x0, y0);
        return true;
    }

    void CopyCity(Vector2 origin) => GlNative.CopyDepth(_city!.Fbo, (int)origin.X, (int)origin.Y, _near!.Fbo, _near.Size);

    void Begin(DepthMap map, in ShadowFit fit, bool clear = true)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Fbo);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(fit.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(fit.View));
        // Closed shapes leave their far side in the map, so lit faces never shadow themselves; the slope offset keeps
        // the open ones (thin parts, single quads) from it too.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        GlNative.DepthOffset(true, 1.5f, 2f);
    }

    /// <summary>One mesh at each of <paramref name="count"/> places (transposed world matrices from <paramref name="first"/>).</summary>
    public void DrawCaster(GpuMesh gpu, Matrix4x4[] transposedWorlds, int first, int count)
    {
        if (count <= 0) return;
        fixed (Matrix4x4* w = &transposedWorlds[first])
            for (int i = 0; i < gpu.PartCount; i++)
                if (gpu.Part(i).VertexCount > 0) Raylib.DrawMeshInstanced(gpu.Part(i), _casterMaterial, w, count);
    }

    /// <summary>The framebuffer the world is drawn into (0: the window); the shadow passes go back to it.</summary>
    public uint TargetFramebuffer { get; set; }

    void BackToTarget()
    {
        if (TargetFramebuffer != 0) Rlgl.EnableFramebuffer(TargetFramebuffer);
        else Rlgl.DisableFramebuffer();
    }

    public void EndCasters(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.DepthOffset(false);
        Rlgl.SetCullFace(1);
        BackToTarget();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>Draws everything that stands into the city map, once; false when there is no map.</summary>
    public bool BakeCity(IReadOnlyList<StaticBatches.Batch> batches, Vector3 sunDir, int size, int screenWidth, int screenHeight)
    {
        if (!BeginCityBake(batches, sunDir, size, screenWidth, screenHeight)) return false;
        ContinueCityBake(batches, int.MaxValue, screenWidth, screenHeight);
        return true;
    }

    int _bakeNext = -1;

    /// <summary>Whether a bake begun with <see cref="BeginCityBake"/> has batches left to draw.</summary>
    public bool CityBakePending => _bakeNext >= 0;

    /// <summary>
    /// Starts the city map afresh (cleared, placed for these batches and this sun) without drawing into it yet:
    /// <see cref="ContinueCityBake"/> draws it over as many frames as it is given. Until then the map is not used.
    /// </summary>
    public bool BeginCityBake(IReadOnlyList<StaticBatches.Batch> batches, Vector3 sunDir, int size, int screenWidth, int screenHeight)
    {
        CityBaked = false;
        _bakeNext = -1;
        if (!CityBox(batches, out var min, out var max)) return false;
        var map = Ensure(ref _city, size, compare: false);
        if (map == null) return false;
        CityFit = ShadowFit.AroundBox(sunDir, min, max, size, ReachTowardSun);
        Begin(map, CityFit);
        EndCasters(screenWidth, screenHeight);
        _bakeNext = 0;
        return true;
    }

    /// <summary>
    /// Draws the next batches of a begun bake into the city map, at least one and then while fewer than
    /// <paramref name="indexBudget"/> indices were drawn; the map is in use once the last one is in. Returns the indices drawn.
    /// </summary>
    public int ContinueCityBake(IReadOnlyList<StaticBatches.Batch> batches, int indexBudget, int screenWidth, int screenHeight)
    {
        if (_bakeNext < 0 || _city == null) return 0;
        Begin(_city, CityFit, clear: false);
        Rlgl.EnableShader(_casterWorld.Id);
        Rlgl.SetUniformMatrix(_casterWorldMvp, Matrix4x4.Transpose(CityFit.ViewProjection));
        int drawn = 0;
        while (_bakeNext < batches.Count && (drawn == 0 || drawn < indexBudget))
        {
            var b = batches[_bakeNext++];
            if (SceneRenderer.IsFlat(b) || b.Gpu is not GpuMesh gpu) continue;
            for (int p = 0; p < gpu.PartCount; p++)
            {
                ref var part = ref gpu.Part(p);
                if (part.VertexCount == 0) continue;
                Rlgl.EnableVertexArray(part.VaoId);
                Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
                drawn += part.TriangleCount * 3;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        EndCasters(screenWidth, screenHeight);
        if (_bakeNext >= batches.Count)
        {
            _bakeNext = -1;
            CityBaked = true;
        }
        return drawn;
    }

    /// <summary>Indices a full bake of these batches draws.</summary>
    public static int CityIndices(IReadOnlyList<StaticBatches.Batch> batches)
    {
        int n = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (SceneRenderer.IsFlat(b) || b.Gpu is not GpuMesh gpu) continue;
            for (int p = 0; p < gpu.PartCount; p++) n += gpu.Part(p).TriangleCount * 3;
        }
        return n;
    }

    /// <summary>The box around what stands (the ground and what lies flat on it cast nothing), cut to <see cref="CityReach"/>.</summary>
    public static bool CityBox(IReadOnlyList<StaticBatches.Batch> batches, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (SceneRenderer.IsFlat(b)) continue;
            min = Vector3.Min(min, b.BoundsMin);
            max = Vector3.Max(max, b.BoundsMax);
        }
        if (min.X > max.X) return false;
        var reach = new Vector3(CityReach, float.MaxValue, CityReach);
        min = Vector3.Max(min, -reach);
        max = Vector3.Min(max, reach);
        min.Y = MathF.Min(min.Y, 0f);
        return min.X < max.X && min.Z < max.Z;
    }

    /// <summary>Puts the near map on texture slot 1 for the lit shader.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(NearTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Free(ref _near);
        Free(ref _city);
        Raylib.UnloadShader(_casterWorld);
        Raylib.UnloadShader(_casterInstanced);
    }
}
