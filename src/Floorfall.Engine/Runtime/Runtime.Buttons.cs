using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// Buttons and hover, run in step 2 of the frame, right after input is sampled: a press marks the button
/// under the pointer, a release over the same button clicks it, Enter clicks the default button.
/// </summary>
public sealed partial class Runtime
{
    private void ProcessButtons()
    {
        var input = Input;
        if (!input.PointerPressed && !input.PointerReleased && !input.PointerHeld && !input.KeyPressed("Enter")) return;
        var top = HoverAt(input.PointerPosition);

        if (input.PointerPressed)
        {
            input.PointerOnButton = top != null;
            foreach (var c in _components)
                if (c is Button b) b.Pressed = b == top;
        }
        if (input.PointerReleased)
        {
            Button? pressed = null;
            foreach (var c in _components)
                if (c is Button b && b.Pressed) { pressed = b; b.Pressed = false; }
            if (pressed != null && pressed == top) pressed.Click();
        }
        if (input.KeyPressed("Enter"))
        {
            Button? def = null;
            foreach (var c in _components)
                if (c is Button b && b.IsDefault && b.Interactable && b.IsActiveAndEnabled) def = b;
            def?.Click();
        }
        if (!input.PointerHeld && !input.PointerPressed) input.PointerOnButton = false;
    }

    /// <summary>Moves the hover state to the topmost button under the point and returns it; the host calls it with the mouse position.</summary>
    public Button? HoverAt(Vector2 canvasPoint)
    {
        Button? top = null;
        foreach (var c in _components)
            if (c is Button b && b.Interactable && b.IsActiveAndEnabled && b.Contains(canvasPoint)) top = b;
        foreach (var c in _components)
            if (c is Button b) b.Hovered = b == top;
        return top;
    }
}
