/*
 * Checks the analytics service that writes one JSON object per event, both to a file and to a list
 * in memory. Events come either straight from a test or through the ads manager, which records
 * nothing while the network is unreachable. Writing goes on in the background, so each test waits
 * for the writes before it reads the file or the log. Fixed clocks make whole lines comparable,
 * and Event shortens a line where only its content matters. Every test works in a temporary folder
 * of its own and deletes it at the end.
 */
using System.Text.Json;
using Floorfall.Game.Services;
using Floorfall.Game.Tests.Ads;

namespace Floorfall.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Each_event_is_one_JSON_line_with_its_time_name_and_the_one_parameter()
    {
        // The folder is not made here: the file must appear although its folder did not exist.
        var path = Path.Combine(Path.GetTempPath(), "floorfall-an-" + Guid.NewGuid().ToString("N"), ServiceHub.AnalyticsFileName);
        try
        {
            var f = new AdsFixture();
            f.Hub.DataFolder = Path.GetDirectoryName(path);
            f.Hub.UtcNow = () => new DateTime(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
            // the manager's first frame sent its own event already, into a service made before the folder was set
            f.Hub.Analytics = new JsonLinesAnalytics(path, f.Log, f.Hub.UtcNow);
            f.Ads.recordVidnetLogs("level_end", "floors \"broken\"", 13);
            f.Ads.recordVidnetLogs("menu", "visits", -2);
            // From here on the event is dropped, which is why three calls leave two lines.
            f.Net.IsReachable = false;
            f.Ads.recordVidnetLogs("offline", "never", 1);
            f.Hub.WaitForWrites();

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Equal("{\"time\":\"2025-03-04T05:06:07.890Z\",\"event\":\"level_end\",\"params\":{\"floors \\u0022broken\\u0022\":13}}", lines[0]);
            using var doc = JsonDocument.Parse(lines[1]);
            Assert.Equal("menu", doc.RootElement.GetProperty("event").GetString());
            var p = Assert.Single(doc.RootElement.GetProperty("params").EnumerateObject());
            Assert.Equal(("visits", -2), (p.Name, p.Value.GetInt32()));
        }
        finally
        {
            // A folder that is still busy must not turn a passed test into a failed one.
            try { Directory.Delete(Path.GetDirectoryName(path)!, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_and_the_events_are_kept_in_memory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "floorfall-an-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, ServiceHub.AnalyticsFileName));   // a folder where the file should be
        try
        {
            var log = new Engine.Log();
            var analytics = new JsonLinesAnalytics(Path.Combine(dir, ServiceHub.AnalyticsFileName), log, () => DateTime.UnixEpoch);
            analytics.CustomEvent("a", new Dictionary<string, int> { ["k"] = 1 });
            analytics.CustomEvent("b", new Dictionary<string, int> { ["k"] = 2 });
            analytics.WaitForWrite();
            // Two events met the blocked file, but the log holds a single line.
            Assert.Single(log.Lines);
            Assert.Equal(2, analytics.Lines.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Shortens a line to event, parameter and value: an event "n" with params {"i":4199} becomes
    /// "n i 4199". It fails if the line is not whole JSON or has more or fewer than one parameter.
    /// </summary>
    private static string Event(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var p = Assert.Single(doc.RootElement.GetProperty("params").EnumerateObject());
        return $"{doc.RootElement.GetProperty("event").GetString()} {p.Name} {p.Value.GetInt32()}";
    }

    [Fact]
    public void Every_ad_outcome_the_manager_logs_is_recorded_and_reaches_the_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "floorfall-an-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One row with three steps, tried in order: vidnet, admob, vidnet again. That order
            // shows in the first three expected lines.
            var f = new AdsFixture(table: [AdsFixture.VidnetAdmobVidnet]);
            var analytics = new JsonLinesAnalytics(Path.Combine(dir, ServiceHub.AnalyticsFileName), f.Log, () => DateTime.UnixEpoch);
            f.Hub.Analytics = analytics;

            // Gives four events: one ad_not_loaded for each of the three steps, then ad_not_shown
            // for the placement.
            f.Ads.showAd(AdPlacement.GameplayPause);       // nothing ready: every step fails
            f.Vidnet.Ready.Add(Placements.Video);
            f.Ads.showAd(AdPlacement.GameplayOver);        // the first step shows it
            f.Ads.showVidnetBannerAd();                    // the banner placement is not ready
            f.Ads.VideoAd();
            f.Vidnet.Finish(ShowResult.Skipped);
            f.Net.IsReachable = false;
            f.Ads.showAd(AdPlacement.MainMenu);            // offline: nothing is tried, nothing recorded
            f.Ads.showVidnetBannerAd();

            Assert.Equal(
            [
                "ad_not_loaded vidnet_video 1", "ad_not_loaded admob_interstitial 1", "ad_not_loaded vidnet_video 1",
                "ad_not_shown gameplay_pause 0",
                "ad_shown_priority_1 gameplay_over 0",
                "ad_not_loaded vidnet_banner 1",
                "rewarded_video result 1",
            ], analytics.Lines.Select(Event));
            f.Hub.WaitForWrites();
            // The file must hold the same lines as memory, in the same order.
            Assert.Equal(analytics.Lines, File.ReadAllLines(Path.Combine(dir, ServiceHub.AnalyticsFileName)));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Memory_keeps_the_latest_lines_and_the_file_its_newer_half_in_whole_lines_once_it_passes_256_KB()
    {
        var dir = Path.Combine(Path.GetTempPath(), "floorfall-an-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, ServiceHub.AnalyticsFileName);
            var analytics = new JsonLinesAnalytics(path, new Engine.Log(), () => DateTime.UnixEpoch);
            const int events = 4200;   // about 300 KB of lines
            for (int i = 0; i < events; i++)
            {
                // Alternates the two overloads; the unbroken numbering checked below holds only if
                // both write the same form into one sequence.
                if (i % 2 == 0) analytics.CustomEvent("n", "i", i);
                else analytics.CustomEvent("n", new Dictionary<string, int> { ["i"] = i });
            }
            analytics.WaitForWrite();

            // 1000 kept, then the older 500 go, and so on
            var kept = analytics.Lines;
            // Halving at each thousand last happens around event 4000 and leaves the lines from
            // 3500 on; 3500 to 4199 makes 700.
            Assert.Equal(700, kept.Count);
            Assert.Equal("n i 3500", Event(kept[0]));
            Assert.Equal($"n i {events - 1}", Event(kept[^1]));
            Assert.Equal("{\"time\":\"1970-01-01T00:00:00.000Z\",\"event\":\"n\",\"params\":{\"i\":4199}}", kept[^1]);

            var file = File.ReadAllLines(path);
            // A cut keeps the newer half, so the size stays above 128 KB; the extra 100 bytes
            // leave room for one line, under 70 bytes here, that passes the limit.
            Assert.InRange(File.ReadAllBytes(path).Length, 128 * 1024, 256 * 1024 + 100);
            // The cut goes by bytes, so the first number kept is read from the file. From there
            // every event up to the last must follow without a gap, and a line cut in half would
            // fail to parse.
            int first = int.Parse(Event(file[0]).Split(' ')[2]);
            Assert.Equal(Enumerable.Range(first, events - first).Select(i => $"n i {i}"), file.Select(Event));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // A guard against a hang, not a measure of speed.
    private static void Guarded(Action work) => Assert.True(Task.Run(work).Wait(TimeSpan.FromSeconds(60)), "recording an event blocked");

    /// <summary>
    /// Each case is paired with the reason the log has to give; both links share one, wherever they
    /// point.
    /// </summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "link to an outside file", "a link" },
        { "link to /dev/full", "a link" },
        { "named pipe", "a named pipe" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_odd_file_at_the_name_is_kept_aside_and_never_appended_through_or_waited_for(string what, string reason)
    {
        var dir = Path.Combine(Path.GetTempPath(), "floorfall-an-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, ServiceHub.AnalyticsFileName);
            var outside = Path.Combine(dir, "outside.txt");
            File.WriteAllText(outside, "not ours\n");
            switch (what)
            {
                case "link to an outside file": File.CreateSymbolicLink(path, outside); break;
                // Every write to /dev/full fails for lack of space, so an event sent through the
                // link would be lost.
                case "link to /dev/full": File.CreateSymbolicLink(path, "/dev/full"); break;
                case "named pipe":
                    // Opening a named pipe waits until its other end is opened, which nobody does
                    // here; hence the guard around the work below.
                    using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit();
                    break;
            }
            var log = new Engine.Log();
            Guarded(() =>
            {
                var analytics = new JsonLinesAnalytics(path, log, () => DateTime.UnixEpoch);
                analytics.CustomEvent("a", new Dictionary<string, int> { ["k"] = 1 });
                analytics.WaitForWrite();
            });

            // Still exactly the text written above: the event did not go through the link.
            Assert.Equal("not ours\n", File.ReadAllText(outside));
            var line = Assert.Single(log.Lines).Text;
            // Only the start is compared, as the end of the name the file was moved to is not
            // fixed.
            Assert.StartsWith($"Analytics file could not be read ({reason}), kept aside as analytics.jsonl.unreadable-", line);
            // Null for a missing file too, so it takes the next line to show that a new ordinary
            // file, holding the event, has taken the odd one's place.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal(["a k 1"], File.ReadAllLines(path).Select(Event));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
