using System.Runtime.InteropServices;
using Floorfall.Desktop.Art;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The painted sprites on the GPU, packed onto big atlas pages, so the sprites of a frame draw from one
/// texture in few batches; pictures that repeat are drawn tile by tile from the same page. (Text keeps
/// raylib's own font texture: its hard-edged pixels sample fastest and look crispest as they are.)
/// The names asked for at start are painted on all cores and packed in memory, each page then uploaded
/// once; a start of the same build loads the packed pages from the cache file, else from the atlas shipped
/// with the build, and paints nothing (the cache file is written in the background after a start that painted). A name met later for the first
/// time is painted on the spot; a name without a painter draws the checker and is logged once.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const string WhiteName = AtlasAhead.WhiteName;

    public readonly record struct Entry(Texture2D Texture, Rectangle Source, LookLayout Layout, float Tile, int Border, Entry[]? Strip);

    private readonly AtlasPages _pages;
    private readonly List<Texture2D> _textures = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly UnknownNames _unknown;
    private Task? _saving;

    public SpriteAtlas(IEnumerable<string> preload, Floorfall.Engine.Log? log = null, string? cacheFile = null, Task<AtlasAhead>? ahead = null)
    {
        _unknown = new UnknownNames(log, "sprite", "drawn as a magenta and black checker");
        var names = preload.Distinct(StringComparer.Ordinal).ToArray();
        // the key is made here only where the cache is read or written on this thread (a read ahead made its own)
        AtlasPages? pages;
        var source = AtlasSource.Painted;
        if (ahead != null) (pages, source) = ahead.GetAwaiter().GetResult();
        else
        {
            pages = cacheFile == null ? null : AtlasPages.Load(cacheFile, AtlasPages.KeyFor(PageSize, names));
            if (pages != null) source = AtlasSource.Cache;
        }
        Source = source;
        pages ??= AtlasAhead.Paint(names);
        _pages = pages;
        foreach (var name in names)
            if (!SpriteLooks.Knows(name)) _unknown.Report(name);

        for (int i = 0; i < pages.Pages.Count; i++) AddTexture(pages.Pages[i]);
        for (int i = 0; i < pages.Sprites.Count; i++) EntryAt(i);
        var w = _entries[WhiteName];
        // a texel well inside the white square, so filtering never reaches its edge
        White = new Rectangle(w.Source.X + 3, w.Source.Y + 3, 2, 2);
        SetShapesTexture(w.Texture, White);

        if (source == AtlasSource.Painted && cacheFile != null)
        {
            var file = cacheFile;
            var key = AtlasPages.KeyFor(PageSize, names);
            _saving = Task.Run(() =>
            {
                pages.Save(file, key);   // a failure leaves no cache: the next start paints again
            });
        }
    }

    /// <summary>Names without a look go to <paramref name="log"/> from now on, those met so far first (an atlas
    /// made while the game's log was in use elsewhere is given it once it is free), after a line that says where
    /// the pages came from.</summary>
    public void LogTo(Floorfall.Engine.Log log)
    {
        log.Info(SourceLine(Source));
        _unknown.LogTo(log);
    }

    /// <summary>The log line telling where the pages came from.</summary>
    public static string SourceLine(AtlasSource source) => source switch
    {
        AtlasSource.Cache => "sprites: read from the atlas cache",
        AtlasSource.Shipped => "sprites: read from the shipped atlas",
        _ => "sprites: painted",
    };

    /// <summary>Where the pages came from (read ones: nothing was painted).</summary>
    public AtlasSource Source { get; }

    /// <summary>The texture most sprites come from (also used for plain rectangles).</summary>
    public Texture2D Main => _textures[0];

    /// <summary>A plain white patch of <see cref="Main"/>.</summary>
    public Rectangle White { get; }

    public int Count => _entries.Count;

    public int PageCount => _textures.Count;

    public Entry Get(string name)
    {
        if (_entries.TryGetValue(name, out var e)) return e;
        if (!SpriteLooks.Knows(name)) _unknown.Report(name);
        _saving?.Wait();   // the pages are being written out: let that finish before they change
        int pagesBefore = _pages.Pages.Count;
        int first = _pages.Sprites.Count;
        _pages.Add(name, SpriteLooks.Paint(name));
        for (int p = pagesBefore; p < _pages.Pages.Count; p++) AddTexture(_pages.Pages[p]);
        for (int i = first; i < _pages.Sprites.Count; i++)
        {
            var placed = _pages.Sprites[i];
            if (placed.Page < pagesBefore) UploadRegion(placed);
            EntryAt(i);
        }
        return _entries[name];
    }

    /// <summary>A copy of the picture a name was painted with (the window icon takes one).</summary>
    public PixelImage Pixels(string name)
    {
        Get(name);
        foreach (var p in _pages.Sprites)
            if (p.Name == name) return _pages.PixelsOf(p);
        throw new InvalidOperationException($"'{name}' is not in the atlas");
    }

    private Entry EntryAt(int index)
    {
        var p = _pages.Sprites[index];
        if (_entries.TryGetValue(p.Name, out var known)) return known;
        Entry[]? strip = p.Strip >= 0 ? new[] { EntryAt(p.Strip) } : null;
        var e = new Entry(_textures[p.Page], new Rectangle(p.X, p.Y, p.Width, p.Height), p.Layout, p.Tile, p.Border, strip);
        _entries[p.Name] = e;
        return e;
    }

    // Made empty, then only the page's rows in use go up, straight from its bytes (pinned, no copy in between);
    // the rows below are written as sprites are added there.
    private void AddTexture(AtlasPages.Page page)
    {
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (page.UsedHeight > 0)
            fixed (byte* rgba = page.Rgba) UpdateTextureRec(tex, new Rectangle(0, 0, PageSize, page.UsedHeight), rgba);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures.Add(tex);
    }

    // A sprite added to a page already on the GPU: its rectangle with the padding goes up on its own.
    private void UploadRegion(in AtlasPages.Placed p)
    {
        int x = p.X - AtlasPages.Pad, y = p.Y - AtlasPages.Pad, w = p.Width + 2 * AtlasPages.Pad, h = p.Height + 2 * AtlasPages.Pad;
        var rgba = new byte[w * h * 4];
        var page = _pages.Pages[p.Page].Rgba;
        for (int row = 0; row < h; row++) Buffer.BlockCopy(page, ((y + row) * PageSize + x) * 4, rgba, row * w * 4, w * 4);
        UpdateTextureRec(_textures[p.Page], new Rectangle(x, y, w, h), rgba);
    }

    /// <summary>A texture from RGBA bytes.</summary>
    public static Texture2D Upload(int width, int height, byte[] rgba)
    {
        var image = ToImage(width, height, rgba);
        var tex = LoadTextureFromImage(image);
        UnloadImage(image);
        return tex;
    }

    /// <summary>A raylib image holding a copy of RGBA bytes (raylib frees it).</summary>
    public static Image ToImage(int width, int height, byte[] rgba)
    {
        var data = MemAlloc((uint)rgba.Length);
        Marshal.Copy(rgba, 0, (nint)data, rgba.Length);
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Waits (a little) for the cache file to be written, then frees the textures.</summary>
    public void Dispose()
    {
        try { _saving?.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        foreach (var t in _textures) UnloadTexture(t);
        _textures.Clear();
        _entries.Clear();
    }
}
