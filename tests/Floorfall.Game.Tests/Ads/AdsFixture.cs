using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Services;
using AdPriority = Floorfall.Game.Ads.AdsManagerHandler.AdsHandler_Complete_Fail.AdPriority;

namespace Floorfall.Game.Tests.Ads;

/// <summary>
/// A runtime holding one ad manager made from the build settings, started (its first frame run), over fake
/// networks or the local ones, with the internet switchable.
/// </summary>
internal sealed class AdsFixture
{
    public AdsFixture(bool online = true, IReadOnlyList<AdsManagerHandler.AdsHandler_Complete_Fail>? table = null,
        bool localNetworks = false, string productName = "Floorfall")
    {
        Runtime = new Runtime(5);
        Errors = new ErrorWatch(Runtime.Log);
        Hub = ServiceHub.Of(Runtime);
        Hub.Reachability = Net;
        Net.IsReachable = online;
        Hub.ProductName = productName;
        Hub.Opener = Opener;
        if (table != null) Hub.Build = Hub.Build with { adsPriorities = table };
        if (!localNetworks)
        {
            Hub.Interstitials = Admob;
            Hub.Placements = Vidnet;
        }
        Runtime.Spawn(AdsSetup.BuildAdsManager(Hub.Build));
        Frame();
    }

    public Runtime Runtime { get; }
    public ServiceHub Hub { get; }
    public FixedReachability Net { get; } = FixedReachability.Online;
    public FakeInterstitials Admob { get; } = new();
    public FakePlacements Vidnet { get; } = new();
    public RecordingOpener Opener { get; } = new();
    public Log Log => Runtime.Log;

    public AdsManagerHandler Ads => AdsManagerHandler.For(Runtime).adsManager!;
    public AdsShared Shared => AdsManagerHandler.For(Runtime);

    /// <summary>Fails the test after a frame that wrote an error line it did not say it expects.</summary>
    public ErrorWatch Errors { get; }

    public void Frame()
    {
        Runtime.Frame(GameHarness.Dt);
        Errors.Check(Runtime.Time.Frame);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>The log lines written from now on.</summary>
    public Func<string[]> LinesFromNow()
    {
        // The mark is taken now, but the log is read when the returned function is called, so each
        // call also picks up lines written in between.
        int mark = Log.Lines.Count;
        return () => Log.Lines.Skip(mark).Select(l => l.Text).ToArray();
    }

    /// <summary>
    /// The three are tried in this order when an ad is shown: first choice, then the fallbacks.
    /// </summary>
    public static AdsManagerHandler.AdsHandler_Complete_Fail Entry(AdPriority a, AdPriority b, AdPriority c) => new(a, b, c);

    public static readonly AdsManagerHandler.AdsHandler_Complete_Fail AllAdmob = Entry(AdPriority.Admob, AdPriority.Admob, AdPriority.Admob);
    public static readonly AdsManagerHandler.AdsHandler_Complete_Fail VidnetAdmobVidnet = Entry(AdPriority.Vidnet, AdPriority.Admob, AdPriority.Vidnet);
    public static readonly AdsManagerHandler.AdsHandler_Complete_Fail AdmobVidnetAdmob = Entry(AdPriority.Admob, AdPriority.Vidnet, AdPriority.Admob);
}

/// <summary>An address opener that only notes what it was given.</summary>
internal sealed class RecordingOpener : IAddressOpener
{
    public readonly List<Uri> Opened = new();
    public void Open(Uri address) => Opened.Add(address);
}
