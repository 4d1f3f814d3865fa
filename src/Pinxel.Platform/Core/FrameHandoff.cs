using System.Collections.Concurrent;

namespace Pinxel.Platform.Core;

/// <summary>
/// Work handed to the frame loop from other threads (a worker's result, a dialog's answer): any
/// thread posts, and the engine runs what was posted at the start of its next frame, on the main
/// thread, after the input is read. A host that sleeps while nothing changes listens to
/// <see cref="Posted"/> to wake its loop.
/// </summary>
public sealed class FrameHandoff
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Raised on the posting thread after each post.</summary>
    public event Action? Posted;

    public bool HasPending => !queue.IsEmpty;

    /// <summary>Queues an action for the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
        Posted?.Invoke();
    }

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal void Run(Action<Action> runSafely)
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--) runSafely(action);
    }
}
