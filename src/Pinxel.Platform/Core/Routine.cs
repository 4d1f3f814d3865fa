namespace Pinxel.Platform.Core;

/// <summary>A running timed routine: an iterator of waits owned by an object. Handles are never reused.</summary>
public sealed class Routine
{
    private static long nextId;

    internal Routine(GameObject owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
        Id = Interlocked.Increment(ref nextId);
    }

    public long Id { get; }
    public GameObject Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal Wait Current { get; set; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
