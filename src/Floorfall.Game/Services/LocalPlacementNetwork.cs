using Floorfall.Game.Ui;

namespace Floorfall.Game.Services;

/// <summary>
/// The local placement network with the placements "video", "rewardedVideo" and "Banner". Once started, each
/// placement loads for the configured latency (real time) and is then filled with the configured probability,
/// provided the internet was reachable when the load began; an unfilled placement tries again after another latency. Showing
/// "video" or "rewardedVideo" uses its content up and starts the next load; the banner stays ready.
/// A ready placement's content is a show-ad content; an unfilled one's is of another kind; a loading one has none.
/// </summary>
public sealed class LocalPlacementNetwork : IPlacementNetwork
{
    public const string SourceName = "Vidnet (local)";

    private readonly ServiceHub _hub;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);

    public LocalPlacementNetwork(ServiceHub hub)
    {
        _hub = hub;
        foreach (var id in new[] { Placements.Video, Placements.RewardedVideo, Placements.Banner })
            _placements[id] = new Placement(this, id);
    }

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>Contents shown so far, by placement.</summary>
    public int ShownCount(string placementId) => _placements.TryGetValue(placementId, out var p) ? p.Shown : 0;

    private double Now => _hub.Runtime.Time.RealNow;
    private NetworkTuning Tuning => _hub.Build.placementNetwork;

    public void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrWhiteSpace(gameId)) throw new ArgumentException("The placement network needs a game identifier.", nameof(gameId));
        if (IsInitialized) return;
        IsInitialized = true;
        TestMode = testMode;
        foreach (var p in _placements.Values) p.StartLoading();
    }

    public bool IsReady(string placementId) => Find(placementId) is { } p && p.Update() == State.Ready && !p.Capped;

    public PlacementContent? GetPlacementContent(string placementId)
    {
        if (Find(placementId) is not { } p) return null;
        return p.Update() switch
        {
            State.Ready when p.Capped => p.NoFill,
            State.Ready => p.Content,
            State.NoFill => p.NoFill,
            _ => null,
        };
    }

    private Placement? Find(string placementId) =>
        IsInitialized && placementId != null && _placements.TryGetValue(placementId, out var p) ? p : null;

    private enum State { Loading, Ready, NoFill }

    private sealed class Placement
    {
        private readonly LocalPlacementNetwork _network;
        private State _state = State.Loading;
        private double _doneAt;
        private bool _reachable;
        private BannerStrip? _banner;

        public Placement(LocalPlacementNetwork network, string id)
        {
            _network = network;
            Id = id;
            Content = new LocalContent(this);
            NoFill = new NoFillPlacementContent(id);
        }

        public string Id { get; }
        public ShowAdPlacementContent Content { get; }

        // what an unfilled placement holds; it says nothing but its placement, so one serves every ask
        public NoFillPlacementContent NoFill { get; }
        public int Shown;

        // only the full-screen "video" is held to the frequency cap
        public bool Capped => Id == Placements.Video
            && AdPacing.Of(_network._hub.Runtime).Capped(_network.Now, _network._hub.Build.adFrequencyCapSeconds);

        public void StartLoading()
        {
            _state = State.Loading;
            _doneAt = _network.Now + Math.Max(0, _network.Tuning.LatencySeconds);
            _reachable = _network._hub.InternetReachable;
        }

        // Completes the loads whose time has come: filled, or tried again one latency later.
        public State Update()
        {
            var hub = _network._hub;
            double latency = Math.Max(0, _network.Tuning.LatencySeconds);
            while (_state != State.Ready && _network.Now + 1e-9 >= _doneAt)
            {
                bool filled = _reachable && hub.AdRandom.Value < _network.Tuning.FillRate;
                _state = filled ? State.Ready : State.NoFill;
                if (filled) break;
                _doneAt += latency;
                _reachable = hub.InternetReachable;
                if (!filled && latency <= 0) break;
            }
            return _state;
        }

        public void Show(Action<ShowResult>? finished)
        {
            var hub = _network._hub;
            var runtime = hub.Runtime;
            if (Update() != State.Ready || Capped)
            {
                finished?.Invoke(ShowResult.Failed);
                return;
            }
            if (Id == Placements.Banner)
            {
                if (!BannerStrip.Exists(_banner, this))
                    _banner = BannerStrip.Show(runtime, this, SourceName, hub.AdRandom.Range(0, 7), _network.TestMode);
                Shown++;
                return;
            }
            var layer = ModalLayer.Of(runtime);
            if (layer.Find<HouseAdOverlay>() != null || layer.Find<HouseVideoOverlay>() != null)
                throw new InvalidOperationException("Another ad is on the screen.");
            Shown++;
            if (Id == Placements.Video) AdPacing.Of(runtime).Shown(_network.Now);
            StartLoading();
            if (Id == Placements.RewardedVideo)
                HouseVideoOverlay.Show(runtime, hub.AdRandom.Range(0, 7), (float)hub.Build.rewardedVideoSeconds, _network.TestMode, finished);
            else
                HouseAdOverlay.Show(runtime, HouseAdOverlay.DrawCard(hub.AdRandom), SourceName, _network.TestMode,
                    finished == null ? null : () => finished(ShowResult.Finished));
        }
    }

    private sealed class LocalContent(Placement placement) : ShowAdPlacementContent
    {
        public override string PlacementId => placement.Id;
        public override void Show(Action<ShowResult>? finished) => placement.Show(finished);
    }
}
