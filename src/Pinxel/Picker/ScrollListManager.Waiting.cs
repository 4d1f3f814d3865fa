namespace Pinxel.Picker;

/// <summary>What a tap on an arrow, a key or a wheel notch asks of the carousel.</summary>
public enum CarouselMove { Backward, Forward, First, Last, Open }

/// <summary>
/// Moves asked for during the arrows' lock-out. The lock-out keeps the carousel's pace (one glide
/// per <see cref="ArrowLockSeconds"/>), but nothing asked for within it is lost: it waits, and
/// when the lock-out ends everything waiting is carried out together, in the order it came, as one
/// glide to the card it adds up to. So six taps land six cards on, however fast they come, and a
/// child who types Left twenty times gets twenty cards, at most a lock-out after the last key.
/// </summary>
public sealed partial class ScrollListManager
{
    /// <summary>
    /// The most moves that wait for one lock-out to end: a lock-out's worth of the fastest tapping
    /// or key presses (about 80 ms apart) with room to spare; more than that within one lock-out
    /// (a wheel spun hard) is let go.
    /// </summary>
    internal const int MaxWaiting = 8;

    private readonly List<CarouselMove> waiting = new();

    /// <summary>The moves waiting for the lock-out to end, in the order they came.</summary>
    internal IReadOnlyList<CarouselMove> Waiting => waiting;

    /// <summary>Carries the move out at once, or, during the lock-out, keeps it until the lock-out ends.</summary>
    internal void Ask(CarouselMove move)
    {
        if (Count == 0) return;
        if (!buttonPressed)
        {
            CarryOut([move]);
            return;
        }
        if (waiting.Count < MaxWaiting) waiting.Add(move);
    }

    /// <summary>
    /// The card the carousel is on its way to: during a glide the one whose place it glides to
    /// (the current item follows the content on the way, so it lags behind), at rest the current item.
    /// </summary>
    internal int GlideTarget
    {
        get
        {
            if (!lerping) return currentCharacter;
            int j = FindSnapInterval(horizontalList ? newLerpPosition.X : newLerpPosition.Y);
            return j < 0 ? currentCharacter : ItemOfInterval(j);
        }
    }

    private void CarryOutWaiting()
    {
        if (waiting.Count == 0) return;
        var moves = waiting.ToArray();
        waiting.Clear();
        CarryOut(moves);
    }

    /// <summary>
    /// Adds the moves up from the card the carousel is on its way to (an arrow one card, Home and End to the ends, never
    /// past either end), glides there if that is another card, and opens it if an Open came; what
    /// came after an Open is let go, as the painting screen is on its way.
    /// </summary>
    private void CarryOut(IReadOnlyList<CarouselMove> moves)
    {
        int from = GlideTarget, target = from;
        bool open = false;
        foreach (var move in moves)
        {
            if (move == CarouselMove.Open)
            {
                open = true;
                break;
            }
            target = Math.Clamp(move switch
            {
                CarouselMove.Backward => target - 1,
                CarouselMove.Forward => target + 1,
                CarouselMove.First => 0,
                _ => Count - 1,
            }, 0, Count - 1);
        }
        if (target != from) GlideToArrowTarget(target);
        if (open) OpenFromKeyboard(target);
    }
}
