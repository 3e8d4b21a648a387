/*
 * Paints the screen interface in code: panels, buttons, backdrops and icons, each returned as a
 * SpriteLook. The larger surfaces fill a PixelCanvas of their own and wrap its image, while the
 * icons pass a canvas size and a drawing callback to Picture. Paint lands in call order, so
 * shadows and ink go down first and highlights last, and a round icon calls RoundBadge before it
 * draws its symbol. Coordinates are canvas pixels with y growing downwards, and no state is kept
 * between calls.
 */
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// Panels, buttons, backdrops and icons of the screen interface.
public static partial class SpriteLooks
{
    /// <summary>A dark panel in a rim of <paramref name="rim"/> (faint for banners).</summary>
    private static SpriteLook Panel(Color rim, float rimAlpha = 0.65f)
    {
        var c = new PixelCanvas(96, 96);
        // The shadow ends at y 96 and the ink body at y 92, so a 4 pixel strip of shadow shows
        // below the panel.
        c.Rect(0, 2, 96, 94, Palette.Ink.WithAlpha(0.5f), 22);                        // drop shadow
        c.Rect(0, 0, 96, 92, Palette.Ink, 22);
        c.RectGradient(4, 4, 88, 84, Color.Hex(0x3B4170), Color.Hex(0x262A4D), 19);
        c.Rect(10, 8, 76, 6, Palette.White.WithAlpha(0.12f), 3);
        c.Stroke(Shape.Rect(4, 4, 88, 84, 19), 3, rim.WithAlpha(rimAlpha));
        // The border of 30 must stay larger than the corner radius of 22, so that the rounded
        // corners lie in the unstretched corner cells. Only the middle 36 pixels (96 - 2 * 30)
        // stretch along each axis.
        return new SpriteLook(c.ToImage(), LookLayout.NineSlice, Border: 30);
    }

    /// <summary>A raised button with a face of <paramref name="face"/> (green go, blue back, red stop, orange the rest).</summary>
    private static SpriteLook ButtonLook(Color face)
    {
        var c = new PixelCanvas(96, 64);
        c.Rect(0, 4, 96, 60, Palette.Ink, 20);
        c.Rect(0, 0, 96, 58, Palette.Ink, 20);
        // The dark face reaches y 56 and the bright one over it stops at y 49, which leaves a 7
        // pixel lip that makes the button look raised. Swapping the two would hide the bright
        // face's lower part.
        c.Rect(3, 6, 90, 50, Palette.Darker(face, 0.35f), 17);
        c.RectGradient(3, 3, 90, 46, Palette.Lighter(face, 0.18f), face, 17);
        c.Rect(12, 7, 72, 8, Palette.White.WithAlpha(0.35f), 4);
        // With a border of 24 the radius 20 corners keep their form, and a middle of 48 by 16
        // pixels stretches.
        return new SpriteLook(c.ToImage(), LookLayout.NineSlice, Border: 24);
    }

    /// <summary>The shade behind the top bar: dark at the top edge, gone at the bottom, so the numbers read over any floor.</summary>
    private static SpriteLook TopBar()
    {
        var c = new PixelCanvas(8, 64);
        var ink = Color.Hex(0x0F1226);
        // Both gradients have alpha 0.85 where they meet at y 44, so no seam shows. Change the two
        // values together.
        c.RectGradient(0, 0, 8, 44, ink.WithAlpha(0.95f), ink.WithAlpha(0.85f));
        c.RectGradient(0, 44, 8, 20, ink.WithAlpha(0.85f), ink.WithAlpha(0f));
        return new SpriteLook(c.ToImage());
    }

    /// <summary>A night sky over a dim skyline, fading down from <paramref name="top"/>.</summary>
    private static SpriteLook Backdrop(Color top)
    {
        // drawn at half the canvas resolution, so stretching it full-screen stays sharp
        const int W = 360, H = 640;
        var c = new PixelCanvas(W, H);
        c.RectGradient(0, 0, W, H, top, Color.Hex(0x0F1226));
        for (int i = 0; i < 60; i++)
        {
            // Position and radius hash the star's index with a different middle number, so they
            // vary independently without a random generator. For hashes from 0 to 1, y stays above
            // 397 (640 * 0.62), clear of the tallest building's top at 420 (640 - 220).
            float x = PixelCanvas.Hash01(i, 3, 9) * W, y = PixelCanvas.Hash01(i, 5, 9) * H * 0.62f;
            float r = 0.8f + PixelCanvas.Hash01(i, 7, 9) * 1.4f;
            c.Circle(x, y, r * 2.2f, Palette.White.WithAlpha(0.08f));
            c.Circle(x, y, r, Palette.White.WithAlpha(0.85f));
        }
        // a dim skyline along the bottom, with lit windows
        for (int i = 0; i < 12; i++)
        {
            // Buildings start 30 pixels apart but are 26 to 40 wide, so neighbours either overlap
            // or leave a gap of up to 4. In an overlap the later building covers the earlier one's
            // windows.
            float w = 26 + PixelCanvas.Hash01(i, 2, 4) * 14;
            float x = i * 30 - 6;
            float h = 70 + PixelCanvas.Hash01(i, 1, 7) * 150;
            c.Rect(x, H - h, w, h, Color.Hex(0x171B38));
            // Windows sit on a grid of 9 by 16 pixels, and the loop limits keep a 5 by 7 window
            // inside the walls. A hash of the window's own position decides whether it is lit.
            for (float y = H - h + 10; y < H - 8; y += 16)
                for (float wx = x + 5; wx < x + w - 6; wx += 9)
                    if (PixelCanvas.Hash01((int)wx, (int)y, 2) < 0.3f) c.Rect(wx, y, 5, 7, Palette.WindowGlow.WithAlpha(0.75f), 1);
        }
        return new SpriteLook(c.ToImage());
    }

    /// <summary>
    /// The canvas must be a square of side size, since the disc is centred on size / 2. The insets
    /// are fixed pixels and don't scale: at 96 the ink radius is 45 and the face radius 41, a 4
    /// pixel ring.
    /// </summary>
    private static void RoundBadge(PixelCanvas c, Color face, float size = 96)
    {
        float m = size / 2;
        c.Circle(m, m + 3, m - 2, Palette.Ink.WithAlpha(0.6f));
        c.Circle(m, m, m - 3, Palette.Ink);
        c.Circle(m, m, m - 7, face);
        // Clipping the face disc at y = m - 4 lightens its upper part only, up to 44 on a 96 pixel
        // badge.
        c.Fill(Shape.Circle(m, m, m - 7).Intersect(Shape.Rect(0, 0, size, m - 4)), Palette.Lighter(face, 0.15f));
    }

    private static SpriteLook PauseIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Orange);
        c.Rect(32, 28, 12, 40, Palette.White, 4);
        c.Rect(52, 28, 12, 40, Palette.White, 4);
    });

    private static SpriteLook PlayIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Green);
        // The triangle spans x 38 to 70, right of the middle, because its centre of mass is then
        // near 48 ((38 + 70 + 38) / 3 = 48.7) and it looks centred.
        c.Polygon(Palette.White, 38, 26, 70, 48, 38, 70);
    });

    private static SpriteLook HomeIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Blue);
        c.Polygon(Palette.White, 24, 48, 48, 24, 72, 48);
        c.Rect(32, 46, 32, 26, Palette.White, 2);
        // The door repeats the badge colour to look like a hole, so the two must change together.
        c.Rect(43, 56, 10, 16, Palette.Blue, 2);
    });

    private static SpriteLook RestartIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Orange);
        // Angles are radians, running clockwise on screen. This arc covers 4.8 of the full 6.28,
        // and the arrowhead sits at its start, on the right of the gap.
        c.Arc(48, 50, 20, 8, -0.6f, 4.2f, Palette.White);
        c.Polygon(Palette.White, 58, 18, 76, 34, 54, 40);
    });

    private static SpriteLook SpeakerIcon(bool off) => Picture(96, 96, c =>
    {
        RoundBadge(c, off ? Palette.DarkGrey : Palette.Teal);
        c.Rect(22, 38, 14, 20, Palette.White, 2);
        // The cone's wide end is at x 50, which is also the centre of the sound waves below, so
        // they seem to leave its mouth.
        c.Polygon(Palette.White, 32, 38, 50, 24, 50, 72, 32, 58);
        if (off)
        {
            c.Line(58, 36, 74, 60, 6, Palette.Red);
            c.Line(74, 36, 58, 60, 6, Palette.Red);
        }
        else
        {
            c.Arc(50, 48, 12, 5, -0.9f, 0.9f, Palette.White);
            c.Arc(50, 48, 22, 5, -0.9f, 0.9f, Palette.White);
        }
    });

    // two beamed notes; crossed out while the music is off
    private static SpriteLook NoteIcon(bool off) => Picture(96, 96, c =>
    {
        RoundBadge(c, off ? Palette.DarkGrey : Palette.Teal);
        c.Ellipse(34, 66, 10, 8, Palette.White);
        c.Ellipse(62, 60, 10, 8, Palette.White);
        c.Rect(40, 28, 5, 38, Palette.White);
        c.Rect(68, 22, 5, 38, Palette.White);
        // The beam's upper corners match the stem tops at (40, 28) and (73, 22), so moving a stem
        // means moving the beam.
        c.Polygon(Palette.White, 40, 28, 73, 22, 73, 32, 40, 38);
        if (off) c.Line(24, 24, 74, 74, 6, Palette.Red);
    });

    private static SpriteLook TrophyIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Purple);
        // The half disc starts at y 34 and the rim ends at y 36, and this overlap joins them into
        // one cup without a gap.
        c.Fill(Shape.Circle(48, 36, 18).Intersect(Shape.Rect(28, 34, 40, 22)).Union(Shape.Rect(30, 22, 36, 14)), Palette.Gold);
        c.Ring(28, 36, 8, 4, Palette.Gold);
        c.Ring(68, 36, 8, 4, Palette.Gold);
        c.Rect(44, 52, 8, 12, Palette.Gold);
        c.Rect(34, 62, 28, 8, Palette.GoldDark, 2);
    });

    private static SpriteLook StoreIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Pink);
        c.Rect(26, 38, 44, 34, Palette.White, 5);
        c.Arc(48, 38, 11, 5, MathF.PI, MathF.Tau, Palette.White);
        c.Circle(48, 54, 7, Palette.Gold);
    });

    private static SpriteLook CloseIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Red);
        c.Line(32, 32, 64, 64, 10, Palette.White);
        c.Line(64, 32, 32, 64, 10, Palette.White);
    });

    /// <summary>Three bars on a badge: a menu of more things.</summary>
    private static SpriteLook MoreIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Teal);
        for (int i = 0; i < 3; i++) c.Rect(28, 30 + i * 15, 40, 8, Palette.White, 4);
    });

    private static SpriteLook LockIcon() => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.DarkGrey);
        c.Arc(48, 42, 13, 6, MathF.PI, MathF.Tau, Palette.Grey);
        // Painted after the shackle, whose ends rest on the body's top edge at y 42, so the body
        // covers them.
        c.Rect(30, 42, 36, 28, Palette.Gold, 5);
        c.Circle(48, 54, 4, Palette.Ink);
        c.Rect(46, 54, 4, 9, Palette.Ink, 2);
    });

    private static SpriteLook ArrowIcon(bool left) => Picture(96, 96, c =>
    {
        RoundBadge(c, Palette.Blue);
        float s = left ? -1 : 1;
        // Multiplying the offsets by s mirrors the arrow about x 48: the tip is at 66 for right
        // and at 30 for left.
        c.Polygon(Palette.White, 48 - 16 * s, 30, 48 + 18 * s, 48, 48 - 16 * s, 66);
    });

    private static SpriteLook StarIcon() => Picture(96, 96, c => StarShape(c, 48, 50, 42, Palette.Gold, 3.5f));

    private static SpriteLook HeartIcon() => Picture(96, 96, c => HeartShape(c, 48, 40, 32, Palette.Red));

    private static SpriteLook SwipeHint(bool arrows = true) => Picture(128, 128, c =>
    {
        if (arrows)
        {
            var up = Shape.Poly(30, 10, 50, 32, 38, 32, 38, 50, 22, 50, 22, 32, 10, 32);
            var down = Shape.Poly(30, 118, 50, 96, 38, 96, 38, 78, 22, 78, 22, 96, 10, 96);
            // The ink pass, grown by 3, must come before the gold one to leave a rim around each
            // arrow.
            c.Fill(up, Palette.Ink, 3);
            c.Fill(down, Palette.Ink, 3);
            c.Fill(up, Palette.Gold);
            c.Fill(down, Palette.Gold);
        }
        // a pointing hand
        var sk = new Sketch();
        sk.Add(Shape.Rect(70, 24, 18, 52, 9), Palette.Skin);                           // finger
        sk.Add(Shape.Rect(60, 60, 54, 50, 16), Palette.Skin);                          // palm
        sk.Add(Shape.Rect(88, 54, 14, 26, 7), Palette.Skin);
        sk.Add(Shape.Rect(100, 60, 14, 24, 7), Palette.Skin);
        sk.Add(Shape.Line(64, 84, 50, 70, 14), Palette.Skin);                          // thumb
        sk.Add(Shape.Rect(64, 104, 46, 18, 4), Palette.Blue);                          // cuff
        // The hand's parts reach the canvas here, so the fingertip highlight and the touch ring
        // have to follow.
        sk.Paint(c, 3.5f);
        c.Rect(74, 28, 10, 10, Palette.Lighter(Palette.Skin, 0.4f), 4);
        c.Ring(79, 22, 16, 3, Palette.White.WithAlpha(0.7f));
    });

    private static SpriteLook Logo() => Picture(256, 128, c =>
    {
        c.Rect(6, 30, 244, 70, Palette.Ink, 18);
        c.RectGradient(10, 34, 236, 62, Palette.BrickLight, Palette.Brick, 15);
        for (int i = 0; i < 3; i++) c.Rect(14, 52 + i * 14, 228, 3, Palette.Mortar.WithAlpha(0.6f));
        c.Polygon(Palette.Gold, 128, 4, 150, 30, 106, 30);
        // The triangles' bases lie on the plate's top and bottom edges, y 30 and 100, so they must
        // move with the plate.
        c.Polygon(Palette.Gold, 116, 100, 140, 100, 128, 124);
    });
}
