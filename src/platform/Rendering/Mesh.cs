/*
 * Holds one mesh as parallel vertex arrays plus a triangle index list, checked and measured once
 * in the constructor. The arrays are kept by reference, so whoever passed them in must not write
 * to them afterwards: the bounds would no longer match.
 */
using System.Numerics;

namespace IronWarden.Platform.Rendering;

/// <summary>Triangle geometry with normals, texture coordinates and vertex colours. Immutable once built.</summary>
public sealed class Mesh
{
    static int s_nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Rgba[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': vertex arrays differ in length.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count is not a multiple of 3.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        // Taken after the checks, so a rejected mesh uses up no number; the interlocked increment
        // keeps ids distinct across threads.
        Id = Interlocked.Increment(ref s_nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Without vertices the loop leaves min above max, so an empty mesh gets a zero box at the
        // origin instead.
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Rgba[] Colors { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
