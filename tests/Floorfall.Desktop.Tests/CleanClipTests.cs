/*
 * Checks the synthesized sounds for clicks: one-shots must be nearly silent at both edges, and
 * loops must join end to start smoothly. SoundSynth.IsLoop decides which of the two rules a clip
 * falls under. The remaining tests match the music names with their recipes and the scenes with
 * their tunes.
 */
using Floorfall.Desktop.Sounds;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class CleanClipTests
{
    /// <summary>
    /// Static, so the bank is built once and shared, though xUnit makes a new instance for each
    /// case.
    /// </summary>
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
        // The jump from the last sample back to the first may be at most half the steepest inner
        // step: with a steepest step of 0.2, a seam of 0.1 passes and 0.12 fails.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest * 0.5f, $"{name}: seam {MathF.Abs(s[0] - s[^1])}, steepest {steepest}");
    }

    [Fact]
    public void Every_music_name_has_a_loop_recipe_and_every_recipe_a_name()
    {
        // Sorted lists are compared, so a name missing on either side fails, whatever the order.
        Assert.Equal(ArtNames.Tunes.Order(), SoundSynth.TuneNames.Order());
        Assert.NotEmpty(ArtNames.Tunes);
        foreach (var tune in ArtNames.Tunes)
        {
            Assert.True(SoundSynth.IsLoop(tune));
            var s = SoundSynth.Make(tune);
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            // Between 8 and 40 seconds' worth of samples.
            Assert.InRange(s.Length, SoundSynth.SampleRate * 8, SoundSynth.SampleRate * 40);
        }
    }

    [Fact]
    public void The_menu_and_the_run_have_music_and_the_splash_none() =>
        Assert.Equal(new string?[] { null, ArtNames.TuneMenu, ArtNames.TunePlay },
            new[] { Game.GameScenes.Splash, Game.GameScenes.Menu, Game.GameScenes.Gameplay }.Select(Game.GameScenes.MusicOf));
}
