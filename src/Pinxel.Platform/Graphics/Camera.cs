using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Physics;

namespace Pinxel.Platform.Graphics;

/// <summary>
/// An orthographic camera looking along +z from its object's position. Its view is the whole
/// 16:9 viewport: <see cref="OrthographicSize"/> world units from the centre to the top edge.
/// </summary>
public sealed class Camera : Component
{
    public ColorF BackgroundColor { get; set; } = ColorF.Black;

    /// <summary>Width over height; the engine's viewport is always 16:9.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public int PixelWidth => Engine.ScreenWidth;

    public int PixelHeight => Engine.ScreenHeight;

    private float HalfHeight => OrthographicSize;
    private float HalfWidth => OrthographicSize * Aspect;

    /// <summary>A screen point (pixels, origin bottom-left) and a depth in front of the camera, as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.WorldPosition;
        float x = (screen.X / PixelWidth - 0.5f) * 2f * HalfWidth + p.X;
        float y = (screen.Y / PixelHeight - 0.5f) * 2f * HalfHeight + p.Y;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    /// <summary>A world point as screen pixels; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.WorldPosition;
        float x = ((world.X - p.X) / (2f * HalfWidth) + 0.5f) * PixelWidth;
        float y = ((world.Y - p.Y) / (2f * HalfHeight) + 0.5f) * PixelHeight;
        return new Vector3(x, y, world.Z - p.Z);
    }

    /// <summary>The ray through a screen point, from the near clip plane along the view direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        return new Ray(origin, Vector3.UnitZ);
    }
}
