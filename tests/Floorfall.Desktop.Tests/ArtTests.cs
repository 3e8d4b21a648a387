/*
 * Checks that the game's list of sprite names and the painters behind it agree, and that the
 * painted pictures can be told apart. Pictures are painted in memory and compared through
 * Fingerprint, a hash of their pixel bytes, while OpaqueShare catches pictures that are nearly
 * blank. The checker drawn for an unknown name is the reference that a listed sprite must not
 * match. The remaining tests feed UnknownNames misspelt names and read back what reached the log.
 * The tests share no state, so their order doesn't matter.
 */
using System.Security.Cryptography;
using Floorfall.Desktop.Art;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class ArtTests
{
    [Fact]
    public void Every_listed_sprite_has_a_painter_and_every_painter_a_listed_name()
    {
        // Except runs both ways because one direction only finds names missing from the other
        // side. Comparing with an empty array makes a failure print the offending names.
        Assert.Equal(Array.Empty<string>(), ArtNames.Sprites.Except(SpriteLooks.Names).ToArray());
        Assert.Equal(Array.Empty<string>(), SpriteLooks.Names.Except(ArtNames.Sprites).ToArray());
        // Except drops repeats, so a name listed twice would pass the two checks above; only the
        // count shows it.
        Assert.Equal(ArtNames.Sprites.Length, ArtNames.Sprites.Distinct().Count());
    }

    [Fact]
    public void A_bot_run_through_every_scene_shows_only_painted_sprites()
    {
        var played = PlayedNames.Play(seed: 1);
        // Without this a bot stuck before gameplay would pass, having shown few sprites to check.
        Assert.True(played.Runs > 0, "the bot never reached the gameplay scene");
        Assert.Contains(ArtNames.Debris1, played.Sprites); // floors were broken, so templates were built during play
        Assert.Equal(Array.Empty<string>(), played.Sprites.Where(n => !SpriteLooks.Knows(n)).ToArray());
    }

    [Fact]
    public void Every_listed_sprite_has_a_look_of_its_own()
    {
        var checker = Fingerprint(SpriteLooks.Checker().Image);
        var seen = new Dictionary<string, string>();
        foreach (var name in ArtNames.Sprites)
        {
            var look = SpriteLooks.Paint(name);
            // More than 2% of the pixels must be opaque: a 100 by 100 picture needs at least 201.
            Assert.True(OpaqueShare(look.Image) > 0.02, $"{name} draws almost nothing");
            var hash = Fingerprint(look.Image);
            Assert.NotEqual(checker, hash);
            // The dictionary maps a hash to the sprite that first had it, so a failure can name
            // both twins.
            Assert.False(seen.TryGetValue(hash, out var twin), $"{name} looks exactly like {twin}");
            seen[hash] = name;
        }
    }

    [Theory]
    [InlineData("Brick")]             // case matters
    [InlineData("brick ")]
    [InlineData("brick3")]            // a variant nobody drew
    [InlineData("bricks")]
    [InlineData("character7_idle")]   // there are seven characters, 0 to 6
    [InlineData("character0_walk")]   // not a pose
    [InlineData("character0")]
    [InlineData("ui_panel_store")]
    [InlineData("coin")]              // words of listed names are not names
    [InlineData("police_man_walk")]
    [InlineData("water_surface")]
    [InlineData("run_loop")]          // a clip, not a sprite
    [InlineData("")]
    public void A_name_without_a_painter_draws_the_checker(string name)
    {
        Assert.False(SpriteLooks.Knows(name));
        Assert.Equal(Fingerprint(SpriteLooks.Checker().Image), Fingerprint(SpriteLooks.Paint(name).Image));
    }

    [Fact]
    public void The_checker_is_magenta_and_black_squares_that_keep_their_size()
    {
        var look = SpriteLooks.Checker();
        Assert.Equal(LookLayout.Tile, look.Layout);
        // Rgba holds four bytes a pixel, row by row, so Width / 2 * 4 below is the red byte of the
        // top row's middle pixel. Red alone decides: 255 in magenta, 0 in black.
        var image = look.Image;
        var colours = new HashSet<(byte, byte, byte, byte)>();
        for (int i = 0; i < image.Rgba.Length; i += 4)
            colours.Add((image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]));
        Assert.Equal(new HashSet<(byte, byte, byte, byte)> { (255, 0, 255, 255), (0, 0, 0, 255) }, colours);
        // the top-left square and the one beside it differ
        Assert.NotEqual(image.Rgba[0], image.Rgba[image.Width / 2 * 4]);
    }

    [Fact]
    public void An_unknown_name_is_logged_once_however_often_it_is_met()
    {
        var log = new Log();
        var unknown = new UnknownNames(log, "sprite", "drawn as a magenta and black checker");
        foreach (var name in new[] { "brik", "brik", "wal", "brik", "wal" }) unknown.Report(name);

        Assert.Equal(
            new[] { "Unknown sprite name \"brik\": drawn as a magenta and black checker", "Unknown sprite name \"wal\": drawn as a magenta and black checker" },
            log.Lines.Select(l => l.Text).ToArray());
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
    }

    [Fact]
    public void Names_met_before_there_is_a_log_are_logged_once_when_it_comes_then_new_ones_as_met()
    {
        var log = new Log();
        // With no log yet, the names have to be held until LogTo supplies one.
        var unknown = new UnknownNames(null, "sprite", "drawn as a magenta and black checker");
        foreach (var name in new[] { "brik", "wal", "brik" }) unknown.Report(name);
        Assert.Empty(log.Lines);

        unknown.LogTo(log);
        // The second call must not write the held names again.
        unknown.LogTo(log);
        // Only "rooff" is new here; the other two were already written by LogTo, so three lines
        // result, in the order the names were first met.
        foreach (var name in new[] { "wal", "rooff", "brik" }) unknown.Report(name);

        Assert.Equal(new[] { "brik", "wal", "rooff" },
            log.Lines.Select(l => l.Text.Split('"')[1]).ToArray());
    }

    [Fact]
    public void Seven_characters_differ_in_every_pose()
    {
        foreach (var pose in ArtNames.CharacterPoses)
        {
            // Looks are compared within one pose only: as many distinct hashes as characters means
            // no two share a picture.
            var looks = Enumerable.Range(0, ArtNames.CharacterCount)
                .Select(k => Fingerprint(SpriteLooks.Paint(ArtNames.Character(k, pose)).Image)).Distinct().Count();
            Assert.Equal(ArtNames.CharacterCount, looks);
        }
    }

    private static double OpaqueShare(PixelImage image)
    {
        int opaque = 0;
        // Starts at 3, the first pixel's alpha, and steps a whole pixel; an alpha of exactly 128
        // doesn't count as opaque.
        for (int i = 3; i < image.Rgba.Length; i += 4) if (image.Rgba[i] > 128) opaque++;
        return (double)opaque / (image.Width * image.Height);
    }

    /// <summary>
    /// Width and height are not hashed, so pictures of different shape but equal bytes would count
    /// as the same.
    /// </summary>
    private static string Fingerprint(PixelImage image) => Convert.ToHexString(SHA256.HashData(image.Rgba));
}
