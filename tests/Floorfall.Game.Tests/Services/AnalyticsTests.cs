using System.Text.Json;
using Floorfall.Game.Services;
using Floorfall.Game.Tests.Ads;

namespace Floorfall.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Each_event_is_one_JSON_line_with_its_time_name_and_the_one_parameter()
    {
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
            Assert.Single(log.Lines);
            Assert.Equal(2, analytics.Lines.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
