using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

/// <summary>
/// The game's icon at any size: the runner smashing down through a cracked brick floor of the night-time
/// building, a coin beside. Drawn on a 128-unit square scaled to the size asked for, so each size
/// is painted, not resampled.
/// </summary>
public static class IconPainter
{
    /// <summary>The square sizes the desktop's icon themes use, up to 512 pixels.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    public static PixelImage Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is at least 8 pixels");
        var c = new PixelCanvas(size, size);
        float k = size / 128f;
        float outline = MathF.Max(1f, 3f * k);

        // the tile: night sky over the building
        c.Fill(Shape.Rect(4 * k, 4 * k, 120 * k, 120 * k, 26 * k), Palette.Ink);
        c.RectGradient(7 * k, 7 * k, 114 * k, 114 * k, Palette.SkyDusk, Palette.Sky, 23 * k);
        if (size >= 48)
            foreach (float x in new[] { 14f, 28f, 90f, 104f })
                c.Rect(x * k, 60 * k, 9 * k, 11 * k, Palette.Darker(Palette.WindowGlow, 0.45f), 2 * k);

        // the floor, broken in two where the runner smashes through, the room below dark in the gap
        // (the floor below follows the tile's rounded corners and has no outline of its own, which would spill out)
        c.Rect(7 * k, 86 * k, 114 * k, 35 * k, Palette.BrickDark, 17 * k);
        c.Rect(48 * k, 84 * k, 32 * k, 18 * k, Palette.Ink);
        var floor = new Sketch()
            .Add(Shape.Poly(7 * k, 84 * k, 50 * k, 86 * k, 55 * k, 97 * k, 46 * k, 101 * k, 7 * k, 101 * k), Palette.Brick)
            .Add(Shape.Poly(78 * k, 86 * k, 121 * k, 84 * k, 121 * k, 101 * k, 82 * k, 101 * k, 73 * k, 97 * k), Palette.Brick);
        floor.Paint(c, outline);
        if (size >= 32)
        {
            c.Line(10 * k, 92 * k, 42 * k, 93 * k, 2f * k, Palette.BrickLight);
            c.Line(86 * k, 93 * k, 118 * k, 92 * k, 2f * k, Palette.BrickLight);
        }
        // chips flying off the crack
        c.Polygon(Palette.BrickLight, 40 * k, 76 * k, 46 * k, 72 * k, 45 * k, 80 * k);
        c.Polygon(Palette.BrickLight, 82 * k, 74 * k, 89 * k, 77 * k, 83 * k, 80 * k);

        // the runner, arms up, legs already through the floor
        var shirtDark = Palette.Darker(Palette.Orange, 0.2f);
        var pants = Color.Hex(0x2B2D42);
        var body = new Sketch()
            .Add(Shape.Line(60 * k, 64 * k, 58 * k, 94 * k, 11 * k), pants)
            .Add(Shape.Line(68 * k, 64 * k, 70 * k, 94 * k, 11 * k), pants)
            .Add(Shape.Line(55 * k, 50 * k, 44 * k, 30 * k, 10 * k), shirtDark)
            .Add(Shape.Line(73 * k, 50 * k, 84 * k, 30 * k, 10 * k), shirtDark)
            .Add(Shape.Circle(43 * k, 28 * k, 6 * k), Palette.Skin)
            .Add(Shape.Circle(85 * k, 28 * k, 6 * k), Palette.Skin)
            .Add(Shape.Rect(51 * k, 44 * k, 26 * k, 26 * k, 9 * k), Palette.Orange)
            .Add(Shape.Circle(64 * k, 32 * k, 11 * k), Palette.Skin)
            .Add(Shape.Poly(52 * k, 30 * k, 54 * k, 17 * k, 59 * k, 22 * k, 64 * k, 14 * k, 69 * k, 22 * k, 74 * k, 17 * k, 76 * k, 30 * k, 64 * k, 26 * k),
                Color.Hex(0x6B3E1E));
        body.Paint(c, outline);
        if (size >= 32)
        {
            c.Circle(60 * k, 34 * k, 1.8f * k, Palette.Ink);
            c.Circle(68 * k, 34 * k, 1.8f * k, Palette.Ink);
        }

        // a coin, the reward for every floor
        new Sketch().Add(Shape.Circle(103 * k, 34 * k, 11 * k), Palette.Gold).Paint(c, outline);
        c.Circle(103 * k, 34 * k, 6.5f * k, Palette.GoldDark);
        if (size >= 24) c.Circle(99.5f * k, 30.5f * k, 2.6f * k, Palette.GoldLight);
        return c.ToImage();
    }
}
