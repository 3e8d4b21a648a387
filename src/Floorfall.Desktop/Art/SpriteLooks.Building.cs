/*
 * Paints the pictures for the building and its water, each in fixed pixel coordinates on its own
 * canvas, and wraps them in a SpriteLook that says how to stretch or repeat them. Each painter
 * works from back to front: an opaque or translucent base, then details, with specks or cracks on
 * top. Pictures that repeat keep their patterns in step with the canvas size so that they carry on
 * across a join. Textures come from fixed seeds, so the same variant gives the same picture each
 * time. Water and WaterSurface share PaintSurface, which keeps their wave lines identical.
 */
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// The building: floor bricks, side walls, the back wall of a section, windows, the water.
public static partial class SpriteLooks
{
    private static SpriteLook Brick(int variant) => Picture(64, 32, c =>
    {
        // Negative variants count as 0, which also keeps the remainder below from going negative.
        int v = Math.Max(0, variant);
        // Three tints in turn: 0 plain, 1 lighter, 2 darker. Variants 1 and 4 share a tint but
        // still differ, because the speck seeds include v.
        var face = v % 3 == 1 ? Palette.Lighter(Palette.Brick, 0.06f) : v % 3 == 2 ? Palette.Darker(Palette.Brick, 0.06f) : Palette.Brick;
        // Fills the block to its edges, and the face starts 2 pixels in, so two neighbouring
        // blocks show a 4 pixel joint.
        c.Rect(0, 0, 64, 32, Palette.Mortar);
        c.RectGradient(2, 2, 60, 28, Palette.Lighter(face, 0.12f), Palette.Darker(face, 0.12f), 3);
        c.Rect(4, 3, 56, 4, Palette.BrickLight.WithAlpha(0.8f), 2);
        c.Rect(4, 25, 56, 3, Palette.BrickDark, 1.5f);
        // a mortar joint in the middle of the lower half gives the running bond when blocks line up
        c.Rect(31, 16, 2.5f, 14, Palette.Mortar.WithAlpha(0.85f));
        c.Rect(2, 15.5f, 60, 2, Palette.Mortar.WithAlpha(0.85f));
        c.Speckle(Palette.BrickDark.WithAlpha(0.6f), 0.05f, 11 + v);
        c.Speckle(Palette.BrickLight.WithAlpha(0.5f), 0.03f, 29 + v);
    });

    /// <summary>A block of the roof: slate on a concrete lip.</summary>
    private static SpriteLook RoofBlock(int variant) => Picture(64, 32, c =>
    {
        var slate = Color.Hex(0x4B4F7A);
        // Stays visible as a 1 pixel rim and as the dark row at y = 19, between the slate and the
        // concrete lip.
        c.Rect(0, 0, 64, 32, Palette.Ink);
        c.RectGradient(1, 1, 62, 18, Palette.Lighter(slate, 0.2f), slate, 2);
        c.Rect(2, 2, 60, 3, Palette.Lighter(slate, 0.45f), 1.5f);
        c.Rect(1, 20, 62, 11, Palette.ConcreteLight, 2);
        c.Rect(1, 27, 62, 4, Palette.ConcreteDark, 1);
        int v = Math.Max(0, variant);
        // Even variants have the slate joint at 20 and odd ones at 40, so alternating them
        // staggers the roof.
        c.Rect(v % 2 == 0 ? 20 : 40, 1, 2.5f, 18, Palette.Ink.WithAlpha(0.6f));
        c.Speckle(Palette.Darker(slate, 0.3f).WithAlpha(0.6f), 0.04f, 41 + v);
    });

    /// <summary>The plaque behind a floor's number: dark slate in a brass rim with rivets.</summary>
    private static SpriteLook Plaque()
    {
        var c = new PixelCanvas(80, 64);
        // Starts 2 pixels lower than the solid plate and ends at 64 instead of 60, so a soft
        // shadow shows below it.
        c.Rect(0, 2, 80, 62, Palette.Ink.WithAlpha(0.5f), 14);
        c.Rect(0, 0, 80, 60, Palette.Ink, 14);
        c.RectGradient(3, 3, 74, 54, Palette.GoldLight, Palette.GoldDark, 11);
        c.RectGradient(8, 8, 64, 44, Color.Hex(0x2A2F4F), Color.Hex(0x1E2240), 7);
        // The circles below are shifted back by 3, which puts the rivets at x = 6 and 68 and y = 6
        // and 48.
        foreach (var (x, y) in new[] { (9f, 9f), (71f, 9f), (9f, 51f), (71f, 51f) })
        {
            c.Circle(x - 3, y - 3, 2.5f, Palette.Ink.WithAlpha(0.7f));
            c.Circle(x - 3.5f, y - 3.5f, 1.2f, Palette.GoldLight);
        }
        // The border must hold whatever may not stretch: the 14 pixel corner rounding and the
        // rivets. The tightest is the lower pair, whose top edge at 45.5 is just past the slice
        // line at 44.
        return new SpriteLook(c.ToImage(), LookLayout.NineSlice, Border: 20);
    }

    private static SpriteLook Wall()
    {
        var c = new PixelCanvas(64, 128);
        c.RectGradient(0, 0, 64, 128, Palette.ConcreteLight, Palette.Concrete);
        c.Rect(0, 0, 6, 128, Palette.ConcreteDark);
        c.Rect(58, 0, 6, 128, Palette.ConcreteDark);
        c.Rect(8, 0, 4, 128, Palette.Lighter(Palette.ConcreteLight, 0.15f));
        c.Rect(6, 62, 52, 4, Palette.ConcreteDark);
        // Steps of 32 divide the 128 pixel height, so the gap from 112 to the next repeat's 16 is
        // also 32.
        foreach (var y in new[] { 16f, 48f, 80f, 112f })
        {
            // Each bolt is a dark disc, followed by a small light one set 1 pixel up and left as
            // its highlight.
            c.Circle(18, y, 3.5f, Palette.ConcreteDark);
            c.Circle(46, y, 3.5f, Palette.ConcreteDark);
            c.Circle(17, y - 1, 1.5f, Palette.Grey);
            c.Circle(45, y - 1, 1.5f, Palette.Grey);
        }
        c.Speckle(Palette.ConcreteDark.WithAlpha(0.5f), 0.04f, 5);
        return new SpriteLook(c.ToImage(), LookLayout.TileVertical);
    }

    private static SpriteLook BuildingBack(bool broken)
    {
        var c = new PixelCanvas(256, 256);
        // wallpaper
        c.Rect(0, 0, 256, 256, Palette.Indoor);
        // Stripes 8 wide sit centred in steps of 32, and eight steps fill the width, so the
        // wallpaper continues from one tile to the next.
        for (int x = 0; x < 256; x += 32) c.Rect(x + 12, 0, 8, 256, Palette.IndoorLight.WithAlpha(0.55f));
        // a window onto the night city
        c.Rect(64, 48, 128, 112, Palette.Ink, 6);
        c.RectGradient(72, 56, 112, 96, Color.Hex(0x253A7A), Color.Hex(0x5B3A8E), 3);
        c.Circle(160, 76, 10, Palette.GoldLight);
        // Covers most of the gold disc with the sky's top colour, leaving a crescent moon. It has
        // to match the gradient's first colour above.
        c.Circle(165, 72, 9, Color.Hex(0x253A7A));
        // Each entry is left edge, width and height. The towers stand on y = 152, the bottom of
        // the glass.
        foreach (var (x, w, h) in new[] { (74f, 18f, 40f), (94f, 22f, 58f), (118f, 16f, 30f), (136f, 26f, 48f), (164f, 18f, 36f) })
        {
            c.Rect(x, 152 - h, w, h, Color.Hex(0x141833));
            // Lays a grid of windows and lights about 45 in 100 by a fixed hash. The first tower,
            // 18 wide and 40 high, has columns at 77 and 84 and rows at 118, 128 and 138, so six
            // candidates.
            for (float wy = 152 - h + 6; wy < 148; wy += 10)
                for (float wx = x + 3; wx < x + w - 3; wx += 7)
                    if (PixelCanvas.Hash01((int)wx, (int)wy, 3) < 0.45f) c.Rect(wx, wy, 3, 4, Palette.WindowGlow.WithAlpha(0.9f));
        }
        // The glazing bars come after the city so that it appears to lie behind them.
        c.Rect(126, 56, 4, 96, Palette.Ink);
        c.Rect(72, 100, 112, 4, Palette.Ink);
        c.Rect(58, 160, 140, 10, Palette.Darker(Palette.Wood, 0.2f), 3);
        // skirting at the bottom of each storey
        c.Rect(0, 236, 256, 20, Palette.Darker(Palette.Indoor, 0.35f));
        c.Rect(0, 234, 256, 3, Palette.IndoorLight);
        // Damage goes on last, across wallpaper and window alike. The lines meet at shared points,
        // (60, 70) and (200, 130), so each crack branches without gaps.
        if (broken)
        {
            c.Line(20, 20, 60, 70, 4, Palette.Ink);
            c.Line(60, 70, 40, 120, 3, Palette.Ink);
            c.Line(60, 70, 96, 96, 3, Palette.Ink);
            c.Line(230, 180, 200, 130, 4, Palette.Ink);
            c.Line(200, 130, 214, 92, 3, Palette.Ink);
            c.Polygon(Palette.Ink.WithAlpha(0.5f), 150, 200, 190, 190, 176, 230);
        }
        // One repeat spans 360 units for 256 pixels, so each pixel is drawn about 1.4 units wide.
        return new SpriteLook(c.ToImage(), LookLayout.Tile, Tile: 360);
    }

    private static SpriteLook WindowPane() => Picture(96, 128, c =>
    {
        c.Rect(4, 4, 88, 120, Palette.Ink, 6);
        c.RectGradient(10, 10, 76, 108, Color.Hex(0x253A7A), Color.Hex(0x5B3A8E), 3);
        // This bar and the next cross at (48, 64), the centre of the glass.
        c.Rect(46, 10, 4, 108, Palette.Ink);
        c.Rect(10, 62, 76, 4, Palette.Ink);
        c.Line(16, 20, 30, 8, 3, Palette.White.WithAlpha(0.35f));
    });

    private static SpriteLook FloorIcon() => Picture(96, 96, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Rect(14, 20, 68, 64, 6), Palette.Brick);
        sk.Add(Shape.Poly(8, 24, 48, 4, 88, 24), Palette.BrickDark);
        // Ink for both shapes goes down before either colour, so no dark line is left where the
        // roof meets the wall. The details below are painted straight on the canvas and get no
        // outline.
        sk.Paint(c, 3.5f);
        for (int row = 0; row < 3; row++)
            c.Rect(16, 36 + row * 16, 64, 2.5f, Palette.Mortar);
        // Windows and door follow the mortar rows at 36, 52 and 68 so that they cover them where
        // they overlap.
        c.Rect(30, 40, 14, 14, Palette.WindowGlow, 2);
        c.Rect(52, 40, 14, 14, Palette.WindowGlow, 2);
        c.Rect(40, 62, 16, 22, Palette.WoodDark, 2);
    });

    private static SpriteLook Water()
    {
        var c = new PixelCanvas(128, 128);
        c.Rect(0, 0, 128, 128, Palette.Water.WithAlpha(0.55f));
        // soft bands that repeat seamlessly
        for (int y = 0; y < 128; y++)
        {
            // Two whole waves over 128 rows make the last row lead back into the first. The band
            // peaks at y = 16, adding alpha 0.12, and fades to nothing at y = 48.
            float band = 0.5f + 0.5f * MathF.Sin(y / 128f * MathF.Tau * 2);
            c.Rect(0, y, 128, 1, Palette.WaterDeep.WithAlpha(0.12f * band));
        }
        // Each bubble, with its ring, lies fully inside the canvas; one that crossed an edge would
        // be cut at the tile joins.
        foreach (var (x, y, r) in new[] { (20f, 30f, 5f), (90f, 14f, 3.5f), (64f, 80f, 6f), (110f, 100f, 4f), (34f, 112f, 3f) })
        {
            c.Ring(x, y, r, 1.8f, Palette.WaterLight.WithAlpha(0.7f));
            c.Circle(x - r / 3, y - r / 3, r / 4, Palette.White.WithAlpha(0.6f));
        }
        c.Line(10, 60, 40, 60, 2, Palette.WaterLight.WithAlpha(0.35f));
        c.Line(76, 44, 100, 44, 2, Palette.WaterLight.WithAlpha(0.35f));
        var surface = new PixelCanvas(128, 24);
        PaintSurface(surface);
        // The strip has the same 128 pixel width and tile of 160 as the body, so both are drawn at
        // the same scale.
        return new SpriteLook(c.ToImage(), LookLayout.Tile, Tile: 160) { TopStrip = new SpriteLook(surface.ToImage(), LookLayout.Tile, Tile: 160) };
    }

    private static SpriteLook WaterSurface()
    {
        var c = new PixelCanvas(128, 24);
        PaintSurface(c);
        return new SpriteLook(c.ToImage(), LookLayout.Tile, Tile: 160);
    }

    /// <summary>
    /// Expects a canvas 128 by 24, because the wave length and boxes are written for that size.
    /// </summary>
    private static void PaintSurface(PixelCanvas c)
    {
        // a wavy light line with foam, seamless from left to right
        c.Fill((x, y) =>
        {
            // Two full waves across 128 pixels, with the centre line between y = 5 and 11.
            // Distance is taken straight down rather than square to the curve, which is close
            // enough for so flat a wave.
            float wave = 8 + 3 * MathF.Sin(x / 128f * MathF.Tau * 2);
            return MathF.Abs(y - wave) - 3f;
        }, Palette.WaterLight, 0, 0, 128, 24);
        c.Fill((x, y) =>
        {
            float wave = 8 + 3 * MathF.Sin(x / 128f * MathF.Tau * 2);
            // Negative below the light line's lower edge, so water fills the rest of the strip. It
            // repeats the wave formula above and the body's alpha of 0.55; change them together.
            return wave + 3 - y;
        }, Palette.Water.WithAlpha(0.55f), 0, 0, 128, 24);
        // Foam dots ride 2 pixels above the wave's centre line, at x = 16, 48, 80 and 112, which
        // are its lowest and highest points in turn. The spacing of 32 also holds across the join.
        for (int i = 0; i < 4; i++) c.Circle(16 + i * 32, 6 + 3 * MathF.Sin((16 + i * 32) / 128f * MathF.Tau * 2), 2.5f, Palette.White);
    }
}
