using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;

namespace Floorfall.Game.Scenes;

/// <summary>
/// A live clock of the run on its object's label: the game manager's run clock while the run goes on, the
/// run's length once it is over. The text changes once a second.
/// </summary>
public sealed class RunClockLabel : Component, ILateFrameTick
{
    public GameManager? Manager;

    private int _shown = -1;

    void ILateFrameTick.LateFrameTick()
    {
        var label = Object.GetComponent<TextLabel>();
        if (label == null || !Manager.IsAlive()) return;
        var seconds = Manager!.isGameover ? Manager.gameTime : Manager.startTime;
        int whole = (int)MathF.Floor(seconds);
        if (whole == _shown) return;
        _shown = whole;
        label.Text = NumberTexts.Of(Runtime).Clock(seconds);
    }
}
