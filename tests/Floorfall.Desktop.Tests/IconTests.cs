/*
 * Checks the icon files by decoding them again instead of comparing them with stored pictures.
 * IconFiles.Write fills a folder and returns the paths, from which the tests pick by name or
 * ending. The ICO and ICNS containers are walked by hand, and each picture found inside is given
 * to StbImageSharp. The last test takes the command line route through Host.Run and counts the
 * files.
 */
using System.Buffers.Binary;
using Floorfall.Desktop.Art;
using StbImageSharp;

namespace Floorfall.Desktop.Tests;

public class IconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    [InlineData(512)]
    public void Each_size_is_painted_as_a_tile_with_clear_corners(int size)
    {
        using var dir = new TempFolder();
        var png = File.ReadAllBytes(IconFiles.Write(dir.Path).Single(p => Path.GetFileName(p) == $"floorfall-{size}.png"));
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (image.Width, image.Height));
        Assert.Equal(0, Alpha(image, 0, 0));                   // the rounded corner lets the desktop through
        Assert.Equal(0, Alpha(image, size - 1, size - 1));
        Assert.Equal(255, Alpha(image, size / 2, size / 2));   // the tile itself is opaque
        // A point near the left edge at half height, x = 2 for size 16 and x = 51 for 512, so the
        // clear part may not reach far in.
        Assert.Equal(255, Alpha(image, Math.Max(2, size / 10), size / 2));
        // many colours, not a flat square
        var colours = new HashSet<int>();
        // Packs red, green and blue into one number and leaves alpha out, so differing
        // transparency does not count as another colour.
        for (int i = 0; i < image.Data.Length; i += 4) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 8, $"{colours.Count} colours");
    }

    [Fact]
    public void The_windows_and_mac_icons_hold_the_same_pictures()
    {
        using var dir = new TempFolder();
        var files = IconFiles.Write(dir.Path);
        var ico = File.ReadAllBytes(files.Single(p => p.EndsWith(".ico", StringComparison.Ordinal)));
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        int count = BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(4));
        // The ICO directory stores a side in one byte, so sizes above 256 are left out of the
        // expected count.
        Assert.Equal(IconPainter.Sizes.Count(s => s <= 256), count);
        for (int i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each directory entry 16, so the third entry starts at
            // byte 38.
            var entry = ico.AsSpan(6 + 16 * i);
            // A stored 0 stands for 256, which does not fit in a byte.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = ImageResult.FromMemory(ico[offset..(offset + length)], ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(size, image.Width);
        }

        var icns = File.ReadAllBytes(files.Single(p => p.EndsWith(".icns", StringComparison.Ordinal)));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The length is big-endian, unlike in the ICO file, and counts the 8 header bytes too.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.NotNull(ImageResult.FromMemory(icns[(at + 8)..(at + length)], ColorComponents.RedGreenBlueAlpha));
            // A block's length includes its own 8 bytes of type and length, so adding it lands on
            // the next block.
            at += length;
        }
        Assert.Equal(new[] { "icp4", "icp5", "icp6", "ic07", "ic08", "ic09" }, types);
    }

    [Fact]
    public void Write_icons_writes_every_file_and_exits_0()
    {
        using var dir = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(Host.ExitOk, Host.Run(new[] { "--write-icons", dir.File("icons") }, stdout, stderr, _ => null));
        Assert.Equal("", stderr.ToString());
        // One PNG for each size, plus the .ico and the .icns.
        Assert.Equal(IconPainter.Sizes.Length + 2, Directory.GetFiles(dir.File("icons")).Length);
    }

    /// <summary>
    /// Four bytes a pixel with alpha last: in a 16 by 16 image, (15, 15) gives (15 * 16 + 15) * 4 +
    /// 3 = 1023, the last byte.
    /// </summary>
    private static byte Alpha(ImageResult image, int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];
}
