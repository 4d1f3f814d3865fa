using System.Runtime.InteropServices;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT, SIGHUP (the terminal the app was started from closed) and SIGQUIT into
/// a request the main loop sees, so that the process ends the same orderly way as with the close
/// button (the open painting is stored first). The handler runs on another thread, so it only sets
/// a flag and wakes the main loop, which may be resting on its event queue; the main thread does
/// the shutdown.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Action? wake;
    private volatile bool requested;
    private volatile string signalName = "";

    /// <param name="wake">Called from the signal's thread after the flag is set; must be thread-safe.</param>
    public ShutdownSignals(Action? wake = null)
    {
        this.wake = wake;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGTERM; the close button still works there.
            }
        }
    }

    public bool Requested => requested;

    /// <summary>The signal that asked for the shutdown, for the log.</summary>
    public string SignalName => signalName;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        signalName = context.Signal.ToString();
        requested = true;
        wake?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
