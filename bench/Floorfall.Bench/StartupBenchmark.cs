using System.Diagnostics;
using System.Globalization;
using Floorfall.Desktop.Windowing;

namespace Floorfall.Bench;

/// <summary>
/// Time from starting the built game executable to its first gameplay frame on screen, as the parent sees
/// it: from the process start to the line the host writes after presenting that frame. One start fills
/// the data folder's caches (the packed sprites, the compile profile); the starts after it are measured.
/// Needs a display: run under xvfb-run where there is none.
/// </summary>
internal static class StartupBenchmark
{
    public const int Starts = 9;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static string Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "{\"benchmark\":\"startup\",\"error\":\"no display: run under xvfb-run\"}";
        var exe = FindExecutable();
        var dataDir = Path.Combine(Path.GetTempPath(), "floorfall-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            double first = Once(exe, dataDir);
            var times = new List<double>();
            for (int i = 0; i < Starts; i++) times.Add(Once(exe, dataDir));
            times.Sort();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"startup: first start {first:0.0} ms, then {string.Join(", ", times.Select(t => t.ToString("0.0", inv)))}"));
            return string.Create(inv,
                $"{{\"benchmark\":\"startup\",\"firstGameplayFrameMs\":{times[times.Count / 2]:0.0},\"min\":{times[0]:0.0},\"max\":{times[^1]:0.0},\"starts\":{Starts},\"firstStartMs\":{first:0.0}}}");
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    private static double Once(string exe, string dataDir)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--scene", "gameplay", "--frames", "2", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        info.Environment[WindowHost.StartupMarkVariable] = "1";
        var marked = new TaskCompletionSource<double>();
        var clock = new Stopwatch();
        using var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == WindowHost.StartupMark) marked.TrySetResult(clock.Elapsed.TotalMilliseconds);
        };
        process.OutputDataReceived += (_, _) => { };
        clock.Start();
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(Limit)) { process.Kill(); throw new TimeoutException("the game did not finish its frames"); }
        process.WaitForExit();
        if (!marked.Task.IsCompleted) throw new InvalidOperationException($"no first gameplay frame (exit {process.ExitCode})");
        return marked.Task.Result;
    }

    // The game as built: beside the solution, in the desktop project's own output.
    private static string FindExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Floorfall.sln"))) continue;
            var exe = Path.Combine(dir.FullName, "src", "Floorfall.Desktop", "bin", "Release", "net10.0", "Floorfall.Desktop");
            if (File.Exists(exe)) return exe;
            throw new FileNotFoundException("build the game first: dotnet build -c Release", exe);
        }
        throw new DirectoryNotFoundException("the solution folder was not found above the benchmark");
    }
}
