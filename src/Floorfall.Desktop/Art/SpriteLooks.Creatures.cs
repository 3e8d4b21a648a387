/*
 * Paints the game's figures in code, on canvases whose size is passed to Picture with a callback
 * that draws. The callbacks share one order: shapes go into a Sketch from back to front, its Paint
 * lays the ink under them all and then their colours in the order added, and details are drawn
 * straight onto the canvas afterwards, without an outline and over what is there. Coordinates are
 * fixed numbers on that canvas, y growing downwards, so moving one part means moving those that
 * overlap it. Flags and the fish's variant choose between poses, extras and colours.
 */
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// Police men, the spaceship, shooters, dogs, monkeys, fish and the dragon. All face right.
public static partial class SpriteLooks
{
    private static SpriteLook PoliceMan(bool dead) => Picture(128, 160, c =>
    {
        if (dead)
        {
            // The body lies with its head at the left, so this pose shares no coordinates with the
            // standing one.
            var d = new Sketch();
            d.Add(Shape.Line(68, 130, 116, 136, 15), Palette.PoliceDark);
            d.Add(Shape.Rect(26, 114, 50, 32, 12), Palette.Police);
            d.Add(Shape.Circle(22, 128, 22), Palette.Skin);
            d.Add(Shape.Rect(0, 100, 30, 16, 6), Palette.PoliceDark);
            d.Paint(c, 3.5f);
            c.Line(12, 122, 20, 130, 3, Palette.Ink); c.Line(20, 122, 12, 130, 3, Palette.Ink);
            // Leaves the callback only; Picture still gets the canvas with the lying figure on it.
            return;
        }
        var sk = new Sketch();
        sk.Add(Shape.Line(56, 118, 52, 152, 15), Uniform);
        sk.Add(Shape.Line(74, 118, 80, 152, 15), Uniform);
        sk.Add(Shape.Rect(52, 148, 22, 10, 4), Palette.Ink);
        sk.Add(Shape.Rect(72, 148, 24, 10, 4), Palette.Ink);
        // Added after the legs, which start at y 118, so the torso, reaching down to 124, hides
        // their upper ends.
        sk.Add(Shape.Rect(42, 70, 46, 54, 14), Uniform);
        sk.Add(Shape.Line(48, 80, 38, 112, 12), Uniform);
        sk.Add(Shape.Circle(38, 114, 7), Palette.Skin);
        sk.Add(Shape.Circle(66, 46, 24), Palette.Skin);
        sk.Add(Shape.Line(82, 80, 100, 102, 12), Uniform);
        // Comes before the hand, whose circle covers x 93 to 107, so the fist closes over the grip
        // and the baton sticks out to 118.
        sk.Add(Shape.Rect(96, 98, 22, 8, 3), Palette.Ink); // baton
        sk.Add(Shape.Circle(100, 102, 7), Palette.Skin);
        sk.Paint(c, 3.5f);
        // cap
        var cap = new Sketch();
        // The cap is a second Sketch painted after the first. In the same one, the head's skin
        // colour would cover the cap's ink where they overlap, and the edge across the forehead
        // would be lost.
        cap.Add(Shape.Rect(42, 18, 46, 20, 8), Palette.PoliceDark);
        cap.Add(Shape.Rect(60, 32, 36, 8, 4), Palette.Ink);
        cap.Paint(c, 3f);
        c.Rect(60, 22, 10, 9, Palette.Gold, 2);
        // face, badge, belt
        c.Circle(74, 48, 3, Palette.Ink);
        c.Circle(86, 48, 3, Palette.Ink);
        c.Rect(70, 41, 20, 3, Palette.Ink, 1.5f); // stern brows
        c.Ellipse(82, 58, 10, 4, Color.Hex(0x3D2412)); // moustache
        StarShape(c, 74, 86, 7, Palette.Gold, 2);
        // Has the torso's left edge and width (42 and 46), so the two must change together.
        c.Rect(42, 108, 46, 6, Palette.Ink);
        c.Rect(62, 107, 8, 8, Palette.Gold, 2);
    });

    // The police men's uniform: a bright blue that stands out from the dark building behind them.
    private static readonly Color Uniform = Color.Hex(0x4C8DFF);

    private static SpriteLook Spaceship() => Picture(192, 112, c =>
    {
        var sk = new Sketch();
        // The rectangle cuts the ellipse off at y 46, leaving a dome. The hull, added next,
        // reaches up to y 40 in the middle and hides the flat cut.
        sk.Add(Shape.Ellipse(96, 44, 36, 30).Intersect(Shape.Rect(56, 10, 80, 36)), Palette.WaterLight.WithAlpha(0.9f));
        sk.Add(Shape.Ellipse(96, 62, 88, 22), Color.Hex(0xC0C8D8));
        sk.Add(Shape.Ellipse(96, 74, 58, 14), Palette.Police);
        sk.Paint(c, 3.5f);
        // a police man at the controls
        c.Circle(96, 34, 12, Palette.Skin);
        c.Rect(84, 20, 24, 8, Palette.PoliceDark, 3);
        c.Circle(101, 34, 2, Palette.Ink);
        c.Line(64, 18, 76, 26, 3, Palette.White.WithAlpha(0.6f));
        c.Shade(Shape.Ellipse(96, 70, 88, 12), -0.15f);
        for (int i = 0; i < 5; i++)
        {
            // Lamps sit at x 40, 68, 96, 124 and 152, evenly about the middle of the 192-wide
            // canvas, and go red, blue, red, blue, red.
            var lamp = i % 2 == 0 ? Palette.Red : Palette.Blue;
            c.Circle(40 + i * 28, 62, 6, lamp);
            c.Circle(38 + i * 28, 60, 2, Palette.White.WithAlpha(0.8f));
        }
        // A see-through beam that widens from 52 units at y 86 to 88 units at y 112, the canvas's
        // bottom edge. Drawn outside the Sketch, it gets no ink border.
        c.Polygon(Palette.Gold.WithAlpha(0.35f), 70, 86, 122, 86, 140, 112, 52, 112);
    });

    private static SpriteLook Shooter() => Picture(128, 128, c =>
    {
        var sk = new Sketch();
        sk.Add(Shape.Rect(20, 92, 88, 30, 8), Palette.Orange);
        sk.Add(Shape.Circle(64, 76, 30), Palette.Orange);
        sk.Add(Shape.Rect(70, 62, 54, 18, 6), Palette.Grey);
        sk.Paint(c, 3.5f);
        // The muzzle ring overlaps the barrel's end at x 124 and stands 4 units above and below
        // it.
        c.Rect(116, 58, 10, 26, Palette.Ink, 3);
        c.Circle(56, 70, 9, Palette.Red);
        c.Circle(53, 67, 3, Palette.White);
        c.Rect(28, 100, 72, 4, Palette.Yellow);
        // Five downward teeth, starting at x 30, 46, 62, 78 and 94, each as deep as the yellow
        // stripe, from y 100 to 104.
        for (int x = 30; x < 100; x += 16) c.Polygon(Palette.Ink, x, 100, x + 8, 100, x + 4, 104);
    });

    private static SpriteLook Dog(bool dead) => Picture(160, 112, c =>
    {
        var fur = Color.Hex(0xC0803E);
        var sk = new Sketch();
        if (dead)
        {
            sk.Add(Shape.Ellipse(78, 88, 52, 18), fur);
            sk.Add(Shape.Circle(132, 82, 20), fur);
            // The legs run upwards from y 72 to 56, as the dog lies on its back.
            sk.Add(Shape.Line(50, 72, 44, 56, 9), fur);
            sk.Add(Shape.Line(90, 72, 96, 56, 9), fur);
            sk.Paint(c, 3.5f);
            c.Line(132, 76, 140, 84, 3, Palette.Ink); c.Line(140, 76, 132, 84, 3, Palette.Ink);
            return;
        }
        sk.Add(Shape.Line(28, 56, 10, 36, 8), fur);                     // tail
        // The far pair of legs is darker and comes before the body, which covers their tops; the
        // near pair comes after it and lies over it. This order gives the figure its depth.
        sk.Add(Shape.Line(44, 74, 38, 104, 11), Palette.Darker(fur, 0.2f));
        sk.Add(Shape.Line(96, 74, 104, 104, 11), Palette.Darker(fur, 0.2f));
        sk.Add(Shape.Ellipse(70, 64, 46, 22), fur);
        sk.Add(Shape.Line(56, 74, 56, 104, 11), fur);
        sk.Add(Shape.Line(84, 74, 90, 104, 11), fur);
        sk.Add(Shape.Circle(118, 46, 24), fur);
        sk.Add(Shape.Ellipse(142, 56, 16, 11), Palette.BrownLight);      // snout
        sk.Add(Shape.Ellipse(104, 40, 9, 18), Palette.Darker(fur, 0.35f)); // ear
        sk.Paint(c, 3.5f);
        c.Circle(154, 52, 5, Palette.Ink);
        c.Circle(126, 40, 4, Palette.Ink);
        c.Circle(127, 39, 1.5f, Palette.White);
        c.Line(130, 31, 138, 35, 3, Palette.Ink); // angry brow
        c.Line(136, 64, 150, 64, 2.5f, Palette.Ink);
        c.Polygon(Palette.White, 140, 64, 144, 64, 142, 69);
        c.Rect(94, 60, 14, 6, Palette.Red, 3); // collar
        c.Circle(101, 68, 3.5f, Palette.Gold);
        c.Ellipse(66, 56, 14, 8, Palette.Darker(fur, 0.25f)); // patch
    });

    private static SpriteLook Monkey(bool ally) => Picture(128, 128, c =>
    {
        var fur = Palette.Darker(Palette.Brown, 0.1f);
        var sk = new Sketch();
        // Both lines meet at (14, 82); move that point in both, or the tail breaks at the bend.
        sk.Add(Shape.Line(40, 96, 14, 82, 7).Union(Shape.Line(14, 82, 18, 62, 7)), fur); // curly tail
        sk.Add(Shape.Line(54, 96, 48, 122, 11), fur);
        sk.Add(Shape.Line(74, 96, 82, 122, 11), fur);
        sk.Add(Shape.Ellipse(64, 84, 24, 22), fur);
        sk.Add(Shape.Line(48, 78, 30, 100, 10), fur);
        sk.Add(Shape.Line(80, 78, 100, 96, 10), fur);
        sk.Add(Shape.Circle(40, 42, 11), Palette.BrownLight);
        sk.Add(Shape.Circle(96, 42, 11), Palette.BrownLight);
        // The head spans x 40 to 96, which are the centres of the ears added before it, so roughly
        // their outer halves show.
        sk.Add(Shape.Circle(68, 46, 28), fur);
        sk.Paint(c, 3.5f);
        // The face is centred at x 72, not at the head's 68, and the eyes sit 8 to either side of
        // it, which turns the monkey to the right.
        c.Ellipse(72, 52, 20, 18, Palette.Skin);
        c.Ellipse(64, 88, 14, 12, Palette.BrownLight);
        c.Circle(64, 44, 4, Palette.Ink);
        c.Circle(80, 44, 4, Palette.Ink);
        c.Circle(65, 43, 1.5f, Palette.White);
        c.Circle(81, 43, 1.5f, Palette.White);
        c.Arc(72, 56, 7, 3, 0.3f, 2.8f, Palette.Ink);
        // An ally is the same monkey with extras painted on top, so changes to the figure above
        // reach both kinds.
        if (ally)
        {
            // a green scarf and a heart: it is on the player's side now
            c.Rect(48, 66, 40, 8, Palette.Green, 4);
            HeartShape(c, 100, 20, 11, Palette.Pink);
        }
    });

    private static SpriteLook Fish(int variant) => Picture(128, 80, c =>
    {
        var colours = new[] { Palette.Orange, Palette.Teal, Palette.Yellow, Palette.Pink, Palette.Purple };
        // Any variant gives a colour: 7 wraps to index 2, yellow, and negative ones count as 0,
        // orange. Without Math.Max, -3 % 5 would be -3 and the lookup would throw.
        var body = colours[Math.Max(0, variant) % colours.Length];
        var sk = new Sketch();
        // The tail and fin go in before the body, so its ellipse hides their inner corners and
        // they seem to grow out of it.
        sk.Add(Shape.Poly(4, 14, 34, 40, 4, 66), Palette.Darker(body, 0.2f));
        sk.Add(Shape.Poly(58, 18, 80, 4, 84, 22), Palette.Darker(body, 0.2f));
        sk.Add(Shape.Ellipse(72, 40, 48, 26), body);
        sk.Paint(c, 3.5f);
        c.Shade(Shape.Ellipse(72, 52, 44, 12), -0.15f);
        for (int i = 0; i < 3; i++) c.Arc(56 + i * 14, 40, 12, 3, -1.0f, 1.0f, Palette.Darker(body, 0.25f));
        c.Circle(100, 34, 7, Palette.White);
        c.Circle(102, 34, 3.5f, Palette.Ink);
        c.Line(110, 46, 116, 44, 3, Palette.Ink);
    });

    private static SpriteLook Dragon() => Picture(192, 160, c =>
    {
        var green = Palette.Green;
        var sk = new Sketch();
        // The two wings bracket the figure: this one is added first, in dark green, and the front
        // one last, in a lighter green, so that the body passes between them.
        sk.Add(Shape.Poly(70, 70, 40, 10, 100, 40, 118, 64), Palette.GreenDark);                  // back wing
        sk.Add(Shape.Line(60, 100, 10, 120, 14).Union(Shape.Line(10, 120, 4, 100, 9)), green);      // tail
        sk.Add(Shape.Ellipse(88, 100, 52, 28), green);
        sk.Add(Shape.Line(70, 120, 66, 148, 12), Palette.GreenDark);
        sk.Add(Shape.Line(108, 120, 114, 148, 12), Palette.GreenDark);
        sk.Add(Shape.Line(124, 90, 150, 58, 20), green);                                            // neck
        sk.Add(Shape.Ellipse(160, 50, 28, 20), green);                                              // head
        sk.Add(Shape.Poly(146, 34, 138, 12, 156, 30), Palette.GoldDark);                            // horns
        sk.Add(Shape.Poly(164, 32, 164, 8, 176, 32), Palette.GoldDark);
        sk.Add(Shape.Poly(96, 76, 84, 16, 144, 56), Palette.Lighter(green, 0.15f));                  // front wing
        sk.Paint(c, 3.5f);
        c.Ellipse(88, 110, 40, 12, Palette.Yellow.WithAlpha(0.85f));                                 // belly
        // Four back spines, each 16 wide and starting where the last ended: bases from x 60 to
        // 124, tips at 68, 84, 100 and 116.
        for (int i = 0; i < 4; i++) c.Polygon(Palette.GreenDark, 60 + i * 16, 74, 68 + i * 16, 62, 76 + i * 16, 74);
        c.Circle(166, 44, 5, Palette.White);
        c.Circle(168, 44, 2.5f, Palette.Ink);
        c.Circle(184, 54, 2.5f, Palette.Ink);
        // The flame starts at the snout and widens to x 192, the canvas's right edge, so there is
        // no room to lengthen it without widening the canvas.
        c.Polygon(Palette.Orange.WithAlpha(0.9f), 186, 60, 192, 54, 192, 68);
        // a saddle for the rider
        c.Rect(76, 70, 30, 12, Palette.RedDark, 5);
    });

    /// <summary>
    /// Paints its own outline, as it is called after the monkey's Sketch is finished. The shape
    /// scales with r, but the outline stays 2.5 wide.
    /// </summary>
    private static void HeartShape(PixelCanvas c, float cx, float cy, float r, Color color)
    {
        // Two lobes and a triangle are joined into one shape, so the ink follows the outer edge
        // only. For the monkey's heart at (100, 20) with r 11, the lobes are centred at x 94.5 and
        // 105.5 with radius 6.6, and the tip is at y 34.3.
        var heart = Shape.Circle(cx - r * 0.5f, cy, r * 0.6f)
            .Union(Shape.Circle(cx + r * 0.5f, cy, r * 0.6f))
            .Union(Shape.Poly(cx - r * 1.05f, cy + r * 0.2f, cx + r * 1.05f, cy + r * 0.2f, cx, cy + r * 1.3f));
        c.Fill(heart, Palette.Ink, 2.5f);
        c.Fill(heart, color);
    }
}
