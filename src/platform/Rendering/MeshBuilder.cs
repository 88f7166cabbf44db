/*
 * Collects vertices and triangle indices in shared lists and turns them into a Mesh. Flat shapes
 * go through Face, round ones through AddV, and Append copies a finished mesh; all of them apply
 * the placement matrix before storing a point. A shape notes the vertex count before adding its
 * own vertices and offsets its indices by it, so many shapes can share the lists. Call Clear
 * between meshes that should not share geometry.
 */
using System.Numerics;

namespace IronWarden.Platform.Rendering;

/// <summary>Builds low-poly meshes from primitives (boxes, cylinders, cones, spheres, quads), each with its own colour and placement.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists grow together, one entry each per vertex, because the Mesh constructor
    /// rejects unequal lengths; _i takes three entries per triangle.
    /// </summary>
    readonly List<Vector3> _p = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Rgba> _c = new();
    readonly List<int> _i = new();

    public int VertexCount => _p.Count;

    /// <summary>Texture coordinates of boxes follow world size divided by this, so textures tile by metre.</summary>
    public float UvScale { get; set; } = 1f;

    public MeshBuilder Box(Vector3 center, Vector3 size, Rgba color) => Box(Matrix4x4.CreateTranslation(center), size, color);

    /// <summary>
    /// Each face gets its own four corners, 24 vertices in all, so neighbouring faces keep separate
    /// flat normals. Full edge lengths are passed along for the texture coordinates.
    /// </summary>
    public MeshBuilder Box(Matrix4x4 placement, Vector3 size, Rgba color)
    {
        var h = size * 0.5f;
        // +X, -X, +Y, -Y, +Z, -Z faces; each face u along its first tangent, v along its second.
        Face(placement, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), color, size.Z, size.Y);
        Face(placement, new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color, size.Z, size.Y);
        Face(placement, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), color, size.X, size.Z);
        Face(placement, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color, size.X, size.Z);
        Face(placement, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color, size.X, size.Y);
        Face(placement, new Vector3(0, 0, -h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), color, size.X, size.Y);
        return this;
    }

    /// <summary>A flat quad facing +Y (a ground patch), size along X and Z.</summary>
    public MeshBuilder Quad(Matrix4x4 placement, Vector2 size, Rgba color, float uScale = 0, float vScale = 0)
    {
        // A uScale above zero replaces the side's length for texturing only and is still divided
        // by UvScale: 3 with a UvScale of 0.5 runs u from 0 to 6.
        Face(placement, Vector3.Zero, new Vector3(size.X * 0.5f, 0, 0), new Vector3(0, 0, -size.Y * 0.5f), color,
            uScale > 0 ? uScale : size.X, vScale > 0 ? vScale : size.Y);
        return this;
    }

    /// <summary>
    /// u and v are half-edges from the centre c, and their cross product decides which way the face
    /// looks, so swapping them turns it round.
    /// </summary>
    void Face(Matrix4x4 m, Vector3 c, Vector3 u, Vector3 v, Rgba color, float uLen, float vLen)
    {
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.Normalize(Vector3.Cross(u, v)), m));
        int b = _p.Count;
        var corners = new[] { c - u - v, c + u - v, c + u + v, c - u + v };
        // UvScale is read here, so a change affects only faces added later. A length of 4 with
        // UvScale 2 gives coordinates from 0 to 2.
        float us = uLen / UvScale, vs = vLen / UvScale;
        var uvs = new[] { new Vector2(0, vs), new Vector2(us, vs), new Vector2(us, 0), new Vector2(0, 0) };
        for (int k = 0; k < 4; k++)
        {
            _p.Add(Vector3.Transform(corners[k], m));
            _n.Add(normal);
            _uv.Add(uvs[k]);
            _c.Add(color);
        }
        // Counter-clockwise seen from the normal's side.
        _i.Add(b); _i.Add(b + 2); _i.Add(b + 1);
        _i.Add(b); _i.Add(b + 3); _i.Add(b + 2);
    }

    /// <summary>A cylinder along local Y, centred on the placement's origin.</summary>
    public MeshBuilder Cylinder(Matrix4x4 placement, float radius, float height, Rgba color, int segments = 12) =>
        Frustum(placement, radius, radius, height, color, segments);

    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Rgba color, int segments = 12) =>
        Cylinder(Matrix4x4.CreateTranslation(center), radius, height, color, segments);

    /// <summary>A cone along local Y with its tip at the top.</summary>
    public MeshBuilder Cone(Matrix4x4 placement, float radius, float height, Rgba color, int segments = 12) =>
        Frustum(placement, radius, 0.001f, height, color, segments);

    /// <summary>
    /// Adds ten vertices per segment: four for the side and three for a slice of each cap, whose
    /// normals differ from the side's. Texture coordinates stay within 0 to 1 and ignore UvScale.
    /// </summary>
    public MeshBuilder Frustum(Matrix4x4 m, float bottomRadius, float topRadius, float height, Rgba color, int segments = 12)
    {
        float hh = height * 0.5f;
        // Tilts the side normals up when the top is narrower: radii 2 and 1 over height 2 give
        // 0.5, equal radii give 0. The floor on the height avoids a division by zero.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            int b = _p.Count;
            AddV(m, d0 * bottomRadius - new Vector3(0, hh, 0), n0, new Vector2((float)s / segments, 1), color);
            AddV(m, d1 * bottomRadius - new Vector3(0, hh, 0), n1, new Vector2((float)(s + 1) / segments, 1), color);
            AddV(m, d1 * topRadius + new Vector3(0, hh, 0), n1, new Vector2((float)(s + 1) / segments, 0), color);
            AddV(m, d0 * topRadius + new Vector3(0, hh, 0), n0, new Vector2((float)s / segments, 0), color);
            _i.Add(b); _i.Add(b + 1); _i.Add(b + 2);
            _i.Add(b); _i.Add(b + 2); _i.Add(b + 3);
            // Caps.
            int t = _p.Count;
            AddV(m, new Vector3(0, hh, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            AddV(m, d0 * topRadius + new Vector3(0, hh, 0), Vector3.UnitY, new Vector2(0, 0), color);
            AddV(m, d1 * topRadius + new Vector3(0, hh, 0), Vector3.UnitY, new Vector2(1, 0), color);
            _i.Add(t); _i.Add(t + 1); _i.Add(t + 2);
            int u = _p.Count;
            AddV(m, new Vector3(0, -hh, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            AddV(m, d1 * bottomRadius - new Vector3(0, hh, 0), -Vector3.UnitY, new Vector2(1, 0), color);
            AddV(m, d0 * bottomRadius - new Vector3(0, hh, 0), -Vector3.UnitY, new Vector2(0, 0), color);
            _i.Add(u); _i.Add(u + 1); _i.Add(u + 2);
        }
        return this;
    }

    /// <summary>
    /// Lays rows of vertices from the +Y pole down, 7 by 11 by default. The last column repeats the
    /// first one's positions with u at 1 instead of 0, so the texture closes at the seam. Both
    /// counts are divisors and must be at least 1.
    /// </summary>
    public MeshBuilder Sphere(Matrix4x4 m, float radius, Rgba color, int rings = 6, int segments = 10)
    {
        int b = _p.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                AddV(m, d * radius, d, new Vector2((float)s / segments, (float)r / rings), color);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // c lies one row below a: with 10 segments, ring 1 and segment 2 give a = b + 13
                // and c = b + 24. At the poles one triangle of each pair shrinks to nothing.
                int a = b + r * (segments + 1) + s, c = a + segments + 1;
                _i.Add(a); _i.Add(a + 1); _i.Add(c);
                _i.Add(a + 1); _i.Add(c + 1); _i.Add(c);
            }
        return this;
    }

    public MeshBuilder Sphere(Vector3 center, float radius, Rgba color, int rings = 6, int segments = 10) =>
        Sphere(Matrix4x4.CreateTranslation(center), radius, color, rings, segments);

    /// <summary>Appends another mesh, placed by a matrix and optionally recoloured.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 placement, Rgba? tint = null)
    {
        int b = _p.Count;
        for (int k = 0; k < mesh.VertexCount; k++)
        {
            _p.Add(Vector3.Transform(mesh.Positions[k], placement));
            var n = Vector3.TransformNormal(mesh.Normals[k], placement);
            // A placement that flattens an axis can turn a normal into zero, which Normalize would
            // make NaN, so +Y takes its place.
            _n.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(mesh.Uvs[k]);
            var c = mesh.Colors[k];
            _c.Add(tint is { } t ? new Rgba(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A) : c);
        }
        // Indices count from the appended mesh's own first vertex: with 8 vertices already here, 3
        // becomes 11.
        foreach (var idx in mesh.Indices) _i.Add(b + idx);
        return this;
    }

    void AddV(Matrix4x4 m, Vector3 p, Vector3 n, Vector2 uv, Rgba c)
    {
        _p.Add(Vector3.Transform(p, m));
        // TransformNormal leaves out the translation, but scaling can still change the length,
        // hence the normalizing below.
        var tn = Vector3.TransformNormal(n, m);
        _n.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : Vector3.UnitY);
        _uv.Add(uv);
        _c.Add(c);
    }

    /// <summary>
    /// The lists are copied, so adding to the builder or clearing it later leaves the mesh
    /// untouched.
    /// </summary>
    public Mesh ToMesh(string name) => new(name, _p.ToArray(), _n.ToArray(), _uv.ToArray(), _c.ToArray(), _i.ToArray());

    /// <summary>
    /// Empties the geometry only; UvScale keeps its value.
    /// </summary>
    public void Clear()
    {
        _p.Clear(); _n.Clear(); _uv.Clear(); _c.Clear(); _i.Clear();
    }

    // Shared unit primitives, white, for instanced drawing of simple objects.
    public static readonly Mesh UnitBox = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Rgba.White).ToMesh("unit-box");
    /// <summary>
    /// Radius 0.5 makes it one unit across like the box, so a scale matrix directly gives the size.
    /// </summary>
    public static readonly Mesh UnitSphere = new MeshBuilder().Sphere(Vector3.Zero, 0.5f, Rgba.White).ToMesh("unit-sphere");
    public static readonly Mesh UnitCylinder = new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, Rgba.White).ToMesh("unit-cylinder");
}
