using System.Runtime.InteropServices;
using Floorfall.Desktop.Art;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The painted sprites on the GPU, packed onto big atlas pages, so the sprites of a frame draw from one
/// texture in few batches; pictures that repeat are drawn tile by tile from the same page. (Text keeps
/// raylib's own font texture: its hard-edged pixels sample fastest and look crispest as they are.)
/// A name met for the first time is painted on the spot; a name without a painter draws the checker
/// and is logged once.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int Pad = 2;

    public readonly record struct Entry(Texture2D Texture, Rectangle Source, SpriteLook Look, Entry[]? Strip);

    private sealed class Page
    {
        public Texture2D Texture;
        public int X, Y, RowHeight;
    }

    private readonly List<Page> _pages = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly UnknownNames _unknown;

    public SpriteAtlas(IEnumerable<string> preload, Floorfall.Engine.Log? log = null)
    {
        _unknown = new UnknownNames(log, "sprite", "drawn as a magenta and black checker");
        NewPage();
        var white = new PixelCanvas(8, 8);
        white.Rect(0, 0, 8, 8, Floorfall.Engine.Color.White);
        var w = Place(new SpriteLook(white.ToImage()));
        // a texel well inside the white square, so filtering never reaches its edge
        White = new Rectangle(w.Source.X + 3, w.Source.Y + 3, 2, 2);
        SetShapesTexture(w.Texture, White);
        foreach (var name in preload) Get(name);
    }

    /// <summary>The texture most sprites come from (also used for plain rectangles).</summary>
    public Texture2D Main => _pages[0].Texture;

    /// <summary>A plain white patch of <see cref="Main"/>.</summary>
    public Rectangle White { get; }

    public int Count => _entries.Count;

    public Entry Get(string name)
    {
        if (_entries.TryGetValue(name, out var e)) return e;
        if (!SpriteLooks.Knows(name)) _unknown.Report(name);
        e = Place(SpriteLooks.Paint(name));
        _entries[name] = e;
        return e;
    }

    private Entry Place(SpriteLook look)
    {
        Entry[]? strip = look.TopStrip != null ? new[] { Place(look.TopStrip) } : null;
        bool wraps = look.Layout is LookLayout.Tile or LookLayout.TileVertical;
        var (texture, source) = PlacePixels(look.Image, wraps);
        return new Entry(texture, source, look, strip);
    }

    private (Texture2D Texture, Rectangle Source) PlacePixels(PixelImage img, bool wraps)
    {
        int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
        if (w > PageSize || h > PageSize) throw new InvalidOperationException("sprite larger than an atlas page");
        var page = _pages[^1];
        if (page.X + w > PageSize) { page.X = 0; page.Y += page.RowHeight; page.RowHeight = 0; }
        if (page.Y + h > PageSize) page = NewPage();
        UpdateTextureRec(page.Texture, new Rectangle(page.X, page.Y, w, h), Extrude(img, wraps));
        var source = new Rectangle(page.X + Pad, page.Y + Pad, img.Width, img.Height);
        page.X += w;
        page.RowHeight = Math.Max(page.RowHeight, h);
        return (page.Texture, source);
    }

    private Page NewPage()
    {
        var blank = new byte[PageSize * PageSize * 4];
        var page = new Page { Texture = Upload(PageSize, PageSize, blank) };
        SetTextureFilter(page.Texture, TextureFilter.Bilinear);
        _pages.Add(page);
        return page;
    }

    // The picture with a border of padding, so bilinear filtering never picks up a neighbour: the edge
    // pixels repeated, or for a picture that tiles, the pixels of the opposite edge, so tiles join seamlessly.
    private static byte[] Extrude(PixelImage img, bool wraps)
    {
        int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = wraps ? (y - Pad + img.Height) % img.Height : Math.Clamp(y - Pad, 0, img.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = wraps ? (x - Pad + img.Width) % img.Width : Math.Clamp(x - Pad, 0, img.Width - 1);
                Buffer.BlockCopy(img.Rgba, (sy * img.Width + sx) * 4, dst, (y * w + x) * 4, 4);
            }
        }
        return dst;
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

    public void Dispose()
    {
        foreach (var p in _pages) UnloadTexture(p.Texture);
        _pages.Clear();
        _entries.Clear();
    }
}
