using System.Runtime.InteropServices;

namespace Floorfall.Engine.Tests;

/// <summary>
/// Named pipes for the file tests, made by the C library in this process. Not by starting mkfifo: a child
/// started while another test lets its folder lock go holds that lock until it has started, and the next
/// taker in this process would find the folder held.
/// </summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        int result = mkfifo(path, 0b110_100_100);
        Assert.True(result == 0, $"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
