namespace Pinxel.Platform.Core;

/// <summary>
/// Runs timed routines. A routine started during a frame runs at once up to its first wait.
/// Routines waiting for time or a frame resume in the frame's routine phase; routines waiting for
/// the drawn frame resume just after the render.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private readonly List<Routine> scratch = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    public Routine Start(GameObject owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed)
        {
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine routine)
    {
        routine.IsDone = true;
        running.Remove(routine);
    }

    /// <summary>Ends every routine of an object.</summary>
    internal void StopAll(GameObject owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner != owner) continue;
            running[i].IsDone = true;
            running.RemoveAt(i);
        }
    }

    /// <summary>
    /// Seconds of engine time until the first routine is due: 0 when one waits for the next frame
    /// (or for the drawn frame, or for a routine that has ended), infinity when none waits at all.
    /// A routine waiting for another that still runs counts through that other's wait.
    /// </summary>
    internal double SecondsUntilDue()
    {
        double due = double.PositiveInfinity;
        foreach (var r in running)
        {
            if (r.IsDone) continue;
            var w = r.Current;
            switch (w.Kind)
            {
                case WaitKind.Seconds:
                    due = Math.Min(due, Math.Max(0, r.ResumeAt - engine.Clock.Time));
                    break;
                case WaitKind.Routine when !(w.Other?.IsDone ?? true):
                    break;
                default:
                    return 0;
            }
        }
        return due;
    }

    /// <summary>Resumes routines waiting for a frame, for time or for another routine.</summary>
    internal void ResumeTimed() => Resume(drawn: false);

    /// <summary>Resumes routines waiting for the drawn frame.</summary>
    internal void ResumeDrawn() => Resume(drawn: true);

    private void Resume(bool drawn)
    {
        scratch.Clear();
        scratch.AddRange(running);
        foreach (var r in scratch)
        {
            if (r.IsDone) continue;
            if (Ready(r, drawn)) Advance(r);
        }
    }

    private bool Ready(Routine r, bool drawn)
    {
        var w = r.Current;
        return w.Kind switch
        {
            WaitKind.DrawnFrame => drawn,
            WaitKind.Frame => !drawn && engine.Clock.FrameCount >= r.ResumeFrame,
            WaitKind.Seconds => !drawn && engine.Clock.Time + 1e-9 >= r.ResumeAt,
            WaitKind.Routine => !drawn && (w.Other?.IsDone ?? true),
            _ => false,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            engine.Log.Error($"routine of '{r.Owner.Name}' failed: {e}");
            more = false;
        }
        if (!more || r.Owner.IsDestroyed)
        {
            r.IsDone = true;
            running.Remove(r);
            return;
        }
        r.Current = r.Body.Current;
        r.ResumeFrame = engine.Clock.FrameCount + 1;
        r.ResumeAt = engine.Clock.Time + r.Current.Seconds;
    }
}
