using System.Diagnostics;

namespace Floorfall.Desktop.Tests;

/// <summary>A data folder the game cannot use is said once on standard error, with or without --log; the game goes on.</summary>
public class DataFolderTroubleTests
{
    public static TheoryData<string, bool> Unusable() => new()
    {
        { "file", false },      // a regular file where the folder should be
        { "file", true },
        { "file/below", false }, // a folder under a regular file
        { "file/below", true },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_data_folder_is_said_once_on_standard_error(string name, bool withLog)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "");
        var data = dir.File(name);
        var args = new List<string> { "--headless", "--bot", "--scene", "gameplay", "--seed", "1", "--frames", "900", "--summary", "--data-dir", data };
        if (withLog) args.AddRange(new[] { "--log", dir.File("log.txt") });
        var r = DesktopProcess.Run(args.ToArray());

        Assert.True(r.ExitCode == 0, r.Stderr);
        SaidOnce(r.Stderr, data);
        Assert.True(SummaryLine.Parse(r.Stdout).Get("errors") >= 1);
        if (withLog)
        {
            var errors = File.ReadAllLines(dir.File("log.txt")).Where(l => l.Split('\t') is [_, "error", _]).ToList();
            Assert.Contains(errors, l => r.Stderr.Contains(l.Split('\t')[2], StringComparison.Ordinal));
        }
    }

    [FullDiskFact]
    public void A_full_disk_under_the_data_folder_is_said_once_on_standard_error()
    {
        using var dir = new TempFolder();
        var mount = dir.File("disk");
        Directory.CreateDirectory(mount);
        var data = Path.Combine(mount, "data");
        // a 64 KB disk of its own, filled up before the game starts, in a mount namespace of the test's own
        var script = "mount -t tmpfs -o size=64k tmpfs \"$1\" && mkdir \"$1/data\" && { head -c 1048576 /dev/zero > \"$1/fill\" 2>/dev/null; shift; exec \"$@\"; }";
        using var game = DesktopProcess.Running.Start("unshare", new[] { "-rm", "sh", "-c", script, "sh", mount, DesktopProcess.Dotnet,
            DesktopProcess.GameDll, "--headless", "--bot", "--scene", "gameplay", "--seed", "1", "--frames", "900", "--summary",
            "--data-dir", data }, null);
        var r = game.Wait();

        Assert.True(r.ExitCode == 0, r.Stderr);
        var line = SaidOnce(r.Stderr, data);
        Assert.Contains("No space left on device", line);
    }

    private static string SaidOnce(string stderr, string folder)
    {
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Floorfall: ", line);
        Assert.Contains(folder, line);
        return line;
    }
}

/// <summary>A test that makes a small full disk in a mount namespace of its own; skipped, saying so, where that is not allowed.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!CanMount()) Skip = "no mount namespace with a tmpfs here (unshare -rm is not allowed)";
    }

    private static bool CanMount()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", new[] { "-rm", "sh", "-c", "mount -t tmpfs -o size=4k tmpfs /mnt" })
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null) return false;
            if (!p.WaitForExit(10_000)) { p.Kill(); return false; }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
