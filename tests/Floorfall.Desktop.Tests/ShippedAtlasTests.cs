/*
 * Checks where a start gets its sprite atlas: from the cache, from the file shipped beside the
 * game, or by painting it. The first tests call AtlasAhead.ReadOrPaint with a short list of names;
 * the later ones look at the build's own output, run the host's --write-atlas flag, and start a
 * copy of the game under Xvfb. Shipped writes a good file and Spoil then damages or replaces it as
 * the case's name says. Key computes the key a file must carry to be accepted, so a test can load
 * a file or forge one with a different key.
 */
using System.Runtime.Versioning;
using Floorfall.Desktop.Art;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;
using Floorfall.Game.Scenes;
using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>The atlas painted at build time and shipped beside the game: read when the cache holds none, never trusted
/// when it is of another build or damaged.</summary>
[Collection(XvfbRuns.Name)]
[UnsupportedOSPlatform("windows")]
public sealed class ShippedAtlasTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A name stands here twice, while Key drops duplicates: the atlas code must arrive at the same
    /// key for this list as for brick and coin alone.
    /// </summary>
    private static readonly string[] Names = { "brick", "coin", "brick" };

    private static string Key(IEnumerable<string> names) => AtlasPages.KeyFor(SpriteAtlas.PageSize, names.Distinct());

    // A file holding pages the way a shipped atlas does, then spoiled as the case says.
    private string Shipped(string kind)
    {
        var file = _dir.File(AtlasAhead.ShippedName);
        // A null result means the write failed, and the error text then becomes the assertion's
        // message.
        Assert.True(AtlasAhead.WriteShipped(_dir.Path, Names, out var error) != null, error);
        Spoil(file, kind);
        return file;
    }

    private static void Spoil(string file, string kind)
    {
        switch (kind)
        {
            case "sound": break;
            case "cut short":
                // The first half stays as it was, so the damage shows only in what is missing at
                // the end.
                using (var f = new FileStream(file, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "one byte more":
                // All the original bytes are still there in front, so a reader that stops after
                // the last page would not notice the extra one.
                File.AppendAllText(file, "x");
                break;
            case "of another build":
                var other = new AtlasPages(64);
                other.Add("coin", new SpriteLook(new PixelCanvas(4, 4).ToImage()));
                // This file is written whole by Save, under a key in which the page size 2048 has
                // become 1024, so it has to be refused for its key and not for damage. The
                // replacement works only while the key contains |2048|.
                Assert.Null(other.Save(file, Key(Names).Replace("|2048|", "|1024|")));
                break;
            case "a link to a sound one":
                var sound = file + ".real";
                File.Move(file, sound);
                // The link leads to the good file, so reading through it would give the right
                // bytes; it is the link itself that must be refused.
                File.CreateSymbolicLink(file, sound);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("sound", AtlasSource.Shipped)]
    [InlineData("cut short", AtlasSource.Painted)]
    [InlineData("one byte more", AtlasSource.Painted)]
    [InlineData("of another build", AtlasSource.Painted)]
    [InlineData("a link to a sound one", AtlasSource.Painted)]
    public async Task An_empty_cache_reads_the_shipped_atlas_only_when_it_is_a_sound_file_of_this_build(string kind, AtlasSource expected)
    {
        var shipped = Shipped(kind);
        var made = await AtlasAhead.ReadOrPaint(_dir.File("cache-atlas"), Names, shipped);

        Assert.Equal(expected, made.Source);
        Assert.Contains(made.Pages.Sprites, s => s.Name == "coin");
        Assert.Equal(expected == AtlasSource.Painted, made.Painted);
    }

    [Fact]
    public async Task The_cache_comes_before_the_shipped_atlas_which_removes_a_stale_cache_and_no_files_at_all_paint()
    {
        var shipped = Shipped("sound");
        var cache = _dir.File("atlas.cache");
        // A plain copy can serve as the cache because both files have the same format and the same
        // key.
        File.Copy(shipped, cache);

        Assert.Equal(AtlasSource.Cache, (await AtlasAhead.ReadOrPaint(cache, Names, shipped)).Source);
        Assert.Equal(AtlasSource.Shipped, (await AtlasAhead.ReadOrPaint(null, Names, shipped)).Source);   // a second game: no cache of its own
        Assert.Equal(AtlasSource.Painted, (await AtlasAhead.ReadOrPaint(null, Names, _dir.File("none"))).Source);

        // an earlier version's cache: never read again while the shipped atlas serves, so it goes
        Spoil(cache, "of another build");
        Assert.Equal(AtlasSource.Shipped, (await AtlasAhead.ReadOrPaint(cache, Names, shipped)).Source);
        Assert.False(File.Exists(cache), "the stale cache was kept");
        Assert.True(File.Exists(shipped));
    }

    [Fact]
    public void The_build_ships_an_atlas_of_itself_beside_the_game()
    {
        var file = Path.Combine(BuiltGameFolder(), AtlasAhead.ShippedName);
        Assert.True(File.Exists(file), "the build wrote no atlas beside the game");
        var pages = AtlasPages.Load(file, Key(ArtNames.Sprites));
        // Load gives null for a file it does not accept, so this also shows that the build's key
        // matches the one worked out from the sprite names and page size the tests see.
        Assert.NotNull(pages);
        foreach (var name in ArtNames.Sprites) Assert.Contains(pages!.Sprites, s => s.Name == name);
    }

    [Fact]
    public void Write_atlas_writes_the_pages_a_start_of_this_build_reads_and_a_folder_in_the_way_fails_it()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(Host.ExitOk, Host.Run(new[] { "--write-atlas", _dir.File("out") }, stdout, stderr, _ => null));
        Assert.Equal("", stderr.ToString());
        var file = Path.Combine(_dir.File("out"), AtlasAhead.ShippedName);
        Assert.Equal(file, stdout.ToString().Trim());
        Assert.NotNull(AtlasPages.Load(file, Key(ArtNames.Sprites)));

        // A regular file now stands where the flag needs a folder, so the write must end in
        // ExitFailure with a message that names the path.
        File.WriteAllText(_dir.File("a file"), "");
        stderr = new StringWriter();
        Assert.Equal(Host.ExitFailure, Host.Run(new[] { "--write-atlas", _dir.File("a file") }, new StringWriter(), stderr, _ => null));
        Assert.StartsWith($"Floorfall: --write-atlas {_dir.File("a file")}: ", stderr.ToString());
    }

    // A first start in a window with the atlas beside the game paints nothing and so saves no cache; with a spoiled one it
    // paints, saves the cache as before, and the next start reads that.
    [XvfbTheory]
    [InlineData("sound")]
    [InlineData("cut short")]
    [InlineData("of another build")]
    public void A_first_start_reads_a_sound_shipped_atlas_and_paints_past_a_spoiled_one(string kind)
    {
        // The game is copied so that spoiling its atlas leaves the build's own files alone.
        var game = CopyOfTheGame();
        // painted by the same assemblies as the copy's (the build does it with the game's own flag)
        Assert.True(AtlasAhead.WriteShipped(game, ArtNames.Sprites, out var error) != null, error);
        Spoil(Path.Combine(game, AtlasAhead.ShippedName), kind);
        var data = _dir.File("data");
        var cache = Path.Combine(data, "cache", DataFolder.AtlasCacheName);

        var first = Start(game, data, "first.log");
        if (kind == "sound")
        {
            Assert.Contains(SpriteAtlas.SourceLine(AtlasSource.Shipped), first);
            Assert.False(File.Exists(cache), "a start that painted nothing wrote a cache");
            return;
        }
        Assert.Contains(SpriteAtlas.SourceLine(AtlasSource.Painted), first);
        Assert.True(File.Exists(cache), "the painted atlas was not saved in the cache");
        // The shipped file is still spoiled and the data folder is the same, so the second start
        // can avoid painting only by reading the cache that the first one saved.
        Assert.Contains(SpriteAtlas.SourceLine(AtlasSource.Cache), Start(game, data, "later.log"));
    }

    private string Start(string game, string data, string logName)
    {
        var log = _dir.File(logName);
        var r = DesktopProcess.RunUnderXvfbAt(Path.Combine(game, "Floorfall.Desktop.dll"),
            "--scene", "gameplay", "--frames", "30", "--summary", "--data-dir", data, "--log", log);
        // The exit code and frame count are checked before the log is returned, so a start that
        // broke off shows its stderr instead of a puzzling missing line.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Equal(30, SummaryLine.Parse(r.Stdout).Get("frames"));
        return File.ReadAllText(log);
    }

    // The game's own files from beside the tests, in a folder of its own.
    private string CopyOfTheGame()
    {
        var to = Directory.CreateDirectory(_dir.File("game")).FullName;
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(file);
            // The tests' own assemblies share the Floorfall prefix and are left out by the second
            // condition. The three library names are alternatives of a single "is" pattern.
            bool game = (name.StartsWith("Floorfall.", StringComparison.Ordinal) && !name.StartsWith("Floorfall.Desktop.Tests", StringComparison.Ordinal))
                || name is "Raylib-cs.dll" or "Aether.Physics2D.dll" or "libraylib.so";
            if (game) File.Copy(file, Path.Combine(to, name));
        }
        return to;
    }

    // The game's own build output, as the solution's build leaves it (same configuration as the tests).
    private static string BuiltGameFolder()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folders of the tests' path give the names: for one ending in bin/Release/X,
        // the framework is X and the configuration is Release. The loop then climbs until it meets
        // the folder with the solution file.
        string framework = here.Name, configuration = here.Parent!.Name;
        for (var dir = here; dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Floorfall.sln")))
                return Path.Combine(dir.FullName, "src", "Floorfall.Desktop", "bin", configuration, framework);
        throw new DirectoryNotFoundException("the solution folder was not found above the tests");
    }
}
