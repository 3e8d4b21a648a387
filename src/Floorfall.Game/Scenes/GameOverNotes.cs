using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The game-over panel's own lines, read from the run: what ended it, and the ribbon of a new best
/// (a score above the best stored when the run began). It only writes the panel's labels.
/// </summary>
public sealed class GameOverNotes : Component, IFrameTick
{
    public GameManager Manager = null!;
    public TextLabel CauseLine = null!;
    public SceneObject NewBestRibbon = null!;

    void IFrameTick.FrameTick()
    {
        if (!Manager.IsAlive()) return;
        CauseLine.Text = DeathCauses.Line(Manager.Cause);
        bool best = Manager.isGameover && Manager.ScoreCount > 0 && Manager.ScoreCount > Manager.BestAtStart;
        if (NewBestRibbon.ActiveSelf != best) NewBestRibbon.SetActive(best);
    }
}
