using System.Runtime.InteropServices;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Looks for a display before the window library is touched: without one, raylib's window layer
/// crashes inside native code instead of failing. Only the X11 window layer is built in on Linux.
/// </summary>
public static unsafe class Display
{
    public const string Advice = "run with --headless, or inside a virtual display: xvfb-run -a dotnet Floorfall.Desktop.dll ...";

    /// <summary>Null when a window can be opened, else what stands in the way, with the advice.</summary>
    public static string? Problem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = env("DISPLAY");
        if (string.IsNullOrEmpty(name)) return $"no display: $DISPLAY is not set; {Advice}";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"cannot open a window: the X11 library (libX11.so.6) is not installed; {Advice}";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            nint display;
            fixed (byte* p = bytes) display = open(p);
            if (display == 0) return $"cannot open the display '{name}' named by $DISPLAY; {Advice}";
            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
