/*
 * Paints the icon once per size, encodes each picture as a PNG in memory, and reuses those same
 * bytes for the loose files and for both icon containers. Write drives the work: it fills a
 * dictionary of PNGs keyed by size, then Ico and Icns wrap the sizes their formats take. Png
 * assembles its file through Chunk, which closes each piece with a checksum from Crc32 and
 * CrcTable. Byte order differs by format: the .ico fields are little-endian, the PNG and .icns
 * lengths big-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Floorfall.Desktop.Art;

namespace Floorfall.Desktop;

/// <summary>
/// The icon as the systems want it, from <see cref="IconPainter"/>: a PNG per size (the Linux icon theme's),
/// an .ico for Windows and an .icns for macOS, both of which hold PNG pictures.
/// </summary>
public static class IconFiles
{
    public const string BaseName = "floorfall";

    /// <summary>Writes floorfall-SIZE.png for every size, floorfall.ico and floorfall.icns into <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        // Does nothing when the folder exists; files of the same names are overwritten. An IO
        // failure goes up to the caller and leaves the files already written in place.
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in IconPainter.Sizes) pngs[size] = Png(IconPainter.Paint(size));
        var written = new List<string>();
        void Put(string name, byte[] bytes)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        foreach (var (size, png) in pngs) Put($"{BaseName}-{size}.png", png);
        // Sizes above 256 stay out, since a directory entry has one byte per side.
        Put(BaseName + ".ico", Ico(pngs.Where(p => p.Key <= 256).Select(p => (p.Key, p.Value))));
        Put(BaseName + ".icns", Icns(pngs));
        return written;
    }

    /// <summary>A PNG of the picture: 8-bit RGBA, no filtering, one zlib stream.</summary>
    public static byte[] Png(PixelImage image)
    {
        using var raw = new MemoryStream();
        // The inner using must end before raw is read: disposing the zlib stream writes its last
        // block and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = image.Width * 4;
            for (int y = 0; y < image.Height; y++)
            {
                // Each row starts with its filter type, 0 for none, so a 16x16 picture feeds 16 *
                // (1 + 64) = 1040 bytes to the compressor.
                z.WriteByte(0);
                z.Write(image.Rgba, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // A Windows icon: a directory of pictures, each a whole PNG (256 is written as 0).
    private static byte[] Ico(IEnumerable<(int Size, byte[] Png)> pictures)
    {
        var list = pictures.ToList();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((short)0);
        w.Write((short)1);
        w.Write((short)list.Count);
        // Picture data starts after the 6-byte header and 16 bytes per entry: with three pictures,
        // at 54. Both loops must keep the same order, or the offsets point at the wrong picture.
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((short)1);
            w.Write((short)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    // A macOS icon family: PNG pictures under their four-letter types, lengths big-endian.
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        var types = new (int Size, string Type)[] { (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09") };
        using var body = new MemoryStream();
        var length = new byte[4];
        foreach (var (size, type) in types)
        {
            if (!pngs.TryGetValue(size, out var png)) continue;
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            // The length counts its own 8-byte type and length header, so a 100-byte PNG is
            // entered as 108.
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }
        var file = new byte[body.Length + 8];
        System.Text.Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length. The inner call's result is passed
        // on uninverted, so both arrays count as one run.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one per bit: n = 128 reaches 1 after seven, and the eighth gives
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
