using System.Diagnostics;
using System.Text.Json;

namespace Floorfall.Soak.Tests;

/// <summary>Runs the built game headless as its own process, exactly as a player's --replay would.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>A key of the --summary line (the last line of standard output), or null without one.</summary>
        public double? Summary(string key)
        {
            var line = Stdout.TrimEnd().Split('\n').LastOrDefault()?.Trim();
            if (line == null || !line.StartsWith('{')) return null;
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetDouble() : null;
        }

        /// <summary>Exit 0, no exception caught and no error-level log line during the run.</summary>
        public bool Clean => ExitCode == 0 && Summary("exceptions") == 0 && Summary("errors") == 0;

        public string Describe() => $"exit {ExitCode}, summary {Stdout.Trim()}\n{Stderr}";
    }

    // A guard against a hung process, not a measure of speed.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Floorfall.Desktop.dll");

    private static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Replays an input file headless in a data folder of its own, with the summary.</summary>
    public static Result Replay(string inputFile, string dataDir, long frames)
    {
        var info = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll, "--headless", "--replay", inputFile, "--frames", frames.ToString(), "--summary", "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            return new Result(-1, stdout.Result, "did not finish: " + stderr.Result);
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A folder of its own for one run, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "floorfall-soak", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
