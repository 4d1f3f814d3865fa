using System.Numerics;
using Pinxel.Platform.Core;

namespace Pinxel.Platform.Physics;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>The nearest hit of a ray cast: the collider, the point, the distance and the texture coordinate there.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, float Distance, Vector2 TextureCoord)
{
    public GameObject? GameObject => Collider?.GameObject;
}
