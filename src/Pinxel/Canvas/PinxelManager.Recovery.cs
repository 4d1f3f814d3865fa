using Pinxel.Platform.Core;
using WaitFor = Pinxel.Platform.Core.Wait;

namespace Pinxel.Canvas;

/// <summary>
/// Crash recovery while the painting screen is open: soon after the painting changes (a stroke,
/// a fill, a stamp, an undo or redo, a clear) it is written to the recovery record of
/// <see cref="PaintingRecovery"/>. The copy of the pixels is taken between strokes when it can
/// be; the base64 encoding runs on a worker thread and its result is handed back to the main
/// thread, which alone touches the store. Every change reaches the record within about 1.5 s
/// plus the time of the save.
/// </summary>
public sealed partial class PinxelManager
{
    /// <summary>How long after the first unrecorded change the copy is taken: a burst of strokes goes into one record.</summary>
    internal const double RecordAfterSeconds = 0.5;

    /// <summary>While a stroke is held the copy waits for its release, but no longer than this after the first unrecorded change.</summary>
    internal const double LatestCopySeconds = 1.0;

    /// <summary>The same for the save of the record.</summary>
    internal const double LatestWriteSeconds = 1.5;

    /// <summary>
    /// While saves fail, a record is saved no more often than this: each try can cost the main
    /// thread a pause (a held store waits 100 ms). The record stays set in memory meanwhile and goes
    /// with the next save that works.
    /// </summary>
    internal const double FailingSaveRetrySeconds = 10;

    private double lastRecordSaveAt = double.NegativeInfinity;

    private bool recordChanges;
    private bool recoveryStopped;
    private bool changedSinceCopy;
    private double firstChangeAt;
    private Routine? recoveryRoutine;
    private byte[]? recoverySnapshot;

    /// <summary>The encoding of the record now running on the worker thread, if any (tests wait on it).</summary>
    internal Task<byte[]>? RecoveryEncoding { get; private set; }

    /// <summary>Called whenever the painting's pixels change; starts the record's timer when it is not running.</summary>
    private void PaintingChanged()
    {
        if (!recordChanges || recoveryStopped) return;
        if (!changedSinceCopy)
        {
            changedSinceCopy = true;
            firstChangeAt = Engine.Clock.Time;
        }
        if (recoveryRoutine is null or { IsDone: true }) recoveryRoutine = StartRoutine(KeepForRecovery());
    }

    /// <summary>From now on every change of the painting is recorded (the canvas has been built).</summary>
    private void BeginRecording()
    {
        recordChanges = true;
        changedSinceCopy = false;
    }

    /// <summary>
    /// Stops recording and drops the record, for an orderly exit: the caller either stores the
    /// painting under its key in the same save, or leaves without storing it, as the screen's
    /// exits do.
    /// </summary>
    private void EndRecovery()
    {
        recoveryStopped = true;
        if (recoveryRoutine is { IsDone: false } running) Engine.Routines.Stop(running);
        recoveryRoutine = null;
        PaintingRecovery.Forget(Engine.Preferences);
    }

    private IEnumerator<WaitFor> KeepForRecovery()
    {
        while (changedSinceCopy && !recoveryStopped)
        {
            yield return WaitFor.ForSeconds(Math.Max(0, firstChangeAt + RecordAfterSeconds - Engine.Clock.Time));
            while (Engine.Input.PointerHeld && Engine.Clock.Time - firstChangeAt < LatestCopySeconds) yield return WaitFor.NextFrame;

            double copiedAfter = firstChangeAt;
            changedSinceCopy = false;
            if (recoverySnapshot?.Length != pixels.Length) recoverySnapshot = new byte[pixels.Length];
            pixels.CopyTo(recoverySnapshot, 0);
            byte[] snapshot = recoverySnapshot;
            string key = ID;
            int lineArt = maskTexIndex;
            var encoding = Task.Run(() => SavedPicture.Encode(snapshot));
            RecoveryEncoding = encoding;
            while (!encoding.IsCompleted) yield return WaitFor.NextFrame;
            RecoveryEncoding = null;
            if (recoveryStopped) yield break;
            while (Engine.Input.PointerHeld && Engine.Clock.Time - copiedAfter < LatestWriteSeconds) yield return WaitFor.NextFrame;

            if (encoding.IsCompletedSuccessfully)
            {
                PaintingRecovery.Set(Engine.Preferences, key, lineArt, encoding.Result);
                if (Engine.Preferences.SaveProblem is null || Engine.Clock.Time - lastRecordSaveAt >= FailingSaveRetrySeconds)
                {
                    lastRecordSaveAt = Engine.Clock.Time;
                    Engine.Preferences.Save();
                }
            }
            else
            {
                Engine.Log.Error($"The recovery record of '{key}' could not be made: {encoding.Exception?.GetBaseException().Message}");
            }
        }
        recoveryRoutine = null;
    }
}
