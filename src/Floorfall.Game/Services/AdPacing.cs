namespace Floorfall.Game.Services;

/// <summary>
/// The frequency cap the two local networks share, one per runtime: after a full-screen ad (an interstitial or
/// the "video" placement) they have no fill for the next <see cref="BuildSettings.adFrequencyCapSeconds"/> of real time.
/// The rewarded video, which the player asks for, and the banners are not capped.
/// </summary>
public sealed class AdPacing
{
    private double? _lastShownAt;

    public static AdPacing Of(Engine.Runtime runtime) => runtime.Shared<AdPacing>();

    /// <summary>True while a full-screen fill would come sooner than the cap allows.</summary>
    public bool Capped(double now, double capSeconds) =>
        _lastShownAt is { } last && capSeconds > 0 && now - last + 1e-9 < capSeconds;

    public void Shown(double now) => _lastShownAt = now;
}
