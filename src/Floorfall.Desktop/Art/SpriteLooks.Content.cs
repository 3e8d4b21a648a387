/*
 * Draws effects and props of a section, each as a callback that Picture runs on a canvas of the
 * given size. Shapes are laid from back to front, so the order of calls decides what covers what.
 * Variation in books, splinters and sparks comes from arithmetic on the loop counters, not from
 * chance, so a picture comes out the same each time. The shield borrows StarShape from the
 * characters' drawing code.
 */
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// A section's content that no other file draws: the blast smoke, the bookshelf, a smashed prop's splinters,
// a safe bursting open, a bulb's sparks and the shield pickup.
public static partial class SpriteLooks
{
    private static SpriteLook BlastSmoke() => Picture(192, 128, c =>
    {
        var smoke = new Sketch();
        foreach (var (x, y, r) in new[] { (50f, 80f, 34f), (96f, 60f, 44f), (144f, 82f, 34f), (76f, 96f, 26f), (120f, 100f, 28f) })
            smoke.Add(Shape.Circle(x, y, r), Palette.Grey.WithAlpha(0.85f));
        smoke.Paint(c, 0f);
        c.Circle(96, 64, 18, Palette.Orange.WithAlpha(0.7f));
        c.Circle(96, 64, 9, Palette.Yellow.WithAlpha(0.8f));
        foreach (var (x, y) in new[] { (24f, 30f), (170f, 28f), (30f, 118f), (168f, 112f) })
            c.Rect(x, y, 10, 8, Palette.BrickDark, 2);
    });

    /// <summary>
    /// Bookshelf wraps its index by this array's length, so colours can be added or removed as long
    /// as one remains.
    /// </summary>
    private static readonly Color[] BookColours =
        { Palette.Red, Palette.Orange, Palette.Yellow, Palette.Green, Palette.Teal, Palette.Blue, Palette.Purple, Palette.Pink };

    private static SpriteLook Bookshelf() => Picture(80, 176, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Rect(6, 4, 68, 168, 4), Palette.WoodDark);
        sk.Paint(c, 3.5f);
        c.Rect(12, 10, 56, 156, Palette.Darker(Palette.WoodDark, 0.35f), 2);
        for (int shelf = 0; shelf < 4; shelf++)
        {
            // Shelf spaces start at y 12, 52, 92 and 132, with the board 34 below each start.
            float top = 12 + shelf * 40;
            c.Rect(10, top + 34, 60, 5, Palette.Wood);
            for (int b = 0; b < 6; b++)
            {
                // Each shelf starts three colours further on, so books above one another differ:
                // shelf 0 begins with red, shelf 1 with green, shelf 3 with index 9 % 8 = 1,
                // orange.
                var colour = BookColours[(shelf * 3 + b) % BookColours.Length];
                // Heights stay within 22 to 31, below the 34 available. On shelf 0 the first three
                // books are 22, 29 and 26 high.
                float h = 22 + (b * 7 + shelf * 5) % 10;
                // Subtracting h from the board's top makes books of different heights stand on the
                // same board.
                c.Rect(14 + b * 9, top + 34 - h, 7, h, colour, 1.5f);
            }
        }
    });

    private static SpriteLook PropSplinters() => Picture(128, 128, c =>
    {
        c.Circle(64, 64, 40, Palette.Grey.WithAlpha(0.45f));
        for (int i = 0; i < 9; i++)
        {
            // Nine splinters, 40 degrees apart, run from radius 18 out to 54, 48 or 42 in turn.
            float a = i * MathF.Tau / 9 + 0.3f, r0 = 18, r1 = 54 - (i % 3) * 6;
            c.Line(64 + r0 * MathF.Cos(a), 64 + r0 * MathF.Sin(a), 64 + r1 * MathF.Cos(a), 64 + r1 * MathF.Sin(a),
                i % 2 == 0 ? 7 : 5, i % 3 == 0 ? Palette.WoodDark : Palette.Wood);
        }
        c.Circle(64, 64, 10, Palette.White.WithAlpha(0.8f));
    });

    private static SpriteLook SafeBurst() => Picture(128, 128, c =>
    {
        c.Circle(64, 70, 50, Palette.GoldLight.WithAlpha(0.35f));
        var steel = Color.Hex(0x5C6784);
        var sk = new Sketch();
        sk.Add(Shape.Rect(28, 62, 72, 58, 8), steel);
        sk.Paint(c, 3.5f);
        c.Rect(36, 70, 56, 42, Palette.Ink, 5);
        // The open door hangs on x 100, the safe's right edge (28 + 72).
        c.Polygon(Palette.Lighter(steel, 0.25f), 100, 64, 122, 52, 122, 108, 100, 118);
        foreach (var (x, y, r) in new[] { (40f, 40f, 10f), (64f, 24f, 12f), (90f, 36f, 10f), (22f, 60f, 8f), (108f, 28f, 7f), (56f, 50f, 9f) })
        {
            // A coin is a dark rim, a face and a shine moved up and left by a third of the radius;
            // r 12 gives a rim of 14 and a shine of 4.
            c.Circle(x, y, r + 2, Palette.GoldDark);
            c.Circle(x, y, r, Palette.Gold);
            c.Circle(x - r / 3, y - r / 3, r / 3, Palette.GoldLight);
        }
    });

    private static SpriteLook BulbSparks() => Picture(128, 128, c =>
    {
        c.Circle(64, 64, 30, Palette.Yellow.WithAlpha(0.35f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            float x0 = 64 + 18 * MathF.Cos(a), y0 = 64 + 18 * MathF.Sin(a);
            // The middle point is turned forward by 0.25 radians and the end back by 0.1, which
            // bends the spark into a zigzag.
            float xm = 64 + 36 * MathF.Cos(a + 0.25f), ym = 64 + 36 * MathF.Sin(a + 0.25f);
            float x1 = 64 + 56 * MathF.Cos(a - 0.1f), y1 = 64 + 56 * MathF.Sin(a - 0.1f);
            c.Line(x0, y0, xm, ym, 5, Palette.Yellow);
            c.Line(xm, ym, x1, y1, 4, Palette.White);
        }
        c.Circle(64, 64, 12, Palette.White);
    });

    private static SpriteLook ShieldPickup() => Picture(96, 96, c =>
    {
        c.Circle(48, 48, 46, Palette.Teal.WithAlpha(0.3f));
        var sk = new Sketch();
        sk.Add(Shape.Poly(48, 8, 84, 20, 80, 56, 48, 88, 16, 56, 12, 20), Palette.Teal);
        sk.Paint(c, 3.5f);
        // Two corners lie on the centre line x 48, so just the right half is lightened.
        c.Polygon(Palette.Lighter(Palette.Teal, 0.35f), 48, 16, 76, 25, 73, 54, 48, 78);
        StarShape(c, 48, 46, 16, Palette.GoldLight, 2.5f);
    });
}
