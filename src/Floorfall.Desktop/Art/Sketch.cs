using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

/// <summary>
/// A figure made of shapes that share one dark outline: every shape is first painted grown by the
/// outline width in ink, then all of them in their own colours, so the figure reads as one sticker.
/// </summary>
public sealed class Sketch
{
    private readonly List<(Shape Shape, Color Color, bool Outlined)> _parts = new();

    public Sketch Add(Shape shape, Color color, bool outlined = true)
    {
        _parts.Add((shape, color, outlined));
        return this;
    }

    public void Paint(PixelCanvas canvas, float outline = 3f) => Paint(canvas, outline, Palette.Ink);

    public void Paint(PixelCanvas canvas, float outline, Color ink)
    {
        if (outline > 0)
            foreach (var (shape, _, outlined) in _parts)
                if (outlined) canvas.Fill(shape, ink, outline);
        foreach (var (shape, color, _) in _parts) canvas.Fill(shape, color);
    }
}
