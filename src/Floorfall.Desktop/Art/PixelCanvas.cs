/*
 * Paints anti-aliased shapes in memory and turns the result into plain RGBA bytes. A Shape pairs a
 * distance function with a bounding box; the drawing methods build one, or a bare function, and
 * pass it to Fill, which samples it at pixel centres and hands each covered pixel to Blend. The
 * canvas keeps premultiplied floats that all painting shares, so later calls cover earlier ones
 * and order matters. Shade and Speckle only touch what is already painted, so they follow the
 * shapes they texture. ToImage comes last and copies the pixels into a PixelImage.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

/// <summary>An RGBA picture, 8 bits a channel, rows from the top, straight (not premultiplied) alpha.</summary>
public sealed class PixelImage(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Holds the very array it was given, so writing to that array changes the picture. It needs
    /// Width * Height * 4 bytes.
    /// </summary>
    public byte[] Rgba { get; } = rgba;

    /// <summary>
    /// Both coordinates must lie inside the picture. There is no check per axis: x equal to Width
    /// reads the first pixel of the next row.
    /// </summary>
    public Color At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
    }
}

/// <summary>
/// A tiny anti-aliased painter for the game's procedural sprites. Shapes are signed distance
/// functions in pixel units (x right, y down); each pixel is covered by how far inside it lies.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Four floats a pixel, row by row from the top, starting at zero and so fully transparent.
    /// Colour is stored already multiplied by alpha, which whoever writes here has to respect.
    /// </summary>
    private readonly float[] _p; // premultiplied RGBA

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _p = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Gives the distance in pixels from a point to a shape's edge: negative inside, zero on the
    /// edge, positive outside.
    /// </summary>
    public delegate float Distance(float x, float y);

    /// <summary>Fills where <paramref name="sdf"/> is negative, inside the given box of pixels.</summary>
    public void Fill(Distance sdf, Color color, float x0 = float.NegativeInfinity, float y0 = float.NegativeInfinity,
        float x1 = float.PositiveInfinity, float y1 = float.PositiveInfinity)
        => Fill(sdf, (_, _) => color, x0, y0, x1, y1);

    public void Fill(Distance sdf, Func<float, float, Color> paint, float x0 = float.NegativeInfinity, float y0 = float.NegativeInfinity,
        float x1 = float.PositiveInfinity, float y1 = float.PositiveInfinity)
    {
        // The default box is infinite, so it is limited to the canvas before the cast to int,
        // which has no meaningful result for infinity. The extra pixel on each side keeps the soft
        // edge that spills just past the box.
        int ix0 = Math.Max(0, (int)MathF.Floor(Math.Max(x0, -1) - 1));
        int iy0 = Math.Max(0, (int)MathF.Floor(Math.Max(y0, -1) - 1));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(Math.Min(x1, Width) + 1));
        int iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(Math.Min(y1, Height) + 1));
        for (int y = iy0; y <= iy1; y++)
        for (int x = ix0; x <= ix1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Turns distance into coverage over a ramp one pixel wide: -0.5 or less is full, 0 is
            // half, 0.25 leaves a quarter and 0.5 or more is none.
            float cover = Math.Clamp(0.5f - sdf(px, py), 0f, 1f);
            if (cover <= 0f) continue;
            Blend(x, y, paint(px, py), cover);
        }
    }

    /// <summary>
    /// Lays the colour over what is there, weighted by its alpha times the coverage. White at alpha
    /// 0.5 on an empty pixel stores 0.5 in all four floats; a second coat brings them to 0.75.
    /// </summary>
    private void Blend(int x, int y, Color c, float cover)
    {
        float a = c.A * cover;
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        _p[i] = c.R * a + _p[i] * keep;
        _p[i + 1] = c.G * a + _p[i + 1] * keep;
        _p[i + 2] = c.B * a + _p[i + 2] * keep;
        _p[i + 3] = a + _p[i + 3] * keep;
    }

    // ---- shapes ----

    /// <summary>Paints a shape, optionally grown by <paramref name="grow"/> pixels (for outlines).</summary>
    public void Fill(Shape shape, Color color, float grow = 0)
    {
        // Subtracting grow moves the zero line outwards: with grow 3, a point 2 pixels outside
        // becomes -1 and is painted. The box has to grow by the same amount, or the outline would
        // be cut off.
        var d = shape.Distance;
        if (grow == 0) Fill(d, color, shape.X0, shape.Y0, shape.X1, shape.Y1);
        else Fill((x, y) => d(x, y) - grow, color, shape.X0 - grow, shape.Y0 - grow, shape.X1 + grow, shape.Y1 + grow);
    }

    public void Fill(Shape shape, Func<float, float, Color> paint) => Fill(shape.Distance, paint, shape.X0, shape.Y0, shape.X1, shape.Y1);

    /// <summary>A band of the given thickness along the shape's edge, inside it.</summary>
    public void Stroke(Shape shape, float thickness, Color color)
    {
        // Negative only for distances between -thickness and 0. With thickness 4, a depth of 2
        // gives -2, while the edge and a depth of 4 both give 0. The band never leaves the shape,
        // so its box is enough.
        var d = shape.Distance;
        Fill((x, y) => MathF.Abs(d(x, y) + thickness / 2) - thickness / 2, color, shape.X0, shape.Y0, shape.X1, shape.Y1);
    }

    public void Rect(float x, float y, float w, float h, Color color, float radius = 0) => Fill(Shape.Rect(x, y, w, h, radius), color);

    /// <summary>
    /// The blend depends only on the height of the pixel centre within the rectangle. Math.Max
    /// keeps a height of zero from dividing by zero.
    /// </summary>
    public void RectGradient(float x, float y, float w, float h, Color top, Color bottom, float radius = 0)
        => Fill(Shape.Rect(x, y, w, h, radius), (_, py) => Mix(top, bottom, Math.Clamp((py - y) / Math.Max(1, h), 0, 1)));

    public void Circle(float cx, float cy, float r, Color color) => Fill(Shape.Circle(cx, cy, r), color);

    /// <summary>
    /// The radius runs along the middle of the band: r = 5 with thickness 1.8 covers radii 4.1 to
    /// 5.9.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color color)
        => Fill((x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) - thickness / 2, color,
            cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    /// <summary>An arc of a ring from angle a0 to a1 (radians, 0 = right, growing clockwise on the picture), round ends.</summary>
    public void Arc(float cx, float cy, float r, float thickness, float a0, float a1, Color color)
    {
        // Centres of the two round ends, used for pixels that lie outside the sweep.
        var e0 = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
        var e1 = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
        Fill((x, y) =>
        {
            // Atan2 answers from -π to π, so whole turns are added until the angle reaches a0:
            // with a0 = 3 and a1 = 4, -2.5 becomes about 3.78 and falls within the sweep. Angles
            // are only raised, so a0 must be at least -π and a1 no smaller than a0.
            float ang = MathF.Atan2(y - cy, x - cx);
            while (ang < a0) ang += MathF.Tau;
            var p = new Vector2(x, y);
            if (ang > a1) return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness / 2;
            return MathF.Abs(Vector2.Distance(p, new(cx, cy)) - r) - thickness / 2;
        }, color, cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color color) => Fill(Shape.Ellipse(cx, cy, rx, ry), color);

    public void Line(float x0, float y0, float x1, float y1, float width, Color color) => Fill(Shape.Line(x0, y0, x1, y1, width), color);

    public void Polygon(Color color, params float[] xy) => Fill(Shape.Poly(xy), color);

    /// <summary>Darkens (amount &lt; 0) or lightens pixels already painted, where the mask is inside.</summary>
    public void Shade(Shape mask, float amount)
    {
        // The strength travels as the alpha of black or white: -0.2 becomes black at 0.2. An
        // amount of 0 changes nothing.
        var target = amount < 0 ? new Color(0, 0, 0, -amount) : new Color(1, 1, 1, amount);
        int ix0 = Math.Max(0, (int)MathF.Floor(mask.X0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(mask.Y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(Math.Min(mask.X1, Width)) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(Math.Min(mask.Y1, Height)) + 1);
        for (int y = iy0; y <= iy1; y++)
        for (int x = ix0; x <= ix1; x++)
        {
            int i = (y * Width + x) * 4;
            // The target is scaled by this alpha because stored colours are premultiplied. A pixel
            // at alpha 0.5 lightens towards 0.5, which is full white for it.
            float baseA = _p[i + 3];
            if (baseA <= 0) continue;
            float cover = Math.Clamp(0.5f - mask.Distance(x + 0.5f, y + 0.5f), 0f, 1f) * target.A;
            if (cover <= 0) continue;
            // recolour only: what is there keeps its alpha
            _p[i] += (target.R * baseA - _p[i]) * cover;
            _p[i + 1] += (target.G * baseA - _p[i + 1]) * cover;
            _p[i + 2] += (target.B * baseA - _p[i + 2]) * cover;
        }
    }

    /// <summary>Specks of a colour over what is painted, from a fixed hash, for a bit of texture.</summary>
    public void Speckle(Color color, float density, int seed)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 4;
            // Skips empty, translucent and soft edge pixels, so specks stay within solid areas and
            // don't roughen the outline.
            if (_p[i + 3] < 0.99f) continue;
            // Density is roughly the share of solid pixels hit: 0.05 on a full 64 by 32 picture
            // marks about 100 of 2048.
            if (Hash01(x, y, seed) >= density) continue;
            Blend(x, y, color, 1f);
        }
    }

    // ---- distance functions ----

    internal static Distance RoundRect(float x, float y, float w, float h, float radius)
    {
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2, hy = h / 2;
        // A radius above half the shorter side is cut to that half, giving a pill: 64 by 32 allows
        // at most 16.
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        return (px, py) =>
        {
            // Measures from a core shrunk by the radius, then takes the radius off again. For a 10
            // by 10 box with radius 2, the centre gives -3 - 2 = -5, and the square corner gives
            // 2.83 - 2 = 0.83, so it is rounded away.
            float qx = MathF.Abs(px - cx) - hx + r, qy = MathF.Abs(py - cy) - hy + r;
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t makes points beyond an end measure to that end, hence round line caps. A
        // segment of zero length uses t = 0 and becomes a dot.
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    public static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        // Works in squared distances and takes one root at the end. At least one point is
        // required.
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The tiny minimum avoids dividing by zero when two neighbouring points coincide.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Math.Max(e.LengthSquared(), 1e-9f), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            // Flips at each edge crossed at this height, so either winding works and doubly
            // enclosed areas count as outside. Pairing >= with < stops a shared corner from being
            // counted twice.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    }

    public static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static float Hash01(int x, int y, int seed)
    {
        // Relies on integer overflow wrapping round, so it needs unchecked arithmetic.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // The low 24 bits divided by 2^24 give a value from 0 up to but not including 1, which a
        // float holds exactly.
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>The finished picture, alpha un-premultiplied.</summary>
    public PixelImage ToImage()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = _p[i * 4 + 3];
            // Nearly empty pixels stay as four zero bytes, which also avoids dividing by zero.
            // Elsewhere, stored 0.25 at alpha 0.5 becomes 0.5, or byte 128.
            if (a <= 0.0001f) continue;
            bytes[i * 4] = ToByte(_p[i * 4] / a);
            bytes[i * 4 + 1] = ToByte(_p[i * 4 + 1] / a);
            bytes[i * 4 + 2] = ToByte(_p[i * 4 + 2] / a);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return new PixelImage(Width, Height, bytes);
    }

    /// <summary>
    /// Clamps before the cast, since an out-of-range value would wrap to an unrelated shade.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A signed distance function with the box it lives in.</summary>
public readonly record struct Shape(PixelCanvas.Distance Distance, float X0, float Y0, float X1, float Y1)
{
    public static Shape Rect(float x, float y, float w, float h, float radius = 0) =>
        new(PixelCanvas.RoundRect(x, y, w, h, radius), x, y, x + w, y + h);

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        new((x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            // Scaling by the smaller radius is exact only for a circle. With radii 20 and 10, a
            // point 1 pixel past the long end measures 0.5, so the edge is softer there. Both
            // radii must be above zero.
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        }, cx - rx, cy - ry, cx + rx, cy + ry);

    public static Shape Line(float x0, float y0, float x1, float y1, float width)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        return new((x, y) => PixelCanvas.SegmentDistance(new Vector2(x, y), a, b) - width / 2,
            MathF.Min(x0, x1) - width, MathF.Min(y0, y1) - width, MathF.Max(x0, x1) + width, MathF.Max(y0, y1) + width);
    }

    public static Shape Poly(params float[] xy)
    {
        // Takes x, y pairs; an odd last value is dropped. The last point joins back to the first
        // by itself.
        var pts = new Vector2[xy.Length / 2];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
            minX = MathF.Min(minX, pts[i].X); minY = MathF.Min(minY, pts[i].Y);
            maxX = MathF.Max(maxX, pts[i].X); maxY = MathF.Max(maxY, pts[i].Y);
        }
        return new((x, y) => PixelCanvas.PolygonDistance(new Vector2(x, y), pts), minX, minY, maxX, maxY);
    }

    /// <summary>Both shapes together.</summary>
    public Shape Union(Shape other)
    {
        // Copied to locals because a lambda inside a struct cannot capture its fields.
        var a = Distance;
        var b = other.Distance;
        return new((x, y) => MathF.Min(a(x, y), b(x, y)), MathF.Min(X0, other.X0), MathF.Min(Y0, other.Y0), MathF.Max(X1, other.X1), MathF.Max(Y1, other.Y1));
    }

    /// <summary>This shape with the other cut away.</summary>
    public Shape Minus(Shape other)
    {
        var a = Distance;
        var b = other.Distance;
        // Negating the other distance swaps its inside and outside: 4 deep in this shape and 1
        // deep in the other gives max(-4, 1) = 1, so the point is cut. Cutting never enlarges, so
        // this box still fits.
        return new((x, y) => MathF.Max(a(x, y), -b(x, y)), X0, Y0, X1, Y1);
    }

    /// <summary>Where both shapes overlap.</summary>
    public Shape Intersect(Shape other)
    {
        var a = Distance;
        var b = other.Distance;
        // Boxes that don't meet give an inverted one, such as X0 = 20 and X1 = 10; Fill then loops
        // from 19 to 11 and paints nothing.
        return new((x, y) => MathF.Max(a(x, y), b(x, y)), MathF.Max(X0, other.X0), MathF.Max(Y0, other.Y0), MathF.Min(X1, other.X1), MathF.Min(Y1, other.Y1));
    }
}
