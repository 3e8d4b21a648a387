/*
 * Scripted ad networks for the tests: one hands out interstitials and banners, the other answers
 * for placements. A test sets the public fields to choose what is loaded, ready, held or failing,
 * calls the game's ad code, and then reads the recorded calls and shows. Nothing finishes by
 * itself: the result of a shown placement arrives when the test calls Finish.
 */
using Floorfall.Game.Services;

namespace Floorfall.Game.Tests.Ads;

/// <summary>An interstitial network whose interstitials are loaded or not as the test says; it records every call.</summary>
internal sealed class FakeInterstitials : IInterstitialNetwork
{
    /// <summary>
    /// Read at every IsLoaded and not at the request, so setting it later also makes interstitials
    /// requested earlier count as loaded.
    /// </summary>
    public bool LoadsAtOnce;
    /// <summary>
    /// Makes CreateInterstitial throw; Initialize and CreateBanner go on working.
    /// </summary>
    public bool Throws;
    public readonly List<string> Calls = new();
    public readonly List<FakeInterstitial> Created = new();
    /// <summary>
    /// Sums over all interstitials created so far, so shows of ones the game has already replaced
    /// still count.
    /// </summary>
    public int Shown => Created.Sum(i => i.Shown);

    public void Initialize(string appId) => Calls.Add("Initialize " + appId);

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        // Recorded before the throw, so a failed request is still visible in Calls although
        // nothing is added to Created.
        Calls.Add("CreateInterstitial " + adUnitId);
        if (Throws) throw new InvalidOperationException("network down");
        var ad = new FakeInterstitial(this);
        Created.Add(ad);
        return ad;
    }

    /// <summary>
    /// The banner writes into this network's own Calls, which keeps its calls in order with the
    /// others. Size and position are not recorded.
    /// </summary>
    public IBannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        Calls.Add("CreateBanner " + adUnitId);
        return new FakeBanner(Calls);
    }

    /// <summary>
    /// Counts as loaded only once requested, and only while the network's switch is on. Showing it
    /// does not use it up, and Show counts even when it is not loaded.
    /// </summary>
    internal sealed class FakeInterstitial(FakeInterstitials network) : IInterstitialAd
    {
        public bool Requested;
        public int Shown;
        public void LoadAd(AdRequest request) => Requested = true;
        public bool IsLoaded() => Requested && network.LoadsAtOnce;
        public void Show() => Shown++;
    }

    private sealed class FakeBanner(List<string> calls) : IBannerView
    {
        public void LoadAd(AdRequest request) => calls.Add("Banner.LoadAd");
        public void Show() => calls.Add("Banner.Show");
        public void Hide() => calls.Add("Banner.Hide");
        public void Destroy() => calls.Add("Banner.Destroy");
    }
}

/// <summary>What a fake placement holds.</summary>
public enum FakeKind { ShowAd, Other, None }

/// <summary>A placement network whose placements are ready, and hold what, as the test says; it records every call.</summary>
internal sealed class FakePlacements : IPlacementNetwork
{
    public readonly HashSet<string> Ready = new();
    /// <summary>
    /// A placement without an entry counts as ShowAd, so tests set only the ones that must not
    /// play.
    /// </summary>
    public readonly Dictionary<string, FakeKind> Kinds = new();
    public readonly List<string> Calls = new();
    /// <summary>
    /// Keeps the callback with the placement so that Finish can call it later; it is null when the
    /// game asked for no result.
    /// </summary>
    public readonly List<(string Placement, Action<ShowResult>? Finished)> Shows = new();
    /// <summary>
    /// Makes IsReady and GetPlacementContent throw, after the call has been recorded.
    /// </summary>
    public bool Throws;

    public void Initialize(string gameId, bool testMode) => Calls.Add($"Initialize {gameId} {testMode}");

    public bool IsReady(string placementId)
    {
        Calls.Add("IsReady " + placementId);
        if (Throws) throw new InvalidOperationException("network down");
        return Ready.Contains(placementId);
    }

    /// <summary>
    /// Does not look at Ready: content is handed out by Kinds alone, so a placement can have
    /// content while IsReady says false.
    /// </summary>
    public PlacementContent? GetPlacementContent(string placementId)
    {
        Calls.Add("GetPlacementContent " + placementId);
        if (Throws) throw new InvalidOperationException("network down");
        return Kinds.GetValueOrDefault(placementId, FakeKind.ShowAd) switch
        {
            FakeKind.ShowAd => new Content(this, placementId),
            FakeKind.Other => new NoFillPlacementContent(placementId),
            _ => null,
        };
    }

    /// <summary>Ends the latest shown placement with a result, as the network does when it closes.</summary>
    public void Finish(ShowResult result) => Shows[^1].Finished?.Invoke(result);

    private sealed class Content(FakePlacements network, string id) : ShowAdPlacementContent
    {
        public override string PlacementId => id;
        public override void Show(Action<ShowResult>? finished) => network.Shows.Add((id, finished));
    }
}
