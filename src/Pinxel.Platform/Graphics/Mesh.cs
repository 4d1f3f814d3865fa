using System.Numerics;

namespace Pinxel.Platform.Graphics;

/// <summary>Vertices, texture coordinates and triangles of a surface, in its object's local space.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector4[] Tangents { get; set; } = Array.Empty<Vector4>();

    /// <summary>Bumped by every change, so colliders know to rebuild.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        Vertices = Array.Empty<Vector3>();
        Uv = Array.Empty<Vector2>();
        Triangles = Array.Empty<int>();
        Normals = Array.Empty<Vector3>();
        Tangents = Array.Empty<Vector4>();
        Version++;
    }

    /// <summary>Marks the mesh changed after its arrays were replaced.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Computes each vertex normal as the normalised sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i] == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(normals[i]);
        Normals = normals;
        Version++;
    }
}
