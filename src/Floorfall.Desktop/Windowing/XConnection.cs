using System.Runtime.InteropServices;
using Floorfall.Engine;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Xlib ends the process from inside the window library when the X connection closes (the display server
/// stopped, the session ended) and when a request fails (another client destroyed the window: xdotool
/// windowclose, a window manager's kill). This hands both moments to the game first, so the run is finished
/// as a quit: quit callbacks, settings saved, the summary, the last run kept; then the process ends with exit
/// 0, as after the close button. It never returns into the library: once the window has gone under it, the
/// software renderer's own clean-up after a failed request corrupts memory. Taken over as the window opens,
/// before there is a run to finish: a request refused until then is only noted, and the run that follows
/// ends before its first frame. Only on Linux, where the window layer is X11.
/// </summary>
public sealed unsafe class XConnection : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(nint display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(nint display, XErrorEvent* error);

    // Xlib's XErrorEvent
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    // held here so the native side's pointers stay valid
    private readonly IoErrorHandler? _ioHandler;
    private readonly ErrorHandler? _errorHandler;
    private readonly nint _x11;
    private readonly nint _previousIo;
    private readonly nint _previousError;
    private readonly int _exitCode;
    private Action? _lost;
    private Log? _log;
    private int _refused;

    /// <param name="exitCode">How the process ends once the run is finished.</param>
    public XConnection(int exitCode)
    {
        _exitCode = exitCode;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out _x11)) return;
        if (!NativeLibrary.TryGetExport(_x11, "XSetIOErrorHandler", out var setIo)
            || !NativeLibrary.TryGetExport(_x11, "XSetErrorHandler", out var setError)) return;
        _ioHandler = _ => End();
        _errorHandler = (_, error) =>
        {
            Interlocked.Exchange(ref _refused, 1);
            Volatile.Read(ref _log)?.Info(
                $"Window: the display refused a request (X error {error->ErrorCode}, request {error->RequestCode}): the window is gone, quitting");
            return Volatile.Read(ref _lost) == null ? 0 : End();
        };
        _previousIo = ((delegate* unmanaged<nint, nint>)setIo)(Marshal.GetFunctionPointerForDelegate(_ioHandler));
        _previousError = ((delegate* unmanaged<nint, nint>)setError)(Marshal.GetFunctionPointerForDelegate(_errorHandler));
    }

    /// <summary>A request was refused before the run could be finished by <see cref="FinishWith"/>: the window is gone.</summary>
    public bool Refused => Volatile.Read(ref _refused) != 0;

    /// <summary>From now on the connection's loss or a refused request finishes the run with <paramref name="lost"/>
    /// and ends the process.</summary>
    public void FinishWith(Action lost, Log log)
    {
        if (Refused) log.Info("Window: the display refused a request as the window opened: the window is gone, quitting");
        Volatile.Write(ref _log, log);
        Volatile.Write(ref _lost, lost);
    }

    // Without a run yet, a lost connection ends the process as Xlib would.
    private int End()
    {
        var lost = Volatile.Read(ref _lost);
        try { lost?.Invoke(); }
        finally { Environment.Exit(lost == null ? Host.ExitFailure : _exitCode); }
        return 0;
    }

    /// <summary>After the window is closed (its last requests may still fail while it closes).</summary>
    public void Dispose()
    {
        if (_ioHandler == null) return;
        if (NativeLibrary.TryGetExport(_x11, "XSetIOErrorHandler", out var setIo)) ((delegate* unmanaged<nint, nint>)setIo)(_previousIo);
        if (NativeLibrary.TryGetExport(_x11, "XSetErrorHandler", out var setError)) ((delegate* unmanaged<nint, nint>)setError)(_previousError);
        GC.KeepAlive(_ioHandler); // libX11 itself stays loaded, as the window library leaves it
        GC.KeepAlive(_errorHandler);
    }
}
