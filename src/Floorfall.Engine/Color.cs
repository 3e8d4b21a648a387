/*
 * Holds a colour as four floats, compared by value; nothing here clamps them, so channels outside
 * 0..1 are kept as given.
 */
namespace Floorfall.Engine;

/// <summary>An RGBA colour, 0..1 per channel.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    /// <summary>
    /// Builds a new value and leaves this one unchanged: Clear.WithAlpha(1f) equals Black, while
    /// Clear itself keeps alpha 0.
    /// </summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);
}
