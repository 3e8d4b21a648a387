namespace Floorfall.Desktop.Art;

/// <summary>How a sprite's picture covers the size it is drawn at.</summary>
public enum LookLayout
{
    /// <summary>The picture is stretched over the whole size.</summary>
    Stretch,
    /// <summary>The picture repeats every <see cref="SpriteLook.Tile"/> units across and down (building walls, water).</summary>
    Tile,
    /// <summary>The picture spans the width and repeats downwards, keeping its proportions (side walls).</summary>
    TileVertical,
    /// <summary>Corners keep their size, edges and middle stretch (panels, buttons).</summary>
    NineSlice,
}

/// <summary>A painted sprite and how to lay it out.</summary>
public sealed record SpriteLook(PixelImage Image, LookLayout Layout = LookLayout.Stretch, float Tile = 0, int Border = 0)
{
    /// <summary>A band drawn along the top edge on top of the sprite (the surface line of water).</summary>
    public SpriteLook? TopStrip { get; init; }
}
