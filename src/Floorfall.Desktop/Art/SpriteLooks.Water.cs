using Floorfall.Engine;

namespace Floorfall.Desktop.Art;

// Things of the water sections: the rising bubble.
public static partial class SpriteLooks
{
    private static SpriteLook Bubble() => Picture(32, 32, c =>
    {
        c.Circle(16, 16, 13, Palette.WaterLight.WithAlpha(0.25f));
        c.Ring(16, 16, 13, 2.5f, Palette.White.WithAlpha(0.85f));
        c.Circle(11, 11, 3.5f, Palette.White.WithAlpha(0.9f));
    });
}
