using Pinxel.Platform.Core;

namespace Pinxel.OwnPages;

/// <summary>
/// The making of own pages for the whole run, one at a time: a file is given a number (taken and
/// stored at once), made into a page on a worker thread, and the outcome comes back on the frame
/// loop, where a new page joins the store whether or not a menu is up to show it. A file given
/// while a page is being made waits its turn, in the order given (up to <see cref="MostWaiting"/>
/// files; past that a file is let go with a log line). A menu built while a page is being made sees <see cref="Busy"/>, and whichever menu is up
/// when it ends takes its <see cref="TakeFinished"/>.
/// </summary>
public sealed class OwnPageWork(OwnPageStore store)
{
    /// <summary>How many files may wait their turn: more than a child drops at once, few enough that a folder dropped by mistake does not keep the machine busy for long.</summary>
    public const int MostWaiting = 12;

    private readonly Queue<(string File, string How)> waiting = new();
    private OwnPageMaking.Outcome? finished;

    /// <summary>A page is being made now.</summary>
    public bool Busy { get; private set; }

    /// <summary>The number of the page being made, for the log and the tests.</summary>
    public int? MakingNumber { get; private set; }

    /// <summary>Starts making a page of a file, or, while one is being made, lets it wait its turn.</summary>
    public void Start(Engine engine, string file, string how)
    {
        if (Busy)
        {
            if (waiting.Count < MostWaiting)
            {
                waiting.Enqueue((file, how));
                engine.Log.Info($"A page is being made; the {how} file waits its turn ({waiting.Count} waiting): {file}");
            }
            else engine.Log.Info($"A page is being made and {MostWaiting} files wait; the {how} file is left alone: {file}");
            return;
        }
        if (store.Reserve(engine.Preferences) is not { } number)
        {
            // Never reached in a child's lifetime; said as any page that cannot be kept is.
            engine.Log.Error($"Every own page number has been given; no page is made of {file}");
            finished = new OwnPageMaking.Outcome(0, null, null, OwnPageMaking.CannotKeep, false);
            return;
        }
        engine.Log.Info($"Making a colouring page of the {how} file {file} (number {number})");
        Busy = true;
        MakingNumber = number;
        Task.Run(() =>
        {
            OwnPageMaking.Outcome outcome;
            try
            {
                outcome = OwnPageMaking.Run(file, store, number);
            }
            catch (Exception e)
            {
                outcome = new OwnPageMaking.Outcome(number, null, null, LineArtMaker.Damaged, false, $"{e.GetType().Name}: {e.Message}");
            }
            engine.Handoff.Post(() => Finish(engine, outcome));
        });
    }

    /// <summary>Back on the frame loop: a made page joins the store at once; the first waiting file, if any, is started.</summary>
    private void Finish(Engine engine, OwnPageMaking.Outcome outcome)
    {
        Busy = false;
        MakingNumber = null;
        if (outcome.Pixels != null && outcome.Path is { } path)
        {
            store.Add(outcome.Number, path);
            engine.Log.Info(outcome.KeptAsDrawn ? "The picture was line art already and is kept as drawn." : "The picture was traced into line art.");
        }
        else
        {
            engine.Log.Info($"No page was made: {outcome.Problem}{(outcome.Detail is { } d ? $" ({d})" : "")}");
            store.Release(outcome.Number, engine.Preferences);
        }
        finished = outcome with { Pixels = null };
        if (waiting.TryDequeue(out var next)) Start(engine, next.File, next.How);
    }

    /// <summary>The outcome of the last page made that no menu has shown yet, taken once.</summary>
    public OwnPageMaking.Outcome? TakeFinished()
    {
        var outcome = finished;
        finished = null;
        return outcome;
    }
}
