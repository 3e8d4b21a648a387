using System.Globalization;

namespace Floorfall.Session;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record HostOptions
{
    /// <summary>Scene name as typed (splash, menu, gameplay); null = the splash scene.</summary>
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Offline { get; init; }
    public bool Bot { get; init; }
    public long? Frames { get; init; }
    public bool Headless { get; init; }
    public string? Screenshot { get; init; }
    public bool Summary { get; init; }
    public string? LogFile { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }

    /// <summary>--config: the build settings file instead of floorfall.config.json beside the executable.</summary>
    public string? ConfigFile { get; init; }
    public bool Help { get; init; }
}

/// <summary>Reads the command line by hand: a dozen flags, each at most once.</summary>
public static class CommandLine
{
    public static readonly string[] SceneNames = { "splash", "menu", "gameplay" };

    public const string Usage =
        """
        usage: Floorfall [options]

          (no options)          play: splash, then main menu
          --scene NAME          start in that scene: splash, menu or gameplay
          --seed N              fixed random seed (an integer)
          --data-dir DIR        where settings, leaderboard and analytics live
          --offline             the internet counts as unreachable
          --bot                 a built-in player swipes by itself and restarts after each game over
          --frames N            stop after N frames
          --headless            no window, no sound device: simulate 1/60 s per frame as fast as possible
          --screenshot FILE     save the last frame as PNG before exiting (needs a window)
          --summary             print one JSON line at exit
          --log FILE            write every log line to FILE: frame<TAB>info|error<TAB>text
          --record FILE         write the run's input to FILE
          --replay FILE         feed the input of FILE instead of the mouse and keyboard; headless, it
                                ends a second after the file's last input unless told how long
          --config FILE         the build settings from FILE instead of floorfall.config.json beside the game
          --help                show this text

        keys: arrows or WASD swipe, Esc or P pause, Enter presses the focused button,
              F11 full screen, F3 debug overlay
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says why and the result is null.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            string? refused = null;
            HostOptions? Needs(out string? err, string message)
            {
                if (refused == null) return Fail(out err, message);
                bool path = message.EndsWith("file name", StringComparison.Ordinal) || message.EndsWith("folder", StringComparison.Ordinal);
                return Fail(out err, $"{message}, not the option '{refused}'" + (path ? $" (one of that name is ./{refused})" : ""));
            }
            if (!flag.StartsWith("--", StringComparison.Ordinal))
                return Fail(out error, $"unexpected argument '{flag}'");
            if (!seen.Add(flag) && IsKnown(flag))
                return Fail(out error, $"{flag} given twice");

            // A value never starts with "--": "--log --summary" is a missing file name, not a file named
            // "--summary" (such a file can still be named as ./--summary).
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                var v = args[i + 1];
                if (v.StartsWith("--", StringComparison.Ordinal)) refused = v;
                if (v.Length == 0 || refused != null) return null;
                i++;
                return v;
            }

            switch (flag)
            {
                case "--scene":
                {
                    var v = Value();
                    if (v == null) return Needs(out error, "--scene needs a scene name");
                    var name = Array.Find(SceneNames, n => n.Equals(v, StringComparison.OrdinalIgnoreCase));
                    if (name == null) return Fail(out error, $"unknown scene '{v}' (splash, menu or gameplay)");
                    o = o with { Scene = name };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Needs(out error, "--seed needs an integer");
                    o = o with { Seed = seed };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v == null || !long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Needs(out error, "--frames needs a whole number of at least 1");
                    o = o with { Frames = frames };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (v == null) return Needs(out error, "--data-dir needs a folder");
                    o = o with { DataDir = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (v == null) return Needs(out error, "--screenshot needs a file name");
                    o = o with { Screenshot = v };
                    break;
                }
                case "--log":
                {
                    var v = Value();
                    if (v == null) return Needs(out error, "--log needs a file name");
                    o = o with { LogFile = v };
                    break;
                }
                case "--record":
                {
                    var v = Value();
                    if (v == null) return Needs(out error, "--record needs a file name");
                    o = o with { RecordFile = v };
                    break;
                }
                case "--replay":
                {
                    var v = Value();
                    if (v == null) return Needs(out error, "--replay needs a file name");
                    o = o with { ReplayFile = v };
                    break;
                }
                case "--config":
                {
                    var v = Value();
                    if (v == null) return Needs(out error, "--config needs a file name");
                    o = o with { ConfigFile = v };
                    break;
                }
                case "--offline": o = o with { Offline = true }; break;
                case "--bot": o = o with { Bot = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--summary": o = o with { Summary = true }; break;
                case "--help": o = o with { Help = true }; break;
                default: return Fail(out error, $"unknown option '{flag}'");
            }
        }

        if (o.Headless && o.Screenshot != null) return Fail(out error, "--screenshot needs a window; it cannot be used with --headless");
        if (o.Bot && o.ReplayFile != null) return Fail(out error, "--bot and --replay both supply the input; use one");
        return o;
    }

    private static bool IsKnown(string flag) => flag is "--scene" or "--seed" or "--data-dir" or "--offline" or "--bot"
        or "--frames" or "--headless" or "--screenshot" or "--summary" or "--log" or "--record" or "--replay" or "--config" or "--help";

    private static HostOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
