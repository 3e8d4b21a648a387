namespace Floorfall.Desktop.Windowing;

/// <summary>The canvas the game is drawn into, in pixels, before it is shown in the window.</summary>
public static class CanvasSize
{
    public const int Width = 720, Height = 1280;
}
