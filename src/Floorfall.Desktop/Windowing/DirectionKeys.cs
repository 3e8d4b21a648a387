using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// What the direction keys, the d-pad and the stick make before an engine frame: a swipe's press or release
/// (<see cref="KeySwipes"/>), a ridden dragon's drag (<see cref="DragonSteer"/>), or nothing. While a dialog, the
/// pause panel, a house ad or the store's notice is open the keys are its own (the mapper passes them on by
/// name only) and start no swipe; a stroke begun before it opened still ends.
/// </summary>
public sealed class DirectionKeys
{
    private readonly KeySwipes _swipes = new();
    private readonly DragonSteer _steer = new();

    /// <param name="pointerDown">The mouse button is held (a drag of the pointer's own is under way).</param>
    /// <param name="pressed">The sum of the directions whose key went down now.</param>
    /// <param name="held">The sum of those already down.</param>
    /// <param name="left">Left is held (a ridden dragon's steering).</param>
    /// <param name="right">Right is held.</param>
    /// <param name="stickX">The stick's sideways tilt.</param>
    public InputEvent? Event(Runtime runtime, bool pointerDown, Vector2 pressed, Vector2 held, bool left, bool right, float stickX)
    {
        var view = RunView.Of(runtime);
        if (view.PanelHoldsKeys)
        {
            pressed = held = Vector2.Zero;
            left = right = false;
            stickX = 0f;
        }
        bool dragon = view.RidingDragon && !pointerDown && !_swipes.Active;
        if (dragon || _steer.Active)
            return _steer.Update(dragon, DragonSteer.OffsetFor(left, right, stickX));
        if (pointerDown && !_swipes.Active) return null;
        _swipes.LongStrokes = view.Swimming;
        return _swipes.Update(runtime.Time.Frame, pressed, held, p => runtime.ButtonAt(p, interactableOnly: false) != null);
    }
}
