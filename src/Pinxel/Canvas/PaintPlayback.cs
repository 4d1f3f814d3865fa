namespace Pinxel.Canvas;

/// <summary>
/// A painting played back from its history: from the oldest entry the history keeps (the first
/// step, or the oldest one left after the history's budget dropped older ones) to the current
/// entry, in a few seconds, whatever the number of steps. It only reads the history
/// (<see cref="PaintHistory.CopyEntryTo"/>), so the painting and its undo and redo stay exactly as
/// they were; steps that could be redone are not played.
/// </summary>
public sealed class PaintPlayback
{
    /// <summary>How long each step shows at most, and the shortest and longest playback, in seconds.</summary>
    public const float SecondsPerStep = 0.25f, ShortestSeconds = 1.5f, LongestSeconds = 5f;

    private readonly PaintHistory history;

    public PaintPlayback(PaintHistory history)
    {
        this.history = history;
        Steps = history.CurrentIndex + 1;
        Seconds = Math.Clamp(Steps * SecondsPerStep, ShortestSeconds, LongestSeconds);
    }

    /// <summary>The entries played: the oldest kept up to the current one, both included.</summary>
    public int Steps { get; }

    /// <summary>How long the playback takes.</summary>
    public float Seconds { get; }

    /// <summary>The entry shown <paramref name="elapsed"/> seconds in: the oldest at 0, the current one from <see cref="Seconds"/> on.</summary>
    public int EntryAt(float elapsed)
    {
        if (Steps <= 1 || elapsed >= Seconds) return Steps - 1;
        if (elapsed <= 0) return 0;
        return Math.Min(Steps - 1, (int)(elapsed / Seconds * Steps));
    }

    /// <summary>Whether the playback has reached its end.</summary>
    public bool Done(float elapsed) => elapsed >= Seconds;

    /// <summary>Copies the picture of entry <paramref name="entry"/> into <paramref name="pixels"/>.</summary>
    public void Draw(int entry, Span<byte> pixels) => history.CopyEntryTo(entry, pixels);

    /// <summary>
    /// The entries of an animation of at most <paramref name="frames"/> frames: spread evenly from the
    /// oldest to the current one, each once, the current one always last.
    /// </summary>
    public IReadOnlyList<int> FrameEntries(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 2);
        if (Steps <= frames) return Enumerable.Range(0, Steps).ToList();
        return Enumerable.Range(0, frames).Select(i => (int)Math.Round((double)i * (Steps - 1) / (frames - 1))).Distinct().ToList();
    }
}
