namespace Floorfall.Game.Player;

public partial class TheController
{
    // Swimming controls: eight-way strokes while in water; their steps come with the swimming controls.

    /// <summary>Water swipe detection, run by the frame tick while the water controls are on.</summary>
    public void DetectSwipeSwimmer() { }

    /// <summary>The stop of a swim stroke, run by the delayed call "SwimmimgForce".</summary>
    public void SwimmimgForce() { }
}
