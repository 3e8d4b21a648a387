using System.Runtime.InteropServices;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The game reads keys, never typed text, so Xlib's input method needs no table of compose sequences:
/// reading the locale's (thousands of lines) took about a fifth of the time the window takes to open. An empty
/// one is named before the window library starts; a table the player names in XCOMPOSEFILE is kept.
/// Keys come through as before, and dead keys are no longer held back waiting for a second key.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";
    public const string Empty = "/dev/null";

    public static void LeaveEmpty(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(env(Variable))) return;
        // the native environment: Xlib reads it there, not in the runtime's copy
        SetEnv(Variable, Empty, 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
