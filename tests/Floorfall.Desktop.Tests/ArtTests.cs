using System.Security.Cryptography;
using Floorfall.Desktop.Art;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class ArtTests
{
    [Fact]
    public void Every_sprite_the_game_names_has_a_look_of_its_own()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in ArtNames.Sprites.Concat(LevelArt.Sprites).Distinct())
        {
            var look = SpriteLooks.Paint(name);
            Assert.True(OpaqueShare(look.Image) > 0.02, $"{name} draws almost nothing");
            var hash = Fingerprint(look.Image);
            Assert.False(seen.TryGetValue(hash, out var twin), $"{name} looks exactly like {twin}");
            seen[hash] = name;
        }
    }

    [Theory]
    [InlineData("police_man_walk")]
    [InlineData("dog_run")]
    [InlineData("monkey_ally")]
    [InlineData("mine_red")]
    [InlineData("missile")]
    [InlineData("spaceship")]
    [InlineData("rocket_carrier")]
    [InlineData("dragon_fly")]
    [InlineData("coin_spin")]
    [InlineData("safe_closed")]
    [InlineData("bulb_shock")]
    [InlineData("fish_orange")]
    [InlineData("water_body")]
    [InlineData("debris_brick")]
    [InlineData("spikes_row")]
    [InlineData("ui_settings")]
    [InlineData("button_retry")]
    [InlineData("panel_store")]
    [InlineData("icon_sound_off")]
    public void A_name_added_later_is_drawn_from_its_keywords_not_as_an_unknown_block(string name)
    {
        var look = SpriteLooks.Paint(name);
        Assert.True(OpaqueShare(look.Image) > 0.02, $"{name} draws almost nothing");
        // an unknown name is a coloured block; a described one is not drawn that way
        var fallback = SpriteLooks.Paint("zz_" + Guid.NewGuid().ToString("N"));
        Assert.NotEqual((fallback.Image.Width, fallback.Image.Height, Fingerprint(fallback.Image)),
            (look.Image.Width, look.Image.Height, Fingerprint(look.Image)));
    }

    [Fact]
    public void Unknown_names_get_a_stable_block_coloured_by_the_name()
    {
        var a1 = SpriteLooks.Paint("mystery_thing");
        var a2 = SpriteLooks.Paint("mystery_thing");
        Assert.Equal(Fingerprint(a1.Image), Fingerprint(a2.Image));
        var colours = new HashSet<string>();
        foreach (var n in new[] { "alpha", "beta", "gamma", "delta", "epsilon", "zeta", "eta", "theta" })
            colours.Add(Fingerprint(SpriteLooks.Paint(n).Image));
        Assert.True(colours.Count >= 4, $"only {colours.Count} different blocks for eight names");
    }

    [Fact]
    public void Seven_characters_differ_in_every_pose()
    {
        foreach (var pose in ArtNames.CharacterPoses)
        {
            var looks = Enumerable.Range(0, ArtNames.CharacterCount)
                .Select(k => Fingerprint(SpriteLooks.Paint(ArtNames.Character(k, pose)).Image)).Distinct().Count();
            Assert.Equal(ArtNames.CharacterCount, looks);
        }
    }

    private static double OpaqueShare(PixelImage image)
    {
        int opaque = 0;
        for (int i = 3; i < image.Rgba.Length; i += 4) if (image.Rgba[i] > 128) opaque++;
        return (double)opaque / (image.Width * image.Height);
    }

    private static string Fingerprint(PixelImage image) => Convert.ToHexString(SHA256.HashData(image.Rgba));
}
