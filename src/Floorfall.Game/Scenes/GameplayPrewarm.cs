using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The reused trees a gameplay scene builds ahead at its load, worked out from what the run will be (the
/// sections a benchmark keeps, the selected character) before the run takes its world. One plan per runtime,
/// filled afresh at each load.
/// </summary>
internal sealed class GameplayPrewarm
{
    private readonly PrewarmPlan _plan = new();

    public static PrewarmPlan For(Runtime runtime) => runtime.Shared<GameplayPrewarm>().Fill(runtime);

    private PrewarmPlan Fill(Runtime runtime)
    {
        _plan.Clear();
        LevelTemplates.Prewarm(_plan, runtime);
        ContentTemplates.Prewarm(_plan);
        PickupTemplates.Prewarm(_plan);
        HazardTemplates.Prewarm(_plan);
        EnemyTemplates.Prewarm(_plan, SelectedCharacter.Index(runtime.Settings, Characters.Count));
        return _plan;
    }
}
