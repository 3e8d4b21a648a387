/*
 * Checks the desktop's platform services: whether the internet counts as reachable, how a web
 * address is handed to the system's opener, and what DesktopServices.Attach puts into a runtime's
 * ServiceHub. Where a test needs a known answer it passes a delegate in place of the system, so
 * interface lists and process starts come from the test itself. The Attach tests build a Runtime,
 * attach, then read the result back through ServiceHub.Of and the runtime's log. The last test
 * runs the game as a separate process and judges it by its exit code and the log file it leaves.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Floorfall.Session.Services;
using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Desktop.Tests.Services;

public class DesktopServicesTests
{
    /// <summary>
    /// Each row pairs a set of interfaces with the expected answer. Loopback up beside Ethernet
    /// down gives false, because the one that is up does not count; Dormant Ethernet beside Ppp up
    /// gives true, because one interface that counts is enough.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], bool> InterfaceSets => new()
    {
        { Array.Empty<(NetworkInterfaceType, OperationalStatus)>(), false },
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up) }, false },
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Down) }, false },
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up) }, true },
        { new[] { (NetworkInterfaceType.Wireless80211, OperationalStatus.Up) }, true },
        { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Dormant), (NetworkInterfaceType.Ppp, OperationalStatus.Up) }, true },
    };

    [Theory]
    [MemberData(nameof(InterfaceSets))]
    public void The_internet_is_reachable_while_an_interface_other_than_loopback_is_up((NetworkInterfaceType, OperationalStatus)[] interfaces, bool reachable)
    {
        Assert.Equal(reachable, new NetworkReachability(() => interfaces).IsReachable);
    }

    [Fact]
    public void Reachability_is_asked_afresh_every_time()
    {
        var up = false;
        // The lambda captures the variable up, not its value, so the same instance sees the change
        // made below. An answer kept from construction or from the first read would fail the
        // second assertion.
        var reach = new NetworkReachability(() => new[] { (NetworkInterfaceType.Ethernet, up ? OperationalStatus.Up : OperationalStatus.Down) });
        Assert.False(reach.IsReachable);
        up = true;
        Assert.True(reach.IsReachable);
    }

    [Fact]
    public void The_watched_reachability_gives_what_a_fresh_look_at_the_system_gives()
    {
        var watched = NetworkReachability.Watching();
        // Both sides look at the real machine, so the test fixes no answer of its own and holds
        // with or without a network.
        Assert.Equal(new NetworkReachability().IsReachable, watched.IsReachable);
    }

    [Theory]
    [InlineData("https://floorfall.example/privacy")]
    [InlineData("https://floorfall.example/a;rm -rf ~ $(id) `id` | cat &")]
    [InlineData("http://floorfall.example/\"quoted\" 'single'")]
    public void The_address_reaches_the_opener_as_one_argument_never_through_a_shell(string address)
    {
        var uri = new Uri(address);
        var info = DesktopAddressOpener.StartInfo(uri);
        Assert.False(info.UseShellExecute);
        // ProcessStartInfo takes either one Arguments string or an ArgumentList. The empty string
        // shows that the address went through the list, where an entry stays one argument whatever
        // characters it holds.
        Assert.Equal("", info.Arguments);
        Assert.Equal(uri.AbsoluteUri, info.ArgumentList[^1]);
        Assert.DoesNotContain(' ', info.ArgumentList[^1]);
        if (OperatingSystem.IsLinux()) Assert.Equal(("xdg-open", 1), (info.FileName, info.ArgumentList.Count));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://floorfall.example/")]
    public void The_opener_refuses_anything_but_http_and_https(string address)
    {
        // Both addresses are well-formed, so the Uri constructor accepts them and the exception
        // has to come from StartInfo's look at the scheme.
        Assert.Throws<ArgumentException>(() => DesktopAddressOpener.StartInfo(new Uri(address)));
    }

    [Fact]
    public void Opening_says_so_in_the_log_and_a_failed_start_is_logged()
    {
        var log = new Log();
        var started = new List<ProcessStartInfo>();
        // The delegate stands in for the process start and its result says whether that worked.
        // Both openers share one log, which shows that "Opening" is written for the failed start
        // too, followed by "Could not open".
        new DesktopAddressOpener(log, i => { started.Add(i); return true; }).Open(new Uri("https://floorfall.example/"));
        new DesktopAddressOpener(log, _ => false).Open(new Uri("https://floorfall.example/x"));
        Assert.Single(started);
        Assert.Equal(new[] { "Opening https://floorfall.example/", "Opening https://floorfall.example/x", "Could not open https://floorfall.example/x" },
            log.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, null)]
    public void Attach_wires_reachability_the_data_folder_the_profile_and_the_opener(bool offline, bool? reachable)
    {
        using var dir = new TempFolder();
        var runtime = new Runtime(1);
        DesktopServices.Attach(runtime, offline, dir.Path, configFolder: dir.Path, userName: "  ");
        var hub = ServiceHub.Of(runtime);
        // Offline gives a fixed false that can be compared. Otherwise the answer depends on the
        // machine, so only the type behind it is checked.
        if (reachable is bool r) Assert.Equal(r, hub.InternetReachable);
        else Assert.IsType<NetworkReachability>(hub.Reachability);
        Assert.Equal(dir.Path, hub.DataFolder);
        Assert.Equal("Player", hub.ProfileName);
        Assert.IsType<DesktopAddressOpener>(hub.Opener);
        // The folder holds no configuration file, so the hub gets the very Defaults instance, and
        // the empty log below shows that a missing file is not reported.
        Assert.Same(BuildSettings.Defaults, hub.Build);
        Assert.Empty(runtime.Log.Lines);
    }

    [Fact]
    public void The_build_settings_come_from_the_file_beside_the_executable_and_a_bad_one_is_reported()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "floorfall.config.json"), DesktopServices.ConfigFile());
        using var dir = new TempFolder();
        // The wrong value for isMain stands on the third line of this text, which is the line the
        // message must name. It costs that key alone: socialPage, one line earlier, still takes
        // effect.
        File.WriteAllText(Path.Combine(dir.Path, "floorfall.config.json"), "{\n \"socialPage\": \"https://floorfall.example/us\",\n \"isMain\": 3\n}");
        var runtime = new Runtime(1);
        DesktopServices.Attach(runtime, offline: true, dataDir: null, configFolder: dir.Path, userName: "ann");
        var hub = ServiceHub.Of(runtime);
        Assert.Equal("https://floorfall.example/us", hub.Build.socialPage);
        Assert.Equal("ann", hub.ProfileName);
        Assert.Equal("floorfall.config.json line 3, key \"isMain\": expected true or false; using the built-in value", runtime.Log.Lines.Single().Text);
    }

    [Fact]
    public void An_offline_run_shows_no_ad_at_a_pause_and_signs_in_all_the_same()
    {
        using var dir = new TempFolder();
        var script = dir.File("pause.txt");
        File.WriteAllText(script, "400 key Escape\n600 key Escape\n");
        var r = DesktopProcess.Run("--headless", "--offline", "--scene", "gameplay", "--seed", "2", "--frames", "700",
            "--replay", script, "--data-dir", dir.File("data"), "--log", dir.File("run.log"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        // A log line has three fields separated by tabs and the last is the message. The limit of
        // 3 keeps any tab inside the message from cutting it short.
        var log = File.ReadAllLines(dir.File("run.log")).Select(l => l.Split('\t', 3)[2]).ToList();
        Assert.Contains("Logged into Google Play Games Services", log);
        Assert.DoesNotContain(log, l => l.StartsWith("SDK AD Stuff", StringComparison.Ordinal) || l.StartsWith("Show Ads = Admob", StringComparison.Ordinal));
    }
}
