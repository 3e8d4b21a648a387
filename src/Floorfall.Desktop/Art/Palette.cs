/*
 * Names the fixed colours that the sprite painters share, so a change to one value recolours each
 * sprite that uses it. Each field is built once from a packed 0xRRGGBB number and is read-only
 * afterwards. Darker and Lighter derive further tones at the point of use, working on float
 * channels where 0 is none and 1 is full. Both return a new colour, so a shared entry is not
 * altered by shading it.
 */
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

/// <summary>The small palette every procedural sprite is drawn from.</summary>
public static class Palette
{
    /// <summary>
    /// Sketch.Paint falls back to this for its shared outline, so changing it alters the rim of
    /// each figure painted without its own ink.
    /// </summary>
    public static readonly Color Ink = Color.Hex(0x1A1C2C);
    public static readonly Color White = Color.Hex(0xF5F7FF);
    public static readonly Color Grey = Color.Hex(0xA0A8C0);
    public static readonly Color DarkGrey = Color.Hex(0x4A5068);

    public static readonly Color Brick = Color.Hex(0xC8553D);
    public static readonly Color BrickLight = Color.Hex(0xE07A5F);
    public static readonly Color BrickDark = Color.Hex(0x96402E);
    public static readonly Color Mortar = Color.Hex(0x5E2A22);

    public static readonly Color Concrete = Color.Hex(0x5A6378);
    public static readonly Color ConcreteLight = Color.Hex(0x7A859E);
    public static readonly Color ConcreteDark = Color.Hex(0x3E4556);

    public static readonly Color Night = Color.Hex(0x1B1F3B);
    public static readonly Color Indoor = Color.Hex(0x2E3358);
    public static readonly Color IndoorLight = Color.Hex(0x3B4170);
    public static readonly Color WindowGlow = Color.Hex(0xF4D35E);
    /// <summary>The top of the backdrop's night sky; <see cref="SkyDusk"/> is the splash screen's warmer one.</summary>
    public static readonly Color Sky = Color.Hex(0x252A52);
    public static readonly Color SkyDusk = Color.Hex(0x3A2A6B);

    public static readonly Color Gold = Color.Hex(0xFFD23F);
    public static readonly Color GoldLight = Color.Hex(0xFFF1A8);
    public static readonly Color GoldDark = Color.Hex(0xD99A00);

    public static readonly Color Skin = Color.Hex(0xF2C59B);
    public static readonly Color SkinDark = Color.Hex(0xD9A274);

    public static readonly Color Water = Color.Hex(0x2E86DE);
    public static readonly Color WaterLight = Color.Hex(0xA8E0FF);
    public static readonly Color WaterDeep = Color.Hex(0x1B4F9C);

    public static readonly Color Police = Color.Hex(0x2D4BA0);
    public static readonly Color PoliceDark = Color.Hex(0x1C2F6B);

    public static readonly Color Red = Color.Hex(0xE63946);
    public static readonly Color RedDark = Color.Hex(0xA4161A);
    public static readonly Color Orange = Color.Hex(0xFF8C42);
    /// <summary>
    /// Same value as Gold but a separate entry, so changing one leaves the other as it was.
    /// </summary>
    public static readonly Color Yellow = Color.Hex(0xFFD23F);
    public static readonly Color Green = Color.Hex(0x3BB273);
    public static readonly Color GreenDark = Color.Hex(0x23804F);
    public static readonly Color Teal = Color.Hex(0x2EC4B6);
    public static readonly Color Blue = Color.Hex(0x3A86FF);
    public static readonly Color Purple = Color.Hex(0x8E5CCB);
    public static readonly Color Pink = Color.Hex(0xFF6FB5);
    public static readonly Color Brown = Color.Hex(0x8B5A2B);
    public static readonly Color BrownLight = Color.Hex(0xC08552);
    public static readonly Color Wood = Color.Hex(0xB5793F);
    public static readonly Color WoodDark = Color.Hex(0x7A4B22);

    /// <summary>
    /// Scales each channel towards 0 and keeps alpha: 0.5 with by = 0.3 gives 0.35. Nothing is
    /// clamped, so by belongs in 0 to 1.
    /// </summary>
    public static Color Darker(Color c, float by = 0.3f) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);

    /// <summary>
    /// Moves each channel by that share of its remaining distance to 1, keeping alpha: 0.5 with by
    /// = 0.3 gives 0.65, and a full channel stays at 1.
    /// </summary>
    public static Color Lighter(Color c, float by = 0.3f) => new(c.R + (1 - c.R) * by, c.G + (1 - c.G) * by, c.B + (1 - c.B) * by, c.A);
}
