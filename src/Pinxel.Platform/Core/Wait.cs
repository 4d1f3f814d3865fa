namespace Pinxel.Platform.Core;

public enum WaitKind { Frame, Seconds, DrawnFrame, Routine }

/// <summary>What a routine waits for before it is resumed.</summary>
public readonly record struct Wait(WaitKind Kind, double Seconds = 0, Routine? Other = null)
{
    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.Frame);

    /// <summary>Resume once this frame has been drawn (after the render, in the same frame).</summary>
    public static Wait DrawnFrame => new(WaitKind.DrawnFrame);

    /// <summary>Resume in the first frame at least this many seconds of engine time later.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume once another routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine);
}
