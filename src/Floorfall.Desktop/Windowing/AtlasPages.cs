using System.Text;
using Floorfall.Desktop.Art;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Sprites packed onto square RGBA pages in memory, row by row, each with a border of padding so bilinear
/// filtering never picks up a neighbour; what <see cref="SpriteAtlas"/> uploads. A set of pages can be saved
/// to a file and read back, keyed by the build that painted them, so a later start of the same build paints
/// nothing. Nothing here touches the GPU.
/// </summary>
public sealed class AtlasPages
{
    public const int Pad = 2;
    private const string Magic = "FLOORFALL-ATLAS";
    private const int FormatVersion = 2;

    /// <summary>One sprite's place: its page, the rectangle of its picture there, and how it is laid out.</summary>
    public readonly record struct Placed(string Name, int Page, int X, int Y, int Width, int Height,
        LookLayout Layout, float Tile, int Border, int Strip);

    public sealed class Page(int size)
    {
        public readonly byte[] Rgba = new byte[size * size * 4];
        public int X, Y, RowHeight;
        public int UsedHeight => Math.Min(size, Y + RowHeight);
    }

    private readonly List<Page> _pages = new();
    private readonly List<Placed> _placed = new();

    public AtlasPages(int pageSize)
    {
        PageSize = pageSize;
        _pages.Add(NewPage());
    }

    private AtlasPages(int pageSize, List<Page> pages, List<Placed> placed)
    {
        PageSize = pageSize;
        _pages = pages;
        _placed = placed;
    }

    public int PageSize { get; }
    public IReadOnlyList<Page> Pages => _pages;
    public IReadOnlyList<Placed> Sprites => _placed;

    /// <summary>
    /// Pages holding a first picture and then the others, tallest first, so rows waste little height and all
    /// fit on as few pages as can be: sprites of one frame drawn from two pages break the drawing into many
    /// batches.
    /// </summary>
    public static AtlasPages Pack(int pageSize, string firstName, SpriteLook first, IReadOnlyList<string> names, IReadOnlyList<SpriteLook> looks)
    {
        var pages = new AtlasPages(pageSize);
        pages.Add(firstName, first);
        var order = Enumerable.Range(0, names.Count)
            .OrderByDescending(i => looks[i].Image.Height + (looks[i].TopStrip?.Image.Height ?? 0)).ThenBy(i => i);
        foreach (var i in order) pages.Add(names[i], looks[i]);
        return pages;
    }

    /// <summary>Packs a picture (and its top strip first, if any) and returns its index in <see cref="Sprites"/>.</summary>
    public int Add(string name, SpriteLook look)
    {
        int strip = look.TopStrip != null ? Add(name + "#strip", look.TopStrip) : -1;
        var img = look.Image;
        bool wraps = look.Layout is LookLayout.Tile or LookLayout.TileVertical;
        int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
        if (w > PageSize || h > PageSize) throw new InvalidOperationException($"sprite '{name}' is larger than an atlas page");
        var page = _pages[^1];
        if (page.X + w > PageSize) { page.X = 0; page.Y += page.RowHeight; page.RowHeight = 0; }
        if (page.Y + h > PageSize)
        {
            page = NewPage();
            _pages.Add(page);
        }
        Extrude(img, wraps, page.Rgba, PageSize, page.X, page.Y);
        _placed.Add(new Placed(name, _pages.Count - 1, page.X + Pad, page.Y + Pad, img.Width, img.Height, look.Layout, look.Tile, look.Border, strip));
        page.X += w;
        page.RowHeight = Math.Max(page.RowHeight, h);
        return _placed.Count - 1;
    }

    private Page NewPage() => new(PageSize);

    // The picture with its padding: the edge pixels repeated, or for a picture that tiles, the pixels of the
    // opposite edge, so tiles join seamlessly.
    private static void Extrude(PixelImage img, bool wraps, byte[] dst, int stride, int left, int top)
    {
        int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
        for (int y = 0; y < h; y++)
        {
            int sy = wraps ? (y - Pad + img.Height) % img.Height : Math.Clamp(y - Pad, 0, img.Height - 1);
            int row = ((top + y) * stride + left) * 4;
            for (int x = 0; x < w; x++)
            {
                int sx = wraps ? (x - Pad + img.Width) % img.Width : Math.Clamp(x - Pad, 0, img.Width - 1);
                Buffer.BlockCopy(img.Rgba, (sy * img.Width + sx) * 4, dst, row + x * 4, 4);
            }
        }
    }

    /// <summary>The pixels of a placed sprite, copied out of its page.</summary>
    public PixelImage PixelsOf(in Placed p)
    {
        var rgba = new byte[p.Width * p.Height * 4];
        var page = _pages[p.Page].Rgba;
        for (int y = 0; y < p.Height; y++)
            Buffer.BlockCopy(page, ((p.Y + y) * PageSize + p.X) * 4, rgba, y * p.Width * 4, p.Width * 4);
        return new PixelImage(p.Width, p.Height, rgba);
    }

    /// <summary>
    /// What a saved atlas must match to be used: the builds of the painters and of the names they paint, the
    /// page size and the names asked for, in order. A build is told by its assemblies' module version ids, which
    /// change with any change to their compiled code (the helpers the painters call in other files included) and
    /// stay the same when the same sources are built again; the atlas shipped with a build is painted by the very
    /// assemblies it ships with, so their ids match it.
    /// </summary>
    public static string KeyFor(int pageSize, IEnumerable<string> names)
    {
        var text = new StringBuilder();
        text.Append(FormatVersion).Append('|').Append(pageSize).Append('|').Append(Pad);
        foreach (var asm in new[] { typeof(SpriteLooks).Assembly, typeof(Floorfall.Game.Scenes.ArtNames).Assembly, typeof(Floorfall.Engine.Color).Assembly })
            text.Append('|').Append(asm.ManifestModule.ModuleVersionId.ToString("N"));
        foreach (var n in names) text.Append('\n').Append(n);
        // kept as it is, not hashed: a start reads the cache without loading a cryptography library
        return text.ToString();
    }

    /// <summary>The largest cache file that is read: a few pages of 2048 × 2048 pixels.</summary>
    public const int MaxFileBytes = 256 << 20;

    /// <summary>
    /// Writes the pages to a file through the game's one writer (a temp file beside it, which then replaces it in
    /// one move; whatever was at the name, a pipe or a link included, is replaced, never written through).
    /// Null, or why it failed.
    /// </summary>
    public string? Save(string file, string key) =>
        Floorfall.Engine.SafeFileWriter.Replace(file, file + ".tmp", stream =>
        {
            using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(key);
            w.Write(PageSize);
            w.Write(_placed.Count);
            foreach (var p in _placed)
            {
                w.Write(p.Name); w.Write(p.Page); w.Write(p.X); w.Write(p.Y); w.Write(p.Width); w.Write(p.Height);
                w.Write((byte)p.Layout); w.Write(p.Tile); w.Write(p.Border); w.Write(p.Strip);
            }
            w.Write(_pages.Count);
            foreach (var page in _pages)
            {
                int used = page.UsedHeight;
                w.Write(used);
                w.Write(page.Rgba, 0, used * PageSize * 4);
            }
            w.Flush();
        });

    /// <summary>
    /// Pages saved under the same key, or null when the file is missing, of another build or damaged, or not a
    /// regular file of at most <see cref="MaxFileBytes"/> (a link, a pipe, a device: never read, never waited for).
    /// </summary>
    public static AtlasPages? Load(string file, string key)
    {
        try
        {
            var fd = Floorfall.Engine.SafeFileReader.Open(file, MaxFileBytes, followLinks: false, out _);
            if (fd == null) return null;
            using var stream = new FileStream(fd, FileAccess.Read, 1 << 16);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            if (r.ReadString() != Magic || r.ReadInt32() != FormatVersion || r.ReadString() != key) return null;
            int pageSize = r.ReadInt32();
            if (pageSize <= 0 || pageSize > 8192) return null;
            int count = r.ReadInt32();
            if (count < 0 || count > 100_000) return null;
            var placed = new List<Placed>(count);
            for (int i = 0; i < count; i++)
                placed.Add(new Placed(r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                    (LookLayout)r.ReadByte(), r.ReadSingle(), r.ReadInt32(), r.ReadInt32()));
            int pageCount = r.ReadInt32();
            if (pageCount <= 0 || pageCount > 64) return null;
            var pages = new List<Page>(pageCount);
            for (int i = 0; i < pageCount; i++)
            {
                int used = r.ReadInt32();
                if (used < 0 || used > pageSize) return null;
                var page = new Page(pageSize) { Y = used };   // later sprites go below what is there
                stream.ReadExactly(page.Rgba, 0, used * pageSize * 4);
                pages.Add(page);
            }
            if (stream.Position != stream.Length) return null;
            foreach (var p in placed)
                if (p.Page < 0 || p.Page >= pageCount || p.X < 0 || p.Y < 0 || p.X + p.Width > pageSize || p.Y + p.Height > pageSize
                    || p.Strip >= count || !Enum.IsDefined(p.Layout))
                    return null;
            return new AtlasPages(pageSize, pages, placed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }
}
