namespace Floorfall.Game.Player;

public partial class TheController
{
    // Swimming controls: eight-way strokes while in water. Their steps come with the swimming controls; until
    // then both are stubs that write one "Not built yet" line to the log the first time they are reached.

    /// <summary>Water swipe detection, run by the frame tick while the water controls are on. Stub.</summary>
    public void DetectSwipeSwimmer() => Runtime.NotBuiltYet($"{nameof(TheController)}.{nameof(DetectSwipeSwimmer)} (swimming controls)");

    /// <summary>The stop of a swim stroke, run by the delayed call "SwimmimgForce". Stub.</summary>
    public void SwimmimgForce() => Runtime.NotBuiltYet($"{nameof(TheController)}.{nameof(SwimmimgForce)} (swimming controls)");
}
