using Floorfall.Engine;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Services;

/// <summary>
/// The outside world of one runtime. The host fills in what only it knows (reachability, the address opener,
/// the data folder, the build settings, the profile name) before the first scene; the local services are made
/// from those on first use. Tests put their own services in.
/// A runtime that no host has wired counts as offline, keeps its files in memory and opens no addresses.
/// </summary>
public sealed class ServiceHub
{
    public const string LeaderboardFileName = "leaderboard.json";
    public const string AnalyticsFileName = "analytics.jsonl";

    private Runtime? _runtime;
    private IReachability _reachability = FixedReachability.Offline;
    private IAddressOpener? _opener;
    private IInterstitialNetwork? _interstitials;
    private IPlacementNetwork? _placements;
    private IGameServicesClient? _gameServices;
    private IAnalytics? _analytics;
    private IDialogs? _dialogs;
    private GameRandom? _adRandom;

    /// <summary>The hub of <paramref name="runtime"/>, one per runtime.</summary>
    public static ServiceHub Of(Runtime runtime)
    {
        var hub = runtime.Shared<ServiceHub>();
        if (hub._runtime == null) hub.Bind(runtime);
        return hub;
    }

    // apart from Of, whose every call would otherwise make the closure
    private void Bind(Runtime runtime)
    {
        _runtime = runtime;
        // the services' files reach the disk off the game thread; a scene load is where the game may wait
        runtime.SceneLoaded += _ => WaitForWrites();
    }

    /// <summary>Waits until the disk has what the local services (leaderboard, analytics) handed to their writers.</summary>
    public void WaitForWrites()
    {
        (_gameServices as LocalGameServices)?.WaitForWrite();
        (_analytics as JsonLinesAnalytics)?.WaitForWrite();
    }

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("The service hub is not bound to a runtime.");

    // ---- what the host supplies ----

    public IReachability Reachability
    {
        get => _reachability;
        set => _reachability = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAddressOpener Opener
    {
        get => _opener ??= new NoAddressOpener(Runtime.Log);
        set => _opener = value;
    }

    /// <summary>Where the leaderboard and analytics files go; null keeps them in memory.</summary>
    public string? DataFolder { get; set; }

    /// <summary>False while another game holds the data folder: its files are read but never written.</summary>
    public bool MayWriteFiles { get; set; } = true;

    public BuildSettings Build { get; set; } = BuildSettings.Defaults;

    /// <summary>The application's product name.</summary>
    public string ProductName { get; set; } = "Floorfall";

    /// <summary>The local player's name for the game services.</summary>
    public string ProfileName { get; set; } = "Player";

    /// <summary>Set when the game asks that the screen never goes to sleep.</summary>
    public bool ScreenNeverSleeps { get; set; }

    /// <summary>The wall clock, for the dates stored with scores and events.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    // ---- the services ----

    public bool InternetReachable => _reachability.IsReachable;

    public IInterstitialNetwork Interstitials
    {
        get => _interstitials ??= new LocalInterstitialNetwork(this);
        set => _interstitials = value;
    }

    public IPlacementNetwork Placements
    {
        get => _placements ??= new LocalPlacementNetwork(this);
        set => _placements = value;
    }

    public IGameServicesClient GameServices
    {
        get => _gameServices ??= new LocalGameServices(this);
        set => _gameServices = value;
    }

    public IAnalytics Analytics
    {
        get => _analytics ??= new JsonLinesAnalytics(MayWriteFiles ? FileIn(AnalyticsFileName) : null, Runtime.Log, UtcNow);
        set => _analytics = value;
    }

    public IDialogs Dialogs
    {
        get => _dialogs ??= new GameDialogs(Runtime);
        set => _dialogs = value;
    }

    /// <summary>The local ad networks' own random source, so that ads never change the game's draws.</summary>
    public GameRandom AdRandom => _adRandom ??= new GameRandom(Runtime.Random.Seed ^ 0x0AD5EED);

    /// <summary>A file of the data folder, or null when files stay in memory.</summary>
    public string? FileIn(string name) => DataFolder == null ? null : Path.Combine(DataFolder, name);
}
