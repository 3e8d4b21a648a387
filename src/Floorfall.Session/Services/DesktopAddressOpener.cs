using System.Diagnostics;
using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Session.Services;

/// <summary>
/// Opens an address in the desktop's browser through the platform's opener (xdg-open on Linux, open on macOS,
/// the shell's URL handler on Windows), the address always one argument of an argument list, never through a shell.
/// </summary>
public sealed class DesktopAddressOpener(Log log, Func<ProcessStartInfo, bool>? start = null) : IAddressOpener
{
    private readonly Func<ProcessStartInfo, bool> _start = start ?? Start;

    /// <summary>A headless run (a soak, a replay, a check) starts no browser on the desktop: it logs what it
    /// opens, as a window run does, and hands it nowhere.</summary>
    public static DesktopAddressOpener Headless(Log log) => new(log, static _ => true);

    public void Open(Uri address)
    {
        var info = StartInfo(address);
        log.Info("Opening " + address.AbsoluteUri);
        if (!_start(info)) log.Error("Could not open " + address.AbsoluteUri);
    }

    /// <summary>How the address is handed to the opener of this platform.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("Only http and https addresses are opened.", nameof(address));
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32.exe";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else info.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    private static bool Start(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
