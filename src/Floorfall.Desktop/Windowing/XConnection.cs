using System.Runtime.InteropServices;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// A closing X connection (the display server stopped, the session ended) makes Xlib end the process
/// from inside the window library. This hands that moment to the game first, so the run is finished as
/// a quit: quit callbacks, settings saved, the summary. Only on Linux, where the window layer is X11.
/// </summary>
public sealed unsafe class XConnection : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(nint display);

    private readonly IoErrorHandler? _handler; // held here so the native side's pointer stays valid
    private readonly nint _x11;
    private readonly nint _previous;

    /// <param name="lost">Finishes the run; the process ends with <paramref name="exitCode"/> right after.</param>
    public XConnection(Action lost, int exitCode)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out _x11)) return;
        if (!NativeLibrary.TryGetExport(_x11, "XSetIOErrorHandler", out var set)) return;
        _handler = _ =>
        {
            try { lost(); }
            finally { Environment.Exit(exitCode); }
            return 0;
        };
        _previous = ((delegate* unmanaged<nint, nint>)set)(Marshal.GetFunctionPointerForDelegate(_handler));
    }

    public void Dispose()
    {
        if (_handler == null) return;
        if (NativeLibrary.TryGetExport(_x11, "XSetIOErrorHandler", out var set)) ((delegate* unmanaged<nint, nint>)set)(_previous);
        GC.KeepAlive(_handler); // libX11 itself stays loaded, as the window library leaves it
    }
}
