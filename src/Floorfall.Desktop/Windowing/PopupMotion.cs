using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The score pop-ups ("+15", "NICE HIT!", "2X"...) as drawn: each rises and fades over its first second on
/// screen and is kept whole inside the canvas' safe margins, below the top bar. Drawing only; the labels stay
/// where the game put them. Needs no window.
/// </summary>
public sealed class PopupMotion
{
    public const float Margin = 24;
    /// <summary>Canvas pixels from the top the top bar takes.</summary>
    public const float TopBar = 150;
    public const float Rise = 60, RiseSeconds = 0.8f, FadeFrom = 0.55f, FadeSeconds = 1.0f;

    private static readonly string[] Names = { "OneX", "TwoX", "NiceHit", "MegaHit", "ExcellentWork" };

    private Dictionary<TextLabel, float> _age = new(), _next = new();

    /// <summary>True for the label of a pop-up message.</summary>
    public static bool IsPopup(TextLabel label) => label.Transform.Parent is { } p && Array.IndexOf(Names, p.Object.Name) >= 0;

    /// <summary>Forgets the pop-ups not drawn since the last call; call once per frame.</summary>
    public void NextFrame()
    {
        (_age, _next) = (_next, _age);
        _next.Clear();
    }

    /// <summary>
    /// Where a pop-up of <paramref name="size"/> (canvas pixels) is drawn, centred at <paramref name="at"/> (y down),
    /// and its opacity, <paramref name="dt"/> seconds after the last frame.
    /// </summary>
    public (Vector2 At, float Alpha) Place(TextLabel label, Vector2 at, Vector2 size, float dt)
    {
        float age = _age.TryGetValue(label, out var a) ? a + dt : 0;
        _next[label] = age;
        at.Y -= Rise * MathF.Min(1, age / RiseSeconds);
        float alpha = age <= FadeFrom ? 1 : MathF.Max(0.25f, 1 - (age - FadeFrom) / (FadeSeconds - FadeFrom));
        return (Inside(at, size), alpha);
    }

    /// <summary>A centred box kept whole inside the margins and below the top bar.</summary>
    public static Vector2 Inside(Vector2 at, Vector2 size)
    {
        float half = size.X / 2, halfH = size.Y / 2;
        float minX = Margin + half, maxX = CanvasSize.Width - Margin - half;
        at.X = minX > maxX ? CanvasSize.Width / 2f : Math.Clamp(at.X, minX, maxX);
        float minY = TopBar + halfH, maxY = CanvasSize.Height - Margin - halfH;
        at.Y = Math.Clamp(at.Y, minY, Math.Max(minY, maxY));
        return at;
    }
}
