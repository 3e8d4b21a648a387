using System.Runtime.InteropServices;
using Floorfall.Engine;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Xlib ends the process from inside the window library when the X connection closes (the display server
/// stopped, the session ended) and when a request fails (another client destroyed the window: xdotool
/// windowclose, a window manager's kill). This hands both moments to the game first, so the run is finished
/// as a quit: quit callbacks, settings saved, the summary, the last run kept; then the process ends with exit
/// 0, as after the close button. It never returns into the library: once the window has gone under it, the
/// software renderer's own clean-up after a failed request corrupts memory. Only on Linux, where the window
/// layer is X11.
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

    /// <param name="lost">Finishes the run; the process ends with <paramref name="exitCode"/> right after.</param>
    public XConnection(Action lost, Log log, int exitCode)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out _x11)) return;
        if (!NativeLibrary.TryGetExport(_x11, "XSetIOErrorHandler", out var setIo)
            || !NativeLibrary.TryGetExport(_x11, "XSetErrorHandler", out var setError)) return;
        _ioHandler = _ => End(lost, exitCode);
        _errorHandler = (_, error) =>
        {
            log.Info($"Window: the display refused a request (X error {error->ErrorCode}, request {error->RequestCode}): the window is gone, quitting");
            return End(lost, exitCode);
        };
        _previousIo = ((delegate* unmanaged<nint, nint>)setIo)(Marshal.GetFunctionPointerForDelegate(_ioHandler));
        _previousError = ((delegate* unmanaged<nint, nint>)setError)(Marshal.GetFunctionPointerForDelegate(_errorHandler));
    }

    private static int End(Action lost, int exitCode)
    {
        try { lost(); }
        finally { Environment.Exit(exitCode); }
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
