/*
 * Checks that outside text reaches the log with its control characters and line separators written
 * as visible escapes. The theory calls LogText.Quote directly, while the two facts go through
 * SettingsStore, with awkward key names and with a link to an awkward path. xUnit makes a new
 * instance for each case, so each gets a temporary folder of its own, which Dispose deletes.
 */
using System.Runtime.Versioning;

namespace Floorfall.Engine.Tests;

/// <summary>Outside text in a log line cannot end the line or forge another.</summary>
public sealed class LogTextTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-logtext-" + Guid.NewGuid().ToString("N"));

    public LogTextTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("plain text, \"quoted\" and ünïcode", "plain text, \"quoted\" and ünïcode")]
    [InlineData("x\n0\terror\tFORGED", "x\\u000A0\\u0009error\\u0009FORGED")]
    [InlineData("a\r\nb", "a\\u000D\\u000Ab")]
    [InlineData("next\u0085line", "next\\u0085line")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    [InlineData("paragraph\u2029separator", "paragraph\\u2029separator")]
    [InlineData("nul\0 bell\a esc\u001b del\u007f", "nul\\u0000 bell\\u0007 esc\\u001B del\\u007F")]
    [InlineData("", "")]
    public void Every_character_that_could_break_a_line_is_written_visibly(string text, string quoted)
    {
        Assert.Equal(quoted, LogText.Quote(text));
    }

    [Fact]
    public void A_settings_key_made_to_forge_a_line_stays_inside_its_own()
    {
        var path = Path.Combine(_dir, "settings.json");
        // The doubled backslashes put JSON escapes in the file, so the breaks arise only when the
        // JSON is parsed. 1.5 is a number but no integer, so it is skipped like the text.
        File.WriteAllText(path, "{\"x\\n0\\terror\\tFORGED\": \"not a number\", \"a\\u2028b\": 1.5}");
        var log = new Log();
        _ = new SettingsStore(path, log);

        Assert.Equal(
            ["Settings: skipped key \"x\\u000A0\\u0009error\\u0009FORGED\": not an integer", "Settings: skipped key \"a\\u2028b\": not an integer"],
            log.Lines.Select(l => l.Text));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_link_whose_target_holds_a_line_break_is_named_on_one_line()
    {
        var folder = Path.Combine(_dir, "evil\n0\terror\tFORGED");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "mine.json"), "{\"HighScore\": 3}");
        File.CreateSymbolicLink(Path.Combine(_dir, "settings.json"), Path.Combine(folder, "mine.json"));
        var log = new Log();

        // Reading 3 shows that the link was followed to mine.json.
        Assert.Equal(3, new SettingsStore(Path.Combine(_dir, "settings.json"), log).GetInt("HighScore"));
        var line = Assert.Single(log.Lines).Text;
        Assert.DoesNotContain('\n', line);
        Assert.Contains("evil\\u000A0\\u0009error\\u0009FORGED", line);
    }
}
