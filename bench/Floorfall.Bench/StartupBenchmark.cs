using System.Diagnostics;
using System.Globalization;
using System.Text;
using Floorfall.Desktop.Windowing;

namespace Floorfall.Bench;

/// <summary>
/// Time from starting a program to its first frame on screen, as the parent sees it: from the process start
/// to the line the program writes after presenting that frame. Measured in rounds, in turn: a bare raylib
/// program opening the same window and presenting one frame (the render benchmark's --bare-window), then for
/// each game measured its first start on an empty data folder (no cached sprites, no compile profile yet: only
/// the atlas shipped beside the game) and a later start on a folder a start of that game has filled. Each figure
/// is the median of its rounds; the ratios are to the bare window's of the same rounds (the *RoundRatio figures: the
/// median of each round's start over that round's bare window).
/// The game is the framework build beside the solution; <c>--program NAME=PATH</c> (repeatable) adds another
/// build of the game, a native one (the Linux package's <c>floorfall</c>, the atlas beside it) or the build of
/// another commit, measured in the same rounds; <c>--rounds N</c> sets the rounds (at least 3).
/// Needs a display: run under xvfb-run where there is none.
/// </summary>
internal static class StartupBenchmark
{
    public const int DefaultRounds = 9;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private sealed record Program(string Name, string Exe, string Warm)
    {
        public readonly List<double> First = new(), Later = new();
    }

    public static string Run(IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "{\"benchmark\":\"startup\",\"error\":\"no display: run under xvfb-run\"}";
        if (Parse(args, out var error) is not var (rounds, extra)) return Error(error!);
        var bareExe = FindExecutable(Path.Combine("bench", "render"), "RenderBench");
        var root = Path.Combine(Path.GetTempPath(), "floorfall-startup-" + Guid.NewGuid().ToString("N"));
        var programs = new List<Program> { new("game", FindExecutable(Path.Combine("src", "Floorfall.Desktop"), "Floorfall.Desktop"), Path.Combine(root, "warm-game")) };
        foreach (var (name, exe) in extra) programs.Add(new(name, exe, Path.Combine(root, "warm-" + name)));
        try
        {
            foreach (var p in programs)
            {
                Directory.CreateDirectory(p.Warm);
                Once(p.Exe, GameArgs(p.Warm));   // fills the folder for the later starts
            }
            var bare = new List<double>();
            for (int i = 0; i < rounds; i++)
            {
                bare.Add(Once(bareExe, BareWindowArgs));
                foreach (var p in programs)
                {
                    var empty = Path.Combine(root, $"empty-{p.Name}-{i}");
                    Directory.CreateDirectory(empty);
                    p.First.Add(Once(p.Exe, GameArgs(empty)));
                    p.Later.Add(Once(p.Exe, GameArgs(p.Warm)));
                }
            }
            return Report(rounds, bare, programs);
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    private static string Report(int rounds, List<double> bare, List<Program> programs)
    {
        var inv = CultureInfo.InvariantCulture;
        string List(List<double> v) => string.Join(", ", v.Select(t => t.ToString("0.0", inv)));
        var lines = new StringBuilder($"startup: bare window {List(bare)}");
        foreach (var p in programs) lines.Append(inv, $"; {p.Name} first starts {List(p.First)}; {p.Name} later starts {List(p.Later)}");
        Console.WriteLine(lines);

        double bareMs = Median(bare);
        var game = programs[0];
        double firstMs = Median(game.First), laterMs = Median(game.Later);
        var json = new StringBuilder();
        json.Append(inv, $"{{\"benchmark\":\"startup\",\"rounds\":{rounds},\"bareWindowMs\":{bareMs:0.0},\"firstStartMs\":{firstMs:0.0},\"firstGameplayFrameMs\":{laterMs:0.0},\"firstStartRatio\":{firstMs / bareMs:0.00},\"laterStartRatio\":{laterMs / bareMs:0.00},\"firstRoundRatio\":{RoundRatio(game.First, bare):0.00},\"laterRoundRatio\":{RoundRatio(game.Later, bare):0.00},\"min\":{game.Later.Min():0.0},\"max\":{game.Later.Max():0.0}");
        if (programs.Count > 1)
        {
            json.Append(",\"programs\":[");
            for (int i = 1; i < programs.Count; i++)
            {
                var p = programs[i];
                double f = Median(p.First), l = Median(p.Later);
                if (i > 1) json.Append(',');
                json.Append(inv, $"{{\"name\":\"{p.Name}\",\"firstStartMs\":{f:0.0},\"laterStartMs\":{l:0.0},\"firstStartRatio\":{f / bareMs:0.00},\"laterStartRatio\":{l / bareMs:0.00},\"firstRoundRatio\":{RoundRatio(p.First, bare):0.00},\"laterRoundRatio\":{RoundRatio(p.Later, bare):0.00},\"min\":{p.Later.Min():0.0},\"max\":{p.Later.Max():0.0}}}");
            }
            json.Append(']');
        }
        return json.Append('}').ToString();
    }

    /// <summary>The rounds and the programs named after the game's own build (name, executable), or null and why.</summary>
    internal static (int Rounds, List<(string Name, string Exe)> Programs)? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        int rounds = DefaultRounds;
        var programs = new List<(string, string)>();
        var names = new HashSet<string>(StringComparer.Ordinal) { "game" };
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a != "--program" && a != "--rounds") continue;
            if (i + 1 >= args.Count) { error = $"{a} needs a value"; return null; }
            string value = args[++i];
            if (a == "--rounds")
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 3)
                { error = "--rounds: a whole number of at least 3"; return null; }
                continue;
            }
            int eq = value.IndexOf('=');
            string name = eq > 0 ? value[..eq] : Path.GetFileName(value), exe = eq > 0 ? value[(eq + 1)..] : value;
            if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            { error = $"--program {value}: a name of letters, digits, - and _ (NAME=PATH)"; return null; }
            if (!names.Add(name)) { error = $"--program {value}: the name {name} is taken"; return null; }
            if (!File.Exists(exe)) { error = $"--program {value}: no such file"; return null; }
            programs.Add((name, Path.GetFullPath(exe)));
        }
        return (rounds, programs);
    }

    private static string Error(string message) =>
        $"{{\"benchmark\":\"startup\",\"error\":\"{message.Replace("\\", "\\\\").Replace("\"", "\\\"")}\"}}";

    private static readonly string[] BareWindowArgs = { "--bare-window" };

    private static string[] GameArgs(string dataDir) => new[] { "--scene", "gameplay", "--frames", "2", "--data-dir", dataDir };

    // The median over rounds of a start to the bare window of its own round: a busy machine slows both alike, so
    // this moves less with the load than the ratio of the two medians.
    private static double RoundRatio(List<double> starts, List<double> bare) =>
        Median(starts.Select((t, i) => t / bare[i]).ToList());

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
