using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// The mine's blast, the missile's warning sign, coins, the pickups, the rocket the character rides and the
// streak ribbon. Carriers face right.
public static partial class SpriteLooks
{
    // A fireball with a ragged edge inside a grey smoke ring, sparks flying out.
    private static SpriteLook MineBlast() => Picture(128, 128, c =>
    {
        var smoke = new Sketch();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + 0.2f;
            smoke.Add(Shape.Circle(64 + 40 * MathF.Cos(a), 64 + 40 * MathF.Sin(a), 20), Palette.Grey);
        }
        smoke.Paint(c, 3f);
        var fire = new float[36];
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.Tau / 18, r = i % 2 == 0 ? 46 : 30;
            fire[2 * i] = 64 + r * MathF.Cos(a);
            fire[2 * i + 1] = 64 + r * MathF.Sin(a);
        }
        c.Fill(Shape.Poly(fire), Palette.Ink, 3);
        c.Fill(Shape.Poly(fire), Palette.Orange);
        c.Circle(64, 64, 24, Palette.Yellow);
        c.Circle(60, 60, 11, Palette.White);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5 + 0.6f;
            c.Line(64 + 50 * MathF.Cos(a), 64 + 50 * MathF.Sin(a), 64 + 62 * MathF.Cos(a), 64 + 62 * MathF.Sin(a), 4, Palette.Yellow);
        }
    });

    // A red warning triangle with an exclamation mark and a small missile under it.
    private static SpriteLook MissileWarning() => Picture(96, 96, c =>
    {
        var sign = Shape.Poly(48, 6, 92, 84, 4, 84);
        c.Fill(sign, Palette.Ink, 4);
        c.Fill(sign, Palette.Red);
        c.Fill(Shape.Poly(48, 16, 83, 79, 13, 79), Palette.Yellow);
        c.Rect(43, 34, 10, 26, Palette.Ink, 4);
        c.Circle(48, 68, 5.5f, Palette.Ink);
        c.Rect(30, 88, 36, 6, Palette.White, 3);
        c.Polygon(Palette.White, 66, 86, 74, 91, 66, 96);
    });

    // A coin face on, a little turned, with a star glint on its rim.
    private static SpriteLook PickupCoin() => Picture(64, 64, c =>
    {
        c.Circle(32, 32, 30, Palette.Ink);
        c.Circle(32, 32, 27, Palette.GoldDark);
        c.Circle(31, 31, 24, Palette.Gold);
        c.Ring(31, 31, 17, 3, Palette.GoldDark);
        c.Polygon(Palette.GoldDark, 31, 19, 38, 31, 31, 43, 24, 31);
        c.Polygon(Palette.GoldLight, 30, 21, 35, 31, 30, 40, 26, 31);
        c.Arc(31, 31, 21, 3, 3.6f, 4.6f, Palette.White.WithAlpha(0.8f));
        StarShape(c, 50, 14, 9, Palette.White);
    });

    // The coin edge on: a narrow upright band with its milled rim.
    private static SpriteLook PickupCoinEdge() => Picture(24, 64, c =>
    {
        c.Rect(2, 2, 20, 60, Palette.Ink, 8);
        c.Rect(5, 5, 14, 54, Palette.GoldDark, 6);
        for (int y = 10; y < 56; y += 6) c.Rect(6, y, 12, 2, Palette.Gold);
        c.Rect(8, 6, 3, 52, Palette.GoldLight.WithAlpha(0.8f), 1.5f);
    });

    // A glowing bubble with an upright rocket in it: the rocket pickup.
    private static SpriteLook RocketPickup() => Picture(96, 96, c =>
    {
        PickupBubble(c, Palette.Red);
        var sk = new Sketch();
        sk.Add(Shape.Poly(30, 62, 38, 50, 38, 72, 28, 76), Palette.RedDark);
        sk.Add(Shape.Poly(66, 62, 58, 50, 58, 72, 68, 76), Palette.RedDark);
        sk.Add(Shape.Rect(36, 30, 24, 44, 10), Palette.White);
        sk.Add(Shape.Poly(36, 36, 48, 10, 60, 36), Palette.Red);
        sk.Paint(c, 3f);
        c.Circle(48, 48, 6, Palette.Ink);
        c.Circle(48, 48, 4, Palette.WaterLight);
        c.Polygon(Palette.Orange, 40, 74, 56, 74, 48, 90);
        c.Polygon(Palette.Yellow, 43, 74, 53, 74, 48, 84);
    });

    // A glowing bubble with a dragon's head in it: the dragon pickup.
    private static SpriteLook DragonPickup() => Picture(96, 96, c =>
    {
        PickupBubble(c, Palette.Green);
        var sk = new Sketch();
        sk.Add(Shape.Poly(30, 36, 22, 12, 40, 30), Palette.GoldDark);
        sk.Add(Shape.Poly(50, 30, 56, 8, 62, 32), Palette.GoldDark);
        sk.Add(Shape.Ellipse(46, 50, 24, 20), Palette.Green);
        sk.Add(Shape.Rect(50, 46, 32, 20, 9), Palette.Green);
        sk.Paint(c, 3f);
        c.Rect(52, 60, 28, 5, Palette.GreenDark, 2);
        c.Circle(52, 44, 6, Palette.White);
        c.Circle(54, 44, 3, Palette.Ink);
        c.Circle(76, 52, 2.5f, Palette.Ink);
        c.Polygon(Palette.Orange, 82, 58, 92, 52, 92, 66);
    });

    private static void PickupBubble(PixelCanvas c, Color rim)
    {
        c.Circle(48, 48, 46, rim.WithAlpha(0.25f));
        c.Circle(48, 48, 40, Palette.White.WithAlpha(0.22f));
        c.Ring(48, 48, 42, 4, rim.WithAlpha(0.85f));
        c.Arc(48, 48, 34, 4, 3.5f, 4.4f, Palette.White.WithAlpha(0.8f));
    }

    // The rocket the character rides: level, nose to the right, fins and flames behind, a saddle on its back.
    private static SpriteLook RocketRide() => Picture(192, 96, c =>
    {
        // flames first, so the body covers their roots
        c.Polygon(Palette.Red.WithAlpha(0.9f), 44, 34, 44, 72, 0, 60, 14, 53, 0, 44);
        c.Polygon(Palette.Orange, 44, 40, 44, 66, 10, 57, 20, 53, 10, 48);
        c.Polygon(Palette.Yellow, 44, 45, 44, 61, 22, 53);
        var sk = new Sketch();
        sk.Add(Shape.Poly(52, 38, 40, 12, 76, 36), Palette.RedDark);      // upper fin
        sk.Add(Shape.Poly(52, 68, 40, 94, 76, 70), Palette.RedDark);      // lower fin
        sk.Add(Shape.Rect(44, 34, 108, 38, 16), Palette.White);
        sk.Add(Shape.Poly(146, 34, 190, 53, 146, 72), Palette.Red);       // nose
        sk.Add(Shape.Rect(84, 22, 40, 16, 6), Palette.Brown);             // saddle
        sk.Paint(c, 3.5f);
        c.Rect(60, 34, 10, 38, Palette.Red);
        c.Shade(Shape.Rect(44, 56, 108, 16), -0.14f);
        c.Circle(134, 50, 9, Palette.Ink);
        c.Circle(134, 50, 6, Palette.WaterLight);
        c.Circle(132, 48, 2.5f, Palette.White);
        c.Rect(86, 24, 36, 4, Palette.BrownLight, 2);
        c.Rect(50, 40, 90, 4, Palette.White.WithAlpha(0.7f), 2);
    });

    // A gold ribbon with folded ends and three stars over it: the streak reward.
    private static SpriteLook ExcellentRibbon() => Picture(192, 64, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Poly(0, 26, 30, 26, 30, 58, 0, 58, 12, 42), Palette.GoldDark);
        sk.Add(Shape.Poly(192, 26, 162, 26, 162, 58, 192, 58, 180, 42), Palette.GoldDark);
        sk.Add(Shape.Rect(20, 20, 152, 34, 6), Palette.Purple);
        sk.Paint(c, 3f);
        c.Rect(24, 24, 144, 5, Palette.Lighter(Palette.Purple, 0.3f), 2);
        StarShape(c, 72, 12, 10, Palette.Gold, 2.5f);
        StarShape(c, 96, 9, 12, Palette.GoldLight, 2.5f);
        StarShape(c, 120, 12, 10, Palette.Gold, 2.5f);
    });
}
