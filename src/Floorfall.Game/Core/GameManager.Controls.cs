using Floorfall.Engine;
using Floorfall.Game.Services;
using Floorfall.Game.Player;

namespace Floorfall.Game.Core;

public sealed partial class GameManager
{
    public void PauseGame()
    {
        PauseDialogue.SetActive(true);
        // The character may already be gone (after a fatal hit): then there is no running sound to stop.
        var sound = RunningSound();
        if (sound != null) sound.Enabled = false;
        floorTextPaused.Text = floorsText.Text;
        CoinsTextPaused.Text = Decimal(TotalCollectedCoins);
        Runtime.Time.Scale = 0f;
        Shared.Services.ShowAd(AdPlacement.GameplayPause);
    }

    public void ResumeGame()
    {
        Runtime.Time.Scale = 1f;
        PauseDialogue.SetActive(false);
        var sound = RunningSound();
        if (sound != null) sound.Enabled = true;
    }

    public void RestartLevel()
    {
        Shared.GameConstants.Reset();
        Runtime.Time.Scale = 1f;
        Runtime.LoadScene(GameScenes.Gameplay);
    }

    public void Home()
    {
        Shared.GameConstants.Reset();
        Loading.SetActive(true);
        Runtime.Time.Scale = 1f;
        Runtime.LoadScene(GameScenes.Menu);
    }

    /// <summary>True while the pause dialog is shown.</summary>
    public bool IsPaused => PauseDialogue.ActiveSelf;

    // The audio source of the first character controller in the scene, if there is one.
    private AudioSource? RunningSound() => Runtime.FindFirst<TheController>()?.GetComponent<AudioSource>();
}
