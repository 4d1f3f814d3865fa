using System.Numerics;
using Pinxel.Platform.Core;

namespace Pinxel.Platform.Physics;

/// <summary>A 2D collider in the x-y plane of world space.</summary>
public abstract class Collider2D : Component
{
    public abstract bool OverlapPoint(Vector2 world);
}

/// <summary>A box of Size around Offset in its object's local x-y space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var a = Transform.TransformPoint(new Vector3(Offset - Size / 2, 0));
        var b = Transform.TransformPoint(new Vector3(Offset + Size / 2, 0));
        return world.X >= MathF.Min(a.X, b.X) && world.X <= MathF.Max(a.X, b.X)
            && world.Y >= MathF.Min(a.Y, b.Y) && world.Y <= MathF.Max(a.Y, b.Y);
    }
}
