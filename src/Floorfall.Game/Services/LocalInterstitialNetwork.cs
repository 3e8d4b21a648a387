using Floorfall.Game.Ui;

namespace Floorfall.Game.Services;

/// <summary>
/// The local interstitial network. A load takes the configured latency (in real time, so it goes on while the
/// game is paused); when it completes it is filled with the configured probability, provided the network had
/// been started and the internet was reachable when the load was asked for. A loaded interstitial shows a full-screen house ad; the banner view shows
/// a house banner strip once it has loaded and been shown.
/// </summary>
public sealed class LocalInterstitialNetwork(ServiceHub hub) : IInterstitialNetwork
{
    public const string SourceName = "AdMob (local)";

    public bool IsInitialized { get; private set; }

    /// <summary>Interstitials created so far (each request makes one).</summary>
    public int Created { get; private set; }

    internal ServiceHub Hub => hub;

    internal double Now => hub.Runtime.Time.RealNow;

    internal NetworkTuning Tuning => hub.Build.interstitialNetwork;

    /// <summary>True while the shared frequency cap holds full-screen fills back.</summary>
    internal bool Capped => AdPacing.Of(hub.Runtime).Capped(Now, hub.Build.adFrequencyCapSeconds);

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId)) throw new ArgumentException("AdMob needs an application identifier.", nameof(appId));
        IsInitialized = true;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        RequireUnit(adUnitId);
        Created++;
        return new LocalInterstitial(this);
    }

    public IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        RequireUnit(adUnitId);
        return new LocalBannerView(this);
    }

    private static void RequireUnit(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) throw new ArgumentException("No ad unit identifier.", nameof(adUnitId));
    }

    /// <summary>Decides, when a load completes, whether it was filled.</summary>
    internal bool Fill(bool reachableAtRequest) =>
        IsInitialized && reachableAtRequest && hub.AdRandom.Value < Tuning.FillRate;

    /// <summary>True while another full-screen ad is on the screen.</summary>
    internal bool FullScreenAdShown() => ModalLayer.Of(hub.Runtime).Find<HouseAdOverlay>() != null
        || ModalLayer.Of(hub.Runtime).Find<HouseVideoOverlay>() != null;
}

/// <summary>What a load is doing.</summary>
internal enum LoadState { None, Loading, Loaded, Failed, Shown }

internal sealed class LocalInterstitial(LocalInterstitialNetwork network) : IInterstitialAd
{
    private LoadState _state;
    private double _doneAt;
    private bool _reachable;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_state is LoadState.Loading or LoadState.Loaded) return;
        _state = LoadState.Loading;
        _doneAt = network.Now + Math.Max(0, network.Tuning.LatencySeconds);
        _reachable = network.Hub.InternetReachable;
    }

    public bool IsLoaded()
    {
        if (_state == LoadState.Loading && network.Now + 1e-9 >= _doneAt)
            _state = network.Fill(_reachable) ? LoadState.Loaded : LoadState.Failed;
        // a loaded ad asked for within the cap stays loaded, but is no fill until the cap has passed
        return _state == LoadState.Loaded && !network.Capped;
    }

    public void Show()
    {
        if (!IsLoaded()) throw new InvalidOperationException("The interstitial has not loaded.");
        if (network.FullScreenAdShown()) throw new InvalidOperationException("Another ad is on the screen.");
        _state = LoadState.Shown;
        var hub = network.Hub;
        AdPacing.Of(hub.Runtime).Shown(network.Now);
        HouseAdOverlay.Show(hub.Runtime, HouseAdOverlay.DrawCard(hub.AdRandom), LocalInterstitialNetwork.SourceName, testMode: false);
    }
}

internal sealed class LocalBannerView(LocalInterstitialNetwork network) : IBannerView
{
    private LoadState _state;
    private double _doneAt;
    private bool _reachable;
    private bool _wanted;
    private bool _destroyed;
    private BannerStrip? _strip;
    private Func<bool>? _visible;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Alive();
        _state = LoadState.Loading;
        _doneAt = network.Now + Math.Max(0, network.Tuning.LatencySeconds);
        _reachable = network.Hub.InternetReachable;
        EnsureStrip();
    }

    // A destroyed view shows nothing again; it takes a new view.
    public void Show()
    {
        if (_destroyed) return;
        _wanted = true;
        EnsureStrip();
    }

    public void Hide()
    {
        if (_destroyed) return;
        _wanted = false;
        if (BannerStrip.Exists(_strip, this)) _strip!.SetShown(false);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (BannerStrip.Exists(_strip, this)) _strip!.Remove();
        _strip = null;
    }

    // The strip watches the view: it appears once the banner has loaded and is wanted. A strip that went with
    // its scene comes back in the next one with the next call.
    private void EnsureStrip()
    {
        if (BannerStrip.Exists(_strip, this)) return;
        var hub = network.Hub;
        _strip = BannerStrip.Show(hub.Runtime, this, LocalInterstitialNetwork.SourceName, hub.AdRandom.Range(0, 7), testMode: false, _visible ??= Visible);
    }

    private bool Visible()
    {
        if (_destroyed) return false;
        if (_state == LoadState.Loading && network.Now + 1e-9 >= _doneAt)
            _state = network.Fill(_reachable) ? LoadState.Loaded : LoadState.Failed;
        return _wanted && _state == LoadState.Loaded;
    }

    private void Alive()
    {
        if (_destroyed) throw new ObjectDisposedException(nameof(IBannerView), "The banner view was destroyed.");
    }
}
