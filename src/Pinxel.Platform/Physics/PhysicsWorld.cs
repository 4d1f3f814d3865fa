using System.Numerics;
using Pinxel.Platform.Core;

namespace Pinxel.Platform.Physics;

/// <summary>Ray casts against the live colliders of the screens, filtered by a layer mask (bit n = layer n).</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly List<Collider2D> colliders2D = new();

    internal void Add(Collider c) => colliders.Add(c);
    internal void Add(Collider2D c) => colliders2D.Add(c);

    /// <summary>
    /// Lets go of the colliders of destroyed objects. Called every frame: a screen left without a
    /// ray cast since (the main menu casts none) would otherwise keep its board, and all the
    /// painting's buffers reachable from it, alive for as long as the app runs.
    /// </summary>
    internal void RemoveDestroyed()
    {
        colliders.RemoveAll(static c => c.State == LifecycleState.Destroyed);
        colliders2D.RemoveAll(static c => c.State == LifecycleState.Destroyed);
    }

    /// <summary>The nearest collider the ray hits within maxDistance, or false.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        colliders.RemoveAll(static c => c.State == LifecycleState.Destroyed);
        foreach (var c in colliders)
        {
            if (!Usable(c, layerMask)) continue;
            if (!c.Intersect(ray, out float d, out var uv) || d > best) continue;
            best = d;
            found = true;
            hit = new RaycastHit(c, ray.GetPoint(d), d, uv);
        }
        return found;
    }

    /// <summary>The 2D collider that contains the point (the last added wins among several), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        colliders2D.RemoveAll(static c => c.State == LifecycleState.Destroyed);
        for (int i = colliders2D.Count - 1; i >= 0; i--)
        {
            var c = colliders2D[i];
            if (Usable(c, layerMask) && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    private static bool Usable(Component c, int layerMask) =>
        c.Enabled && c.State != LifecycleState.Destroyed && c.GameObject.ActiveInHierarchy && (layerMask & (1 << c.GameObject.Layer)) != 0;
}
