namespace Pinxel.Platform.Graphics;

/// <summary>An axis-aligned rectangle; in screen space the origin is the bottom-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(float px, float py) => px >= X && px < XMax && py >= Y && py < YMax;

    public static RectF FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}

/// <summary>An integer rectangle of pixels.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height);
