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

    // the dialog after a pause, then the count-up: made with the manager, so the end of a run makes nothing
    private readonly RoutinePlan _gameOverDelay;
    private readonly RoutinePlan _countUp;
    private int _countStep;

    private RoutinePlan GameOverDelayPlan() => new RoutinePlan().Wait(GameOverDialogDelay).Do(ShowGameOver);

    private IEnumerator<object?> GameOverDelay() => _gameOverDelay.Run();

    private void ShowGameOver()
    {
        GameoverDialogue.SetActive(true);
        Audio?.PlayOneShot(ScoreCount > 0 && ScoreCount > BestAtStart ? Scenes.ArtNames.ClipNewBest : Scenes.ArtNames.ClipGameOver);
        Shared.Services.ShowAd(AdPlacement.GameplayOver);
        StartRoutine(delayedTotalCoinAdder());
    }

    // The count-up: one step per frame through the floors, the score and the coins, then the post and the freeze.
    private RoutinePlan CountUpPlan() => new RoutinePlan()
        .Do(CountFloorsFrom0).RepeatWhile(FloorsLeft, CountUpStepWait, NextFloor)
        .Do(CountFrom0).RepeatWhile(ScoreLeft, CountUpStepWait, NextScore)
        .Do(CountFrom0).RepeatWhile(CoinsLeft, CountUpStepWait, NextCoin)
        .Do(EndCountUp);

    private IEnumerator<object?> delayedTotalCoinAdder() => _countUp.Run();

    private void CountFloorsFrom0()
    {
        FloorCount = ParseDecimal(floorsText.Text);
        _countStep = 0;
    }

    private void CountFrom0() => _countStep = 0;

    private bool FloorsLeft() => _countStep <= FloorCount;

    private void NextFloor()
    {
        ShowFloors(_countStep, Decimal(_countStep));
        Runtime.Log.Info(Decimal(_countStep));
        _countStep++;
    }

    private bool ScoreLeft() => _countStep < ScoreCount;

    private void NextScore()
    {
        scoretext.Text = Decimal(_countStep);
        _countStep += ScoreCountUpStep;
    }

    private bool CoinsLeft() => _countStep <= TotalCollectedCoins;

    private void NextCoin()
    {
        totalCoinsEarned.Text = Decimal(_countStep);
        _countStep++;
    }

    private void EndCountUp()
    {
        if (FloorCount <= 0) ShowFloors(0, "0");
        if (TotalCollectedCoins <= 0) totalCoinsEarned.Text = "0";
        Shared.Services.PostToLeaderboard(ParseDecimal(floorsText.Text));
        Runtime.Time.Scale = 0f;
    }

    private static int ParseDecimal(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
