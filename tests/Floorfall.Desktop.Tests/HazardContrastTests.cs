using Floorfall.Desktop.Art;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

/// <summary>
/// Every hazard that can end a run reads at a glance: the dominant colour of its painted sprite against the
/// dominant colour of the floor or wall painted behind it has a contrast ratio of at least 3 : 1.
/// </summary>
public class HazardContrastTests
{
    public static TheoryData<string, string> Pairs() => new()
    {
        // hazard, what lies behind it in play
        { ArtNames.Mine, ArtNames.BuildingBack },
        { ArtNames.Mine, ArtNames.BuildingBackBroken },
        { ArtNames.Spikes, ArtNames.BuildingBack },
        { ArtNames.Spikes, ArtNames.BuildingBackBroken },
        { ArtNames.Bullet, ArtNames.BuildingBack },
        { ArtNames.SpaceshipBullet, ArtNames.BuildingBack },
        { ArtNames.Missile, ArtNames.BuildingBack },
        { ArtNames.Missile, ArtNames.BuildingBackBroken },
        { ArtNames.MissileWarning, ArtNames.Wall },
        { ArtNames.PoliceMan, ArtNames.BuildingBack },
        { ArtNames.Dog, ArtNames.BuildingBack },
        { ArtNames.Spaceship, ArtNames.BuildingBack },
        { ArtNames.Shooter, ArtNames.Wall },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_hazard_stands_out_from_what_lies_behind_it_by_at_least_3_to_1(string hazard, string behind)
    {
        var fore = Dominant(SpriteLooks.Paint(hazard).Image);
        var back = Dominant(SpriteLooks.Paint(behind).Image);
        double ratio = Ratio(fore, back);
        Assert.True(ratio >= 3.0, $"{hazard} {Hex(fore)} on {behind} {Hex(back)}: {ratio:0.00} : 1");
    }

    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21.0)]
    [InlineData(0x777777, 0xFFFFFF, 4.48)]
    [InlineData(0x123456, 0x123456, 1.0)]
    public void The_ratio_is_the_usual_relative_luminance_one(int a, int b, double expected)
    {
        Assert.Equal(expected, Ratio(Rgb(a), Rgb(b)), 2);
    }

    // The most common colour of the sprite's opaque pixels, counted in buckets of 16 levels a channel and
    // given as the mean of its bucket.
    private static (double R, double G, double B) Dominant(PixelImage image)
    {
        var buckets = new Dictionary<int, (int N, long R, long G, long B)>();
        var rgba = image.Rgba;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] < 200) continue;
            int key = (rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4;
            buckets.TryGetValue(key, out var b);
            buckets[key] = (b.N + 1, b.R + rgba[i], b.G + rgba[i + 1], b.B + rgba[i + 2]);
        }
        var top = buckets.Values.MaxBy(b => b.N);
        return (top.R / (255.0 * top.N), top.G / (255.0 * top.N), top.B / (255.0 * top.N));
    }

    private static (double, double, double) Rgb(int hex) =>
        (((hex >> 16) & 255) / 255.0, ((hex >> 8) & 255) / 255.0, (hex & 255) / 255.0);

    private static double Luminance((double R, double G, double B) c)
    {
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    private static double Ratio((double, double, double) a, (double, double, double) b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static string Hex((double R, double G, double B) c) =>
        $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
}
