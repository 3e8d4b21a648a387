using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>Shows another label's text on this object's label, so a dialog can show a counter that lives elsewhere.</summary>
public sealed class UiLabelMirror : GameComponent, ILateFrameTick
{
    public TextLabel? Source;

    void ILateFrameTick.LateFrameTick()
    {
        var own = Object.GetComponent<TextLabel>();
        if (own != null && Source.IsAlive()) own.Text = Source!.Text;
    }
}
