using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game.Services;

namespace Floorfall.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Seconds between the end of the run and the game-over dialog.</summary>
    public const float GameOverDialogDelay = 2f;

    /// <summary>Each count-up step waits this long, which lasts one frame.</summary>
    public const float CountUpStepWait = 0.001f;

    /// <summary>Points per step of the score count-up.</summary>
    public const int ScoreCountUpStep = 15;

    /// <summary>Ends the run. A second call in the same run changes nothing, so the coins are banked once.</summary>
    public void Gameover()
    {
        if (isGameover) return;
        isGameover = true;
        bestscoreText.Text = Decimal(Runtime.Settings.GetInt(StoredKeys.HighScore));
        var collected = TotalCollectedCoins;
        setTotalEarnedCoins(collected + getTotalEarnedCoins());
        totalCoins = getTotalEarnedCoins();
        Shared.GameConstants.coinsCounter = 0;
        StartRoutine(GameOverDelay());
        if (SwipeTutorial.IsAlive()) Destroy(SwipeTutorial!);
    }

    private IEnumerator<object?> GameOverDelay()
    {
        yield return WaitFor(GameOverDialogDelay);
        GameoverDialogue.SetActive(true);
        Shared.Services.ShowAd(AdPlacement.GameplayOver);
        StartRoutine(delayedTotalCoinAdder());
    }

    // The count-up: one step per frame through the floors, the score and the coins, then the post and the freeze.
    private IEnumerator<object?> delayedTotalCoinAdder()
    {
        FloorCount = ParseDecimal(floorsText.Text);
        for (int i = 0; i <= FloorCount; i++)
        {
            yield return WaitFor(CountUpStepWait);
            ShowFloors(i, Decimal(i));
            Runtime.Log.Info(Decimal(i));
        }
        for (int i = 0; i < ScoreCount; i += ScoreCountUpStep)
        {
            yield return WaitFor(CountUpStepWait);
            scoretext.Text = Decimal(i);
        }
        for (int i = 0; i <= TotalCollectedCoins; i++)
        {
            yield return WaitFor(CountUpStepWait);
            totalCoinsEarned.Text = Decimal(i);
        }
        if (FloorCount <= 0) ShowFloors(0, "0");
        if (TotalCollectedCoins <= 0) totalCoinsEarned.Text = "0";
        Shared.Services.PostToLeaderboard(ParseDecimal(floorsText.Text));
        Runtime.Time.Scale = 0f;
    }

    private static int ParseDecimal(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
