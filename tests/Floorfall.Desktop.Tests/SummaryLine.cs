/*
 * Turns the text a run prints into named numbers that tests can assert on. Parse picks the summary
 * out of the output and Get looks up one value in its result.
 */
using System.Text.Json;

namespace Floorfall.Desktop.Tests;

/// <summary>The --summary line, read back.</summary>
internal static class SummaryLine
{
    public static readonly string[] Keys =
    {
        "frames", "simSeconds", "runs", "gameOvers", "score", "bestScore", "floors", "coins",
        "objectsAlive", "objectsPeak", "sectionsAlive", "exceptions", "errors", "frameMsMedian", "frameMsP99", "frameMsP999",
        "frameMsMax", "frameCpuMsMax", "gcCount", "allocBytesPerFrame",
    };

    /// <summary>The last line of the output that is a JSON object, as ordered key/value pairs.</summary>
    public static List<KeyValuePair<string, double>> Parse(string stdout)
    {
        // Trimming lets a line ending in \r\n or indented still match; with several candidates the
        // last wins, and with none the test fails showing the whole output.
        var line = stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'))
            ?? throw new Xunit.Sdk.XunitException($"no summary line in:\n{stdout}");
        using var doc = JsonDocument.Parse(line);
        // ToList reads the values before the document is disposed; a value that is not a number
        // throws.
        return doc.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, double>(p.Name, p.Value.GetDouble())).ToList();
    }

    /// <summary>
    /// Single throws when the key is missing or appears twice, so a lookup never falls back to
    /// zero.
    /// </summary>
    public static double Get(this List<KeyValuePair<string, double>> summary, string key) => summary.Single(p => p.Key == key).Value;
}
