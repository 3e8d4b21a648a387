using StbImageSharp;

namespace Floorfall.Desktop.Tests;

/// <summary>Reads a screenshot into RGBA bytes, whatever colour type the PNG was saved with.</summary>
internal static class Png
{
    public sealed record Picture(int Width, int Height, byte[] Rgba);

    public static Picture Decode(byte[] file)
    {
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }
}
