using System.Runtime.InteropServices;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The pointer's raw button releases, read on an X connection of the game's own: XInput2's raw events,
/// selected on the root window (any number of clients may). The window library reads the buttons once a
/// frame, so a press and a release inside one of its event polls (a touchpad's tap, xdotool's click) leave
/// no trace there; these events still have them (<see cref="MissedClicks"/> tells which were missed). Only
/// on X11 with XInput2 2.1 or later: elsewhere <see cref="Open"/> returns null.
/// </summary>
public sealed unsafe class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(nint display, nint error);

    // Xlib's XGenericEventCookie
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Id;
        public RawEvent* Data;
    }

    // XInput2's XIRawEvent, as far as the button
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private readonly nint _display;
    private readonly int _opcode;
    private readonly bool[] _left;   // by physical button: it acts as the left button
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _next;
    private readonly delegate* unmanaged<nint, Cookie*, int> _getData;
    private readonly delegate* unmanaged<nint, Cookie*, void> _freeData;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly MissedClicks _missed = new();

    private RawClicks(nint display, int opcode, bool[] left, nint x11)
    {
        _display = display;
        _opcode = opcode;
        _left = left;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _next = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getData = (delegate* unmanaged<nint, Cookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeData = (delegate* unmanaged<nint, Cookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A reader on the display the window is on, or null where there is no X11 with XInput2.</summary>
    public static RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        try { return Open(x11, xi); }
        catch (EntryPointNotFoundException) { return null; }
    }

    private static RawClicks? Open(nint x11, nint xi)
    {
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var pointerMapping = (delegate* unmanaged<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var setError = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var select = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        nint display = open(null);
        if (display == 0) return null;
        int opcode, firstEvent, firstError, major = 2, minor = 2;
        var name = "XInputExtension\0"u8;
        bool usable;
        fixed (byte* n = name) usable = queryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
        // 2.1 and later deliver raw events to every client that selected them, grabs or not
        usable = usable && queryVersion(display, &major, &minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
        if (!usable)
        {
            close(display);
            return null;
        }

        // which physical buttons act as the left one (a left-handed mapping swaps them)
        var map = stackalloc byte[256];
        int buttons = Math.Min(pointerMapping(display, map, 256), 256);
        var left = new bool[buttons + 1];
        for (int b = 1; b <= buttons; b++) left[b] = map[b - 1] == LeftButton;

        // a refused selection is this reader's own trouble, not the window's: it is caught here, not by
        // the handler the game keeps for the window's connection
        int refused = 0;
        ErrorHandler onError = (_, _) => { refused = 1; return 0; };
        var previous = setError(Marshal.GetFunctionPointerForDelegate(onError));
        var bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 0;
        bits[2] = 1 << (XIRawButtonRelease & 7);
        var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        select(display, root(display), &mask, 1);
        sync(display, 0);
        setError(previous);
        GC.KeepAlive(onError);
        if (refused != 0)
        {
            close(display);
            return null;
        }
        return new RawClicks(display, opcode, left, x11);
    }

    /// <summary>
    /// Reads the raw events that came since the last frame, once at the start of a window frame.
    /// <paramref name="libraryReleased"/>: the window library shows the left button released this frame.
    /// Returns the clicks (a press and a release) the library missed.
    /// </summary>
    public int Missed(bool libraryReleased)
    {
        _missed.BeginFrame(libraryReleased);
        var ev = stackalloc byte[192];   // XEvent
        var cookie = (Cookie*)ev;
        while (_pending(_display) > 0)
        {
            _next(_display, ev);
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EventType != XIRawButtonRelease) continue;
            if (_getData(_display, cookie) == 0) continue;
            int button = cookie->Data->Detail;
            _freeData(_display, cookie);
            if (button > 0 && button < _left.Length && _left[button]) _missed.Release();
        }
        return _missed.Count;
    }

    public void Dispose() => _close(_display);
}
