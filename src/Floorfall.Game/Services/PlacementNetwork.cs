namespace Floorfall.Game.Services;

/// <summary>
/// The placement network (the platform vendor's network on a phone): named placements, each ready or not,
/// whose content is fetched and, when it is a show-ad content, shown. Every call may throw.
/// </summary>
public interface IPlacementNetwork
{
    /// <summary>Starts the network with the game identifier; <paramref name="testMode"/> marks test ads.</summary>
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>The placement's content now: a show-ad content, another kind, or null when there is none.</summary>
    PlacementContent? GetPlacementContent(string placementId);
}

/// <summary>Fixed placement names.</summary>
public static class Placements
{
    public const string Video = "video";
    public const string RewardedVideo = "rewardedVideo";
    public const string Banner = "Banner";
}

/// <summary>How a shown placement ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>What a placement holds.</summary>
public abstract class PlacementContent
{
    public abstract string PlacementId { get; }
}

/// <summary>Content that can be shown full-screen (or, for a banner placement, as the banner).</summary>
public abstract class ShowAdPlacementContent : PlacementContent
{
    /// <summary>Shows the content; <paramref name="finished"/>, if given, hears once how it ended.</summary>
    public abstract void Show(Action<ShowResult>? finished);
}

/// <summary>A placement that could not be filled: content of another kind, which cannot be shown.</summary>
public sealed class NoFillPlacementContent(string placementId) : PlacementContent
{
    public override string PlacementId { get; } = placementId;
}
