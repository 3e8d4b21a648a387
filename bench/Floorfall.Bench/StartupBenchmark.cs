using System.Diagnostics;
using System.Globalization;
using Floorfall.Desktop.Windowing;

namespace Floorfall.Bench;

/// <summary>
/// Time from starting a program to its first frame on screen, as the parent sees it: from the process start
/// to the line the program writes after presenting that frame. Measured in rounds, in turn: a bare raylib
/// program opening the same window and presenting one frame (the render benchmark's --bare-window), the game's
/// first start on an empty data folder (no cached sprites, no compile profile yet: only the atlas the build
/// ships beside the game), and a later start on a folder a start has filled. Each figure is the median of its rounds; the ratios are to the bare window's.
/// Needs a display: run under xvfb-run where there is none.
/// </summary>
internal static class StartupBenchmark
{
    public const int Rounds = 9;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static string Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "{\"benchmark\":\"startup\",\"error\":\"no display: run under xvfb-run\"}";
        var game = FindExecutable(Path.Combine("src", "Floorfall.Desktop"), "Floorfall.Desktop");
        var bareExe = FindExecutable(Path.Combine("bench", "render"), "RenderBench");
        var root = Path.Combine(Path.GetTempPath(), "floorfall-startup-" + Guid.NewGuid().ToString("N"));
        var warm = Path.Combine(root, "warm");
        Directory.CreateDirectory(warm);
        try
        {
            Once(game, GameArgs(warm));   // fills the folder for the later starts
            var bare = new List<double>();
            var first = new List<double>();
            var later = new List<double>();
            for (int i = 0; i < Rounds; i++)
            {
                bare.Add(Once(bareExe, BareWindowArgs));
                var empty = Path.Combine(root, "empty" + i);
                Directory.CreateDirectory(empty);
                first.Add(Once(game, GameArgs(empty)));
                later.Add(Once(game, GameArgs(warm)));
            }
            double bareMs = Median(bare), firstMs = Median(first), laterMs = Median(later);
            var inv = CultureInfo.InvariantCulture;
            string List(List<double> v) => string.Join(", ", v.Select(t => t.ToString("0.0", inv)));
            Console.WriteLine(string.Create(inv, $"startup: bare window {List(bare)}; first starts {List(first)}; later starts {List(later)}"));
            return string.Create(inv,
                $"{{\"benchmark\":\"startup\",\"rounds\":{Rounds},\"bareWindowMs\":{bareMs:0.0},\"firstStartMs\":{firstMs:0.0},\"firstGameplayFrameMs\":{laterMs:0.0},\"firstStartRatio\":{firstMs / bareMs:0.00},\"laterStartRatio\":{laterMs / bareMs:0.00},\"min\":{later.Min():0.0},\"max\":{later.Max():0.0}}}");
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    private static readonly string[] BareWindowArgs = { "--bare-window" };

    private static string[] GameArgs(string dataDir) => new[] { "--scene", "gameplay", "--frames", "2", "--data-dir", dataDir };

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static double Once(string exe, string[] args)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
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
        if (!process.WaitForExit(Limit)) { process.Kill(); throw new TimeoutException($"{exe} did not finish its frames"); }
        process.WaitForExit();
        if (!marked.Task.IsCompleted) throw new InvalidOperationException($"no first frame from {exe} (exit {process.ExitCode})");
        return marked.Task.Result;
    }

    // A program as built: beside the solution, in its project's own output.
    private static string FindExecutable(string project, string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Floorfall.sln"))) continue;
            var exe = Path.Combine(dir.FullName, project, "bin", "Release", "net10.0", name);
            if (File.Exists(exe)) return exe;
            throw new FileNotFoundException("build the solution first: dotnet build -c Release", exe);
        }
        throw new DirectoryNotFoundException("the solution folder was not found above the benchmark");
    }
}
