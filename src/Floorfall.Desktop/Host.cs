using Floorfall.Desktop.Session;

namespace Floorfall.Desktop;

/// <summary>The command line's way in: parse, set up the run, then the headless loop or the window.</summary>
public static class Host
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitInternalError = 70;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> env)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null) return UsageError(stderr, error!);
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        string? noDisplay = null;
        GameSession session;
        try { session = GameSession.Open(options, env, stderr.WriteLine); }
        catch (SetupException e) { return UsageError(stderr, e.Message); }

        using (session)
        using (new QuitSignals(session.RequestStop))
        {
            // Without a display the window library would crash in native code: say so first.
            using var display = options.Headless ? null : CheckDisplay(env, out noDisplay);
            if (noDisplay != null)
            {
                stderr.WriteLine($"Floorfall: {noDisplay}");
                return ExitFailure;
            }

            // quit callbacks, settings saved, the summary: at the end, and when the display goes away
            void Finish()
            {
                var summary = session.Finish();
                if (options.Summary) stdout.WriteLine(summary.ToJson());
                stdout.Flush();
            }

            int code;
            try
            {
                // Headless runs never load the window or sound code.
                code = options.Headless ? HeadlessLoop.Run(session) : RunWindowed(session, stderr, Finish);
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
    private static int RunWindowed(GameSession session, TextWriter stderr, Action finishNow) =>
        Windowing.WindowHost.Run(session, stderr, finishNow);

    private static IDisposable? CheckDisplay(Func<string, string?> env, out string? problem) => Windowing.Display.Check(env, out problem);

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"Floorfall: {message}");
        stderr.WriteLine();
        stderr.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }
}
