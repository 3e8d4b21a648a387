using System.Runtime.InteropServices;
using Floorfall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The window library's own messages (warnings and errors) go to the game's log instead of standard
/// output, which belongs to the summary line alone. The library may speak from more than one thread (the
/// window's and the sound device's open side by side): one message is written at a time.
/// </summary>
public sealed unsafe class LibraryLog : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Handler(int level, nint text, nint args);

    private readonly Log _log;
    private readonly Handler _handler; // held here so the native side's pointer stays valid
    private readonly Lock _gate = new();

    public LibraryLog(Log log)
    {
        _log = log;
        _handler = Write;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)Marshal.GetFunctionPointerForDelegate(_handler));
    }

    private void Write(int level, nint text, nint args)
    {
        string message;
        try { message = Logging.GetLogMessage(text, args); }
        catch (Exception) { message = Marshal.PtrToStringUTF8(text) ?? ""; }
        var kind = (TraceLogLevel)level;
        lock (_gate)
        {
            if (kind >= TraceLogLevel.Error) _log.Error($"raylib: {LogText.Quote(message)}");
            else _log.Info($"raylib: {LogText.Quote(message)}");
        }
    }

    /// <summary>After the window is closed: nothing more is reported, so the pointer can go.</summary>
    public void Dispose()
    {
        SetTraceLogLevel(TraceLogLevel.None);
        GC.KeepAlive(_handler);
    }
}
