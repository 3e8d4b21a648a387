/*
 * Paints the hazards, pickups, effects and props of the game, each by a method that hands a canvas
 * size and a drawing callback to Picture. A solid object usually gathers its parts in a Sketch,
 * which Paint puts on the canvas with an outline, and then gets its details drawn straight over
 * it. Glows and auras skip the Sketch and lay translucent shapes directly. Later paint covers
 * earlier paint, so the order of calls is part of each picture. Angles are radians on a canvas
 * whose y grows downwards.
 */
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// Hazards, pickups, effects and props.
public static partial class SpriteLooks
{
    // ---- hazards ----

    // An orange-red mine, plain against the dark building, its light white (play blinks a red one over it).
    private static SpriteLook Mine() => Picture(96, 96, c =>
    {
        // Eight spikes, 45 degrees apart, run from the centre, and the body of radius 32 painted
        // next hides all but their ends. The ink line is wider (9 against 4) and 2 pixels longer
        // than the yellow one, which leaves a dark rim.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            c.Line(48, 52, 48 + MathF.Cos(a) * 44, 52 + MathF.Sin(a) * 44, 9, Palette.Ink);
            c.Line(48, 52, 48 + MathF.Cos(a) * 42, 52 + MathF.Sin(a) * 42, 4, Palette.Yellow);
        }
        var sk = new Sketch();
        sk.Add(Shape.Circle(48, 52, 32), MineBody);
        sk.Paint(c, 3f);
        c.Circle(40, 44, 10, Palette.Lighter(MineBody, 0.3f));
        c.Circle(48, 52, 10, Palette.Ink);
        c.Circle(48, 52, 7, Palette.White);
        c.Rect(20, 80, 56, 8, Palette.Yellow, 3);
        // Five slanted stripes start at x 22, 34, 46, 58 and 70, and each bottom edge is shifted 4
        // pixels left of its top.
        for (int x = 22; x < 76; x += 12) c.Polygon(Palette.Ink, x, 80, x + 6, 80, x + 2, 88, x - 4, 88);
    });

    /// <summary>
    /// Shared by the mine's body and its highlight, which is lightened from it, so one change
    /// recolours both.
    /// </summary>
    private static readonly Color MineBody = Color.Hex(0xFF6A3D);

    private static SpriteLook Missile() => Picture(160, 64, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Poly(20, 14, 44, 22, 44, 42, 20, 50), Palette.RedDark);
        sk.Add(Shape.Rect(30, 20, 96, 24, 10), Color.Hex(0xC0C8D8));
        sk.Add(Shape.Poly(120, 20, 154, 32, 120, 44), Palette.Red);
        sk.Paint(c, 3.5f);
        c.Rect(60, 20, 10, 24, Palette.Red);
        c.Rect(34, 24, 80, 4, Palette.White.WithAlpha(0.7f), 2);
        // The flames end at x 18, just left of the fin at 20, so painting them last covers none of
        // the missile's metal.
        c.Polygon(Palette.Orange, 2, 26, 18, 22, 18, 42, 2, 38);
        c.Polygon(Palette.Yellow, 8, 29, 18, 27, 18, 37, 8, 35);
    });

    private static SpriteLook Bullet(bool laser) => Picture(64, 32, c =>
    {
        // Both kinds use the same canvas and are centred on y 16, so one can stand in for the
        // other without shifting. The return leaves only the drawing callback, after the three
        // nested bars of the laser.
        if (laser)
        {
            c.Rect(2, 8, 60, 16, Palette.Pink.WithAlpha(0.5f), 8);
            c.Rect(6, 11, 52, 10, Palette.Pink, 5);
            c.Rect(10, 14, 44, 4, Palette.White, 2);
            return;
        }
        var sk = new Sketch();
        sk.Add(Shape.Rect(10, 9, 34, 14, 3), Palette.GoldDark);
        // The ellipse is centred on the right end of the case at x 44, so its front half sticks
        // out to x 60 as the tip.
        sk.Add(Shape.Ellipse(44, 16, 16, 7), Color.Hex(0xB87333));
        sk.Paint(c, 2.5f);
        c.Rect(12, 11, 30, 3, Palette.GoldLight, 1.5f);
        c.Line(0, 16, 8, 16, 3, Palette.White.WithAlpha(0.6f));
    });

    private static SpriteLook Spikes() => Picture(128, 48, c =>
    {
        // bright steel on a yellow and black base, the tips lit
        c.Rect(0, 38, 128, 10, Palette.Yellow, 2);
        // The stripes repeat every 32 pixels and the spikes every 16. Both divide the width of 128
        // evenly, so copies set side by side continue the pattern.
        for (int x = 0; x < 128; x += 32) c.Polygon(Palette.Ink, x, 48, x + 8, 48, x + 14, 38, x + 6, 38);
        for (int i = 0; i < 8; i++)
        {
            float x = i * 16;
            // The ink triangle is 17 pixels wide at the base and the steel one 13, which leaves a
            // dark edge. Both reach below y 38, the top of the base plate, so no gap opens between
            // them.
            c.Polygon(Palette.Ink, x - 0.5f, 40, x + 8, 2, x + 16.5f, 40);
            c.Polygon(Color.Hex(0xE4E9F2), x + 1.5f, 39, x + 8, 6, x + 14.5f, 39);
            c.Polygon(Palette.White, x + 6, 32, x + 8, 10, x + 9, 32);
            c.Circle(x + 8, 9, 3.5f, Palette.GoldLight);
        }
    });

    // ---- pickups ----

    private static SpriteLook Rocket() => Picture(96, 192, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Poly(20, 120, 34, 96, 34, 150, 16, 160), Palette.RedDark);
        sk.Add(Shape.Poly(76, 120, 62, 96, 62, 150, 80, 160), Palette.RedDark);
        sk.Add(Shape.Rect(28, 50, 40, 110, 16), Palette.White);
        // The nose reaches down to y 62 while the hull begins at 50, and this overlap hides the
        // hull's rounded top.
        sk.Add(Shape.Poly(28, 62, 48, 8, 68, 62), Palette.Red);
        sk.Paint(c, 3.5f);
        c.Circle(48, 88, 11, Palette.Ink);
        c.Circle(48, 88, 8, Palette.WaterLight);
        c.Circle(45, 85, 3, Palette.White);
        c.Rect(28, 130, 40, 8, Palette.Red);
        // The shade follows the red band so that it tints band and hull alike along the right
        // side.
        c.Shade(Shape.Rect(54, 50, 14, 110), -0.12f);
        // The flames start at y 160, exactly where the hull ends (50 + 110).
        c.Polygon(Palette.Orange, 32, 160, 64, 160, 48, 190);
        c.Polygon(Palette.Yellow, 38, 160, 58, 160, 48, 180);
    });

    private static SpriteLook Coin() => Picture(64, 64, c =>
    {
        c.Circle(32, 32, 30, Palette.Ink);
        c.Circle(32, 32, 27, Palette.GoldDark);
        // The face is centred 2 pixels up and left of the dark disc, so the rim is 1 pixel wide at
        // the left and 5 at the right, which gives the coin thickness.
        c.Circle(30, 30, 24, Palette.Gold);
        c.Ring(30, 30, 17, 3, Palette.GoldDark);
        // The dark bar lies 2 pixels right of the light one and 1 below, so it shows as the shadow
        // of a raised mark.
        c.Rect(26, 20, 8, 20, Palette.GoldDark, 3);
        c.Rect(24, 19, 7, 18, Palette.GoldLight, 3);
        c.Line(16, 18, 22, 12, 3, Palette.White.WithAlpha(0.85f));
    });

    private static SpriteLook Safe(bool open) => Picture(112, 112, c =>
    {
        var steel = Color.Hex(0x5C6784);
        var sk = new Sketch();
        sk.Add(Shape.Rect(8, 8, 96, 96, 10), steel);
        sk.Add(Shape.Rect(14, 100, 18, 10, 3), Palette.Ink);
        sk.Add(Shape.Rect(80, 100, 18, 10, 3), Palette.Ink);
        sk.Paint(c, 3.5f);
        // Both states share the steel body above, so the safe keeps its outline when it opens.
        // This branch returns before the closed door and its dial are drawn.
        if (open)
        {
            c.Rect(18, 18, 76, 76, Palette.Ink, 6);
            // Coins step 11 pixels right and alternate between y 80 and 72. The last, at x 85 with
            // radius 8, ends at 93, just inside the dark interior that ends at 94.
            for (int i = 0; i < 6; i++) c.Circle(30 + i * 11, 80 - (i % 2) * 8, 8, Palette.Gold);
            c.Polygon(Palette.Lighter(steel, 0.2f), 4, 14, 20, 20, 20, 92, 4, 100);
            return;
        }
        c.Rect(16, 16, 80, 80, Palette.Lighter(steel, 0.12f), 6);
        c.Rect(16, 16, 80, 8, Palette.Lighter(steel, 0.3f), 4);
        c.Circle(56, 56, 20, Palette.Ink);
        c.Circle(56, 56, 16, Color.Hex(0xC0C8D8));
        for (int i = 0; i < 8; i++)
        {
            // Ticks stand 45 degrees apart between radius 10 and 14, within the dial's 16. The red
            // pointer comes later and covers the top one.
            float a = i * MathF.PI / 4;
            c.Line(56 + MathF.Cos(a) * 10, 56 + MathF.Sin(a) * 10, 56 + MathF.Cos(a) * 14, 56 + MathF.Sin(a) * 14, 2, Palette.Ink);
        }
        c.Rect(53, 42, 6, 14, Palette.Red, 2);
        c.Rect(86, 44, 6, 24, Palette.Gold, 3);
    });

    private static SpriteLook Bulb() => Picture(80, 112, c =>
    {
        // The glow goes first so that it stays behind the glass.
        c.Circle(40, 40, 38, Palette.Yellow.WithAlpha(0.22f));
        var sk = new Sketch();
        // Globe and neck are united into one shape, so the Sketch gets the glass as a single part.
        sk.Add(Shape.Circle(40, 40, 26).Union(Shape.Rect(28, 52, 24, 22, 4)), Palette.GoldLight);
        sk.Add(Shape.Rect(26, 72, 28, 26, 4), Palette.Grey);
        sk.Paint(c, 3.5f);
        for (int i = 0; i < 3; i++) c.Rect(26, 76 + i * 7, 28, 3, Palette.DarkGrey);
        c.Rect(34, 98, 12, 8, Palette.Ink, 3);
        // The three filament lines share their end points, (36, 40) and (44, 50), to form one
        // unbroken zigzag.
        c.Line(32, 56, 36, 40, 2.5f, Palette.Orange);
        c.Line(36, 40, 44, 50, 2.5f, Palette.Orange);
        c.Line(44, 50, 48, 38, 2.5f, Palette.Orange);
        c.Line(26, 26, 32, 18, 3, Palette.White);
        // sparks: touching it gives a shock
        c.Line(6, 14, 14, 22, 3, Palette.Yellow);
        // The right sparks mirror the left ones about x 40: 6 becomes 74 and 14 becomes 66.
        c.Line(74, 14, 66, 22, 3, Palette.Yellow);
        c.Line(2, 44, 10, 44, 3, Palette.Yellow);
        c.Line(78, 44, 70, 44, 3, Palette.Yellow);
    });

    private static SpriteLook Magnet() => Picture(96, 96, c =>
    {
        var sk = new Sketch();
        // A disc with a hole, cut off at y 48, leaves the arch. The legs start at y 46, so they
        // overlap it by 2 pixels and the joint stays closed.
        var horseshoe = Shape.Circle(48, 46, 34).Minus(Shape.Circle(48, 46, 16)).Intersect(Shape.Rect(0, 0, 96, 48));
        sk.Add(horseshoe, Palette.Red);
        sk.Add(Shape.Rect(14, 46, 20, 34, 2), Palette.Red);
        sk.Add(Shape.Rect(62, 46, 20, 34, 2), Palette.Red);
        sk.Paint(c, 3.5f);
        // The steel tips run to y 84, past the red legs that end at 80, so they lengthen the
        // magnet as well as colouring its ends.
        c.Rect(14, 70, 20, 14, Color.Hex(0xC0C8D8), 2);
        c.Rect(62, 70, 20, 14, Color.Hex(0xC0C8D8), 2);
        c.Line(22, 26, 34, 16, 3, Palette.White.WithAlpha(0.7f));
    });

    // ---- effects ----

    private static SpriteLook ShieldAura() => Picture(128, 128, c =>
    {
        // The low alpha keeps whatever lies under the aura visible.
        c.Circle(64, 64, 60, Palette.Gold.WithAlpha(0.18f));
        c.Ring(64, 64, 58, 5, Palette.Gold.WithAlpha(0.75f));
        c.Ring(64, 64, 50, 2, Palette.GoldLight.WithAlpha(0.5f));
        StarShape(c, 20, 22, 9, Palette.GoldLight);
        StarShape(c, 108, 34, 7, Palette.GoldLight);
        StarShape(c, 96, 108, 8, Palette.GoldLight);
    });

    private static SpriteLook MagnetAura() => Picture(128, 128, c =>
    {
        c.Ring(64, 64, 56, 3, Palette.Red.WithAlpha(0.55f));
        c.Ring(64, 64, 44, 2.5f, Palette.Blue.WithAlpha(0.45f));
        // A small magnet built like the one in Magnet. Its band is 9 pixels wide (16 - 7), and the
        // legs below use the same width and x positions, so a change of radius must reach them
        // too.
        var horseshoe = Shape.Circle(100, 24, 16).Minus(Shape.Circle(100, 24, 7)).Intersect(Shape.Rect(80, 4, 40, 20));
        c.Fill(horseshoe, Palette.Ink, 2.5f);
        c.Fill(horseshoe, Palette.Red);
        c.Rect(84, 24, 9, 12, Palette.Red);
        c.Rect(107, 24, 9, 12, Palette.Red);
        c.Rect(84, 32, 9, 6, Palette.White);
        c.Rect(107, 32, 9, 6, Palette.White);
    });

    private static SpriteLook ShockAura() => Picture(128, 128, c =>
    {
        c.Circle(64, 64, 60, Palette.Yellow.WithAlpha(0.15f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 + 0.3f;
            float x0 = 64 + MathF.Cos(a) * 38, y0 = 64 + MathF.Sin(a) * 38;
            // Each bolt bends: it starts at radius 38, swings 0.25 radians forward at 50 and ends
            // slightly back at 60. The first runs from about (100, 75) through (107, 90) to (122,
            // 79).
            float x1 = 64 + MathF.Cos(a + 0.25f) * 50, y1 = 64 + MathF.Sin(a + 0.25f) * 50;
            float x2 = 64 + MathF.Cos(a - 0.05f) * 60, y2 = 64 + MathF.Sin(a - 0.05f) * 60;
            // Both ink segments precede the yellow ones, otherwise the second would cut across the
            // yellow at the bend.
            c.Line(x0, y0, x1, y1, 6, Palette.Ink.WithAlpha(0.6f));
            c.Line(x1, y1, x2, y2, 6, Palette.Ink.WithAlpha(0.6f));
            c.Line(x0, y0, x1, y1, 3.5f, Palette.Yellow);
            c.Line(x1, y1, x2, y2, 3.5f, Palette.Yellow);
        }
    });

    private static SpriteLook Burst() => Picture(128, 128, c =>
    {
        var pts = new float[32];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            // Even points are tips and odd ones valleys, which makes an eight-pointed star: point
            // 0 is at (122, 64) and point 1 near (92, 75). The array holds x and y for 16 points,
            // so its length is 32.
            float r = i % 2 == 0 ? 58 : 30;
            pts[2 * i] = 64 + MathF.Cos(a) * r;
            pts[2 * i + 1] = 64 + MathF.Sin(a) * r;
        }
        c.Fill(Shape.Poly(pts), Palette.Orange);
        // Shrinks the star towards its centre in place, so a tip at x 122 moves to 98.8. It
        // overwrites pts and therefore has to come after the orange fill.
        for (int i = 0; i < 16; i++) { pts[2 * i] = 64 + (pts[2 * i] - 64) * 0.6f; pts[2 * i + 1] = 64 + (pts[2 * i + 1] - 64) * 0.6f; }
        c.Fill(Shape.Poly(pts), Palette.Yellow);
        c.Circle(64, 64, 12, Palette.White);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 + 0.4f;
            c.Circle(64 + MathF.Cos(a) * 54, 64 + MathF.Sin(a) * 54, 5, Palette.BrickLight);
        }
    });

    private static SpriteLook Debris(int variant) => Picture(48, 48, c =>
    {
        // Negative variants become 0 and larger ones wrap around: -5 gives 0, 4 gives 1 and 5
        // gives 2.
        int v = Math.Max(0, variant) % 3;
        var sk = new Sketch();
        var shape = v switch
        {
            1 => Shape.Poly(6, 14, 30, 4, 44, 24, 34, 42, 10, 36),
            2 => Shape.Poly(4, 30, 18, 6, 42, 12, 36, 40),
            _ => Shape.Poly(8, 8, 40, 10, 42, 32, 20, 42, 4, 28),
        };
        sk.Add(shape, Palette.Brick);
        sk.Paint(c, 2.5f);
        c.Shade(Shape.Rect(0, 26, 48, 22), -0.2f);
        // This line lies inside all three outlines, so one highlight serves each variant. Check it
        // when changing a shape.
        c.Line(14, 14, 26, 12, 3, Palette.BrickLight);
    });

    // ---- props ----

    private static SpriteLook Crate() => Picture(112, 112, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Rect(6, 6, 100, 100, 6), Palette.Wood);
        sk.Paint(c, 3.5f);
        c.Rect(6, 6, 100, 14, Palette.WoodDark, 6);
        c.Rect(6, 92, 100, 14, Palette.WoodDark, 6);
        c.Line(18, 22, 94, 90, 12, Palette.WoodDark);
        // The lighter line is 6 wide over a dark one of 12, which leaves a 3 pixel edge on both
        // sides of the brace.
        c.Line(18, 22, 94, 90, 6, Palette.Lighter(Palette.Wood, 0.15f));
        // The nails sit at half the height of the 14 pixel bands, at y 13 and 99.
        foreach (var (x, y) in new[] { (14f, 13f), (98f, 13f), (14f, 99f), (98f, 99f) }) c.Circle(x, y, 3, Palette.Ink);
    });

    private static SpriteLook Barrel() => Picture(96, 112, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Rect(10, 6, 76, 100, 22), Palette.Red);
        sk.Paint(c, 3.5f);
        c.Rect(10, 26, 76, 8, Palette.DarkGrey);
        c.Rect(10, 78, 76, 8, Palette.DarkGrey);
        // The highlight follows the hoops so that it runs across them as one streak.
        c.Rect(22, 10, 10, 92, Palette.Lighter(Palette.Red, 0.25f), 5);
        c.Circle(48, 56, 12, Palette.Yellow);
        c.Polygon(Palette.Ink, 48, 47, 55, 61, 41, 61);
    });

    private static SpriteLook Plant() => Picture(96, 144, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Ellipse(34, 40, 18, 34), Palette.Green);
        sk.Add(Shape.Ellipse(62, 36, 18, 34), Palette.GreenDark);
        sk.Add(Shape.Ellipse(48, 54, 22, 34), Palette.Green);
        sk.Add(Shape.Poly(20, 96, 76, 96, 68, 140, 28, 140), Palette.BrickLight);
        sk.Paint(c, 3.5f);
        // The rim covers the pot's upper edge at y 96 and stands out 2 pixels on each side.
        c.Rect(18, 92, 60, 10, Palette.Brick, 3);
        // The lowest leaf ends at y 88, above the rim at 92, so the stem runs down to 90 to lead
        // the green towards the pot.
        c.Line(48, 90, 48, 40, 3, Palette.GreenDark);
    });

    private static SpriteLook Sofa() => Picture(160, 96, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Rect(20, 10, 120, 50, 14), Palette.Purple);
        sk.Add(Shape.Rect(6, 36, 30, 50, 10), Palette.Darker(Palette.Purple, 0.15f));
        sk.Add(Shape.Rect(124, 36, 30, 50, 10), Palette.Darker(Palette.Purple, 0.15f));
        // The seat overlaps each arm by 8 pixels, so no gap shows between them. Seat and arms take
        // their shades from the same purple as the back.
        sk.Add(Shape.Rect(28, 50, 104, 30, 8), Palette.Lighter(Palette.Purple, 0.15f));
        sk.Paint(c, 3.5f);
        c.Rect(78, 52, 3, 26, Palette.Darker(Palette.Purple, 0.3f));
        c.Rect(16, 84, 10, 10, Palette.WoodDark, 2);
        c.Rect(134, 84, 10, 10, Palette.WoodDark, 2);
    });

    private static SpriteLook Table() => Picture(160, 96, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Rect(8, 30, 144, 16, 5), Palette.Wood);
        // The legs begin at y 44, 2 pixels inside the table top, to close the joint.
        sk.Add(Shape.Rect(20, 44, 12, 48, 3), Palette.WoodDark);
        sk.Add(Shape.Rect(128, 44, 12, 48, 3), Palette.WoodDark);
        sk.Add(Shape.Rect(64, 6, 26, 26, 6), Palette.Teal);
        sk.Paint(c, 3.5f);
        c.Rect(10, 32, 140, 4, Palette.Lighter(Palette.Wood, 0.25f), 2);
        // The dish's lowest point is y 30 (24 + 6), the top edge of the table, so it seems to
        // stand there.
        c.Ellipse(104, 24, 14, 6, Palette.White);
    });

    private static SpriteLook Television() => Picture(128, 112, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Rect(8, 14, 112, 78, 10), Palette.DarkGrey);
        sk.Add(Shape.Rect(40, 92, 48, 12, 4), Palette.Ink);
        sk.Paint(c, 3.5f);
        c.RectGradient(18, 22, 92, 62, Palette.Blue, Palette.Teal, 6);
        c.Line(28, 30, 44, 26, 4, Palette.White.WithAlpha(0.5f));
        // The aerials start on the casing's top edge at y 14 and lean apart, mirrored about x 64.
        c.Line(48, 14, 36, 2, 3, Palette.Ink);
        c.Line(80, 14, 92, 2, 3, Palette.Ink);
    });

    private static SpriteLook Lamp() => Picture(80, 160, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Poly(14, 60, 66, 60, 54, 14, 26, 14), Palette.Yellow);
        sk.Add(Shape.Rect(36, 58, 8, 86, 3), Palette.DarkGrey);
        sk.Add(Shape.Rect(18, 140, 44, 12, 5), Palette.DarkGrey);
        sk.Paint(c, 3.5f);
        // The light starts just under the shade and widens from 52 to 76 pixels. It is
        // translucent, so the pole shows through although it is painted last.
        c.Polygon(Palette.GoldLight.WithAlpha(0.35f), 14, 62, 66, 62, 78, 100, 2, 100);
    });
}
