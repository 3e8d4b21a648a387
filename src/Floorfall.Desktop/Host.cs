using Floorfall.Desktop.Session;

namespace Floorfall.Desktop;

/// <summary>The command line's way in: parse, set up the run, then the headless loop or the window.</summary>
public static class Host
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> env)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null) return UsageError(stderr, error!);
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        if (!options.Headless) StartupProfile.Begin(options.DataDir, env);
        GameSession session;
        try { session = GameSession.Open(options, env); }
        catch (SetupException e) { return UsageError(stderr, e.Message); }

        using (session)
        {
            // Headless runs never load the window or sound code.
            int code = options.Headless ? HeadlessLoop.Run(session) : RunWindowed(session, stderr);
            var summary = session.Finish();
            if (options.Summary) stdout.WriteLine(summary.ToJson());
            stdout.Flush();
            return code;
        }
    }

    // Kept apart so the window's types are only touched when a window is wanted.
    private static int RunWindowed(GameSession session, TextWriter stderr) => Windowing.WindowHost.Run(session, stderr);

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"Floorfall: {message}");
        stderr.WriteLine();
        stderr.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }
}
