using System.Diagnostics;

namespace Floorfall.Desktop.Tests;

/// <summary>Runs the built game (Floorfall.Desktop.dll beside the tests) as its own process, as a user would.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    // A guard against a hung process, not a measure of speed.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(8);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Floorfall.Desktop.dll");

    /// <summary>
    /// DOTNET_HOST_PATH is used only if it names an existing file; otherwise the bare name leaves
    /// the search to the system.
    /// </summary>
    public static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static Result Run(params string[] args) => Start(Dotnet, new[] { GameDll }.Concat(args));

    /// <summary>Runs the game with some environment variables set (a null value removes one).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?> env, params string[] args) => Start(Dotnet, new[] { GameDll }.Concat(args), env);

    /// <summary>Runs the game from another current folder.</summary>
    public static Result RunIn(string workingDirectory, IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        using var running = Running.Start(Dotnet, new[] { GameDll }.Concat(args), env, workingDirectory);
        return running.Wait();
    }

    /// <summary>
    /// Runs the game inside a virtual X server. xvfb-run's "-a" can race another test run for a display number,
    /// and then fails before the game starts ("xvfb-run: error: ..."): that is tried again, a few times.
    /// </summary>
    public static Result RunUnderXvfb(params string[] args) => RunUnderXvfbAt(GameDll, args);

    /// <summary><see cref="RunUnderXvfb"/> for a copy of the game elsewhere.</summary>
    public static Result RunUnderXvfbAt(string gameDll, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var r = Start("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x1024x24", Dotnet, gameDll }.Concat(args));
            if (attempt == 3 || !r.Stderr.Contains("xvfb-run: error", StringComparison.Ordinal)) return r;
        }
    }

    public static bool HasXvfb => FindOnPath("xvfb-run") != null;

    private static Result Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        using var running = Running.Start(file, args, env);
        return running.Wait();
    }

    /// <summary>A started game process, for tests that act on it while it runs (signals).</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout;
        private readonly Task<string> _stderr;

        /// <summary>
        /// Both streams are read from the start, because a child that fills a pipe nobody reads
        /// would block and never exit.
        /// </summary>
        private Running(Process process)
        {
            _process = process;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => _process.Id;
        public bool HasExited => _process.HasExited;

        public static Running Game(IReadOnlyDictionary<string, string?>? env, params string[] args) => Start(Dotnet, new[] { GameDll }.Concat(args), env);

        public static Running Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env, string? workingDirectory = null)
        {
            var info = new ProcessStartInfo(file)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
            // ArgumentList passes each entry as one argument, so "-screen 0 1280x1024x24" reaches
            // xvfb-run whole, without quoting by hand.
            foreach (var a in args) info.ArgumentList.Add(a);
            // The environment begins as a copy of the test process's own, so variables not named
            // here are inherited.
            if (env != null)
                foreach (var (key, value) in env)
                {
                    if (value == null) info.Environment.Remove(key);
                    else info.Environment[key] = value;
                }
            return new Running(Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}"));
        }

        public Result Wait()
        {
            if (!_process.WaitForExit(Limit))
            {
                // The whole tree is killed because the started process may be a launcher, such as
                // xvfb-run, with the game beneath it.
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{_process.StartInfo.FileName} {string.Join(' ', _process.StartInfo.ArgumentList)} did not finish");
            }
            _process.WaitForExit();
            // Result blocks until each stream has ended, so output written just before the exit is
            // included.
            return new Result(_process.ExitCode, _stdout.Result, _stderr.Result);
        }

        public void Dispose()
        {
            // A test that fails before Wait still leaves no game process running.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if there is none. It tests only that the file
    /// exists, not that it can be executed.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path already has its value here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// The new GUID keeps tests that run at the same time apart. System.IO.Path is written in full
    /// because this property hides the class name.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "floorfall-desktop-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only builds the path; creating the file is left to the caller.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not fail a
        // test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
