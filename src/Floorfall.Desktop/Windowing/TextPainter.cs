using System.Numerics;
using System.Text;
using Floorfall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Text in raylib's built-in pixel font, scaled by whole numbers so the letters stay crisp:
/// aligned left, centred or right on its anchor, line by line, with an optional dark outline.
/// Text bytes and widths are kept between frames, so a label that does not change costs no work.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    private const int CacheLimit = 4096;
    private static readonly RColor OutlineInk = new(26, 28, 44, 255);

    private readonly record struct Line(byte[] Bytes, float Width);

    private readonly Dictionary<(string Text, int Size), Line[]> _cache = new();
    private readonly Font _font;

    public TextPainter(Font font) => _font = font;

    /// <summary>When set, every draw call is added here: text, position, origin, size, and <see cref="RecordedAfter"/>.</summary>
    public List<(string Text, Vector2 At, Vector2 Origin, float Size, int After)>? Recording { get; set; }

    /// <summary>Noted with each recorded call: how many other draws came before it.</summary>
    public int RecordedAfter { get; set; }

    /// <summary>Font sizes snap to whole multiples of the font's own 10 pixels (below 10 they stay as asked).</summary>
    public static float Snap(float size) => size < 10 ? size : MathF.Max(10, MathF.Round(size / 10f) * 10);

    /// <summary>Draws the text centred vertically on <paramref name="at"/>; returns the number of draw calls.</summary>
    public int Draw(string text, Vector2 at, float size, TextAlign align, float rotation, RColor color, bool outline)
    {
        size = Snap(size);
        int px = (int)size;
        float spacing = MathF.Max(1, size / 10);
        var lines = LinesOf(text, px, spacing);
        float lineHeight = size * 1.25f;
        float total = lineHeight * (lines.Length - 1) + size;
        float o = MathF.Max(2, MathF.Round(size / 14));
        var outlineColor = new RColor(OutlineInk.R, OutlineInk.G, OutlineInk.B, color.A);
        int draws = 0;
        var parts = Recording != null ? text.Replace("\r", "").Split('\n') : null;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float ox = align switch { TextAlign.Left => 0, TextAlign.Right => line.Width, _ => line.Width / 2 };
            var origin = new Vector2(ox, total / 2 - i * lineHeight);
            fixed (byte* b = line.Bytes)
            {
                var s = (sbyte*)b;
                if (outline)
                {
                    DrawTextPro(_font, s, at + new Vector2(-o, 0), origin, rotation, size, spacing, outlineColor);
                    DrawTextPro(_font, s, at + new Vector2(o, 0), origin, rotation, size, spacing, outlineColor);
                    DrawTextPro(_font, s, at + new Vector2(0, -o), origin, rotation, size, spacing, outlineColor);
                    DrawTextPro(_font, s, at + new Vector2(0, o), origin, rotation, size, spacing, outlineColor);
                    draws += 4;
                }
                DrawTextPro(_font, s, at, origin, rotation, size, spacing, color);
                draws++;
                if (parts != null)
                    for (int k = outline ? 5 : 1; k > 0; k--) Recording!.Add((parts[i], at, origin, size, RecordedAfter));
            }
        }
        return draws;
    }

    /// <summary>Width and height of the text at a size, as it would be drawn.</summary>
    public Vector2 Measure(string text, float size)
    {
        size = Snap(size);
        var lines = LinesOf(text, (int)size, MathF.Max(1, size / 10));
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, size * 1.25f * (lines.Length - 1) + size);
    }

    private Line[] LinesOf(string text, int size, float spacing)
    {
        if (_cache.TryGetValue((text, size), out var lines)) return lines;
        if (_cache.Count >= CacheLimit) _cache.Clear();
        var parts = text.Replace("\r", "").Split('\n');
        lines = new Line[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            float width;
            fixed (byte* b = bytes) width = MeasureTextEx(_font, (sbyte*)b, size, spacing).X;
            lines[i] = new Line(bytes, width);
        }
        _cache[(text, size)] = lines;
        return lines;
    }

    public void Dispose() => _cache.Clear();
}
