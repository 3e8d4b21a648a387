/*
 * Turns the JSON bytes of a settings file into a BuildSettings, falling back to built-in values
 * wherever the input is missing or bad. Load fetches the bytes and hands them to Parse, which goes
 * over them twice: KeyLines maps each key path to its line, then JsonDocument gives the values.
 * The nested Reader takes the values out key by key and uses that map to put a line number in its
 * messages. Both sides must spell paths alike, as in "adsPriorities[0].firstPriority", or the line
 * cannot be looked up. Problems go to the log, and the caller gets a complete settings object.
 */
using System.Globalization;
using System.Text.Json;
using Floorfall.Engine;
using Floorfall.Game.Ads;
using AdPriority = Floorfall.Game.Ads.AdsManagerHandler.AdsHandler_Complete_Fail.AdPriority;

namespace Floorfall.Game.Services;

/// <summary>
/// Reads the build's settings file, a JSON object such as
/// <code>
/// {
///   "androidAdIds": { "admobInterstitalId": "ca-app-pub-…/…", "BannerAdId": "ca-app-pub-…/…", "vidnetAdId": "…" },
///   "admobAppId": "ca-app-pub-…~…",
///   "leaderboard_broken_floors": "…",
///   "leaderboardUrl": "https://…",
///   "isMain": false,
///   "PrivacyLink": "https://…",
///   "socialPage": "https://…",
///   "adsPriorities": [ { "firstPriority": "Admob", "secondPriority": "Vidnet", "thirdPriority": "Admob" } ],
///   "interstitialNetwork": { "latencySeconds": 2, "fillRate": 1 },
///   "placementNetwork": { "latencySeconds": 1.5, "fillRate": 1 },
///   "rewardedVideoSeconds": 15,
///   "adFrequencyCapSeconds": 90
/// }
/// </code>
/// Every key may be left out. A missing file gives the built-in settings; one that cannot be read (see
/// <see cref="Load"/>) is reported and gives them too. A file that is not JSON is reported
/// with its line and the built-in settings are used; a key with a bad value is reported with its line and name
/// and keeps its built-in value; unknown keys are reported and ignored. Nothing here throws on a bad file.
/// </summary>
public static class BuildSettingsFile
{
    public const string FileName = "floorfall.config.json";
    /// <summary>
    /// Inclusive upper limit for latencySeconds of both networks; the lower limit is 0.
    /// </summary>
    public const double MaxLatencySeconds = 600;
    public const double MinVideoSeconds = 1, MaxVideoSeconds = 600;
    /// <summary>
    /// Inclusive upper limit; the lower one is 0, so a file can turn the cap off.
    /// </summary>
    public const double MaxFrequencyCapSeconds = 3600;

    /// <summary>The largest settings file that is read; ours is well under a kilobyte.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads the file as every file of the game is read: a regular file up to <see cref="MaxBytes"/>, opened
    /// without waiting. Anything else there (a folder, a pipe, a device, a link to one) is reported and the built-in
    /// settings are used.
    /// </summary>
    public static BuildSettings Load(string path, Engine.Log log)
    {
        var read = SafeFileReader.Read(path, MaxBytes);
        switch (read.Outcome)
        {
            // A missing file is a normal case, so it returns the defaults without a log entry,
            // unlike an unreadable one.
            case SafeFileReader.Outcome.Missing:
                return BuildSettings.Defaults;
            case SafeFileReader.Outcome.Unreadable:
                log.Error($"{LogText.Quote(Path.GetFileName(path))}: could not be read ({LogText.Quote(read.Reason)}); using the built-in settings");
                return BuildSettings.Defaults;
        }
        return Parse(read.Bytes!, Path.GetFileName(path), log);
    }

    /// <summary>
    /// Syntax errors and a root that is not an object give the defaults as a whole; past those
    /// checks, bad values are handled key by key in Reader.
    /// </summary>
    public static BuildSettings Parse(byte[] bytes, string fileName, Engine.Log log)
    {
        // KeyLines sets the same two options on its own reader. Keep them in step, or one pass
        // would refuse a file that the other accepts.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        Dictionary<string, long> lines;
        JsonDocument doc;
        try
        {
            // Inside the try because this pass reads the whole text first and throws JsonException
            // on bad syntax, just as JsonDocument.Parse does.
            lines = KeyLines(bytes);
            doc = JsonDocument.Parse(bytes, options);
        }
        catch (JsonException e)
        {
            log.Error($"{fileName} line {(e.LineNumber ?? 0) + 1}: not valid JSON ({LogText.Quote(FirstSentence(e.Message))}); using the built-in settings");
            return BuildSettings.Defaults;
        }
        // The document is disposed once Read returns. That works because the settings hold
        // strings, numbers and a filled list, not JsonElements that would still point into it.
        using (doc)
        {
            // Reader looks keys up with TryGetProperty, which throws on anything but an object, so
            // an array or a bare value has to stop here.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{fileName} line 1: the settings must be one JSON object; using the built-in settings");
                return BuildSettings.Defaults;
            }
            var reader = new Reader(fileName, log, lines);
            return reader.Read(doc.RootElement);
        }
    }

    private sealed class Reader(string fileName, Engine.Log log, Dictionary<string, long> lines)
    {
        /// <summary>
        /// The top-level keys that Read knows. A new setting needs an entry here as well as a line
        /// in Read, otherwise its value is taken but also reported as unknown.
        /// </summary>
        private static readonly string[] Keys =
        {
            "androidAdIds", "admobAppId", "leaderboard_broken_floors", "leaderboardUrl", "isMain", "PrivacyLink", "socialPage",
            "adsPriorities", "interstitialNetwork", "placementNetwork", "rewardedVideoSeconds",
            "adFrequencyCapSeconds",
        };

        public BuildSettings Read(JsonElement root)
        {
            // d stays the source of fallbacks while s collects the result. Each "with" makes a
            // copy, so the shared Defaults object is not changed.
            var d = BuildSettings.Defaults;
            var s = d;
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Keys, p.Name) < 0) Report(p.Name, "unknown key, ignored");

            // When the key is absent or not an object, s keeps the default identifiers. Inside the
            // object each identifier falls back separately, so one bad entry does not discard the
            // others.
            if (Get(root, "androidAdIds") is { } ids && Object(ids, "androidAdIds"))
            {
                Unknown(ids, "androidAdIds", "admobInterstitalId", "BannerAdId", "vidnetAdId");
                s = s with
                {
                    androidAdIds = new AdsManagerHandler.AdIds
                    {
                        admobInterstitalId = Identifier(ids, "androidAdIds.admobInterstitalId", d.androidAdIds.admobInterstitalId),
                        BannerAdId = Identifier(ids, "androidAdIds.BannerAdId", d.androidAdIds.BannerAdId),
                        vidnetAdId = Identifier(ids, "androidAdIds.vidnetAdId", d.androidAdIds.vidnetAdId),
                    },
                };
            }
            s = s with
            {
                admobAppId = Identifier(root, "admobAppId", d.admobAppId),
                leaderboard_broken_floors = Identifier(root, "leaderboard_broken_floors", d.leaderboard_broken_floors),
                leaderboardUrl = ServerAddress(root, "leaderboardUrl", d.leaderboardUrl),
                isMain = Flag(root, "isMain", d.isMain),
                PrivacyLink = Text(root, "PrivacyLink", d.PrivacyLink),
                socialPage = Text(root, "socialPage", d.socialPage),
                adsPriorities = Priorities(root, d.adsPriorities),
                interstitialNetwork = Tuning(root, "interstitialNetwork", d.interstitialNetwork),
                placementNetwork = Tuning(root, "placementNetwork", d.placementNetwork),
                rewardedVideoSeconds = Number(root, "rewardedVideoSeconds", d.rewardedVideoSeconds, MinVideoSeconds, MaxVideoSeconds),
                adFrequencyCapSeconds = Number(root, "adFrequencyCapSeconds", d.adFrequencyCapSeconds, 0, MaxFrequencyCapSeconds),
            };
            return s;
        }

        // ---- kinds of value ----

        private string Identifier(JsonElement parent, string path, string fallback)
        {
            // An absent key takes the fallback silently; a value that is present but blank or of
            // another kind is reported. Accepted text is trimmed.
            if (Get(parent, path) is not { } v) return fallback;
            if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) return v.GetString()!.Trim();
            return Bad(path, "expected a text that is not empty", fallback);
        }

        private string Text(JsonElement parent, string path, string fallback)
        {
            if (Get(parent, path) is not { } v) return fallback;
            // Unlike Identifier, this accepts an empty text and keeps surrounding spaces.
            if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
            return Bad(path, "expected a text", fallback);
        }

        // Empty, or an absolute http or https address.
        private string ServerAddress(JsonElement parent, string path, string fallback)
        {
            if (Get(parent, path) is not { } v) return fallback;
            if (v.ValueKind == JsonValueKind.String)
            {
                var text = v.GetString()!.Trim();
                // Empty is a valid choice here and is returned without a report, even if the
                // fallback were not empty.
                if (text.Length == 0) return "";
                // An address with a user name or password before the host is refused along with
                // other schemes. What is returned is the trimmed text, not the form Uri normalises
                // it to.
                if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                    && string.IsNullOrEmpty(uri.UserInfo))
                    return text;
            }
            return Bad(path, "expected an http or https address, or an empty text", fallback);
        }

        private bool Flag(JsonElement parent, string path, bool fallback)
        {
            if (Get(parent, path) is not { } v) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            return Bad(path, "expected true or false", fallback);
        }

        private double Number(JsonElement parent, string path, double fallback, double min, double max)
        {
            if (Get(parent, path) is not { } v) return fallback;
            // Both limits are inclusive and nothing is clamped: a fillRate of 1.5 is reported and
            // replaced by the fallback, not cut to 1.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var x) && double.IsFinite(x) && x >= min && x <= max) return x;
            return Bad(path, $"expected a number from {Decimal(min)} to {Decimal(max)}", fallback);
        }

        private NetworkTuning Tuning(JsonElement root, string path, NetworkTuning fallback)
        {
            if (Get(root, path) is not { } v || !Object(v, path)) return fallback;
            Unknown(v, path, "latencySeconds", "fillRate");
            // The two numbers fall back separately: { "latencySeconds": 5 } gives 5 seconds with
            // the fallback's fill rate.
            return new NetworkTuning(
                Number(v, path + ".latencySeconds", fallback.LatencySeconds, 0, MaxLatencySeconds),
                Number(v, path + ".fillRate", fallback.FillRate, 0, 1));
        }

        /// <summary>
        /// The table is taken whole or not at all: one bad entry returns the fallback and drops the
        /// entries already read. An empty list is accepted and gives an empty table.
        /// </summary>
        private IReadOnlyList<AdsManagerHandler.AdsHandler_Complete_Fail> Priorities(JsonElement root,
            IReadOnlyList<AdsManagerHandler.AdsHandler_Complete_Fail> fallback)
        {
            const string path = "adsPriorities";
            if (Get(root, path) is not { } v) return fallback;
            if (v.ValueKind != JsonValueKind.Array) return Bad(path, "expected a list of entries", fallback);
            var list = new List<AdsManagerHandler.AdsHandler_Complete_Fail>();
            int i = 0;
            foreach (var entry in v.EnumerateArray())
            {
                var at = $"{path}[{i++}]";
                // The message names the entry, such as adsPriorities[1], but gives the line of the
                // adsPriorities key, passed as the last argument.
                if (entry.ValueKind != JsonValueKind.Object)
                    return Bad(at, "expected an entry {\"firstPriority\":…,\"secondPriority\":…,\"thirdPriority\":…}", fallback, path);
                // All three are read before the test below, so an entry with several bad names has
                // each of them reported.
                var first = Network(entry, at + ".firstPriority");
                var second = Network(entry, at + ".secondPriority");
                var third = Network(entry, at + ".thirdPriority");
                if (first == null || second == null || third == null)
                {
                    // A second message after those from Network, saying that the bad name costs
                    // the whole table and not just this entry.
                    log.Error($"{fileName} line {Line(at)}, key \"{LogText.Quote(path)}\": the table is not used; using the built-in table");
                    return fallback;
                }
                list.Add(new(first.Value, second.Value, third.Value));
            }
            return list;
        }

        /// <summary>
        /// Null means the name was absent or wrong and has already been reported, so the caller
        /// need not explain it again.
        /// </summary>
        private AdPriority? Network(JsonElement entry, string path)
        {
            var v = Get(entry, path);
            // The match is case-sensitive, so "admob" fails. Enum.TryParse also reads numbers,
            // hence the test that turns away a text starting with a digit. Indexing [0] cannot
            // fail, because an empty text does not parse and stops the condition earlier.
            if (v is { ValueKind: JsonValueKind.String } s && Enum.TryParse<AdPriority>(s.GetString(), false, out var n)
                && Enum.IsDefined(n) && !char.IsDigit(s.GetString()![0]))
                return n;
            Report(path, "expected \"Admob\" or \"Vidnet\"");
            return null;
        }

        // ---- plumbing ----

        // The value at the last segment of path under parent, or null when the key is absent.
        private static JsonElement? Get(JsonElement parent, string path)
        {
            // Callers pass the full path for messages, and only its last segment is looked up:
            // "androidAdIds.BannerAdId" gives "BannerAdId". Without a dot LastIndexOf is -1, so
            // the slice starts at 0 and keeps the whole name. The parent must be a JSON object.
            var name = path[(path.LastIndexOf('.') + 1)..];
            return parent.TryGetProperty(name, out var v) ? v : null;
        }

        private bool Object(JsonElement v, string path)
        {
            if (v.ValueKind == JsonValueKind.Object) return true;
            // Called for its log message only; the 0 merely fills the fallback parameter and is
            // dropped.
            Bad(path, "expected an object", 0);
            return false;
        }

        private void Unknown(JsonElement obj, string path, params string[] known)
        {
            foreach (var p in obj.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0) Report(path + "." + p.Name, "unknown key, ignored");
        }

        /// <summary>
        /// Logs and hands back the fallback, so a reading method can end with "return Bad(...)".
        /// lineOf lets the message point to the line of another key than the one it names.
        /// </summary>
        private T Bad<T>(string path, string what, T fallback, string? lineOf = null)
        {
            log.Error($"{fileName} line {Line(lineOf ?? path)}, key \"{LogText.Quote(path)}\": {what}; using the built-in value");
            return fallback;
        }

        private void Report(string path, string what) => log.Error($"{fileName} line {Line(path)}, key \"{LogText.Quote(path)}\": {what}");

        private long Line(string path) => lines.TryGetValue(path, out var l) ? l : 1;

        private static string Decimal(double x) => x.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The line (from 1) of every key, by its path ("a.b", "list[2].c").</summary>
    private static Dictionary<string, long> KeyLines(byte[] bytes)
    {
        // Filled with TryAdd, since JSON text may repeat a key and Add would throw on the second
        // one.
        var lines = new Dictionary<string, long>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The open objects and arrays, innermost on top. Next is the index of an array's coming
        // element and stays 0 for objects.
        var containers = new Stack<(string Path, bool IsArray, int Next)>();
        // The path of a property whose name has been read but whose value has not.
        string? pending = null;
        int lineStart = 0;
        long line = 1;

        // Counts newlines onward from where the last call stopped, so the file is scanned once
        // overall. Offsets must therefore not go backwards; tokens arrive in file order, which
        // ensures it.
        long LineAt(long offset)
        {
            for (; lineStart < offset && lineStart < bytes.Length; lineStart++)
                if (bytes[lineStart] == (byte)'\n') line++;
            return line;
        }

        // Gives the path of the value now starting and uses it up: a pending property first, then
        // the next array slot, and "" for the root. Call it exactly once per value, or the array
        // indexes drift.
        string ValuePath(long start)
        {
            if (pending != null) { var p = pending; pending = null; return p; }
            if (containers.Count > 0 && containers.Peek().IsArray)
            {
                // The stack holds tuples by value, so raising the index takes a pop and a push;
                // changing what Peek returns would alter a copy.
                var (path, isArray, next) = containers.Pop();
                containers.Push((path, isArray, next + 1));
                var at = $"{path}[{next}]";
                lines.TryAdd(at, LineAt(start));
                return at;
            }
            return "";
        }

        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                {
                    var parent = containers.Count > 0 ? containers.Peek().Path : "";
                    // The root's path is empty, so its keys get no leading dot. For the first
                    // entry of the priority table, the name gives "adsPriorities", its array start
                    // pushes that path, the object inside becomes "adsPriorities[0]", and its key
                    // "adsPriorities[0].firstPriority".
                    var path = parent.Length == 0 ? reader.GetString()! : parent + "." + reader.GetString();
                    lines.TryAdd(path, LineAt(reader.TokenStartIndex));
                    pending = path;
                    break;
                }
                case JsonTokenType.StartObject:
                    containers.Push((ValuePath(reader.TokenStartIndex), false, 0));
                    break;
                case JsonTokenType.StartArray:
                    containers.Push((ValuePath(reader.TokenStartIndex), true, 0));
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    containers.Pop();
                    break;
                default:
                    // The result is unused, but the call clears pending and moves the array index
                    // on. In [{"a":1},{"b":2}] a leftover "[0].a" would otherwise become the path
                    // of the second object.
                    ValuePath(reader.TokenStartIndex);
                    break;
            }
        }
        return lines;
    }

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends the position to its messages after the first sentence. Cutting
        // at ". " drops it, as the caller already prints the line; a message without that break
        // only loses its final dot.
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }
}
