using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// Buttons and hover, run in step 2 of the frame, right after input is sampled: a press marks the button
/// under the pointer, a release over the same button clicks it, Enter clicks the default button.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>The key that presses the default button.</summary>
    public const string EnterKey = "Enter";

    private void ProcessButtons()
    {
        var input = Input;
        if (!input.PointerPressed && !input.PointerReleased && !input.PointerHeld && !input.KeyPressed(EnterKey)) return;
        var top = HoverAt(input.PointerPosition);

        if (input.PointerPressed)
        {
            input.PointerOnButton = top != null;
            foreach (var b in _buttons) b.Pressed = b == top;
        }
        if (input.PointerReleased)
        {
            Button? pressed = null;
            foreach (var b in _buttons)
                if (b.Pressed) { pressed = b; b.Pressed = false; }
            if (pressed != null && pressed == top) pressed.Click();
        }
        if (input.KeyPressed(EnterKey))
        {
            Button? def = null;
            foreach (var b in _buttons)
                if (b.IsDefault && b.Interactable && b.IsActiveAndEnabled) def = b;
            def?.Click();
        }
        if (!input.PointerHeld && !input.PointerPressed) input.PointerOnButton = false;
    }

    /// <summary>
    /// The one hit test for buttons: the topmost active button on a canvas that contains the canvas point
    /// (the last created of them), or null. Non-interactable buttons count only when <paramref name="interactableOnly"/> is false.
    /// </summary>
    public Button? ButtonAt(Vector2 canvasPoint, bool interactableOnly = true)
    {
        Button? top = null;
        foreach (var b in _buttons)
            if (b.IsActiveAndEnabled && (!interactableOnly || b.Interactable) && b.Contains(canvasPoint) && b.IsOnCanvas) top = b;
        return top;
    }

    /// <summary>Moves the hover state to the topmost button under the point and returns it; the host calls it with the mouse position.</summary>
    public Button? HoverAt(Vector2 canvasPoint)
    {
        var top = ButtonAt(canvasPoint);
        foreach (var b in _buttons) b.Hovered = b == top;
        return top;
    }
}
