using Floorfall.Desktop.Art;

namespace Floorfall.Desktop.Windowing;

/// <summary>Where the pages of an atlas came from.</summary>
public enum AtlasSource
{
    /// <summary>The cache folder's file, saved by an earlier start.</summary>
    Cache,

    /// <summary>The file made at build time and shipped beside the game.</summary>
    Shipped,

    /// <summary>Neither held pages for this build: painted at this start.</summary>
    Painted,
}

/// <summary>
/// The pages of an atlas made ahead of the window, and where they came from (painted ones are saved by the atlas
/// made from them). Apart from the atlas, so that making them never loads the window library.
/// </summary>
public readonly record struct AtlasAhead(AtlasPages Pages, AtlasSource Source)
{
    /// <summary>The plain white square every atlas holds first (shapes are drawn with it).</summary>
    public const string WhiteName = "\u0000white";

    /// <summary>The atlas the build paints and ships beside the game (see --write-atlas).</summary>
    public const string ShippedName = "atlas.pack";

    public bool Painted => Source == AtlasSource.Painted;

    /// <summary>The shipped atlas's place: beside the game's own files.</summary>
    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, ShippedName);

    /// <summary>
    /// The pages for these names on another thread (no GPU work): read from the cache file, else from the shipped
    /// one (a cache of another build is then removed), or painted there and then when neither holds them for this
    /// build, while the window opens.
    /// </summary>
    public static Task<AtlasAhead> ReadOrPaint(string? cacheFile, IEnumerable<string> preload, string? shippedFile = null) => Task.Run(() =>
    {
        SpriteLooks.Knows("");   // the painters' table is set up here too, off the main thread
        var names = preload.Distinct(StringComparer.Ordinal).ToArray();
        var key = AtlasPages.KeyFor(SpriteAtlas.PageSize, names);
        if (cacheFile != null && AtlasPages.Load(cacheFile, key) is { } cached) return new AtlasAhead(cached, AtlasSource.Cache);
        if (shippedFile != null && AtlasPages.Load(shippedFile, key) is { } shipped)
        {
            if (cacheFile != null) RemoveStale(cacheFile);
            return new AtlasAhead(shipped, AtlasSource.Shipped);
        }
        return new AtlasAhead(Paint(names), AtlasSource.Painted);
    });

    // A cache of another build (left by an earlier version, say) would never be read again while the shipped atlas
    // serves, and is nothing painted would replace: it goes (a link itself, never what it points to).
    private static void RemoveStale(string cacheFile)
    {
        try { File.Delete(cacheFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Every name's look painted (on all cores) and packed onto pages, the white square first.</summary>
    public static AtlasPages Paint(string[] names)
    {
        var looks = new SpriteLook[names.Length];
        Parallel.For(0, names.Length, i => looks[i] = SpriteLooks.Paint(names[i]));
        return AtlasPages.Pack(SpriteAtlas.PageSize, WhiteName, WhiteLook(), names, looks);
    }

    /// <summary>
    /// Paints the pages for these names and saves them as the shipped atlas in <paramref name="folder"/>, keyed as
    /// a start of this build looks them up. The file written, or null and why not.
    /// </summary>
    public static string? WriteShipped(string folder, IEnumerable<string> preload, out string? error)
    {
        var names = preload.Distinct(StringComparer.Ordinal).ToArray();
        var file = Path.Combine(folder, ShippedName);
        error = Paint(names).Save(file, AtlasPages.KeyFor(SpriteAtlas.PageSize, names));   // the folder is made if need be
        return error == null ? file : null;
    }

    private static SpriteLook WhiteLook()
    {
        var white = new PixelCanvas(8, 8);
        white.Rect(0, 0, 8, 8, Floorfall.Engine.Color.White);
        return new SpriteLook(white.ToImage());
    }
}
