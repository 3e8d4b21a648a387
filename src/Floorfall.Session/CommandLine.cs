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
    public string? GhostFile { get; init; }

    /// <summary>--config: the build settings file instead of floorfall.config.json beside the executable.</summary>
    public string? ConfigFile { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Folder to write the icon files into, then exit.</summary>
    public string? WriteIcons { get; init; }
    /// <summary>Folder to write the packed sprites into, as the build ships them, then exit.</summary>
    public string? WriteAtlas { get; init; }
}

/// <summary>
/// One flag: its name, the value it takes (null for a switch), its line of the usage text, what a missing or bad
/// value is told, and how it sets the options. <see cref="Output"/> names the file it writes, if it writes one.
/// </summary>
public sealed record Flag(
    string Name,
    string? Value,
    string Help,
    Func<HostOptions, string, HostOptions?> Set,
    string? Missing = null,
    Func<string, string?>? Refuse = null,
    Func<HostOptions, string?>? Output = null);

/// <summary>Reads the command line by hand: a dozen flags, each at most once.</summary>
public static class CommandLine
{
    public static readonly string[] SceneNames = { "splash", "menu", "gameplay" };

    /// <summary>Every flag, in the order the usage text lists them.</summary>
    public static readonly Flag[] Flags =
    {
        new("--scene", "NAME", "start in that scene: splash, menu or gameplay",
            (o, v) => o with { Scene = Array.Find(SceneNames, n => n.Equals(v, StringComparison.OrdinalIgnoreCase)) },
            Missing: "--scene needs a scene name",
            Refuse: v => Array.Exists(SceneNames, n => n.Equals(v, StringComparison.OrdinalIgnoreCase)) ? null : $"unknown scene '{v}' (splash, menu or gameplay)"),
        new("--seed", "N", "fixed random seed (an integer)",
            (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? o with { Seed = seed } : null,
            Missing: "--seed needs an integer"),
        new("--data-dir", "DIR", "where settings, leaderboard and analytics live",
            (o, v) => o with { DataDir = v }, Missing: "--data-dir needs a folder"),
        new("--offline", null, "the internet counts as unreachable", (o, _) => o with { Offline = true }),
        new("--bot", null, "a built-in player swipes by itself and restarts after each game over", (o, _) => o with { Bot = true }),
        new("--frames", "N", "stop after N frames",
            (o, v) => long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1 ? o with { Frames = frames } : null,
            Missing: "--frames needs a whole number of at least 1"),
        new("--headless", null, "no window, no sound device: simulate 1/60 s per frame as fast as possible", (o, _) => o with { Headless = true }),
        new("--summary", null, "print one JSON line at exit", (o, _) => o with { Summary = true }),
        new("--log", "FILE", "write every log line to FILE: frame<TAB>info|error<TAB>text",
            (o, v) => o with { LogFile = v }, Missing: "--log needs a file name", Output: o => o.LogFile),
        new("--record", "FILE", "write the run's input to FILE",
            (o, v) => o with { RecordFile = v }, Missing: "--record needs a file name", Output: o => o.RecordFile),
        new("--screenshot", "FILE", "save the last frame as PNG before exiting (needs a window)",
            (o, v) => o with { Screenshot = v }, Missing: "--screenshot needs a file name", Output: o => o.Screenshot),
        new("--replay", "FILE", "feed the input of FILE instead of the mouse and keyboard; headless, it\nends a second after the file's last input unless told how long",
            (o, v) => o with { ReplayFile = v }, Missing: "--replay needs a file name"),
        new("--ghost", "FILE", "race the run of FILE: it plays beside yours, on its seed",
            (o, v) => o with { GhostFile = v }, Missing: "--ghost needs a file name"),
        new("--config", "FILE", "the build settings from FILE instead of floorfall.config.json beside the game",
            (o, v) => o with { ConfigFile = v }, Missing: "--config needs a file name"),
        new("--write-icons", "DIR", "write the game's icon into DIR (PNG per size, .ico, .icns) and exit",
            (o, v) => o with { WriteIcons = v }, Missing: "--write-icons needs a folder"),
        new("--write-atlas", "DIR", "write the packed sprites into DIR as the build ships them and exit",
            (o, v) => o with { WriteAtlas = v }, Missing: "--write-atlas needs a folder"),
        new("--version", null, "print the version of this build", (o, _) => o with { Version = true }),
        new("--help", null, "show this text (also -h)", (o, _) => o with { Help = true }),
    };

    /// <summary>Short spellings of flags.</summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal) { ["-h"] = "--help" };

    public static readonly string Usage = MakeUsage();

    private static string MakeUsage()
    {
        const int column = 22;
        var sb = new System.Text.StringBuilder();
        sb.Append("usage: Floorfall [options]\n\n");
        sb.Append("  ").Append("(no options)".PadRight(column)).Append("play: splash, then main menu\n");
        foreach (var f in Flags)
        {
            var lead = f.Value == null ? f.Name : f.Name + " " + f.Value;
            var lines = f.Help.Split('\n');
            sb.Append("  ").Append(lead.PadRight(column)).Append(lines[0]).Append('\n');
            for (int i = 1; i < lines.Length; i++) sb.Append(new string(' ', column + 2)).Append(lines[i]).Append('\n');
        }
        sb.Append('\n');
        sb.Append("keys: arrows or WASD swipe, Esc or P pause, Enter presses the focused button,\n");
        sb.Append("      F11 or Alt+Enter full screen, F3 debug overlay");
        return sb.ToString();
    }

    /// <summary>The files the options say the run writes, each with the flag that names it.</summary>
    public static IEnumerable<(string Flag, string? Path)> OutputFiles(HostOptions options)
    {
        foreach (var f in Flags)
            if (f.Output != null) yield return (f.Name, f.Output(options));
    }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says why and the result is null.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var flag = Aliases.GetValueOrDefault(args[i], args[i]);
            string? refused = null;
            HostOptions? Needs(out string? err, string message)
            {
                if (refused == null) return Fail(out err, message);
                bool path = message.EndsWith("file name", StringComparison.Ordinal) || message.EndsWith("folder", StringComparison.Ordinal);
                return Fail(out err, $"{message}, not the option '{refused}'" + (path ? $" (one of that name is ./{refused})" : ""));
            }
            if (!flag.StartsWith("--", StringComparison.Ordinal))
                return Fail(out error, $"unexpected argument '{flag}'");
            var known = Array.Find(Flags, f => f.Name == flag);
            if (known == null) return Fail(out error, $"unknown option '{flag}'");
            if (!seen.Add(flag)) return Fail(out error, $"{flag} given twice");

            if (known.Value == null)
            {
                o = known.Set(o, "")!;
                continue;
            }

            // A value never starts with "--": "--log --summary" is a missing file name, not a file named
            // "--summary" (such a file can still be named as ./--summary).
            string? v = null;
            if (i + 1 < args.Count)
            {
                v = args[i + 1];
                if (v.StartsWith("--", StringComparison.Ordinal)) refused = v;
                if (v.Length == 0 || refused != null) v = null;
                else i++;
            }
            if (v == null) return Needs(out error, known.Missing!);
            if (known.Refuse?.Invoke(v) is { } why) return Fail(out error, why);
            var next = known.Set(o, v);
            if (next == null) return Needs(out error, known.Missing!);
            o = next;
        }

        if (o.Headless && o.Screenshot != null) return Fail(out error, "--screenshot needs a window; it cannot be used with --headless");
        if (o.Bot && o.ReplayFile != null) return Fail(out error, "--bot and --replay both supply the input; use one");
        return o;
    }

    private static HostOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
