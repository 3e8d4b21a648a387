/*
 * Checks that packed sprite pages survive a save and a load under a key, and that a file which
 * does not fit the key or is not a whole regular cache gives null instead of pages. Most tests
 * pack the same small set through Packed, save it in a temporary folder, and then load it or spoil
 * it first. xUnit makes a new instance for each test case, so the constructor and Dispose give
 * each case a folder of its own.
 */
using Floorfall.Desktop.Art;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;

namespace Floorfall.Desktop.Tests;

public sealed class AtlasPagesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "floorfall-atlas-" + Guid.NewGuid().ToString("N"));

    public AtlasPagesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Paints a plain w by h sprite, with a tile size of 10 only when the layout is Tile.
    /// </summary>
    private static SpriteLook Look(int w, int h, Color color, LookLayout layout = LookLayout.Stretch)
    {
        var c = new PixelCanvas(w, h);
        c.Rect(0, 0, w, h, color);
        c.Rect(0, 0, 1, 1, Color.Black);   // a corner of its own, to tell pictures from their padding
        return new SpriteLook(c.ToImage(), layout, Tile: layout == LookLayout.Tile ? 10 : 0);
    }

    // Small pages, so the sprites spill onto a second one.
    private static AtlasPages Packed()
    {
        // The 50x50 and 40x30 sprites cannot share a 64 page: side by side they need 90, stacked
        // 80. That forces the second page.
        var pages = new AtlasPages(64);
        pages.Add("red", Look(30, 20, Color.Hex(0xFF0000)));
        pages.Add("wall", Look(10, 10, Color.Hex(0x00FF00), LookLayout.Tile));
        // The strip is packed as a sprite of its own, "water#strip", which the water sprite points
        // to by index.
        pages.Add("water", Look(40, 30, Color.Hex(0x0000FF)) with { TopStrip = Look(20, 4, Color.White) });
        pages.Add("big", Look(50, 50, Color.Hex(0x808080)));
        return pages;
    }

    [Fact]
    public async Task A_first_start_paints_its_pages_ahead_and_a_later_one_reads_the_ones_it_saved()
    {
        var file = Path.Combine(_dir, "atlas.cache");
        // The repeated "brick" is deliberate: the pages are keyed by the distinct names, so a
        // duplicate must neither break the painting nor change the key.
        string[] names = { "brick", "coin", "brick" };

        var first = await AtlasAhead.ReadOrPaint(file, names);
        Assert.True(first.Painted);
        Assert.Contains(first.Pages.Sprites, s => s.Name == "coin");
        // The key must equal the one ReadOrPaint looks for, or the second call would paint again
        // and Painted would be true.
        first.Pages.Save(file, AtlasPages.KeyFor(SpriteAtlas.PageSize, names.Distinct()));   // as the atlas made from them does

        var later = await AtlasAhead.ReadOrPaint(file, names);
        Assert.False(later.Painted);
        Assert.Equal(first.Pages.Sprites, later.Pages.Sprites);
    }

    [Fact]
    public void Saved_pages_come_back_with_every_sprite_in_its_place_and_the_same_pixels()
    {
        var file = Path.Combine(_dir, "atlas.cache");
        var pages = Packed();
        // A precondition: with a single page, the test would not show that sprites find their own
        // page again.
        Assert.True(pages.Pages.Count >= 2);
        pages.Save(file, "key");

        var back = AtlasPages.Load(file, "key");
        Assert.NotNull(back);
        Assert.Equal(pages.Sprites, back!.Sprites);
        for (int i = 0; i < pages.Sprites.Count; i++)
            Assert.Equal(pages.PixelsOf(pages.Sprites[i]).Rgba, back.PixelsOf(back.Sprites[i]).Rgba);
        // The black corner at 0, 0 shows that the pixels are cut at the sprite's edge and not
        // shifted into its padding.
        Assert.Equal(Color.Black, back.PixelsOf(back.Sprites[0]).At(0, 0));
        var water = back.Sprites.Single(s => s.Name == "water");
        Assert.Equal("water#strip", back.Sprites[water.Strip].Name);
        // A save must leave no temporary file beside the cache.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_sprite_added_after_loading_goes_where_nothing_is()
    {
        var file = Path.Combine(_dir, "atlas.cache");
        Packed().Save(file, "key");
        var back = AtlasPages.Load(file, "key")!;
        int index = back.Add("late", Look(12, 12, Color.Hex(0xFFFF00)));
        var late = back.Sprites[index];
        // Sprites before the returned index are the loaded ones, so the new sprite is held against
        // each of them.
        foreach (var s in back.Sprites.Take(index))
        {
            // Two sprites are apart when their pages differ or one starts at or past the other's
            // end on either axis. Touching is allowed: x 0 with width 30 and a neighbour at x 30
            // pass.
            bool apart = s.Page != late.Page || late.X >= s.X + s.Width || s.X >= late.X + late.Width
                || late.Y >= s.Y + s.Height || s.Y >= late.Y + late.Height;
            Assert.True(apart, $"'late' overlaps '{s.Name}'");
        }
        // The point 5, 5 lies inside the 12x12 sprite and off its black corner.
        Assert.Equal(Color.Hex(0xFFFF00), back.PixelsOf(late).At(5, 5));
    }

    public static TheoryData<string> Damage => new() { "other key", "truncated", "garbage", "missing" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_cache_of_another_build_or_a_damaged_one_is_not_used(string damage)
    {
        // Each case starts from a good save and spoils one thing, so a null result comes from that
        // damage alone.
        var file = Path.Combine(_dir, "atlas.cache");
        Packed().Save(file, "key");
        string key = "key";
        switch (damage)
        {
            case "other key": key = "another build"; break;
            case "truncated":
                var bytes = File.ReadAllBytes(file);
                // Only the last 100 bytes go; the beginning stays as it was saved, so the loss has
                // to be noticed further in.
                File.WriteAllBytes(file, bytes.AsSpan(0, bytes.Length - 100).ToArray());
                break;
            case "garbage": File.WriteAllBytes(file, new byte[5000]); break;
            case "missing": File.Delete(file); break;
        }
        Assert.Null(AtlasPages.Load(file, key));
    }

    [Fact]
    public void The_key_changes_with_the_names_and_their_order()
    {
        var a = AtlasPages.KeyFor(2048, new[] { "a", "b" });
        Assert.Equal(a, AtlasPages.KeyFor(2048, new[] { "a", "b" }));
        Assert.NotEqual(a, AtlasPages.KeyFor(2048, new[] { "b", "a" }));
        Assert.NotEqual(a, AtlasPages.KeyFor(2048, new[] { "a", "b", "c" }));
        Assert.NotEqual(a, AtlasPages.KeyFor(1024, new[] { "a", "b" }));
    }

    [Fact]
    public void All_of_the_games_sprites_fit_on_one_atlas_page()
    {
        var names = Floorfall.Game.Scenes.ArtNames.Sprites.Distinct().ToArray();
        var looks = names.Select(SpriteLooks.Paint).ToArray();
        var pages = AtlasPages.Pack(SpriteAtlas.PageSize, "white", Look(8, 8, Color.White), names, looks);
        Assert.Single(pages.Pages);
        // Strips are left out of the count, and the 1 is the "white" sprite: 40 names with 3
        // strips give 44 sprites, 41 without strips, 40 without white.
        Assert.Equal(names.Length, pages.Sprites.Count(s => !s.Name.EndsWith("#strip", StringComparison.Ordinal)) - 1);
    }

    public static TheoryData<string> NotACache => new() { "named pipe", "link to /dev/zero", "link to a good cache", "folder" };

    [Theory]
    [MemberData(nameof(NotACache))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Anything_but_a_regular_cache_file_is_ignored_unread_and_a_save_replaces_it(string what)
    {
        var file = Path.Combine(_dir, "atlas.cache");
        var good = Path.Combine(_dir, "good.cache");
        // Saved under another name and moved, which leaves the cache path free for the odd entry
        // made below.
        Packed().Save(file + ".good", "key");
        File.Move(file + ".good", good);
        switch (what)
        {
            case "named pipe":
                using (var p = System.Diagnostics.Process.Start("mkfifo", file)) p.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "link to a good cache": File.CreateSymbolicLink(file, good); break;
            case "folder": Directory.CreateDirectory(file); break;
        }
        var goodBytes = File.ReadAllBytes(good);

        // Opening a pipe without a writer can block and /dev/zero has no end, hence the guard. The
        // link to a good cache would load if it were followed, so null shows it was not.
        Assert.Null(Guarded(() => AtlasPages.Load(file, "key")));
        // Save gives null when it worked and an error otherwise.
        var error = Guarded(() => Packed().Save(file, "key"));

        // Unchanged bytes show that the save replaced the link instead of writing through it.
        Assert.Equal(goodBytes, File.ReadAllBytes(good));
        if (what == "folder")
        {
            Assert.NotNull(error);   // a folder is never replaced: no cache this time
            Assert.True(Directory.Exists(file));
            return;
        }
        Assert.Null(error);
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.NotNull(AtlasPages.Load(file, "key"));
    }

    // A guard against a hang, not a measure of speed.
    private static T Guarded<T>(Func<T> work)
    {
        // The work runs on a pool thread so that a blocked call fails the test after 60 seconds;
        // the blocked thread itself is not stopped.
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the cache blocked");
        return task.Result;
    }
}
