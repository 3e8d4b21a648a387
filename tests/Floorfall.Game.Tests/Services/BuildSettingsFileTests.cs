using System.Text;
using Floorfall.Engine;
using Floorfall.Game.Services;
using AdPriority = Floorfall.Game.Ads.AdsManagerHandler.AdsHandler_Complete_Fail.AdPriority;

namespace Floorfall.Game.Tests.Services;

public class BuildSettingsFileTests
{
    /// <summary>
    /// Uses the real file name, which every message starts with, and a new log per call, so the
    /// lines returned come from this text alone. Log levels are left out.
    /// </summary>
    private static (BuildSettings Settings, string[] Lines) Parse(string json)
    {
        var log = new Log();
        var settings = BuildSettingsFile.Parse(Encoding.UTF8.GetBytes(json), BuildSettingsFile.FileName, log);
        return (settings, log.Lines.Select(l => l.Text).ToArray());
    }

    [Fact]
    public void A_full_file_sets_every_setting()
    {
        var (s, lines) = Parse("""
            {
              // comments are allowed
              "androidAdIds": { "admobInterstitalId": "ca-app-pub-1/2", "BannerAdId": "ca-app-pub-1/3", "vidnetAdId": "42" },
              "admobAppId": "ca-app-pub-1~1",
              "leaderboard_broken_floors": "CgkIboard",
              "isMain": true,
              "PrivacyLink": "https://a.example/p",
              "socialPage": "https://a.example/s",
              "adsPriorities": [ { "firstPriority": "Vidnet", "secondPriority": "Vidnet", "thirdPriority": "Admob" } ],
              "interstitialNetwork": { "latencySeconds": 0.5, "fillRate": 0.25 },
              "placementNetwork": { "latencySeconds": 3, "fillRate": 0 },
              "rewardedVideoSeconds": 30,
              "adFrequencyCapSeconds": 45,
            }
            """);
        Assert.Empty(lines);
        Assert.Equal(("ca-app-pub-1/2", "ca-app-pub-1/3", "42"), (s.androidAdIds.admobInterstitalId, s.androidAdIds.BannerAdId, s.androidAdIds.vidnetAdId));
        Assert.Equal(("ca-app-pub-1~1", "CgkIboard", true), (s.admobAppId, s.leaderboard_broken_floors, s.isMain));
        Assert.Equal(("https://a.example/p", "https://a.example/s"), (s.PrivacyLink, s.socialPage));
        Assert.Equal(new[] { new Floorfall.Game.Ads.AdsManagerHandler.AdsHandler_Complete_Fail(AdPriority.Vidnet, AdPriority.Vidnet, AdPriority.Admob) }, s.adsPriorities);
        Assert.Equal(new NetworkTuning(0.5, 0.25), s.interstitialNetwork);
        Assert.Equal(new NetworkTuning(3, 0), s.placementNetwork);
        Assert.Equal(30, s.rewardedVideoSeconds);
        Assert.Equal(45, s.adFrequencyCapSeconds);
    }

    [Fact]
    public void The_ad_frequency_cap_is_90_seconds_unless_the_file_says_otherwise()
    {
        Assert.Equal(90, BuildSettings.Defaults.adFrequencyCapSeconds);
        Assert.Equal(0, Parse("{ \"adFrequencyCapSeconds\": 0 }").Settings.adFrequencyCapSeconds);
    }

    [Fact]
    public void An_empty_object_and_a_missing_file_give_the_built_in_settings()
    {
        Assert.Equal(BuildSettings.Defaults, Parse("{}").Settings);
        Assert.Equal("", BuildSettings.Defaults.leaderboardUrl); // local only unless the build names a server
        var log = new Log();
        Assert.Same(BuildSettings.Defaults, BuildSettingsFile.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.json"), log));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{\n  \"isMain\": \"yes\"\n}", 2, "isMain", "expected true or false")]
    [InlineData("{\n\n  \"admobAppId\": \"\"\n}", 3, "admobAppId", "expected a text that is not empty")]
    [InlineData("{\n  \"androidAdIds\": {\n    \"vidnetAdId\": 7\n  }\n}", 3, "androidAdIds.vidnetAdId", "expected a text that is not empty")]
    [InlineData("{\n  \"interstitialNetwork\": {\n    \"latencySeconds\": 2,\n    \"fillRate\": 1.5\n  }\n}", 4, "interstitialNetwork.fillRate", "expected a number from 0 to 1")]
    [InlineData("{\n  \"placementNetwork\": { \"latencySeconds\": -1 }\n}", 2, "placementNetwork.latencySeconds", "expected a number from 0 to 600")]
    [InlineData("{\n  \"rewardedVideoSeconds\": 0\n}", 2, "rewardedVideoSeconds", "expected a number from 1 to 600")]
    [InlineData("{\n  \"adFrequencyCapSeconds\": -5\n}", 2, "adFrequencyCapSeconds", "expected a number from 0 to 3600")]
    [InlineData("{\n  \"PrivacyLink\": null\n}", 2, "PrivacyLink", "expected a text")]
    [InlineData("{\n  \"placementNetwork\": 3\n}", 2, "placementNetwork", "expected an object")]
    [InlineData("{\n  \"adsPriorities\": {}\n}", 2, "adsPriorities", "expected a list of entries")]
    [InlineData("{\n  \"leaderboardUrl\": \"ftp://example.org/\"\n}", 2, "leaderboardUrl", "expected an http or https address, or an empty text")]
    [InlineData("{\n  \"leaderboardUrl\": \"https://user:secret@example.org/\"\n}", 2, "leaderboardUrl", "expected an http or https address, or an empty text")]
    public void A_bad_value_is_reported_by_line_and_key_and_keeps_its_built_in_value(string json, int line, string key, string what)
    {
        var (s, lines) = Parse(json);
        Assert.Equal(new[] { $"floorfall.config.json line {line}, key \"{key}\": {what}; using the built-in value" }, lines);
        // The parsed table is put into the expected record so that this comparison covers the
        // other settings; the table's entries are compared on the next line.
        Assert.Equal(BuildSettings.Defaults with { adsPriorities = s.adsPriorities }, s);
        Assert.Equal(BuildSettings.Defaults.adsPriorities, s.adsPriorities);
    }

    [Fact]
    public void A_bad_value_leaves_the_good_keys_beside_it_in_force()
    {
        var (s, lines) = Parse("{ \"isMain\": 1, \"admobAppId\": \"ca-app-pub-9~9\", \"interstitialNetwork\": { \"fillRate\": 0.5, \"latencySeconds\": \"slow\" } }");
        // One line is for isMain, which is a number, and one for latencySeconds, which is a text.
        // The fallback works per key even inside an object: fillRate keeps its 0.5 while the
        // latency beside it returns to the built-in value.
        Assert.Equal(2, lines.Length);
        Assert.Equal("ca-app-pub-9~9", s.admobAppId);
        Assert.Equal(new NetworkTuning(BuildSettings.Defaults.interstitialNetwork.LatencySeconds, 0.5), s.interstitialNetwork);
    }

    [Fact]
    public void A_bad_entry_of_the_priority_table_names_its_line_and_the_built_in_table_is_used()
    {
        // Entry 0 is valid, but entry 1 spells AdMob with a capital M and gives "1" as a text;
        // names must match exactly, and a number in quotes is no substitute. Both faults are
        // reported before the closing line, and the good entry is dropped with the bad one,
        // because a table is used whole or not at all.
        var (s, lines) = Parse("{\n  \"adsPriorities\": [\n    { \"firstPriority\": \"Admob\", \"secondPriority\": \"Admob\", \"thirdPriority\": \"Admob\" },\n    { \"firstPriority\": \"AdMob\",\n      \"secondPriority\": \"Vidnet\", \"thirdPriority\": \"1\" }\n  ]\n}");
        Assert.Equal(new[]
        {
            "floorfall.config.json line 4, key \"adsPriorities[1].firstPriority\": expected \"Admob\" or \"Vidnet\"",
            "floorfall.config.json line 5, key \"adsPriorities[1].thirdPriority\": expected \"Admob\" or \"Vidnet\"",
            "floorfall.config.json line 4, key \"adsPriorities\": the table is not used; using the built-in table",
        }, lines);
        Assert.Equal(BuildSettings.Defaults.adsPriorities, s.adsPriorities);
    }

    [Fact]
    public void An_empty_priority_table_is_taken_as_given()
    {
        // An empty list is a value in its own right and not the same as a missing key, so the
        // built-in table must not take its place.
        var (s, lines) = Parse("{ \"adsPriorities\": [] }");
        Assert.Empty(lines);
        Assert.Empty(s.adsPriorities);
    }

    [Fact]
    public void Unknown_keys_are_reported_and_ignored()
    {
        // Keys are matched by case as well: bannerAdId is unknown although BannerAdId exists. The
        // misspelt isMian leaves isMain at its built-in false.
        var (s, lines) = Parse("{\n  \"isMian\": true,\n  \"androidAdIds\": { \"bannerAdId\": \"x\" }\n}");
        Assert.Equal(new[]
        {
            "floorfall.config.json line 2, key \"isMian\": unknown key, ignored",
            "floorfall.config.json line 3, key \"androidAdIds.bannerAdId\": unknown key, ignored",
        }, lines);
        Assert.Equal(BuildSettings.Defaults.androidAdIds, s.androidAdIds);
        Assert.False(s.isMain);
        Assert.Equal("floorfall.config.json line 1, key \"a\\u000Ab\": unknown key, ignored", Parse("{ \"a\\nb\": 1 }").Lines.Single());
    }

    [Theory]
    [InlineData("{\n  \"isMain\": true\n  \"admobAppId\": \"x\"\n}", 3)]
    [InlineData("\n\n[1, 2]", 1)]
    [InlineData("", 1)]
    [InlineData("{ \"a\": 1 } trailing", 1)]
    public void A_file_that_is_not_one_JSON_object_is_reported_by_line_and_the_built_in_settings_are_used(string json, int line)
    {
        var (s, lines) = Parse(json);
        Assert.Same(BuildSettings.Defaults, s);
        // Exactly one line: in the last case the object before the stray text holds an unknown
        // key, yet no message about that key is logged.
        var only = Assert.Single(lines);
        Assert.StartsWith($"floorfall.config.json line {line}", only);
        Assert.EndsWith("using the built-in settings", only);
    }

    // ---- what may stand where the file should be ----

    public static TheoryData<string, string> NotAFile => new()
    {
        { "link to /dev/zero", "a link to a device" },
        { "link to /dev/full", "a link to a device" },
        { "named pipe", "a named pipe" },
        { "folder", "a folder" },
        { "file over the cap", "1048577 bytes, more than the 1048576 allowed" },
    };

    [Theory]
    [MemberData(nameof(NotAFile))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Anything_but_a_regular_file_of_at_most_1_MB_is_reported_once_and_never_read_or_waited_for(string what, string reason)
    {
        var dir = Path.Combine(Path.GetTempPath(), "floorfall-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, BuildSettingsFile.FileName);
            switch (what)
            {
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "link to /dev/full": File.CreateSymbolicLink(path, "/dev/full"); break;
                case "named pipe":
                    using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit();
                    break;
                case "folder": Directory.CreateDirectory(path); break;
                case "file over the cap": File.WriteAllText(path, "{}" + new string(' ', (1 << 20) - 1)); break;
            }
            var log = new Log();

            var settings = Load(path, log);

            Assert.Same(BuildSettings.Defaults, settings);
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Equal($"floorfall.config.json: could not be read ({reason}); using the built-in settings", line.Text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A guard against a hang, not a measure of speed.
    private static BuildSettings Load(string path, Log log)
    {
        var loading = Task.Run(() => BuildSettingsFile.Load(path, log));
        Assert.True(loading.Wait(TimeSpan.FromSeconds(60)), "reading the settings file blocked");
        return loading.Result;
    }
}
