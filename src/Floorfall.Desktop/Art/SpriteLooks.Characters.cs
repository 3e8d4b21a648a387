/*
 * Draws the playable characters in code, from two tables: Styles gives the colours and headgear,
 * RigOf gives the joint positions of a pose. Character looks up both, gathers limbs, body and head
 * in a Sketch from back to front and paints it. It then draws the belt straight on the canvas and
 * calls Headgear and Face, in that order, so the eyes lie over the hair. A factor dir of +1 or -1
 * runs through these methods and mirrors vertical offsets for poses with the head at the bottom.
 * DeadBody reuses the Styles rows with a fixed layout, and StarShape also serves other pictures of
 * this class.
 */
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// The seven playable characters, in their poses, facing right, on a 128 × 128 picture.
public static partial class SpriteLooks
{
    /// <summary>
    /// The value does more than pick a branch in Headgear. RobotHead also makes the head a
    /// rectangle and swaps the eyes for a visor, Ponytail adds hair behind the head, Antennae
    /// enlarges the eyes, and Headband puts a mask where cheek and mouth would be.
    /// </summary>
    private enum Headwear { SpikyHair, Headband, WizardHat, HardHat, Ponytail, Antennae, RobotHead }

    /// <summary>
    /// The wizard hat takes its colour from Shirt, so a new shirt colour recolours the hat too.
    /// </summary>
    private sealed record Style(Color Shirt, Color Pants, Color Skin, Color Hair, Headwear Head, Color Shoes);

    /// <summary>
    /// The row number is the character's index in both Character and DeadBody, so moving a row
    /// changes who is drawn for an index. Adding a row also changes how out-of-range indices wrap.
    /// </summary>
    private static readonly Style[] Styles =
    {
        new(Palette.Orange, Color.Hex(0x2B2D42), Palette.Skin, Color.Hex(0x6B3E1E), Headwear.SpikyHair, Palette.White),
        new(Color.Hex(0x167D7F), Color.Hex(0x22253A), Palette.Skin, Palette.Ink, Headwear.Headband, Palette.Ink),
        new(Palette.Purple, Color.Hex(0x4A2C6E), Palette.Skin, Color.Hex(0xD9D9E8), Headwear.WizardHat, Palette.GoldDark),
        new(Palette.Blue, Color.Hex(0x23408E), Palette.SkinDark, Color.Hex(0x3D2412), Headwear.HardHat, Palette.WoodDark),
        new(Palette.Pink, Palette.White, Palette.Skin, Color.Hex(0xF2C14E), Headwear.Ponytail, Palette.Red),
        new(Color.Hex(0xC0C8D8), Color.Hex(0x6C7590), Color.Hex(0x8BD450), Color.Hex(0x8BD450), Headwear.Antennae, Palette.Purple),
        new(Color.Hex(0x7D8BA8), Color.Hex(0x4E5970), Color.Hex(0xB8C2D6), Color.Hex(0xB8C2D6), Headwear.RobotHead, Palette.DarkGrey),
    };

    // Limb end points for one pose: (shoulder → hand) twice, (hip → foot) twice, head centre, body tilt.
    private readonly record struct Rig(
        float BackHandX, float BackHandY, float FrontHandX, float FrontHandY,
        float BackFootX, float BackFootY, float FrontFootX, float FrontFootY,
        float HeadX, float HeadY, float BodyX, float BodyY);

    /// <summary>
    /// Coordinates are canvas pixels with y growing downwards. Float and Swim put the feet at y 10
    /// to 14 and the head at 90 or 92, so a pose laid out like that must also be listed in
    /// Character's upsideDown test. A pose without its own row stands, with both feet at y 120.
    /// </summary>
    private static Rig RigOf(Pose pose) => pose switch
    {
        Pose.Run => new(38, 84, 94, 60, 40, 116, 90, 112, 68, 38, 64, 76),
        Pose.Jump => new(38, 36, 92, 34, 50, 110, 84, 104, 66, 42, 64, 78),
        Pose.Drop => new(28, 60, 102, 60, 46, 104, 86, 104, 66, 40, 64, 76),
        Pose.Smash => new(56, 120, 74, 120, 42, 100, 88, 98, 64, 36, 64, 72),
        Pose.LongJump => new(92, 62, 108, 50, 24, 104, 44, 118, 74, 44, 64, 78),
        Pose.Float => new(20, 76, 108, 72, 40, 12, 88, 14, 64, 90, 64, 56),
        Pose.Swim => new(56, 124, 74, 124, 44, 12, 84, 10, 64, 92, 64, 58),
        _ => new(44, 94, 86, 94, 54, 120, 76, 120, 66, 40, 64, 78),
    };

    private static SpriteLook Character(int index, Pose pose) => Picture(128, 128, c =>
    {
        // C#'s % keeps the sign, so the length is added and the remainder taken again. With seven
        // styles, -1 gives -1, then 6, the last row, and 7 gives 0.
        var st = Styles[((index % Styles.Length) + Styles.Length) % Styles.Length];
        var r = RigOf(pose);
        // in water the head is at the picture's foot: a swimmer moves along its negative up axis, head first
        bool upsideDown = pose is Pose.Swim or Pose.Float;
        // Vertical offsets from the body or head are multiplied by dir, so "minus 12 times dir"
        // means 12 towards the crown in either orientation.
        float dir = upsideDown ? -1 : 1;     // +1: head above the body

        // Standing, with BodyY 78, the shoulder is at 66 and the hip at 94. Swimming, with BodyY
        // 58, they are at 70 and 42, which keeps the hip on the side of the feet.
        float shoulderY = r.BodyY - 12 * dir, hipY = r.BodyY + 16 * dir;
        var sk = new Sketch();

        // back limbs first, so the body covers their roots
        sk.Add(Shape.Line(r.BodyX - 8, hipY, r.BackFootX, r.BackFootY, 13), Palette.Darker(st.Pants, 0.2f));
        // The shoe sits 2 to the right of the leg's end, so the toes point the way the figure
        // faces.
        sk.Add(Shape.Circle(r.BackFootX + 2, r.BackFootY, 7), Palette.Darker(st.Shoes, 0.15f));
        sk.Add(Shape.Line(r.BodyX - 10, shoulderY, r.BackHandX, r.BackHandY, 11), Palette.Darker(st.Shirt, 0.2f));
        sk.Add(Shape.Circle(r.BackHandX, r.BackHandY, 7), Palette.Darker(st.Skin, 0.1f));

        // body
        sk.Add(Shape.Rect(r.BodyX - 18, r.BodyY - 20, 36, 38, 12), st.Shirt);
        sk.Add(Shape.Line(r.BodyX + 8, hipY, r.FrontFootX, r.FrontFootY, 13), st.Pants);
        sk.Add(Shape.Circle(r.FrontFootX + 2, r.FrontFootY, 7), st.Shoes);

        // head
        float hx = r.HeadX, hy = r.HeadY;
        if (st.Head == Headwear.RobotHead) sk.Add(Shape.Rect(hx - 24, hy - 22, 48, 44, 10), st.Skin);
        else sk.Add(Shape.Circle(hx, hy, 25), st.Skin);
        // The ellipse is left of the head's centre, which is behind the head for a figure facing
        // right.
        if (st.Head == Headwear.Ponytail) sk.Add(Shape.Ellipse(hx - 26, hy - 4 * dir, 10, 16), st.Hair);

        // front arm over the body
        sk.Add(Shape.Line(r.BodyX + 10, shoulderY, r.FrontHandX, r.FrontHandY, 11), st.Shirt);
        sk.Add(Shape.Circle(r.FrontHandX, r.FrontHandY, 7), st.Skin);
        // The sketch has to be painted before the steps below, since they draw on the canvas
        // directly and must lie over the figure.
        sk.Paint(c, 3.5f);

        // shirt shading and a belt
        c.Shade(Shape.Rect(r.BodyX - 18, r.BodyY + 6 * dir - 6, 36, 12), -0.12f);
        c.Line(r.BodyX - 16, hipY - 4 * dir, r.BodyX + 16, hipY - 4 * dir, 4, Palette.Darker(st.Pants, 0.35f));
        Headgear(c, st, hx, hy, dir);
        Face(c, st, hx, hy, dir, pose);

        // Three speed lines at x 34, 64 and 94 start at y 6; the middle one ends at 16, the others
        // at 22.
        if (pose == Pose.Smash)
            for (int i = 0; i < 3; i++) c.Line(34 + i * 30, 6, 34 + i * 30, 22 - i % 2 * 6, 4, Palette.White.WithAlpha(0.8f));
        if (pose is Pose.Float or Pose.Swim)
        {
            // The bubbles land at y 96 and 82, beside the head, which is at 90 or 92 in these
            // poses.
            c.Ring(104, upsideDown ? 96 : 24, 6, 2.5f, Palette.WaterLight);
            c.Ring(114, upsideDown ? 82 : 38, 4, 2f, Palette.WaterLight);
        }
    });

    private static void Headgear(PixelCanvas c, Style st, float hx, float hy, float dir)
    {
        // The head's edge on the crown side: 40 - 25 = 15 standing, 92 + 25 = 117 swimming.
        float top = hy - 25 * dir;
        switch (st.Head)
        {
            case Headwear.SpikyHair:
            {
                var sk = new Sketch();
                // Three spikes reach 10, 14 and 10 past the crown with dips 2 inside it; the last
                // points run back across the forehead as a fringe.
                sk.Add(Shape.Poly(hx - 26, hy - 2 * dir, hx - 22, top - 10 * dir, hx - 10, top + 2 * dir, hx - 2, top - 14 * dir,
                    hx + 8, top + 2 * dir, hx + 20, top - 10 * dir, hx + 24, hy - 8 * dir, hx + 6, hy - 14 * dir, hx - 12, hy - 10 * dir), st.Hair);
                sk.Paint(c, 3f);
                break;
            }
            case Headwear.Headband:
            {
                var sk = new Sketch();
                // Hair is the head circle cut by a band 26 high. The band's y is its upper edge
                // and can't be mirrored by dir alone, so each orientation has its own start.
                sk.Add(Shape.Circle(hx, hy, 25).Intersect(Shape.Rect(hx - 30, dir > 0 ? top - 4 : hy, 60, 26)), st.Hair);
                sk.Paint(c, 0);
                c.Rect(hx - 25, hy - 12 * dir - 4, 50, 8, Palette.Red, 3);
                c.Line(hx - 24, hy - 12 * dir, hx - 40, hy - 4 * dir, 5, Palette.Red);
                c.Line(hx - 24, hy - 12 * dir, hx - 38, hy - 18 * dir, 5, Palette.Red);
                break;
            }
            case Headwear.WizardHat:
            {
                var sk = new Sketch();
                sk.Add(Shape.Rect(hx - 32, hy - 22 * dir - 5, 64, 10, 5), Palette.Darker(st.Shirt, 0.2f));
                sk.Add(Shape.Poly(hx - 22, hy - 22 * dir, hx + 20, hy - 22 * dir, hx - 8, hy - 62 * dir), st.Shirt);
                sk.Paint(c, 3f);
                c.Circle(hx - 2, hy - 36 * dir, 5, Palette.Gold);
                break;
            }
            case Headwear.HardHat:
            {
                var sk = new Sketch();
                // Upright, the dome is cut at hy - 7, and the brim added next spans hy - 14 to hy
                // - 6, which hides the cut.
                sk.Add(Shape.Circle(hx, hy - 4 * dir, 26).Intersect(Shape.Rect(hx - 30, dir > 0 ? top - 8 : hy - 4, 60, 26)), Palette.Yellow);
                sk.Add(Shape.Rect(hx - 32, hy - 10 * dir - 4, 66, 8, 4), Palette.GoldDark);
                sk.Paint(c, 3f);
                c.Rect(hx - 3, dir > 0 ? top - 6 : hy - 4, 6, 16, Palette.GoldLight, 3);
                break;
            }
            case Headwear.Ponytail:
            {
                var sk = new Sketch();
                sk.Add(Shape.Circle(hx - 2, hy - 6 * dir, 25).Intersect(Shape.Rect(hx - 30, dir > 0 ? top - 4 : hy - 4, 60, 24)), st.Hair);
                sk.Paint(c, 0);
                c.Circle(hx - 22, hy - 12 * dir, 6, Palette.Pink);
                break;
            }
            case Headwear.Antennae:
                c.Line(hx - 10, top + 4 * dir, hx - 18, top - 14 * dir, 4, Palette.Ink);
                c.Line(hx + 10, top + 4 * dir, hx + 18, top - 14 * dir, 4, Palette.Ink);
                c.Circle(hx - 18, top - 14 * dir, 6, Palette.Pink);
                c.Circle(hx + 18, top - 14 * dir, 6, Palette.Pink);
                break;
            case Headwear.RobotHead:
                c.Line(hx, top + 2 * dir, hx, top - 12 * dir, 4, Palette.Ink);
                c.Circle(hx, top - 14 * dir, 5, Palette.Red);
                c.Rect(hx - 26, hy - 4, 6, 12, Palette.DarkGrey, 2);
                break;
        }
    }

    private static void Face(PixelCanvas c, Style st, float hx, float hy, float dir, Pose pose)
    {
        // Both eyes lie right of the head's centre, which makes the face look right.
        float ey = hy - 2 * dir;
        if (st.Head == Headwear.RobotHead)
        {
            c.Rect(hx - 6, ey - 8, 30, 14, Palette.Ink, 6);
            c.Rect(hx - 3, ey - 5, 24, 8, Palette.Teal, 4);
            c.Rect(hx + 12, ey - 4, 6, 4, Palette.White, 2);
            // The robot leaves here, so its face is the same in each pose.
            return;
        }
        bool big = st.Head == Headwear.Antennae;
        float er = big ? 7 : 5.5f;
        c.Ellipse(hx + 6, ey, er, er + 1.5f, Palette.White);
        c.Ellipse(hx + 20, ey, er, er + 1.5f, Palette.White);
        // Smash and Drop shift the pupils 2 towards the body, so the character looks where it is
        // falling.
        float look = pose == Pose.Smash || pose == Pose.Drop ? 2 * dir : 0;
        c.Circle(hx + 8, ey + look, big ? 3.5f : 3f, Palette.Ink);
        c.Circle(hx + 22, ey + look, big ? 3.5f : 3f, Palette.Ink);
        // The mask band is mirrored by hand: hy + 8 to hy + 34 upright, hy - 34 to hy - 8 upside
        // down. Returning here skips cheek and mouth.
        if (st.Head == Headwear.Headband)
        {
            // a mask over the lower face
            c.Fill(Shape.Circle(hx, hy, 25).Intersect(Shape.Rect(hx - 30, dir > 0 ? hy + 8 : hy - 34, 60, 26)), Color.Hex(0x22253A));
            return;
        }
        c.Circle(hx + 2, ey + 10 * dir, 4, Palette.Pink.WithAlpha(0.45f));
        float my = hy + 12 * dir;
        if (pose is Pose.Smash or Pose.Drop or Pose.Jump or Pose.LongJump) c.Ellipse(hx + 16, my, 5, 4, Palette.Ink); // shout
        else c.Line(hx + 10, my, hx + 20, my - 2 * dir, 3, Palette.Ink);
    }

    /// <summary>The character knocked out: lying on its back with crossed eyes.</summary>
    private static SpriteLook DeadBody(int index) => Picture(128, 128, c =>
    {
        // The same wrapping as in Character, so an index keeps its clothes when knocked out.
        var st = Styles[((index % Styles.Length) + Styles.Length) % Styles.Length];
        var sk = new Sketch();
        sk.Add(Shape.Line(70, 96, 112, 104, 13), st.Pants);
        sk.Add(Shape.Line(70, 96, 108, 86, 13), st.Pants);
        sk.Add(Shape.Rect(34, 84, 44, 28, 12), st.Shirt);
        sk.Add(Shape.Line(50, 86, 56, 66, 11), st.Shirt);
        sk.Add(Shape.Circle(24, 96, 22), st.Skin);
        sk.Paint(c, 3.5f);
        c.Line(14, 90, 22, 98, 3, Palette.Ink); c.Line(22, 90, 14, 98, 3, Palette.Ink);
        c.Line(28, 90, 36, 98, 3, Palette.Ink); c.Line(36, 90, 28, 98, 3, Palette.Ink);
        for (int i = 0; i < 3; i++) StarShape(c, 20 + i * 18, 60 - (i % 2) * 8, 6, Palette.Gold);
    });

    /// <summary>
    /// Draws a five-pointed star whose points reach r from the centre. An outline of 0 leaves out
    /// the ink rim.
    /// </summary>
    private static void StarShape(PixelCanvas c, float cx, float cy, float r, Color color, float outline = 0)
    {
        // Ten corners as x, y pairs.
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y grows downwards, and turns 36 degrees per corner.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            // Even corners are tips, odd ones notches: r 16 gives notches at 7.2.
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[2 * i] = cx + MathF.Cos(a) * rr;
            pts[2 * i + 1] = cy + MathF.Sin(a) * rr;
        }
        var shape = Shape.Poly(pts);
        // Ink goes first, so the colour covers its middle and leaves a rim.
        if (outline > 0) c.Fill(shape, Palette.Ink, outline);
        c.Fill(shape, color);
    }
}
