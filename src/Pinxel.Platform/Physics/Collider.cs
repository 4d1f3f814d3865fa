using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Physics;

/// <summary>A 3D collider; ray casts test it when its object is shown and its layer is in the mask.</summary>
public abstract class Collider : Component
{
    /// <summary>The nearest intersection of the ray with this collider in front of its origin, if any.</summary>
    internal abstract bool Intersect(Ray ray, out float distance, out Vector2 textureCoord);
}

/// <summary>Collides with the triangles of its object's mesh (taken from the object's mesh renderer, or set directly).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? SharedMesh
    {
        get => mesh ?? GameObject.GetComponent<MeshRenderer>()?.Mesh;
        set => mesh = value;
    }

    internal override bool Intersect(Ray ray, out float distance, out Vector2 textureCoord)
    {
        distance = float.PositiveInfinity;
        textureCoord = default;
        var m = SharedMesh;
        if (m == null) return false;
        var v = m.Vertices;
        var t = Transform;
        bool found = false;
        for (int i = 0; i + 2 < m.Triangles.Length; i += 3)
        {
            int ia = m.Triangles[i], ib = m.Triangles[i + 1], ic = m.Triangles[i + 2];
            if (!RayTriangle(ray, t.TransformPoint(v[ia]), t.TransformPoint(v[ib]), t.TransformPoint(v[ic]), out float d, out float bu, out float bv)) continue;
            if (d >= distance) continue;
            distance = d;
            found = true;
            if (m.Uv.Length == v.Length)
                textureCoord = m.Uv[ia] * (1 - bu - bv) + m.Uv[ib] * bu + m.Uv[ic] * bv;
        }
        return found;
    }

    /// <summary>Ray against a triangle from either side; (u, v) are the barycentric weights of b and c.</summary>
    private static bool RayTriangle(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float distance, out float u, out float v)
    {
        distance = u = v = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = ray.Origin - a;
        u = Vector3.Dot(s, p) * inv;
        const float eps = 1e-6f;
        if (u < -eps || u > 1 + eps) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(ray.Direction, q) * inv;
        if (v < -eps || u + v > 1 + eps) return false;
        distance = Vector3.Dot(e2, q) * inv;
        u = Math.Clamp(u, 0, 1);
        v = Math.Clamp(v, 0, 1 - u);
        return distance >= 0;
    }
}

/// <summary>An axis-aligned box in its object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Intersect(Ray ray, out float distance, out Vector2 textureCoord)
    {
        textureCoord = default;
        var min = Transform.TransformPoint(Center - Size / 2);
        var max = Transform.TransformPoint(Center + Size / 2);
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        float tmin = 0, tmax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[axis] || o > hi[axis]) { distance = 0; return false; }
                continue;
            }
            float t1 = (lo[axis] - o) / d, t2 = (hi[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { distance = 0; return false; }
        }
        distance = tmin;
        return true;
    }
}
