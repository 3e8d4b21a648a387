using System.Globalization;
using System.Text;
using System.Text.Unicode;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.Ui;

namespace Floorfall.Session;

/// <summary>
/// Every input event of the run as the game sampled it, kept in memory, so that any run can be
/// written out in the --record format afterwards: at a game over, at quit, in a crash report.
/// Once a run starts (a gameplay scene load) it holds that run alone, from its load, with its seed
/// and the settings it started with, so the file replays that run by itself.
/// </summary>
public sealed class InputHistory
{
    private readonly List<(long Frame, InputEvent Event, bool Ad)> _events = new(1024);
    private Runtime? _runtime;
    private IReadOnlyList<(string Key, int Value)> _settings = [];
    private (double Now, double Carry)? _clock;

    public InputHistory(int seed, string scene)
    {
        Seed = seed;
        Scene = scene;
    }

    public int Seed { get; private set; }
    public string Scene { get; private set; }
    public int Count => _events.Count;

    /// <summary>The engine frame that is frame 0 of the file.</summary>
    public long FirstFrame { get; private set; }

    public void Attach(Input input) => input.Sampled += (frame, e) => _events.Add((frame - FirstFrame, e, _runtime != null && AdOpen(_runtime)));

    /// <summary>
    /// From each run's start on, the history is that run's alone. Input taken by a house ad that covers the run (its
    /// countdown, its close button) is kept as a comment: the run itself never saw it, and a replay without the ad,
    /// as the leaderboard server plays it, must not see it either.
    /// </summary>
    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.RunStarted += seed => Restart(runtime, seed);
    }

    // A full-screen house ad or video holds the screen, the keys and the clock while it is up.
    private static bool AdOpen(Runtime runtime)
    {
        var open = ModalLayer.Of(runtime).Open;
        for (int i = 0; i < open.Count; i++)
            if (open[i] is HouseAdOverlay or HouseVideoOverlay) return true;
        return false;
    }

    private void Restart(Runtime runtime, int seed)
    {
        _events.Clear();
        Seed = seed;
        Scene = RecordFormat.RunScene;
        FirstFrame = runtime.Time.Frame;
        _clock = runtime.RunClock;
        _settings = RecordFormat.RunSettingKeys.Select(k => (k, runtime.Settings.GetInt(k))).ToArray();
        _header = HeaderBytes(); // made with the run, so that writing the file at its end makes nothing
    }

    /// <summary>
    /// The whole file: the header, every event, and the number of frames a replay should run, given the
    /// engine frames run so far.
    /// </summary>
    public string ToText(long frames)
    {
        var sb = new StringBuilder(64 + _events.Count * 20);
        foreach (var line in RecordFormat.Header(Seed, Scene, _settings, _clock)) sb.Append(line).Append('\n');
        foreach (var (frame, e, ad) in _events)
        {
            if (ad) sb.Append(RecordFormat.AdPrefix);
            sb.Append(InputScript.Format(frame, e)).Append('\n');
        }
        sb.Append(RecordFormat.Footer(frames - FirstFrame)).Append('\n');
        return sb.ToString();
    }

    private static readonly byte[] AdPrefixBytes = Encoding.UTF8.GetBytes(RecordFormat.AdPrefix);
    private byte[]? _header;
    private byte[] _bytes = new byte[4096];

    /// <summary>
    /// <see cref="ToText"/> as UTF-8, written into a buffer the history keeps: no garbage once the buffer has
    /// grown to the run's size. The span holds until the next call.
    /// </summary>
    public ReadOnlySpan<byte> ToUtf8(long frames)
    {
        _header ??= HeaderBytes();
        int n = 0;
        Put(ref n, _header);
        foreach (var (frame, e, ad) in _events)
        {
            if (ad) Put(ref n, AdPrefixBytes);
            int written;
            while (!TryFormat(_bytes.AsSpan(n), frame, e, out written)) Grow(n + 64);
            n += written;
        }
        int footer;
        while (!TryFooter(_bytes.AsSpan(n), frames - FirstFrame, out footer)) Grow(n + 64);
        return _bytes.AsSpan(0, n + footer);
    }

    // One event's line as InputScript.Format gives it, with its line break, written piece by piece: the interpolated
    // UTF-8 writer makes a little garbage for each line with a number in it.
    private static bool TryFormat(Span<byte> to, long frame, InputEvent e, out int written)
    {
        written = 0;
        ReadOnlySpan<byte> word = e.Kind switch
        {
            InputKind.Key => " key "u8,
            InputKind.Press => " press "u8,
            InputKind.Move => " move "u8,
            InputKind.Release => " release "u8,
            _ => default,
        };
        if (word.IsEmpty)
            return Utf8.TryWrite(to, CultureInfo.InvariantCulture, $"{frame} {e.Kind.ToString().ToLowerInvariant()} {e.X} {e.Y}\n", out written);
        if (!frame.TryFormat(to, out int n, default, CultureInfo.InvariantCulture)) return false;
        int at = n;
        if (!Put(to, ref at, word)) return false;
        if (e.Kind == InputKind.Key)
        {
            if (!Encoding.UTF8.TryGetBytes(e.Key ?? "", to[at..], out n)) return false;
            at += n;
        }
        else
        {
            if (!e.X.TryFormat(to[at..], out n, default, CultureInfo.InvariantCulture)) return false;
            at += n;
            if (!Put(to, ref at, " "u8)) return false;
            if (!e.Y.TryFormat(to[at..], out n, default, CultureInfo.InvariantCulture)) return false;
            at += n;
        }
        if (!Put(to, ref at, "\n"u8)) return false;
        written = at;
        return true;
    }

    private static bool TryFooter(Span<byte> to, long frames, out int written)
    {
        written = 0;
        int at = 0;
        if (!Put(to, ref at, "# frames "u8) || !frames.TryFormat(to[at..], out int n, default, CultureInfo.InvariantCulture)) return false;
        at += n;
        if (!Put(to, ref at, "\n"u8)) return false;
        written = at;
        return true;
    }

    private static bool Put(Span<byte> to, ref int at, ReadOnlySpan<byte> bytes)
    {
        if (!bytes.TryCopyTo(to[at..])) return false;
        at += bytes.Length;
        return true;
    }

    private byte[] HeaderBytes()
    {
        var sb = new StringBuilder(512);
        foreach (var line in RecordFormat.Header(Seed, Scene, _settings, _clock)) sb.Append(line).Append('\n');
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private void Put(ref int n, ReadOnlySpan<byte> bytes)
    {
        if (_bytes.Length - n < bytes.Length) Grow(n + bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(n));
        n += bytes.Length;
    }

    private void Grow(int atLeast) => Array.Resize(ref _bytes, Math.Max(atLeast, _bytes.Length * 2));
}

/// <summary>The comment lines around the events of an input file, which let a replay of the file alone reproduce the run.</summary>
public static class RecordFormat
{
    /// <summary>Marks, as a comment, an input event a house ad took.</summary>
    public const string AdPrefix = "# ad ";

    /// <summary>The scene a run plays in.</summary>
    public const string RunScene = "gameplay";

    /// <summary>The stored settings a run reads that shape what happens in it: the character and the tutorial.</summary>
    public static readonly IReadOnlyList<string> RunSettingKeys = [StoredKeys.currentSelectedPlayer, StoredKeys.Tutorial];

    public static IEnumerable<string> Header(int seed, string scene, IEnumerable<(string Key, int Value)>? settings = null,
        (double Now, double Carry)? clock = null)
    {
        yield return "# Floorfall input: FRAME press|move|release X Y, or FRAME key NAME; canvas pixels, origin bottom-left";
        yield return "# os " + Platform;
        yield return "# runtime " + RuntimeName;
        yield return string.Create(CultureInfo.InvariantCulture, $"# seed {seed}");
        yield return $"# scene {scene}";
        yield return $"# build {BuildInfo.Version}";
        foreach (var (key, value) in settings ?? [])
            yield return string.Create(CultureInfo.InvariantCulture, $"# setting {key} {value}");
        if (clock is var (now, carry))
            yield return $"# clock {now.ToString("R", CultureInfo.InvariantCulture)} {carry.ToString("R", CultureInfo.InvariantCulture)}";
    }

    /// <summary>The operating system and processor the build runs on.</summary>
    public static string Platform =>
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}";

    /// <summary>The .NET runtime, its platform and whether the code was compiled ahead of time as a whole.</summary>
    public static string RuntimeName =>
        $"{System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}" +
        (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "" : " native");

    public static string Footer(long frames) => string.Create(CultureInfo.InvariantCulture, $"# frames {frames}");
}
