namespace Floorfall.Game.Services;

/// <summary>The ad manager as the run sees it: a full-screen ad asked for at an occasion.</summary>
public interface IAdManager
{
    /// <summary>Asks for a full-screen ad; <paramref name="temp"/> is one of <see cref="AdPlacement"/>. Reports nothing back.</summary>
    void showAd(int temp);
}

/// <summary>The occasions at which a full-screen ad is offered.</summary>
public static class AdPlacement
{
    public const int MainMenu = 0;
    public const int GameplayOver = 1;
    public const int GameplayPause = 2;
}
