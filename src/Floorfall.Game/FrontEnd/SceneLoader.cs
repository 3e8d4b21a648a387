using Floorfall.Engine;

namespace Floorfall.Game.FrontEnd;

/// <summary>The splash: waits, then loads the main menu. It waits for nothing else (no service, no ad).</summary>
public sealed class SceneLoader : Component
{
    /// <summary>Seconds the splash stays on screen.</summary>
    public const float Delay = 5f;

    protected override void BeforeFirstFrame() => StartRoutine(LoadMenu());

    private IEnumerator<object?> LoadMenu()
    {
        yield return WaitFor(Delay);
        Runtime.LoadScene(GameScenes.Menu);
    }
}
