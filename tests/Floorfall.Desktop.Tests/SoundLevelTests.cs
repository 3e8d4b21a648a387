/*
 * Checks the balance of the game's sounds, measured as differences in decibels from the jump,
 * which serves as the reference. Heard works out a clip's loudness as played, and the tests hold
 * each ClipKind to its own range around the jump. The last test looks at the volumes the game asks
 * for in play.
 */
using Floorfall.Desktop.Sounds;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class SoundLevelTests
{
    private static readonly ClipBank Bank = new(ArtNames.Clips);

    // each clip's loudness (loudest 100 ms, K-weighted) as the mixer plays it at the volume the game asks
    private static double Heard(string name) => Loudness.Loudest100Ms(Bank[name].Samples, Bank[name].Gain * SoundSynth.LevelOf(name).PlayVolume);

    /// <summary>
    /// The rows come from the bank, so a clip newly marked Core is tested without a change here.
    /// </summary>
    public static TheoryData<string> Core() => new(Bank.Clips.Where(c => c.Kind == ClipKind.Core).Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Core))]
    public void Every_core_sound_is_within_3_dB_of_the_jump(string name) =>
        Assert.InRange(Heard(name) - Heard(ArtNames.ClipJump), -3, 3);

    /// <summary>
    /// The other tests pick their clips by kind, so a clip that changed kind would be held to a
    /// different range; these rows pin the important ones.
    /// </summary>
    [Theory]
    [InlineData(ArtNames.ClipJump, ClipKind.Core)]
    [InlineData(ArtNames.ClipBreak1, ClipKind.Core)]
    [InlineData(ArtNames.ClipBreak2, ClipKind.Core)]
    [InlineData(ArtNames.ClipBreak3, ClipKind.Core)]
    [InlineData(ArtNames.ClipCoin, ClipKind.Core)]
    [InlineData(ArtNames.ClipShot, ClipKind.Core)]
    [InlineData(ArtNames.ClipShock, ClipKind.Core)]
    [InlineData(ArtNames.ClipStomp, ClipKind.Core)]
    [InlineData(ArtNames.ClipBlast, ClipKind.Big)]
    [InlineData(ArtNames.ClipExplosion, ClipKind.Big)]
    [InlineData(ArtNames.ClipDeath, ClipKind.Big)]
    [InlineData(ArtNames.ClipRunLoop, ClipKind.Loop)]
    public void The_kinds_of_the_sounds_that_matter(string name, ClipKind kind) => Assert.Equal(kind, Bank[name].Kind);

    [Fact]
    public void Big_moments_stand_a_little_above_play_the_run_loop_sits_audibly_under_it()
    {
        double jump = Heard(ArtNames.ClipJump);
        foreach (var big in Bank.Clips.Where(c => c.Kind == ClipKind.Big)) Assert.InRange(Heard(big.Name) - jump, 0, 6);
        Assert.InRange(Heard(ArtNames.ClipRunLoop) - jump, -12, -6);
        // A Ui clip 3 dB under the jump would fail here, though the same level passes for a Core
        // clip.
        foreach (var ui in Bank.Clips.Where(c => c.Kind == ClipKind.Ui)) Assert.InRange(Heard(ui.Name) - jump, -12, -4);
        foreach (var tune in Bank.Clips.Where(c => c.Kind == ClipKind.Music)) Assert.InRange(Heard(tune.Name) - jump, -15, -8);
    }

    [Fact]
    public void A_coin_on_the_character_whose_run_loop_plays_at_half_volume_is_as_loud_as_one_on_a_carrier()
    {
        // the character's source plays its loop at 0.5; its one-shots keep their own volume
        var played = PlayedNames.PlayVolumes(seed: 2);
        // Without this line the next one would also pass in a run that collected no coin.
        Assert.Contains((ArtNames.ClipCoin, 1f), played);
        Assert.DoesNotContain((ArtNames.ClipCoin, 0.5f), played);
    }
}
