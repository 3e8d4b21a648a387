using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The building's look changes every <see cref="FloorsPerLook"/> floors, so a long run shows its progress: night,
/// dusk, dawn, day, storm, then round again. Each look is a tint on the building's back and walls and a sky colour.
/// Drawing only.
/// </summary>
public static class BuildingLooks
{
    public const int FloorsPerLook = 25;

    public readonly record struct Look(string Name, Rgba Tint, Rgba Sky);

    private static readonly Look[] Looks =
    {
        new("night", new Rgba(255, 255, 255, 255), new Rgba(27, 31, 59, 255)),
        new("dusk", new Rgba(255, 196, 214, 255), new Rgba(74, 42, 92, 255)),
        new("dawn", new Rgba(255, 226, 190, 255), new Rgba(120, 84, 110, 255)),
        new("day", new Rgba(214, 236, 255, 255), new Rgba(96, 150, 210, 255)),
        new("storm", new Rgba(170, 184, 200, 255), new Rgba(30, 36, 46, 255)),
    };

    public static Look For(int floors) => Looks[Math.Max(0, floors) / FloorsPerLook % Looks.Length];

    /// <summary>True for the sprites the look tints: the building's back and side walls.</summary>
    public static bool Tints(string? sprite) =>
        sprite is ArtNames.BuildingBack or ArtNames.BuildingBackBroken or ArtNames.Wall;

    public static Rgba Times(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), a.A);
}
