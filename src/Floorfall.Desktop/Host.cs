using Floorfall.Desktop.Session;
using Floorfall.Session;

namespace Floorfall.Desktop;

/// <summary>The command line's way in: parse, set up the run, then the headless loop or the window.</summary>
public static class Host
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitInternalError = 70;

    /// <param name="signals">The quit signals, installed by the caller before anything else; without them the run
    /// installs its own.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> env,
        QuitSignals? signals = null)
    {
        using var own = signals == null ? new QuitSignals() : null;
        signals ??= own!;
        var options = CommandLine.Parse(args, out var error);
        if (options == null) return UsageError(stderr, error!);
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.WriteIcons is { } iconFolder)
        {
            try
            {
                foreach (var path in IconFiles.Write(iconFolder)) stdout.WriteLine(path);
                return ExitOk;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Floorfall: --write-icons {iconFolder}: {e.Message}");
                return ExitFailure;
            }
        }
        if (options.WriteAtlas is { } atlasFolder)
        {
            if (Windowing.AtlasAhead.WriteShipped(atlasFolder, Game.Scenes.ArtNames.Sprites, out var why) is { } written)
            {
                stdout.WriteLine(written);
                return ExitOk;
            }
            stderr.WriteLine($"Floorfall: --write-atlas {atlasFolder}: {why}");
            return ExitFailure;
        }
        if (options.Version)
        {
            stdout.WriteLine(Game.BuildInfo.Version);
            return ExitOk;
        }

        if (options.Headless)
        {
            GameSession session;
            try { session = GameSession.Open(options, env, stderr.WriteLine); }
            catch (SetupException e) { return UsageError(stderr, e.Message); }
            return Play(session, signals, stdout, stderr, _ => HeadlessLoop.Run(session));
        }
        return RunWindowed(options, signals, stdout, stderr, env);
    }

    // The session and the loop that plays it, with the quit callbacks, the save and the summary at the end (and
    // when the display goes away), and a report instead of a stack trace when something fails.
    internal static int Play(GameSession session, QuitSignals signals, TextWriter stdout, TextWriter stderr, Func<Action, int> loop)
    {
        using (session)
        using (signals.StopWith(session.RequestStop))
        {
            void Finish()
            {
                var summary = session.Finish();
                if (session.Options.Summary) stdout.WriteLine(summary.ToJson());
                stdout.Flush();
            }

            int code;
            try
            {
                code = loop(Finish);
                Finish();
            }
            catch (Exception e)
            {
                // Nothing escapes as a stack trace: the report keeps what is needed to replay the crash.
                var path = session.Crash(e, DateTime.UtcNow, out var report);
                if (path == null) stderr.WriteLine(report);
                stderr.WriteLine($"Floorfall stopped after an internal error; report: {path ?? "(could not be written; printed above)"}");
                stdout.Flush();
                return ExitInternalError;
            }
            return code;
        }
    }

    // Kept apart so the window's types are only touched when a window is wanted.
    private static int RunWindowed(HostOptions options, QuitSignals signals, TextWriter stdout, TextWriter stderr,
        Func<string, string?> env) =>
        Windowing.WindowStart.Run(options, signals, stdout, stderr, env);

    internal static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"Floorfall: {message}");
        stderr.WriteLine();
        stderr.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }
}
