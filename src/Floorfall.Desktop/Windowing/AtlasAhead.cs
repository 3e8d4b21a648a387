using Floorfall.Desktop.Art;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The pages of an atlas made ahead of the window, and whether they were painted rather than read (then the
/// atlas made from them saves them). Apart from the atlas, so that making them never loads the window library.
/// </summary>
public readonly record struct AtlasAhead(AtlasPages Pages, bool Painted)
{
    /// <summary>The plain white square every atlas holds first (shapes are drawn with it).</summary>
    public const string WhiteName = "\u0000white";

    /// <summary>
    /// The pages for these names on another thread (no GPU work): read from the cache file, or painted there and
    /// then when it holds none for them (a first start), while the window opens.
    /// </summary>
    public static Task<AtlasAhead> ReadOrPaint(string cacheFile, IEnumerable<string> preload) => Task.Run(() =>
    {
        SpriteLooks.Knows("");   // the painters' table is set up here too, off the main thread
        var names = preload.Distinct(StringComparer.Ordinal).ToArray();
        var pages = AtlasPages.Load(cacheFile, AtlasPages.KeyFor(SpriteAtlas.PageSize, names));
        return pages != null ? new AtlasAhead(pages, false) : new AtlasAhead(Paint(names), true);
    });

    /// <summary>Every name's look painted (on all cores) and packed onto pages, the white square first.</summary>
    public static AtlasPages Paint(string[] names)
    {
        var looks = new SpriteLook[names.Length];
        Parallel.For(0, names.Length, i => looks[i] = SpriteLooks.Paint(names[i]));
        return AtlasPages.Pack(SpriteAtlas.PageSize, WhiteName, WhiteLook(), names, looks);
    }

    private static SpriteLook WhiteLook()
    {
        var white = new PixelCanvas(8, 8);
        white.Rect(0, 0, 8, 8, Floorfall.Engine.Color.White);
        return new SpriteLook(white.ToImage());
    }
}
