using Floorfall.Engine;

namespace Floorfall.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Seconds of the loading pause, before the character is placed.</summary>
    public const float LoadingSeconds = 2f;

    /// <summary>Seconds from the placing to the blast.</summary>
    public const float BlastAfterSeconds = 1.8f;

    /// <summary>Seconds from the blast to the start of the run.</summary>
    public const float RunAfterBlastSeconds = 1.2f;

    public const float BlastVolumeScale = 1.5f;

    private IEnumerator<object?> LoadingDelay()
    {
        Loading.SetActive(true);
        yield return WaitFor(LoadingSeconds);
        Loading.SetActive(false);
        MainCam.Object.SetActive(true);
        var player = SelectedPlayer();
        if (player != null)
        {
            player.Transform.Position = playerSpawnPoint.Position;
            myPlayer = player;
        }
        StartRoutine(StartBlast());
    }

    // the blast, then the run: made with the manager, started once the character stands in place
    private readonly RoutinePlan _startBlast;

    private RoutinePlan StartBlastPlan() =>
        new RoutinePlan().Wait(BlastAfterSeconds).Do(PlayBlast).Wait(RunAfterBlastSeconds).Do(ReleaseCharacter);

    private IEnumerator<object?> StartBlast() => _startBlast.Run();

    private void PlayBlast() => Audio?.PlayOneShot(blastSound, BlastVolumeScale);

    private void ReleaseCharacter()
    {
        var tc = Shared.TC;
        tc?.StartRun();
    }
}
