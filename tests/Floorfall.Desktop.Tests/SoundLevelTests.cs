using Floorfall.Desktop.Sounds;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class SoundLevelTests
{
    private static readonly ClipBank Bank = new(ArtNames.Clips);

    // each clip's loudness (loudest 100 ms, K-weighted) as the mixer plays it at the volume the game asks
    private static double Heard(string name) => Loudness.Loudest100Ms(Bank[name].Samples, Bank[name].Gain * SoundSynth.LevelOf(name).PlayVolume);

    public static TheoryData<string> Core() => new(Bank.Clips.Where(c => c.Kind == ClipKind.Core).Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Core))]
    public void Every_core_sound_is_within_3_dB_of_the_jump(string name) =>
        Assert.InRange(Heard(name) - Heard(ArtNames.ClipJump), -3, 3);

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
        foreach (var ui in Bank.Clips.Where(c => c.Kind == ClipKind.Ui)) Assert.InRange(Heard(ui.Name) - jump, -12, -4);
        foreach (var tune in Bank.Clips.Where(c => c.Kind == ClipKind.Music)) Assert.InRange(Heard(tune.Name) - jump, -15, -8);
    }

    [Fact]
    public void A_coin_on_the_character_whose_run_loop_plays_at_half_volume_is_as_loud_as_one_on_a_carrier()
    {
        // the character's source plays its loop at 0.5; its one-shots keep their own volume
        var played = PlayedNames.PlayVolumes(seed: 2);
        Assert.Contains((ArtNames.ClipCoin, 1f), played);
        Assert.DoesNotContain((ArtNames.ClipCoin, 0.5f), played);
    }
}

public class CleanClipTests
{
    private static readonly ClipBank Bank = new(ArtNames.Clips.Concat(ArtNames.Tunes));

    public static TheoryData<string> OneShots() => new(ArtNames.Clips.Where(c => !SoundSynth.IsLoop(c)));
    public static TheoryData<string> Loops() => new(ArtNames.Clips.Concat(ArtNames.Tunes).Where(SoundSynth.IsLoop));

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Every_one_shot_starts_and_ends_under_minus_60_dBFS_as_played(string name)
    {
        var clip = Bank[name];
        // as loud as the game ever asks: the same-frame rule's +3 dB over twice the play volume
        double gain = clip.Gain * SoundSynth.LevelOf(name).PlayVolume * 2 * Mixer.SameFrameMaxGain;
        Assert.InRange(Loudness.EdgeDbfs(clip.Samples, start: true, gain), -200, -60);
        Assert.InRange(Loudness.EdgeDbfs(clip.Samples, start: false, gain), -200, -60);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_loop_joins_its_end_to_its_start_no_steeper_than_it_moves_inside(string name)
    {
        var s = Bank[name].Samples;
        float steepest = 0;
        for (int i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest * 0.5f, $"{name}: seam {MathF.Abs(s[0] - s[^1])}, steepest {steepest}");
    }

    [Fact]
    public void Every_music_name_has_a_loop_recipe_and_every_recipe_a_name()
    {
        Assert.Equal(ArtNames.Tunes.Order(), SoundSynth.TuneNames.Order());
        Assert.NotEmpty(ArtNames.Tunes);
        foreach (var tune in ArtNames.Tunes)
        {
            Assert.True(SoundSynth.IsLoop(tune));
            var s = SoundSynth.Make(tune);
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            Assert.InRange(s.Length, SoundSynth.SampleRate * 8, SoundSynth.SampleRate * 40);
        }
    }

    [Fact]
    public void The_menu_and_the_run_have_music_and_the_splash_none() =>
        Assert.Equal(new string?[] { null, ArtNames.TuneMenu, ArtNames.TunePlay },
            new[] { Game.GameScenes.Splash, Game.GameScenes.Menu, Game.GameScenes.Gameplay }.Select(Game.GameScenes.MusicOf));
}
