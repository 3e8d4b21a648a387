/*
 * Draws the effects around enemies: a light cone, bursts of stars, a dust cloud and hearts. Round
 * patterns place their parts with cosine and sine around the canvas centre (64, 64). StarShape and
 * HeartShape come from other parts of the same class, so a change there shows here too.
 */
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// The enemies' effects that no keyword describes: the saucer's range, its explosion, the stars of a stomp,
// the monkey's dust cloud and its hearts.
public static partial class SpriteLooks
{
    // A pale searchlight cone, brighter at the top where the saucer's lamp is, with its edges drawn.
    private static SpriteLook SpaceshipRange() => Picture(96, 96, c =>
    {
        // The colour is worked out per point: opacity falls from 0.42 at y 0 to 0.12 at y 96.
        c.Fill(Shape.Poly(36, 0, 60, 0, 96, 96, 0, 96), (x, y) => Palette.GoldLight.WithAlpha(0.42f - 0.3f * y / 96f));
        c.Line(36, 0, 0, 96, 3, Palette.Gold.WithAlpha(0.7f));
        c.Line(60, 0, 96, 96, 3, Palette.Gold.WithAlpha(0.7f));
        for (int i = 1; i < 4; i++) c.Rect(0, i * 24, 96, 2, Palette.White.WithAlpha(0.18f));
    });

    private static SpriteLook Explosion() => Picture(128, 128, c =>
    {
        // Sixteen corners as x, y pairs; radii alternate between 62 and 40, which gives eight
        // spikes.
        var outer = new float[32];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16, r = i % 2 == 0 ? 62 : 40;
            outer[2 * i] = 64 + r * MathF.Cos(a);
            outer[2 * i + 1] = 64 + r * MathF.Sin(a);
        }
        c.Fill(Shape.Poly(outer), Palette.Red, 3);
        // The same corners again over the red, which stays visible as a rim.
        c.Polygon(Palette.Orange, outer);
        c.Circle(64, 64, 32, Palette.Yellow);
        c.Circle(64, 64, 16, Palette.White);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6 + 0.4f;
            // Subtracting 5 centres each 10 × 10 scrap on its point of the circle.
            c.Rect(64 + 50 * MathF.Cos(a) - 5, 64 + 50 * MathF.Sin(a) - 5, 10, 10, Color.Hex(0xC0C8D8), 2);
        }
    });

    private static SpriteLook StompStars() => Picture(128, 128, c =>
    {
        c.Ring(64, 64, 46, 5, Palette.White.WithAlpha(0.7f));
        for (int i = 0; i < 5; i++)
        {
            // The quarter turn back puts the first star at the top.
            float a = i * MathF.Tau / 5 - MathF.PI / 2;
            StarShape(c, 64 + 44 * MathF.Cos(a), 64 + 44 * MathF.Sin(a), 13, Palette.Yellow, 2.5f);
        }
        c.Line(40, 64, 88, 64, 6, Palette.White);
    });

    private static SpriteLook Poof() => Picture(128, 128, c =>
    {
        var cloud = new Sketch();
        cloud.Add(Shape.Circle(44, 74, 26), Palette.Grey);
        cloud.Add(Shape.Circle(84, 74, 26), Palette.Grey);
        cloud.Add(Shape.Circle(64, 50, 30), Palette.Grey);
        // Fills the hollow between the two lower puffs and gives the cloud a flatter base.
        cloud.Add(Shape.Rect(30, 70, 68, 28, 12), Palette.Grey);
        cloud.Paint(c, 3f);
        c.Circle(56, 44, 10, Palette.White.WithAlpha(0.8f));
        c.Circle(86, 66, 6, Palette.White.WithAlpha(0.7f));
        StarShape(c, 30, 30, 8, Palette.Yellow, 2);
        StarShape(c, 104, 36, 6, Palette.Yellow, 2);
    });

    private static SpriteLook AllyHearts() => Picture(128, 128, c =>
    {
        HeartShape(c, 64, 44, 30, Palette.Pink);
        HeartShape(c, 28, 84, 16, Palette.Red);
        HeartShape(c, 100, 90, 18, Palette.Pink);
        c.Circle(54, 34, 5, Palette.White.WithAlpha(0.8f));
    });
}
