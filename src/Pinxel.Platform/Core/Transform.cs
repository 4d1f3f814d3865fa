using System.Numerics;

namespace Pinxel.Platform.Core;

/// <summary>
/// An object's place: local position and local scale relative to its parent (no rotation, which
/// nothing here needs). World values are computed from the parent chain when asked.
/// </summary>
public class Transform
{
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => GameObject.Parent?.Transform;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>The world scale: the product of the local scales up the chain.</summary>
    public virtual Vector3 WorldScale => Parent is { } p ? p.WorldScale * localScale : localScale;

    /// <summary>The world position of this object's origin.</summary>
    public virtual Vector3 WorldPosition => Parent is { } p ? p.TransformPoint(LocalPosition) : LocalPosition;

    /// <summary>Turns a point of this object's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => WorldPosition + WorldScale * local;

}
