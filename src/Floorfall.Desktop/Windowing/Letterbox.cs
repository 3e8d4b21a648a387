using System.Numerics;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Where the 720 × 1280 canvas sits in a window of any size: as large as fits, centred, with bars
/// on the sides or above and below. Maps window pixels (y down) to canvas pixels (origin bottom-left, y up).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float CanvasWidth = 720, CanvasHeight = 1280;

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (!(windowWidth > 0) || !(windowHeight > 0)) return new Letterbox(0, 0, 0, 0);
        float scale = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        float w = CanvasWidth * scale, h = CanvasHeight * scale;
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public float Scale => Width / CanvasWidth;

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>The canvas point under a window point, clamped to the canvas.</summary>
    public Vector2 ToCanvas(Vector2 window)
    {
        if (Width <= 0 || Height <= 0) return new Vector2(CanvasWidth / 2, CanvasHeight / 2);
        float cx = (window.X - X) / Width * CanvasWidth;
        float cy = CanvasHeight - (window.Y - Y) / Height * CanvasHeight;
        return new Vector2(Math.Clamp(cx, 0, CanvasWidth), Math.Clamp(cy, 0, CanvasHeight));
    }
}
