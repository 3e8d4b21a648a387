using System.Runtime.InteropServices;

namespace Floorfall.Session;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP end the run as a quit does (quit callbacks, settings saved, the summary):
/// the first one asks the loop to stop; a second one, if the quit itself hangs, ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public QuitSignals(Action stop)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref _received) > 1) return; // the default action: terminate
                    context.Cancel = true;
                    stop();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
