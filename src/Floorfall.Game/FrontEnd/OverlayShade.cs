using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The dimmed screen under an overlay's box. Its full-screen button keeps the pointer off the menu below;
/// a click that is pressed and released beside the box closes the overlay. A press on the box itself (where
/// a direction key's swipe starts) closes nothing.
/// </summary>
public sealed class OverlayShade : Component, IFrameTick
{
    /// <summary>The box's centre and size, in canvas pixels.</summary>
    public Vector2 BoxCentre;
    public Vector2 BoxSize;

    public Action? OnOutside;

    private Vector2 _pressAt;

    void IFrameTick.FrameTick()
    {
        if (Runtime.Input.PointerPressed) _pressAt = Runtime.Input.PointerPosition;
    }

    /// <summary>The shade's button calls this on a click.</summary>
    public void Clicked()
    {
        var input = Runtime.Input;
        var pressAt = input.PointerPressed ? input.PointerPosition : _pressAt;
        if (!OnBox(pressAt) && !OnBox(input.PointerPosition)) OnOutside?.Invoke();
    }

    private bool OnBox(Vector2 p) =>
        MathF.Abs(p.X - BoxCentre.X) <= BoxSize.X / 2 && MathF.Abs(p.Y - BoxCentre.Y) <= BoxSize.Y / 2;
}
