namespace Floorfall.Game.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// Adds coins to the run's count and its label. Coins that come once the run is over (a coin met in the
    /// physics step of the fatal hit, after game over has banked the run's coins) are banked at once, so what the
    /// game-over count-up shows is what the stored total got.
    /// </summary>
    public void AddCoins(int coins)
    {
        TotalCollectedCoins += coins;
        coinText.Text = NumberTexts.Of(Runtime).Number(TotalCollectedCoins);
        if (!isGameover) return;
        setTotalEarnedCoins(getTotalEarnedCoins() + coins);
        totalCoins = getTotalEarnedCoins();
    }
}
