using System.Runtime.InteropServices;

namespace Floorfall.Session;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP end the run as a quit does (quit callbacks, settings saved, the summary):
/// the first one asks the loop to stop; a second one, if the quit itself hangs, ends the process at once.
/// Installed first thing, before the command line is read: a signal that comes while the run is still being
/// set up is kept, and stops the run as soon as there is one.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Lock _gate = new();
    private int _received;
    private Action? _stop;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>A signal came (before or during the run).</summary>
    public bool Received => Volatile.Read(ref _received) > 0;

    /// <summary>Signals stop the run through <paramref name="stop"/> until the result is disposed; one that came
    /// already stops it at once.</summary>
    public IDisposable StopWith(Action stop)
    {
        bool already;
        lock (_gate)
        {
            _stop = stop;
            already = Received;
        }
        if (already) stop();
        return new Detach(this, stop);
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return; // the default action: terminate
        context.Cancel = true;
        Action? stop;
        lock (_gate) stop = _stop;
        stop?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }

    private sealed class Detach(QuitSignals signals, Action stop) : IDisposable
    {
        public void Dispose()
        {
            lock (signals._gate)
                if (signals._stop == stop) signals._stop = null;
        }
    }
}
