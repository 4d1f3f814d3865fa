namespace Pinxel.Platform.Core;

/// <summary>Engine time: the time since start and the length of the current frame, both advanced by the frame loop.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of engine time at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>The number of the current frame, from 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Time passes without a frame: the host rested while nothing could change.</summary>
    internal void Rest(double seconds) => Time += Math.Max(0, seconds);

    internal void Advance(float deltaSeconds)
    {
        DeltaTime = deltaSeconds;
        Time += deltaSeconds;
        FrameCount++;
    }
}
