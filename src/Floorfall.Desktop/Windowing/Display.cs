using System.Runtime.InteropServices;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Looks for a display before the window library is touched: without one, raylib's window layer
/// crashes inside native code instead of failing. Only the X11 window layer is built in on Linux.
/// The connection opened to look stays open while the window runs: closing the only client of a
/// fresh X server makes it reset, and a window opening during the reset can crash.
/// </summary>
public sealed unsafe class Display : IDisposable
{
    public const string Advice = "run with --headless, or inside a virtual display: xvfb-run -a dotnet Floorfall.Desktop.dll ...";

    private readonly delegate* unmanaged<nint, int> _close;
    private nint _display;

    private Display(nint display, delegate* unmanaged<nint, int> close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>
    /// The display a window will open on, kept open until disposed; null with <paramref name="problem"/>
    /// saying what stands in the way, with the advice.
    /// </summary>
    public static Display? Check(Func<string, string?> env, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new Display(0, null);
        var name = env("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = $"no display: $DISPLAY is not set; {Advice}";
            return null;
        }
        // libX11 stays loaded: the window library loads it again at once, and unloading it is not safe.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = $"cannot open a window: the X11 library (libX11.so.6) is not installed; {Advice}";
            return null;
        }
        ComposeTable.LeaveEmpty(env);
        // XInitThreads must be the process's first Xlib call, before the window library's threads use it.
        ((delegate* unmanaged<int>)NativeLibrary.GetExport(x11, "XInitThreads"))();
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        nint display;
        fixed (byte* p = bytes) display = open(p);
        if (display == 0)
        {
            problem = $"cannot open the display '{name}' named by $DISPLAY; {Advice}";
            return null;
        }
        return new Display(display, close);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _close(_display);
        _display = 0;
    }
}
